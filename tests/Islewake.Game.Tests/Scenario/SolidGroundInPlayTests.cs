using Islewake.Engine.Rendering;
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// What the survivor can walk on, as a player meets it in the game booted from the start-up
/// scene: steered on at the sea, it stops with its body on the drawn ground; between two open
/// zones the ground runs on; and the crashed plane is solid along all of it.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class SolidGroundInPlayTests
{
    /// <summary>The railway island at the boss's mission: every zone the chain opens is open.</summary>
    private static void RailwayAllOpen(GameSession session) => session.ArrangeSave(62f, () =>
    {
        GameSaveController.GeneralGameSave.CurrentIsland = Islands.RailroadIsland;
        GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
        RailwayStoryTests.StoryUpTo(62f);
        RailwayStoryTests.WheelsPicked();
        GameSaveController.RailwayIslandSave.mineCartWaitingPointIndex = 17;
    });

    // A zone, a spot in it (from its centre) and a way to the sea beyond: the north edge, the
    // south-east corner and the west edge of the railway island.
    public static TheoryData<int, int, float, float, float, float> Shores => new()
    {
        { 1, 4, 0f, 4f, 0f, 1f },
        { 2, 4, -2f, 4f, 0.3f, 1f },
        { 4, 0, 3f, -3f, 1f, -1f },
        { 0, 3, -4f, 1f, -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Shores))]
    public void Steered_on_at_the_sea_the_survivor_stops_with_its_body_on_the_drawn_ground(int x, int y, float fromX, float fromZ, float wayX, float wayZ)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        RailwayAllOpen(session);
        new IslandStoryScript(session);
        session.Boot();
        var player = session.Player;
        var zone = ZonesController.GetZone(x, y)!;
        Assert.True(zone.IsOpened);
        var centre = zone.Transform.Position;
        Survivor.SceneObject.Transform.Position = centre + new Vector3(fromX, 0f, fromZ);
        player.Idle(0.5f);
        var way = Vector3.Normalize(new Vector3(wayX, 0f, wayZ));
        // Steered on at the sea for a good while: along the shore it may slide, out over the water it does not go.
        for (int frame = 0; frame < 150; frame++)
        {
            player.Aim(way);
            player.Frame();
        }
        player.ReleaseStick();
        var local = SurvivorAt - centre;
        float edge = ZoneBehavior.HALF_ZONE_SIZE - SurvivorContent.BodyRadius + 0.05f;
        Assert.True(MathF.Abs(local.X) <= edge && MathF.Abs(local.Z) <= edge,
            $"steered toward the sea from zone ({x}, {y}) the survivor stands at {ScriptedPlayer.Format(local)} from its middle: its body reaches past the tile's edge {ZoneBehavior.HALF_ZONE_SIZE}");
        // It came up to the shore: the ground was not cut back further than its body.
        float toShore = MathF.Max(wayX != 0f ? MathF.Abs(local.X) : 0f, wayZ != 0f ? MathF.Abs(local.Z) : 0f);
        Assert.True(toShore > edge - 0.3f, $"the survivor stopped {ZoneBehavior.HALF_ZONE_SIZE - toShore:0.00} short of the tile's edge");
    }

    [Fact]
    public void Between_two_open_zones_the_ground_runs_on()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        RailwayAllOpen(session);
        new IslandStoryScript(session);
        session.Boot();
        var player = session.Player;
        var from = ZonesController.GetZone(1, 4)!.Transform.Position;
        var to = ZonesController.GetZone(2, 4)!.Transform.Position;
        Survivor.SceneObject.Transform.Position = from + new Vector3(5f, 0f, 6f);
        player.Idle(0.5f);
        // Along the shared side, close to the sea: straight across the seam.
        var target = to + new Vector3(-5f, 0f, 6f);
        for (int frame = 0; frame < 150 && Flat(SurvivorAt - target).Length() > 0.5f; frame++)
        {
            player.Aim(target - SurvivorAt);
            player.Frame();
        }
        player.ReleaseStick();
        Assert.True(Flat(SurvivorAt - target).Length() <= 0.5f, $"walking from zone (1, 4) into (2, 4) the survivor stopped at {ScriptedPlayer.Format(SurvivorAt)}");
    }

    // Walks in the crashed plane's own frame (x across the fuselage, z along it to the nose): a
    // start and a way, across the tail, the middle and the nose, and onto the wing from the front
    // and from behind.
    public static TheoryData<string, float, float, float, float> WalksAtTheWreck => new()
    {
        { "across the tail", -3f, -2.2f, 1f, 0f },
        { "across the middle", 3f, 0f, -1f, 0f },
        { "across the nose", -3f, 3f, 1f, 0f },
        { "onto the wing from the front", 2f, 2.5f, 0f, -1f },
        { "onto the wing from behind", -2.5f, -2f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(WalksAtTheWreck))]
    public void The_crashed_plane_is_solid_along_its_fuselage_and_its_wing(string walk, float fromX, float fromZ, float wayX, float wayZ)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        SurvivorInPlayTests.PastTheTutorial(session);
        new IslandStoryScript(session);
        session.Boot();
        var player = session.Player;
        var wreck = SceneObject.FindObjectsOfType<MeshRenderer>().Select(r => r.SceneObject).First(o => o.Name == nameof(PropKind.PlaneWreck)).Transform;
        var drawn = WorldModels.Prop(PropKind.PlaneWreck);
        Survivor.SceneObject.Transform.Position = Flat(wreck.TransformPoint(new Vector3(fromX, 0f, fromZ)));
        player.Idle(0.5f);
        var way = Flat(wreck.TransformDirection(new Vector3(wayX, 0f, wayZ)));
        for (int frame = 0; frame < 120; frame++)
        {
            player.Aim(way);
            player.Frame();
            var local = wreck.InverseTransformPoint(SurvivorAt);
            Assert.False(UnderTheDrawnWreck(drawn, local), $"walking {walk} the survivor stands in the wreck at {ScriptedPlayer.Format(local)} of its frame");
        }
        player.ReleaseStick();
    }

    // Whether a point of the wreck's frame lies under a part of the drawn plane low enough to walk into (below the survivor's head).
    private static bool UnderTheDrawnWreck(Mesh mesh, Vector3 local)
    {
        var v = mesh.Vertices;
        for (int i = 0; i + 2 < mesh.Indices.Count; i += 3)
        {
            Vector3 a = v[mesh.Indices[i]], b = v[mesh.Indices[i + 1]], c = v[mesh.Indices[i + 2]];
            if (MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > 1.8f) continue;
            if (InTriangle(new Vector2(local.X, local.Z), new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z))) return true;
        }
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float Cross(Vector2 o, Vector2 u, Vector2 w) => (u.X - o.X) * (w.Y - o.Y) - (u.Y - o.Y) * (w.X - o.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool negative = d1 < 0f || d2 < 0f || d3 < 0f, positive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(negative && positive);
    }
}
