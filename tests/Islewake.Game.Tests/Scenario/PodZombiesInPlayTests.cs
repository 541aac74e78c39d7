using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// Zombies let out by a pod on the railway island, in the game booted from the start-up scene:
/// once the survivor gets away from them they go back to where they came out and rest there, by
/// the pod, and do not walk off to the camp to wait round the campfire for a hurt survivor.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class PodZombiesInPlayTests
{
    private const int Released = 2;
    // Farther than any zombie's sight from the pod: it loses the survivor there.
    private const float Away = 30f;

    [Fact]
    public void Zombies_a_pod_let_out_go_back_to_where_they_came_out_once_the_survivor_gets_away_and_rest_there_far_from_the_camp()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed: 1);
        FallMidStepInPlayTests.OnTheRailway(session, 53f);
        session.Boot();
        new IslandStoryScript(session);
        var player = session.Player;
        NoFoes();
        player.Idle(1f);
        var fire = (CampBehaviour.Campfire ?? throw new InvalidOperationException("no campfire")).Transform.Position;

        // A pod put down by the spawn director's way at its point the farthest from the camp.
        var at = ZonesController.AvailableAlienSpawnPoints.OrderByDescending(p => Flat(p - fire).Length()).First();
        var pod = ZombiesDatabase.PodPool!.GetPooledComponent(at, true)!;
        pod.InitAsDynamicallySpawned(PlayerBehaviour.GetCurrentUpgradeLevel(), ZombieType.SimpleZombie, Released, ZombieDifficulty.Normal, at);
        pod.Show(false);

        player.Step("come within the pod's reach");
        // The zombies are made to last: the survivor's bow and axe are not what is looked at here.
        var cameOut = new Dictionary<EnemyBehavior, Vector3>();
        player.FrameWatch = _ =>
        {
            foreach (var zombie in pod.SpawnedEnemies)
                if (cameOut.TryAdd(zombie, zombie.Position)) zombie.Health = zombie.MaxHealth = 1e9f;
        };
        Survivor.SceneObject.Transform.Position = at + Vector3.Normalize(Flat(fire - at)) * 3f;
        // The finger held on the stick keeps the bow quiet: the zombies come out and run at the survivor.
        player.HoldStillUntil(() => cameOut.Count == Released && cameOut.Keys.All(z => z is ZombieBehaviour { State: ZombieState.Run or ZombieState.Hit }), 30f,
            "the pod's zombies out and running at the survivor");
        player.FrameWatch = null;

        player.Step("get away from the zombies");
        var away = at + Vector3.Normalize(Flat(fire - at)) * Away;
        Survivor.SceneObject.Transform.Position = away;
        player.Idle(40f);

        foreach (var (zombie, from) in cameOut)
        {
            var z = (ZombieBehaviour)zombie;
            Assert.True(z.IsAlive && z.SceneObject.ActiveInHierarchy, $"{z.SceneObject.Name} is gone");
            Assert.True(Flat(z.Position - from).Length() < 1f && z.State == ZombieState.Idle,
                $"{z.SceneObject.Name} came out at {ScriptedPlayer.Format(from)} and is {z.State} at {ScriptedPlayer.Format(z.Position)}, {Flat(z.Position - fire).Length():0.0} m from the campfire");
        }
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
