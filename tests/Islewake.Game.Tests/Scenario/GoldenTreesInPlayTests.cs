using Islewake.Engine.Rendering;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Tree;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The railway island's camp on arrival, in the game booted from the start-up scene on a machine
/// that keeps up and on one whose frames run long while the island loads (the engine's longest
/// step, as when the machine is busy): a cactus that turns golden as the island loads is drawn
/// where it stands, golden and whole, once its growth is over.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class GoldenTreesInPlayTests
{
    // Its rolls turn one of the camp's cacti golden as the island loads (seeds 14 and 15 do too).
    private const int Seed = 11;

    // The engine's longest step: a frame that took longer counts as this long.
    private const float LongestFrame = 0.1f;

    [Theory]
    [InlineData(ScriptedPlayer.FrameTime)]
    [InlineData(LongestFrame)]
    public void Every_standing_tree_is_drawn_whole_at_its_spot_its_own_model_or_the_golden_one_on_it(float loadingFrameSeconds)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        session.ArrangeSave(50f, () =>
        {
            GameSaveController.GeneralGameSave.CurrentIsland = Islands.RailroadIsland;
            GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
        });
        session.Boot(loadingFrameSeconds);
        session.Player.Idle(TreeBehaviour.GrowTime + 1f);

        var standing = SceneObject.FindObjectsOfType<TreeBehaviour>()
            .Where(t => t.SceneObject.ActiveInHierarchy && t.type is not (TreeType.GoldenPine or TreeType.GoldenCactus))
            .ToList();
        Assert.NotEmpty(standing);
        Assert.True(standing.Any(t => t.GoldenTreeRef != null), $"seed {Seed} should turn a cactus golden as the island loads; pick another if the camp's trees changed");
        var missing = new List<string>();
        foreach (var tree in standing)
        {
            var golden = tree.GoldenTreeRef;
            var drawn = golden ?? tree;
            bool there = Vector3.Distance(drawn.Transform.Position, tree.Transform.Position) < 0.01f && drawn.SceneObject.ActiveInHierarchy;
            if (!there || !Whole(drawn)) missing.Add($"{tree.type} at {ScriptedPlayer.Format(tree.Transform.Position)}{(golden != null ? " (golden)" : "")}: model at scale {drawn.graphicsTransform?.LocalScale.X:0.00}, solid {drawn.colliderRef?.Enabled}");
        }
        Assert.True(missing.Count == 0, "trees not drawn whole where they stand: " + string.Join("; ", missing));
    }

    // Its model drawn at full size, and it stands in the way as it is drawn.
    private static bool Whole(TreeBehaviour tree) =>
        tree.graphicsTransform is { } model && model.SceneObject.ActiveInHierarchy
        && model.SceneObject.GetComponent<MeshRenderer>() is { Enabled: true }
        && Vector3.Distance(model.LocalScale, Vector3.One) < 1e-3f
        && tree.colliderRef is { Enabled: true };
}
