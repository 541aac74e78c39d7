/*
 * Covers the golden axe panel, which holds either a timed advert offer or the timer of a running
 * axe. Offer opens the panel before it starts the offer, an order the panel insists on. Handlers
 * count each paid advert through a static event, which Dispose detaches. Hiding the panel works
 * only while no axe timer runs.
 */
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

public sealed class GoldenAxePanelTests : HudTest
{
    private int _paid;

    public GoldenAxePanelTests()
    {
        BuildHud();
        UIGame.OnGoldenAxeAdDisplayedEvent += Paid;
    }

    public override void Dispose()
    {
        UIGame.OnGoldenAxeAdDisplayedEvent -= Paid;
        base.Dispose();
    }

    private void Paid() => _paid++;

    private void Offer()
    {
        Game.ShowGoldenAxePanel();
        Game.EnableGoldenAxeAdTimer(10f);
        Seconds(0.4f);
    }

    [Fact]
    public void The_offer_needs_an_open_panel_and_no_running_golden_axe()
    {
        Game.EnableGoldenAxeAdTimer(10f);
        Assert.Contains("Activate golden axe panel first!", Logs.Messages);
        Game.ShowGoldenAxePanel();
        // A running axe blocks the offer even with the panel open. Both refusals only log a
        // message and leave the offer disabled.
        Game.EnableGoldenAxeTimer();
        Game.EnableGoldenAxeAdTimer(10f);
        Assert.Contains("Golden axe timer still running!", Logs.Messages);
        Assert.False(Game.IsGoldenAxeAdEnabled);
    }

    [Fact]
    public void An_offer_nobody_takes_runs_out_and_closes_the_panel()
    {
        Offer();
        Assert.True(Game.goldenAxePanel!.SceneObject.ActiveSelf);
        Assert.True(Game.goldenAxeAdButtonPanel!.ActiveSelf);
        Assert.True(Game.goldenAxeDurationImage!.SceneObject.ActiveSelf);
        Seconds(5f);
        // With the 0.4 s from Offer about 5.4 of the 10 s have gone, hence a range around one
        // half. The next 5 s pass the end.
        Assert.InRange(Game.goldenAxeDurationImage.FillAmount, 0.45f, 0.6f);
        Seconds(5f);
        Assert.False(Game.IsGoldenAxePanelEnabled);
        // The panel counts as closed at once, but its object is switched off only after it has
        // slid away.
        Seconds(0.5f);
        Assert.False(Game.goldenAxePanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_paid_advert_is_raised_once_even_for_two_presses_and_the_running_axe_keeps_the_panel()
    {
        StartTestAdverts();
        Offer();
        Game.GoldenAxeButton();
        Game.GoldenAxeButton();
        Assert.True(Advert.IsRewardedVideoShown);
        Advert.GetRewardButton();
        Frames(2);
        Assert.Equal(1, _paid);
        Assert.False(Game.IsGoldenAxeAdEnabled);
        // The offer was used up by the payment, so this press must not open another advert.
        Game.GoldenAxeButton();
        Assert.False(Advert.IsRewardedVideoShown);

        // The survivor starts its golden axe on the event.
        Game.ShowGoldenAxePanel();
        Game.EnableGoldenAxeTimer();
        Assert.True(Game.goldenAxeIndicatorPanel!.ActiveSelf);
        Assert.False(Game.goldenAxeAdButtonPanel!.ActiveSelf);
        Game.HideGoldenAxePanel();
        Seconds(1f);
        Assert.True(Game.IsGoldenAxePanelEnabled);
        Assert.True(Game.goldenAxePanel!.SceneObject.ActiveSelf);
        // The axe timer has to stop first; the same hide call was ignored while it ran.
        Game.DisableGoldenAxeTimer();
        Game.HideGoldenAxePanel();
        Seconds(0.5f);
        Assert.False(Game.goldenAxePanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_skipped_advert_closes_the_panel_without_paying()
    {
        StartTestAdverts();
        Offer();
        // Skipping ends the offer as well, so the panel closes with nothing paid.
        Game.GoldenAxeButton();
        Advert.CloseRewardedVideoButton();
        Frames(2);
        Assert.Equal(0, _paid);
        Assert.False(Game.IsGoldenAxePanelEnabled);
    }
}
