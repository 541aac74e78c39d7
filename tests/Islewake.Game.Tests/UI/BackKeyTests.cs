/*
 * Drives the back key against the game scene's pages: the tests open pages through UIController,
 * send Escape through the input of the event system, then read page, canvas and pause state.
 * PressBack is the common step, and Page fetches a page by its type. Closing is checked in two
 * stages: a page stops counting as displayed within the frames of the press, while its canvas and
 * the game's pause are checked after a wait for the closing animation.
 */
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

/// <summary>The back key (Escape) over the game scene's main canvas: it closes the window on top, and only that one.</summary>
[Collection(FlowTest.Collection)]
public class BackKeyTests : HudTest
{
    /// <summary>
    /// Holds Escape for one frame and lets it go for another, so that the next call is a fresh
    /// press and not the same key still held.
    /// </summary>
    private void PressBack()
    {
        Events.Input.SetKey(UIKey.Escape, true);
        Frames(1);
        Events.Input.SetKey(UIKey.Escape, false);
        Frames(1);
    }

    private static T Page<T>() where T : UIPage => UIController.GetPage<T>()!;

    [Fact]
    public void A_back_key_on_a_closed_store_leaves_it_closed_and_a_store_opened_just_after_a_close_stays_open_and_paused()
    {
        BuildHud();
        var store = Page<UIStore>();
        var settings = Page<UISettings>();

        PressBack(); // the store is closed: over the bare HUD the key opens the settings instead
        Assert.False(store.IsPageDisplayed);
        Assert.True(settings.IsPageDisplayed);
        PressBack();
        Seconds(0.6f);
        Assert.False(settings.IsPageDisplayed);
        Assert.False(PauseController.IsGamePaused);
        UIController.ShowPage<UIStore>();
        Seconds(0.6f);
        Assert.True(store.IsPageDisplayed);
        Assert.True(store.Canvas!.Enabled);
        Assert.True(PauseController.IsGamePaused);

        store.CloseButton();
        Seconds(0.1f);
        UIController.ShowPage<UIStore>(); // opened again before the close's 0.3 s are over
        // The wait runs well past the end of the interrupted 0.3 s close. If that close still
        // finished, it would show below as a disabled canvas, an unpaused game or a faded content
        // group.
        Seconds(0.8f);
        Assert.True(store.IsPageDisplayed);
        Assert.True(store.Canvas.Enabled);
        Assert.True(PauseController.IsGamePaused);
        Assert.Equal(1f, store.mainContent!.SceneObject.GetComponent<CanvasGroup>()!.Alpha);

        PressBack();
        Seconds(0.5f);
        Assert.False(store.IsPageDisplayed);
        Assert.False(store.Canvas.Enabled);
        Assert.False(PauseController.IsGamePaused);
    }

    [Fact]
    public void The_back_key_closes_the_traders_window_and_with_a_prompt_over_it_the_prompt_first()
    {
        BuildHud();
        Seconds(1f);
        var trader = Page<UITrader>();
        var rateUs = Page<UIRateUs>();

        UIController.ShowPage<UITrader>();
        // The HUD page is hidden by hand, so that finding it displayed at the end proves that
        // closing the trader brought it back.
        UIController.GamePage!.Hide();
        Frames(2);
        UIController.ShowPage<UIRateUs>();
        Seconds(0.6f);

        PressBack();
        Assert.False(rateUs.IsPageDisplayed);
        Assert.True(trader.IsPageDisplayed);

        PressBack();
        Assert.False(trader.IsPageDisplayed);
        Assert.True(Game.IsPageDisplayed); // as its close button does
        Seconds(0.6f);
        Assert.False(PauseController.IsGamePaused);
    }

    [Theory]
    [InlineData(typeof(UITrader))]
    [InlineData(typeof(UILumberMill))]
    [InlineData(typeof(UICoinsBag))]
    [InlineData(typeof(UIStore))]
    [InlineData(typeof(UISettings))]
    [InlineData(typeof(UIRateUs))]
    [InlineData(typeof(UIDailyQuests))]
    [InlineData(typeof(UIPerksTable))]
    [InlineData(typeof(UICraftingTable))]
    [InlineData(typeof(UIMainQuest))]
    public void Every_window_with_a_close_button_closes_on_the_back_key(Type window)
    {
        // The window is found by its runtime type, so a new window with a close button needs just
        // another InlineData row.
        BuildHud();
        Seconds(1f);
        UIController.ShowPage(window);
        Seconds(1f);
        var page = UIController.GetPage(window)!;
        Assert.True(page.IsPageDisplayed);
        PressBack();
        Seconds(0.7f);
        Assert.False(page.IsPageDisplayed);
        Assert.False(PauseController.IsGamePaused);
    }

    [Fact]
    public void The_back_key_with_no_window_open_leaves_a_hidden_hud_hidden()
    {
        BuildHud();
        Seconds(1f);
        Game.Hide(); // as the railway arrival does
        PressBack();
        Frames(2);
        Assert.False(Game.IsPageDisplayed);
    }
}
