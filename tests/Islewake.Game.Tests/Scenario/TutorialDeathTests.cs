using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// A player whose survivor falls in one of the tutorial's fights and who presses the game-over
/// page's restart: the fight comes again in the reloaded scene, and the steps after it (the bow
/// dropped by the zombie, the pods made vulnerable once their zombies are shot) must not hang on
/// what the first scene had counted.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class TutorialDeathTests
{
    private const int Seed = 1;

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    public void Falling_in_a_tutorial_fight_and_restarting_replays_the_fight_and_the_tutorial_still_finishes(int fightMission)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        session.Boot();
        var script = new TutorialScript(session);
        script.Play(0, fightMission - 1);
        session.Player.WaitUntil(() => MissionsController.CurrentMissionID == fightMission, 10f, $"mission {fightMission} to start");

        // The tutorial's enemies cannot take the 65 points a new survivor has (they deal about 20
        // in all), so the survivor comes to this fight worn down, through the damage a strike does.
        PlayerBehaviour.TakeDamage(PlayerBehaviour.HP - 1f, false);
        script.FallInTheFight(fightMission);
        // What the wallet holds as the survivor falls (logs picked on the way to the fight count).
        int logs = ResourcesController.LogsAmount;

        new IslandRoutines(session.Player).RestartFromTheGameOverPage();
        Assert.Equal(fightMission, MissionsController.CurrentMissionID);
        Assert.Equal((TutorialController.TutorialMissionType)fightMission, TutorialController.CurrentMissionType);
        Assert.True(PlayerBehaviour.HP > 1f, $"the survivor came back with {PlayerBehaviour.HP} hp");
        Assert.Equal(logs, ResourcesController.LogsAmount);

        script.Play(fightMission, 11);
        TutorialScript.AssertOver(session);
    }
}
