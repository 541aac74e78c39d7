using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The railway island's camp as a player meets it on arrival, in the game booted from the
/// start-up scene: the walks the story asks for, from the camp to the old track and the tipped
/// cart by the rails and to the zone's two bridges, pass the trader's stall by without opening
/// its window; walking up to the stall opens it.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class TraderSpotInPlayTests
{
    private static PlayerBehaviour Survivor => PlayerBehaviour.instance ?? throw new InvalidOperationException("no survivor");

    private static Vector3 SurvivorAt => Survivor.SceneObject.Transform.Position;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void The_walks_from_the_camp_to_the_rails_and_the_bridges_pass_the_trader_by_and_walking_up_to_its_stall_opens_its_window()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        session.ArrangeSave(50f, () =>
        {
            GameSaveController.GeneralGameSave.CurrentIsland = Islands.RailroadIsland;
            GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
            var camp = GameSaveController.GeneralGameSave.CampSave!;
            camp.isTraderEnabled = true;
            camp.traderSave!.resourcesLeftToCompleteConstruction = 0;
        });
        session.Boot();
        var player = session.Player;
        var trader = CampBehaviour.TraderBuilding!;
        var window = UIController.GetPage<UITrader>()!;
        Assert.True(trader.IsBuilt);
        var home = CampBehaviour.PlayerSpawn!.Position;
        var zone = ZonesController.GetZone(ZonesController.GetZoneCoordinates(home))!.Transform.Position;
        var track = SceneObject.FindObjectsOfType<ExplorationZoneBahaviour>().First(z => z.Type == ExplorationZoneType.Zone2_OldRailwayTrack).Transform.Position;
        var cart = RailwayIslandBehaviour.instance!.mineCartBehaviour!.Transform.Position;
        var half = ZoneBehavior.HALF_ZONE_SIZE - 1f;
        var walks = new (string Name, Vector3 From, Vector3 To)[]
        {
            ("from the camp to the old track", home, track),
            ("from the old track back to the camp", track, home),
            ("from the camp to the cart", home, cart),
            ("from the cart to the camp's middle", cart, zone),
            ("from the camp to the east bridge", home, zone + new Vector3(half, 0f, 0f)),
            ("from the camp to the north bridge", home, zone + new Vector3(0f, 0f, half)),
        };
        foreach (var (name, from, to) in walks)
        {
            Survivor.SceneObject.Transform.Position = Flat(from);
            player.Idle(0.5f);
            player.WalkToward(() => to, () => window.IsPageDisplayed || Flat(SurvivorAt - to).Length() < 1.2f, "walk " + name, 20f, failOnTimeout: false);
            Assert.False(window.IsPageDisplayed, $"walking {name} the trader's window opened with the survivor at {ScriptedPlayer.Format(SurvivorAt)}");
            Assert.True(Flat(SurvivorAt - to).Length() < 1.2f, $"walking {name} the survivor stopped at {ScriptedPlayer.Format(SurvivorAt)}");
        }

        // Walked up to the stall, the survivor gets its window.
        var stall = Flat(trader.Transform.Position);
        player.WalkToward(() => stall, () => window.IsPageDisplayed, "walk up to the trader's stall", 20f);
        Assert.True(window.IsPageDisplayed);
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
