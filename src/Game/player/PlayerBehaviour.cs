using Islewake.Engine.Physics;

namespace Quillfen.Player;

/// <summary>
/// The one survivor, reduced to what the fighting reaches: its position, state and health, the
/// enemy detectors with the targets they announce, the weapon items and the combat chances.
/// Movement, the rig, healing, paying and skins belong to the full survivor.
/// </summary>
public partial class PlayerBehaviour : Component
{
    public delegate void OnPlayerStateChangedCallback(PlayerState state);

    public const int MAX_ARROWS_AMOUNT = 10;

    public static PlayerBehaviour? instance;

    public static event OnPlayerStateChangedCallback? OnPlayerStateChanged;
    public static event SimpleCallback? OnArrowsAmountChanged;

    public static bool IsPalyerMoving;
    public static float CombatCritChance;
    public static float InstantKillChance;
    public static float hp = 100f;
    private static float maxHP = 100f;
    public static CraftingItemMeleeWeapon? meleeWeaponItem;
    public static Pool? axeParticlePool;
    public static int maxArrowsAmountTemp = MAX_ARROWS_AMOUNT;
    public static CharacterSkinBehavior? CharacterSkin;
    public static float rageAttackTimeMult = 1f;

    /// <summary>The bow in the rig's weapon holder, and its component.</summary>
    public SceneObject? rangeWeaponObject;
    public WeaponBehavior? weaponBehaviour;

    public ZombieDetector? closeZombieDetector;
    public ZombieDetector? rangeZombieDetector;
    public float rangeZombieDetectionRadius = 10f;
    public HealthCanvas? healthCanvas;

    private PlayerState state = PlayerState.Idle;
    private Vector3 savedPlayerPosition;
    private int arrowsAmount;
    private float bowShootAnimTimeNormalizer = 1f;

    public static bool IsRangeAttackAllowed { get; private set; } = true;

    public static WeaponBehavior? Weapon => instance != null ? instance.weaponBehaviour : null;

    public bool IsRageActive { get; private set; }

    /// <summary>The axe item's step at its current level, or none.</summary>
    private static CraftingItemMeleeWeapon.WeaponUpgrade? CurrentMeleeStage =>
        meleeWeaponItem?.GetUpgrade(meleeWeaponItem.upgradeLevel) as CraftingItemMeleeWeapon.WeaponUpgrade;

    public EnemyBehavior? ClosestRangeZombie { get; private set; }

    public EnemyBehavior? ClosestMeleeZombie { get; private set; }

    public static Vector3 Position => instance != null && Exists(instance) ? instance.OwnTransform.Position : Vector3.Zero;

    public static new Transform? Transform => instance != null && Exists(instance) ? instance.OwnTransform : null;

    internal Transform OwnTransform => SceneObject.Transform;

    public static float MaxHP
    {
        get => maxHP;
        set => maxHP = value;
    }

    public static int ArrowsAmount
    {
        get => instance != null ? instance.arrowsAmount : 0;
        set
        {
            if (instance == null) return;
            instance.arrowsAmount = value;
            OnArrowsAmountChanged?.Invoke();
        }
    }

    public PlayerState State
    {
        get => state;
        set => ChangeState(value);
    }

    public bool IsDead => state is PlayerState.Die or PlayerState.Resurrect;

    /// <summary>Where the main quest arrow points, while it is shown.</summary>
    public static Vector3? QuestTarget { get; private set; }

    /// <summary>Shows the main quest arrow toward the target.</summary>
    public static void SetTarget(Vector3 target, float hideDistance, bool autoDisable) => QuestTarget = target;

    /// <summary>Hides and forgets the main quest arrow.</summary>
    public static void OnTargetReached() => QuestTarget = null;

    public static void EnableRangeAttack() => IsRangeAttackAllowed = true;

    public static void DisableRangeAttack() => IsRangeAttackAllowed = false;

    protected override void Awake()
    {
        instance = this;
        IsRangeAttackAllowed = true;
    }

    protected override void Start()
    {
        meleeWeaponItem = CraftingController.GetItemByType(CraftingItemType.MeleeWeapon) as CraftingItemMeleeWeapon;
        rangeZombieDetector?.InitSphere(rangeZombieDetectionRadius);
        if (rangeZombieDetector != null) rangeZombieDetector.OnClosestEnemyChanged += OnRangeTargetChanged;
        if (closeZombieDetector != null) closeZombieDetector.OnClosestEnemyChanged += OnMeleeTargetChanged;
        arrowsAmount = maxArrowsAmountTemp;
    }

    protected override void OnDestroy()
    {
        if (rangeZombieDetector != null) rangeZombieDetector.OnClosestEnemyChanged -= OnRangeTargetChanged;
        if (closeZombieDetector != null) closeZombieDetector.OnClosestEnemyChanged -= OnMeleeTargetChanged;
        if (instance == this) instance = null;
    }

    protected override void FixedUpdate()
    {
        var position = OwnTransform.Position;
        IsPalyerMoving = position != savedPlayerPosition;
        savedPlayerPosition = position;
    }

    public void ChangeState(PlayerState newState)
    {
        state = newState;
        OnPlayerStateChanged?.Invoke(newState);
    }

    /// <summary>Hurts the survivor unless it is dead; at 0 it dies.</summary>
    public static void TakeDamage(float damage, bool animate)
    {
        var player = instance;
        if (player == null || !Exists(player) || player.state == PlayerState.Die) return;
        hp -= damage;
        if (hp > 0f) player.healthCanvas?.SetFill(hp / maxHP, animate, (int)hp);
        else
        {
            player.healthCanvas?.SetFill(0f, animate, (int)hp);
            player.State = PlayerState.Die;
        }
    }

    private void OnRangeTargetChanged(EnemyBehavior? enemy) => ClosestRangeZombie = IsRangeAttackAllowed ? enemy : null;

    private void OnMeleeTargetChanged(EnemyBehavior? enemy) => ClosestMeleeZombie = enemy;
}
