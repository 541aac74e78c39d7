using System.Collections;
using Islewake.Engine.Animation;
using Islewake.Engine.Physics;
using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// An alien pod: it falls onto its point, waits for the survivor to come near and releases
/// zombies in waves, again after a pause when they are all dead; its destruction is kept in the
/// island save by its position.
/// </summary>
public class AlienPodBehaviour : EnemyBehavior, IInitialized
{
    // The pods' death bursts come from the game scene's own pool.
    private sealed class State
    {
        public PoolGeneric<ParticleEmitter>? deathParticlesPool;
    }

    private static State Scene => SceneState<State>.Current;

    public static readonly int FALL_IN_TRIGGER = Animator.StringToHash("Fall in");
    public const string DeathParticlesPoolName = "Spawn Point Death Particle";
    public const float ReleaseInterval = 2f;
    private static readonly WaitForSeconds ReleaseWait = new(ReleaseInterval);

    public bool spawnOnAwake = true;
    public bool hasPod = true;
    public bool loopWaves = true;
    public float secondsBetweenLoops = 60f;
    public SceneObject? podObject;
    public Animator? podAnimator;
    public AlienPodData data = new();
    public float spawnPointRadius = 8f;
    public bool saveDestroyedState;
    public Collider? trigger;
    public Template? deathExplosion;
    public SceneObject? objectToHighlight;
    public SceneObject? highlightArrow;


    private readonly List<EnemyBehavior> spawnedEnemies = new();
    private Coroutine? spawnCoroutine, keptSpawnCoroutine;
    private SpawnRun? spawnRun;
    private readonly List<WaveRun> waveRuns = new();
    private bool isSpawnRoutineRunning;
    private TweenCase? repeatWaveCase;
    private TweenCase? landingCase;
    private TweenCase? startCase;
    // The landing's timers are kept: the spawner lands pods again and again from its pool.
    // Both handles are cleared when their run ends or is killed.
    private KeptTimer? landingTimer, landedStartTimer, startTimer, repeatWaveTimer;
    private bool landInvulnerable;
    // A pod the spawner hands out gets its one wave written into this, not into new data.
    private AlienPodData? spawnerData;
    private bool isListening;
    private bool outline;

    public event SimpleCallback? OnAllEnemiesKilled;

    public AlienPodData Data => data;
    public ZombieBehaviour? Zombie { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsPlayerInRadius { get; private set; }
    /// <summary>The island save lists this pod as destroyed.</summary>
    public bool IsDestroyedInSave { get; private set; }
    public bool IsSpawning => isSpawnRoutineRunning;
    public bool IsHighlighted => outline;
    public IReadOnlyList<EnemyBehavior> SpawnedEnemies => spawnedEnemies;
    public TweenCase? RepeatWaveCase => repeatWaveCase;

    protected override void Awake()
    {
        base.Awake();
        landingTimer = new KeptTimer(Landed);
        landedStartTimer = new KeptTimer(StartAfterLanding);
        startTimer = new KeptTimer(StartWithoutLanding);
        repeatWaveTimer = new KeptTimer(RepeatWaves);
        spawnRun = new SpawnRun(this);
        keptSpawnCoroutine = KeptCoroutine();
        waveRuns.Add(new WaveRun(this) { Coroutine = KeptCoroutine() });
        spawnerData = NewSpawnerData();
        MakeDeathParticles();
        podObject?.SetActive(false);
        MakeInvulnerable();
        // From the start, not from the first landing: a pod the spawner lands from its pool
        // joins the died event as it is made, not in the middle of a fight. Until its first
        // wave it has no zombies of its own, so the event passes it by.
        StartListening();
    }

    protected override void OnEnable()
    {
        podObject?.SetActive(false);
        if (saveDestroyedState && IsDestroyedInSave) SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopListening();
        repeatWaveCase?.Kill();
        landingCase?.Kill();
        startCase?.Kill();
    }

    // ---- set-up -----------------------------------------------------------------------------

    public void Init()
    {
        // The island save answers by x and z, so a pod standing a little above the ground is found again.
        if (saveDestroyedState)
        {
            IsDestroyedInSave = GameSaveController.GetCurrentIslandSave().IsSpawnPointDestroyed(Position);
            if (IsDestroyedInSave)
            {
                SceneObject.SetActive(false);
                return;
            }
        }

        spawnedEnemies.Clear();
        data ??= new AlienPodData();
        data.Init();
        Health = MaxHealth = ZombiesDatabase.GetPodHealth(data.requiredUpgLevel);
        if (healthCanvas != null)
        {
            healthCanvas.SceneObject.SetActive(true);
            healthCanvas.SetFill(1f, false, 0);
            healthCanvas.SetRedColor();
        }
        MakeVulnerable();
        StartListening();

        MakeDeathParticles();
    }

    // Made with the first pod of the scene (the pool makes its pods with the scene), not at the first landing.
    private void MakeDeathParticles()
    {
        if (Scene.deathParticlesPool != null && IsGone(Scene.deathParticlesPool)) Scene.deathParticlesPool = null;
        if (Scene.deathParticlesPool == null && deathExplosion != null)
        {
            Scene.deathParticlesPool = new PoolGeneric<ParticleEmitter>(new PoolSettings(DeathParticlesPoolName, deathExplosion, 4, true));
            Scene.deathParticlesPool.Initialize();
        }
    }

    // The shared explosions belong to the scene that made them; a new game scene makes its own.
    private static bool IsGone(Pool pool)
    {
        var objects = pool.PooledObjects;
        return objects.Count > 0 && (objects[0].IsDestroyed || objects[0].Runtime != Runtime.Current);
    }

    // One wave of one entry, whose settings the entry writes its strength into at every landing.
    private static AlienPodData NewSpawnerData() =>
        new(0, new List<Wave> { new(new List<WaveZombieData> { new() { zombieData = new ZombieSettings() } }) });

    /// <summary>As the spawner hands a pod out: one wave of zombies of one kind, at the survivor's level.</summary>
    public void InitAsDynamicallySpawned(int level, ZombieType type, int zombies, ZombieDifficulty difficulty, Vector3 spawnPosition)
    {
        var podData = spawnerData ??= NewSpawnerData();
        var entry = podData.waves[0].enemies[0];
        entry.type = type;
        entry.amountOfEnemies = zombies;
        entry.minRequiredUpgLevel = level;
        entry.difficulty = difficulty;
        entry.Init();
        podData.requiredUpgLevel = level;
        InitAsDynamicallySpawned(podData, spawnPosition);
    }

    public void InitAsDynamicallySpawned(AlienPodData podData, Vector3 spawnPosition)
    {
        saveDestroyedState = false;
        IsDestroyedInSave = false;
        SpawnPosition = spawnPosition;
        data = podData;
        Init();
    }

    /// <summary>Lands the pod and, after the landing, starts its waves.</summary>
    public void Show(bool makeInvulnerable = false)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        Transform.LocalScale = Vector3.One;
        landingCase?.Kill();
        landingCase = null;
        startCase?.Kill();
        startCase = null;
        if (hasPod)
        {
            landInvulnerable = makeInvulnerable;
            landingCase = landingTimer!.Start(Rng.Range(0f, 1f));
        }
        else if (spawnOnAwake)
        {
            startCase = startTimer!.Start(2f);
        }
    }

    private void Landed()
    {
        landingCase = null;
        if (!SceneObject.ActiveInHierarchy) return;
        podObject?.SetActive(true);
        podAnimator?.SetTrigger(FALL_IN_TRIGGER);
        if (!spawnOnAwake) return;
        startCase = landedStartTimer!.Start(2f);
    }

    private void StartAfterLanding()
    {
        startCase = null;
        if (landInvulnerable) MakeInvulnerable();
        else MakeVulnerable();
        if (SceneObject.ActiveInHierarchy) StartSpawnRoutine();
    }

    private void StartWithoutLanding()
    {
        startCase = null;
        if (SceneObject.ActiveInHierarchy) StartSpawnRoutine();
    }

    public void MakeVulnerable()
    {
        if (trigger != null) trigger.Enabled = true;
        healthCanvas?.Show();
    }

    public void MakeInvulnerable()
    {
        if (trigger != null && trigger.Enabled)
        {
            trigger.Enabled = false;
            // A disabled trigger leaves no exit behind: the survivor's detectors would keep the
            // pod and spend every arrow on it while its zombies walk free. They drop it now and
            // see it again when it turns vulnerable.
            OnEnemyDisabledInvoke();
        }
        healthCanvas?.Hide();
    }

    public void Highlight() => StartCoroutine(HighlightWhenShown());

    private IEnumerator HighlightWhenShown()
    {
        while (podObject != null && !podObject.ActiveInHierarchy) yield return null;
        SetOutline(true);
    }

    public void StopHighlight() => SetOutline(false);

    private void SetOutline(bool on)
    {
        outline = on;
        var target = objectToHighlight ?? podObject;
        if (target == null) return;
        foreach (var r in target.GetComponentsInChildren<MeshRenderer>(true)) r.Outline = on;
    }

    // ---- waves ------------------------------------------------------------------------------

    private void StartSpawnRoutine()
    {
        StopSpawnRoutine();
        // Set before the start: a routine that ends in its first step clears it itself.
        isSpawnRoutineRunning = true;
        spawnRun ??= new SpawnRun(this);
        spawnRun.Reset();
        spawnCoroutine = keptSpawnCoroutine = StartCoroutine(spawnRun, keptSpawnCoroutine);
    }

    private void StopSpawnRoutine()
    {
        if (spawnCoroutine != null) StopCoroutine(spawnCoroutine);
        spawnCoroutine = null;
        isSpawnRoutineRunning = false;
    }

    private void StartWave(Wave wave)
    {
        // A wave's run is free again once its routine has ended (a pod's waves may overlap).
        WaveRun? run = null;
        for (int i = 0; i < waveRuns.Count && run == null; i++)
            if (waveRuns[i].Coroutine is not { IsDone: false }) run = waveRuns[i];
        if (run == null) waveRuns.Add(run = new WaveRun(this));
        run.Reset(wave);
        run.Coroutine = StartCoroutine(run, run.Coroutine);
    }

    // The spawn routine and the wave routines are kept objects the pod runs again at every
    // landing, with their routine handles: the spawner lands its pods again and again.

    /// <summary>
    /// Waits for the survivor, then starts the waves, each at its start time after the routine
    /// began; the first wave at once.
    /// </summary>
    private sealed class SpawnRun : IEnumerator
    {
        private readonly AlienPodBehaviour pod;
        private int step;
        private float startTime, next;
        private List<Wave> waves = null!;
        private int index;

        public SpawnRun(AlienPodBehaviour pod) => this.pod = pod;

        public object? Current => null;

        public void Reset() => step = 0;

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    pod.IsPaused = false;
                    startTime = Time.TimeSinceStart;
                    step = 1;
                    goto case 1;
                case 1:
                    if (!pod.IsPlayerInRadius) return true;
                    waves = pod.data.waves;
                    index = 0;
                    break;
                case 2:
                    if (Time.TimeSinceStart < next) return true;
                    index++;
                    break;
                default:
                    return false;
            }
            for (; index < waves.Count; index++)
            {
                if (pod.SceneObject.ActiveInHierarchy && waves[index] != null) pod.StartWave(waves[index]);
                if (index == waves.Count - 1) break;
                next = startTime + (waves[index + 1]?.startTime ?? 0f);
                step = 2;
                if (Time.TimeSinceStart < next) return true;
            }
            pod.isSpawnRoutineRunning = false;
            step = 3;
            return false;
        }
    }

    /// <summary>Releases the wave's zombies one at a time, every two seconds while the survivor is alive, near and the pod not paused.</summary>
    private sealed class WaveRun : IEnumerator
    {
        private readonly AlienPodBehaviour pod;
        private readonly WaveRoster roster = new();
        private Wave wave = null!;
        private int step;
        private object? current;

        public WaveRun(AlienPodBehaviour pod) => this.pod = pod;

        public Coroutine? Coroutine { get; set; }

        public object? Current => current;

        public void Reset(Wave wave)
        {
            this.wave = wave;
            step = 0;
        }

        void IEnumerator.Reset() => step = 0;

        public bool MoveNext()
        {
            current = null;
            switch (step)
            {
                case 0:
                    roster.Reset(wave);
                    if (roster.Total <= 0) return Ended();
                    break;
                case 1:
                    step = 2;
                    goto case 2;
                case 2:
                    if (IsPlayerDead || pod.IsPaused || !pod.IsPlayerInRadius) return true;
                    break;
                default:
                    return false;
            }
            var entry = roster.Take();
            if (entry?.zombieData != null) pod.SpawnZombie(entry.zombieData, pod.Position);
            if (roster.Total <= 0) return Ended();
            step = 1;
            current = ReleaseWait;
            return true;
        }

        private bool Ended()
        {
            step = 3;
            return false;
        }
    }

    private static bool IsPlayerDead => PlayerBehaviour.instance is { } player && Exists(player) && player.State == PlayerState.Die;

    /// <summary>Releases one zombie of the settings' kind from the pod.</summary>
    public EnemyBehavior? SpawnZombie(ZombieSettings settings, Vector3 position)
    {
        if (!ZombiesDatabase.ZombiesPools.TryGetValue(settings.type, out var pool))
        {
            Log.Error("[AlienPod]: There is no pool of zombies of kind " + settings.type + ".");
            return null;
        }
        var enemy = pool.GetPooledComponent(true);
        if (enemy == null) return null;
        enemy.AlienPodSpawn(position, Rotation, settings);
        enemy.ResetSpawnPosition();
        var euler = Transform.EulerAngles;
        enemy.Transform.EulerAngles = new Vector3(0f, euler.Y + 180f, 0f);
        spawnedEnemies.Add(enemy);
        return enemy;
    }

    private void StartListening()
    {
        if (isListening) return;
        OnEnemyDiedEvent += OnZombieDied;
        isListening = true;
    }

    private void StopListening()
    {
        if (!isListening) return;
        OnEnemyDiedEvent -= OnZombieDied;
        isListening = false;
    }

    private void OnZombieDied(EnemyBehavior enemy)
    {
        if (!SceneObject.ActiveInHierarchy || !spawnedEnemies.Remove(enemy)) return;
        if (spawnedEnemies.Count > 0) return;
        if (!loopWaves) OnAllEnemiesKilled?.Invoke();
        if (isSpawnRoutineRunning || !loopWaves || IsPaused) return;
        // One pending repetition at a time.
        repeatWaveCase?.Kill();
        repeatWaveCase = repeatWaveTimer!.Start(secondsBetweenLoops);
    }

    private void RepeatWaves()
    {
        repeatWaveCase = null;
        if (SceneObject.ActiveInHierarchy) StartSpawnRoutine();
    }

    protected override void Update()
    {
        IsPlayerInRadius = Vector3.Distance(PlayerBehaviour.Position, Position) <= spawnPointRadius;
    }

    // ---- the members nothing in the game calls ----------------------------------------------

    public void Pause() => IsPaused = true;

    public void Stop()
    {
        StopSpawnRoutine();
        IsPaused = true;
    }

    public void StartSpawn()
    {
        if (SceneObject.ActiveInHierarchy) StartSpawnRoutine();
    }

    public void HideZombie()
    {
        Log.Debug("HIDE");
        var zombie = Zombie;
        Zombie = null;
        if (zombie != null) DelayedDeactivation.After(0.2f, zombie.SceneObject);
    }

    public void SpawnZombie(bool forceSpawn)
    {
        if (!forceSpawn && Position.Y < 0f) return;
        var first = data.waves.Count > 0 && data.waves[0].enemies.Count > 0 ? data.waves[0].enemies[0] : null;
        if (first?.zombieData == null) return;
        var ground = Position;
        ground.Y = 0f;
        Zombie = ZombieSpawner.SpawnZombie(ground, first.zombieData);
    }

    // ---- damage and death -------------------------------------------------------------------

    public override bool IsDying => Health == 0f;

    public override bool IsBoss() => false;

    public override void Heal(float amount) { }

    public override void GetHitMeleeAnimation(bool hardHit) { }

    public override void SlowDown(float amount) { }

    public override void TakeDamage(float damageAmount)
    {
        if (Health == 0f) return;
        ApplyDamage(damageAmount, null, false);
        if (Health == 0f) Die();
    }

    // The pod drops its loot once, in its death; the base must not drop it a second time.
    public override void TakeDamage(float damageAmount, Effect? effect)
    {
        if (Health == 0f) return;
        ApplyDamage(damageAmount, effect, false);
        if (Health == 0f) Die();
    }

    private void Die()
    {
        GameSaveController.GetCurrentIslandSave().OnSpawnPointDestroyed(Position);
        StopSpawnRoutine();
        repeatWaveCase?.Kill();
        repeatWaveCase = null;
        SceneObject.SetActive(false);
        OnDiedInvoke();

        MakeInvulnerable();
        var explosion = Scene.deathParticlesPool?.GetPooledComponent(Position + new Vector3(0f, 1.5f, 0f), true);
        if (explosion != null)
        {
            explosion.Play();
            Tween.DelayedCall(1f, () =>
            {
                explosion.Stop();
                explosion.SceneObject.SetActive(false);
            });
        }
        StopHighlight();
        DropLoot();
    }
}
