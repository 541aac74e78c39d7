using Islewake.Engine.Input;
using Islewake.Engine.Platform;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The first drag a player makes right after closing a window, in the game booted from the
/// start-up scene: it steers the survivor, even while the window is still sliding away.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class DragAfterWindowInPlayTests
{
    private const int Seed = 1;

    private static PointerState Pointer => InputSystem.Current.Pointer;

    private static Vector3 SurvivorAt => PlayerBehaviour.instance!.SceneObject.Transform.Position;

    private static Button CloseButtonOf(SceneObject window) =>
        window.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == "Close Button" && b.IsActiveAndEnabled);

    /// <summary>
    /// A drag as the mouse makes one: the button goes down low in the middle of the screen and is
    /// held while the mouse moves down in steps over half a second (the survivor walks toward the
    /// camera, out of the tent's doorway), held a little longer, then let go. Answers how far the
    /// survivor went on the ground.
    /// </summary>
    private static float Drag(ScriptedPlayer player)
    {
        var from = SurvivorAt;
        var press = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.72f);
        Pointer.SetPosition(press);
        player.Frame();
        Pointer.SetButton(true);
        player.Frame();
        for (int i = 1; i <= 30; i++)
        {
            Pointer.SetPosition(press + new Vector2(0f, 4f * i));
            player.Frame();
        }
        for (int i = 0; i < 30; i++) player.Frame();
        Pointer.SetButton(false);
        player.Frame();
        var moved = SurvivorAt - from;
        return new Vector2(moved.X, moved.Z).Length();
    }

    [Theory]
    [InlineData("tent", "close button")]
    [InlineData("tent", "back key")]
    [InlineData("quests", "close button")]
    [InlineData("quests", "advert's close button, then the back key")]
    public void The_first_drag_made_as_the_window_slides_away_steers_the_survivor(string window, string closedBy)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        SurvivorInPlayTests.PastTheTutorial(session,
            () => GameSaveController.GeneralGameSave.CampSave!.tentSave!.resourcesLeftToCompleteConstruction = 0);
        session.Boot();
        var player = session.Player;
        player.Idle(1f);
        float freely = Drag(player);
        Assert.True(freely > 2f, $"a drag with no window about moves the survivor ({freely:0.00} m)");

        UIPage page;
        if (window == "tent")
        {
            var tent = CampBehaviour.TentBehaviour!;
            var spot = InFrontOf(tent, tent.spotRadius);
            page = UIController.GetPage<UIPerksTable>()!;
            player.WalkToward(() => spot, () => page.IsPageDisplayed || Flat(SurvivorAt - spot).Length() < 0.2f, "step onto the tent's spot", 20f);
        }
        else
        {
            page = UIController.GetPage<UIDailyQuests>()!;
            player.Press(SceneObject.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == "Quests Button"), "the HUD's quests button");
        }
        player.Idle(1f);
        Assert.True(page.IsPageDisplayed);
        Assert.True(PauseController.IsGamePaused);

        if (closedBy == "back key") player.PressBack();
        else if (closedBy == "close button") player.Press(CloseButtonOf(page.SceneObject), $"the {window} window's close button");
        else
        {
            var quests = (UIDailyQuests)page;
            var adverts = SceneObject.FindObjectOfType<AdsDummyController>()!;
            player.Press(quests.skipButton!, "skip the quest by an advert");
            player.WaitUntil(() => adverts.IsRewardedVideoShown, 2f, "the test advert");
            player.Press(CloseButtonOf(adverts.SceneObject), "the advert's close button");
            Assert.False(adverts.IsRewardedVideoShown);
            Assert.True(page.IsPageDisplayed, "the window under the advert stays");
            player.PressBack();
        }
        // The drag starts at once, while the window is still on its way out.
        Assert.True(page.Canvas!.Enabled && PauseController.IsGamePaused, "the window is still sliding away as the drag starts");

        float first = Drag(player);
        Assert.False(page.IsPageDisplayed);
        Assert.False(PauseController.IsGamePaused);
        Assert.True(first > freely * 0.5f, $"the first drag after the {window} window closed by its {closedBy} moved the survivor {first:0.00} m (a drag with no window about: {freely:0.00} m)");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
