using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The HUD's store and quests buttons in a new game booted from the start-up scene: away while the
/// tutorial plays, then on the screen where a tap opens their window, and at that same place
/// when the game is started again on the folder.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class SideButtonsInPlayTests
{
    private const int Seed = 1;

    private static (Vector2 Store, Vector2 Quests) Places()
    {
        var hud = UIController.GamePage!;
        return (hud.storeButtonRectTransform!.AnchoredPosition, hud.questsButtonRectTransform!.AnchoredPosition);
    }

    [Fact]
    public void After_the_tutorial_the_store_and_quests_buttons_slide_onto_the_screen_open_their_windows_and_stand_there_after_a_relaunch()
    {
        using var data = new ScenarioData();
        (Vector2 Store, Vector2 Quests) shown;
        using (var session = new GameSession(data.Path, Seed))
        {
            session.Boot();
            var away = Places();
            new TutorialScript(session).PlayAll();
            var player = session.Player;
            // Longer than their slide in.
            player.Idle(1.5f);
            shown = Places();
            Assert.Equal(away.Store.Y, shown.Store.Y);
            Assert.True(shown.Store.X > away.Store.X && shown.Quests.X > away.Quests.X, $"the buttons stand where they waited: {away} then {shown}");

            // A press checks that the button is on the screen and takes the click.
            var hud = UIController.GamePage!;
            foreach (var (button, window) in new[] { (hud.storeButtonRectTransform!, (UIPage)UIController.GetPage<UIStore>()!), (hud.questsButtonRectTransform!, UIController.GetPage<UIDailyQuests>()!) })
            {
                string name = button.SceneObject.Name;
                player.Press(button.SceneObject.GetComponent<Button>()!, "the HUD's " + name);
                player.WaitUntil(() => window.IsPageDisplayed, 2f, "the window of " + name);
                player.PressBack();
                player.WaitUntil(() => !UIController.IsAnyWindowOpen(), 2f, "the window of " + name + " to close");
            }
            Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
            session.Quit();
        }

        using var again = new GameSession(data.Path, Seed);
        again.Boot();
        again.Player.Idle(1.5f);
        Assert.Equal(shown, Places());
    }
}
