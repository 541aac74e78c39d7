using System.Globalization;
using System.Text;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// Zombies the director keeps sending into a crowded fight, booted from the start-up scene: they
/// walk out of their spawn, fight and die, and their places go back to the pool for the next. Their
/// kept cases (the set-up's timer, the walk out, the return to the pool) must play as cases of
/// their own did, and every zombie fighting at the survivor's death must follow it however many
/// joined and left the survivor's listeners before.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class SpawnedZombiesInPlayTests
{
    private const int StageZombies = 40;
    private const int FightFrames = 60 * 20;

    private sealed record Fight(List<string> Frames, int Spawned, int Died, int FightingAtDeath, int ActiveAfterDeath, int ActiveAfterReturn);

    private static Fight Play(bool freshEveryRun)
    {
        KeptTweens.FreshEveryRun = freshEveryRun;
        try
        {
            using var data = new ScenarioData();
            using var session = new GameSession(data.Path, seed: 1);
            var stage = FirstHourStage.Attach(500f, StageZombies);
            session.Boot();
            var player = session.Player;
            player.Step("the crowded stage stands");
            player.WaitUntil(() => stage.IsReady, 120f, "the stage");

            player.Step("the director sends zombies into the fight");
            var director = SpawnController.instance ?? throw new InvalidOperationException("no spawn director");
            // Zombies only, and many of them; the fight below lets the axe take them.
            SpawnController.SetEnemySpawnSettings(1, new DuoInt(12, 12), 0f);
            var zombies = ZombiesDatabase.ZombiesPools[ZombieType.SimpleZombie].PooledObjects;
            var frames = new List<string>();
            var seen = new HashSet<ZombieBehaviour>();
            int died = 0;
            var dying = new HashSet<ZombieBehaviour>();
            for (int frame = 0; frame < FightFrames; frame++)
            {
                // A new one every half second while there is room, and a blow that fells the first
                // fighting zombie (the stage's are all but unkillable) every third of a second: spawns, walk outs and deaths overlap.
                if (frame % 30 == 0 && director.EnemyEntitiesSpawnedAmount < director.MaxPossibleAlienEntities) director.SpawnEnemy();
                if (frame % 20 == 10 && Living(zombies).FirstOrDefault(z => z.IsActive) is { } felled) felled.TakeDamage(felled.Health + 1f);
                player.Frame();
                var look = new StringBuilder();
                foreach (var o in zombies)
                {
                    if (!o.ActiveSelf || o.GetComponent<ZombieBehaviour>() is not { } z) continue;
                    if (z.CurrentSpawnType == ZombieBehaviour.SpawnType.Dynamic) seen.Add(z);
                    if (z.State == ZombieState.Death && dying.Add(z)) died++;
                    if (z.State != ZombieState.Death) dying.Remove(z);
                    var p = z.Position;
                    look.Append(string.Create(CultureInfo.InvariantCulture, $"{z.SceneObject.Name}:{z.State}/{z.IsActive}/{p.X:F3},{p.Z:F3} "));
                }
                frames.Add(look.ToString());
            }

            player.Step("the survivor falls and gets up again");
            var fighting = Living(zombies).Where(z => z.IsActive).ToList();
            var survivor = PlayerBehaviour.instance ?? throw new InvalidOperationException("no survivor");
            survivor.State = PlayerState.Die;
            int activeAfterDeath = fighting.Count(z => z.IsActive);
            Assert.All(fighting, z => Assert.Equal(ZombieState.Idle, z.State));
            survivor.State = PlayerState.Idle;
            int activeAfterReturn = fighting.Count(z => z.IsActive);
            Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
            return new Fight(frames, seen.Count, died, fighting.Count, activeAfterDeath, activeAfterReturn);
        }
        finally
        {
            KeptTweens.FreshEveryRun = false;
        }
    }

    private static IEnumerable<ZombieBehaviour> Living(IEnumerable<SceneObject> zombies) =>
        zombies.Where(o => o.ActiveSelf).Select(o => o.GetComponent<ZombieBehaviour>()).OfType<ZombieBehaviour>().Where(z => z.State != ZombieState.Death);

    [Fact]
    public void Spawned_zombies_play_as_with_a_case_for_every_run_and_all_that_fight_follow_the_survivors_fall()
    {
        var fresh = Play(freshEveryRun: true);
        var kept = Play(freshEveryRun: false);
        Assert.True(kept.Spawned >= 10, $"the director spawned {kept.Spawned} zombies");
        Assert.True(kept.Died >= 20, $"{kept.Died} zombies died in the fight");
        Assert.True(kept.FightingAtDeath >= 10, $"{kept.FightingAtDeath} zombies were fighting at the survivor's fall");
        Assert.Equal(0, kept.ActiveAfterDeath);
        Assert.Equal(kept.FightingAtDeath, kept.ActiveAfterReturn);
        Assert.Equal(fresh.Frames.Count, kept.Frames.Count);
        for (int i = 0; i < fresh.Frames.Count; i++) Assert.True(fresh.Frames[i] == kept.Frames[i], $"frame {i}:\n  fresh {fresh.Frames[i]}\n  kept  {kept.Frames[i]}");
        Assert.Equal(fresh with { Frames = kept.Frames }, kept);
    }
}
