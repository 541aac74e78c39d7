using Islewake.Engine.Physics;
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The bow picks only a zombie its arrows can reach, in the game booted from the start-up scene:
/// zombies placed about something on the first island that stops arrows (a wall of the wreck, a
/// building), one behind it (the nearest), one in the open off to the side; the survivor stands
/// still with a full quiver and its bow does the rest.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class BowLineOfSightInPlayTests
{
    private const int Seed = 1;
    private const float Watch = 4f;

    // Which zombies stand where, in the order they are placed, about the thing the survivor faces:
    // "behind" it on its far side, "clear" in the open to the survivor's side, a little farther
    // than the one behind; and which of them the bow should hit.
    public static TheoryData<string[], string?> Placements => new()
    {
        { new[] { "behind", "clear" }, "clear" },
        { new[] { "clear", "behind" }, "clear" },
        { new[] { "clear" }, "clear" },
        { new[] { "behind" }, null },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_bow_shoots_only_at_a_zombie_its_arrows_can_reach(string[] placed, string? hit)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        // The first island late in its story, every zone open: rocks stand about in the open.
        session.ArrangeSave(43f, PlaneCrashStoryTests.EverythingOpenAndBuilt);
        session.Boot();
        var player = session.Player;
        player.Idle(1f);

        var placement = Placement();
        var spots = placement.Spots;
        Survivor.navigationAgent!.Warp(placement.Survivor);
        player.Idle(0.5f);
        PlayerBehaviour.ArrowsAmount = PlayerBehaviour.MAX_ARROWS_AMOUNT;

        var zombies = new Dictionary<string, ZombieBehaviour>();
        foreach (var where in placed)
        {
            // Blind and all but unkillable: it stands where it was put until an arrow finds it.
            var settings = new ZombieSettings(ZombieType.SimpleZombie, new DuoFloat(1e6f, 1e6f), new DuoFloat(1f, 1f), 0.5f);
            zombies[where] = ZombieSpawner.SpawnZombie(spots[where], settings) ?? throw new InvalidOperationException("no zombie");
        }
        // Every arrow that leaves the bow is one fewer in the quiver (a refill adds one at a time, between shots).
        int shots = 0, quiver = PlayerBehaviour.ArrowsAmount;
        player.FrameWatch = _ =>
        {
            if (PlayerBehaviour.ArrowsAmount < quiver) shots += quiver - PlayerBehaviour.ArrowsAmount;
            quiver = PlayerBehaviour.ArrowsAmount;
        };
        player.Idle(Watch);
        player.FrameWatch = null;

        foreach (var (where, zombie) in zombies)
        {
            bool wasHit = zombie.Health < 1e6f;
            Assert.True(wasHit == (where == hit), $"{string.Join(", ", placed)}: the zombie {where} was {(wasHit ? "" : "not ")}hit ({shots} shots)");
        }
        if (hit == null) Assert.True(shots == 0, $"{shots} arrows shot at a zombie behind the {placement.Thing}");
        else Assert.True(shots > 0, "the bow shot nothing");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    // A thing taller than the bow's shot, with room about it in the open zones: the survivor a few
    // steps before it, the spot behind it on the same line and the spot in the open beside the
    // survivor, all on open ground, with nothing else that stops arrows on the survivor's lines to them.
    private static (Vector3 Survivor, Dictionary<string, Vector3> Spots, string Thing) Placement()
    {
        var stops = SceneObject.FindObjectsOfType<BoxCollider>().Where(b => b.SceneObject.Name == ArrowStops.Name && b.IsActiveAndEnabled).ToList();
        var survivor = PlayerBehaviour.Position;
        var why = new List<string>();
        foreach (var thing in stops.Where(s => s.Bounds.Max.Y > 2f).OrderBy(s => Flat(s.Bounds.Center - survivor).Length()))
        {
            var box = thing.Bounds;
            foreach (var way in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
                foreach (float turn in new[] { 1f, -1f })
                {
                    float extent = MathF.Abs(way.X) * box.Extents.X + MathF.Abs(way.Z) * box.Extents.Z;
                    var centre = Flat(box.Center);
                    var at = centre + way * (extent + 2f);
                    var behind = centre - way * (extent + 1.2f);
                    float nearest = Vector3.Distance(at, behind);
                    var clear = at + new Vector3(-way.Z, 0f, way.X) * turn * (nearest + 1.2f);
                    if (nearest + 1.2f > 8.5f) continue;
                    // The camera looks north from behind the survivor: an arrow flown south out of its view ends there.
                    if (clear.Z < at.Z - 3f || behind.Z < at.Z - 3f) continue;
                    var bad = new[] { at, behind, clear }.Select(Ground).FirstOrDefault(g => g != null);
                    if (bad != null) { why.Add(bad); continue; }
                    if (Blocked(at, clear, stops) != null || Blocked(at, behind, stops) != thing) { why.Add("lines " + Blocked(at, clear, stops)?.SceneObject.Name + "/" + Blocked(at, behind, stops)?.SceneObject.Name); continue; }
                    return (at, new Dictionary<string, Vector3> { ["behind"] = behind, ["clear"] = clear }, thing.Transform.Parent?.SceneObject.Name ?? thing.Name);
                }
        }
        throw new InvalidOperationException("nothing that stops arrows has room about it: " + string.Join(", ", why.Take(20)));
    }

    // Why a zombie or the survivor cannot stand there (null: it can): off the open zones, or on a tree or a thing.
    private static string? Ground(Vector3 at)
    {
        var zone = ZonesController.GetZone(ZonesController.GetZoneCoordinates(at));
        if (zone == null || !zone.IsOpened) return "closed";
        return Physics.OverlapSphere(at + new Vector3(0f, 1f, 0f), 0.6f, new Collider[1], 1 << Layers.Obstacle, includeTriggers: false) == 0 ? null : "taken";
    }

    // The first thing on the obstacles' layer a level line at bow height meets (null: none).
    private static Collider? Blocked(Vector3 from, Vector3 to, List<BoxCollider> stops)
    {
        var origin = from + new Vector3(0f, 1.2f, 0f);
        var line = Flat(to - from);
        return Physics.Raycast(origin, Vector3.Normalize(line), out var hit, line.Length(), 1 << Layers.Obstacle, includeTriggers: true) ? hit.Collider : null;
    }
}
