using Islewake.Game.Tests.Flow;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// A new game played through the whole tutorial by pointer input alone, then quit the way the host
/// quits and booted again on the same data folder: the progress must come back as it was left. A
/// second play-through on the same seed must go exactly the same way.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class TutorialPlayThroughTests
{
    private const int Seed = 1;

    private sealed record Run(List<string> Milestones, ProgressSnapshot Left, float Seconds);

    // Plays a new game on the folder to the tutorial's end, checks what it shows, and quits.
    private static Run PlayTheTutorial(string dataDir)
    {
        using var session = new GameSession(dataDir, Seed);
        session.Boot();
        var script = new TutorialScript(session);
        script.PlayAll();
        TutorialScript.AssertOver(session);
        // Every animation event the tutorial's figures raise (the survivor, the zombies, the pods) has a taker.
        Assert.DoesNotContain(session.Warnings, w => w.StartsWith("[Animator]", StringComparison.Ordinal));
        var left = ProgressSnapshot.Take();
        session.Quit();
        return new Run(script.Milestones, left, session.Player.SecondsPlayed);
    }

    [Fact]
    public void A_new_game_plays_the_tutorial_to_its_last_bridge_by_pointer_and_a_restart_brings_the_progress_back()
    {
        using var data = new ScenarioData();
        var run = PlayTheTutorial(data.Path);
        Assert.Equal(12, run.Milestones.Count);

        using var second = new GameSession(data.Path, Seed);
        second.Boot();
        second.Player.Idle(1f);
        Assert.Equal(run.Left, ProgressSnapshot.Take());
        Assert.Empty(second.Errors);
    }

    [Fact]
    public void Two_play_throughs_on_one_seed_finish_every_step_on_the_same_frame_with_the_same_wallet()
    {
        using var first = new ScenarioData();
        using var second = new ScenarioData();
        var a = PlayTheTutorial(first.Path);
        var b = PlayTheTutorial(second.Path);
        Assert.Equal(a.Milestones, b.Milestones);
        Assert.Equal(a.Left, b.Left);
    }
}
