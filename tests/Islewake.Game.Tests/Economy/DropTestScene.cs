using Islewake.Engine.Assets;
using Islewake.Engine.Physics;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Economy;

/// <summary>
/// What dropped items need around them in a test: the dropped-item settings with the shipped
/// templates, a zone of island ground under the origin, the floating texts and a survivor.
/// </summary>
internal static class DropTestScene
{
    public static DropableItemSettings Drops()
    {
        Quillfen.Content.ItemTemplates.Register();
        var settings = DataAsset.Create<DropableItemSettings>("Drops");
        settings.itemPrefabs = new[]
        {
            Case(DropableItemType.Log, Quillfen.Content.ItemTemplates.Log),
            Case(DropableItemType.Coin, Quillfen.Content.ItemTemplates.Coin),
            Case(DropableItemType.Blueprint, Quillfen.Content.ItemTemplates.Blueprint),
            Case(DropableItemType.GoldenAxe, Quillfen.Content.ItemTemplates.GoldenAxe),
        };
        settings.dropCases = new[]
        {
            new DropableItemSettings.DropCase { fallStyle = DropableItemSettings.DropFallingStyle.Tree, fallTime = 0.5f, offsetY = 1f, radius = 2f },
            new DropableItemSettings.DropCase { fallStyle = DropableItemSettings.DropFallingStyle.Zombie, fallTime = 0.5f, offsetY = 1f, radius = 1f },
        };
        settings.Init();
        return settings;
    }

    private static DropableItemSettings.ItemCase Case(DropableItemType type, string template) =>
        new() { dropableItemType = type, prefab = Templates.Find(template) };

    /// <summary>A flat zone 15 units wide on the zone layer, its top at height 0.</summary>
    public static SceneObject Zone(Vector3 centre)
    {
        var zone = new SceneObject("Zone") { Layer = Layers.Zone };
        zone.Transform.Position = centre + new Vector3(0, -0.5f, 0);
        zone.AddComponent<BoxCollider>().Size = new Vector3(15f, 1f, 15f);
        return zone;
    }

    public static PlayerBehaviour Player(Vector3 position)
    {
        var obj = new SceneObject("Player") { Tag = "Player" };
        obj.Transform.Position = position;
        return obj.AddComponent<PlayerBehaviour>();
    }

    public static void FloatingTexts()
    {
        var manager = DataAsset.Create<FloatingTextManager>("Texts");
        manager.floatingTextTypes = new List<FloatingTextStyle>
        {
            new() { name = "Wood", duration = 1f },
            new() { name = "Golden", duration = 1f },
        };
        manager.Init();
    }

    /// <summary>What the survivor does when its trigger meets an item.</summary>
    public static void Touch(PlayerBehaviour player, IDropableItem item)
    {
        if (!item.IsPicked) PlayerBehaviour.OnAutomaticallyPickedItem(item);
        item.Pick(player);
    }

    public static int ActiveTexts(string style)
    {
        int index = FloatingTextManager.GetHash(style);
        var pool = FloatingTextManager.TextPool!;
        return pool.MultiPooledObjects[index].Count(o => o.ActiveSelf);
    }
}
