/*
 * Checks how ZombiesDatabase turns catalogue entries into zombie strength, pod health, weighted
 * draws and pools, and how ZombieSpawner uses the result. A test either loads the shipped
 * catalogue or builds a small one with Catalogue and Entry, then reads the static members of
 * ZombiesDatabase, which answer for the catalogue set up last. The expected numbers rest on the
 * axe of damage 10 and the bow of damage 20 from EnemyTest, mean 15. Some tests change the weapons
 * or the save midway, so the order of their steps matters.
 */
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Enemies;

public class CatalogueTests : EnemyTest
{
    /// <summary>
    /// UpdateAvailableZombies is called directly so that the drawable entries are ready at once;
    /// the reload test calls Init alone and has to run frames before it reads the list.
    /// </summary>
    private static ZombiesDatabase Catalogue(params ZombieData[] entries)
    {
        var db = new ZombiesDatabase { Name = "Test Catalogue", zombiesList = entries.ToList() };
        db.Init();
        db.UpdateAvailableZombies();
        return db;
    }

    /// <summary>
    /// The defaults describe an entry that can be drawn from the start of the game; a test
    /// overrides just the value it is about.
    /// </summary>
    private static ZombieData Entry(ZombieType type, float weight = 1f, Islands island = Islands.PlaneCrashIsland, float mission = 0f, float health = 3f, float damage = 0.5f) =>
        new() { type = type, appearWeight = weight, minIsland = island, minMissionId = mission, healthToPlDamageRelation = health, damageToPlDamageRelation = damage, visionRange = 7f };

    /// <summary>
    /// Normal gives 45 = 15 * 3 health and 7.5 = 15 * 0.5 damage. Easy scales these by 0.6 and 0.5,
    /// Hard scales both by 1.5, and a difficulty outside the enum falls back to the Normal numbers.
    /// </summary>
    [Theory]
    [InlineData(ZombieDifficulty.Normal, 45f, 7.5f)]
    [InlineData(ZombieDifficulty.Easy, 27f, 3.75f)]
    [InlineData(ZombieDifficulty.Hard, 67.5f, 11.25f)]
    [InlineData((ZombieDifficulty)7, 45f, 7.5f)]
    public void Strength_is_the_mean_weapon_damage_times_the_relations_and_the_difficulty(ZombieDifficulty difficulty, float health, float damage)
    {
        LoadCatalogue();
        var settings = ZombiesDatabase.GetZombieSettings(ZombieType.SimpleZombie, difficulty, 0);
        Assert.Equal((ZombieType.SimpleZombie, 8f), (settings.type, settings.visionDistance));
        Assert.Equal(health, settings.health.firstValue, 3);
        Assert.Equal(settings.health.firstValue, settings.health.secondValue);
        Assert.Equal(damage, settings.damage.firstValue, 3);
        Assert.Equal(settings.damage.firstValue, settings.damage.secondValue);
    }

    [Fact]
    public void The_worked_example_and_levels_past_the_upgrade_tables()
    {
        var db = Catalogue(Entry(ZombieType.SimpleZombie, health: 4f, damage: 0.5f));
        // The first multiplier is for damage and the second for health: 15 * 0.5 * 2 = 15 damage
        // and 15 * 4 * 1.5 = 90 health.
        db.normalDifficultyMults = new ZombieDifficultyMults(2f, 1.5f);
        var example = ZombiesDatabase.GetZombieSettings(ZombieType.SimpleZombie, ZombieDifficulty.Normal, 0);
        Assert.Equal((90f, 15f), (example.health.firstValue, example.damage.firstValue));

        // Two steps each: level 1 is the last (20 and 40); beyond it the last step holds.
        Assert.Equal(15f, PlayerBehaviour.GetDamageAtLevel(0));
        Assert.Equal(30f, PlayerBehaviour.GetDamageAtLevel(1));
        Assert.Equal(30f, PlayerBehaviour.GetDamageAtLevel(9));
        // A level below zero is held at the first step, so it gives 15 again.
        Assert.Equal(15f, PlayerBehaviour.GetDamageAtLevel(-3));
        Melee.upgradeLevel = 1;
        Assert.Equal(1, PlayerBehaviour.GetCurrentUpgradeLevel());
    }

    [Fact]
    public void Pod_health_is_whole_hits_of_the_weapon_damage_and_never_below_one()
    {
        var db = Catalogue(Entry(ZombieType.SimpleZombie));
        db.normalHitsToDestroyPod = 8;
        Assert.Equal(8 * 15, ZombiesDatabase.GetPodHealth(0));

        Melee.upgrades[0].damage = 9.99f;
        Range.upgrades[0].damage = 9.99f;
        db.normalHitsToDestroyPod = 5;
        // The mean of 9.99 is cut to 9 before it is multiplied: 5 * 9 = 45, where cutting the
        // product 49.95 would give 49.
        Assert.Equal(45, ZombiesDatabase.GetPodHealth(0));

        // A weapon of no damage (or a catalogue of 0 hits) must still leave a pod that one hit destroys.
        Melee.upgrades[0].damage = 0.5f;
        Range.upgrades[0].damage = 0.5f;
        Assert.Equal(1, ZombiesDatabase.GetPodHealth(0));
        db.normalHitsToDestroyPod = 0;
        // With the axe back at 10 the weapon damage is no longer what brings the product to zero;
        // the 0 hits do, and the floor of 1 still holds.
        Melee.upgrades[0].damage = 10f;
        Assert.Equal(1, ZombiesDatabase.GetPodHealth(0));
    }

    [Theory]
    [InlineData(0f, ZombieType.SimpleZombie)]      // r = 0
    [InlineData(0.2499f, ZombieType.SimpleZombie)] // just below 1
    [InlineData(0.25f, ZombieType.TutorialZombie)] // exactly 1
    [InlineData(0.9f, ZombieType.TutorialZombie)]
    [InlineData(1f, ZombieType.TutorialZombie)]    // the full sum: the last entry
    public void The_draw_walks_the_running_weight_sum(float draw, ZombieType expected)
    {
        // The weights sum to 4, so the draw is scaled to r = draw * 4. An entry is taken when r is
        // below the running sum: 0.2499 gives 0.9996 and the first entry, 0.25 gives exactly 1 and
        // the second.
        Catalogue(Entry(ZombieType.SimpleZombie, 1f), Entry(ZombieType.TutorialZombie, 3f));
        Assert.Equal(4f, ZombiesDatabase.ZombiesWeightsSum);
        ForceRandom(draw);
        Assert.Equal(expected, ZombiesDatabase.GetRandomZombie());
    }

    [Fact]
    public void Only_entries_unlocked_on_the_island_at_the_mission_are_drawn_and_a_reload_lists_them_once()
    {
        var save = GameSaveController.GeneralGameSave;
        var early = Entry(ZombieType.SimpleZombie, 1f);
        var railway = Entry(ZombieType.TutorialZombie, 5f, island: Islands.RailroadIsland);
        var late = Entry(ZombieType.TutorialZombie, 2f, mission: 17f);
        var db = Catalogue(early, railway, late);
        Assert.Equal(new[] { early }, ZombiesDatabase.AvailableZombies);

        // A mission reached later unlocks nothing until the catalogue is set up again.
        save.CurrentMissionID = 17f;
        Assert.Equal(new[] { early }, ZombiesDatabase.AvailableZombies);
        // Init reads the save again; late now passes its mission 17, while railway still waits for
        // its island.
        db.Init();
        Frames(2);
        Assert.Equal(new[] { early, late }, ZombiesDatabase.AvailableZombies);
        Assert.Equal(3f, ZombiesDatabase.ZombiesWeightsSum);

        save.CurrentIsland = Islands.RailroadIsland;
        // Two set-ups in a row before a frame runs must not list an entry twice: the sum has to be
        // 1 + 5 + 2 = 8, not 16.
        db.Init();
        db.Init();
        Frames(2);
        Assert.Equal(new[] { early, railway, late }, ZombiesDatabase.AvailableZombies);
        Assert.Equal(8f, ZombiesDatabase.ZombiesWeightsSum);
    }

    [Fact]
    public void Two_entries_of_one_kind_are_drawn_by_their_own_weights_but_give_the_first_entrys_numbers()
    {
        var first = Entry(ZombieType.SimpleZombie, 1f, health: 2f);
        var second = Entry(ZombieType.SimpleZombie, 1f, health: 10f);
        Catalogue(first, second);
        // The weights sum to 2, so 0.9 lands at 1.8, past the first entry's 1 and inside the
        // second's share.
        ForceRandom(0.9f);
        Assert.Same(second, ZombiesDatabase.GetRandomZombieData());
        ForceRandom(0.9f);
        // Settings are looked up by kind, not by the entry drawn, so health is 15 * 2 = 30 from
        // the first entry rather than 150 from the second.
        Assert.Equal(30f, ZombiesDatabase.GetRandomZombieSettings(ZombieDifficulty.Normal, 0).health.firstValue);
    }

    [Fact]
    public void The_shipped_catalogue_builds_a_pool_per_kind_and_draws_only_common_zombies()
    {
        LoadCatalogue();
        Assert.Equal(new[] { ZombieType.SimpleZombie, ZombieType.TutorialZombie }, ZombiesDatabase.ZombiesPools.Keys.OrderBy(k => k));
        Assert.Equal("Zombie SimpleZombie", ZombiesDatabase.ZombiesPools[ZombieType.SimpleZombie].Name);
        Assert.IsType<ZombieBehaviour>(ZombiesDatabase.ZombiesPools[ZombieType.SimpleZombie].GetPooledComponent(true));
        Assert.IsType<TutorialZombieBehavior>(ZombiesDatabase.ZombiesPools[ZombieType.TutorialZombie].GetPooledComponent(true));
        Assert.NotNull(ZombiesDatabase.PodPool);
        // The tutorial kind has a pool of its own but must stay out of the random draw.
        Assert.All(ZombiesDatabase.AvailableZombies, e => Assert.Equal(ZombieType.SimpleZombie, e.type));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Every_shipped_entry_makes_two_of_its_own_zombies_ahead_and_the_spawner_hands_out_only_common_ones()
    {
        LoadCatalogue();
        Assert.All(ZombiesDatabase.ZombiesDataDict.Values, entry =>
        {
            Assert.Equal(ZombieData.POOL_SIZE, entry.ZombiePool!.PooledObjects.Count);
            Assert.All(entry.ZombiePool.PooledObjects, o => Assert.NotNull(o.GetComponent<ZombieBaseBehaviour>()));
        });
        // This has to come before the refused spawn below, which logs an error on purpose.
        Assert.Empty(Errors);

        var settings = ZombiesDatabase.GetZombieSettings(ZombieType.TutorialZombie, ZombieDifficulty.Normal, 0);
        // Settings of the tutorial kind are valid, yet the spawner returns null and logs an error,
        // because that pool holds another behaviour than ZombieBehaviour.
        Assert.Null(ZombieSpawner.SpawnZombie(Vector3.Zero, settings));
        Assert.Contains(Errors, e => e.Contains("holds no common zombies"));
        Assert.IsType<ZombieBehaviour>(ZombieSpawner.SpawnZombie(Vector3.Zero, ZombiesDatabase.GetZombieSettings(ZombieType.SimpleZombie, ZombieDifficulty.Normal, 0)));
    }
}
