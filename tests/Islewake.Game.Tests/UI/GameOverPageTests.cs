/*
 * Follows the game over page from its opening to a revive or a restart, with and without an advert
 * loaded. Handlers attached in the constructor count the two click events and note each page that
 * opens or closes, and Dispose detaches them. The page stops game time while it is up, so the
 * waits here prove that its animations run in real time. Tests that want a working revive start
 * the test adverts before opening the page.
 */
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

public sealed class GameOverPageTests : HudTest
{
    private int _revives;
    private int _restarts;
    private readonly List<string> _pageEvents = new();

    public GameOverPageTests()
    {
        BuildHud();
        UIGameOver.OnReviveClick += CountRevive;
        UIGameOver.OnRestartClick += CountRestart;
        UIController.OnPageOpenedEvent += Opened;
        UIController.OnPageClosedEvent += Closed;
    }

    public override void Dispose()
    {
        // These events are static, so a handler left attached would go on running in later tests
        // and keep this instance alive.
        UIGameOver.OnReviveClick -= CountRevive;
        UIGameOver.OnRestartClick -= CountRestart;
        UIController.OnPageOpenedEvent -= Opened;
        UIController.OnPageClosedEvent -= Closed;
        base.Dispose();
    }

    private void CountRevive() => _revives++;
    private void CountRestart() => _restarts++;
    private void Opened(UIPage page, Type type) => _pageEvents.Add("opened " + type.Name);
    private void Closed(UIPage page, Type type) => _pageEvents.Add("closed " + type.Name);

    private void Open() => UIController.ShowPage(typeof(UIGameOver));

    [Fact]
    public void The_page_pauses_and_plays_its_opening_in_real_time_with_the_restart_button_after_3_s()
    {
        StartTestAdverts();
        Open();
        // Filtered because other pages can add their own entries to the list.
        Assert.Equal(new[] { "opened UIGameOver" }, _pageEvents.Where(e => e.Contains("GameOver")));
        Assert.True(PauseController.IsGamePaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(GameOver.Canvas!.Enabled);
        Assert.False(GameOver.IsRestartButtonShown);
        Assert.Equal(-1500f, Y(GameOver.panelRectTransform));

        // By 0.5 s the panel has come from -1500 to 0 and the fade is full, but the revive block
        // waits; by 1 s it is there too.
        Seconds(0.5f);
        Assert.Equal(0f, Y(GameOver.panelRectTransform), 3);
        Assert.Equal(1f, GameOver.uIFade.fadeCanvasGroup!.Alpha);
        Assert.False(GameOver.reviveLabel!.ActiveSelf);
        Seconds(0.5f);
        Assert.True(GameOver.reviveLabel.ActiveSelf);
        Assert.True(GameOver.highlightParticle!.ActiveSelf);
        Assert.Equal(GameOver.activeReviveColor, GameOver.reviveButton!.GetComponent<Islewake.Engine.UI.Image>()!.Color);

        // 0.5 + 0.5 + 1.9 = 2.9 s, just before the restart button is due; another 0.15 s makes
        // 3.05 s, just after it.
        Seconds(1.9f);
        Assert.False(GameOver.IsRestartButtonShown);
        Seconds(0.15f);
        Assert.True(GameOver.IsRestartButtonShown);
        Assert.True(PauseController.IsGamePaused);
    }

    [Fact]
    public void A_paid_revive_is_raised_once_however_often_the_button_is_pressed_and_closes_the_page()
    {
        StartTestAdverts();
        Open();
        Seconds(1f);
        GameOver.ReviveButton();
        Assert.True(Advert.IsRewardedVideoShown);
        GameOver.ReviveButton(); // the advert plays: a second press asks for nothing
        GameOver.RestartButton(); // nor does restart while the advert is up
        Advert.GetRewardButton();
        // The reward is counted after two frames; by then the page no longer counts as displayed,
        // though it is still sliding out.
        Frames(2);
        Assert.Equal(1, _revives);
        Assert.Equal(0, _restarts);
        Assert.False(GameOver.IsPageDisplayed);
        Assert.Contains("closed UIGameOver", _pageEvents);

        // Presses on the closing page are ignored.
        GameOver.ReviveButton();
        GameOver.RestartButton();
        Assert.False(Advert.IsRewardedVideoShown);
        Assert.Equal(0, _restarts);

        // The pause lasts as long as the closing slide and is released only at its end, together
        // with the canvas and the fade.
        Assert.True(PauseController.IsGamePaused);
        Seconds(0.55f);
        Assert.False(PauseController.IsGamePaused);
        Assert.False(GameOver.Canvas!.Enabled);
        Assert.Equal(0f, GameOver.uIFade.fadeCanvasGroup!.Alpha);
        Assert.Equal(1, _revives);
    }

    [Fact]
    public void A_skipped_advert_leaves_the_page_open_and_the_game_paused()
    {
        StartTestAdverts();
        Open();
        Seconds(1f);
        GameOver.ReviveButton();
        // Closing the advert without taking the reward raises no revive, and the page must stay
        // usable for another try.
        Advert.CloseRewardedVideoButton();
        Frames(2);
        Assert.Equal(0, _revives);
        Assert.True(GameOver.IsPageDisplayed);
        Assert.True(PauseController.IsGamePaused);
        // And the button works again.
        GameOver.ReviveButton();
        Assert.True(Advert.IsRewardedVideoShown);
    }

    [Fact]
    public void Restart_is_raised_once_and_stops_the_revive_pulse_first()
    {
        StartTestAdverts();
        Open();
        // Past the 3 s mark, so the restart button is up when it is pressed.
        Seconds(3.2f);
        var label = GameOver.reviveLabel!.Transform;
        var scales = new List<float>();
        // Proves that the label moves at all. Without this, the stillness checked below could come
        // from a pulse that never ran.
        for (int i = 0; i < 30; i++) { Frames(1); scales.Add(label.LocalScale.X); }
        Assert.True(scales.Max() - scales.Min() > 0.005f, "the revive block pulses");

        bool pulseStoppedFirst = false;
        // Runs inside RestartButton, while the event is being raised, and steps three frames
        // itself. An exactly equal scale means that the pulse was stopped before the event and not
        // after it.
        SimpleCallback check = () =>
        {
            float before = label.LocalScale.X;
            Frames(3);
            pulseStoppedFirst = label.LocalScale.X == before;
        };
        UIGameOver.OnRestartClick += check;
        try
        {
            GameOver.RestartButton();
            // The second press finds the page already closing, so the restart count stays at 1.
            GameOver.RestartButton();
        }
        finally { UIGameOver.OnRestartClick -= check; }
        Assert.True(pulseStoppedFirst);
        Assert.Equal(1, _restarts);
        Seconds(0.6f);
        Assert.False(PauseController.IsGamePaused);
        Assert.False(GameOver.Canvas!.Enabled);
    }

    [Fact]
    public void Without_an_advert_the_revive_looks_off_tells_the_player_and_lights_up_once_one_loads()
    {
        // No adverts are started here, so the page opens with nothing to show.
        Open();
        Seconds(1.5f);
        var image = GameOver.reviveButton!.GetComponent<Islewake.Engine.UI.Image>()!;
        Assert.Equal(GameOver.unactiveReviveColor, image.Color);
        Assert.False(GameOver.highlightParticle!.ActiveSelf);
        Assert.Equal(GameOver.disabledAdsColorText, GameOver.reviveText!.Color);
        // Kept for both halves of the test: the scale must not change while the button is off, nor
        // after an advert has loaded.
        float scale = GameOver.reviveLabel!.Transform.LocalScale.X;
        Seconds(0.5f);
        Assert.Equal(scale, GameOver.reviveLabel.Transform.LocalScale.X); // no pulse

        GameOver.ReviveButton();
        Frames(2);
        Assert.Contains("Network error. Please try again later", Messages);
        Assert.True(GameOver.IsPageDisplayed);
        Assert.Equal(0, _revives);

        // The manager's first load waits in game time, which the page has stopped; a load is asked for directly.
        StartTestAdverts(waitForLoad: false);
        AdsManager.RequestRewardBasedVideo();
        // The open page must pick up the loaded advert by itself; nothing reopens or redraws it.
        Frames(2);
        Assert.True(AdsManager.IsRewardBasedVideoLoaded());
        Assert.Equal(GameOver.activeReviveColor, image.Color);
        Assert.True(GameOver.highlightParticle.ActiveSelf);
        Assert.Equal(Color.White, GameOver.reviveText.Color);
        Seconds(0.5f);
        Assert.Equal(scale, GameOver.reviveLabel.Transform.LocalScale.X); // active, but no pulse
    }
}
