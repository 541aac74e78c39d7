using Islewake.Game.Tests.Flow;
using Quillfen;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// A player who quits in the middle of a tutorial step and comes back: the game must reopen on the
/// step that was left, with the wallet, zones, tent and bow as they were, and the tutorial must
/// still be playable by pointer from there to its last bridge.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class TutorialResumeTests
{
    private const int Seed = 1;

    public static TheoryData<string> QuitPoints => new() { "wood", "pods", "tent" };

    // Plays a new game up to the quit point and returns the mission it was left on.
    private static int PlayToQuitPoint(TutorialScript script, string quitPoint)
    {
        switch (quitPoint)
        {
            case "wood":
                // Some logs of the hundred gathered.
                script.Play(0, 1);
                script.GatherSomeLogs(40);
                return 2;
            case "pods":
                // One pod's zombies shot, the other's still about.
                script.Play(0, 5);
                script.ShootOnePodsZombies();
                return 6;
            case "tent":
                // The tent stands and its window is open; the bow is not upgraded yet.
                script.Play(0, 9);
                script.BuildTheTent();
                return 10;
            default:
                throw new ArgumentOutOfRangeException(nameof(quitPoint), quitPoint, null);
        }
    }

    [Theory]
    [MemberData(nameof(QuitPoints))]
    public void Quitting_in_the_middle_of_a_step_reopens_on_that_step_with_the_wallet_kept_and_the_tutorial_still_finishes(string quitPoint)
    {
        using var data = new ScenarioData();
        ProgressSnapshot left;
        int mission;
        using (var first = new GameSession(data.Path, Seed))
        {
            first.Boot();
            mission = PlayToQuitPoint(new TutorialScript(first), quitPoint);
            first.Player.Idle(1f);
            left = ProgressSnapshot.Take();
            Assert.Equal(mission, left.MissionId);
            Assert.Empty(first.Errors);
        }

        using var second = new GameSession(data.Path, Seed);
        second.Boot();
        var script = new TutorialScript(second);
        Assert.Equal(left, ProgressSnapshot.Take());
        Assert.Equal((TutorialController.TutorialMissionType)mission, TutorialController.CurrentMissionType);

        script.Play(mission, 11);
        TutorialScript.AssertOver(second);
    }
}
