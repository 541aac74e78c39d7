using Islewake.Engine.Audio;
using System.Collections;

namespace Quillfen.Player;

/// <summary>Health, rage, burst, reviving and healing at the campfire.</summary>
public partial class PlayerBehaviour
{
    public static float hp { get => Scene.hp; internal set => Scene.hp = value; }

    /// <summary>The maximum health a survivor without vitality upgrades has (SurvivorContentSettings.json).</summary>
    public int defaultMaxHealth = Content.ContentSettings.Get<Content.SurvivorContentSettings>().maxHealth;

    /// <summary>Up to this mission of the first island the campfire heals <see cref="EARLY_CAMPFIRE_HEAL_SHARE"/>, whatever the perk says.</summary>
    [MissionId] public const float EARLY_CAMPFIRE_HEAL_LAST_MISSION_ID = 9f;

    /// <summary>The share of health a round at the campfire heals on those missions (SurvivorContentSettings.json).</summary>
    public static float EARLY_CAMPFIRE_HEAL_SHARE => Content.ContentSettings.Get<Content.SurvivorContentSettings>().earlyCampfireHealShare;

    public float invulnerabilityDuration = 4f;
    private float lastResurrectTime = -9999f;

    public float rageActivateHealthPercentage = 0.1f;
    public float rageDuration = 15f;
    public float rageCooldown = 50f;
    public static float rageAttackTimeMult { get => Scene.rageAttackTimeMult; internal set => Scene.rageAttackTimeMult = value; }
    private float lastRageActivationTime;
    private bool isRageActive;
    private TweenCase? rageDisableTween;

    public int burstActivationEnemiesAmount = 5;
    public float burstSpeedMult = 1f;
    private bool isBurstActive;

    public static float healingDelay { get => Scene.healingDelay; internal set => Scene.healingDelay = value; }
    public static float healingAmountPercentage { get => Scene.healingAmountPercentage; internal set => Scene.healingAmountPercentage = value; }

    public HealthCanvas? healthCanvas;
    public Template? reviveParticlePrefab;

    public CampfireBehaviour? ClosestCampfire { get; private set; }

    public static HealthCanvas? HealthCanvas => instance != null ? instance.healthCanvas : null;

    public bool IsRageActive => isRageActive;

    public bool IsBurstActive => isBurstActive;

    public static float MaxHP
    {
        get => Scene.maxHP;
        internal set => Scene.maxHP = value;
    }

    /// <summary>Writing caps at the maximum, shows or hides the bar and raises the health events.</summary>
    public static float HP
    {
        get => hp;
        internal set
        {
            hp = value;
            var bar = HealthCanvas;
            if (hp >= Scene.maxHP)
            {
                hp = Scene.maxHP;
                Launch.OnFullHP?.Invoke();
                if (instance?.ClosestRangeZombie == null) bar?.Hide();
            }
            else
            {
                bar?.Show();
            }
            Launch.OnHPChanged?.Invoke();
        }
    }

    public static bool IsFullHP => hp == Scene.maxHP;

    /// <summary>Hurts the survivor unless it is dead or within its invulnerability after a revive.</summary>
    public static void TakeDamage(float damage, bool animate)
    {
        var player = instance;
        if (player == null || !Exists(player)) return;
        if (player.state == PlayerState.Die) return;
        if (Time.TimeSinceStart - player.lastResurrectTime < player.invulnerabilityDuration) return;

        HP = hp - damage;
        var bar = player.healthCanvas;
        if (animate) FloatingTextManager.FlyText(player.damageHash, (int)damage, player.BarPosition);

        HapticPreset haptic;
        if (hp > 0f)
        {
            bar?.SetFill(hp / Scene.maxHP, animate, (int)hp);
            haptic = HapticPreset.MediumImpact;
        }
        else
        {
            bar?.SetFill(0f, animate, (int)hp);
            player.State = PlayerState.Die;
            haptic = HapticPreset.Failure;
        }
        if (animate) AudioController.Vibrate(haptic);
    }

    public static void Heal(int healthPoints)
    {
        var player = instance;
        float old = hp;
        HP = hp + healthPoints;
        if (player == null) return;
        player.healthCanvas?.SetFill(hp / Scene.maxHP, true, (int)hp);
        FloatingTextManager.FlyText(player.healHash, (int)(hp - old), player.BarPosition);
    }

    /// <summary>Heals a share of the maximum, cut to whole points; 1 heals to full.</summary>
    public static void HealPercenage(float share) => Heal((int)(Scene.maxHP * share));

    public void RecalculateHealth(int maximumHealth, bool reset)
    {
        bool wasFull = hp == Scene.maxHP;
        Scene.maxHP = maximumHealth;
        if (wasFull || reset) HP = maximumHealth;
        healthCanvas?.SetFill(hp / Scene.maxHP, false, (int)hp);
    }

    private Vector3 BarPosition => healthCanvas != null ? healthCanvas.Transform.Position : OwnTransform.Position + Vector3.UnitY * 2f;

    // ---- rage and burst -------------------------------------------------------------------

    private void OnHealthChangedRage()
    {
        float threshold = Scene.maxHP * rageActivateHealthPercentage;
        if (hp <= threshold && !isRageActive) SwitchRage(true);
        else if (hp > threshold && isRageActive) SwitchRage(false);
    }

    private void SwitchRage(bool on)
    {
        if (rageAttackTimeMult == 1f) return;
        if (on && Time.TimeSinceLevelLoad < lastRageActivationTime + rageCooldown) return;
        isRageActive = on;
        rageDisableTween?.Kill();
        rageDisableTween = null;
        if (on)
        {
            lastRageActivationTime = Time.TimeSinceLevelLoad;
            rageDisableTween = Tween.DelayedCall(rageDuration, () =>
            {
                rageDisableTween = null;
                SwitchRage(false);
            });
            healthCanvas?.SetOrangeColor();
        }
        else
        {
            healthCanvas?.SetGreenColor();
        }
        // The rage perk's whole effect: the bow shoots faster while it lasts.
        RecalculateBowAttackSpeed();
    }

    private void OnRangeZombiesAmountChanged()
    {
        if (rangeZombieDetector != null) isBurstActive = rangeZombieDetector.DetectedZombies.Count >= burstActivationEnemiesAmount;
    }

    public void RecalculateBurst(float speedMultiplier) => burstSpeedMult = speedMultiplier;

    public void ChangeBurstState(bool active) => isBurstActive = active;

    // ---- death and revival ----------------------------------------------------------------

    /// <summary>Revives in place: full health, a revive effect, Resurrect, and a new window without damage.</summary>
    public void Resurrect()
    {
        if (reviveParticlePrefab != null)
        {
            var effect = reviveParticlePrefab.Instantiate();
            var p = OwnTransform.Position;
            effect.Transform.Position = new Vector3(p.X, 0.5f, p.Z);
            foreach (var e in effect.GetComponentsInChildren<ParticleEmitter>()) e.Play();
        }
        HP = Scene.maxHP;
        healthCanvas?.SetFill(1f, false, (int)Scene.maxHP);
        State = PlayerState.Resurrect;
        lastResurrectTime = Time.TimeSinceStart;
    }

    /// <summary>Starts again at the camp: full health, Idle, nothing detected.</summary>
    public void Respawn()
    {
        HP = Scene.maxHP;
        healthCanvas?.SetFill(1f, false, (int)Scene.maxHP);
        PlaceAt(CampBehaviour.PlayerSpawn?.Position ?? OwnTransform.Position, Quaternion.Identity);
        State = PlayerState.Idle;
        closeZombieDetector?.ClearZombiesList();
        rangeZombieDetector?.ClearZombiesList();
        AudioController.Vibrate(HapticPreset.Success);
    }

    /// <summary>Heals to full for a rewarded advert; without the reward nothing changes.</summary>
    public static void HealInstantly()
    {
        AdsManager.ShowRewardBasedVideo(hasReward =>
        {
            if (!hasReward) return;
            AppsFlyerAnalyticsController.OnRewardVideoCompleted(HealAdPlacement);
            FirebaseAnalyticsController.ReportAdView(HealAdPlacement);
            HealPercenage(1f);
            if (instance != null && Exists(instance)) instance.StopHealing();
        }, true);
    }

    public const string HealAdPlacement = "heal";

    /// <summary>Half the current health, through the usual damage path.</summary>
    public void GetHurt() => TakeDamage(hp * Content.ContentSettings.Get<Content.SurvivorContentSettings>().hurtShare, true);

    // ---- campfire healing -----------------------------------------------------------------

    private void StartCampfireHealing(CampfireBehaviour campfire)
    {
        ClosestCampfire = campfire;
        campfire.OnExtinguished += StopHealing;
        var routine = StartCoroutine(HealingRoutine(campfire));
        // The routine runs up to its first wait at once and may already have ended.
        Scene.healingCoroutine = routine.IsDone ? null : routine;
    }

    private IEnumerator HealingRoutine(CampfireBehaviour campfire)
    {
        var wait = new WaitForSeconds(healingDelay);
        while (campfire.ReuiredLogsForLighting > 0) yield return null;

        Launch.OnHealingStarted?.Invoke();

        // The first island's early missions heal a fixed tenth, whatever the perk says.
        float share = GameController.CurrentIslandType == Islands.PlaneCrashIsland && MissionsController.CurrentMissionID <= EARLY_CAMPFIRE_HEAL_LAST_MISSION_ID
            ? EARLY_CAMPFIRE_HEAL_SHARE
            : healingAmountPercentage;

        while (true)
        {
            if (!(hp < Scene.maxHP))
            {
                StopHealing();
                yield break;
            }
            HealPercenage(share);
            yield return wait;
        }
    }

    public void StopHealing()
    {
        if (Scene.healingCoroutine != null)
        {
            var running = Scene.healingCoroutine;
            Scene.healingCoroutine = null;
            StopCoroutine(running);
        }
        if (ClosestCampfire != null)
        {
            ClosestCampfire.OnExtinguished -= StopHealing;
            ClosestCampfire = null;
        }
        Launch.OnHealingStoped?.Invoke();
    }
}
