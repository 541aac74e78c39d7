using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The scripted player's chopping in the booted game: a survivor pushed off the tree it is
/// swinging at (as the air boat's base going up beside the tree pushed it) is out of the axe's
/// reach, and the player goes for a tree again instead of waiting on for the tree to fall.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class ChoppingRoutineInPlayTests
{
    private const float PushMetres = 3f;

    [Fact]
    public void A_survivor_pushed_off_the_tree_it_chops_walks_back_to_a_tree_and_the_logs_come()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed: 1);
        SurvivorInPlayTests.PastTheTutorial(session);
        new IslandStoryScript(session);
        session.Boot();
        var player = session.Player;
        NoFoes();
        player.Idle(1f);
        var routines = new IslandRoutines(player);
        int logs = ResourcesController.LogsAmount;

        TreeBehaviour? swungAt = null;
        player.FrameWatch = _ =>
        {
            if (swungAt != null || Survivor.State != PlayerState.Chop || Survivor.ClosestTree is not { } tree) return;
            swungAt = tree;
            var away = Flat(SurvivorAt - tree.Transform.Position);
            PlayerBehaviour.Push(away.LengthSquared() > 1e-6f ? away : Vector3.UnitX, PushMetres, 0.2f);
        };
        player.Step("chop a tree, pushed off it at the first swing");
        float startedAt = player.SecondsPlayed;
        routines.ChopUntil(() => ResourcesController.LogsAmount > logs, "a felled tree's logs", 60f);

        Assert.NotNull(swungAt);
        // Well within the half minute the player would have waited for the tree it was pushed off.
        Assert.True(player.SecondsPlayed - startedAt < 25f, $"the logs came after {player.SecondsPlayed - startedAt:0} s");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
