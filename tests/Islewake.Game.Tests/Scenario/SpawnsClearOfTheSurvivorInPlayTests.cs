using Islewake.Game.Tests.Flow;
using Quillfen;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The spawn director of the booted railway island filling every free enemy point it has while
/// the survivor stands on one of them: nothing comes out within a few strides of the survivor,
/// where it would strike before a player saw it come; the points farther off all fill.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class SpawnsClearOfTheSurvivorInPlayTests
{
    [Fact]
    public void Every_free_enemy_point_fills_but_those_within_a_few_strides_of_the_survivor()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed: 1);
        FallMidStepInPlayTests.OnTheRailway(session, 57f);
        session.Boot();
        new IslandStoryScript(session);
        var player = session.Player;
        NoFoes();
        player.Idle(2f);
        var director = SpawnController.instance ?? throw new InvalidOperationException("no spawn director");
        var points = ZonesController.AvailableAlienSpawnPoints.ToList();
        Assert.True(points.Count > 4, $"the open zones have {points.Count} enemy points");

        // On the point with the most others near it.
        var standOn = points.OrderByDescending(p => points.Count(q => Flat(q - p).Length() < SpawnController.SurvivorClearance)).First();
        Survivor.SceneObject.Transform.Position = standOn;
        player.Frame();
        SpawnController.IsEnemySpawnPaused = false;
        SpawnController.SetEnemySpawnSettings(1, new DuoInt(points.Count, points.Count), 0.5f);
        Assert.Empty(director.OccupiedEnemyPositions);
        for (int i = 0; i < points.Count; i++) director.SpawnEnemy();

        bool Near(Vector3 p) => Flat(p - standOn).Length() < SpawnController.SurvivorClearance;
        var taken = director.OccupiedEnemyPositions;
        Assert.All(points.Where(Near), p => Assert.False(taken.Contains(p), $"something came out at {ScriptedPlayer.Format(p)}, {Flat(p - standOn).Length():0.0} m from the survivor"));
        Assert.All(points.Where(p => !Near(p)), p => Assert.True(taken.Contains(p), $"nothing came out at {ScriptedPlayer.Format(p)}, {Flat(p - standOn).Length():0.0} m from the survivor"));
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
