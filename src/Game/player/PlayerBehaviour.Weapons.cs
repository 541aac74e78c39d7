namespace Quillfen.Player;

/// <summary>
/// The axe's strike with its hit pause and splash, the bow's shot and loading, and the survivor's
/// weapon strength that the enemies are measured against.
/// </summary>
public partial class PlayerBehaviour
{
    public const float HitPauseTimeScale = 0.1f;
    public const float HitPauseDuration = 0.05f;
    public const float InstantKillDamage = 9999f;

    /// <summary>The bow item; the bow object is made from its template.</summary>
    public CraftingItemRangeWeapon? rangeWeaponItem;

    /// <summary>The template the bow object was made from.</summary>
    public Template? rangeWeaponPrefab;

    private EffectEmitter? effectEmitter;
    private TweenCase? hitPauseCase;
    private TweenCaseDefault? hitPauseTimer;
    private Tween.TweenCallback? endHitPause;

    // Reused by every strike: the enemies in reach when it landed, and its hit effects.
    // Room for a pile of zombies in reach, so that a blow into a bigger crowd than before does not grow it.
    private readonly List<EnemyBehavior> meleeTargets = new(64);
    private readonly Stack<HitEffects> spareHitEffects = new();

    /// <summary>Carries the selected arrow kind's effect to every fired projectile; made with the survivor.</summary>
    public static EffectEmitter? EffectEmitter
    {
        get
        {
            var player = instance;
            if (player == null || !Exists(player)) return null;
            return player.effectEmitter ??= player.SceneObject.GetComponent<EffectEmitter>() ?? player.SceneObject.AddComponent<EffectEmitter>();
        }
    }

    /// <summary>1 / the length of the bow-shooting clip: the bow's pace is measured in it.</summary>
    public float BowShootAnimTimeNormalizer => bowShootAnimTimeNormalizer;

    /// <summary>Whether a hit pause is slowing the game now.</summary>
    public static bool IsHitPauseActive => instance?.hitPauseCase is { isActive: true };

    // ---- weapon strength --------------------------------------------------------------------

    private static CraftingItemMeleeWeapon? MeleeItem =>
        meleeWeaponItem ?? CraftingController.GetItemByType(CraftingItemType.MeleeWeapon) as CraftingItemMeleeWeapon;

    private static CraftingItemRangeWeapon? RangeItem =>
        (instance != null ? instance.rangeWeaponItem : null) ?? CraftingController.GetItemByType(CraftingItemType.RangeWeapon) as CraftingItemRangeWeapon;

    /// <summary>A step of a table at a level; a level beyond the table takes its last step, below it its first.</summary>
    private static T? StepAt<T>(T[]? steps, int level) where T : class
    {
        if (steps == null || steps.Length == 0) return null;
        return steps[Math.Clamp(level, 0, steps.Length - 1)];
    }

    /// <summary>The higher of the two weapons' upgrade levels.</summary>
    public static int GetCurrentUpgradeLevel() => Math.Max(MeleeItem?.upgradeLevel ?? 0, RangeItem?.upgradeLevel ?? 0);

    /// <summary>The mean of the axe's and the bow's damage at an upgrade level (the one that exists, when only one does).</summary>
    public static float GetDamageAtLevel(int level)
    {
        var melee = StepAt(MeleeItem?.upgrades, level);
        var range = StepAt(RangeItem?.upgrades, level);
        if (melee != null && range != null) return (melee.damage + range.damage) / 2f;
        return melee?.damage ?? range?.damage ?? 0f;
    }

    private static CraftingItemMeleeWeapon.WeaponUpgrade? CurrentMeleeStep => StepAt(MeleeItem?.upgrades, MeleeItem?.upgradeLevel ?? 0);

    private CraftingItemRangeWeapon.WeaponUpgrade? CurrentRangeStep => rangeWeaponItem == null ? null : StepAt(rangeWeaponItem.upgrades, rangeWeaponItem.upgradeLevel);

    // ---- the axe ----------------------------------------------------------------------------

    /// <summary>
    /// Axe animation event. The closest enemy in reach takes the stage damage (triple on a hard
    /// hit) with the critical and instant-kill rolls; every other enemy in reach a fifth of it.
    /// </summary>
    public void OnMeleeAttackHit(bool hardHit)
    {
        var closest = ClosestMeleeZombie;
        if (closest == null || !Exists(closest)) return;
        StartHitPause();

        // The list as it was when the axe landed: a kill takes the enemy out of the detector's
        // list, and the enemies after it must still be hit.
        meleeTargets.Clear();
        if (closeZombieDetector != null) meleeTargets.AddRange(closeZombieDetector.DetectedZombies);
        else meleeTargets.Add(closest);

        float damage = (CurrentMeleeStep?.damage ?? 0f) * (hardHit ? 3f : 1f);
        HitEffects? effects = null;
        try
        {
            foreach (var enemy in meleeTargets)
            {
                if (enemy == null || !Exists(enemy)) continue;
                float amount;
                if (enemy == closest)
                {
                    if (Rng.Range(0f, 1f) < CombatCritChance) amount = damage * 3f;
                    else if (enemy.IsBoss()) amount = damage;
                    else amount = Rng.Range(0f, 1f) < InstantKillChance ? InstantKillDamage : damage;
                }
                else
                {
                    amount = damage / 5f;
                }
                enemy.TakeDamage(amount);

                var at = enemy.Position + Vector3.UnitY + 0.3f * (Position - enemy.Position);
                var effect = Scene.axeParticlePool?.GetPooledObject(at, true);
                if (effect != null) (effects ??= HitEffects.Take(spareHitEffects)).Effects.Add(effect);
            }
        }
        catch (Exception e)
        {
            // The damage already dealt stands.
            Log.Warning("[Player]: An axe hit stopped early: " + e.Message);
        }
        finally
        {
            meleeTargets.Clear();
        }

        effects?.ReturnLater(0.5f);
    }

    /// <summary>
    /// One hit's effects, which go back to their pool once played. Batches and their timers are
    /// reused, so a hit allocates nothing once a few have come back.
    /// </summary>
    private sealed class HitEffects
    {
        private readonly Stack<HitEffects> _spares;
        private TweenCaseDefault? _timer;

        private HitEffects(Stack<HitEffects> spares)
        {
            _spares = spares;
            Return = ReturnEffects;
        }

        public List<SceneObject> Effects { get; } = new();

        /// <summary>Hides the effects and puts the batch back among the spares.</summary>
        public Tween.TweenCallback Return { get; }

        public static HitEffects Take(Stack<HitEffects> spares) => spares.TryPop(out var batch) ? batch : new HitEffects(spares);

        /// <summary>Hides the effects after the delay.</summary>
        public void ReturnLater(float delay) => Tween.DelayedCall(ref _timer, delay, Return);

        private void ReturnEffects()
        {
            foreach (var effect in Effects)
                if (SceneObject.Exists(effect)) effect.SetActive(false);
            Effects.Clear();
            _spares.Push(this);
        }
    }

    /// <summary>
    /// Slows the game to a tenth for 0.05 s of real time. A second hit in that time extends the
    /// pause. A paused game is left paused: the pause never starts while the game is paused, and
    /// its end puts back the paused game's time scale when a pause began meanwhile.
    /// </summary>
    private void StartHitPause()
    {
        if (PauseController.IsGamePaused) return;
        hitPauseCase?.Kill();
        Time.TimeScale = HitPauseTimeScale;
        endHitPause ??= EndHitPause;
        hitPauseCase = Tween.DelayedCall(ref hitPauseTimer, HitPauseDuration, endHitPause, unscaledTime: true);
    }

    private void EndHitPause()
    {
        hitPauseCase = null;
        Time.TimeScale = PauseController.IsGamePaused ? 0f : 1f;
    }

    // ---- the bow ----------------------------------------------------------------------------

    /// <summary>Bow animation event after the draw: the shot.</summary>
    public void OnBowShotPerformed() => FireWeapon();

    /// <summary>Fires at the range target when there is a bow, a living target an arrow can reach and an arrow.</summary>
    public void FireWeapon()
    {
        var bow = weaponBehaviour;
        var target = RangeTarget;
        if (bow == null || !Exists(bow) || target == null || !Exists(target) || target.Health <= 0f || ArrowsAmount <= 0) return;
        // The target stepped behind something that stops arrows since it was picked: no arrow
        // is spent on it, and the bow looks for one it can reach.
        var detector = rangeZombieDetector;
        if (detector != null && Exists(detector) && !detector.CanShoot(target))
        {
            detector.Recheck();
            return;
        }
        var projectile = bow.Fire(target);
        if (projectile == null) return;
        ArrowsAmount -= 1;
        EffectEmitter?.ApplyEffects(projectile);
    }

    /// <summary>Gives the bow the bow item's current step and projectile, making the bow object when its template changed.</summary>
    public void LoadRangeWeapon()
    {
        var item = rangeWeaponItem ??= CraftingController.GetItemByType(CraftingItemType.RangeWeapon) as CraftingItemRangeWeapon;
        var step = CurrentRangeStep;
        if (item == null || step == null) return;

        if (item.prefab != rangeWeaponPrefab || weaponBehaviour == null || !Exists(weaponBehaviour))
        {
            bool wasActive = rangeWeaponObject != null && SceneObject.Exists(rangeWeaponObject) && rangeWeaponObject.ActiveSelf;
            if (rangeWeaponObject != null) SceneObject.Destroy(rangeWeaponObject);
            rangeWeaponObject = null;
            weaponBehaviour = null;
            rangeWeaponPrefab = item.prefab;
            if (item.prefab != null)
            {
                var holder = CharacterSkin?.WeaponHolder ?? OwnTransform;
                var bowObject = item.prefab.Instantiate(holder);
                var t = bowObject.Transform;
                t.LocalPosition = Vector3.Zero;
                t.LocalRotation = Quaternion.Identity;
                t.LocalScale = Vector3.One;
                bowObject.SetActive(wasActive);
                rangeWeaponObject = bowObject;
                weaponBehaviour = bowObject.GetComponent<WeaponBehavior>();
            }
            if (rangeZombieDetector != null) rangeZombieDetector.shotOrigin = weaponBehaviour?.projectilesSpawnPoint;
        }
        weaponBehaviour?.Init(step, item.projectile);
        RecalculateBowAttackSpeed();
    }

    /// <summary>The rig's shooting speed: one shot per step delay, faster while rage lasts.</summary>
    public void RecalculateBowAttackSpeed()
    {
        var step = CurrentRangeStep;
        if (step == null || !(step.shootDelay > 0f)) return;
        float speed = 1f / (step.shootDelay * bowShootAnimTimeNormalizer);
        if (IsRageActive) speed *= rageAttackTimeMult;
        CharacterSkin?.SetAttackSpeedFloat(speed);
    }
}
