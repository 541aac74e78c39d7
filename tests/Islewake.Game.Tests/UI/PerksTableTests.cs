/*
 * Exercises the tent window, where weapons and perks are upgraded with resources or by watching
 * adverts. A test usually prepares perks or items in the callback of BuildWindows, fills the
 * wallet, opens the window and presses a row's buttons, then compares levels, wallet and texts.
 * Some tests call a row's handler directly, which bypasses the button's interactable state and
 * shows that the handler refuses on its own. Opening and closing both slide for about half a
 * second, the game is paused while the window is open, and after a close it stays refused for a
 * while, so the waits between steps matter.
 */
using Islewake.Engine.UI;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

public sealed class PerksTableTests : WindowTest
{
    /// <summary>
    /// Waits for the slide-in to end, so that the panel is at rest when the test goes on.
    /// </summary>
    private void Open()
    {
        UIController.ShowPage<UIPerksTable>();
        Seconds(0.5f);
    }

    /// <summary>
    /// Waits out the slide-out; the page counts as displayed until that has finished.
    /// </summary>
    private void Close()
    {
        UIController.HidePage<UIPerksTable>();
        Seconds(0.6f);
    }

    [Fact]
    public void The_window_lists_the_weapons_then_one_row_per_group_and_pauses_while_open()
    {
        BuildWindows();
        Assert.False(Tent.Canvas!.Enabled);
        // Two weapon rows come first, the ranged one above the melee one, followed by one row for
        // each of the three perk groups.
        Assert.Equal(new[] { "UICraftingItem", "UICraftingItem", "UIUpgradeHolder", "UIUpgradeHolder", "UIUpgradeHolder" }, Tent.Rows.Select(r => r.GetType().Name));
        Assert.Equal(new[] { CraftingItemType.RangeWeapon, CraftingItemType.MeleeWeapon }, CraftingRows.Select(r => r.craftingItem!.ItemType));

        Open();
        Assert.True(Tent.IsPageDisplayed);
        Assert.True(PauseController.IsGamePaused);
        Assert.Equal(Vector2.Zero + new Vector2(0f, -60f), Tent.panelRect!.AnchoredPosition);

        var bow = CraftingRow(CraftingItemType.RangeWeapon);
        Assert.Equal(("BOW", "LVL 1", "15"), (TextOf(bow.titleText), TextOf(bow.levelText), TextOf(bow.upgradeButtonText)));
        var survival = PerkRow(PerksGroupType.Survival);
        Assert.Equal("VITALITY I", TextOf(survival.titleText));
        Assert.Equal("Maximum health <color=#CB3528>100</color> > <color=#1CB229>120</color>", TextOf(survival.descriptionText));

        // The strip shows each resource the offered upgrades cost once, in row order.
        Frames(4);
        // Both weapons cost logs, yet the log appears once, at the place of the first row that
        // asks for it.
        Assert.Equal(new[] { Resource.Log, Resource.Gold, Resource.Bone }, Tent.uiTopGeneralResourceLable!.Resources);
        Assert.True(Tent.uiTopGeneralResourceLable.IsShown);

        Close();
        Assert.False(Tent.IsPageDisplayed);
        Assert.False(Tent.Canvas.Enabled);
        Assert.False(PauseController.IsGamePaused);
    }

    [Fact]
    public void After_closing_the_tent_waits_a_second_and_a_half_of_game_time_before_it_opens_again()
    {
        BuildWindows();
        Assert.True(UIPerksTable.IsAllowedToOpen);
        Open();
        UIController.HidePage<UIPerksTable>();
        Seconds(0.3f);
        UIController.ShowPage<UIPerksTable>(); // still sliding out: counted as displayed, refused
        Seconds(0.3f);
        Assert.False(Tent.IsPageDisplayed);

        Assert.False(UIPerksTable.IsAllowedToOpen);
        UIController.ShowPage<UIPerksTable>();
        Assert.False(Tent.IsPageDisplayed);
        Assert.False(Tent.Canvas!.Enabled); // a refused opening leaves no invisible window over the game
        // By now 2.0 s have passed since HidePage and the tent is still refused, so the 1.5 s run
        // from the end of the slide-out and not from the call.
        Seconds(1.4f);
        Assert.False(UIPerksTable.IsAllowedToOpen);
        Seconds(0.2f);
        Assert.True(UIPerksTable.IsAllowedToOpen);
        Open();
        Assert.True(Tent.IsPageDisplayed);
    }

    [Fact]
    public void The_reopen_guard_starts_again_with_each_scene()
    {
        BuildWindows();
        Open();
        Close();
        Assert.False(UIPerksTable.IsAllowedToOpen);
        // The next scene's window is set up afresh; an old close says nothing about it.
        Tent.Init();
        Assert.True(UIPerksTable.IsAllowedToOpen);
    }

    /// <summary>
    /// Only id 10 itself locks the buttons; the ids just below and above it leave them working.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.5f, false)]
    [InlineData(9f, false)]
    public void At_the_tutorial_upgrade_step_the_close_buttons_do_not_react_but_escape_still_closes(float missionId, bool locked)
    {
        // The mission id has to be in the save before the window is built and opened.
        Save.CurrentMissionID = missionId;
        BuildWindows();
        Open();
        Assert.Equal(locked, Tent.tutorialPointer!.ActiveSelf);
        Assert.Equal(!locked, Tent.closeButton!.Interactable);
        Assert.Equal(!locked, Tent.bigCloseButton!.Interactable);

        // Both buttons are pressed in either case: locked, neither may close the window; unlocked,
        // the first one does.
        Tent.closeButton.Press();
        Tent.bigCloseButton.Press();
        Seconds(0.6f);
        Assert.Equal(locked, Tent.IsPageDisplayed);

        // In the unlocked cases the window is already closed, so there is nothing left for Escape
        // to do.
        if (!locked) return;
        Events.Input.SetKey(UIKey.Escape, true);
        Frames(1);
        Events.Input.SetKey(UIKey.Escape, false);
        Seconds(0.6f);
        Assert.False(Tent.IsPageDisplayed);
    }

    [Fact]
    public void A_perk_the_island_does_not_allow_is_locked_for_resources_and_for_adverts()
    {
        // The advert module runs here, so the advert button cannot be disabled merely for want of
        // an advert.
        StartAds();
        BuildWindows(() =>
        {
            var groups = PerksController.GetPerkGroups();
            // Everything before the second crit tier (an island-1 perk) is bought, and the whole
            // resources group, so that only the locked row would ask for bones.
            var combat = groups.Single(g => g.PerksGroupType == PerksGroupType.Combat);
            // The last level is UpgradesCount - 1, since levels count from 0. TakeWhile stops
            // before CombatCritII, which leaves it as the next perk on offer.
            foreach (var perk in combat.perks.TakeWhile(p => p.PerkType != PerkType.CombatCritII)) perk.upgradeLevel = perk.UpgradesCount - 1;
            foreach (var perk in groups.Single(g => g.PerksGroupType == PerksGroupType.Resources).perks) perk.upgradeLevel = perk.UpgradesCount - 1;
        });
        // Enough bones for the price, so the island is the reason for the lock and not the wallet.
        SetWallet(Resource.Bone, 10_000);
        var row = PerkRow(PerksGroupType.Combat);
        Assert.Equal(PerkType.CombatCritII, row.UpgradePerk!.PerkType);
        Open();

        Assert.True(row.IsLocked);
        Assert.True(row.lockedLabel!.ActiveSelf);
        Assert.False(row.upgradeButton!.Interactable);
        Assert.False(row.adsButtonHolder.Button!.Interactable);
        Frames(4);
        // A locked row adds nothing to the strip and raises no badge, although the wallet could
        // pay for it.
        Assert.DoesNotContain(Resource.Bone, Tent.uiTopGeneralResourceLable!.Resources);
        Assert.False(Tent.IsNotificationActive());
        Assert.True(PerkRow(PerksGroupType.Resources).lockedLabel!.ActiveSelf); // nothing left to offer

        // Called directly because the buttons are disabled; the handlers themselves must refuse,
        // with no advert shown, no level gained and no bones taken.
        row.UpgradeButton();
        row.AdsButton();
        AdsManager.Report(AdReport.RewardedAdLoaded); // a fresh advert does not unlock it either
        Assert.False(row.adsButtonHolder.Button.Interactable);
        Assert.False(SceneObject.FindObjectOfType<AdsDummyController>()!.IsRewardedVideoShown);
        Assert.Equal(0, row.UpgradePerk.UpgradeLevel);
        Assert.Equal(10_000, ResourcesController.GetAmount(Resource.Bone));

        // On the second island the same perk is for sale.
        Close();
        GameController.CurrentIslandType = Islands.RailroadIsland;
        Seconds(1.6f);
        // The window is set up again after the island has changed, so the row read next was made
        // under the new island. Last takes the later row should more than one carry the Combat
        // group.
        Tent.Init();
        var unlocked = PerkRows.Last(r => r.PerksGroup!.PerksGroupType == PerksGroupType.Combat);
        Assert.False(unlocked.IsLocked);
        Open();
        unlocked.UpgradeButton();
        Assert.Equal(1, unlocked.UpgradePerk!.UpgradeLevel);
    }

    [Fact]
    public void With_the_wood_and_tree_perks_bought_the_resources_row_has_nothing_left_and_sells_no_supply_drops()
    {
        // The automatic supply drop never comes in this game, so a perk that shortens its wait is not for sale.
        BuildWindows(() =>
        {
            foreach (var perk in PerksController.GetPerkGroups().Single(g => g.PerksGroupType == PerksGroupType.Resources).perks)
                if (perk.PerkType != PerkType.AirDropSpawn) perk.upgradeLevel = perk.UpgradesCount - 1;
        });
        SetWallet(Resource.Gold, 10_000);
        Open();

        var row = PerkRow(PerksGroupType.Resources);
        Assert.True(row.lockedLabel!.ActiveSelf, "the resources row still offers " + TextOf(row.titleText));
        Assert.DoesNotContain(PerkRows, r => TextOf(r.titleText) == "SUPPLIES");
        row.UpgradeButton();
        Assert.Equal(10_000, ResourcesController.GetAmount(Resource.Gold));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Buying_a_perk_takes_its_price_and_too_little_buys_nothing()
    {
        BuildWindows();
        var row = PerkRow(PerksGroupType.Survival);
        int upgrades = 0;
        PerkEventsHandler.OnPerkUpgradedEvent += (_, _) => upgrades++;
        // The price is 50, so 49 is one short.
        SetWallet(Resource.Gold, 49);
        Open();
        Assert.Same(row.unactiveButtonSprite, row.upgradeButtonImage!.Sprite);
        // The button wears its inactive sprite but can still be pressed; the refusal comes from
        // the check of the wallet.
        row.upgradeButton!.Press();
        Assert.Equal((0, 49, 0), (row.UpgradePerk!.UpgradeLevel, ResourcesController.GetAmount(Resource.Gold), upgrades));

        // 60 - 50 leaves 10, and the event has come once, for this purchase only.
        SetWallet(Resource.Gold, 60);
        row.upgradeButton.Press();
        Assert.Equal((1, 10, 1), (row.UpgradePerk.UpgradeLevel, ResourcesController.GetAmount(Resource.Gold), upgrades));
        // The new level must also be in the save's own list, not just on the perk the row shows.
        Assert.Equal(1, Save.GlobalPerksSave!.savableObjects.Single(s => s.PerkType == PerkType.VitalityI).UpgradeLevel);
        // The level text follows the purchase with a short delay. It shows the level plus one, so
        // level 1 reads "LVL 2".
        Seconds(0.4f);
        Assert.Equal("LVL 2", TextOf(row.levelText));
    }

    [Fact]
    public void Two_quick_upgrades_pass_the_level_text_through_the_middle_number()
    {
        BuildWindows();
        var row = PerkRow(PerksGroupType.Survival);
        SetWallet(Resource.Gold, 1000);
        Open();
        row.UpgradeButton();
        Frames(6); // 0.1 s: the first upgrade's text has not come yet
        Assert.Equal("LVL 1", TextOf(row.levelText));
        // The second purchase brings the waiting "LVL 2" at once and sets its own "LVL 3" to
        // follow after the delay, so no number is skipped.
        row.UpgradeButton();
        Assert.Equal("LVL 2", TextOf(row.levelText));
        Seconds(0.35f);
        Assert.Equal("LVL 3", TextOf(row.levelText));
        Assert.Equal(2, row.UpgradePerk!.UpgradeLevel);
    }

    [Fact]
    public void The_last_level_slides_the_row_out_and_a_row_for_the_next_perk_in()
    {
        BuildWindows(() =>
        {
            var vitality = PerksController.GetPerkByType(PerkType.VitalityI)!;
            // One step below the last level, so that a single purchase completes the perk.
            vitality.upgradeLevel = vitality.UpgradesCount - 2;
        });
        SetWallet(Resource.Gold, 10_000);
        var row = PerkRow(PerksGroupType.Survival);
        Open();
        row.UpgradeButton();
        // The flag is set within the purchase itself, which closes the row to further presses
        // before any animation frame has run.
        Assert.True(row.IsAnimationActive);
        int gold = ResourcesController.GetAmount(Resource.Gold);
        row.UpgradeButton(); // refused: the row is finished
        Assert.Equal(gold, ResourcesController.GetAmount(Resource.Gold));

        Seconds(0.35f);
        Assert.Equal("MAX", TextOf(row.levelText));
        Seconds(1.1f); // the burst fades, then the replacement starts sliding in
        // For a while the finished row and its replacement exist side by side in the same group,
        // so the old one is excluded by reference.
        var replacement = PerkRows.Single(r => r.PerksGroup!.PerksGroupType == PerksGroupType.Survival && r != row);
        Assert.Equal(PerkType.HealingAmount, replacement.UpgradePerk!.PerkType);
        Assert.True(replacement.IsAnimationActive);
        replacement.UpgradeButton(); // still sliding in: ignored
        Assert.Equal(0, replacement.UpgradePerk.UpgradeLevel);

        Seconds(0.5f);
        Assert.False(replacement.IsAnimationActive);
        Assert.Equal(0f, ((RectTransform)replacement.Transform).AnchoredPosition.X, 3);
        // The old row outlives the replacement's slide-in a little; only after this wait is it
        // destroyed and gone from the window's list.
        Seconds(0.5f);
        Assert.True(row.IsDestroyed);
        Assert.DoesNotContain(row, Tent.Rows);
        replacement.UpgradeButton();
        Assert.Equal(1, replacement.UpgradePerk.UpgradeLevel);
    }

    [Fact]
    public void The_badge_compares_the_wallet_with_the_price_recorded_last_for_a_resource()
    {
        var states = new List<bool>();
        BuildWindows();
        Tent.OnNotificationStateChangedEvent += states.Add;

        // The bow's first step costs 15 logs and the axe's 40: the axe's price was recorded last.
        SetWallet(Resource.Log, 20);
        // 20 logs would pay for the bow at 15, but they are measured against the axe's 40, so
        // there is no badge.
        Assert.False(Tent.IsNotificationActive());
        SetWallet(Resource.Log, 40);
        Assert.True(Tent.IsNotificationActive());
        SetWallet(Resource.Log, 0);
        SetWallet(Resource.Bone, 10);
        Assert.True(Tent.IsNotificationActive());
        // One entry per wallet change: 20 logs false, 40 logs true, no logs false, 10 bones true.
        // A single affordable resource is enough for the badge.
        Assert.Equal(new[] { false, true, false, true }, states);
    }

    [Fact]
    public void A_crafting_row_checks_takes_its_price_and_ends_at_max_level()
    {
        BuildWindows();
        var row = CraftingRow(CraftingItemType.RangeWeapon);
        var upgraded = new List<CraftingItemType>();
        CraftingController.OnItemUpgradedEvent += (t, _) => upgraded.Add(t);
        // One log short of the bow's first price of 15: the press is logged as unaffordable and
        // changes nothing.
        SetWallet(Resource.Log, 14);
        Open();
        row.upgradeButton!.Press();
        Assert.Contains(UICraftingItem.NOT_ENOUGH_RESOURCE_LOG, Logs.Messages);
        Assert.Equal((0, 14), (Bow.UpgradeLevel, ResourcesController.GetAmount(Resource.Log)));

        // The exact price is enough and empties the wallet; the row then shows the next price, 60.
        SetWallet(Resource.Log, 15);
        row.upgradeButton.Press();
        Assert.Equal((1, 0), (Bow.UpgradeLevel, ResourcesController.GetAmount(Resource.Log)));
        Assert.Equal(new[] { CraftingItemType.RangeWeapon }, upgraded);
        Assert.Equal(("LVL 2", "60"), (TextOf(row.levelText), TextOf(row.upgradeButtonText)));
        Assert.True(Tent.IsPageDisplayed);

        // Written straight to the item, so the row knows nothing of it until OnPerkUpgraded makes
        // the window refresh its rows.
        Bow.upgradeLevel = Bow.upgrades.Length - 1;
        Tent.OnPerkUpgraded();
        Assert.Equal("LVL 8", TextOf(row.levelText));
        Assert.True(row.requiredDayObject!.ActiveSelf);
        Assert.Equal("MAX LEVEL", TextOf(row.requiredDayText));
        Assert.False(row.adsButtonHolder.Button!.SceneObject.ActiveSelf);
        Assert.False(row.upgradeButtonImage!.SceneObject.ActiveSelf);
        // At level 7, shown as "LVL 8", there is no further step, so the call must leave the level
        // as it is.
        row.UpgradeButton();
        Assert.Equal(7, Bow.UpgradeLevel);
    }

    [Fact]
    public void Advert_upgrades_of_a_weapon_stop_after_two_and_count_down_the_window()
    {
        StartAds();
        BuildWindows();
        var row = CraftingRow(CraftingItemType.MeleeWeapon);
        Open();
        Assert.True(row.adsButtonHolder.Button!.Interactable);

        row.AdsButton();
        // An advert broken off gives no level, and since the loop below ends at a count of 2, it
        // was not counted either.
        FinishAdvert(reward: false); // not watched to the end: nothing
        Assert.Equal(0, Axe.UpgradeLevel);

        for (int i = 0; i < 2; i++)
        {
            row.adsButtonHolder.Button.Press();
            FinishAdvert(reward: true);
        }
        // Each finished advert adds one level and one to the count; at two the button locks and
        // the countdown starts.
        Assert.Equal((2, 2), (Axe.UpgradeLevel, Axe.adAmount));
        Assert.False(row.adsButtonHolder.Button.Interactable);
        Assert.True(row.IsAdsTimerEnabled);
        // A few frames let the countdown write its text. The window is two hours long, so just
        // after the start it reads 1 hour 59 minutes.
        Frames(8);
        Assert.Equal("01h 59m", TextOf(row.adsButtonHolder.Text));
        row.AdsButton(); // refused while it counts down
        Assert.False(SceneObject.FindObjectOfType<AdsDummyController>()!.IsRewardedVideoShown);

        // Closing stops the countdown; the next opening starts it again from the item's window.
        Close();
        Assert.False(row.IsAdsTimerEnabled);
        Seconds(1.6f);
        // Despite its name, lastAdTime holds the moment the window ends. Placing it 1 s ahead lets
        // the countdown run out within the 1.2 s waited below.
        Axe.lastAdTime = Clock.UnixSeconds + 1.0;
        Open();
        Assert.True(row.IsAdsTimerEnabled);
        Seconds(1.2f);
        Assert.False(row.IsAdsTimerEnabled);
        Assert.Equal("FREE", TextOf(row.adsButtonHolder.Text));
        Assert.True(row.adsButtonHolder.Button.Interactable);
        // Moves the clock beyond the end of the window before the item itself is asked.
        Clock.Advance(2);
        Assert.True(Axe.IsAdButtonAvailable());
    }

    [Fact]
    public void An_ended_window_still_counting_two_allows_one_advert_and_then_locks_for_two_hours()
    {
        StartAds();
        // The count stands at its limit of two, but the window ended 5 s ago, so the row opens
        // without a countdown.
        BuildWindows(() => { Axe.adAmount = 2; Axe.lastAdTime = Clock.UnixSeconds - 5; });
        var row = CraftingRow(CraftingItemType.MeleeWeapon);
        Open();
        Assert.False(row.IsAdsTimerEnabled);
        row.AdsButton();
        FinishAdvert(reward: true);
        // The end of the window did not reset the count: it goes from 2 to 3, which is again at or
        // over the limit, so one advert locks the button.
        Assert.Equal((1, 3), (Axe.UpgradeLevel, Axe.adAmount));
        Assert.True(row.IsAdsTimerEnabled);
        // Two hours are 7200 s. The range allows for up to a second passing between the reward and
        // this check.
        Assert.InRange(Axe.lastAdTime - Clock.UnixSeconds, 7199.0, 7200.0);
    }
}
