/*
 * Drives the witch zombie through a table of state behaviours. Awake fills the table; Start (when
 * flagged), SimpleInit and DynamicSpawn then take strength settings through Init and set State to
 * Idle. Setting State goes through ChangeState, which tells the old and new behaviours, while
 * Update forwards to the current one. Awake has to run first, because both look behaviours up in
 * the table.
 */
using Islewake.Engine.Animation;
using Islewake.Engine.Physics;
using Quillfen.WitchZombie;

namespace Quillfen;

/// <summary>
/// A third zombie kind whose fighting is not built: it can be set up and placed and keeps a
/// three-state table whose states do nothing, and its combat operations are not implemented.
/// The catalogue's data does not offer it and no level places it.
/// </summary>
public class WitchZombieBehavior : ZombieBaseBehaviour
{
    public static readonly int IDLE_TRIGGER = Animator.StringToHash("Idle");
    public static readonly int RUN_TRIGGER = Animator.StringToHash("Run");
    public static readonly int PUNCH_TRIGGER = Animator.StringToHash("Punch");
    public static readonly int THROW_TRIGGER = Animator.StringToHash("Throw");
    public static readonly int DIE_TRIGGER = Animator.StringToHash("Die");
    public static readonly int MOVEMENT_SPEED_FLOAT = Animator.StringToHash("Movement Speed");

    public Collider? trigger;
    public float runningSpeed = 2f;
    public bool isSimpleSpawn;
    public ZombieSettings simpleSpawnSettings = new();
    public int requiredLevel;
    public ZombieDifficulty difficulty;

    /// <summary>
    /// Needs an entry for each enum value, as looking up a missing key throws.
    /// </summary>
    private readonly Dictionary<WitchZombieState, WitchZombieStateBehavior> stateBehaviots = new();
    private WitchZombieState state;

    public float RunningSpeed => runningSpeed;

    public float VisionDistance { get; set; }

    public float Damage { get; set; }

    public WitchZombieState State
    {
        get => state;
        set => ChangeState(value);
    }

    protected override void Awake()
    {
        base.Awake();
        stateBehaviots[WitchZombieState.Idle] = new IdleState(this, ChangeState);
        stateBehaviots[WitchZombieState.MeleeFight] = new MeleeState(this, ChangeState);
        stateBehaviots[WitchZombieState.RangeFight] = new RangeState(this, ChangeState);
    }

    protected override void Start()
    {
        // Only a flagged zombie sets itself up here, from its own settings field instead of the
        // database; others wait for SimpleInit or DynamicSpawn.
        if (!isSimpleSpawn) return;
        Init(simpleSpawnSettings);
        State = WitchZombieState.Idle;
    }

    protected override void Update() => stateBehaviots[state].Update();

    /// <summary>
    /// Asks for the SimpleZombie kind, so the witch gets that kind's strength at her own difficulty
    /// and level.
    /// </summary>
    public override void SimpleInit() => SimpleInit(ZombiesDatabase.GetZombieSettings(ZombieType.SimpleZombie, difficulty, requiredLevel));

    public void SimpleInit(ZombieSettings settings)
    {
        Init(settings);
        State = WitchZombieState.Idle;
    }

    public override void DynamicSpawn(Vector3 position, Quaternion rotation, ZombieSettings settings)
    {
        // Comes before Init, which records the current Position as SpawnPosition.
        base.DynamicSpawn(position, rotation, settings);
        Init(settings);
        State = WitchZombieState.Idle;
    }

    private void Init(ZombieSettings settings)
    {
        SceneObject.SetActive(true);
        // Nothing in this class switches the agent or the trigger on again.
        if (navMeshAgent != null) navMeshAgent.Enabled = false;
        healthCanvas?.SceneObject.SetActive(false);
        if (trigger != null) trigger.Enabled = false;
        Health = MaxHealth = settings.health.RandomBetween();
        Damage = settings.damage.RandomBetween();
        SpawnPosition = Position;
        VisionDistance = settings.visionDistance;
    }

    public void ChangeState(WitchZombieState newState)
    {
        // The field changes before either call, so Exit and Init both see the new state. From Idle
        // to MeleeFight, Idle's Exit gets MeleeFight, melee's Init gets Idle, and the health bar
        // shows. Idle to Idle still runs both calls.
        var old = state;
        state = newState;
        stateBehaviots[old].Exit(newState);
        stateBehaviots[newState].Init(old);
        healthCanvas?.SceneObject.SetActive(newState != WitchZombieState.Idle);
    }

    /// <summary>
    /// Stops the base from growing an ice shell when a freezing tint ends.
    /// </summary>
    protected override bool CanWearIce => false;

    public override void Heal(float amount) => throw new NotImplementedException();

    public override void GetHitMeleeAnimation(bool hardHit) => throw new NotImplementedException();

    public override bool IsDying => throw new NotImplementedException();

    public override bool IsBoss() => throw new NotImplementedException();

    public override void SlowDown(float amount) => throw new NotImplementedException();
}
