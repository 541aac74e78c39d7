/*
 * Opens the camp's windows on a built HUD and checks what they show, pay and leave behind. The
 * helpers OpenTrader, MillWindow and OpenBag prepare data, HUD and window for their group of
 * tests, which then call the button handlers directly and let game time run with Seconds, Frames
 * or RunUntil. Wallet, trades, pause state and saves are reached through static controllers, so
 * the order of preparation matters and a changed save has to be put back. The tent tests also move
 * a survivor, because that window opens by where the survivor stands and stops.
 */
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

/// <summary>The camp's windows on the game scene's main canvas: the trader, the lumber mill, the coins bag and the store.</summary>
[Collection(FlowTest.Collection)]
public class CampWindowTests : HudTest
{
    /// <summary>
    /// MillWindow writes the mill's level into the shared save, so it goes back to 0 here, before
    /// the base class tears the scene down. Otherwise a later test would start with an upgraded
    /// mill.
    /// </summary>
    public override void Dispose()
    {
        GameSaveController.GeneralGameSave.LumberMillUpgradeIndex = 0;
        base.Dispose();
    }

    /// <summary>
    /// Builds the string from the characters the text holds, and gives an empty string for a
    /// missing text, so an absent label fails as a plain text mismatch.
    /// </summary>
    private static string TextOf(Text? text) => text == null ? "" : new string(text.Chars);

    /// <summary>
    /// The two units shown depend on the size of the span, and the smaller rest is dropped: 3661 s
    /// is 1 h, 1 min and 1 s and reads "1H 1M", while 90000 s is 86400 + 3600 and reads "1D 1H".
    /// The limits 3600 and 86400 already belong to the larger unit, and a negative span reads as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(125.0, "2M 5S")]
    [InlineData(59.0, "0M 59S")]
    [InlineData(3600.0, "1H 0M")]
    [InlineData(3661.0, "1H 1M")]
    [InlineData(86400.0, "1D 0H")]
    [InlineData(90000.0, "1D 1H")]
    [InlineData(-5.0, "0M 0S")]
    public void The_time_text_shows_minutes_and_seconds_hours_and_minutes_or_days_and_hours(double seconds, string expected) =>
        Assert.Equal(expected, WindowTimeText.GetFormatedTime(seconds));

    // ---- trader ----

    private UITrader OpenTrader(int logs)
    {
        // Trades and wallet are set before the page is shown, so it opens on these three offers
        // and this number of logs. The prices of 10 and 11 logs lie one apart to let a test stand
        // exactly on the border between them.
        ShippedAsset<TradesDatabase>().Init();
        BuildHud();
        TradeBehavior.Init(new TradeDataSave(new[]
        {
            new TradeData { spentResource = Resource.Log, receivedResource = Resource.Plank, spentResourceAmount = 10, receivedResourceAmount = 5 },
            new TradeData { spentResource = Resource.Log, receivedResource = Resource.Metal, spentResourceAmount = 11, receivedResourceAmount = 3, quality = TradeData.TradeQuality.Perfect },
            new TradeData { spentResource = Resource.Gold, receivedResource = Resource.Gear, spentResourceAmount = 5, receivedResourceAmount = 1, quality = TradeData.TradeQuality.Good },
        }));
        ResourcesController.ChangeResource(Resource.Log, logs);
        UIController.ShowPage<UITrader>();
        Seconds(0.6f);
        return UIController.GetPage<UITrader>()!;
    }

    [Fact]
    public void An_offer_the_wallet_just_covers_can_be_bought_and_one_unit_more_cannot()
    {
        // Ten logs equal the first price, so the comparison has to include equality, and they fall
        // one short of the second offer's 11.
        var trader = OpenTrader(logs: 10);
        Assert.True(PauseController.IsGamePaused);
        Assert.True(trader.uiFirstTrade.buyButton!.Interactable);
        Assert.False(trader.uiSecondTrade.buyButton!.Interactable);
        Assert.Equal("Perfect deal", TextOf(trader.uiSecondTrade.qualityTradeText));
        Assert.Equal("x3", TextOf(trader.uiSecondTrade.outputTradeText));

        // The purchase swaps the offer's two containers and pays out its 5 planks. Planks occur in
        // no other offer and so leave the strip, while logs stay because the second offer still
        // asks for them.
        trader.BuyFirstTrade();
        Assert.True(trader.uiFirstTrade.closedTradeContainer!.ActiveSelf);
        Assert.False(trader.uiFirstTrade.evailableTradeContainer!.ActiveSelf);
        Assert.Equal(5, ResourcesController.GetAmount(Resource.Plank));
        // The strip is rebuilt without the bought offer's resources.
        Assert.Equal(new[] { Resource.Log, Resource.Metal, Resource.Gold, Resource.Gear }, trader.uiTopGeneralResourceLable!.Resources);
    }

    [Fact]
    public void The_refresh_button_counts_down_each_second_and_reads_ready_at_the_end()
    {
        var trader = OpenTrader(logs: 0);
        Assert.True(trader.refreshButton!.Interactable);
        // The handler starts the countdown and writes its first text at once, before a frame has
        // run.
        trader.RefreshButton();
        Assert.False(trader.refreshButton.Interactable);
        Assert.Equal("0M 19S", TextOf(trader.textOnTheRefreshButton));
        var offer = TradeBehavior.Trades[0];
        // A press during the countdown must not draw new offers. Comparing the reference catches a
        // redraw even if it happened to give an equal trade.
        trader.RefreshButton();
        Assert.Same(offer, TradeBehavior.Trades[0]);
        // Slightly more than a second, so one tick has surely passed and the second one is still
        // far off.
        Seconds(1.05f);
        Assert.Equal("0M 18S", TextOf(trader.textOnTheRefreshButton));
        // Brings the total to 21.05 s, past the end of the countdown. The trader pauses the game,
        // so the countdown also has to run during a pause.
        Seconds(20f);
        Assert.True(trader.refreshButton.Interactable);
        Assert.Equal("READY", TextOf(trader.textOnTheRefreshButton));
    }

    [Fact]
    public void The_close_button_shows_the_hud_without_the_page_closed_event()
    {
        var trader = OpenTrader(logs: 0);
        int closed = 0;
        // The handler is kept in a variable so that the very same delegate can be removed again.
        // The removal comes before the asserts, so a failed one can't leave it on the static
        // event.
        UIController.OnPageClosedCallback onClosed = (_, _) => closed++;
        UIController.OnPageClosedEvent += onClosed;
        trader.CloseButton();
        Seconds(0.6f);
        UIController.OnPageClosedEvent -= onClosed;
        Assert.Equal(0, closed);
        Assert.False(trader.IsPageDisplayed);
        Assert.False(PauseController.IsGamePaused);
        Assert.True(Game.IsPageDisplayed);
    }

    // ---- lumber mill ----

    private UILumberMill MillWindow(int savedLevel)
    {
        // Four levels with indices 0 to 3, each holding capacity, output per minute and price. The
        // level is saved before the HUD is built, and the window is then filled by a direct
        // UpdateUpgrade, without being shown.
        var db = Islewake.Engine.Assets.DataAsset.Create<LumberMillDatabase>("Mill");
        db.upgrades = new List<LumberMillDatabase.UpgradeData> { new(20, 5, 0), new(30, 8, 100), new(45, 12, 250), new(60, 15, 600) };
        db.Init();
        GameSaveController.GeneralGameSave.LumberMillUpgradeIndex = savedLevel;
        BuildHud();
        var window = UIController.GetPage<UILumberMill>()!;
        window.UpdateUpgrade(savedLevel);
        return window;
    }

    [Fact]
    public void The_mill_window_shows_the_values_with_the_next_gain_and_both_next_levels()
    {
        var window = MillWindow(0);
        // The gains are differences to the next entry: 30 - 20 = 10 for the capacity and 8 - 5 = 3
        // per minute. The price below is also the next entry's 100, not the current one's 0.
        Assert.Equal("20<color=#FFB900>(+10)</color>", TextOf(window.capacityText));
        Assert.Equal("5<color=#FFB900>(+3)</color>", TextOf(window.perMinuteText));
        Assert.Equal("Level 1", TextOf(window.uiUpForResourceButton.levelText));
        Assert.Equal("Level 1", TextOf(window.uiUpForAdButton.levelText));
        Assert.Equal("FREE", TextOf(window.uiUpForAdButton.priceText));
        Assert.Equal("100", TextOf(window.uiUpForResourceButton.priceText));
        // Too few coins for the price: the paid button is off although a next level exists.
        Assert.False(window.uiUpForResourceButton.button!.Interactable);
        Assert.False(window.uiUpForResourceButton.maxLevelTextLabel!.ActiveSelf);

        // Exactly the price, so the button has to accept equality. UpdateUpgrade is called again
        // to refresh the window with the new wallet.
        ResourcesController.ChangeResource(Resource.Gold, 100);
        window.UpdateUpgrade(0);
        Assert.True(window.uiUpForResourceButton.button.Interactable);
    }

    [Fact]
    public void At_the_last_level_the_window_shows_the_values_alone_and_both_buttons_show_the_max_label()
    {
        var window = MillWindow(3);
        // Far more than the highest price of 600, so the paid button can be off here just for want
        // of a next level, not for want of coins.
        ResourcesController.ChangeResource(Resource.Gold, 10_000);
        window.UpdateUpgrade(3);
        Assert.Equal("60", TextOf(window.capacityText));
        Assert.False(window.uiUpForResourceButton.button!.Interactable);
        Assert.True(window.uiUpForResourceButton.maxLevelTextLabel!.ActiveSelf);
        Assert.True(window.uiUpForAdButton.maxLevelTextLabel!.ActiveSelf);
        Assert.False(window.uiUpForAdButton.priceText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_mill_window_does_not_pause_the_game()
    {
        var window = MillWindow(0);
        window.Show();
        Seconds(0.5f);
        Assert.True(window.IsPageDisplayed);
        Assert.False(PauseController.IsGamePaused);
        window.Hide();
        Seconds(0.5f);
        Assert.False(window.Canvas!.Enabled);
    }

    // ---- coins bag ----

    private UICoinsBag OpenBag()
    {
        // The reward is known once the roulette has stopped, so the helper runs until it reports
        // settled and fails after 15 s instead of hanging.
        BuildHud();
        UIController.ShowPage<UICoinsBag>();
        var bag = UIController.GetPage<UICoinsBag>()!;
        RunUntil(() => bag.IsRewardSettled, 15f, "the roulette settles");
        return bag;
    }

    [Fact]
    public void The_roulette_settles_on_an_amount_from_1_to_49_which_is_the_middle_rows_text()
    {
        var bag = OpenBag();
        Assert.InRange(bag.RewardCoins, 1, 49);
        Assert.All(bag.ResultValues, v => Assert.InRange(v, 1, 49));
        Assert.Equal(bag.RewardCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf(bag.textRoulette.MiddleRow));
    }

    [Fact]
    public void The_settled_amount_pops_the_bag_grows_with_the_panel_and_only_then_the_offers_come()
    {
        var bag = OpenBag();
        var panel = bag.panelRectTransform!;
        // Height and model scale are taken before the reveal changes them; the later checks
        // compare with these and not with fixed numbers.
        float laidOutHeight = panel.SizeDelta.Y;
        var modelScale = bag.modelGameObject!.Transform.LocalScale;
        Assert.False(bag.collectX3Label!.ActiveSelf);
        Seconds(0.9f); // label push 0.36 s, pause 0.15 s, then the panel's 0.5 s growth
        Assert.False(bag.collectX3Label.ActiveSelf);
        // Now 1.1 s have passed, just beyond the 0.36 + 0.15 + 0.5 = 1.01 s of the whole reveal;
        // the check before it, at 0.9 s, fell inside the panel's growth.
        Seconds(0.2f);
        Assert.True(bag.collectX3Label.ActiveSelf);
        Assert.Equal(UICoinsBag.REVEALED_PANEL_HEIGHT, panel.SizeDelta.Y, 1);
        Assert.Equal(0.85f, bag.coinsRewardLabelRect!.LocalScale.X, 2);
        Assert.Equal(modelScale.X * bag.modelRevealScale, bag.modelGameObject.Transform.LocalScale.X, 2);
        Assert.False(bag.collectButton!.SceneObject.ActiveSelf);
        // The plain collect button comes later than the triple offer, after the bag's own delay,
        // which is read from the field so that tuning it does not break the test.
        Seconds(bag.collectButtonAppearsDelay + 0.1f);
        Assert.True(bag.collectButton.SceneObject.ActiveSelf);

        bag.CollectButton();
        Seconds(1f);
        UIController.ShowPage<UICoinsBag>(); // the next bag opens as laid out
        // No time runs between showing the page and these checks, so the layout has to be restored
        // by the opening itself and not by an animation.
        Assert.Equal(laidOutHeight, panel.SizeDelta.Y, 1);
        Assert.Equal(1f, bag.coinsRewardLabelRect.LocalScale.X, 2);
    }

    [Fact]
    public void A_tall_roulette_still_settles()
    {
        BuildHud();
        var bag = UIController.GetPage<UICoinsBag>()!;
        // Twice the half-height at which the rows may stop short of the bottom mark.
        var container = bag.textRoulette.TextContainer!;
        container.SizeDelta = new Vector2(container.SizeDelta.X, 400f);
        // A roulette of its own runs on the enlarged container, with known values in place of the
        // bag's random ones. The -1 in finished stands for "not yet stopped".
        var roulette = new TextRoulette { textContainer = container };
        roulette.Init(3);
        int finished = -1;
        roulette.OnRouletteFinished += i => finished = i;
        roulette.SetLoopedText(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 });
        roulette.StartRoulette();
        RunUntil(() => finished >= 0, 30f, "the tall roulette settles");
        // The callback gives a zero-based index into the values 1 to 10, so index 4 means that the
        // middle row reads "5".
        Assert.Equal((finished + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf(roulette.MiddleRow));
    }

    [Fact]
    public void Collecting_pays_once_after_the_count_up_and_a_second_press_pays_nothing()
    {
        var bag = OpenBag();
        int reward = bag.RewardCoins;
        bag.CollectButton();
        // The second press comes in the same frame, before anything is paid, so the bag has to
        // remember the first press and can't rely on being closed.
        bag.CollectButton();
        Assert.Equal(0, ResourcesController.GetAmount(Resource.Gold));
        // The pop-up slides out (0.5 s), the first coin arrives and the unpaused HUD counts up (0.6 s).
        Seconds(2.5f);
        Assert.Equal(reward, ResourcesController.GetAmount(Resource.Gold));
        // The extra wait gives a second payment time to arrive, since payments come with a delay
        // and an early check alone would miss it.
        Seconds(2f);
        Assert.Equal(reward, ResourcesController.GetAmount(Resource.Gold));
        Assert.False(bag.IsPageDisplayed);
    }

    [Fact]
    public void The_collected_coins_fly_as_a_cloud_the_main_canvas_knows()
    {
        var bag = OpenBag();
        // The capture starts before the collect, so an error logged while the cloud is being
        // started is caught too.
        using var logs = Log.Capture();
        bag.CollectButton();
        // At 0.7 s the pop-up's 0.5 s slide is over and the coins are in flight, so an active icon
        // can be found.
        Seconds(0.7f);
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(SceneObject.FindObjectsOfType<Image>(), i => i.SceneObject.Name.StartsWith("Coin Cloud Icon", StringComparison.Ordinal) && i.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_tripled_reward_pays_three_times_once_and_the_plain_button_pays_nothing_after_it()
    {
        StartTestAdverts();
        var bag = OpenBag();
        int reward = bag.RewardCoins;
        bag.CollectX3Button();
        Advert.GetRewardButton();
        Frames(3);
        // Both buttons are pressed once more after the reward. The total has to stay at three
        // times the amount: with a reward of 7 that is 21, not 28 from an added plain payment.
        bag.CollectButton();
        bag.CollectX3Button();
        Seconds(3f);
        Assert.Equal(reward * 3, ResourcesController.GetAmount(Resource.Gold));
        Assert.True(bag.IsTripleUsed);
    }

    [Fact]
    public void A_triple_advert_without_reward_uses_the_offer_up_and_the_plain_reward_still_pays()
    {
        StartTestAdverts();
        var bag = OpenBag();
        int reward = bag.RewardCoins;
        bag.CollectX3Button();
        Advert.CloseRewardedVideoButton();
        Frames(3);
        // The offer is spent even though the advert gave nothing, so this press must not bring up
        // another advert.
        bag.CollectX3Button();
        Assert.False(Advert.IsRewardedVideoShown);
        bag.CollectButton();
        Seconds(1.5f);
        Assert.Equal(reward, ResourcesController.GetAmount(Resource.Gold));
    }

    // ---- the tent ----

    // The survivor comes to the point walked by a key of the keyboard's stick, let go there at the next frame.
    private void StepOnto(Quillfen.Player.PlayerBehaviour survivor, Vector3 at)
    {
        // The key is down for one frame, so the survivor counts as walking there. The position is
        // set again after the release because the held key may have moved the survivor in that
        // frame. The release is seen in the next frame, so callers run one more before they look
        // at the window.
        Islewake.Engine.Input.InputSystem.Current.Keyboard.SetKey(Islewake.Engine.Input.Key.D, true);
        survivor.SceneObject.Transform.Position = at;
        Frames(1);
        Islewake.Engine.Input.InputSystem.Current.Keyboard.SetKey(Islewake.Engine.Input.Key.D, false);
        survivor.SceneObject.Transform.Position = at;
    }

    [Fact]
    public void The_tent_opens_its_window_once_the_survivor_is_on_its_spot_once_per_visit_and_not_within_a_second_and_a_half_of_closing()
    {
        BuildHud();
        // The tent stands at the origin, so the survivor's X is the distance to it: 3 is off the
        // spot, 1.5 is on it, and 2.5 counts as having left it.
        var tent = new SceneObject("Tent").AddComponent<TentBehaviour>();
        var survivor = new SceneObject("Survivor").AddComponent<Quillfen.Player.PlayerBehaviour>();
        survivor.SceneObject.Transform.Position = new Vector3(3f, 0f, 0f); // the trigger touches, the spot is a metre away
        var window = UIController.GetPage<UIPerksTable>()!;
        Seconds(2f);

        tent.OnPlayerEnterTrigger(survivor);
        Frames(2);
        Assert.False(window.IsPageDisplayed);
        StepOnto(survivor, new Vector3(1.5f, 0f, 0f));
        Frames(1);
        Assert.True(window.IsPageDisplayed);
        Assert.False(Game.IsPageDisplayed);

        window.Hide();
        Seconds(0.6f);
        Assert.False(window.IsPageDisplayed);
        // Two seconds exceed the 1.5 s pause after closing, so what keeps the window shut here is
        // the rule of one opening per visit.
        Seconds(2f); // still on the spot: the visit that opened it is not over
        Assert.False(window.IsPageDisplayed);

        survivor.SceneObject.Transform.Position = new Vector3(2.5f, 0f, 0f); // off the spot and its margin
        Frames(1);
        StepOnto(survivor, Vector3.Zero);
        Frames(1);
        Assert.True(window.IsPageDisplayed);

        window.Hide();
        // Only 0.6 s and a few frames pass since the closing, so the return below falls within the
        // 1.5 s, although the survivor did leave the spot.
        Seconds(0.6f);
        survivor.SceneObject.Transform.Position = new Vector3(2.5f, 0f, 0f);
        Frames(1);
        StepOnto(survivor, Vector3.Zero); // back on within 1.5 s of closing
        Frames(1);
        Assert.False(window.IsPageDisplayed);
        tent.OnPlayerExitTrigger(survivor);
        Seconds(1.5f);
        // Leaving the trigger and waiting ends both the visit and the pause. The key goes down
        // before the new entry, so the survivor comes in walking and stops in StepOnto.
        Islewake.Engine.Input.InputSystem.Current.Keyboard.SetKey(Islewake.Engine.Input.Key.D, true);
        tent.OnPlayerEnterTrigger(survivor);
        StepOnto(survivor, Vector3.Zero);
        Frames(1);
        Assert.True(window.IsPageDisplayed);
    }

    [Fact]
    public void A_building_opens_nothing_while_another_window_is_up_and_a_prompt_asked_meanwhile_waits_for_it()
    {
        BuildHud();
        var tent = new SceneObject("Tent").AddComponent<TentBehaviour>();
        // Neither object is moved, so survivor and tent share the origin and the survivor is on
        // the spot from the start.
        var survivor = new SceneObject("Survivor").AddComponent<Quillfen.Player.PlayerBehaviour>();
        var mill = UIController.GetPage<UILumberMill>()!;
        var rateUs = UIController.GetPage<UIRateUs>()!;
        var tentWindow = UIController.GetPage<UIPerksTable>()!;
        Seconds(2f);

        // The mill window does not pause the game, so the tent stays shut because a window is up
        // and not because time stands still.
        mill.Show();
        UIController.ShowPageWhenFree(typeof(UIRateUs));
        // Asked twice on purpose: the prompt must wait once, so after it has opened nothing of it
        // may be left waiting.
        UIController.ShowPageWhenFree(typeof(UIRateUs));
        Frames(2);
        Assert.False(rateUs.IsPageDisplayed);
        Assert.True(UIController.IsPageWaiting(typeof(UIRateUs)));
        tent.OnPlayerEnterTrigger(survivor);
        Frames(1);
        Assert.False(tentWindow.IsPageDisplayed);

        // One frame after the mill closes, the waiting prompt takes the free place, ahead of the
        // tent.
        mill.CloseButton();
        Frames(1);
        Assert.True(rateUs.IsPageDisplayed);
        Assert.False(UIController.IsPageWaiting(typeof(UIRateUs)));
        Assert.False(tentWindow.IsPageDisplayed); // the survivor stood on the spot all along
    }

    // ---- store ----

    [Fact]
    public void The_store_opens_on_its_store_page_at_once_and_a_tab_slides_the_strip_by_one_width()
    {
        BuildHud();
        UIController.ShowPage<UIStore>();
        var store = UIController.GetPage<UIStore>()!;
        Assert.True(PauseController.IsGamePaused);
        // Read without letting a frame run, so the first page, the strip and the tab sizes have to
        // be in place as soon as the page is shown.
        Assert.Equal(0, store.SelectedPageIndex);
        Assert.Equal(0f, store.mainScrollContent!.AnchoredPosition.X);
        Assert.Equal(UIStoreButton.SELLECTED_BUTTON_SIZE_X, store.uINavigationButtons.storeButtons[0].buttonRect!.SizeDelta.X);
        Assert.Equal(UINavigationButtons.LEFT_MOVING_CONTAINER_POS_X, store.uINavigationButtons.movingContainer!.AnchoredPosition.X);

        // Choosing the page that is already open must not disturb the slide started right after it
        // by the second tab.
        store.SelectPageButton(0);
        store.SelectPageButton(1);
        Seconds(0.3f);
        // The strip moves left, hence the minus: the page with index 1 lies one reference width to
        // the right of the first.
        Assert.Equal(-HudBuilderWidth, store.mainScrollContent.AnchoredPosition.X, 2);
        Assert.Equal(UIStoreButton.SELLECTED_BUTTON_SIZE_X, store.uINavigationButtons.storeButtons[1].buttonRect!.SizeDelta.X, 2);
        Assert.Equal(UIStoreButton.UNSELLECTED_BUTTON_SIZE_X, store.uINavigationButtons.storeButtons[0].buttonRect!.SizeDelta.X, 2);
        Assert.Equal(UINavigationButtons.RIGHT_MOVING_CONTAINER_POS_X, store.uINavigationButtons.movingContainer.AnchoredPosition.X, 2);

        store.CloseButton();
        Seconds(0.5f);
        Assert.False(store.IsPageDisplayed);
        Assert.False(PauseController.IsGamePaused);
    }

    /// <summary>
    /// The width comes from the HUD's reference resolution because anchored positions are in canvas
    /// units, not in pixels of the screen.
    /// </summary>
    private static float HudBuilderWidth => Quillfen.Content.HudBuilder.ReferenceResolution.X;
}
