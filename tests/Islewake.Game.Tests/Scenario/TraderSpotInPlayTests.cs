using Islewake.Engine.Navigation;
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The camps of both islands as a player meets them with every building up, in the game booted
/// from the start-up scene: the walks a player makes between the camp's places and its ways out,
/// the finger on the stick all the way, open none of the windows of the trader, the tent and the
/// lumber mill, also where a way runs over a window's spot; walking up to a building and letting
/// go there, or walking into it and holding on, opens its window.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class TraderSpotInPlayTests
{
    // How close to a place a walk ends (or passes a waypoint), and how far from a trunk, a ring or
    // a building a walk from it starts.
    private const float Arrived = 1.2f, StartBeside = 1.1f;

    // How close the survivor comes to a waypoint before it heads on.
    private const float Passed = 0.5f;

    private const Islands First = Islands.PlaneCrashIsland, Railway = Islands.RailroadIsland;

    /// <summary>
    /// The game booted with every camp building up: the first island's hill camp with the air boat waiting for its
    /// gears (ready to leave, it would offer its departure to a survivor walking by), or the
    /// railway camp on arrival.
    /// </summary>
    private static ScriptedPlayer CampUp(GameSession session, Islands island)
    {
        session.ArrangeSave(island == First ? 45f : 50f, () =>
        {
            var camp = GameSaveController.GeneralGameSave.CampSave!;
            if (island == First)
            {
                PlaneCrashStoryTests.CampOnTheHill();
                foreach (var (x, y) in new[] { (2, 2), (2, 3), (2, 4) }) GameSaveController.PlaneCrashIslandSave.GetZoneSave(x, y).isOpened = true;
                var boat = GameSaveController.PlaneCrashIslandSave;
                boat.airBoatSave!.resourcesLeftToCompleteConstruction = 0;
                boat.GetAirBoatItemSave(MissionItem.AirBoatEngine)!.isPicked = true;
                boat.GetAirBoatItemSave(MissionItem.AirBoatGasoline)!.isPicked = true;
            }
            else
            {
                GameSaveController.GeneralGameSave.CurrentIsland = Railway;
                GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
            }
            camp.isTraderEnabled = camp.isTentEnabled = camp.isLumberMillEnabled = true;
            camp.traderSave!.resourcesLeftToCompleteConstruction = 0;
            camp.tentSave!.resourcesLeftToCompleteConstruction = 0;
            camp.lumberMillSave!.resourcesLeftToCompleteConstruction = 0;
        });
        session.Boot();
        var player = session.Player;
        // Nothing to fight about: the survivor would stop to shoot.
        SpawnController.IsEnemySpawnPaused = true;
        foreach (var foe in SceneObject.FindObjectsOfType<EnemyBehavior>()) foe.TakeDamage(1e6f);
        player.Idle(1f);
        return player;
    }

    // The windows a camp building opens from its spot.
    private static readonly (string Name, Func<UIPage> Window)[] Windows =
    {
        ("trader", () => UIController.GetPage<UITrader>()!),
        ("tent", () => UIController.GetPage<UIPerksTable>()!),
        ("mill", () => UIController.GetPage<UILumberMill>()!),
    };

    // The island, where the walk starts, a place it goes round or along on its way (or none), where
    // it ends, and the building whose spot the way crosses (or none): walks by the spots that
    // players met as ambushes, each crossing the spot it names.
    public static TheoryData<Islands, string, string, string, string> Walks => new()
    {
        { First, "boat's front", "-", "east bridge", "trader" },
        { First, "spawn", "-", "north edge", "-" },
        { First, "spawn", "campfire's right", "boat's front", "-" },
        { First, "boat's front", "campfire's left", "south bridge", "-" },
        { First, "trader's left", "-", "trader's right", "trader" },
        { First, "tent's left", "-", "tent's right", "tent" },
        { First, "spawn", "mill", "south bridge", "mill" },
        { Railway, "spawn", "-", "old track", "-" },
        { Railway, "old track", "-", "spawn", "-" },
        { Railway, "spawn", "-", "cart", "-" },
        { Railway, "cart", "-", "camp's middle", "-" },
        { Railway, "spawn", "-", "east bridge", "-" },
        { Railway, "spawn", "-", "north bridge", "-" },
        { Railway, "mill", "-", "east bridge", "-" },
        { Railway, "mill", "-", "cart", "-" },
        { Railway, "south cacti", "-", "east bridge", "-" },
        { Railway, "south cacti", "-", "cart", "-" },
        { Railway, "tent", "mill's west side", "mill's south side", "-" },
        { Railway, "trader's left", "-", "trader's right", "trader" },
        { Railway, "tent's left", "-", "tent's right", "tent" },
        { Railway, "spawn", "mill", "mill's west side", "mill" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_walk_across_the_camp_with_the_finger_on_the_stick_opens_no_buildings_window_even_over_its_spot(Islands island, string from, string via, string to, string crosses)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        var player = CampUp(session, island);
        Assert.True(CampBehaviour.TraderBuilding!.IsBuilt && CampBehaviour.TentBehaviour!.IsBuilt && CampBehaviour.LumberMill!.IsBuilt);

        var target = Place(to, null).Single();
        var waypoint = via == "-" ? (Vector3?)null : Place(via, null).Single();
        foreach (var start in Place(from, waypoint ?? target))
        {
            Survivor.SceneObject.Transform.Position = Flat(start);
            player.Idle(0.5f);
            foreach (var (name, window) in Windows) Assert.False(window().IsPageDisplayed, $"standing at the {from} at {ScriptedPlayer.Format(start)} the {name}'s window is up");
            bool pastWaypoint = waypoint == null;
            bool crossed = crosses == "-";
            float nearest = float.MaxValue;
            string? opened = null;
            var openedAt = start;
            bool Done()
            {
                if (crosses != "-") nearest = MathF.Min(nearest, Flat(SurvivorAt - Spot(crosses)).Length());
                if (!crossed && OnSpot(crosses, SurvivorAt)) crossed = true;
                if (!pastWaypoint && Flat(SurvivorAt - waypoint!.Value).Length() < Passed) pastWaypoint = true;
                foreach (var (name, window) in Windows)
                    if (opened == null && window().IsPageDisplayed) (opened, openedAt) = (name, SurvivorAt);
                return opened != null || pastWaypoint && Flat(SurvivorAt - target).Length() < Arrived;
            }
            string walk = $"from the {from} at {ScriptedPlayer.Format(start)}{(waypoint == null ? "" : " by the " + via)} to the {to}";
            if (from.EndsWith("left"))
            {
                // Dragged straight across the building's front, as a person steers past it.
                for (int frame = 0; frame < 60 * 10 && !Done(); frame++)
                {
                    player.Aim(Flat(target - SurvivorAt));
                    player.Frame();
                }
                player.ReleaseStick();
            }
            else player.WalkToward(() => pastWaypoint ? target : waypoint!.Value, Done, "walk " + walk, 30f, failOnTimeout: false);
            Assert.True(opened == null, $"walking {walk} the {opened}'s window opened with the survivor at {ScriptedPlayer.Format(openedAt)}");
            Assert.True(pastWaypoint && Flat(SurvivorAt - target).Length() < Arrived, $"walking {walk} the survivor stopped at {ScriptedPlayer.Format(SurvivorAt)}");
            Assert.True(crossed, $"walking {walk} the survivor never came onto the {crosses}'s spot (nearest {nearest:0.00} from its middle)");
        }
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    // The island, the building, and whether the player lets go of the stick on its spot (or walks
    // into the building and holds on).
    public static TheoryData<Islands, string, bool> VisitsOnPurpose => new()
    {
        { First, "trader", true },
        { First, "trader", false },
        { First, "tent", true },
        { First, "tent", false },
        { First, "mill", true },
        { Railway, "trader", true },
        { Railway, "trader", false },
        { Railway, "tent", true },
        { Railway, "tent", false },
        { Railway, "mill", true },
    };

    [Theory]
    [MemberData(nameof(VisitsOnPurpose))]
    public void Walking_up_to_a_camp_building_and_stopping_there_opens_its_window(Islands island, string building, bool letGo)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        var player = CampUp(session, island);
        var window = Windows.Single(w => w.Name == building).Window();
        var spot = Spot(building);
        float radius = SpotRadius(building);

        // Up to its front (the doorway, the counter), or onto the mill's ring.
        var stand = building == "mill" ? spot : InFrontOf(building == "trader" ? CampBehaviour.TraderBuilding! : CampBehaviour.TentBehaviour!, radius);
        if (letGo)
        {
            // Onto the spot, the finger lifted there.
            player.WalkToward(() => stand, () => window.IsPageDisplayed || Flat(SurvivorAt - stand).Length() < 0.2f, $"walk onto the {building}'s spot", 30f);
            player.WaitUntil(() => window.IsPageDisplayed, 1f, $"the {building}'s window, the finger off the stick on its spot");
        }
        else
        {
            // Into the building from its front, the finger kept on the stick against its wall.
            player.WalkToward(() => stand, () => window.IsPageDisplayed || Flat(SurvivorAt - stand).Length() < 0.2f, $"walk up to the {building}'s front", 30f);
            for (int frame = 0; frame < 3 * 60 && !window.IsPageDisplayed; frame++)
            {
                player.Aim(Flat(spot - SurvivorAt));
                player.Frame();
            }
            player.ReleaseStick();
        }
        Assert.True(window.IsPageDisplayed);
        Assert.True(Flat(SurvivorAt - spot).Length() < radius + WindowSpot.STEP_OFF_MARGIN);
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    /// <summary>The first island's first camp after the shelter step: the campfire and the tent.</summary>
    private static ScriptedPlayer ShelterCamp(GameSession session)
    {
        session.ArrangeSave(13f, () =>
        {
            foreach (var (x, y) in new[] { (1, 0), (1, 1), (0, 1) }) GameSaveController.PlaneCrashIslandSave.GetZoneSave(x, y).isOpened = true;
            var camp = GameSaveController.GeneralGameSave.CampSave!;
            camp.campPosition = new GridPosition(1, 1);
            camp.isTentEnabled = true;
            camp.tentSave!.resourcesLeftToCompleteConstruction = 0;
        });
        session.Boot();
        var player = session.Player;
        SpawnController.IsEnemySpawnPaused = true;
        foreach (var foe in SceneObject.FindObjectsOfType<EnemyBehavior>()) foe.TakeDamage(1e6f);
        player.Idle(1f);
        return player;
    }

    // The camp (the first island's shelter camp and hill camp, the railway camp), the building,
    // the side a walk comes from, and how it is steered: straight at the building's middle (held
    // up against it), or a little to one side of it (it glances off and goes on round).
    public static TheoryData<string, string, string, string> HeldWalks
    {
        get
        {
            var rows = new TheoryData<string, string, string, string>();
            foreach (var (camp, buildings) in new[] { ("shelter", new[] { "tent" }), ("hill", new[] { "tent", "trader", "mill" }), ("railway", new[] { "tent", "trader", "mill" }) })
                foreach (var building in buildings)
                    foreach (var side in new[] { "front", "back", "left", "right" })
                        foreach (var aim in new[] { "middle", "left of it", "right of it" })
                            if (HeldWalkStarts(camp, building, side, aim) && !(side == "front" && aim == "middle")) rows.Add(camp, building, side, aim);
            return rows;
        }
    }

    // Walks that cannot be made: the railway trader stands by the sea on its west, and elsewhere
    // a tree, a cactus or another building stands in the way in.
    private static bool HeldWalkStarts(string camp, string building, string side, string aim) => (camp, building, side, aim) switch
    {
        ("railway", "trader", "left", _) => false,
        ("railway", "trader", "right", "right of it") => false, // the mill
        ("railway", "mill", "left", "right of it") => false, // the trader
        ("railway", "mill", "front", "right of it") => false,
        ("railway", "tent", "back", "middle") => false,
        ("hill", "trader", "right", "left of it") => false,
        ("hill", "trader", "back", "left of it") => false,
        ("shelter", "tent", "left", "right of it") => false,
        _ => true,
    };

    [Theory]
    [MemberData(nameof(HeldWalks))]
    public void A_walk_held_in_one_direction_past_a_camp_building_opens_no_window_from_any_side(string camp, string building, string side, string aim)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        var player = camp == "shelter" ? ShelterCamp(session) : CampUp(session, camp == "hill" ? First : Railway);
        var middle = Flat(building switch
        {
            "trader" => CampBehaviour.TraderBuilding!.Transform.Position,
            "tent" => CampBehaviour.TentBehaviour!.Transform.Position,
            _ => CampBehaviour.LumberMill!.Transform.Position,
        });
        // The building's front is its -z side (the doorway, the counter, the mill's saw and ring).
        var outward = side switch { "front" => -Vector3.UnitZ, "back" => Vector3.UnitZ, "left" => -Vector3.UnitX, _ => Vector3.UnitX };
        var across = new Vector3(-outward.Z, 0f, outward.X);
        float offset = aim switch { "middle" => 0f, "left of it" => 0.9f, _ => -0.9f };
        // Out from the building on that side, where the way in to it is clear of anything else.
        Vector3? from = null;
        for (float d = HeldWalkFrom; d >= 2.5f && from == null; d -= 0.25f)
        {
            var at = middle + outward * d + across * offset;
            if (!NavSurface.IsOnSurface(at) || OnAnySpot(at)) continue;
            NavSurface.Raycast(at, middle, out var hit);
            if (Flat(hit.Position - middle).Length() < 2.2f) from = at;
        }
        Assert.True(from != null, $"no clear way in to the {building}'s {side}, aimed {aim}");
        var start = from!.Value;
        Survivor.SceneObject.Transform.Position = start;
        player.Idle(0.5f);
        foreach (var (name, window) in Windows) Assert.False(window().IsPageDisplayed, $"standing at {ScriptedPlayer.Format(start)} the {name}'s window is up");

        bool heldUp = false;
        for (int frame = 0; frame < HeldWalkSeconds * 60f; frame++)
        {
            player.Aim(-outward);
            var before = SurvivorAt;
            player.Frame();
            if (frame > 2 && Vector3.Dot(SurvivorAt - before, -outward) < Survivor.Speed * ScriptedPlayer.FrameTime * 0.9f) heldUp = true;
            foreach (var (name, window) in Windows)
                Assert.False(window().IsPageDisplayed, $"the drag held from the {building}'s {side} at {ScriptedPlayer.Format(start)}, aimed {aim}, opened the {name}'s window with the survivor at {ScriptedPlayer.Format(SurvivorAt)}");
        }
        player.ReleaseStick();
        Assert.True(heldUp, $"the walk from the {building}'s {side} at {ScriptedPlayer.Format(start)} never met the {building}");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    // Whether a point lies on or by a building's window spot (any side of the tent and the trader):
    // a walk set out from there would start with the finger lifted on it.
    private static bool OnAnySpot(Vector3 at)
    {
        foreach (var building in new[] { "trader", "tent", "mill" })
        {
            if (building != "mill" && (building == "trader" ? CampBehaviour.TraderBuilding : (BuildingBehaviour?)CampBehaviour.TentBehaviour) is not { IsBuilt: true }) continue;
            if (Flat(at - Spot(building)).Length() < SpotRadius(building) + WindowSpot.STEP_OFF_MARGIN) return true;
        }
        return false;
    }

    // How far from a building's middle a held walk sets out, and how long the drag is held.
    private const float HeldWalkFrom = 4f, HeldWalkSeconds = 2.5f;

    // The centre of a building's window spot, and its radius.
    private static Vector3 Spot(string building) => Flat(building switch
    {
        "trader" => CampBehaviour.TraderBuilding!.Transform.Position,
        "tent" => CampBehaviour.TentBehaviour!.Transform.Position,
        _ => CampBehaviour.LumberMill!.upgradeZone!.Transform.Position,
    });

    private static float SpotRadius(string building) => building switch
    {
        "trader" => CampBehaviour.TraderBuilding!.spotRadius,
        "tent" => CampBehaviour.TentBehaviour!.spotRadius,
        _ => CampBehaviour.LumberMill!.upgradeZone!.spotRadius,
    };

    // Whether a point lies on a building's window spot: within its radius, and for the tent and
    // the trader in front of the building (the mill's ring is a spot all round).
    private static bool OnSpot(string building, Vector3 point)
    {
        var d = Flat(point - Spot(building));
        if (d.Length() > SpotRadius(building)) return false;
        if (building == "mill") return true;
        var (t, angle) = building == "trader"
            ? (CampBehaviour.TraderBuilding!.Transform, CampBehaviour.TraderBuilding!.spotFrontAngle)
            : (CampBehaviour.TentBehaviour!.Transform, CampBehaviour.TentBehaviour!.spotFrontAngle);
        return d.Length() > 1e-4f && Vector3.Dot(Vector3.Normalize(d), -Vector3.Normalize(Flat(t.Forward))) >= MathF.Cos(angle * Mathf.Deg2Rad);
    }

    // Where on the island a named place lies (the cacti of the camp's south half are several); a
    // walk from a trunk, a ring or a building sets out from beside it, on the side it heads for.
    private static IEnumerable<Vector3> Place(string name, Vector3? heading)
    {
        var home = Flat(CampBehaviour.PlayerSpawn!.Position);
        var zone = Flat(ZonesController.GetZone(ZonesController.GetZoneCoordinates(home))!.Transform.Position);
        float edge = ZoneBehavior.HALF_ZONE_SIZE - 1f;
        var campfire = Flat(CampBehaviour.Campfire!.Transform.Position);
        var mill = Flat(CampBehaviour.LumberMill!.Transform.Position);
        IEnumerable<Vector3> places = name switch
        {
            "spawn" => new[] { home },
            "camp's middle" => new[] { zone },
            "old track" => new[] { Flat(SceneObject.FindObjectsOfType<ExplorationZoneBahaviour>().First(z => z.Type == ExplorationZoneType.Zone2_OldRailwayTrack).Transform.Position) },
            "cart" => new[] { Flat(RailwayIslandBehaviour.instance!.mineCartBehaviour!.Transform.Position) },
            "east bridge" => new[] { zone + new Vector3(edge, 0f, 0f) },
            "north bridge" => new[] { zone + new Vector3(0f, 0f, edge) },
            "south bridge" => new[] { zone - new Vector3(0f, 0f, edge) },
            "boat's front" => new[] { Beside(Flat(PlaneCrashIslandBehaviour.AirBoatBehaviour!.Transform.Position), -Vector3.UnitZ) },
            "campfire's right" => new[] { Beside(campfire, Vector3.UnitX) },
            "campfire's left" => new[] { Beside(campfire, -Vector3.UnitX) },
            "mill's west side" => new[] { Beside(mill, -Vector3.UnitX) },
            "mill's south side" => new[] { Beside(mill, -Vector3.UnitZ) },
            // Where the zone's north edge is clear of the air boat that stands on it.
            "north edge" => new[] { Beside(zone + new Vector3(0f, 0f, edge), Vector3.UnitX) },
            // Either side of the building's front, so that the way between them runs over its spot.
            "trader's left" or "tent's left" => new[] { Along(name.Split('\'')[0], 1f) },
            "trader's right" or "tent's right" => new[] { Along(name.Split('\'')[0], -1f) },
            "tent" => new[] { Flat(CampBehaviour.TentBehaviour!.Transform.Position) },
            "mill" => new[] { Spot("mill") },
            "south cacti" => SouthCacti(zone),
            _ => throw new ArgumentException("no place " + name),
        };
        if (heading is not { } toward) return places;
        return places.Select(p => name switch
        {
            "tent" => p + Vector3.Normalize(Flat(toward - p)) * (SpotRadius("tent") + 0.5f),
            "mill" or "south cacti" => p + Vector3.Normalize(Flat(toward - p)) * StartBeside,
            _ => p,
        }).ToList();
    }

    // The first walkable point out from something along a way, and half a body further.
    private static Vector3 Beside(Vector3 centre, Vector3 way)
    {
        for (float d = 0.5f; d < 6f; d += 0.1f)
            if (NavSurface.IsOnSurface(centre + way * d)) return centre + way * (d + 0.5f);
        throw new InvalidOperationException("nothing walkable beside " + ScriptedPlayer.Format(centre));
    }

    // A metre out of the spot, 50 degrees to a side of a way out from the building's front (the
    // way nearest its front with room on both sides and a clear way between them): the straight
    // way between the two sides passes at cos 50 of that from the middle, over the spot.
    private static Vector3 Along(string building, float side)
    {
        var spot = Spot(building);
        var t = building == "trader" ? CampBehaviour.TraderBuilding!.Transform : CampBehaviour.TentBehaviour!.Transform;
        var home = -Vector3.Normalize(Flat(t.Forward));
        float reach = SpotRadius(building) + 1f;
        Vector3 Turn(Vector3 v, float degrees)
        {
            float a = degrees * Mathf.Deg2Rad;
            return new Vector3(v.X * MathF.Cos(a) - v.Z * MathF.Sin(a), 0f, v.X * MathF.Sin(a) + v.Z * MathF.Cos(a));
        }
        bool Roomy(Vector3 p) => new[] { Vector3.Zero, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ }.All(d => NavSurface.IsOnSurface(p + d * 1f));
        foreach (float off in new[] { 0f, 30f, -30f, 60f, -60f, 90f, -90f, 120f, -120f, 150f, -150f, 180f })
        {
            var way = Turn(home, off);
            Vector3 left = spot + Turn(way, 50f) * reach, right = spot + Turn(way, -50f) * reach;
            if (Roomy(left) && Roomy(right) && Straight(left, right)) return side > 0 ? left : right;
        }
        throw new InvalidOperationException($"no room to walk past the {building}'s front");
    }

    // Whether a drag straight from one point to the other meets nothing on the way.
    private static bool Straight(Vector3 from, Vector3 to)
    {
        var step = Vector3.Normalize(Flat(to - from)) * 0.2f;
        for (var at = from; Flat(to - at).Length() > 0.2f; at += step)
            if (Flat(NavSurface.ClampMove(at, at + step) - (at + step)).Length() > 0.02f) return false;
        return true;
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
