/*
 * Drives the crafting table window through its cards: paying with resources, paying with an
 * advert, the notification badge and the pause the window holds. Most tests build the windows,
 * open the page and press a card's button, then compare item levels, the wallet and the card's
 * texts. An upgrade reaches the table in the scene through its OnUpgrade event, which is what
 * makes the item drop. Opening pauses the game and closing releases it, so the order of opening,
 * hiding and pausing matters.
 */
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

public sealed class CraftingTableWindowTests : WindowTest
{
    /// <summary>
    /// Single throws when no card or more than one has the type, so a missing or doubled card fails
    /// here.
    /// </summary>
    private UICraftingItemHolder Card(CraftingItemType type) => Table.Cards.Single(c => c.CraftingItem!.ItemType == type);

    private void Open()
    {
        UIController.ShowPage<UICraftingTable>();
        // Long enough for the panel's slide to end, so later steps meet a window at rest.
        Seconds(0.6f);
    }

    private CraftingTableBehaviour PlaceTable()
    {
        var table = new SceneObject("Crafting Table").AddComponent<CraftingTableBehaviour>();
        table.Transform.Position = new Vector3(3f, 0f, 4f);
        return table;
    }

    [Fact]
    public void Crafting_takes_the_price_drops_the_item_and_closes_the_window_and_later_upgrades_keep_it_open()
    {
        var table = PlaceTable();
        int drops = 0;
        table.OnUpgrade += () => drops++;
        BuildWindows();
        var bow = Card(CraftingItemType.RangeWeapon);
        Open();
        Assert.True(PauseController.IsGamePaused);
        Assert.Equal(("BOW", "LVL 1", "15"), (TextOf(bow.titleText), TextOf(bow.levelText), TextOf(bow.priceText)));
        // The text is owned/price, red while short and green once enough. The first level costs
        // logs alone, so the second requirement row is hidden.
        Assert.Equal("<color=#CB3528>0</color>/15", TextOf(bow.requirementObjects[0].requirementAmountText));
        Assert.False(bow.requirementObjects[1].requirementObject!.ActiveSelf);

        // Too little: nothing is crafted and nothing is taken.
        SetWallet(Resource.Log, 14);
        // With 14 logs against a price of 15 the press must change nothing: level 0, 14 logs, no
        // drop.
        bow.UpgradeButton();
        Assert.Equal((0, 14, 0), (Bow.UpgradeLevel, ResourcesController.GetAmount(Resource.Log), drops));
        Assert.Contains(UICraftingItem.NOT_ENOUGH_RESOURCE_LOG, Logs.Messages);

        SetWallet(Resource.Log, 20);
        Assert.Equal("<color=#1CB229>20</color>/15", TextOf(bow.requirementObjects[0].requirementAmountText));
        // 20 - 15 leaves 5 logs, the level rises to 1 and the table is told once.
        bow.UpgradeButton();
        Assert.Equal((1, 5, 1), (Bow.UpgradeLevel, ResourcesController.GetAmount(Resource.Log), drops));
        Seconds(0.6f);
        Assert.False(Table.IsPageDisplayed);
        Assert.False(PauseController.IsGamePaused);

        Open();
        // The next level costs 60 gold, which empties the wallet. The drop count stays at 1 and
        // the window stays open, since only the first crafting drops the item and closes the page.
        SetWallet(Resource.Gold, 60);
        bow.UpgradeButton();
        Assert.Equal((2, 0, 1), (Bow.UpgradeLevel, ResourcesController.GetAmount(Resource.Gold), drops));
        Seconds(0.6f);
        Assert.True(Table.IsPageDisplayed);

        // The level is written straight to the field, which tells nobody, so the card has to be
        // redrawn by hand. The last index of upgrades counts as the highest level.
        Bow.upgradeLevel = Bow.upgrades.Length - 1;
        bow.Redraw();
        Assert.Equal("MAX LEVEL", TextOf(bow.requiredDayText));
        Assert.False(bow.upgradeButtonImage!.SceneObject.ActiveSelf);
        Assert.False(bow.adsButtonHolder.Button!.SceneObject.ActiveSelf);
        Assert.All(bow.requirementObjects, r => Assert.False(r.requirementObject!.ActiveSelf));
    }

    [Fact]
    public void Without_a_table_in_the_scene_crafting_upgrades_the_item_and_drops_nothing()
    {
        BuildWindows();
        SetWallet(Resource.Log, 40);
        Open();
        Card(CraftingItemType.MeleeWeapon).UpgradeButton();
        Assert.Equal(1, Axe.UpgradeLevel);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("No crafting table in the scene"));
    }

    [Fact]
    public void The_badge_follows_logs_and_blueprints_from_the_start()
    {
        // Filled before the windows are built, so the badge has to be worked out during set-up and
        // not by a later wallet change.
        SetWallet(Resource.Log, CraftingTableWindowMinimum);
        BuildWindows();
        Assert.True(Table.IsNotificationActive()); // the wallet already holds enough when the window is set up

        var states = new List<bool>();
        // Subscribed after set-up, so the list holds later changes only. One log short gives false
        // and the full minimum true; then 0 of 1 blueprints gives false and 1 of 1 true, as both
        // minimums must be met.
        Table.OnNotificationStateChangedEvent += states.Add;
        SetWallet(Resource.Gold, 500);                       // another resource: no change
        SetWallet(Resource.Log, CraftingTableWindowMinimum - 1);
        SetWallet(Resource.Log, CraftingTableWindowMinimum);
        Table.minimumRequiredBlueprints = 1;
        SetWallet(Resource.Blueprint, 0);
        SetWallet(Resource.Blueprint, 1);
        Assert.Equal(new[] { false, true, false, true }, states);
    }

    private static int CraftingTableWindowMinimum => Quillfen.Content.ContentSettings.Get<Quillfen.Content.CampContentSettings>().craftingTable.minimumRequiredLogs;

    [Fact]
    public void The_advert_button_follows_whether_a_video_is_loaded_and_opening_twice_opens_once()
    {
        BuildWindows();
        var axe = Card(CraftingItemType.MeleeWeapon);
        Open();
        Assert.False(axe.adsButtonHolder.Button!.Interactable); // no video to show

        // Despite the name this is the place of the open panel. A second opening that restarted
        // the slide would move it.
        var hidden = Table.panelTransform!.AnchoredPosition;
        UIController.ShowPage<UICraftingTable>();
        Assert.Equal(hidden, Table.panelTransform.AnchoredPosition); // the second opening did nothing

        PauseController.SetState(false); // the test module loads in game time
        StartAds(); // a video loads while the window is open
        Assert.True(axe.adsButtonHolder.Button.Interactable);
        Assert.Equal("FREE", TextOf(axe.adsButtonHolder.Text));
        axe.AdsUpgradeButton();
        FinishAdvert(reward: true);
        Assert.Equal((1, 1), (Axe.UpgradeLevel, Axe.adAmount));
        Assert.Equal(0, ResourcesController.GetAmount(Resource.Log));
    }

    [Fact]
    public void Hiding_a_window_that_is_not_open_leaves_the_pause_to_its_owner()
    {
        BuildWindows();
        PauseController.SetState(true); // another window paused the game
        // Neither the immediate nor the animated hide may release a pause that the closed window
        // did not set.
        UIController.HidePage<UICraftingTable>(immediately: true);
        UIController.HidePage<UICraftingTable>();
        Assert.True(PauseController.IsGamePaused);

        // Cut short while sliding out, it still ends closed and unpaused.
        PauseController.SetState(false);
        Open();
        UIController.HidePage<UICraftingTable>();
        // Five frames leave the slide unfinished. The immediate hide must then do what the slide's
        // end would have done, with no further time stepped.
        Frames(5);
        UIController.HidePage<UICraftingTable>(immediately: true);
        Assert.False(PauseController.IsGamePaused);
        Assert.False(Table.Canvas!.Enabled);
    }
}
