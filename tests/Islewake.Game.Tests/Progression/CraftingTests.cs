/*
 * Checks weapon upgrades: levels, saving and loading, the limit on advert upgrades, analytics and
 * the shipped prices. Tests about one weapon's own rules drive the item directly, while those
 * about lookup or saving first hand the items to CraftingController, through CraftingDatabase.Init
 * or RegisterItems. Levels are indexes into the upgrades array, with step 0 as the starting state,
 * so a weapon with four steps has levels 0 to 3. Time comes from a test clock that is moved by
 * hand, which lets the two-hour advert window be checked to the second.
 */
using Quillfen;

namespace Islewake.Game.Tests.Progression;

public sealed class CraftingTests : ProgressionTest
{
    /// <summary>
    /// Step i costs 10 * i gold, so the default four steps cost 0, 10, 20 and 30.
    /// </summary>
    private static CraftingItemMeleeWeapon Axe(int steps = 4) => new()
    {
        Name = "Axe",
        upgrades = Enumerable.Range(0, steps).Select(i => new CraftingItemMeleeWeapon.WeaponUpgrade(new UpgradeRequirement(10 * i, Resource.Gold), 0, 5 + i, 1f, 1f, 1f)).ToArray(),
    };

    /// <summary>
    /// Step i costs 5 * i logs, so the default four steps cost 0, 5, 10 and 15.
    /// </summary>
    private static CraftingItemRangeWeapon Bow(int steps = 4) => new()
    {
        Name = "Bow",
        upgrades = Enumerable.Range(0, steps).Select(i => new CraftingItemRangeWeapon.WeaponUpgrade(new UpgradeRequirement(5 * i, Resource.Log), 0, 3 + i, 1f, 7f, 20f)).ToArray(),
    };

    /// <summary>
    /// Read from the test clock on each use, so its value moves when a test advances the clock.
    /// Store it first where a fixed start is needed.
    /// </summary>
    private double Now => Clock.UnixSeconds;

    [Fact]
    public void A_fresh_save_starts_both_weapons_at_step_0_and_upgrades_are_saved_and_loaded()
    {
        var (bow, axe) = (Bow(), Axe());
        new SceneObject("Crafting").AddComponent<CraftingController>();
        // Init passes the items to the controller; the lookups by type and the saved records below
        // depend on it.
        new CraftingDatabase { craftingItems = new BaseCraftingItem[] { bow, axe } }.Init();
        Assert.Equal((0, 0, 0d), (bow.upgradeLevel, axe.upgradeLevel, axe.lastAdTime));
        Assert.True(axe.IsAdButtonAvailable());
        Assert.Same(axe, CraftingController.GetItemByType(CraftingItemType.MeleeWeapon));
        Assert.Null(CraftingController.GetItemByType(CraftingItemType.Armour));

        axe.OnAdUpgrade();
        axe.UpgradeItem();
        // Records follow the order of the database, bow first. The advert raised the axe's
        // AdAmount and the upgrade its level, while the bow stays untouched.
        Assert.Equal(new[] { (CraftingItemType.RangeWeapon, 0, 0), (CraftingItemType.MeleeWeapon, 1, 1) },
            Save.GlobalCraftingSave!.savableObjects.Select(s => (s.ItemType, s.UpgradeLevel, s.AdAmount)));

        // The level and advert count are wiped in memory, so the values seen after Load can only
        // come from the save.
        axe.upgradeLevel = 0; axe.adAmount = 0;
        CraftingController.Load();
        // Despite its name, lastAdTime holds the end of the window: the time of the advert plus
        // 7200 seconds. It is set by the first advert already, before the lock applies.
        Assert.Equal((1, 1, Now + 7200d), (axe.upgradeLevel, axe.adAmount, axe.lastAdTime));
    }

    [Fact]
    public void Two_advert_upgrades_lock_the_advert_for_two_hours_after_the_second()
    {
        var axe = Axe();
        double t = Now;
        axe.OnAdUpgrade();
        Assert.True(axe.IsAdButtonAvailable()); // one taken
        // The gap of 600 seconds tells the two possible starts of the window apart: it would end
        // at t + 7200 if counted from the first advert, at t + 7800 from the second.
        Clock.Advance(600);
        axe.OnAdUpgrade();
        Assert.False(axe.IsAdButtonAvailable());
        // One second before the end counted from the second advert, and already 599 seconds past
        // the end counted from the first.
        Clock.UnixSeconds = t + 600 + 7199;
        Assert.False(axe.IsAdButtonAvailable());
        Clock.UnixSeconds = t + 600 + 7200.5;
        Assert.True(axe.IsAdButtonAvailable());
    }

    [Fact]
    public void An_ended_window_not_cleared_still_counts_two_so_the_next_advert_locks_again()
    {
        var axe = Axe();
        // Sets up a full count whose window ended ten seconds ago. Asking for availability does
        // not reset the count.
        axe.adAmount = 2;
        axe.lastAdTime = Now - 10;
        Assert.True(axe.IsAdButtonAvailable());
        axe.OnAdUpgrade();
        // The count goes on from 2 to 3, so the lock has to apply to two or more and not just to
        // exactly two.
        Assert.Equal(3, axe.adAmount);
        Assert.False(axe.IsAdButtonAvailable());
        Clock.Advance(7201);
        Assert.True(axe.IsAdButtonAvailable());

        // Loading clears an ended window.
        axe.Load(new CraftingSavableObject(CraftingItemType.MeleeWeapon, 1, Now - 1, 2));
        Assert.Equal((0, 0d), (axe.adAmount, axe.lastAdTime));
        // The window still has 50 seconds to run, so loading keeps both the count and the end
        // time.
        axe.Load(new CraftingSavableObject(CraftingItemType.MeleeWeapon, 1, Now + 50, 2));
        Assert.Equal((2, Now + 50), (axe.adAmount, axe.lastAdTime));
    }

    /// <summary>
    /// Bow has four steps, so valid levels are 0 to 3: 9 and 4 drop to 3, -1 rises to 0, and 3 is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(9, 3)]
    [InlineData(4, 3)]
    [InlineData(-1, 0)]
    [InlineData(3, 3)]
    public void A_saved_level_outside_the_steps_is_clamped_and_logged(int saved, int expected)
    {
        var bow = Bow();
        bow.Load(new CraftingSavableObject(CraftingItemType.RangeWeapon, saved, 0, 0));
        Assert.Equal(expected, bow.upgradeLevel);
        Assert.NotNull(bow.CurrentUpgrade);
        // The warning must appear exactly when the level was changed; a valid level loads without
        // one.
        Assert.Equal(saved != expected, Logs.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains($"Saved level {saved} of RangeWeapon")));
    }

    [Fact]
    public void Upgrading_runs_the_handlers_then_reports_the_new_level()
    {
        StartAnalytics();
        var axe = Axe();
        CraftingController.RegisterItems(new BaseCraftingItem[] { axe });
        axe.upgradeLevel = 2;
        var seen = new List<int>();
        // The handler reads the level from the item, so seeing 3 proves the level was raised from
        // 2 before the handlers ran.
        CraftingController.OnItemUpgradedEvent += (type, item) => seen.Add(item.UpgradeLevel);
        axe.UpgradeItem();
        Assert.Equal(new[] { 3 }, seen);
        Assert.Equal(new[] { ("g_item_upgraded", (string?)"melee_weapon", 3) },
            AnalyticsEvents().Select(e => (e.Name, e.Parameter, e.Value!.Value.GetInt32())));
    }

    [Fact]
    public void A_second_item_of_one_kind_is_refused_at_registration()
    {
        var (first, second) = (Axe(), Axe());
        CraftingController.RegisterItems(new BaseCraftingItem[] { first, second, Bow() });
        // Three items were offered and two kept: the first axe and the bow. The refused axe does
        // not stop the bow after it from being registered.
        Assert.Equal(2, CraftingController.GetRegisteredItems().Length);
        Assert.Same(first, CraftingController.GetItemByType(CraftingItemType.MeleeWeapon));
        Assert.Contains(Errors, e => e.Contains("second crafting item of type MeleeWeapon"));
    }

    [Fact]
    public void The_shipped_weapons_have_eight_steps_at_the_planned_prices()
    {
        var db = FreshShippedAssets().Get<CraftingDatabase>("CraftingDatabase")!;
        var bow = (CraftingItemRangeWeapon)db.CraftingItems.Single(i => i.ItemType == CraftingItemType.RangeWeapon);
        var axe = (CraftingItemMeleeWeapon)db.CraftingItems.Single(i => i.ItemType == CraftingItemType.MeleeWeapon);
        Assert.Equal(8, bow.upgrades.Length);
        Assert.Equal(8, axe.upgrades.Length);

        // The tutorial guarantees 15 logs when the tent opens; the bow's first upgrade must not cost more.
        Assert.Equal((15, Resource.Log), (bow.upgrades[1].UpgradeRequirement.Cost, bow.upgrades[1].UpgradeRequirement.Currency));
        // The end of a range is exclusive, so 2..5 covers steps 2, 3 and 4.
        Assert.Equal(new[] { (60, Resource.Gold), (150, Resource.Gold), (15, Resource.Metal) },
            bow.upgrades[2..5].Select(u => (u.UpgradeRequirement.Cost, u.UpgradeRequirement.Currency)));
        Assert.Equal(new[] { (40, Resource.Log), (100, Resource.Gold), (250, Resource.Gold), (20, Resource.Metal) },
            axe.upgrades[1..5].Select(u => (u.UpgradeRequirement.Cost, u.UpgradeRequirement.Currency)));
        // For steps 5 to 7 of both weapons only the currency is fixed, gold or gear; their prices
        // can be tuned without touching this test.
        Assert.All(bow.upgrades[5..].Concat<CraftingBaseUpgrade>(axe.upgrades[5..]), u => Assert.Contains(u.UpgradeRequirement.Currency, new[] { Resource.Gold, Resource.Gear }));
        Assert.Equal(new[] { 1f, 1f, 2f, 2f, 3f }, axe.upgrades[..5].Select(u => u.LogsMultiplier));
        Assert.NotNull(axe.GoldenAxeUpgrade);
        // Each step hits harder than the one before.
        Assert.True(bow.upgrades.Zip(bow.upgrades.Skip(1)).All(p => p.Second.Damage > p.First.Damage));
        Assert.True(axe.upgrades.Zip(axe.upgrades.Skip(1)).All(p => p.Second.Damage > p.First.Damage));
    }
}
