using Islewake.Engine.Audio;

namespace Quillfen.Player;

/// <summary>
/// The perk-driven values: the survivor keeps one reference per perk or tiered combination and
/// copies the current row's value into its own members. A perk that is missing leaves the member
/// at its built-in value, so a game without perk data plays with the survivor's defaults.
/// </summary>
public partial class PlayerBehaviour
{
    private VitalityPerkCombination? vitalityPerkCombination;
    private RagePerk? ragePerk;
    private BurstPerk? burstPerk;
    private HealingAmountPerk? healAmountPerk;
    private HealingSpeedPerk? healSpeedPerk;
    private ArrowReloadPerkCombination? arrowReloadPerkCombination;
    private CombatCritPerkCombination? combatCritPerkCombination;
    private InstantKillPerk? instantKillPerk;
    private AxeCritPerk? axeCritPerk;
    private ResourcesMagnetPerk? resourcesMagnetPerk;
    private BuilderPerk? builderPerk;

    // Every type that has a row in the perk table, in the table's order; the vitality tiers share one row.
    private static readonly PerkType[] AppliedPerks =
    {
        PerkType.VitalityI, PerkType.Rage, PerkType.Burst, PerkType.HealingAmount, PerkType.HealingSpeed,
        PerkType.ArrowReloadI, PerkType.CombatCritI, PerkType.InstantKill, PerkType.AxeCrit,
        PerkType.ResourcesMagnet, PerkType.Builder,
    };

    private void LookUpPerks()
    {
        vitalityPerkCombination = CombinationOf<VitalityPerkCombination>(PerkType.VitalityI);
        ragePerk = PerkOf<RagePerk>(PerkType.Rage);
        burstPerk = PerkOf<BurstPerk>(PerkType.Burst);
        healAmountPerk = PerkOf<HealingAmountPerk>(PerkType.HealingAmount);
        healSpeedPerk = PerkOf<HealingSpeedPerk>(PerkType.HealingSpeed);
        arrowReloadPerkCombination = CombinationOf<ArrowReloadPerkCombination>(PerkType.ArrowReloadI);
        combatCritPerkCombination = CombinationOf<CombatCritPerkCombination>(PerkType.CombatCritI);
        instantKillPerk = PerkOf<InstantKillPerk>(PerkType.InstantKill);
        axeCritPerk = PerkOf<AxeCritPerk>(PerkType.AxeCrit);
        resourcesMagnetPerk = PerkOf<ResourcesMagnetPerk>(PerkType.ResourcesMagnet);
        builderPerk = PerkOf<BuilderPerk>(PerkType.Builder);
    }

    // A perk of another class under the type is bad data: it is treated as missing, and said so.
    private static T? PerkOf<T>(PerkType type) where T : BasePerk => Expected<T>(PerksController.GetPerkByType(type), type);

    private static T? CombinationOf<T>(PerkType type) where T : BasePerkCombination => Expected<T>(PerksController.GetPerkCombination(type), type);

    private static T? Expected<T>(object? found, PerkType type) where T : class
    {
        if (found == null || found is T) return found as T;
        Log.Error($"[Player]: The perk registered as {type} is a {found.GetType().Name}, not a {typeof(T).Name}; the survivor keeps its default.");
        return null;
    }

    /// <summary>Applies every row of the perk table; the level set-up resets HP to the new maximum.</summary>
    private void ApplyAllPerks()
    {
        foreach (var type in AppliedPerks) ApplyPerk(type, resetHealth: true);
    }

    private void ApplyPerk(PerkType type, bool resetHealth)
    {
        switch (type)
        {
            case PerkType.VitalityI or PerkType.VitalityII or PerkType.VitalityIII:
                if (vitalityPerkCombination?.GetResultUpgrade() is { } vitality) RecalculateHealth(vitality.Health, resetHealth);
                // Without vitality data the level still starts at full default health.
                else if (resetHealth) RecalculateHealth(defaultMaxHealth, true);
                break;
            case PerkType.Rage:
                if (ragePerk?.GetCurrentPerk() is { } rage) rageAttackTimeMult = rage.AttackSpeedMult;
                break;
            case PerkType.Burst:
                if (burstPerk?.GetCurrentPerk() is { } burst) burstSpeedMult = burst.SpeedMult;
                break;
            case PerkType.HealingAmount:
                if (healAmountPerk?.GetCurrentPerk() is { } amount) healingAmountPercentage = amount.HealingMultiplier;
                break;
            case PerkType.HealingSpeed:
                if (healSpeedPerk?.GetCurrentPerk() is { } speedRow) healingDelay = speedRow.HealingDelay;
                break;
            case PerkType.ArrowReloadI or PerkType.ArrowReloadII:
                if (arrowReloadPerkCombination?.GetResultUpgrade() is { } reload) arrowRefillingTime = reload.RefillTime;
                break;
            case PerkType.CombatCritI or PerkType.CombatCritII:
                if (combatCritPerkCombination?.GetResultUpgrade() is { } combatCrit) CombatCritChance = combatCrit.CritChance;
                break;
            case PerkType.InstantKill:
                if (instantKillPerk?.GetCurrentPerk() is { } kill) InstantKillChance = kill.KillChance;
                break;
            case PerkType.AxeCrit:
                if (axeCritPerk == null) break;
                CritEffectPool = axeCritPerk.HitParticlePool;
                if (axeCritPerk.GetCurrentPerk() is { } axeCrit) cutCritChance = axeCrit.CritChance;
                break;
            case PerkType.ResourcesMagnet:
                if (resourcesMagnetPerk?.GetCurrentPerk() is { } magnet && resourcesPickedCollider != null) resourcesPickedCollider.Radius = magnet.Range;
                break;
            case PerkType.Builder:
                if (builderPerk?.GetCurrentPerk() is { } builder) buildingProcessDelay = builder.BuildProcessDelay;
                break;
        }
    }

    // A raise of maximum health while hurt leaves HP where it is: the bar shows the lower share.
    private void OnPerkUpgraded(PerkType perkType, BasePerk perk)
    {
        if (perk == null) return;
        ApplyPerk(perkType, resetHealth: false);
        AudioController.Vibrate(HapticPreset.Success);
    }
}
