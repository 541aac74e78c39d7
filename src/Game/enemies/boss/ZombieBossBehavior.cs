using Islewake.Engine.Audio;
using Islewake.Engine.Animation;
using Islewake.Engine.Physics;
using Quillfen.Player;
using Quillfen.ZombieBoss;

namespace Quillfen;

/// <summary>
/// The railway island's single large enemy. It waits in its arena until the story starts it,
/// jumps in, and while the survivor is inside fights in a fixed cycle: rest, charge along a shown
/// path to the arena's edge, stand dizzy and strike close, rest, throw one of the arena's rocks
/// at a marked spot, rest, charge again. It is never frozen and never killed outright by chance.
/// </summary>
public class ZombieBossBehavior : EnemyBehavior
{
    public static readonly int IDLE_TRIGGER = Animator.StringToHash("Idle");
    public static readonly int WALK_TRIGGER = Animator.StringToHash("Walk");
    public static readonly int DIE_TRIGGER = Animator.StringToHash("Die");
    public static readonly int JUMP_IN_TRIGGER = Animator.StringToHash("Jump In");
    public static readonly int PREP_CHARGE_TRIGGER = Animator.StringToHash("Prep Charge");
    public static readonly int CHARGE_TRIGGER = Animator.StringToHash("Charge");
    public static readonly int END_CHARGE_TRIGGER = Animator.StringToHash("End Charge");
    public static readonly int CLOSE_ATTACK_TRIGGER = Animator.StringToHash("Close Attack");
    public static readonly int PICK_UP_TRIGGER = Animator.StringToHash("Pick Up");
    public static readonly int THROW_TRIGGER = Animator.StringToHash("Throw");
    public static readonly int ROAR_TRIGGER = Animator.StringToHash("Roar");
    public static readonly int FLEX_TRIGGER = Animator.StringToHash("Flex");

    public static readonly IReadOnlyDictionary<ZombieBossState, int> stateTriggers = new Dictionary<ZombieBossState, int>
    {
        [ZombieBossState.Appearing] = JUMP_IN_TRIGGER,
        [ZombieBossState.Idle] = IDLE_TRIGGER,
        [ZombieBossState.Charging] = PREP_CHARGE_TRIGGER,
        [ZombieBossState.Dizzy] = END_CHARGE_TRIGGER,
        [ZombieBossState.Throwing] = WALK_TRIGGER,
        [ZombieBossState.Dying] = DIE_TRIGGER,
    };

    // "Roar" and "Flex" stay out: the rest sets one of them just before "Idle", and both must survive.
    private static readonly int[] ActionTriggers =
    {
        IDLE_TRIGGER, WALK_TRIGGER, DIE_TRIGGER, JUMP_IN_TRIGGER, PREP_CHARGE_TRIGGER,
        CHARGE_TRIGGER, END_CHARGE_TRIGGER, CLOSE_ATTACK_TRIGGER, PICK_UP_TRIGGER, THROW_TRIGGER,
    };

    public const string StepPoolName = "ZombieStepParticle";
    public const string DustPoolName = "Dust Hit Particle";
    public const string DamageTextStyle = "Zombie Damage";

    /// <summary>How far a charge contact throws the survivor aside.</summary>
    public const float ChargePush = 3f;
    public const float CloseAttackPush = 2f;
    public const float RockPush = 2f;
    /// <summary>A landing rock hurts the survivor closer than this.</summary>
    public const float RockHitRadius = 2f;
    public const float RockSpeed = 30f;
    /// <summary>Seconds after a rock lands before the arena regrows its missing rocks.</summary>
    public const float RegrowDelay = 10f;
    public const float ParticleLife = 1f;
    public const float PushTime = 0.3f;

    private static readonly Vector3 DustScale = new(1.5f, 3f, 1.5f);
    private static readonly Color FrostTint = new(0f, 0.54f, 1f, 1f);

    public ZombieBossAnimatorHandler? animatorHandler;
    /// <summary>The hit it takes from an arrow or the axe, from its model (it has no flinch of its own to mark one).</summary>
    public AudioSource? hitSound;
    public Transform? spawnPos;
    public Transform? graphicsTransform;
    public PlayerDetector? chargePlayerDetector;
    public PlayerDetector? closeAttackPlayerDetector;
    public Transform? rockHolder;
    public ParticleEmitter? dizzyParticle;
    public Collider? trigger;
    public Transform? chargeTrajectory;
    public MeshRenderer? closeAttackWarning;
    public MeshRenderer? rockWarning;
    public ZombieBossSettings settings = new();
    public ZombieBossZoneBehavior? zoneBehavior;

    protected Pool? stepParticle;
    protected Pool? dustHitPool;
    protected ThrowableRockBehavior? throwableRock;
    protected TweenCase? colorCase;
    protected TweenCase? speedCase;

    private readonly ZombieBossStateBehavior?[] statesBehaviors = new ZombieBossStateBehavior?[6];
    private ChargeStateBehavior? chargeStateBehavior;
    private ThrowingStateBehavior? throwingStateBehavior;
    private ZombieBossState state = ZombieBossState.Idle;
    private int damageHash = -1;
    private PlayerBehaviour.OnPlayerStateChangedCallback? onPlayerStateChanged;
    private TweenCase? sinkCase;
    private TweenCaseFloat.TweenFloatCallback? setAnimatorSpeed;
    private readonly List<ParticleEmitter> emitters = new();

    public ZombieBossState State
    {
        get => state;
        private set => ChangeState(value);
    }

    /// <summary>While set (and the boss is not dying) it turns toward the survivor every frame.</summary>
    public bool ShouldLookAtPlayer { get; set; }

    public new Vector3 SpawnPosition => spawnPos != null ? spawnPos.Position : Position;

    public Transform? GraphicsTransform => graphicsTransform;

    public Transform? ChargeTrajectory => chargeTrajectory;

    public SceneObject? CloseAttackWarning => closeAttackWarning?.SceneObject;

    public Material? CloseAttackWarningMaterial => closeAttackWarning?.SharedMaterial;

    public Material? RockWarningMaterial => rockWarning?.SharedMaterial;

    public Transform? RockWarningTransform => rockWarning?.Transform;

    public ZombieBossSettings Settings => settings;

    public ZombieBossZoneBehavior? ZoneBehavior => zoneBehavior;

    public ThrowableRockBehavior? ThrowableRock => throwableRock;

    /// <summary>The animator's playback speed (1 without an animator); a slowed boss also charges slower.</summary>
    public float AnimatorSpeed => animator != null ? animator.Speed : 1f;

    public bool ChargePlayerDetectorActive
    {
        set { if (chargePlayerDetector != null) chargePlayerDetector.IsActive = value; }
    }

    public bool CloseAttackPlayerDetectorActive
    {
        set { if (closeAttackPlayerDetector != null) closeAttackPlayerDetector.IsActive = value; }
    }

    internal ChargeStateBehavior? ChargeStateBehavior => chargeStateBehavior;

    internal ThrowingStateBehavior? ThrowingStateBehavior => throwingStateBehavior;

    internal DizzyStateBehavior? DizzyStateBehavior => statesBehaviors[(int)ZombieBossState.Dizzy] as DizzyStateBehavior;

    // ---- life cycle -------------------------------------------------------------------------

    protected override void Awake()
    {
        base.Awake();
        statesBehaviors[(int)ZombieBossState.Appearing] = new AppearanceStateBehavior(this);
        statesBehaviors[(int)ZombieBossState.Idle] = new IdleStateBehavior(this, ChangeState);
        chargeStateBehavior = new ChargeStateBehavior(this, ChangeState);
        statesBehaviors[(int)ZombieBossState.Charging] = chargeStateBehavior;
        statesBehaviors[(int)ZombieBossState.Dizzy] = new DizzyStateBehavior(this);
        throwingStateBehavior = new ThrowingStateBehavior(this);
        statesBehaviors[(int)ZombieBossState.Throwing] = throwingStateBehavior;
        statesBehaviors[(int)ZombieBossState.Dying] = new ZombieBossStateBehavior(this);

        animatorHandler?.Init(this, zoneBehavior);
        if (graphicsTransform != null && spawnPos != null) graphicsTransform.Position = spawnPos.Position;
        if (chargePlayerDetector != null) chargePlayerDetector.OnPlayerDetected += OnChargePlayerDetected;
        stepParticle = PoolManager.GetPoolByName(StepPoolName);
        dustHitPool = PoolManager.GetPoolByName(DustPoolName);
        setAnimatorSpeed = v => { if (animator != null) animator.Speed = v; };
    }

    protected override void Start()
    {
        damageHash = FloatingTextManager.GetHash(DamageTextStyle);
        healthCanvas?.SetRedColor();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (chargePlayerDetector != null) chargePlayerDetector.OnPlayerDetected -= OnChargePlayerDetected;
        Unsubscribe();
        colorCase?.Kill();
        speedCase?.Kill();
        sinkCase?.Kill();
    }

    protected override void Update()
    {
        statesBehaviors[(int)state]!.Update();
        if (!ShouldLookAtPlayer || state == ZombieBossState.Dying) return;
        var toPlayer = PlayerBehaviour.Position - Position;
        if (toPlayer.LengthSquared() < 1e-8f) return;
        var look = VectorMath.LookRotation(Vector3.Normalize(toPlayer), Vector3.UnitY);
        Rotation = Quaternion.Slerp(Rotation, look, 0.1f);
    }

    // ---- set-up and the fight -----------------------------------------------------------------

    /// <summary>Sets the settings, then prepares the fight with the jump-in.</summary>
    public void Init(ZombieBossZoneBehavior zone, ZombieBossSettings bossSettings)
    {
        settings = bossSettings;
        Init(zone, true);
    }

    /// <summary>Prepares a fight: full health drawn afresh, the jump-in (or, without it, plain rest at the origin).</summary>
    public void Init(ZombieBossZoneBehavior zone, bool withAppearing)
    {
        if (withAppearing)
        {
            State = ZombieBossState.Appearing;
            if (graphicsTransform != null) graphicsTransform.Position = SpawnPosition;
        }
        else
        {
            State = ZombieBossState.Idle;
            if (graphicsTransform != null) graphicsTransform.Position = Vector3.Zero;
        }
        animatorHandler?.Init(this, zone);
        healthCanvas?.SetFill(1f, false, 0);
        MaxHealth = settings.Health;
        IsActive = true;
        Health = MaxHealth;
        if (navMeshAgent != null) navMeshAgent.Enabled = true;
        Subscribe();
        zoneBehavior = zone;
    }

    /// <summary>Begins (or restarts) the fight, when the boss waits or rests and the survivor is in the arena.</summary>
    public void StartFight()
    {
        if (state != ZombieBossState.Appearing && state != ZombieBossState.Idle) return;
        if (zoneBehavior == null || !zoneBehavior.IsPlayerInZone) return;
        State = ZombieBossState.Idle;
        if (trigger != null) trigger.Enabled = true;
        Health = MaxHealth;
        if (healthCanvas != null)
        {
            healthCanvas.SceneObject.SetActive(true);
            healthCanvas.SetFill(1f, false, 0);
            healthCanvas.Show();
        }
    }

    /// <summary>Back to rest after a strike or a throw; completely, the whole fight resets and the boss waits.</summary>
    public void GoToIdle(bool completely)
    {
        if (state == ZombieBossState.Dying) return;
        if (!completely)
        {
            State = ZombieBossState.Idle;
            return;
        }
        statesBehaviors[(int)state]!.Break();
        throwableRock = null;
        state = ZombieBossState.Appearing;
        effectReceiver?.ClearEffects();
        // Clearing the frost does not thaw the boss by itself: the next fight starts at full speed, untinted.
        Thaw();
        animator?.Play(IDLE_TRIGGER, 0, 0f);
        if (trigger != null) trigger.Enabled = false;
        Health = MaxHealth;
        if (healthCanvas != null)
        {
            healthCanvas.SetFill(1f, false, 0);
            healthCanvas.Hide();
        }
        OnEnemyDisabledInvoke();
    }

    /// <summary>The change callback of the states: exit the old, enter the new, and set the new one's trigger.</summary>
    public void ChangeState(ZombieBossState newState)
    {
        var old = state;
        state = newState;
        statesBehaviors[(int)old]!.Exit(newState);
        statesBehaviors[(int)newState]!.Init(old);
        if (newState == ZombieBossState.Dying)
        {
            OnDiedInvoke();
            if (navMeshAgent != null) navMeshAgent.Enabled = false;
        }
        if (stateTriggers.TryGetValue(newState, out int id)) SetAnimationTrigger(id);
    }

    /// <summary>Clears the action triggers and sets the given one.</summary>
    public void SetAnimationTrigger(int triggerId)
    {
        var a = animator;
        if (a == null) return;
        for (int i = 0; i < ActionTriggers.Length; i++) a.ResetTrigger(ActionTriggers[i]);
        a.SetTrigger(triggerId);
    }

    /// <summary>Sets an extra trigger without clearing the others.</summary>
    internal void SetExtraTrigger(int triggerId) => animator?.SetTrigger(triggerId);

    // ---- animation events ---------------------------------------------------------------------

    public void StartCharge() => chargeStateBehavior?.StartMoving();

    /// <summary>The close strike lands: it hurts only a survivor inside the close-attack detector.</summary>
    public void CloseAttackHit()
    {
        if (closeAttackPlayerDetector?.DetectedPlayer != null)
        {
            PlayerBehaviour.TakeDamage(settings.CloseAttackDamage, true);
            PushSurvivor(PlayerBehaviour.Position - Position, CloseAttackPush);
        }
        DizzyStateBehavior?.Trigger();
    }

    public void PickUpRock()
    {
        if (rockHolder != null) throwingStateBehavior?.PickUpRock(rockHolder);
    }

    /// <summary>
    /// The rock leaves the hand and flies to the marked spot (30 units a second measured to the
    /// survivor); on landing it hurts a survivor within 2 units and shatters, and some seconds
    /// later the arena regrows its missing rocks.
    /// </summary>
    public void ThrowRock()
    {
        throwingStateBehavior?.Trigger();
        var rock = throwableRock;
        throwableRock = null;
        if (rock == null) return;
        throwingStateBehavior?.ReleaseRock();
        rock.Transform.SetParent(null, true);
        float time = Vector3.Distance(rock.Transform.Position, PlayerBehaviour.Position) / RockSpeed;
        var target = rockWarning != null ? rockWarning.Transform.Position : PlayerBehaviour.Position;
        rock.Transform.DOMove(target, time);
        rock.Transform.DORotate(Vector3.Zero, time).OnComplete(() => RockLanded(rock));
        var zone = zoneBehavior;
        if (zone != null) Tween.DelayedCall(time + RegrowDelay, zone.GrowRocks);
    }

    private void RockLanded(ThrowableRockBehavior rock)
    {
        var at = rock.Transform.Position;
        if (Vector3.Distance(PlayerBehaviour.Position, at) < RockHitRadius)
        {
            PlayerBehaviour.TakeDamage(settings.RockDamage, true);
            PushSurvivor(RockPushDirection(Rng.Range(0f, 1f), Rng.Range(0f, 1f)), RockPush);
        }
        rock.Explode();
        PlayParticle(dustHitPool, at, DustScale);
    }

    /// <summary>
    /// A landing rock throws the survivor toward negative x and negative z, by an amount drawn
    /// for each axis: the way back along (r1, 0, r2), normalised. Both draws 0 give no push.
    /// </summary>
    public static Vector3 RockPushDirection(float r1, float r2)
    {
        var way = new Vector3(r1, 0f, r2);
        return way.LengthSquared() > 1e-12f ? -Vector3.Normalize(way) : Vector3.Zero;
    }

    public void Step() => PlayParticle(stepParticle, Position, null);

    public void Poof() => PlayParticle(dustHitPool, Position, DustScale);

    public void PlayDizzyParticle() => dizzyParticle?.Play();

    public void StopDizzyParticle() => dizzyParticle?.Stop();

    // Plays a pooled particle at a spot; it stops and goes back to its pool a second later.
    private void PlayParticle(Pool? pool, Vector3 at, Vector3? scale)
    {
        if (pool == null) return;
        var settingsForTake = new PooledObjectSettings().SetPosition(at);
        if (scale is { } s) settingsForTake.SetLocalScale(s);
        var particle = pool.GetPooledObject(settingsForTake);
        if (particle == null) return;
        particle.CollectInChildren(emitters, true);
        for (int i = 0; i < emitters.Count; i++) emitters[i].Play();
        emitters.Clear();
        Tween.DelayedCall(ParticleLife, () =>
        {
            particle.CollectInChildren(emitters, true);
            for (int i = 0; i < emitters.Count; i++) emitters[i].Stop();
            emitters.Clear();
            particle.SetActive(false);
        });
    }

    /// <summary>The dead body hits the ground: the camera shakes, and a second later the model sinks into the ground.</summary>
    public override void OnZombieFelt()
    {
        base.OnZombieFelt();
        CameraController.ShakeCamera();
        sinkCase?.Kill();
        sinkCase = Tween.DelayedCall(1f, () =>
        {
            if (graphicsTransform != null) sinkCase = graphicsTransform.DOLocalMoveY(-1f, 1f).SetEasing(Ease.Type.SineIn);
        });
    }

    /// <summary>Takes a random rock of the arena and keeps it as the one carried.</summary>
    public ThrowableRockBehavior? GetThrowableRock()
    {
        throwableRock = zoneBehavior?.GetThrowableRock();
        return throwableRock;
    }

    // ---- hits -------------------------------------------------------------------------------

    /// <summary>The charge touches the survivor: one hit, a push aside, and no second hit in the same charge.</summary>
    private void OnChargePlayerDetected(PlayerBehaviour player)
    {
        PlayerBehaviour.TakeDamage(settings.ChargeDamage, true);
        PushSurvivor(ChargePushDirection(Transform.Forward, PlayerBehaviour.Position - Position), ChargePush);
        ChargePlayerDetectorActive = false;
    }

    /// <summary>
    /// Knocks the survivor along a direction, but never out of the arena: a survivor inside it
    /// ends the push inside, so the fight resets only when the survivor walks out.
    /// </summary>
    private void PushSurvivor(Vector3 direction, float distance)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-12f) return;
        var from = PlayerBehaviour.Position;
        var target = from + Vector3.Normalize(flat) * distance;
        var zone = zoneBehavior;
        if (zone != null && zone.IsPlayerInZone) target = zone.KeepInside(from, target);
        var push = target - from;
        push.Y = 0f;
        float length = push.Length();
        if (length < 1e-4f) return;
        PlayerBehaviour.Push(push, length, PushTime);
    }

    /// <summary>
    /// Where a charge throws the survivor: (forward.z, 0, forward.x) normalised (the components
    /// swapped, not the perpendicular), to the positive side when the survivor stands to the
    /// boss's left of its path (the cross product's y above 0), else to the negative.
    /// </summary>
    public static Vector3 ChargePushDirection(Vector3 forward, Vector3 toSurvivor)
    {
        float side = Vector3.Cross(forward, toSurvivor).Y > 0f ? 1f : -1f;
        var way = new Vector3(forward.Z, 0f, forward.X) * side;
        return way.LengthSquared() > 1e-8f ? Vector3.Normalize(way) : Vector3.Zero;
    }

    public override void Heal(float amount) { }

    public override void GetHitMeleeAnimation(bool hardHit) { }

    public override bool IsDying => state == ZombieBossState.Dying;

    public override bool IsBoss() => true;

    public override void TakeDamage(float damageAmount) => TakeDamage(damageAmount, null);

    public override void TakeDamage(float damageAmount, Effect? effect)
    {
        if (IsDying) return;
        base.TakeDamage(damageAmount, effect);
        if (damageAmount > 0f && hitSound != null && Exists(hitSound)) hitSound.Play();
        var textAt = healthCanvas != null ? healthCanvas.Transform.Position : Position;
        if (damageHash >= 0) FloatingTextManager.FlyText(damageHash, (int)damageAmount, textAt);
        if (Health > 0f) return;
        if (trigger != null) trigger.Enabled = false;
        State = ZombieBossState.Dying;
        Unsubscribe();
    }

    /// <summary>The target animation speed of a frost hit, never below 0.75: the boss is slowed but never frozen.</summary>
    public override void SlowDown(float amount)
    {
        if (amount < 0.75f) amount = 0.75f;
        if (AnimatorSpeed == amount) return;
        colorCase?.Kill();
        speedCase?.Kill();
        var material = RendererMaterial;
        if (material != null)
        {
            // The tint's strength follows how much the boss is slowed.
            var tint = Color.Lerp(Color.White, FrostTint, (1f - amount) * 4f);
            bool thawed = amount == 1f;
            colorCase = material.DOColor(COLOR_HASH, tint, 0.5f).OnComplete(() =>
            {
                colorCase = null;
                if (thawed && opaqueMaterial != null) SetModelMaterial(opaqueMaterial);
            });
        }
        speedCase = Tween.DoFloat(AnimatorSpeed, amount, 0.3f, setAnimatorSpeed!);
    }

    /// <summary>Ends a slow-down at once: full animation speed and the untinted look.</summary>
    private void Thaw()
    {
        colorCase?.Kill();
        colorCase = null;
        speedCase?.Kill();
        speedCase = null;
        if (animator != null) animator.Speed = 1f;
        if (opaqueMaterial != null) SetModelMaterial(opaqueMaterial);
    }

    // ---- the survivor -----------------------------------------------------------------------

    // Once only, however often a fight is prepared.
    private void Subscribe()
    {
        onPlayerStateChanged ??= OnPlayerStateChanged;
        PlayerBehaviour.OnPlayerStateChanged -= onPlayerStateChanged;
        PlayerBehaviour.OnPlayerStateChanged += onPlayerStateChanged;
    }

    private void Unsubscribe()
    {
        if (onPlayerStateChanged != null) PlayerBehaviour.OnPlayerStateChanged -= onPlayerStateChanged;
    }

    /// <summary>
    /// The survivor's death sends a fighting boss to rest with its countdown held; any living
    /// state but the revival lets it count again. A boss waiting for the fight (the survivor had
    /// left the arena) keeps waiting: resting would start its attack cycle with no fight to run.
    /// </summary>
    private void OnPlayerStateChanged(PlayerState playerState)
    {
        if (playerState == PlayerState.Resurrect) return;
        IsActive = playerState != PlayerState.Die;
        if (IsActive || state == ZombieBossState.Appearing || state == ZombieBossState.Dying) return;
        AbandonAttack();
    }

    /// <summary>
    /// Drops the attack under way and rests. The attack is broken off, not finished: a rock in
    /// hand or on its way to be fetched is given back, the markers go home.
    /// </summary>
    private void AbandonAttack()
    {
        if (state == ZombieBossState.Idle)
        {
            State = ZombieBossState.Idle;
            return;
        }
        var old = state;
        statesBehaviors[(int)old]!.Break();
        throwableRock = null;
        state = ZombieBossState.Idle;
        statesBehaviors[(int)ZombieBossState.Idle]!.Init(old);
        SetAnimationTrigger(IDLE_TRIGGER);
    }
}
