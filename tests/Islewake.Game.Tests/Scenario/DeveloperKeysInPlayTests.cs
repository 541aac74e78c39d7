/*
 * Boots one session and drives it through simulated key presses in three stages. F1 is tapped with
 * the hooks off and must leave its page hidden, then the hooks go on and the key and page pairs
 * are walked one by one, and last the digit keys are checked against the time scale.
 */
using Islewake.Engine.Input;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The developer keys of a window run with --dev-keys, pressed as a developer presses them in the
/// game booted from the start-up scene: each opens its page, the number keys set the game's speed,
/// and without the option the keys do nothing.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class DeveloperKeysInPlayTests
{
    private static readonly (Key Key, Type Page)[] PageKeys =
    {
        (Key.F1, typeof(UICraftingTable)), (Key.F2, typeof(UIPerksTable)), (Key.F4, typeof(UIRateUs)), (Key.F5, typeof(UICoinsBag)),
        (Key.F6, typeof(UIComplete)), (Key.F7, typeof(UIMainQuest)), (Key.F9, typeof(UISettings)), (Key.F10, typeof(UIGameOver)),
        (Key.Digit3, typeof(Quillfen.Achievements.AchievementsTest)),
    };

    /// <summary>
    /// Plays a short time after the press and again after the release, so two taps of one key in a
    /// row arrive as two separate presses.
    /// </summary>
    private static void Tap(GameSession session, Key key)
    {
        InputSystem.Current.Keyboard.SetKey(key, true);
        session.Player.Idle(1f / 60f);
        InputSystem.Current.Keyboard.SetKey(key, false);
        session.Player.Idle(1f / 60f);
    }

    [Fact]
    public void Each_developer_key_opens_its_page_and_the_number_keys_set_the_games_speed()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        session.ArrangeSave(13.8f);
        session.Boot();
        try
        {
            Tap(session, Key.F1);
            // Gives a page time to appear, so the check below cannot pass merely by looking too
            // early.
            session.Player.Idle(0.5f);
            Assert.False(UIController.GetPage<UICraftingTable>()!.IsPageDisplayed, "a developer key works without --dev-keys");

            // This switch is static and would outlast the session, so the finally block turns it
            // off even when an assertion fails.
            PageDeveloperHooks.KeysEnabled = true;
            foreach (var (key, type) in PageKeys)
            {
                var page = UIController.GetPage(type)!;
                Tap(session, key);
                session.Player.WaitUntil(() => page.IsPageDisplayed && page.Canvas is { Enabled: true }, 2f, key + " showing " + type.Name);
                session.Player.Idle(0.5f);
                // Hidden at once so that the next key is not tapped with this page still up.
                UIController.HidePage(type, immediately: true);
                session.Player.Idle(0.5f);
            }

            Assert.Equal(1f, Time.TimeScale);
            // Two taps take the scale from 1 to 4; a single tap of Digit1 then brings it back to
            // 1.
            Tap(session, Key.Digit2);
            Tap(session, Key.Digit2);
            Assert.Equal(4f, Time.TimeScale);
            Tap(session, Key.Digit1);
            Assert.Equal(1f, Time.TimeScale);
        }
        finally { PageDeveloperHooks.KeysEnabled = false; }
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
