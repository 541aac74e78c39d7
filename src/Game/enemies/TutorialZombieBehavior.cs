/*
 * Runs one zombie as a state machine: a table holds one behaviour object per state, and each frame
 * only the current state's Update runs. Every state change goes through ChangeState, which swaps
 * the behaviour, sets the animator trigger and shows or hides the health bar. A set-up call must
 * come first, because Init rolls health and damage and switches the agent, health bar and trigger
 * off until StandingUpEnded or a spawn method turns them on. Animation events land the strikes and
 * end them, and TakeDamage leads to Dying and a delayed deactivation.
 */
using Islewake.Engine.Animation;
using Islewake.Engine.Physics;
using Quillfen.Player;
using Quillfen.TutorialZombie;

namespace Quillfen;

/// <summary>
/// The tutorial's zombie: it lies asleep until the survivor comes near, stands up, follows the
/// survivor with the navigation agent, strikes when close and dies. Released by a pod it walks
/// out two units and stands up at once.
/// </summary>
public class TutorialZombieBehavior : ZombieBaseBehaviour
{
    public static readonly int MOVEMENT_MULTIPLIER_HASH = Animator.StringToHash("Movement Multiplier");
    public static readonly int SHOULD_RUN_BOOL_HASH = Animator.StringToHash("Should Run");
    public static readonly int RUN_HASH = Animator.StringToHash("Run");
    public static readonly int HIT_HASH = Animator.StringToHash("Hit");
    public static readonly int DEATH_HASH = Animator.StringToHash("Death");
    public static readonly int STAND_UP = Animator.StringToHash("Stand Up");
    public static readonly int SLEEP_ANIMATION_HASH = Animator.StringToHash("Tutor Standing Up");

    /// <summary>
    /// The animator trigger ChangeState sets on entering a state; a state without an entry leaves
    /// the animator's triggers alone.
    /// </summary>
    public static readonly IReadOnlyDictionary<TutorialZombieState, int> triggers = new Dictionary<TutorialZombieState, int>
    {
        [TutorialZombieState.Sleeping] = STAND_UP,
        [TutorialZombieState.FollowingTarget] = RUN_HASH,
        [TutorialZombieState.Hitting] = HIT_HASH,
        [TutorialZombieState.Dying] = DEATH_HASH,
        [TutorialZombieState.Appearing] = RUN_HASH,
    };

    /// <summary>
    /// Every trigger id used in the table above. A new id there belongs here too, or
    /// SetAnimationTrigger would not clear it.
    /// </summary>
    private static readonly int[] TriggerIds = { STAND_UP, RUN_HASH, HIT_HASH, DEATH_HASH };

    public const float StrikeReach = 1.5f;

    public Collider? trigger;
    public float runningSpeed = 2f;
    /// <summary>
    /// When true, Start sets the zombie up from the level and difficulty below and puts it to
    /// sleep; when false, it waits for a spawn or SimpleInit call.
    /// </summary>
    public bool isSimpleSpawn;
    public int requiredLevel;
    public ZombieDifficulty difficulty;

    /// <summary>Raised while the survivor is within the wake-up radius and the zombie is standing up; the tutorial listens.</summary>
    public SimpleCallback? OnZombieWokeUp;

    /// <summary>
    /// Indexed by the numeric value of the state, so the enum's values must stay within 0 to 4 and
    /// each needs an entry from Awake.
    /// </summary>
    private readonly TutorialZombieStateBehavior?[] statesBehaviors = new TutorialZombieStateBehavior?[5];
    /// <summary>
    /// Starts at the enum's zero value without a ChangeState, so the first change calls Exit on a
    /// behaviour whose Init never ran.
    /// </summary>
    private TutorialZombieState state;
    /// <summary>
    /// The switch-off waiting after a death. Init kills it, or a zombie spawned again within the
    /// delay would vanish in its new life.
    /// </summary>
    private TweenCase? deactivateCase;

    public float VisionDistance { get; set; }

    public float Damage { get; set; }

    public float RunningSpeed => runningSpeed;

    public float MovementMultiplier
    {
        set => animator?.SetFloat(MOVEMENT_MULTIPLIER_HASH, value);
    }

    public TutorialZombieState State
    {
        get => state;
        // Assigning the current state again is not skipped: its Exit, Init and trigger all run
        // once more.
        set => ChangeState(value);
    }

    protected override void Awake()
    {
        base.Awake();
        statesBehaviors[(int)TutorialZombieState.Sleeping] = new SleepingStateBehavior(this);
        // Following and Appearing receive ChangeState so that they can move the zombie on
        // themselves.
        statesBehaviors[(int)TutorialZombieState.FollowingTarget] = new FollowingStateBehavior(this, ChangeState);
        // Hitting is left from outside its behaviour: by OnHitEnded, by death, or when the
        // survivor dies.
        statesBehaviors[(int)TutorialZombieState.Hitting] = new TutorialZombieStateBehavior(this);
        statesBehaviors[(int)TutorialZombieState.Dying] = new TutorialZombieStateBehavior(this);
        statesBehaviors[(int)TutorialZombieState.Appearing] = new PodApearingStateBehavior(this, ChangeState);
    }

    protected override void Start()
    {
        if (!isSimpleSpawn) return;
        Init(ZombiesDatabase.GetZombieSettings(ZombieType.TutorialZombie, difficulty, requiredLevel));
        SetSleepingState();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unsubscribe();
        // The delayed call would otherwise reach for the scene object of a destroyed zombie.
        deactivateCase?.Kill();
    }

    protected override void Update() => statesBehaviors[(int)state]!.Update();

    // ---- set-ups ----------------------------------------------------------------------------

    public override void SimpleInit() => SimpleInit(ZombiesDatabase.GetZombieSettings(ZombieType.TutorialZombie, difficulty, requiredLevel));

    public void SimpleInit(ZombieSettings settings)
    {
        Init(settings);
        SetSleepingState();
    }

    public void SetSleepingState()
    {
        animator?.SetBool(SHOULD_RUN_BOOL_HASH, false);
        State = TutorialZombieState.Sleeping;
    }

    /// <summary>Holds the model lying down: the standing-up animation from its first frame.</summary>
    public void PlaySleepAnimation() => animator?.Play(SLEEP_ANIMATION_HASH, 0, 0f);

    public override void DynamicSpawn(Vector3 position, Quaternion rotation, ZombieSettings settings)
    {
        base.DynamicSpawn(position, rotation, settings);
        Init(settings);
    }

    public override void AlienPodSpawn(Vector3 position, Quaternion rotation, ZombieSettings settings)
    {
        base.AlienPodSpawn(position, rotation, settings);
        Init(settings);
        // Reverses two of Init's switch-offs, so the trigger and health bar are already on while
        // the zombie walks out.
        if (trigger != null) trigger.Enabled = true;
        if (healthCanvas != null)
        {
            healthCanvas.SceneObject.SetActive(true);
            healthCanvas.Show();
        }
        Tween.NextFrame(() => State = TutorialZombieState.Appearing);
    }

    public override void AlienShipSpawn(Vector3 position, ZombieSettings settings)
    {
        base.AlienShipSpawn(position, settings);
        Init(settings);
        // Skips sleeping and standing up; if the zombie has lost all its health by the next frame,
        // StandingUpEnded does nothing.
        Tween.NextFrame(StandingUpEnded);
    }

    private void Init(ZombieSettings settings)
    {
        deactivateCase?.Kill();
        deactivateCase = null;
        // Drops the subscription an earlier StandingUpEnded made, so a reused zombie starts
        // without one.
        Unsubscribe();
        SceneObject.SetActive(true);
        if (navMeshAgent != null) navMeshAgent.Enabled = false;
        healthCanvas?.SceneObject.SetActive(false);
        if (trigger != null) trigger.Enabled = false;
        // One roll fills both values: a roll of 24 gives 24 of 24, a full bar.
        Health = MaxHealth = settings.health.RandomBetween();
        Damage = settings.damage.RandomBetween();
        SpawnPosition = Position;
        VisionDistance = settings.visionDistance;
    }

    /// <summary>The zombie becomes fightable and starts following the survivor.</summary>
    public void StandingUpEnded()
    {
        // A zombie killed while getting up can still receive this call; without the check it would
        // go from Dying back to following.
        if (Health <= 0f) return;
        if (navMeshAgent != null) navMeshAgent.Enabled = true;
        if (healthCanvas != null)
        {
            // The fill is a fraction: 15 health of 20 gives 0.75, and a maximum of zero gives 0
            // instead of a division by zero.
            healthCanvas.SetFill(MaxHealth > 0f ? Health / MaxHealth : 0f, false, 0);
            healthCanvas.SceneObject.SetActive(true);
        }
        Subscribe();
        IsActive = true;
        if (trigger != null) trigger.Enabled = true;
        State = TutorialZombieState.FollowingTarget;
    }

    internal void RaiseWokeUp() => OnZombieWokeUp?.Invoke();

    // ---- states -----------------------------------------------------------------------------

    public void ChangeState(TutorialZombieState newState)
    {
        var old = state;
        // Stored before Exit and Init, so both already read the new state. If either changes state
        // again, that inner change finishes first, and this one then still applies its own trigger
        // and health bar setting.
        state = newState;
        statesBehaviors[(int)old]!.Exit(newState);
        statesBehaviors[(int)newState]!.Init(old);
        // Out of a pod the "Run" set on the way out carries on, unless the zombie dies.
        bool keepTriggers = old == TutorialZombieState.Appearing && newState != TutorialZombieState.Dying;
        if (!keepTriggers && triggers.TryGetValue(newState, out int id)) SetAnimationTrigger(id);
        if (newState == TutorialZombieState.Dying)
        {
            OnDiedInvoke();
            if (navMeshAgent != null) navMeshAgent.Enabled = false;
            healthCanvas?.SceneObject.SetActive(false);
        }
        else
        {
            healthCanvas?.SceneObject.SetActive(newState != TutorialZombieState.Sleeping);
        }
    }

    public void SetAnimationTrigger(int triggerId)
    {
        var a = animator;
        if (a == null) return;
        // A trigger no transition has used yet stays set, so an old Hit could otherwise play after
        // a later Run.
        for (int i = 0; i < TriggerIds.Length; i++) a.ResetTrigger(TriggerIds[i]);
        a.SetTrigger(triggerId);
    }

    // ---- animation events -------------------------------------------------------------------

    /// <summary>The strike: the survivor within reach loses at least 1 health.</summary>
    public void OnHit()
    {
        // The animation may send its event after the state has changed, for example once the
        // zombie is dying; such a strike is ignored.
        if (state != TutorialZombieState.Hitting) return;
        // Measured again at the moment of the strike, height included: at 1.4 units it lands, at
        // 1.6 the survivor has escaped.
        if (Vector3.Distance(Position, PlayerBehaviour.Position) < StrikeReach) PlayerBehaviour.TakeDamage(MathF.Max(Damage, 1f), true);
    }

    public void OnHitEnded()
    {
        if (state != TutorialZombieState.Hitting) return;
        // Within reach the state stays Hitting and no trigger is set again, so further strikes
        // come from the animation playing on.
        if (Vector3.Distance(Position, PlayerBehaviour.Position) > StrikeReach) State = TutorialZombieState.FollowingTarget;
    }

    // ---- damage -----------------------------------------------------------------------------

    public override bool IsBoss() => false;

    /// <summary>
    /// Follows health and not the state, so it is true before ChangeState reaches Dying and until
    /// Init rolls new health.
    /// </summary>
    public override bool IsDying => Health <= 0f;

    public override void Heal(float amount) => throw new NotImplementedException();

    protected override bool CanWearIce => Health > 0f;

    public override void TakeDamage(float damageAmount) => TakeDamage(damageAmount, null);

    public override void TakeDamage(float damageAmount, Effect? effect)
    {
        // Hits on a dead zombie stop here, so the death steps below run once per life.
        if (Health <= 0f) return;
        base.TakeDamage(damageAmount, effect);
        if (Health > 0f) return;
        if (trigger != null) trigger.Enabled = false;
        ShatterIcicle();
        State = TutorialZombieState.Dying;
        if (navMeshAgent != null) navMeshAgent.Enabled = false;
        Unsubscribe();
        ThawForDeath();
        deactivateCase = Tween.DelayedCall(ZombieBehaviour.DeactivateDelay, () =>
        {
            deactivateCase = null;
            SceneObject.SetActive(false);
        });
    }

    public override void GetHitMeleeAnimation(bool hardHit) => PushAway(hardHit);

    // ---- the survivor -----------------------------------------------------------------------

    protected override void OnPlayerDied() => State = TutorialZombieState.FollowingTarget;
}
