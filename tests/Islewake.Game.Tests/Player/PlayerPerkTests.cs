/*
 * Checks how perks change the survivor's numbers, both when a level is set up and when an upgrade
 * is bought. Each test builds perks in memory, registers them in a perks database and only then
 * spawns the survivor, because the spawn is where the perks are read. Later upgrades reach the
 * survivor through NextUpgrade without another spawn. Many of the checked values are static
 * members of PlayerBehaviour, while others belong to the spawned survivor. Problems with the data
 * are read back from the captured log.
 */
using Islewake.Engine.Audio;
using Islewake.Engine.Physics;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.Player;

public sealed class PlayerPerkTests : PlayerTest
{
    /// <summary>
    /// The rows become the perk's upgrade steps in order. The first row is already in force at
    /// spawn, and each NextUpgrade moves on by one.
    /// </summary>
    private static T Perk<T, TRow>(PerkType type, params TRow[] rows) where T : Perk<TRow>, new() where TRow : BasePerkUpgrade =>
        new() { Name = type.ToString(), perkType = type, perkUpgrades = rows };

    /// <summary>
    /// Puts all perks into one survival group and initialises the database. A perk used in a
    /// combination is also passed in the perks array, as the same instance.
    /// </summary>
    private static void Register(BasePerk[] perks, params BasePerkCombination[] combinations) =>
        new PerksDatabase
        {
            Name = "Perks",
            perksGroups = new[] { new PerksGroup { perksGroupType = PerksGroupType.Survival, perks = perks } },
            perkCombinations = combinations,
        }.Init();

    /// <summary>
    /// The query runs afresh at each use, so it also sees errors logged after the spawn.
    /// </summary>
    private IEnumerable<string> Errors => Logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    [Fact]
    public void Rage_burst_and_vitality_follow_each_upgrade_and_a_raised_maximum_leaves_hp_alone()
    {
        var rage = Perk<RagePerk, RagePerk.RagePerkUpgrade>(PerkType.Rage, new() { attackSpeedMult = 1.25f }, new() { attackSpeedMult = 1.5f }, new() { attackSpeedMult = 2f });
        var burst = Perk<BurstPerk, BurstPerk.BurstPerkUpgrade>(PerkType.Burst, new() { speedMult = 1.1f }, new() { speedMult = 1.6f });
        var vitalityI = Perk<VitalityPerk, VitalityPerk.HealthPerkUpgrade>(PerkType.VitalityI, new() { health = 110 }, new() { health = 130 });
        var vitalityII = Perk<VitalityPerk, VitalityPerk.HealthPerkUpgrade>(PerkType.VitalityII, new() { health = 110 }, new() { health = 180 });
        // The second tier is listed before the first, so the result can't depend on the tiers
        // being in order. The expected maximum is the larger of the two at each step: 110, then
        // 130, then 180.
        var vitality = new VitalityPerkCombination { Name = "Vitality", perkType = PerkType.VitalityI, perks = new[] { vitalityII, vitalityI } };
        Register(new BasePerk[] { vitalityI, vitalityII, rage, burst }, vitality);

        SpawnSurvivor();
        Assert.Equal((1.25f, 1.1f), (PlayerBehaviour.rageAttackTimeMult, Survivor.burstSpeedMult));
        Assert.Equal((110f, 110f), (PlayerBehaviour.MaxHP, PlayerBehaviour.HP)); // the level starts at the perk's full health
        PlayerBehaviour.TakeDamage(50f, false);
        // Taken after the damage, so that only the haptics of the four upgrades below are counted.
        int haptics = Haptics.PlayedCount;

        rage.NextUpgrade();
        Assert.Equal(1.5f, PlayerBehaviour.rageAttackTimeMult);
        burst.NextUpgrade();
        Assert.Equal(1.6f, Survivor.burstSpeedMult);
        vitalityI.NextUpgrade();
        Assert.Equal(130f, PlayerBehaviour.MaxHP);
        vitalityII.NextUpgrade(); // the higher tier bought counts
        // HP stays at 60, which is 110 less the 50 damage, while the maximum grows from 110 to
        // 180. The health bar must follow the new maximum, so its fill drops to a third.
        Assert.Equal((180f, 60f), (PlayerBehaviour.MaxHP, PlayerBehaviour.HP));
        Assert.Equal(60f / 180f, PlayerBehaviour.HealthCanvas!.Fill, 4);
        Assert.Equal(haptics + 4, Haptics.PlayedCount);
        Assert.Equal(HapticPreset.Success, Haptic[^1]);

        // A survivor that is gone no longer listens.
        SceneObject.Destroy(Survivor.SceneObject);
        // Runs a frame so that the destruction has taken effect before the next upgrade is raised.
        Frames(1);
        // Rage has a third row of 2 for this step. The upgrade really happens, but the static
        // multiplier must stay at 1.5 because nobody is left to apply it.
        rage.NextUpgrade();
        Assert.Equal(1.5f, PlayerBehaviour.rageAttackTimeMult);
    }

    /// <summary>
    /// Every perk here has a single row and no upgrade is bought, so the values can only arrive
    /// through the level's setup. They differ from the defaults checked in the next test, such as a
    /// healing delay of 0.5 against 1, so a perk that fails to arrive shows up.
    /// </summary>
    [Fact]
    public void Every_perk_reaches_its_member_when_the_level_is_set_up()
    {
        var axeCrit = Perk<AxeCritPerk, AxeCritPerk.AxeCritPerkUpgrade>(PerkType.AxeCrit, new AxeCritPerk.AxeCritPerkUpgrade { critChance = 0.3f });
        // An empty template is enough, since the test looks only at the pool made for it and not
        // at the effect itself.
        axeCrit.hitParticlePrefab = new Template("Crit Spark", _ => { });
        var arrowTier = Perk<ArrowReloadPerk, ArrowReloadPerk.ArrowReloadPerkUpgrade>(PerkType.ArrowReloadI, new ArrowReloadPerk.ArrowReloadPerkUpgrade { refillTime = 3.5f });
        var critTier = Perk<CombatCritPerk, CombatCritPerk.CombatCritPerkUpgrade>(PerkType.CombatCritI, new CombatCritPerk.CombatCritPerkUpgrade { critChance = 0.15f });
        Register(
            new BasePerk[]
            {
                Perk<HealingAmountPerk, HealingAmountPerk.HealingAmountPerkUpgrade>(PerkType.HealingAmount, new HealingAmountPerk.HealingAmountPerkUpgrade { healingMultiplier = 0.25f }),
                Perk<HealingSpeedPerk, HealingSpeedPerk.HealingSpeedPerkUpgrade>(PerkType.HealingSpeed, new HealingSpeedPerk.HealingSpeedPerkUpgrade { healingDelay = 0.5f }),
                Perk<InstantKillPerk, InstantKillPerk.InstantKillPerkUpgrade>(PerkType.InstantKill, new InstantKillPerk.InstantKillPerkUpgrade { killChance = 0.05f }),
                Perk<ResourcesMagnetPerk, ResourcesMagnetPerk.MagnetPerkUpgrade>(PerkType.ResourcesMagnet, new ResourcesMagnetPerk.MagnetPerkUpgrade { range = 2.5f }),
                Perk<BuilderPerk, BuilderPerk.BuilderPerkUpgrade>(PerkType.Builder, new BuilderPerk.BuilderPerkUpgrade { buildProcessDelay = 0.1f }),
                axeCrit, arrowTier, critTier,
            },
            new ArrowReloadPerkCombination { Name = "Arrows", perkType = PerkType.ArrowReloadI, perks = new[] { arrowTier } },
            new CombatCritPerkCombination { Name = "Crit", perkType = PerkType.CombatCritI, perks = new[] { critTier } });

        SpawnSurvivor();

        Assert.Equal(0.25f, PlayerBehaviour.healingAmountPercentage);
        Assert.Equal(0.5f, PlayerBehaviour.healingDelay);
        Assert.Equal(0.05f, PlayerBehaviour.InstantKillChance);
        Assert.Equal(2.5f, Survivor.resourcesPickedCollider!.Radius);
        Assert.Equal(0.1f, PlayerBehaviour.buildingProcessDelay);
        Assert.Equal(0.3f, PlayerBehaviour.cutCritChance);
        Assert.NotNull(Survivor.CritEffectPool);
        // The survivor must use the perk's own pool rather than build a second one from the same
        // prefab.
        Assert.Same(axeCrit.HitParticlePool, Survivor.CritEffectPool);
        Assert.Equal(3.5f, PlayerBehaviour.arrowRefillingTime);
        Assert.Equal(0.15f, PlayerBehaviour.CombatCritChance);
    }

    [Fact]
    public void Missing_or_mistyped_perks_leave_the_defaults_and_an_upgrade_without_a_perk_does_nothing()
    {
        // A burst perk filed under the rage type is bad data: the survivor does not read it as rage.
        Register(new BasePerk[] { Perk<BurstPerk, BurstPerk.BurstPerkUpgrade>(PerkType.Rage, new BurstPerk.BurstPerkUpgrade { speedMult = 3f }) });

        SpawnSurvivor();

        // The misfiled perk carries a multiplier of 3, so a value of 1 in both members shows that
        // it was applied neither as rage nor as burst.
        Assert.Equal(1f, PlayerBehaviour.rageAttackTimeMult);
        Assert.Equal(1f, Survivor.burstSpeedMult);
        Assert.Equal((100f, 100f), (PlayerBehaviour.MaxHP, PlayerBehaviour.HP));
        Assert.Equal((1f, 0.1f), (PlayerBehaviour.healingDelay, PlayerBehaviour.healingAmountPercentage));
        Assert.Equal((5f, 0.2f), (PlayerBehaviour.arrowRefillingTime, PlayerBehaviour.buildingProcessDelay));
        Assert.Equal((0f, 0f, 0f), (PlayerBehaviour.CombatCritChance, PlayerBehaviour.InstantKillChance, PlayerBehaviour.cutCritChance));
        Assert.Equal(ContentSettings.Get<SurvivorContentSettings>().itemPickRadius, Survivor.resourcesPickedCollider!.Radius);
        Assert.Null(Survivor.CritEffectPool);
        // Lookup goes by the registered type, so Burst counts as missing even though a burst perk
        // exists under Rage. The Rage entry is found but has the wrong class, which is reported
        // separately with the player's own prefix.
        Assert.Contains("[Perks]: Perk with type Burst isn't registered!", Errors);
        Assert.Contains("[Perks]: PerkCombination with type VitalityI isn't registered!", Errors);
        Assert.Contains(Errors, e => e.StartsWith("[Player]", StringComparison.Ordinal) && e.Contains("Rage"));

        int haptics = Haptics.PlayedCount;
        // Raises the upgrade event with a null perk. The handler must ignore it without throwing,
        // without a haptic and without touching the multiplier.
        PerkEventsHandler.Raise(PerkType.Rage, null!);
        Assert.Equal(haptics, Haptics.PlayedCount);
        Assert.Equal(1f, PlayerBehaviour.rageAttackTimeMult);
    }
}
