using Islewake.Engine.Navigation;
using Islewake.Engine.Rendering;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// Chopping as a player meets it in the game booted from the start-up scene: walked up to a
/// standing tree until the survivor's body touches the tree as it is drawn (a pine's lowest
/// boughs, a cactus's arms), the finger off the stick, the survivor swings at it.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class ChoppingReachInPlayTests
{
    // The survivor's figure is this tall: what of a tree is drawn below it can touch the survivor.
    private const float SurvivorHeight = 1.8f;
    // Trees tried on each island, the nearest the survivor's start, each from several sides.
    private const int Trees = 4;
    private const int Sides = 5;

    // How far from its middle the tree is drawn, at the survivor's heights.
    private static float DrawnRadius(TreeBehaviour tree)
    {
        var graphics = tree.graphicsTransform!;
        var mesh = graphics.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        float radius = 0f;
        foreach (var v in mesh.Vertices)
        {
            var world = graphics.TransformPoint(v);
            if (world.Y > SurvivorHeight) continue;
            radius = MathF.Max(radius, Flat(world - tree.Transform.Position).Length());
        }
        return radius;
    }

    /// <summary>The game booted past the tutorial on the island, nobody about to fight.</summary>
    private static ScriptedPlayer AmongTrees(GameSession session, Islands island)
    {
        if (island == Islands.PlaneCrashIsland) SurvivorInPlayTests.PastTheTutorial(session);
        else session.ArrangeSave(50f, () =>
        {
            GameSaveController.GeneralGameSave.CurrentIsland = Islands.RailroadIsland;
            GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
        });
        new IslandStoryScript(session);
        session.Boot();
        var player = session.Player;
        // Nothing to fight about: the bow would take the survivor's attention off the trees.
        NoFoes();
        player.Idle(3f);
        return player;
    }

    // Ways the survivor walks up to a tree, as degrees round from the camera's right (east).
    private static readonly float[] Approaches = { 0f, 90f, 180f, 270f, 45f, 135f, 225f, 315f };

    // The survivor's figure as drawn: points round its body from its feet to the top of its head.
    private static List<Vector2> DrawnFigure(Camera camera, Vector3 at)
    {
        var points = new List<Vector2>();
        foreach (float y in new[] { 0f, SurvivorHeight / 2f, SurvivorHeight })
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.Tau / 12f;
                var p = camera.WorldToScreenPoint(at + new Vector3(MathF.Cos(a) * SurvivorContent.BodyRadius, y, MathF.Sin(a) * SurvivorContent.BodyRadius));
                points.Add(new Vector2(p.X, p.Y));
            }
        return Hull(points);
    }

    // Whether the survivor's figure and the tree, each as the camera draws it, meet on the screen.
    private static bool DrawnTouching(Camera camera, Vector3 at, TreeBehaviour tree)
    {
        var figure = DrawnFigure(camera, at);
        var graphics = tree.graphicsTransform!;
        var mesh = graphics.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        var corners = new List<Vector2>(3);
        for (int t = 0; t + 2 < mesh.Indices.Count; t += 3)
        {
            corners.Clear();
            for (int k = 0; k < 3; k++)
            {
                var p = camera.WorldToScreenPoint(graphics.TransformPoint(mesh.Vertices[mesh.Indices[t + k]]));
                corners.Add(new Vector2(p.X, p.Y));
            }
            if (Overlap(figure, corners)) return true;
        }
        return false;
    }

    private static List<Vector2> Hull(List<Vector2> points)
    {
        points.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>();
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        foreach (var pass in new[] { points, Enumerable.Reverse(points).ToList() })
        {
            int start = hull.Count;
            foreach (var p in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0f) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }

    // Two convex outlines meet unless an edge of one separates them.
    private static bool Overlap(List<Vector2> a, List<Vector2> b)
    {
        foreach (var shape in new[] { a, b })
            for (int i = 0; i < shape.Count; i++)
            {
                var edge = shape[(i + 1) % shape.Count] - shape[i];
                var axis = new Vector2(-edge.Y, edge.X);
                if (axis.LengthSquared() < 1e-9f) continue;
                float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
                foreach (var p in a) { float d = Vector2.Dot(p, axis); minA = MathF.Min(minA, d); maxA = MathF.Max(maxA, d); }
                foreach (var p in b) { float d = Vector2.Dot(p, axis); minB = MathF.Min(minB, d); maxB = MathF.Max(maxB, d); }
                if (maxA < minB || maxB < minA) return false;
            }
        return true;
    }

    [Theory]
    [InlineData(Islands.PlaneCrashIsland)]
    [InlineData(Islands.RailroadIsland)]
    public void Walked_up_to_a_tree_of_each_kind_and_size_until_its_figure_meets_the_tree_as_drawn_and_let_go_the_survivor_chops_it(Islands island)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        var player = AmongTrees(session, island);
        var camera = CameraController.MainCamera!;
        // Of every kind on the island, its smallest and its largest tree standing in the open.
        var standing = SceneObject.FindObjectsOfType<TreeBehaviour>()
            .Where(t => t.SceneObject.ActiveInHierarchy && t.IsAlive && Approaches.Count(a => NavSurface.IsOnSurface(Flat(t.Transform.Position) + Way(a) * Start)) >= 3).ToList();
        var trees = standing.GroupBy(t => t.type)
            .SelectMany(g => new[] { g.MinBy(t => t.Transform.LocalScale.X * t.Transform.LocalScale.Y)!, g.MaxBy(t => t.Transform.LocalScale.X * t.Transform.LocalScale.Y)! })
            .Distinct().ToList();
        Assert.NotEmpty(trees);
        var missed = new List<string>();
        int tried = 0;
        foreach (var tree in trees)
            foreach (float approach in Approaches)
            {
                if (!tree.IsAlive) break;
                var centre = Flat(tree.Transform.Position);
                if (!NavSurface.IsOnSurface(centre + Way(approach) * Start)) continue;
                Survivor.SceneObject.Transform.Position = centre + Way(approach) * Start;
                player.Idle(1f);
                // Straight at the trunk until the figure and the tree meet on the screen.
                bool touching = false;
                for (int frame = 0; frame < 120 && !(touching = DrawnTouching(camera, SurvivorAt, tree)); frame++)
                {
                    player.Aim(centre - SurvivorAt);
                    player.Frame();
                }
                player.ReleaseStick();
                if (!touching) continue;
                tried++;
                float apart = Flat(SurvivorAt - centre).Length();
                for (int frame = 0; frame < 90 && Survivor.State != PlayerState.Chop; frame++) player.Frame();
                if (Survivor.State != PlayerState.Chop)
                    missed.Add($"{tree.type} x{tree.Transform.LocalScale.X:0.00} from {approach:0} degrees, {apart:0.00} off: {Survivor.State}");
            }
        Assert.True(tried >= trees.Count * 3, $"walked up to {trees.Count} trees {tried} times");
        Assert.True(missed.Count == 0, "met the tree as drawn and did not chop: " + string.Join("; ", missed));
    }

    // How far from a tree a walk up to it starts.
    private const float Start = 3.5f;

    private static Vector3 Way(float degrees) => new(MathF.Cos(degrees * Mathf.Deg2Rad), 0f, MathF.Sin(degrees * Mathf.Deg2Rad));

    [Theory]
    [InlineData(Islands.PlaneCrashIsland)]
    [InlineData(Islands.RailroadIsland)]
    public void Walked_up_until_its_body_touches_the_drawn_tree_and_let_go_the_survivor_chops_it(Islands island)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        var player = AmongTrees(session, island);
        var home = SurvivorAt;
        var trees = SceneObject.FindObjectsOfType<TreeBehaviour>()
            .Where(t => t.SceneObject.ActiveInHierarchy && t.IsAlive && NavSurface.IsOnSurface(Flat(t.Transform.Position) + new Vector3(2.5f, 0f, 0f)))
            .OrderBy(t => Flat(t.Transform.Position - home).Length()).Take(Trees).ToList();
        Assert.Equal(Trees, trees.Count);
        var missed = new List<string>();
        var skipped = new List<string>();
        int tried = 0;
        foreach (var tree in trees)
        {
            var centre = Flat(tree.Transform.Position);
            float touch = DrawnRadius(tree) + SurvivorContent.BodyRadius;
            for (int side = 0; side < Sides && tree.IsAlive; side++)
            {
                float angle = side * MathF.Tau / Sides + 0.2f;
                var start = centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (touch + 1.5f);
                if (!NavSurface.IsOnSurface(start) || !NavSurface.CalculatePath(start, centre, new NavPath())) { skipped.Add($"{side}: start off"); continue; }
                // Off to the start, then walked straight at the tree until the body touches it.
                Survivor.SceneObject.Transform.Position = start;
                player.Idle(1f);
                player.WalkToward(() => centre, () => Flat(SurvivorAt - centre).Length() <= touch, "walk up to the tree at " + ScriptedPlayer.Format(centre), 3f, failOnTimeout: false);
                if (Flat(SurvivorAt - centre).Length() > touch + 0.1f) { skipped.Add($"{side}: at {Flat(SurvivorAt - centre).Length():0.00} of {touch:0.00}, foe {Survivor.ClosestRangeZombie?.SceneObject.Name}, state {Survivor.State}"); continue; }
                tried++;
                var at = SurvivorAt;
                for (int frame = 0; frame < 90 && Survivor.State != PlayerState.Chop; frame++) player.Frame();
                if (Survivor.State != PlayerState.Chop)
                    missed.Add($"{tree.type} at {ScriptedPlayer.Format(centre)} drawn {touch - SurvivorContent.BodyRadius:0.00} wide, survivor {Flat(at - centre).Length():0.00} off: {Survivor.State}");
                player.Idle(2f);
            }
        }
        Assert.True(tried >= Trees * 2, "walked up to trees " + tried + " times; " + string.Join("; ", skipped));
        Assert.True(missed.Count == 0, "stood touching and did not chop: " + string.Join("; ", missed));
    }
}
