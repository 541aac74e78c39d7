/*
 * Exercises the store's supplies page: buying and toggling special arrows for gems, and sending
 * the supply air drop for free or for gems. Most tests go through OpenStore, which builds the HUD,
 * prepares a landing point if wanted, sets the gem count and shows the store; they then call the
 * page's button methods and compare sprites, labels, wallet and stored values. The arrow
 * selection, the wallet and the stored free-drop time are reached through static classes, so the
 * starting values a test relies on are set up before the page is used.
 */
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

/// <summary>The store's supplies page on the game scene's main canvas: special arrows for gems and the supply air drop.</summary>
[Collection(FlowTest.Collection)]
public class StoreSubPageTests : HudTest
{
    /// <summary>
    /// In seconds, like the Unix time it is added to. The preference LastFreeAirDropTaken holds the
    /// moment the next free drop is due, that is the press plus this period, and not the press
    /// itself.
    /// </summary>
    private const double TwoHours = 7200d;

    public StoreSubPageTests()
    {
        // The selection is static, so it is put back to plain arrows before each test.
        CollectionsController.SelectArrow(ArrowType.Default);
    }

    public override void Dispose()
    {
        PauseController.SetState(false);
        base.Dispose();
    }

    private UIStore Store => UIController.GetPage<UIStore>()!;
    /// <summary>
    /// The supplies page is the first in the store's list, and the cast throws if another kind of
    /// page stands there.
    /// </summary>
    private UIStoreSubPage Page => (UIStoreSubPage)Store.pages[0].pageBehaviour!;
    private double UnixNow => TimeUtils.GetCurrentUnixTimestamp();
    private static string TextOf(Text? text) => text == null ? "" : new string(text.Chars);

    /// <summary>
    /// ChangeResource takes a difference, not a total, so the present amount is subtracted: with 30
    /// gems held, a target of 100 adds 70.
    /// </summary>
    private static void SetGems(int amount) =>
        ResourcesController.ChangeResource(Resource.Gem, amount - ResourcesController.GetAmount(Resource.Gem));

    /// <summary>Builds the HUD, optionally with the crate registry and a landing point, sets the gems and opens the store.</summary>
    private UIStoreSubPage OpenStore(int gems, bool withLandingPoint = true)
    {
        BuildHud();
        // Without this block no landing point is added, and a test can see what happens when a
        // crate cannot be sent.
        if (withLandingPoint)
        {
            CampContent.Register();
            CampContent.BuildAirDrops();
            var point = new SceneObject("Landing").Transform;
            point.Position = new Vector3(2f, 0f, 1f);
            AirDropController.AddSpawnPoints(AirDropType.StoreResources, point);
        }
        // The gems are set before the page is shown, so it opens with its buttons already drawn
        // for this amount.
        SetGems(gems);
        UIController.ShowPage<UIStore>();
        Seconds(0.5f);
        return Page;
    }

    /// <summary>
    /// The first wait lets the closing store finish, and the second lets the reopened one settle
    /// before it is read.
    /// </summary>
    private void Reopen()
    {
        Seconds(0.5f);
        UIController.ShowPage<UIStore>();
        Seconds(0.5f);
    }

    /// <summary>
    /// Shock is the default arm, so any kind other than fire and frost also yields the shock card.
    /// </summary>
    private static (SceneObject Buy, Image Face, SceneObject Toggle, Text ToggleText) Panel(UIStoreSubPage page, ArrowType kind) => kind switch
    {
        ArrowType.Fire => (page.fireArrowsBuyButtonObj!, page.fireArrowsButtonImage!, page.fireArrowsActivateButtonObj!, page.fireArrowsActivateButtonText!),
        ArrowType.Frost => (page.frostArrowsBuyButtonObj!, page.frostArrowsButtonImage!, page.frostArrowsActivateButtonObj!, page.frostArrowsActivateButtonText!),
        _ => (page.shockArrowsBuyButtonObj!, page.shockArrowsButtonImage!, page.shockArrowsActivateButtonObj!, page.shockArrowsActivateButtonText!),
    };

    private static Action Buy(UIStoreSubPage page, ArrowType kind) => kind switch
    {
        ArrowType.Fire => page.BuyFireArrowsForGems,
        ArrowType.Frost => page.BuyFrostArrowsForGems,
        _ => page.BuyShockArrowsForGems,
    };

    /// <summary>
    /// Reads the save rather than the page, so a purchase is checked apart from what the buttons
    /// show.
    /// </summary>
    private static bool Unlocked(ArrowType kind) => GameSaveController.GeneralGameSave.CollectionsSave!.IsArrowUnlocked(kind);

    // ---- arrows ----

    [Theory]
    [InlineData(ArrowType.Fire, 300, true)]
    [InlineData(ArrowType.Frost, 300, true)]
    [InlineData(ArrowType.Shock, 450, true)]
    [InlineData(ArrowType.Fire, 299, false)]
    public void An_arrow_kind_is_bought_for_three_hundred_gems_and_then_shows_its_toggle(ArrowType kind, int gems, bool bought)
    {
        // The cases cover the exact price (300 leaves 0), a surplus (450 leaves 150) and one gem
        // too few (299 stays 299, with nothing unlocked or selected).
        var page = OpenStore(gems);
        var panel = Panel(page, kind);
        Assert.True(panel.Buy.ActiveSelf);
        Assert.False(panel.Toggle.ActiveSelf);
        Assert.Equal("300", TextOf(page.fireArrowsPriceText));
        Assert.Same(bought ? page.activeButtonSprite : page.disabledButtonSprite, panel.Face.Sprite);

        Buy(page, kind)();

        Assert.Equal(bought, Unlocked(kind));
        Assert.Equal(bought ? gems - 300 : gems, ResourcesController.GetAmount(Resource.Gem));
        // A purchase also selects the new kind, which is why its toggle then offers to disable it.
        Assert.Equal(bought ? kind : ArrowType.Default, CollectionsController.SelectedArrow);
        Assert.Equal(!bought, panel.Buy.ActiveSelf);
        Assert.Equal(bought, panel.Toggle.ActiveSelf);
        if (bought) Assert.Equal(UIStoreSubPage.DISABLE_TEXT, TextOf(panel.ToggleText));
        // The other kinds' buttons follow the wallet at once: what is left no longer buys them.
        foreach (var other in new[] { ArrowType.Fire, ArrowType.Frost, ArrowType.Shock }.Where(k => k != kind))
            Assert.Same(ResourcesController.GetAmount(Resource.Gem) < 300 ? page.disabledButtonSprite : page.activeButtonSprite, Panel(page, other).Face.Sprite);
    }

    [Fact]
    public void A_second_kind_takes_over_the_selection_and_the_toggles_switch_between_a_kind_and_plain_arrows()
    {
        var page = OpenStore(900);
        page.BuyFireArrowsForGems();
        page.BuyFrostArrowsForGems();
        Assert.Equal(ArrowType.Frost, CollectionsController.SelectedArrow);
        Assert.Equal(UIStoreSubPage.ACTIVATE_TEXT, TextOf(page.fireArrowsActivateButtonText));
        Assert.Equal(UIStoreSubPage.DISABLE_TEXT, TextOf(page.frostArrowsActivateButtonText));

        // A kind already bought is not sold again.
        page.BuyFireArrowsForGems();
        // Two purchases took 600 of the 900 gems. The 300 left would pay for another, so the
        // refusal comes from the kind being owned and not from a short wallet.
        Assert.Equal(300, ResourcesController.GetAmount(Resource.Gem));

        // Toggling the selected kind falls back to plain arrows, while toggling another owned
        // kind, as with fire below, moves the selection straight to it.
        page.ToggleFrostArrowsState();
        Assert.Equal(ArrowType.Default, CollectionsController.SelectedArrow);
        Assert.Equal(UIStoreSubPage.ACTIVATE_TEXT, TextOf(page.frostArrowsActivateButtonText));
        page.ToggleFrostArrowsState();
        Assert.Equal(ArrowType.Frost, CollectionsController.SelectedArrow);
        page.ToggleFireArrowsState();
        Assert.Equal(ArrowType.Fire, CollectionsController.SelectedArrow);
        Assert.Equal(UIStoreSubPage.ACTIVATE_TEXT, TextOf(page.frostArrowsActivateButtonText));

        // A kind never bought cannot be switched on through its hidden toggle.
        page.ToggleShockArrowsState();
        Assert.Equal(ArrowType.Fire, CollectionsController.SelectedArrow);
        Assert.False(Unlocked(ArrowType.Shock));
    }

    [Fact]
    public void Gem_changes_redraw_the_open_page_at_once_and_other_resources_do_not()
    {
        var page = OpenStore(0);
        Assert.Same(page.airDropButtonUnactiveSprite, page.airDropBuyImage!.Sprite);
        // The sprites are blanked as markers: a redraw would fill them in again, so a null that
        // stays shows that none took place.
        page.fireArrowsButtonImage!.Sprite = null;
        page.airDropBuyImage.Sprite = null;

        ResourcesController.ChangeResource(Resource.Log, 500);
        Assert.Null(page.fireArrowsButtonImage.Sprite);
        Assert.Null(page.airDropBuyImage.Sprite);

        // 300 gems meet the arrow price exactly and more than cover the drop, so both buttons must
        // turn active.
        ResourcesController.ChangeResource(Resource.Gem, 300);
        Assert.Same(page.activeButtonSprite, page.fireArrowsButtonImage.Sprite);
        Assert.Same(page.airDropButtonActiveSprite, page.airDropBuyImage.Sprite);
        Assert.Equal("300", TextOf(Store.gemsAmoutText));

        // Closed, the page no longer listens.
        Store.CloseButton();
        Seconds(0.5f);
        page.fireArrowsButtonImage.Sprite = null;
        // The wallet really changes here, from 300 to 0, so a page still listening would have
        // redrawn the blanked button.
        ResourcesController.ChangeResource(Resource.Gem, -300);
        Assert.Null(page.fireArrowsButtonImage.Sprite);
    }

    [Fact]
    public void Shown_animated_the_cards_pop_in_one_after_another()
    {
        var page = OpenStore(0);
        Assert.Equal(4, page.uiStoreHolders.Length);
        Assert.All(page.uiStoreHolders, card => Assert.Equal(1f, card.Transform.LocalScale.X, 3));

        Store.CloseButton();
        Seconds(0.5f);
        UIController.ShowPage<UIStore>();
        // Checked before any frame has run, so the cards must already be at zero scale when the
        // page is shown.
        Assert.All(page.uiStoreHolders, card => Assert.Equal(0f, card.Transform.LocalScale.X, 3));
        // Two frames are enough for the first card to start growing but not the last, which shows
        // the stagger.
        Frames(2);
        Assert.True(page.uiStoreHolders[0].Transform.LocalScale.X > 0f);
        Assert.Equal(0f, page.uiStoreHolders[^1].Transform.LocalScale.X, 3);
        Seconds(0.4f);
        Assert.All(page.uiStoreHolders, card => Assert.Equal(1f, card.Transform.LocalScale.X, 3));
    }

    // ---- air drop ----

    [Fact]
    public void The_free_drop_sends_a_crate_closes_the_store_and_counts_down_two_hours()
    {
        var page = OpenStore(0);
        Assert.True(UIStoreSubPage.IsAirDropAvailable);
        Assert.Equal(UIStoreSubPage.AIR_DROP_BUTTON_TEXT, TextOf(page.airDropTimerText));
        Assert.Same(page.airDropButtonActiveSprite, page.collectAirDropImage!.Sprite);
        // Taken just before the press, so the stored due time can be compared with it to three
        // decimals.
        double pressed = UnixNow;

        page.CollectFreeAirDropForFreeButton();

        var crate = page.SupplyAirDrop;
        Assert.NotNull(crate);
        Assert.True(crate!.SceneObject.ActiveInHierarchy);
        Assert.Equal(pressed + TwoHours, PrefsSettings.GetDouble(PrefsSettings.Key.LastFreeAirDropTaken), 3);
        Assert.False(UIStoreSubPage.IsAirDropAvailable);
        // The HUD badge goes out with the press itself, before the store has finished closing.
        Assert.False(Game.storeButtonIndicator!.ActiveSelf);
        Seconds(0.5f);
        Assert.False(Store.IsPageDisplayed);
        // The countdown keeps running although the store is closed.
        Assert.True(page.IsAirDropTimerEnabled);

        // The crate lands and is opened; the next press during the countdown gives nothing.
        Seconds(AirDropBehaviour.FALL_TIME + 0.5f);
        // Opening the crate clears SupplyAirDrop, so the press refused below is turned down by the
        // countdown and not by a crate still waiting.
        crate.OnPlayerEnterTrigger(null!);
        Assert.Null(page.SupplyAirDrop);
        Reopen();
        // Some seconds of the 7200 have passed, so just under two hours remain and the label shows
        // 59 minutes past the full hour.
        Assert.Equal("01h 59m", TextOf(page.airDropTimerText));
        Assert.Same(page.airDropButtonUnactiveSprite, page.collectAirDropImage.Sprite);
        page.CollectFreeAirDropForFreeButton();
        Assert.Null(page.SupplyAirDrop);
        Assert.True(Store.IsPageDisplayed);
        // A refused press must not push the due time further out.
        Assert.Equal(pressed + TwoHours, PrefsSettings.GetDouble(PrefsSettings.Key.LastFreeAirDropTaken), 3);
    }

    [Fact]
    public void The_countdown_ends_with_the_free_button_ready_again_and_the_hud_badge_on()
    {
        BuildHud();
        PrefsSettings.SetDouble(PrefsSettings.Key.LastFreeAirDropTaken, UnixNow + 10d);
        // The due time was written straight to the preferences, so the badge is refreshed by hand
        // before it is checked.
        UIGame.UpdateStoreButtonIndicator();
        Assert.False(Game.storeButtonIndicator!.ActiveSelf);
        UIController.ShowPage<UIStore>();
        Seconds(1f);
        // About nine of the ten seconds are left, so only the leading digit is compared and a
        // small drift in time does no harm.
        Assert.StartsWith("00m 0", TextOf(Page.airDropTimerText));

        Seconds(10f);
        Assert.Equal(UIStoreSubPage.AIR_DROP_BUTTON_TEXT, TextOf(Page.airDropTimerText));
        Assert.Same(Page.airDropButtonActiveSprite, Page.collectAirDropImage!.Sprite);
        Assert.False(Page.IsAirDropTimerEnabled);
        Assert.True(Game.storeButtonIndicator.ActiveSelf);
    }

    [Fact]
    public void An_unopened_crate_from_the_store_refuses_both_buttons_with_a_message()
    {
        var page = OpenStore(100);
        page.CollectAirDropForGemsButton();
        var crate = page.SupplyAirDrop;
        Assert.NotNull(crate);
        // The drop costs 50 gems, and the 50 left would pay for a second one, so the refusals
        // below are down to the unopened crate.
        Assert.Equal(50, ResourcesController.GetAmount(Resource.Gem));
        // Buying a drop leaves the free one where it was.
        Assert.True(UIStoreSubPage.IsAirDropAvailable);

        Reopen();
        page.CollectAirDropForGemsButton();
        page.CollectFreeAirDropForFreeButton();
        // Each button logs the message once, and neither press takes gems, uses up the free drop
        // or closes the store.
        Assert.Equal(2, Logs.Messages.Count(m => m.Contains(UIStoreSubPage.ALREADY_LANDED_MESSAGE)));
        Assert.Same(crate, page.SupplyAirDrop);
        Assert.Equal(50, ResourcesController.GetAmount(Resource.Gem));
        Assert.True(UIStoreSubPage.IsAirDropAvailable);
        Assert.True(Store.IsPageDisplayed);
    }

    [Fact]
    public void Forty_nine_gems_do_not_buy_a_drop()
    {
        // One gem below the price of 50: the button is drawn inactive, and a press changes nothing
        // and leaves the store open.
        var page = OpenStore(49);
        Assert.Same(page.airDropButtonUnactiveSprite, page.airDropBuyImage!.Sprite);
        page.CollectAirDropForGemsButton();
        Assert.Null(page.SupplyAirDrop);
        Assert.Equal(49, ResourcesController.GetAmount(Resource.Gem));
        Assert.True(Store.IsPageDisplayed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_crate_that_cannot_be_sent_costs_neither_the_free_drop_nor_gems(bool free)
    {
        var page = OpenStore(100, withLandingPoint: false);
        if (free) page.CollectFreeAirDropForFreeButton();
        else page.CollectAirDropForGemsButton();

        Assert.Contains("Failed to spawn Store Resources Air Drop", Logs.Messages);
        Assert.Null(page.SupplyAirDrop);
        // Neither payment is taken when the spawn fails, yet the store still closes as it does
        // after a successful drop.
        Assert.Equal(100, ResourcesController.GetAmount(Resource.Gem));
        Assert.True(UIStoreSubPage.IsAirDropAvailable);
        Seconds(0.5f);
        Assert.False(Store.IsPageDisplayed);
    }

    [Fact]
    public void A_stored_free_drop_time_beyond_one_period_is_brought_back_to_one_period_from_now()
    {
        BuildHud();
        PrefsSettings.SetDouble(PrefsSettings.Key.LastFreeAirDropTaken, UnixNow + 30d * 86400d);
        // Reading IsAirDropAvailable is what corrects the stored time, so this must come before
        // the next assert. Thirty days ahead is 2,592,000 seconds, far more than the 7200 allowed,
        // and it is cut back to now plus 7200.
        Assert.False(UIStoreSubPage.IsAirDropAvailable);
        Assert.Equal(UnixNow + TwoHours, PrefsSettings.GetDouble(PrefsSettings.Key.LastFreeAirDropTaken), 3);
        Assert.Contains(Logs.Messages, m => m.Contains("lies beyond one period"));
    }

    [Fact]
    public void The_hud_store_button_opens_the_store_on_its_supplies_page()
    {
        BuildHud();
        Game.StoreButton();
        Seconds(0.5f);
        Assert.True(Store.IsPageDisplayed);
        Assert.Equal(0, Store.SelectedPageIndex);
        Assert.True(Page.Canvas!.Enabled);
        // Only the selected page's canvas is on; the second page exists but stays undrawn.
        Assert.False(Store.pages[1].pageBehaviour!.Canvas!.Enabled);
    }
}
