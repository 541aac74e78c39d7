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

    [Theory]
    [InlineData(Islands.PlaneCrashIsland)]
    [InlineData(Islands.RailroadIsland)]
    public void Walked_up_until_its_body_touches_the_drawn_tree_and_let_go_the_survivor_chops_it(Islands island)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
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
        SpawnController.IsEnemySpawnPaused = true;
        foreach (var foe in SceneObject.FindObjectsOfType<EnemyBehavior>()) foe.TakeDamage(1e6f);
        player.Idle(3f);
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
