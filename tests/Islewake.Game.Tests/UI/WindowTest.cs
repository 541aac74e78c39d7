using Islewake.Engine.Assets;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Progression;
using Quillfen;
using Quillfen.Content;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

/// <summary>
/// The camp windows on a main canvas with its page registry, over the shipped perks and crafting
/// items (fresh copies), with a tween scheduler, a pool registry and a 1920 x 1080 screen.
/// </summary>
public abstract class WindowTest : ProgressionTest
{
    protected WindowTest()
    {
        Runtime.Device.ScreenWidth = 1920;
        Runtime.Device.ScreenHeight = 1080;
        var host = new SceneObject("Host");
        host.AddComponent<Quillfen.Tween>().Init(300, 30, 30, false);
        host.AddComponent<PoolManager>();
        Assets = FreshShippedAssets();
        UIController.DefaultPageType = null;
    }

    protected AssetDatabase Assets { get; }
    protected UIPerksTable Tent { get; private set; } = null!;
    protected UICraftingTable Table { get; private set; } = null!;
    protected EventSystem Events => Runtime.GetSystem<EventSystem>();

    protected CraftingItemRangeWeapon Bow => (CraftingItemRangeWeapon)CraftingController.GetItemByType(CraftingItemType.RangeWeapon)!;
    protected CraftingItemMeleeWeapon Axe => (CraftingItemMeleeWeapon)CraftingController.GetItemByType(CraftingItemType.MeleeWeapon)!;

    /// <summary>Registers the shipped perks and items, builds the main canvas with both windows and lets the registry start.</summary>
    protected void BuildWindows(Action? beforeStart = null)
    {
        Assets.Get<PerksDatabase>("PerksDatabase")!.Init();
        Assets.Get<CraftingDatabase>("CraftingDatabase")!.Init();
        new SceneObject("Registries").AddComponent<PerksController>().SceneObject.AddComponent<CraftingController>();
        beforeStart?.Invoke();
        new Template("Main Canvas", () => new RectTransform(), root =>
        {
            root.AddComponent<Canvas>();
            root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1920f, 1080f);
            Tent = PerksTableWindow.Build(root.Transform);
            Table = CraftingTableWindow.Build(root.Transform);
            root.AddComponent<UIController>().pages = new UIPage[] { Tent, Table };
        }).Instantiate();
        Frames(1);
    }

    protected IEnumerable<UICraftingItem> CraftingRows => Tent.Rows.OfType<UICraftingItem>();
    protected IEnumerable<UIUpgradeHolder> PerkRows => Tent.Rows.OfType<UIUpgradeHolder>();
    protected UIUpgradeHolder PerkRow(PerksGroupType group) => PerkRows.Single(r => r.PerksGroup!.PerksGroupType == group);
    protected UICraftingItem CraftingRow(CraftingItemType type) => CraftingRows.Single(r => r.craftingItem!.ItemType == type);

    /// <summary>Runs frames until this many seconds have passed (unscaled, at 60 frames a second).</summary>
    protected void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));

    protected static string TextOf(Text? text) => text == null ? "" : new string(text.Chars);

    // ---- adverts through the test module ----

    protected void StartAds() => Islewake.Game.Tests.Services.ServicesState.StartTestAdverts(Runtime);

    /// <summary>Ends the advert on the screen, with or without its reward, and lets the answer arrive.</summary>
    protected void FinishAdvert(bool reward) => Islewake.Game.Tests.Services.ServicesState.FinishAdvert(Runtime, reward);
}
