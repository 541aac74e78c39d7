namespace Quillfen.Player;

/// <summary>
/// What the states need of fighting: the targets the enemy detectors announce, the axe-attack
/// flag, the arrow stock and the bow permission. The strikes and shots themselves are raised by
/// the rig's animation.
/// </summary>
public partial class PlayerBehaviour
{
    public static int MAX_ARROWS_AMOUNT => Content.ContentSettings.Get<Content.SurvivorContentSettings>().maxArrows;

    public static float CombatCritChance { get => Scene.CombatCritChance; internal set => Scene.CombatCritChance = value; }
    public static float InstantKillChance { get => Scene.InstantKillChance; internal set => Scene.InstantKillChance = value; }

    /// <summary>The chance that a chop hit is critical.</summary>
    public static float cutCritChance { get => Scene.cutCritChance; internal set => Scene.cutCritChance = value; }

    public static float chopingAnimTimeNormalizer { get => Scene.chopingAnimTimeNormalizer; private set => Scene.chopingAnimTimeNormalizer = value; }
    public static float axeAttackAnimLength { get => Scene.axeAttackAnimLength; private set => Scene.axeAttackAnimLength = value; }
    public static CraftingItemMeleeWeapon? meleeWeaponItem { get => Scene.meleeWeaponItem; internal set => Scene.meleeWeaponItem = value; }
    public static float arrowRefillingTime { get => Scene.arrowRefillingTime; private set => Scene.arrowRefillingTime = value; }

    /// <summary>When the next arrow arrives, in game time since the scene was loaded; -1 while no refill runs.</summary>
    private float nextArrowRefillTime = -1f;

    private bool isMeleeAttacking;
    private float axeAttackSpeed = 1f;
    private int arrowsAmount;

    public static bool IsRangeAttackAllowed { get => Scene.isRangeAttackAllowed; private set => Scene.isRangeAttackAllowed = value; }

    public EnemyBehavior? ClosestRangeZombie { get; private set; }

    /// <summary>
    /// What the bow shoots at: the closest enemy in range that an arrow can reach, null while the
    /// bow may not shoot or every enemy in range stands behind something that stops arrows (they
    /// still count as close, for the health bar and the windows).
    /// </summary>
    public EnemyBehavior? RangeTarget => ClosestRangeZombie != null && rangeZombieDetector != null ? rangeZombieDetector.ReachableEnemy : ClosestRangeZombie;

    public EnemyBehavior? ClosestMeleeZombie { get; private set; }

    /// <summary>The axe-attack loop runs; starting it while shooting hands over to Idle.</summary>
    public bool IsMeleeAttacking
    {
        get => isMeleeAttacking;
        set
        {
            isMeleeAttacking = value;
            CharacterSkin?.SetAxeAttackBool(value);
            if (state == PlayerState.Attack) State = PlayerState.Idle;
        }
    }

    /// <summary>Seconds one axe attack takes; the rig plays its swing clip to fit.</summary>
    public float AxeAttackDuration
    {
        get => axeAttackSpeed;
        set
        {
            axeAttackSpeed = value;
            if (value > 0f) CharacterSkin?.SetAxeSpeedFloat(1f / value * axeAttackAnimLength);
        }
    }

    /// <summary>The arrows in stock; writing raises <see cref="OnArrowsAmountChanged"/>.</summary>
    public static int ArrowsAmount
    {
        get => instance != null ? instance.arrowsAmount : 0;
        internal set
        {
            if (instance == null) return;
            instance.arrowsAmount = value;
            Launch.OnArrowsAmountChanged?.Invoke();
        }
    }

    /// <summary>Golden mode: the axe shows its golden material and chops faster.</summary>
    public bool isGoldenAxeEnabled { get; internal set; }

    public static void EnableRangeAttack() => IsRangeAttackAllowed = true;

    public static void DisableRangeAttack() => IsRangeAttackAllowed = false;

    public static void EnableSpecialRangeVisionForTutorial()
    {
        var player = instance;
        player?.rangeZombieDetector?.InitSphere(player.rangeZombieDetectionRadius * 5f);
    }

    public static void DisableSpecialRangeVisionForTutorial()
    {
        var player = instance;
        player?.rangeZombieDetector?.InitSphere(player.rangeZombieDetectionRadius);
    }

    private void OnRangeTargetChanged(EnemyBehavior? enemy)
    {
        ClosestRangeZombie = IsRangeAttackAllowed ? enemy : null;
        ApplyTargetRule();
    }

    private void OnMeleeTargetChanged(EnemyBehavior? enemy)
    {
        ClosestMeleeZombie = enemy;
        if (enemy != null)
        {
            ActivateHandItem(HandItem.Axe);
            var stage = CurrentMeleeStage;
            if (stage != null) AxeAttackDuration = stage.attackAnimationTime;
            IsMeleeAttacking = true;
        }
        else
        {
            ActivateHandItem(HandItem.None);
            IsMeleeAttacking = false;
        }
        ApplyTargetRule();
    }

    private void ApplyTargetRule()
    {
        if (ClosestRangeZombie != null || ClosestMeleeZombie != null)
        {
            healthCanvas?.Show();
            Launch.OnEnemiesAreClose?.Invoke();
        }
        else
        {
            if (IsFullHP) healthCanvas?.Hide();
            Launch.OnNoEnemisNear?.Invoke();
        }
    }

    /// <summary>Refills one arrow per refill period while the stock is below the maximum; a shot does not restart a running period.</summary>
    private void ArrowRefillUpdate()
    {
        if (arrowsAmount >= Scene.maxArrowsAmountTemp) return;
        float t = Time.TimeSinceLevelLoad;
        if (nextArrowRefillTime == -1f)
        {
            nextArrowRefillTime = t + arrowRefillingTime;
            Launch.OnReloadArrowProgressReinitedEvent?.Invoke(t, nextArrowRefillTime);
        }
        if (t > nextArrowRefillTime)
        {
            ArrowsAmount = arrowsAmount + 1;
            nextArrowRefillTime = arrowsAmount < Scene.maxArrowsAmountTemp ? nextArrowRefillTime + arrowRefillingTime : -1f;
            Launch.OnReloadArrowProgressReinitedEvent?.Invoke(t, nextArrowRefillTime);
        }
        Launch.OnReloadArrowProgressChangedEvent?.Invoke();
    }

    /// <summary>Bow animation event: the bow plays its own draw.</summary>
    public void OnBowStarted() => weaponBehaviour?.PlayBowAnimation();

    /// <summary>Chop animation event: rolls for a critical hit and hands the hit to the chop state.</summary>
    public void OnTreeChopped()
    {
        float r = Rng.Range(0f, 1f);
        // Without any chance there is no critical hit, even on a draw of exactly 0.
        ChoppingState.OnTreeHit(cutCritChance > 0f && r <= cutCritChance);
    }
}
