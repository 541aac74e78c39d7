/*
 * Plays one booted session through two rounds of opening and closing the settings, store and
 * quests windows from the HUD, once with ordinary presses and once with taps. A wait or a short
 * idle follows each press, since the next one relies on the state it leaves. A round ends with the
 * windows closed and the sound as it was found, so the next starts alike.
 */
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// Buttons tapped as a touchpad taps, the press and the release both before the same frame, in
/// the game booted from the start-up scene past the tutorial: each tap is one click.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class TapsInPlayTests
{
    /// <summary>
    /// Searches the scene anew on each call; First throws if no button has the name.
    /// </summary>
    private static Button HudButton(string name) => SceneObject.FindObjectsOfType<Button>().First(b => b.SceneObject.Name == name);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_within_one_frame_works_every_button_as_a_click_does(bool tap)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        session.ArrangeSave(13.8f);
        session.Boot();
        var player = session.Player;
        player.Idle(1.5f);
        var settings = UIController.GetPage<UISettings>()!;
        var store = UIController.GetPage<UIStore>()!;
        var quests = UIController.GetPage<UIDailyQuests>()!;

        for (int round = 0; round < 2; round++)
        {
            player.Press(HudButton("Settings Button"), "the HUD's gear", tap: tap);
            player.WaitUntil(() => settings.IsPageDisplayed, 2f, "the settings pop-up");
            // Each tap of the sound switch turns it over once.
            bool sound = AudioController.GetVolume() != 0f;
            // With the sound on, the passes expect off, then on. A press counted twice would leave
            // it on and fail the first pass.
            foreach (var expected in new[] { !sound, sound })
            {
                player.Press(Named(settings, "SOUND Entry"), "the settings' SOUND", tap: tap);
                player.Idle(0.3f);
                Assert.Equal(expected, AudioController.GetVolume() != 0f);
            }
            player.Press(Named(settings, "Close Button"), "the settings' close button", tap: tap);
            player.WaitUntil(() => !settings.IsPageDisplayed, 2f, "the settings to close");

            // The cast to UIPage gives the two tuples a common type, which the array needs.
            foreach (var (button, window, close) in new[] { ("Store Button", (UIPage)store, store.closeButtonRect!.SceneObject.GetComponent<Button>()!), ("Quests Button", quests, Named(quests, "Close Button")) })
            {
                player.Press(HudButton(button), "the HUD's " + button, tap: tap);
                player.WaitUntil(() => window.IsPageDisplayed, 2f, "the window of " + button);
                player.Press(close, "the close button of " + button + "'s window", tap: tap);
                // Waits until no window at all is open, not just this one, before the next HUD
                // press.
                player.WaitUntil(() => !UIController.IsAnyWindowOpen(), 2f, "the window of " + button + " to close");
            }
        }
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
