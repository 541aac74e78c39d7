/*
 * Checks the HUD as a page and its location banner. The first test builds the canvas, then hides
 * and shows the page twice each to see which calls take effect; the second overlaps two banner
 * calls to see which timer ends them.
 */
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

public sealed class HudPageTests : HudTest
{
    [Fact]
    public void The_registry_shows_the_hud_at_start_and_the_hud_shows_and_hides_at_once()
    {
        var opened = new List<Type>();
        // The handler is attached before BuildHud because the HUD opens in the first frame that
        // runs there. The finally block detaches it, as the event is static and outlives the test.
        UIController.OnPageOpenedCallback onOpened = (_, type) => opened.Add(type);
        UIController.OnPageOpenedEvent += onOpened;
        try { BuildHud(); }
        finally { UIController.OnPageOpenedEvent -= onOpened; }
        Assert.Equal(new[] { typeof(UIGame) }, opened);
        Assert.Same(Game, Controller.pages[0]);
        Assert.Empty(Errors);

        // A counter moved by hand shows whether a show redraws the strip.
        Game.Hide();
        Game.Hide();
        Assert.False(Game.Canvas!.Enabled);
        Assert.False(Game.IsPageDisplayed);
        // (The golden-axe panel: the settings button keeps its corner whatever the strip shows.)
        Game.goldenAxePanel!.AnchoredPosition = new Vector2(-130f, -500f);
        Game.Show();
        Assert.True(Game.Canvas.Enabled);
        Assert.Equal(Y(Strip.mainRect) - Strip.goldenAxeTopMargin, Y(Game.goldenAxePanel));
        Game.goldenAxePanel.AnchoredPosition = new Vector2(-130f, -500f);
        // Showing a page that is already displayed must not redraw, so the panel keeps the -500
        // set by hand.
        Game.Show();
        Assert.Equal(-500f, Y(Game.goldenAxePanel));
    }

    [Fact]
    public void The_location_banner_reveals_the_name_and_goes_3_s_after_each_call()
    {
        BuildHud();
        Game.ShowLocationMessage("Water Tower");
        var text = Game.locationExploreText!;
        Assert.Equal("Water Tower\nEXPLORED", text.Content);
        Assert.True(Game.locationExploreObject!.ActiveSelf);
        Assert.Equal(0f, text.Color.A);
        Seconds(1f);
        Assert.Equal(1f, text.Color.A, 3);
        Assert.Equal(800f, Game.locationExploreMaskRectTransform!.SizeDelta.X, 3);
        Assert.Equal(0f, text.CharacterSpacing, 3);

        Game.ShowLocationMessage("Camp");
        // Now 2.8 s have passed since the second call but 3.8 s since the first.
        Seconds(2.1f);
        Seconds(0.7f);
        // The first call's fade-out ran 3 s after it, over the second call's banner.
        Assert.False(Game.locationExploreObject.ActiveSelf);
    }
}
