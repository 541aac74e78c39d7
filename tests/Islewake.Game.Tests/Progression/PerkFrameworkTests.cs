/*
 * Covers the perk machinery on small hand-built data: rows and levels, groups, combinations,
 * registration, and saving and loading. Database(...).Init registers the perks with the static
 * PerksController and applies saved levels, at once if the save is loaded and otherwise when
 * LoadSave runs. NextUpgrade raises a level, fires the upgrade event and, with a PerksController
 * in the scene, copies the levels into the general save. Tests that write upgradeLevel directly
 * skip all of that, and they do so after Init so that loading cannot overwrite the value.
 */
using Quillfen;

namespace Islewake.Game.Tests.Progression;

public sealed class PerkFrameworkTests : ProgressionTest
{
    /// <summary>
    /// The index of a health value is its level, and the price is ten times that index, so
    /// Vitality(type, 1, 2) has rows priced 0 and 10. The name comes from the type, so two perks of
    /// one type share a name unless the test changes it.
    /// </summary>
    private static VitalityPerk Vitality(PerkType type, params int[] health) => new()
    {
        Name = "Perk " + type,
        perkType = type,
        perkUpgrades = health.Select((h, i) => new VitalityPerk.HealthPerkUpgrade { health = h, price = 10 * i, resource = Resource.Gold }).ToArray(),
    };

    private static PerksDatabase Database(params PerksGroup[] groups) => new() { Name = "Perks", perksGroups = groups };

    private static PerksGroup Group(PerksGroupType type, params BasePerk[] perks) => new() { perksGroupType = type, perks = perks };

    [Theory]
    [InlineData(0, 0, 0, 0, 100)] // every tier at 0: the first tier's level-0 row
    [InlineData(0, 2, 1, 1, 220)] // the lowest index above 0 wins, whatever the higher tiers say
    [InlineData(3, 0, 1, 0, 130)]
    [InlineData(0, 0, 2, 2, 320)]
    public void A_combination_takes_the_row_of_its_lowest_tier_above_level_0(int first, int second, int third, int expectedTier, int expectedHealth)
    {
        // Health encodes its origin: the hundreds give the tier and the tens the level, so 220 is
        // the second tier at level 2. In that case the third tier stands at level 1 and is passed
        // over.
        var tiers = new[] { Vitality(PerkType.VitalityIII, 100, 110, 120, 130), Vitality(PerkType.VitalityII, 200, 210, 220, 230), Vitality(PerkType.VitalityI, 300, 310, 320, 330) };
        tiers[0].upgradeLevel = first; tiers[1].upgradeLevel = second; tiers[2].upgradeLevel = third;
        var combination = new VitalityPerkCombination { Name = "Vitality", perkType = PerkType.VitalityI, perks = tiers };

        var result = combination.GetResultUpgrade();

        // The result is the tier's own row object, not merely an equal one.
        Assert.Same(tiers[expectedTier].GetCurrentPerk(), result);
        Assert.Equal(expectedHealth, result!.Health);
    }

    [Fact]
    public void Combinations_are_found_under_their_type_and_unknown_types_are_logged()
    {
        var wood = new WoodDropCombination { Name = "Wood", perkType = PerkType.WoodDropI };
        var crit = new CombatCritPerkCombination { Name = "Crit", perkType = PerkType.CombatCritI };
        var second = new CombatCritPerkCombination { Name = "Crit again", perkType = PerkType.CombatCritI };
        // Two of the three share CombatCritI, and the one registered first must stay in place.
        PerksController.RegisterPerkCombination(new BasePerkCombination[] { wood, crit, second });

        Assert.Same(wood, PerksController.GetPerkCombination(PerkType.WoodDropI));
        Assert.Same(crit, PerksController.GetPerkCombination(PerkType.CombatCritI));
        // An unregistered type gives null together with an error, so callers have to handle null.
        Assert.Null(PerksController.GetPerkCombination(PerkType.ArrowReloadI));
        Assert.Contains("[Perks]: PerkCombination with type ArrowReloadI isn't registered!", Errors);
        Assert.Null(PerksController.GetPerkByType(PerkType.Rage));
        Assert.Contains("[Perks]: Perk with type Rage isn't registered!", Errors);

        // A combination without tiers is bad data: logged, no row.
        Assert.Null(new ArrowReloadPerkCombination { Name = "Empty" }.GetResultUpgrade());
        Assert.Contains(Errors, e => e.Contains("Empty has no tiers"));
    }

    [Fact]
    public void Two_perks_of_one_type_the_first_wins_lookups_and_loads_and_both_are_saved()
    {
        var first = Vitality(PerkType.VitalityI, 1, 2, 3);
        var twin = Vitality(PerkType.VitalityI, 1, 2, 3);
        twin.Name += " (twin)"; // a second asset, not a second copy of the first one's file
        twin.upgradeLevel = 1;
        var other = Vitality(PerkType.VitalityII, 1, 2, 3);
        // Added because this test expects NextUpgrade to reach the general save.
        new SceneObject("Perks").AddComponent<PerksController>();
        Database(Group(PerksGroupType.Survival, first, twin), Group(PerksGroupType.Combat, other)).Init();

        Assert.Same(first, PerksController.GetPerkByType(PerkType.VitalityI));
        Assert.Same(first.PerksGroup, twin.PerksGroup);
        Assert.Equal(PerksGroupType.Combat, other.PerksGroup!.PerksGroupType);

        other.NextUpgrade(); // the registry copies every level into the general save
        // Entries follow registration order, and the twin gets its own entry under the same type
        // with its own level, 1.
        Assert.Equal(new[] { (PerkType.VitalityI, 0), (PerkType.VitalityI, 1), (PerkType.VitalityII, 1) },
            Save.GlobalPerksSave!.savableObjects.Select(s => (s.PerkType, s.UpgradeLevel)));

        // VitalityII has no entry here, so its perk must keep level 1 and not fall back to 0.
        Save.GlobalPerksSave.savableObjects = new[]
        {
            new PerkSavableObject(PerkType.VitalityI, 2),
            new PerkSavableObject(PerkType.VitalityI, 1),
            new PerkSavableObject(PerkType.Builder, 2), // no such perk: ignored
        };
        PerksController.Load();
        Assert.Equal(1, first.upgradeLevel); // both entries land on the first perk, the last one last
        Assert.Equal(1, twin.upgradeLevel);   // keeps what it had in memory
        Assert.Equal(1, other.upgradeLevel);
    }

    [Fact]
    public void A_saved_level_of_a_perk_no_group_sells_is_kept_when_the_registry_saves()
    {
        var perk = Vitality(PerkType.VitalityI, 1, 2, 3);
        new SceneObject("Perks").AddComponent<PerksController>();
        // Set before Init, which applies it: the perk starts at level 1 and the upgrade below
        // takes it to 2. Level 3 of AirDropSpawn has no perk to hold it, so it can survive only by
        // being carried over in the save.
        Save.GlobalPerksSave!.savableObjects = new[] { new PerkSavableObject(PerkType.AirDropSpawn, 3), new PerkSavableObject(PerkType.VitalityI, 1) };
        Database(Group(PerksGroupType.Survival, perk)).Init();
        Assert.Null(PerksController.FindPerk(PerkType.AirDropSpawn));

        perk.NextUpgrade();
        // Registered perks are written first and the carried entry follows, although it came first
        // in the old save.
        Assert.Equal(new[] { (PerkType.VitalityI, 2), (PerkType.AirDropSpawn, 3) },
            Save.GlobalPerksSave.savableObjects.Select(s => (s.PerkType, s.UpgradeLevel)));
    }

    [Fact]
    public void Registration_loads_the_saved_levels_once_per_save_load()
    {
        var perk = Vitality(PerkType.VitalityI, 1, 2, 3, 4);
        Save.GlobalPerksSave!.savableObjects = new[] { new PerkSavableObject(PerkType.VitalityI, 2) };
        var db = Database(Group(PerksGroupType.Survival, perk));
        db.Init(); // the save is loaded already: applied at once
        Assert.Equal(2, perk.upgradeLevel);

        // On disk a level the table lacks, so that every load leaves a warning behind.
        Save.GlobalPerksSave.savableObjects = new[] { new PerkSavableObject(PerkType.VitalityI, 9) };
        // Puts level 9 on disk, so each LoadSave below reads it again.
        GameSaveController.SaveGame();

        // Reloads of the game scene register again before the saves are read again.
        for (int reload = 0; reload < 2; reload++)
        {
            // From here until LoadSave, Init may only arrange for the levels to be loaded later.
            // The order matters, because with a save that counts as loaded, Init would apply them
            // at once.
            GameSaveController.OnIslandWillBeReloaded();
            db.Init();
            db.Init();
            // Cleared so that the 3 below, which is 9 clamped to the last of four rows, can come
            // only from this load.
            perk.upgradeLevel = 0;
            GameSaveController.LoadSave();
            Assert.Equal(3, perk.upgradeLevel);
        }
        // One warning for each of the two reloads. If both Init calls had their own load, there
        // would be four.
        Assert.Equal(2, Logs.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("Saved level 9 of VitalityI")));
    }

    /// <summary>
    /// Four rows allow levels 0 to 3: 7 and 4 drop to 3, -2 rises to 0, and 2 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(7, 3)]
    [InlineData(4, 3)]
    [InlineData(-2, 0)]
    [InlineData(2, 2)]
    public void A_saved_level_outside_the_table_is_clamped_and_logged(int saved, int expected)
    {
        var perk = Vitality(PerkType.VitalityI, 1, 2, 3, 4);
        perk.Load(new PerkSavableObject(PerkType.VitalityI, saved));

        Assert.Equal(expected, perk.upgradeLevel);
        Assert.NotNull(perk.GetCurrentPerk());
        // The warning must appear exactly when the level was changed, so a valid level loads
        // without one.
        Assert.Equal(saved != expected, Logs.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains($"Saved level {saved} of VitalityI")));
    }

    [Fact]
    public void A_level_outside_the_table_has_no_row()
    {
        var perk = Vitality(PerkType.VitalityI, 1, 2);
        // Assigning the field does not clamp as Load does. With two rows, level 5 has no current
        // row, an empty text and no next upgrade.
        perk.upgradeLevel = 5;
        Assert.Null(perk.GetCurrentPerk());
        Assert.Contains("[Perks]: Perk level is out of range!", Errors);
        Assert.Equal("", perk.GetCurrentValue());
        Assert.False(perk.IsNextUpgradeExists);
    }

    [Fact]
    public void Upgrading_raises_the_event_once_per_row_and_reports_the_group_level()
    {
        StartAnalytics();
        var a = Vitality(PerkType.VitalityI, 1, 2, 3);
        var b = Vitality(PerkType.VitalityII, 1, 2, 3);
        var c = Vitality(PerkType.VitalityIII, 1, 2, 3);
        var group = Group(PerksGroupType.Survival, a, b, c);
        Database(group).Init();
        // Assigned directly, so neither the event nor analytics sees these two levels being
        // reached.
        a.upgradeLevel = 1; b.upgradeLevel = 1;
        var raised = new List<(PerkType, BasePerk)>();
        PerkEventsHandler.OnPerkUpgradedEvent += (t, p) => raised.Add((t, p));

        // Despite its name this picks the first perk in group order that still has a next row: a
        // at first, then b once a is full, and null when all three are full.
        Assert.Same(a, group.GetLastAvailablePerk());
        a.NextUpgrade();             // levels 2, 1, 0
        a.NextUpgrade();             // the last row: nothing
        Assert.Same(b, group.GetLastAvailablePerk());

        Assert.Equal(new[] { (PerkType.VitalityI, (BasePerk)a) }, raised);
        Assert.Equal(2, a.upgradeLevel);
        // The value 3 is the sum of the group's levels after the upgrade, 2 + 1 + 0. The second
        // NextUpgrade had no row left and sent nothing.
        Assert.Equal(new[] { ("g_perk_upgraded", (string?)"survival", 3) },
            AnalyticsEvents().Select(e => (e.Name, e.Parameter, e.Value!.Value.GetInt32())));

        b.upgradeLevel = 2; c.upgradeLevel = 2;
        Assert.Null(group.GetLastAvailablePerk());
        // The base row does not count, so a group whose only perk is at level 0 has level 0.
        Assert.Equal(0, Group(PerksGroupType.Combat, Vitality(PerkType.Rage, 1, 2)).GetPerkGroupLevel());
    }

    [Fact]
    public void Prices_and_resources_come_from_the_next_row()
    {
        var perk = Vitality(PerkType.VitalityI, 1, 2);
        // Only row 1 is changed, so Bone and day 4 can be read at level 0 only if the perk looks
        // one row ahead. The price of 10 is row 1's own, 10 times 1.
        perk.perkUpgrades[1].resource = Resource.Bone;
        perk.perkUpgrades[1].requiredDay = 4;
        Assert.Equal((true, 10, Resource.Bone, 4), (perk.IsNextUpgradeExists, perk.NextUpgradePrice, perk.Resource, perk.NextUpgradeRequiredDay));
        perk.upgradeLevel = 1;
        // On the last row the price reads 0, so callers need IsNextUpgradeExists to tell "nothing
        // left" from a free row.
        Assert.Equal((false, 0), (perk.IsNextUpgradeExists, perk.NextUpgradePrice));
    }
}
