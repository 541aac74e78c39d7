using Islewake.Engine.Animation;
using Islewake.Engine.Physics;
using Quillfen.Player;
using Quillfen.Zombie;

namespace Quillfen;

/// <summary>
/// The ordinary zombie, the one enemy that comes in numbers. It is set up from catalogue settings
/// in one of four ways, then rests, runs after the survivor or a turret along its own path,
/// strikes the survivor, fences and gates, and dies (its states live in Quillfen.Zombie).
/// </summary>
public class ZombieBehaviour : ZombieBaseBehaviour
{
    /// <summary>The shared pool of dust puffs under running feet (the survivor's too).</summary>
    public const string STEP_POOL_NAME = "StepParticle";

    public enum SpawnType
    {
        Simple = 0,
        AlienShip = 1,
        AlienPod = 2,
        Dynamic = 3,
    }

    public static readonly int IDLE_HASH = Animator.StringToHash("Idle");
    public static readonly int RUN_HASH = Animator.StringToHash("Run");
    public static readonly int HIT_HASH = Animator.StringToHash("Hit");
    public static readonly int KICK_HASH = Animator.StringToHash("Kick");
    public static readonly int DEATH_HASH = Animator.StringToHash("Death");
    public static readonly int APPEAR_HASH = Animator.StringToHash("Appear");

    /// <summary>The trigger of each state; the attack picks "Hit" or "Kick" itself.</summary>
    public static readonly IReadOnlyDictionary<ZombieState, int> triggers = new Dictionary<ZombieState, int>
    {
        [ZombieState.Idle] = IDLE_HASH,
        [ZombieState.Run] = RUN_HASH,
        [ZombieState.Death] = DEATH_HASH,
        [ZombieState.Appeare] = APPEAR_HASH,
    };

    private static readonly int[] TriggerIds = { IDLE_HASH, RUN_HASH, DEATH_HASH, APPEAR_HASH };
    private static readonly Collider[] TurretBuffer = new Collider[32];

    public const float DeactivateDelay = 2.8f;

    public readonly int MOVEMENT_MULTIPLIER_HASH = Animator.StringToHash("Movement Multiplier");
    public readonly int SHOULD_RUN_BOOL_HASH = Animator.StringToHash("Should Run");

    private readonly ZombieStateBehavior?[] statesBehaviors = new ZombieStateBehavior?[5];
    // The behaviour of the state now, read every frame without going through the table.
    private ZombieStateBehavior? current;

    public SceneObject? visualsObject;
    public float runningSpeed = 3f;
    public int requiredLevel;
    public ZombieDifficulty difficulty;
    public Collider? trigger;
    public ShineBehavior? shine;
    public ZombieAnimationHandler? animationHandler;
    public IntValue? zombiesKilledValue;

    private readonly List<TurretBehaviour> detectedTurrets = new();
    private List<IZombieDestroyable> detectedDestroyables = new();
    private SpawnType spawnType;
    private ZombieState state;
    private Pool? stepParticle;
    private int damageHash = -1;
    private TweenCase? podSpawnCase;
    private TweenCase? podSpawnDelayCase;
    private TweenCase? fightableCase;
    private TweenCase? movementCase;
    private TweenCase? deactivateCase;
    private bool isPlaying = true;

    // The spawner sets its zombies up again and again from the pool: the cases of a set-up, the
    // walk out of a pod and the return to the pool are kept, made when the zombie is. A handle
    // above is cleared when its run ends or is killed, or replaced by the next run's.
    private KeptTimer? fightableTimer, walkOutTimer, deactivateTimer;
    private KeptTweens<TweenCaseFloat>? movements;
    private KeptTweens<TweenCaseTransfomPosition>? walkOuts;

    public float RunningSpeed => runningSpeed;

    public float VisionDistance { get; set; }

    public List<TurretBehaviour> DetectedTurrets => detectedTurrets;

    /// <summary>The run's playback speed; a runner at full speed sets the same value every frame, and only a change is written.</summary>
    public float MovementMultiplier
    {
        set
        {
            var a = animator;
            if (a == null) return;
            if (ReferenceEquals(a, multiplierWrittenTo) && BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(multiplierWritten)) return;
            a.SetFloat(MOVEMENT_MULTIPLIER_HASH, value);
            multiplierWritten = value;
            multiplierWrittenTo = a;
        }
    }

    // The last multiplier and head target written, and where to: writing the same again would
    // change nothing there, and costs a visit to another object for each runner every frame.
    // Forgotten at every set-up.
    private float multiplierWritten;
    private Animator? multiplierWrittenTo;
    private Vector3 lookAtWritten;
    private ZombieAnimationHandler? lookAtWrittenTo;

    public List<IZombieDestroyable> DetectedDestroyables
    {
        get => detectedDestroyables;
        set => detectedDestroyables = value ?? new List<IZombieDestroyable>();
    }

    public float Damage { get; set; }

    public bool IsAlive => Health > 0f;

    /// <summary>Half the width along x of the trigger's box.</summary>
    public float ColliderRadius => trigger != null ? trigger.Bounds.Size.X * 0.5f : 0f;

    public SpawnType CurrentSpawnType => spawnType;

    public ZombieState State
    {
        get => state;
        set => ChangeState(value);
    }

    public bool ShouldLookAt
    {
        get => animationHandler != null && animationHandler.ShouldLookAt;
        set { if (animationHandler != null) animationHandler.ShouldLookAt = value; }
    }

    public Vector3 LookAtPos
    {
        get => animationHandler?.LookTarget ?? Vector3.Zero;
        set
        {
            var handler = animationHandler;
            if (handler == null) return;
            if (ReferenceEquals(handler, lookAtWrittenTo) && HitZombieStateBehavior.SameBits(value, lookAtWritten)) return;
            handler.LookTarget = value;
            lookAtWritten = value;
            lookAtWrittenTo = handler;
        }
    }

    internal ZombieStateBehavior CurrentStateBehavior => statesBehaviors[(int)state]!;

    internal HitZombieStateBehavior HitState => (HitZombieStateBehavior)statesBehaviors[(int)ZombieState.Hit]!;

    protected override void Awake()
    {
        base.Awake();
        statesBehaviors[(int)ZombieState.Idle] = new IdleZombieStateBehavior(this, ChangeState);
        statesBehaviors[(int)ZombieState.Run] = new RunZombieStateBehavior(this, ChangeState);
        statesBehaviors[(int)ZombieState.Hit] = new HitZombieStateBehavior(this, ChangeState);
        statesBehaviors[(int)ZombieState.Death] = new DeathZombieStateBehavior(this);
        statesBehaviors[(int)ZombieState.Appeare] = new ZombieStateBehavior(this);
        current = statesBehaviors[(int)state];
        strikersAtRest = SceneObject.Runtime.GetSystem<StrikersAtRest>();
        strikersAtRest.ZombieMade();
        stepParticle = PoolManager.GetPoolByName(STEP_POOL_NAME);
        if (animationHandler != null) animationHandler.zombie = this;
        detectedDestroyables = new List<IZombieDestroyable>();
        if (navMeshAgent != null)
        {
            // The zombie walks its own path; the agent only answers path questions.
            navMeshAgent.UpdateRotation = false;
            navMeshAgent.Enabled = false;
            agentOnObject = navMeshAgent.SceneObject == SceneObject;
        }

        fightableTimer = new KeptTimer(BecomeFightable);
        walkOutTimer = new KeptTimer(EndWalkOut);
        deactivateTimer = new KeptTimer(Deactivate);
        TweenCaseFloat.TweenFloatCallback setMovementMultiplier = v => MovementMultiplier = v;
        movements = new KeptTweens<TweenCaseFloat>(() => new TweenCaseFloat(0f, 0f, setMovementMultiplier));
        walkOuts = new KeptTweens<TweenCaseTransfomPosition>(() => (TweenCaseTransfomPosition)new TweenCaseTransfomPosition(Transform, Position).SetEasing(Ease.Type.SineIn));
    }

    private void Deactivate()
    {
        deactivateCase = null;
        SceneObject.SetActive(false);
    }

    /// <summary>Kills the movement multiplier's run still under way and starts the next one.</summary>
    private void MoveMultiplier(float from, float to, float time)
    {
        if (movementCase is { IsReleased: false }) movementCase.Kill();
        movementCase = movements!.Free().Restart(from, to, time);
    }

    protected override void Start()
    {
        damageHash = FloatingTextManager.GetHash("Zombie Damage");
        healthCanvas?.SetRedColor();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unsubscribe();
        KillTweens();
    }

    // ---- set-ups ----------------------------------------------------------------------------

    public override void SimpleInit() =>
        SimpleInit(ZombiesDatabase.GetZombieSettings(ZombieType.SimpleZombie, difficulty, requiredLevel));

    public void SimpleInit(ZombieSettings settings)
    {
        Init(settings);
        animator?.SetBool(SHOULD_RUN_BOOL_HASH, false);
        spawnType = SpawnType.Simple;
        var puff = ZombieSpawner.SpawnParticlePool?.GetPooledObject(Position, true);
        if (puff != null)
        {
            puff.Transform.LocalScale = new Vector3(3f);
            DelayedDeactivation.After(0.52f, puff);
        }
        State = ZombieState.Idle;
        fightableCase = fightableTimer!.Start(0.2f);
    }

    public override void DynamicSpawn(Vector3 position, Quaternion rotation, ZombieSettings settings)
    {
        base.DynamicSpawn(position, rotation, settings);
        DynamicInit(settings);
    }

    public override void AlienPodSpawn(Vector3 position, Quaternion rotation, ZombieSettings settings)
    {
        base.AlienPodSpawn(position, rotation, settings);
        AlienPodInit(settings);
    }

    public override void AlienShipSpawn(Vector3 position, ZombieSettings settings)
    {
        base.AlienShipSpawn(position, settings);
        AlienShipInit(settings);
    }

    public void DynamicInit(ZombieSettings settings)
    {
        Init(settings);
        spawnType = SpawnType.Dynamic;
        animator?.SetBool(SHOULD_RUN_BOOL_HASH, false);
        State = ZombieState.Appeare;
    }

    public void AlienPodInit(ZombieSettings settings)
    {
        Init(settings);
        spawnType = SpawnType.AlienPod;
        State = ZombieState.Appeare;
        animator?.SetBool(SHOULD_RUN_BOOL_HASH, true);
    }

    public void AlienShipInit(ZombieSettings settings)
    {
        Init(settings);
        spawnType = SpawnType.AlienShip;
        animator?.SetBool(SHOULD_RUN_BOOL_HASH, false);
        State = ZombieState.Appeare;
    }

    /// <summary>The first step of every set-up.</summary>
    private void Init(ZombieSettings settings)
    {
        // Whatever the previous life left running must not reach into this one.
        KillTweens();
        multiplierWrittenTo = null;
        lookAtWrittenTo = null;
        Unsubscribe();
        IsActive = false;

        VisionDistance = -1f;
        SetAgentEnabled(false);
        SceneObject.SetActive(true);
        healthCanvas?.SceneObject.SetActive(false);
        if (trigger != null) trigger.Enabled = false;
        detectedDestroyables.Clear();

        Health = MaxHealth = settings.health.RandomBetween();
        Damage = settings.damage.RandomBetween();

        SpawnPosition = Position;
        VisionDistance = settings.visionDistance;
    }

    private void BecomeFightable()
    {
        fightableCase = null;
        SetAgentEnabled(true);
        ShowHealthBarAt(1f);
        Subscribe();
        visualsObject?.SetActive(true);
        IsActive = true;
        if (trigger != null) trigger.Enabled = true;
    }

    private void ShowHealthBarAt(float fill)
    {
        if (healthCanvas == null) return;
        healthCanvas.SetFill(fill, false, 0);
        healthCanvas.SceneObject.SetActive(true);
    }

    // ---- appearance -------------------------------------------------------------------------

    /// <summary>Animation event: the appear animation has ended.</summary>
    public void AppeareEnded()
    {
        if (state != ZombieState.Appeare) return;
        if (spawnType == SpawnType.AlienShip)
        {
            State = ZombieState.Idle;
            BecomeFightable();
            return;
        }

        // The walk out of the pod.
        SetAnimationTrigger(RUN_HASH);
        MoveMultiplier(0f, 0.8f, 0.2f);

        var t = Transform;
        var position = t.Position;
        var target = position + 2f * t.Forward + Rng.Range(-1f, 1f) * t.Right;
        float distance = Vector3.Distance(position, target);
        var look = target - position;
        if (look.LengthSquared() > 1e-8f) t.Rotation = VectorMath.LookRotation(look);
        float walkTime = runningSpeed > 0f ? distance / runningSpeed : 0f;

        podSpawnDelayCase = walkOutTimer!.Start(walkTime - 0.2f);
        podSpawnCase = walkOuts!.Free().Restart(target, walkTime);

        ShowHealthBarAt(MaxHealth > 0f ? Health / MaxHealth : 0f);
        Subscribe();
        if (trigger != null) trigger.Enabled = true;
        IsActive = true;
    }

    private void EndWalkOut()
    {
        podSpawnDelayCase = null;
        if (state == ZombieState.Death) return;
        SetAgentEnabled(true);
        if (DistanceToPlayer < VisionDistance)
        {
            State = ZombieState.Run;
        }
        else
        {
            MoveMultiplier(0.24f, 0f, 0.2f);
            State = ZombieState.Idle;
        }
        visualsObject?.SetActive(true);
    }

    // ---- every frame ------------------------------------------------------------------------

    /// <summary>Every how many frames a zombie looks again for the turrets in sight.</summary>
    public const int TurretScanFrames = 30;

    protected override void Update()
    {
        if (Time.FrameCount % TurretScanFrames == 0) ScanTurrets();
        if (settled && navMeshAgent!.Moves == settledMoves && HitZombieStateBehavior.SameBits(PlayerBehaviour.Position, settledTarget))
        {
            Rest();
            return;
        }
        Unsettle();
        current!.Update();
        if (settled) Rest();
    }

    // A striking zombie turned fully to a survivor who stands still: its frame would change
    // nothing until the survivor moves, the zombie moves or turns (its agent counts that), the
    // attack takes another target or the state changes. Until then the frame passes it by; and
    // while nothing but those can change it, it rests out of the frame (see StrikersAtRest).
    private bool settled;
    private Vector3 settledTarget;
    private int settledMoves;
    private StrikersAtRest? strikersAtRest;
    // Resting: out of the frame's calls, among the strikers at rest, watching its transform.
    private bool resting, watchingMoves;
    // On the same object as the zombie, the agent is told of every move its transform tells.
    private bool agentOnObject;

    /// <summary>Its slot among the strikers at rest, -1 when it is not one.</summary>
    internal int RestSlot = -1;

    /// <summary>Whether the zombie rests out of the frame's calls (for tests and figures).</summary>
    internal bool Resting => resting;

    /// <summary>The striking state turned the zombie fully toward the target, read from where it stands now.</summary>
    internal void Settle(Vector3 target)
    {
        if (navMeshAgent == null) return;
        settled = true;
        settledTarget = target;
        settledMoves = navMeshAgent.Moves;
    }

    internal void Unsettle()
    {
        settled = false;
        WakeUp();
    }

    // Settled, the frames to come would pass it by until something it reads changes. It rests
    // only when each such change wakes it: the agent, on and on this object, has counted no move
    // since the zombie read its transform (so the next move tells the zombie too), the survivor
    // stands where it was read (so the next move tells the watch), and it knows of no turret (a
    // scan would change its list).
    private void Rest()
    {
        if (resting || !agentOnObject || strikersAtRest == null) return;
        var agent = navMeshAgent!;
        if (!agent.IsActiveAndEnabled || agent.Moves != settledMoves || detectedTurrets.Count > 0) return;
        if (!HitZombieStateBehavior.SameBits(PlayerBehaviour.Position, settledTarget)) return;
        if (!strikersAtRest.Take(this, settledTarget)) return;
        if (!watchingMoves)
        {
            WatchTransform();
            watchingMoves = true;
        }
        resting = true;
        RestFrameCalls();
    }

    /// <summary>Back to the frame's calls (nothing when it does not rest); its next frame looks again whether anything changed.</summary>
    internal void WakeUp()
    {
        if (!resting) return;
        resting = false;
        strikersAtRest!.Release(this);
        WakeFrameCalls();
    }

    // The transform or one above it moved: a resting zombie looks again. (The watch stays until
    // the zombie is switched off: leaving the transform's watchers while they are being told
    // would cut the telling short.)
    protected override void WorldMoved()
    {
        if (resting && TurnsNoFurtherAfterMove()) return;
        WakeUp();
    }

    // A striker in a crowd is nudged by its neighbours and its push again and again, and most
    // nudges leave its turn to the survivor as it is, to the bit. Such a move would only wake it
    // for a frame that turns it no further and settles it again, so it works that turn out here
    // and stays at rest. Its transform is read back while it is told, so the next move tells it
    // again; what its frame reads besides (the survivor, its state, its agent, the turrets)
    // wakes it as before. Anything less sure wakes it, and its frame runs as it always did.
    private bool TurnsNoFurtherAfterMove()
    {
        var t = Transform;
        if (t.Parent != null || current is not HitZombieStateBehavior hit || strikersAtRest is not { Allowed: true } rest) return false;
        if (detectedTurrets.Count > 0 || !navMeshAgent!.IsActiveAndEnabled) return false;
        if (Time.FrameCount % TurretScanFrames == 0 && TurretBehaviour.LiveCount > 0) return false;
        var target = PlayerBehaviour.Position;
        if (!HitZombieStateBehavior.SameBits(target, settledTarget) || !rest.StillReads(target)) return false;
        if (!hit.TurnsNoFurther(target, t)) return false;
        // Its agent counts this move too: the frame after a wake looks again in full.
        settled = false;
        return true;
    }

    protected override void OnDisable()
    {
        if (resting)
        {
            resting = false;
            strikersAtRest!.Release(this);
        }
        if (watchingMoves) UnwatchTransform();
        watchingMoves = false;
    }

    // The agent's switches count among the moves its count holds.
    private void SetAgentEnabled(bool on)
    {
        if (navMeshAgent == null) return;
        navMeshAgent.Enabled = on;
        WakeUp();
    }

    private void ScanTurrets()
    {
        detectedTurrets.Clear();
        if (TurretBehaviour.LiveCount <= 0 || VisionDistance <= 0f) return;
        int found = Physics.OverlapSphere(Position, VisionDistance, TurretBuffer, LayerMask.Of(Layers.Turret));
        for (int i = 0; i < found; i++)
        {
            var turret = TurretBuffer[i].SceneObject.GetComponent<TurretBehaviour>();
            TurretBuffer[i] = null!;
            if (turret != null && !detectedTurrets.Contains(turret)) detectedTurrets.Add(turret);
        }
        if (detectedTurrets.Count < 2) return;
        // Squared distances closer than a tenth compare equal; a stable insertion keeps their order.
        var origin = Position;
        for (int i = 1; i < detectedTurrets.Count; i++)
        {
            var item = detectedTurrets[i];
            float d = Vector3.DistanceSquared(item.Position, origin);
            int j = i - 1;
            while (j >= 0 && (int)(10f * Vector3.DistanceSquared(detectedTurrets[j].Position, origin) - 10f * d) > 0)
            {
                detectedTurrets[j + 1] = detectedTurrets[j];
                j--;
            }
            detectedTurrets[j + 1] = item;
        }
    }

    internal float DistanceToPlayer => Vector3.Distance(Position, PlayerBehaviour.Position);

    /// <summary>The first fence or gate in contact that still stands.</summary>
    internal IZombieDestroyable? StandingDestroyable
    {
        get
        {
            for (int i = 0; i < detectedDestroyables.Count; i++)
                if (detectedDestroyables[i].Health > 0f) return detectedDestroyables[i];
            return null;
        }
    }

    private static readonly Islewake.Engine.Navigation.NavPath SharedPath = new();

    /// <summary>Whether the agent can find a complete path to the survivor from here.</summary>
    internal bool HasFullPathToPlayer()
    {
        var agent = navMeshAgent;
        if (agent == null || !agent.IsOnNavMesh) return false;
        return agent.CalculatePath(PlayerBehaviour.Position, SharedPath) && SharedPath.Status == Islewake.Engine.Navigation.NavPathStatus.Complete;
    }

    internal TurretBehaviour? NearestTurret => detectedTurrets.Count > 0 ? detectedTurrets[0] : null;

    // ---- states -----------------------------------------------------------------------------

    public void ChangeState(ZombieState newState)
    {
        var old = state;
        state = newState;
        current = statesBehaviors[(int)newState];
        Unsettle();
        statesBehaviors[(int)old]!.Exit(newState);
        statesBehaviors[(int)newState]!.Init(old);
        // A nested change inside Init has run completely; what follows uses the state as it is now.
        if (triggers.TryGetValue(state, out int trigger)) SetAnimationTrigger(trigger);
        if (state == ZombieState.Death)
        {
            OnDiedInvoke();
            SetAgentEnabled(false);
        }
        healthCanvas?.SceneObject.SetActive(state is ZombieState.Run or ZombieState.Hit);
    }

    /// <summary>Resets every state trigger, then sets the given one.</summary>
    public void SetAnimationTrigger(int triggerId)
    {
        var a = animator;
        if (a == null) return;
        for (int i = 0; i < TriggerIds.Length; i++) a.ResetTrigger(TriggerIds[i]);
        a.SetTrigger(triggerId);
    }

    public void ShowHealthBar() => healthCanvas?.Show();

    public void HideHealthBar() => healthCanvas?.Hide();

    internal void ScheduleDeactivation() => deactivateCase = deactivateTimer!.Start(DeactivateDelay);

    // ---- animation events -------------------------------------------------------------------

    public void Step()
    {
        var step = stepParticle?.GetPooledObject(Position, true);
        if (step == null) return;
        var timed = step.GetComponent<TimedParticle>();
        if (timed != null) timed.Play(1f);
        else PlayForASecond(step);
    }

    // Kept apart from Step: a closure in Step would be made on every footstep.
    private static void PlayForASecond(SceneObject step)
    {
        step.GetComponent<ParticleEmitter>()?.Play();
        Tween.DelayedCall(1f, () =>
        {
            foreach (var e in step.GetComponentsInChildren<ParticleEmitter>(true)) e.Stop();
            step.SetActive(false);
        });
    }

    public void Hit() => HitState.Trigger2();

    public void Kick() => HitState.Trigger2();

    public void HitEnded() => HitState.Trigger();

    // ---- damage -----------------------------------------------------------------------------

    public override bool IsDying => state == ZombieState.Death;

    public override bool IsBoss() => false;

    public override void Heal(float amount) { }

    public override void TakeDamage(float damageAmount) => TakeDamage(damageAmount, null);

    public override void TakeDamage(float damageAmount, Effect? effect)
    {
        if (state == ZombieState.Death) return;
        base.TakeDamage(damageAmount, effect);
        if (state == ZombieState.Idle) VisionDistance = 1.4f * DistanceToPlayer;
        var barPosition = healthCanvas != null ? healthCanvas.Transform.Position : Position + Vector3.UnitY * 2f;
        FloatingTextManager.FlyText(damageHash, (int)damageAmount, barPosition);
        if (Health <= 0f) Die();
    }

    private void Die()
    {
        podSpawnCase?.Kill();
        podSpawnCase = null;
        podSpawnDelayCase?.Kill();
        podSpawnDelayCase = null;
        fightableCase?.Kill();
        fightableCase = null;
        ShatterIcicle();

        if (trigger != null) trigger.Enabled = false;
        State = ZombieState.Death;
        SetAgentEnabled(false);
        Unsubscribe();

        if (zombiesKilledValue != null) zombiesKilledValue.Value += 1;

        ThawForDeath();
    }

    /// <summary>The visible reaction: the "Get Hit" animation, a push away from the survivor and a flash.</summary>
    public override void GetHitMeleeAnimation(bool hardHit)
    {
        PushAway(hardHit);
        if (shine != null)
        {
            shine.shineStrength = hardHit ? 1f : 0.5f;
            shine.ShineOnce(hardHit ? 0.2f : 0.1f);
        }
    }

    protected override bool CanWearIce => state != ZombieState.Death;

    // ---- the survivor -----------------------------------------------------------------------

    protected override void OnPlayerDied() => State = ZombieState.Idle;

    // ---- the rest ---------------------------------------------------------------------------

    public void Disable()
    {
        SetAgentEnabled(false);
        SceneObject.SetActive(false);
        effectReceiver?.ClearEffects();
    }

    public void OverrideVisionDistance(float distance) => VisionDistance = distance;

    public void ToggleAnimation()
    {
        if (animator != null) animator.Speed = isPlaying ? 0f : 1f;
        isPlaying = !isPlaying;
    }

    public void OnCurrentFenceIsTooFar() { }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsFenceOrGate(other)) return;
        var destroyable = other.SceneObject.GetComponent<IZombieDestroyable>();
        if (destroyable != null && !detectedDestroyables.Contains(destroyable)) detectedDestroyables.Add(destroyable);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsFenceOrGate(other)) return;
        var destroyable = other.SceneObject.GetComponent<IZombieDestroyable>();
        if (destroyable != null) detectedDestroyables.Remove(destroyable);
    }

    private static bool IsFenceOrGate(Collider other) =>
        other.Layer == Layers.Buildable && (other.SceneObject.CompareTag("Fence") || other.SceneObject.CompareTag("Gates"));

    private void KillTweens()
    {
        podSpawnCase?.Kill();
        podSpawnDelayCase?.Kill();
        fightableCase?.Kill();
        movementCase?.Kill();
        deactivateCase?.Kill();
        podSpawnCase = podSpawnDelayCase = fightableCase = movementCase = deactivateCase = null;
    }
}
