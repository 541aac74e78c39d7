/*
 * Checks how alien pods release waves of zombies, repeat them, remember their destruction and drop
 * loot. Most tests place a survivor and then call Pod, which sets a pod up, shows it and returns
 * about a second into its wave routine. From there they advance simulated time, move the survivor
 * in or out of reach and count the pod's living zombies. The waits are tuned to that head start of
 * about one second, so changing the helper's timing shifts the tests that check when a wave
 * begins.
 */
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Enemies;

public class PodTests : EnemyTest
{
    public PodTests()
    {
        GameSaveController.PlaneCrashIslandSave.turretsSave = new();
        GameSaveController.PlaneCrashIslandSave.Init();
        LoadCatalogue();
        BuildSurface();
    }

    /// <summary>
    /// Turns type and count pairs into wave entries of normal difficulty. The start time is in
    /// seconds from the beginning of the pod's routine, not from the moment the pod is shown.
    /// </summary>
    private static Wave Wave(float startTime, params (ZombieType Type, int Count)[] entries) =>
        new(entries.Select(e => new WaveZombieData(e.Type, e.Count, 0, ZombieDifficulty.Normal)).ToList()) { startTime = startTime };

    /// <summary>A pod at the point with its waves, set up and shown; its routine has run for about a second.</summary>
    private AlienPodBehaviour Pod(Vector3 at, bool loop, params Wave[] waves)
    {
        var pod = Make<AlienPodBehaviour>("Alien Pod");
        pod.Position = at;
        pod.loopWaves = loop;
        // The waves and the loop flag are in place before Init, and the position too, since the
        // pod's saved state is looked up by where it stands.
        pod.data = new AlienPodData(0, waves.ToList());
        pod.Init();
        // It lands at once and begins its routine 2 s later.
        ForceRandom(0f);
        pod.Show(false);
        // Two of these seconds pass before the routine begins, which leaves it about 1.05 s old
        // when the pod is returned.
        Seconds(3.05f);
        return pod;
    }

    /// <summary>
    /// Dead zombies leave SpawnedEnemies, so its count is the number still alive and not the number
    /// ever released.
    /// </summary>
    private static int Alive(AlienPodBehaviour pod) => pod.SpawnedEnemies.Count;

    /// <summary>
    /// Works on a copy, because each death removes the zombie from SpawnedEnemies and would
    /// otherwise change the collection during the loop.
    /// </summary>
    private static void KillReleased(AlienPodBehaviour pod)
    {
        foreach (var zombie in pod.SpawnedEnemies.ToList()) zombie.TakeDamage(100000f);
    }

    /// <summary>
    /// The save holds the point at height 0 while the pod stands at 0.35, so the lookup must still
    /// match despite the difference in height. A later Show must not bring the pod back either.
    /// </summary>
    [Fact]
    public void A_pod_saved_as_destroyed_stays_away_even_standing_above_the_ground()
    {
        var standing = new Vector3(20f, 0.35f, 20f);
        GameSaveController.GetCurrentIslandSave().OnSpawnPointDestroyed(new Vector3(20f, 0f, 20f));
        var pod = Make<AlienPodBehaviour>("Alien Pod");
        pod.Position = standing;
        pod.saveDestroyedState = true;
        pod.Init();
        Assert.True(pod.IsDestroyedInSave);
        Assert.False(pod.SceneObject.ActiveSelf);
        pod.Show();
        Seconds(3f);
        Assert.False(pod.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// At (30, 0, 30) the survivor is about 28 units away and nothing comes; at (14, 0, 10), 4
    /// units away, the first zombie comes at once. Leaving or dying holds the wave without losing
    /// its remainder: the third zombie appears within 0.1 s of the survivor's return to life, since
    /// its two seconds have long passed.
    /// </summary>
    [Fact]
    public void A_wave_releases_one_at_once_then_every_two_seconds_only_while_the_survivor_is_near_and_alive()
    {
        var survivor = MakeSurvivor(new Vector3(30f, 0f, 30f));
        var pod = Pod(new Vector3(10f, 0f, 10f), false, Wave(0f, (ZombieType.SimpleZombie, 3)));
        Seconds(3f);
        Assert.Equal(0, Alive(pod));

        survivor.SceneObject.Transform.Position = new Vector3(14f, 0f, 10f);
        Seconds(0.1f);
        Assert.Equal(1, Alive(pod));
        Seconds(2f);
        Assert.Equal(2, Alive(pod));
        survivor.SceneObject.Transform.Position = new Vector3(40f, 0f, 40f);
        Seconds(4f);
        Assert.Equal(2, Alive(pod));
        survivor.SceneObject.Transform.Position = new Vector3(14f, 0f, 10f);
        survivor.State = PlayerState.Die;
        Seconds(2f);
        Assert.Equal(2, Alive(pod));
        survivor.State = PlayerState.Idle;
        Seconds(0.1f);
        Assert.Equal(3, Alive(pod));
        // Zombies released by a pod occupy no spawn point, which this marker value records.
        Assert.All(pod.SpawnedEnemies, z => Assert.Equal(EnemyBehavior.NoSpawnPosition, z.SpawnPosition));
    }

    /// <summary>
    /// The routine is already 1.05 s old, so 8.8 s more gives 9.85 s, just short of the second
    /// wave's 10 s, and another 0.3 s passes it. For the late pod both start times are over at
    /// about 13 s, so both waves release their zombie as soon as the survivor comes near.
    /// </summary>
    [Fact]
    public void A_second_wave_starts_its_time_after_the_routine_began_or_at_once_when_the_survivor_came_later()
    {
        var survivor = MakeSurvivor(new Vector3(12f, 0f, 10f));
        var early = Pod(new Vector3(10f, 0f, 10f), false, Wave(0f, (ZombieType.SimpleZombie, 1)), Wave(10f, (ZombieType.SimpleZombie, 1)));
        Seconds(8.8f);
        Assert.Equal(1, Alive(early));
        Seconds(0.3f);
        Assert.Equal(2, Alive(early));

        survivor.SceneObject.Transform.Position = new Vector3(50f, 0f, 50f);
        var late = Pod(new Vector3(40f, 0f, 40f), false, Wave(0f, (ZombieType.SimpleZombie, 1)), Wave(10f, (ZombieType.SimpleZombie, 1)));
        Seconds(12f);
        Assert.Equal(0, Alive(late));
        survivor.SceneObject.Transform.Position = new Vector3(42f, 0f, 40f);
        Seconds(0.1f);
        Assert.Equal(2, Alive(late));
    }

    /// <summary>
    /// Two and one of the same kind must give three, not let one entry replace the other. At one
    /// release every two seconds the third comes after four, well within the wait.
    /// </summary>
    [Fact]
    public void A_kind_listed_twice_in_a_wave_adds_its_counts()
    {
        MakeSurvivor(new Vector3(12f, 0f, 10f));
        var pod = Pod(new Vector3(10f, 0f, 10f), false, Wave(0f, (ZombieType.SimpleZombie, 2), (ZombieType.SimpleZombie, 1)));
        Seconds(6f);
        Assert.Equal(3, Alive(pod));
    }

    /// <summary>
    /// The pod counts as emptied whenever no released zombie is left alive, even in the middle of a
    /// wave. Killing the first of two announces once, and killing the second, released two seconds
    /// later, announces again. The 70 s wait outlasts the minute after which a looping pod would
    /// start over.
    /// </summary>
    [Fact]
    public void Without_looping_every_emptying_is_announced_and_nothing_repeats()
    {
        MakeSurvivor(new Vector3(12f, 0f, 10f));
        var pod = Pod(new Vector3(10f, 0f, 10f), false, Wave(0f, (ZombieType.SimpleZombie, 2)));
        int announced = 0;
        pod.OnAllEnemiesKilled += () => announced++;
        Seconds(0.1f);
        KillReleased(pod);
        Assert.Equal(1, announced);
        Seconds(2f);
        KillReleased(pod);
        Assert.Equal(2, announced);
        Seconds(70f);
        Assert.Equal(0, Alive(pod));
    }

    /// <summary>
    /// The first death schedules a repetition. The death of the hand-released zombie 30 s later
    /// cancels it and schedules a new one, so the minute counts from the latest death and two
    /// repetitions never run together. When it falls due the survivor is too far away, so the wave
    /// waits and releases its single zombie on the survivor's return.
    /// </summary>
    [Fact]
    public void Looping_waves_come_again_a_minute_after_the_last_death_and_one_repetition_is_pending_at_a_time()
    {
        var survivor = MakeSurvivor(new Vector3(12f, 0f, 10f));
        var pod = Pod(new Vector3(10f, 0f, 10f), true, Wave(0f, (ZombieType.SimpleZombie, 1)));
        Seconds(0.1f);
        Assert.Equal(1, Alive(pod));
        KillReleased(pod);
        var first = pod.RepeatWaveCase;
        Assert.NotNull(first);

        // A zombie the pod releases by hand dies too before the minute is up.
        Seconds(30f);
        pod.SpawnZombie(ZombiesDatabase.GetZombieSettings(ZombieType.SimpleZombie, ZombieDifficulty.Normal, 0), pod.Position);
        KillReleased(pod);
        Assert.False(first!.isActive);
        Assert.NotSame(first, pod.RepeatWaveCase);

        survivor.SceneObject.Transform.Position = new Vector3(40f, 0f, 40f);
        Seconds(61f);
        Assert.Equal(0, Alive(pod));
        survivor.SceneObject.Transform.Position = new Vector3(12f, 0f, 10f);
        Seconds(0.5f);
        Assert.Equal(1, Alive(pod));
    }

    /// <summary>
    /// One blow of 1000 exceeds the pod's 120 health, and the second blow lands on a dead pod and
    /// must not raise the death event again. The destruction is stored under the pod's position.
    /// </summary>
    [Fact]
    public void A_destroyed_pod_is_saved_releases_no_more_and_its_zombies_fight_on()
    {
        MakeSurvivor(new Vector3(12f, 0f, 10f));
        var pod = Pod(new Vector3(10f, 0f, 10f), false, Wave(0f, (ZombieType.SimpleZombie, 3)));
        Seconds(0.1f);
        var released = pod.SpawnedEnemies.Single();
        int died = 0;
        pod.OnDeathEvent += () => died++;
        Assert.Equal(8 * 15f, pod.Health);
        pod.TakeDamage(1000f, null);
        pod.TakeDamage(1000f);
        Assert.Equal(1, died);
        Assert.False(pod.SceneObject.ActiveSelf);
        Assert.True(GameSaveController.GetCurrentIslandSave().IsSpawnPointDestroyed(new Vector3(10f, 0f, 10f)));
        Seconds(5f);
        Assert.True(released.SceneObject.ActiveSelf);
        // Counts the shared pool and not the pod's own list: one active zombie means the other two
        // of the wave were never released, from anywhere.
        Assert.Equal(1, ZombiesDatabase.ZombiesPools[ZombieType.SimpleZombie].PooledObjects.Count(o => o.ActiveSelf));
    }

    /// <summary>
    /// The pod stands 4 units from the detector's centre, inside its radius of 8, and never moves.
    /// Losing and regaining it as a target therefore comes only from the change in vulnerability.
    /// The short waits let the detector notice each change.
    /// </summary>
    [Fact]
    public void A_pod_turned_invulnerable_leaves_the_bow_detector_and_comes_back_when_it_can_be_hit_again()
    {
        var obj = new SceneObject("Bow detector");
        obj.Transform.Position = new Vector3(6f, 0f, 10f);
        var sphere = obj.AddComponent<Islewake.Engine.Physics.SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 8f;
        var detector = obj.AddComponent<ZombieDetector>();
        detector.mode = ZombieDetector.ZombieDetectorMode.Range;
        var pod = Make<AlienPodBehaviour>("Alien Pod");
        pod.Position = new Vector3(10f, 0f, 10f);
        pod.data = new AlienPodData(0, new List<Wave>());
        pod.Init();
        Seconds(0.1f);
        Assert.Same(pod, detector.GetClosestEnemy());

        // What the tutorial does while the pods' zombies are to be shot first.
        pod.MakeInvulnerable();
        Seconds(0.1f);
        Assert.Null(detector.GetClosestEnemy());

        pod.MakeVulnerable();
        Seconds(0.1f);
        Assert.Same(pod, detector.GetClosestEnemy());
    }
    /// <summary>
    /// The item settings are initialised first because the coin pool comes from them. The wave
    /// starts only at 100 s, so no zombie of this pod can add loot, and comparing with the count
    /// taken before the blow ignores coins that were already lying there.
    /// </summary>
    [Fact]
    public void A_destroyed_pod_drops_its_shipped_loot_with_coins_every_time()
    {
        Islewake.Engine.Assets.AssetDatabase.Default.First<DropableItemSettings>()!.Init();
        var pod = Pod(new Vector3(20f, 0f, 20f), false, Wave(100f, (ZombieType.SimpleZombie, 1)));
        Assert.NotNull(pod.loot);
        var coins = DropableItemSettings.GetItemPool(DropableItemType.Coin)!;
        int before = coins.PooledObjects.Count(o => o.ActiveSelf);
        pod.TakeDamage(100000f);
        Seconds(3f);
        Assert.True(coins.PooledObjects.Count(o => o.ActiveSelf) > before, "no coins on the ground");
    }
}
