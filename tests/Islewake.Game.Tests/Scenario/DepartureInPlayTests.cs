using Islewake.Engine.Platform;
using Islewake.Engine.Rendering;
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The departure from the first island as a player meets it in the game booted from the start-up
/// scene: after LEAVE ISLAND only the boat is to be watched, lifting off and flying away in the
/// picture, and then the loading screen takes the game to the next island. Also when the survivor
/// opened the trader's window on the way, closed it and stepped up to the boat from the trader's spot.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class DepartureInPlayTests
{
    // How far inside the picture's edges the boat is kept, as a share of its size.
    private const float InsideShare = 0.05f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_leave_island_the_hud_and_the_stick_go_and_the_boat_lifts_off_and_flies_away_in_the_picture_until_the_loading_screen(bool byTheTrader)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        session.ArrangeSave(46f, () =>
        {
            PlaneCrashStoryTests.CampOnTheHill();
            var island = GameSaveController.PlaneCrashIslandSave;
            island.airBoatSave!.resourcesLeftToCompleteConstruction = 0;
            island.GetAirBoatItemSave(MissionItem.AirBoatEngine)!.isPicked = true;
            island.GetAirBoatItemSave(MissionItem.AirBoatGasoline)!.isPicked = true;
            GameSaveController.GeneralGameSave.CampSave!.traderSave!.resourcesLeftToCompleteConstruction = 0;
        });
        new IslandStoryScript(session);
        session.Boot();
        var player = session.Player;
        var boat = PlaneCrashIslandBehaviour.AirBoatBehaviour!;
        var hud = UIController.GamePage!;
        if (byTheTrader)
        {
            // The trader's window opens on its spot and is closed by its cross; the survivor stays by the stall.
            var trader = CampBehaviour.TraderBuilding!;
            var window = UIController.GetPage<UITrader>()!;
            var counter = InFrontOf(trader, trader.spotRadius);
            player.WalkToward(() => counter, () => window.IsPageDisplayed || Flat(SurvivorAt - counter).Length() < 0.2f, "step onto the trader's spot", 30f);
            player.ReleaseStick();
            player.Idle(0.5f);
            window.CloseButton();
            player.Idle(0.5f);
            Assert.True(hud.IsPageDisplayed, "the trader's cross gives the HUD back");
        }
        player.WalkToward(() => boat.Transform.Position, () => hud.ActiveContextButtonType == ContextButtonType.LeaveIsland, "step up to the air boat", 30f);
        var start = boat.Transform.Position;
        player.Press(hud.contextButton!, "the air boat's LEAVE ISLAND button");

        var camera = CameraController.MainCamera!;
        float risen = 0f, flown = 0f;
        int frames = 0;
        while (SceneObject.FindObjectOfType<GameLoadingController>() == null)
        {
            Assert.True(++frames < 60 * 15, "the loading screen did not come within 15 s of the departure");
            Assert.False(hud.IsPageDisplayed, $"the HUD shows {frames} frames into the departure");
            Assert.False(PlayerBehaviour.Joystick is { IsActiveAndEnabled: true }, $"the stick takes a touch {frames} frames into the departure");
            var at = boat.Transform.Position;
            foreach (var point in new[] { at, at + new Vector3(0f, 2.5f, 0f) })
            {
                var screen = camera.WorldToScreenPoint(Bent(point));
                float w = Screen.Width, h = Screen.Height;
                Assert.True(screen.Z > 0f && screen.X > w * InsideShare && screen.X < w * (1f - InsideShare) && screen.Y > h * InsideShare && screen.Y < h * (1f - InsideShare),
                    $"{frames} frames into the departure the boat at {ScriptedPlayer.Format(at)} is drawn at {screen} of {w} x {h}");
            }
            risen = MathF.Max(risen, at.Y - start.Y);
            flown = MathF.Max(flown, Vector3.Distance(at with { Y = 0f }, start with { Y = 0f }));
            player.Frame();
        }
        Assert.True(risen > 5f, $"the boat lifted {risen:0.0} units");
        Assert.True(flown > 40f, $"the boat flew {flown:0.0} units");
        new IslandStoryScript(session).AwaitTheRailwayIsland(null);
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    // Where the host draws a point: the world bends down away from its pivot.
    private static Vector3 Bent(Vector3 p)
    {
        var pivot = RenderSettings.Drawn.BendPivot;
        float dx = p.X - pivot.X, dz = p.Z - pivot.Z;
        return p with { Y = p.Y - RenderSettings.Drawn.BendCurvature * (dx * dx + dz * dz) };
    }
}
