using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The railway island's camp as a player meets it on arrival, in the game booted from the
/// start-up scene: the walks a player makes between the camp's places (the spawn, the lumber
/// mill, the cacti of the camp's south half) and its ways out (the old track, the tipped cart,
/// the zone's two bridges) keep more than a body's width off the trader's spot, so none
/// opens its window; walking up to the stall opens it.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class TraderSpotInPlayTests
{
    // How close to a place a walk ends, and how far from a trunk or a ring a walk from it starts.
    private const float Arrived = 1.2f, StartBeside = 1.1f;

    public static TheoryData<string, string> Walks => new()
    {
        { "spawn", "old track" },
        { "old track", "spawn" },
        { "spawn", "cart" },
        { "cart", "camp's middle" },
        { "spawn", "east bridge" },
        { "spawn", "north bridge" },
        { "mill", "east bridge" },
        { "mill", "cart" },
        { "south cacti", "east bridge" },
        { "south cacti", "cart" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_walk_from_a_place_of_the_camp_to_a_way_out_passes_the_traders_spot_by_and_walking_up_to_the_stall_opens_its_window(string from, string to)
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
        var stall = Flat(trader.Transform.Position);
        // The spot's edge and a body's width beside it.
        float keepOff = trader.spotRadius + 2f * SurvivorContent.BodyRadius;

        var target = Place(to).Single();
        foreach (var start in Place(from))
        {
            // A walk from a trunk or the mill's ring sets out from beside it, on the side it heads for.
            var at = from is "mill" or "south cacti" ? start + Vector3.Normalize(Flat(target - start)) * StartBeside : start;
            Survivor.SceneObject.Transform.Position = Flat(at);
            player.Idle(0.5f);
            float nearest = float.MaxValue;
            var closestAt = at;
            bool Done()
            {
                float d = Flat(SurvivorAt - stall).Length();
                if (d < nearest) (nearest, closestAt) = (d, SurvivorAt);
                return window.IsPageDisplayed || Flat(SurvivorAt - target).Length() < Arrived;
            }
            string walk = $"from the {from} at {ScriptedPlayer.Format(at)} to the {to}";
            player.WalkToward(() => target, Done, "walk " + walk, 20f, failOnTimeout: false);
            Assert.False(window.IsPageDisplayed, $"walking {walk} the trader's window opened with the survivor at {ScriptedPlayer.Format(SurvivorAt)}");
            Assert.True(Flat(SurvivorAt - target).Length() < Arrived, $"walking {walk} the survivor stopped at {ScriptedPlayer.Format(SurvivorAt)}");
            Assert.True(nearest > keepOff, $"walking {walk} the survivor came {nearest:0.00} from the trader's stall at {ScriptedPlayer.Format(closestAt)}, within {keepOff:0.00}");
        }

        // Walked up to the stall on purpose, the survivor gets its window.
        player.WalkToward(() => stall, () => window.IsPageDisplayed, "walk up to the trader's stall", 20f);
        Assert.True(window.IsPageDisplayed);
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    // Where on the island a named place lies (the cacti of the camp's south half are several).
    private static IEnumerable<Vector3> Place(string name)
    {
        var home = CampBehaviour.PlayerSpawn!.Position;
        var zone = ZonesController.GetZone(ZonesController.GetZoneCoordinates(home))!.Transform.Position;
        float edge = ZoneBehavior.HALF_ZONE_SIZE - 1f;
        return name switch
        {
            "spawn" => new[] { home },
            "camp's middle" => new[] { zone },
            "old track" => new[] { SceneObject.FindObjectsOfType<ExplorationZoneBahaviour>().First(z => z.Type == ExplorationZoneType.Zone2_OldRailwayTrack).Transform.Position },
            "cart" => new[] { RailwayIslandBehaviour.instance!.mineCartBehaviour!.Transform.Position },
            "east bridge" => new[] { zone + new Vector3(edge, 0f, 0f) },
            "north bridge" => new[] { zone + new Vector3(0f, 0f, edge) },
            "mill" => new[] { CampBehaviour.LumberMill!.upgradeZone!.Transform.Position },
            "south cacti" => SouthCacti(zone),
            _ => throw new ArgumentException("no place " + name),
        };
    }

    private static Vector3[] SouthCacti(Vector3 zone)
    {
        float half = ZoneBehavior.HALF_ZONE_SIZE;
        var cacti = SceneObject.FindObjectsOfType<TreeBehaviour>().Select(t => Flat(t.Transform.Position))
            .Where(p => MathF.Abs(p.X - zone.X) < half && p.Z < zone.Z && p.Z > zone.Z - half).ToArray();
        Assert.NotEmpty(cacti);
        return cacti;
    }
}
