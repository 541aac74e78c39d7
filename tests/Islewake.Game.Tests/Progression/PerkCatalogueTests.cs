/*
 * Pins how perks show their values and how the shipped perk tiers combine. The first tests build
 * perks by hand; the later ones call Init on a fresh copy of the shipped PerksDatabase and then
 * look perks and combinations up through the static PerksController. A combination holds the same
 * perk objects the lookup returns, so setting upgradeLevel on a perk directly changes the
 * combination's result. Expected prices, resources and tier order are written out here and have to
 * move with the content.
 */
using Quillfen;

namespace Islewake.Game.Tests.Progression;

public sealed class PerkCatalogueTests : ProgressionTest
{
    /// <summary>
    /// Makes one row per chance, with the row index as the level: AxeCrit(0.1f, 0.25f) starts at
    /// level 0 with current 0.1 and next 0.25.
    /// </summary>
    private static AxeCritPerk AxeCrit(params float[] chances) => new()
    {
        Name = "Axe crit",
        perkUpgrades = chances.Select(c => new AxeCritPerk.AxeCritPerkUpgrade { critChance = c }).ToArray(),
    };

    /// <summary>
    /// The current value stays a bare fraction while the next one is multiplied by 100 and gets a
    /// plus sign: 0.25 gives "+25%" and 0.333 gives "+33.3%".
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.25f, "0.1", "+25%")]
    [InlineData(0.05f, 0.07f, "0.05", "+7%")]     // 0.07 x 100 is 7.0000005 in single precision
    [InlineData(0.2f, 0.333f, "0.2", "+33.3%")]
    public void The_axe_crit_reads_its_next_value_as_a_percent_gain(float current, float next, string currentText, string nextText)
    {
        var perk = AxeCrit(current, next);
        Assert.Equal(currentText, perk.GetCurrentValue());
        Assert.Equal(nextText, perk.GetNextValue());
        // Level 1 is the last of two rows, so there is no next value and the text is empty.
        perk.upgradeLevel = 1;
        Assert.Equal("", perk.GetNextValue());
    }

    [Fact]
    public void Values_read_as_plain_numbers_with_at_most_seven_significant_digits()
    {
        var vitality = new VitalityPerk { perkUpgrades = new[] { new VitalityPerk.HealthPerkUpgrade { health = 150 }, new VitalityPerk.HealthPerkUpgrade { health = 1200 } } };
        Assert.Equal(("150", "1200"), (vitality.GetCurrentValue(), vitality.GetNextValue()));

        // One third as a float would print as 0.33333334 by default; the limit of seven digits
        // gives 0.3333333.
        var healing = new HealingSpeedPerk { perkUpgrades = new[] { new HealingSpeedPerk.HealingSpeedPerkUpgrade { healingDelay = 2.5f }, new HealingSpeedPerk.HealingSpeedPerkUpgrade { healingDelay = 1f / 3f } } };
        Assert.Equal(("2.5", "0.3333333"), (healing.GetCurrentValue(), healing.GetNextValue()));

        var melee = new MeleeFightPerk { perkUpgrades = new[] { new MeleeFightPerk.MeleeFightPerkUpgrade { damage = 12f, logsMultiplier = 3f } } };
        // Only the damage is shown; the logs multiplier of 3 does not appear in the text.
        Assert.Equal("12", melee.GetCurrentValue());
    }

    [Fact]
    public void Two_perk_kinds_know_their_type_and_the_axe_crit_owns_its_effect_pool()
    {
        Assert.Equal(PerkType.ResourcesMagnet, new ResourcesMagnetPerk().PerkType);
        var perk = AxeCrit(0.1f);
        Assert.Equal(PerkType.AxeCrit, perk.PerkType);

        perk.Init();
        Assert.Null(perk.HitParticlePool); // no effect template, no pool

        perk.hitParticlePrefab = new Template("Crit Spark", _ => { });
        // The same perk is initialised again, and this time the template makes Init build the
        // pool.
        perk.Init();
        Assert.Equal(AxeCritPerk.HIT_PARTICLE_POOL_NAME, perk.HitParticlePool!.Name);
        // The pool is reachable through the perk alone: PoolManager does not know its name.
        Assert.False(PoolManager.PoolExists(AxeCritPerk.HIT_PARTICLE_POOL_NAME));
    }

    [Fact]
    public void The_shipped_perks_cover_every_perk_the_game_reads_with_combinations_highest_tier_first()
    {
        var db = FreshShippedAssets().Get<PerksDatabase>("PerksDatabase")!;
        db.Init();

        PerkType[] read =
        {
            PerkType.VitalityI, PerkType.VitalityII, PerkType.VitalityIII, PerkType.Rage, PerkType.Burst,
            PerkType.HealingAmount, PerkType.HealingSpeed, PerkType.ArrowReloadI, PerkType.ArrowReloadII,
            PerkType.CombatCritI, PerkType.CombatCritII, PerkType.InstantKill, PerkType.AxeCrit,
            PerkType.ResourcesMagnet, PerkType.Builder, PerkType.TreeSpawn, PerkType.GoldenTreeSpawn,
            PerkType.WoodDropI, PerkType.WoodDropII,
        };
        foreach (var type in read)
        {
            var perk = PerksController.GetPerkByType(type);
            Assert.NotNull(perk);
            // The count includes the level-0 row, which is not bought, so three rows mean at least
            // two purchases.
            Assert.True(perk!.UpgradesCount >= 3, type + " has a few rows to buy");
            Assert.NotNull(perk.PerksGroup);
        }
        // The automatic supply drop that it would speed up never runs: the tent does not sell it.
        Assert.Null(PerksController.FindPerk(PerkType.AirDropSpawn));
        // A failed GetPerkByType logs an error, whereas the FindPerk call above returns null
        // without one, so the list must still be empty.
        Assert.Empty(Errors);

        // With nothing bought the first listed tier's level-0 row holds the base value; after
        // that the most advanced tier bought is the one that counts.
        var vitality = (VitalityPerkCombination)PerksController.GetPerkCombination(PerkType.VitalityI)!;
        var (i, ii, iii) = ((VitalityPerk)PerksController.GetPerkByType(PerkType.VitalityI)!, (VitalityPerk)PerksController.GetPerkByType(PerkType.VitalityII)!, (VitalityPerk)PerksController.GetPerkByType(PerkType.VitalityIII)!);
        // Tier III sits first, so a search from the front meets the most advanced bought tier
        // before the lower ones.
        Assert.Same(vitality.perks[0], iii);
        // With all levels at 0 the row comes from tier III, so its level-0 health has to repeat
        // the base value of tier I.
        Assert.Equal(i.perkUpgrades[0].Health, vitality.GetResultUpgrade()!.Health);
        int health = 0;
        // Tiers are raised in buying order and the finished ones stay at their top level. Health
        // must therefore also rise from the last row of one tier to row 1 of the next.
        foreach (var tier in new[] { i, ii, iii })
            for (int level = 1; level < tier.UpgradesCount; level++)
            {
                tier.upgradeLevel = level;
                Assert.True(vitality.GetResultUpgrade()!.Health > health, "every vitality row bought raises the maximum health");
                health = vitality.GetResultUpgrade()!.Health;
            }
        Assert.Empty(Errors);

        var wood = (WoodDropCombination)PerksController.GetPerkCombination(PerkType.WoodDropI)!;
        var (woodI, woodII) = ((WoodDropPerk)PerksController.GetPerkByType(PerkType.WoodDropI)!, (WoodDropPerk)PerksController.GetPerkByType(PerkType.WoodDropII)!);
        woodI.upgradeLevel = 2; woodII.upgradeLevel = 1;
        Assert.Same(woodII.GetCurrentPerk(), wood.GetResultUpgrade());
        Assert.NotNull(PerksController.GetPerkCombination(PerkType.ArrowReloadI));
        Assert.NotNull(PerksController.GetPerkCombination(PerkType.CombatCritI));
    }

    [Theory]
    [InlineData(PerkType.VitalityI, 50, Resource.Gold)]
    [InlineData(PerkType.HealingAmount, 50, Resource.Gold)]
    [InlineData(PerkType.HealingSpeed, 50, Resource.Gold)]
    [InlineData(PerkType.Rage, 10, Resource.Bone)]
    [InlineData(PerkType.Burst, 10, Resource.Bone)]
    [InlineData(PerkType.CombatCritI, 10, Resource.Bone)]
    [InlineData(PerkType.AxeCrit, 10, Resource.Bone)]
    [InlineData(PerkType.ResourcesMagnet, 10, Resource.Bone)]
    public void The_first_rows_to_buy_cost_what_the_content_plan_says(PerkType type, int price, Resource resource)
    {
        FreshShippedAssets().Get<PerksDatabase>("PerksDatabase")!.Init();
        var perk = (IPerk)PerksController.GetPerkByType(type)!;
        // At level 0 both values come from row 1, the first row a player can buy.
        Assert.Equal((price, resource), (perk.NextUpgradePrice, perk.Resource));
    }
}
