/*
 * Checks the level controller on a simulated clock: the real-time collector of dropped items, the
 * level set-up with its switch to night, and the trees' perk values. StartLevel builds a
 * controller and runs one frame; a test then acts through LevelController's static calls, runs
 * frames and reads the results back. The frame counts take sixty frames to a second, so Frames(31
 * * 60) is 31 seconds. The collector's list and the trees' values are static, so a test puts known
 * values in before the step it watches.
 */
using Islewake.Engine.Rendering;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

[Collection(FlowTest.Collection)]
public sealed class LevelControllerTests : GameFlowTest
{
    /// <summary>
    /// Stands for a dropped item: it counts the collector's calls and keeps the real time of the
    /// last one, so a test can tell both whether and when the item went.
    /// </summary>
    private sealed class Item : IItemCollector
    {
        /// <summary>
        /// NaN until the first call, so an item that was never disabled fails a range check instead
        /// of passing with a time of zero.
        /// </summary>
        public float DisabledAt = float.NaN;
        public int Disables;
        public void ItemDisable() { Disables++; DisabledAt = Time.RealtimeSinceStartup; }
    }

    /// <summary>
    /// The controller is taken out of the template's callback, which runs when the template is
    /// instantiated. The fields are filled there, so they are set before the one frame that
    /// follows, and tests that only need the collector leave the presets null.
    /// </summary>
    private LevelController StartLevel(ColorPresetController? presets = null, ColorPreset? day = null, ColorPreset? night = null)
    {
        LevelController? level = null;
        new Template("Level", root =>
        {
            level = root.AddComponent<LevelController>();
            level.colorPresetController = presets;
            level.dayColorPreset = day;
            level.nightColorPreset = night;
        }).Instantiate();
        Frames(1);
        return level!;
    }

    [Fact]
    public void A_dropped_item_left_alone_goes_at_the_first_sweep_after_its_thirty_seconds()
    {
        StartLevel();
        // Taken right after the controller's first frame, so it is close to the moment from which
        // the sweeps are counted.
        float started = Now;
        var early = new Item();
        LevelController.RegisterGameObject(early, 30f);
        Frames(5 * 60);
        // Dropped at about 5 s, this item expires at about 35 s. The sweep at 30 s finds it too
        // young and the next comes at 60 s, so it lies 25 s beyond its own time.
        var late = new Item();
        var lateCase = LevelController.RegisterGameObject(late, 30f);
        Assert.Equal(Now + 30f, lateCase.DisableTime, 3);
        Assert.Equal(2, LevelController.ItemGarbageCollectorCount);

        // With the 5 s before, this makes 75 s: past the second sweep at 60 s and short of a third
        // at 90 s.
        Frames(70 * 60);

        // The sweeps come every 30 s of real time, checked every 10th frame.
        Assert.InRange(early.DisabledAt - started, 30f, 30.3f);
        // Measured from the start, not from this item's drop, because the sweep decides when it
        // goes. The slack covers the check on every 10th frame, about 0.17 s, for two sweeps.
        Assert.InRange(late.DisabledAt - started, 60f, 60.5f);
        Assert.Equal(1, early.Disables);
        Assert.Equal(1, late.Disables);
        Assert.Equal(0, LevelController.ItemGarbageCollectorCount);
    }

    [Fact]
    public void One_sweep_drops_expired_and_picked_items_and_keeps_the_rest_in_order()
    {
        // The order expired, picked, expired, alive matters: items to remove lie side by side, so
        // a sweep that skipped an entry after removing one would leave something behind.
        StartLevel();
        var expired1 = new Item();
        var picked = new Item();
        var expired2 = new Item();
        var alive = new Item();
        LevelController.RegisterGameObject(expired1, 1f);
        // Marked as disabled like an item the player took: the sweep has to drop the case without
        // calling ItemDisable, though its 100 s are far from over.
        LevelController.RegisterGameObject(picked, 100f).MarkAsDisabled();
        LevelController.RegisterGameObject(expired2, 1f);
        var aliveCase = LevelController.RegisterGameObject(alive, 100f);

        // Real time goes on while the game is paused, and so does the collector.
        PauseController.SetState(true);
        // 31 s holds exactly one sweep, the one at 30 s, so everything checked below is the work
        // of a single pass.
        Frames(31 * 60);

        Assert.Equal(1, expired1.Disables);
        Assert.Equal(1, expired2.Disables);
        Assert.Equal(0, picked.Disables);
        Assert.Equal(0, alive.Disables);
        Assert.Equal(new[] { aliveCase }, LevelController.ItemGarbageCollector);
        Assert.Equal(1, LevelController.ItemGarbageCollectorCount);
    }

    // A pooled item dropped again passes its last case: it is used again only once a sweep took it
    // out, and either way the new drop expires as a drop of its own.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_item_dropped_again_expires_from_its_new_drop_whether_or_not_its_last_case_was_swept(bool sweptBetween)
    {
        StartLevel();
        float started = Now;
        var item = new Item();
        var first = LevelController.RegisterGameObject(item, 30f);
        first.MarkAsDisabled();
        // Waiting 31 s lets the sweep at 30 s take the first case out. Without the wait that case
        // is still in the list, marked as disabled, when the item drops again.
        if (sweptBetween) Frames(31 * 60);
        float dropped = Now;
        // Handing over the old case only offers it for use again. One still in the list can't be
        // revived, or the same object would stand there twice, so a new case is expected and the
        // count is 2.
        var second = LevelController.RegisterGameObject(item, 30f, first);

        Assert.Equal(sweptBetween, ReferenceEquals(first, second));
        Assert.False(second.IsDisabled);
        Assert.Equal(dropped + 30f, second.DisableTime, 3);
        Assert.Equal(sweptBetween ? 1 : 2, LevelController.ItemGarbageCollectorCount);
        Frames(70 * 60);
        Assert.Equal(1, item.Disables);
        // Swept between: dropped at 31 s, expired at 61 s, taken by the sweep at 90 s, about 59 s
        // after the drop. Not swept: dropped at the start and taken by the sweep at 30 s. Hence
        // the wide range.
        Assert.InRange(item.DisabledAt - dropped, 30f, 60.5f);
        Assert.True(item.DisabledAt - started > 30f);
        Assert.Equal(0, LevelController.ItemGarbageCollectorCount);
    }

    [Fact]
    public void Resetting_the_collector_stops_it_and_forgets_every_item()
    {
        StartLevel();
        var item = new Item();
        LevelController.RegisterGameObject(item, 1f);
        Assert.True(LevelController.IsGarbageCollectorRunning);

        LevelController.ResetGarbageCollector();
        Assert.False(LevelController.IsGarbageCollectorRunning);
        Assert.Equal(0, LevelController.ItemGarbageCollectorCount);
        // Registering after the reset must not start the collector again: 40 s would hold a sweep,
        // and the item's one second is long over by then.
        LevelController.RegisterGameObject(item, 1f);
        Frames(40 * 60);
        Assert.Equal(0, item.Disables);
    }

    [Fact]
    public void Setting_up_the_level_applies_the_day_preset_finds_the_particle_pool_and_the_night_switch_runs_once()
    {
        var day = new ColorPreset { Name = "Day", settings = new ColorPreset.Settings { lightIntensity = 1.1f } };
        var night = new ColorPreset { Name = "Night", settings = new ColorPreset.Settings { lightIntensity = 0.3f } };
        var sun = new SceneObject("Sun").AddComponent<Light>();
        var presets = new SceneObject("Presets").AddComponent<ColorPresetController>();
        presets.directionalLight = sun;
        new SceneObject("Pools").AddComponent<PoolManager>();
        // The pool has to exist under this name before InitializeLevel, which looks it up to fill
        // UpgradeParticlePool.
        PoolManager.AddPool(new PoolSettings(LevelController.UPGRADE_PARTICLE_POOL_NAME, new Template("Spark", _ => { }), 1, true));
        var perks = new TreePerks().Register();
        var campSpawn = new SceneObject("Player Spawn").Transform;
        new SceneObject("Camp").AddComponent<CampBehaviour>().playerSpawn = campSpawn;
        StartLevel(presets, day, night);

        LevelController.InitializeLevel();
        Assert.Same(day.settings, presets.CurrentColorSettings);
        Assert.Equal(1.1f, sun.Intensity);
        Assert.NotNull(LevelController.UpgradeParticlePool);
        Assert.False(LevelController.IsNightActive);
        // The values of the perks' first rows, as nothing has been bought yet.
        Assert.Equal((0.03f, 1f, 1.75f), (TreeBehaviour.GoldenTreeSpawnChance, TreeBehaviour.TreeGrowDelayMultiplier, TreeBehaviour.WoodDropMultiplier));
        // The camp's player spawn must be the one place for store resources; Assert.Single fails
        // on none as well as on two.
        Assert.Same(campSpawn, Assert.Single(AirDropController.SpawnPointsOf(AirDropType.StoreResources)));

        LevelController.StartNightBehaviour();
        Frames(60);
        LevelController.StartNightBehaviour(); // a second switch does not start the fade again
        // The first switch has had 122 frames by now, a little over two seconds. A fade begun
        // again by the second call would have had only 62 and would not have reached 0.3 yet.
        Frames(62);
        Assert.True(LevelController.IsNightActive);
        Assert.Equal(0.3f, sun.Intensity, 4);
        Assert.Empty(Errors);
    }

    // Values no perk row holds: a re-read of the trees' settings always overwrites them.
    private const float UnreadGolden = 0.5f, UnreadGrow = 7f, UnreadWood = 9f;

    [Theory]
    [InlineData(PerkType.GoldenTreeSpawn, 0.05f, 1f, 1.75f)]
    [InlineData(PerkType.TreeSpawn, 0.03f, 0.8f, 1.75f)]
    [InlineData(PerkType.WoodDropI, 0.03f, 1f, 1.5f)]  // the lower tier bought: its row counts
    [InlineData(PerkType.WoodDropII, 0.03f, 1f, 2.5f)]
    [InlineData(PerkType.Rage, UnreadGolden, UnreadGrow, UnreadWood)] // not a tree perk: nothing is re-read
    public void A_tree_perk_upgrade_re_reads_the_trees_settings_and_other_perks_leave_them(PerkType upgraded, float golden, float grow, float wood)
    {
        var perks = new TreePerks().Register();
        // Two rows, so that NextUpgrade has a row to go to and the upgrade is really raised; with
        // one row the Rage case would pass without testing anything.
        var rage = new RagePerk { Name = "Rage", perkType = PerkType.Rage, perkUpgrades = new[] { new RagePerk.RagePerkUpgrade(), new RagePerk.RagePerkUpgrade { attackSpeedMult = 1.5f } } };
        var all = new BasePerk[] { perks.Golden, perks.Grow, perks.WoodI, perks.WoodII, rage };
        StartLevel();
        // Set after StartLevel, so nothing the level's start did can be mistaken for the upgrade's
        // work. If the upgrade leads to a re-read, all three numbers change at once, even those
        // whose perk was not bought.
        TreeBehaviour.ApplyPerkValues(UnreadGolden, UnreadGrow, UnreadWood);

        // NextUpgrade raises the upgrade that the running controller follows; the test never asks
        // the trees to read their settings itself.
        all.Single(p => p.PerkType == upgraded).NextUpgrade();

        Assert.Equal((golden, grow, wood), (TreeBehaviour.GoldenTreeSpawnChance, TreeBehaviour.TreeGrowDelayMultiplier, TreeBehaviour.WoodDropMultiplier));
    }

    [Fact]
    public void A_disabled_level_controller_no_longer_follows_perk_upgrades()
    {
        var perks = new TreePerks().Register();
        var level = StartLevel();
        // Disabling the component must end its following of upgrades. The golden perk still moves
        // to its next row below, but the trees are not told.
        level.Enabled = false;
        TreeBehaviour.ApplyPerkValues(UnreadGolden, UnreadGrow, UnreadWood);

        perks.Golden.NextUpgrade();
        Assert.Equal(UnreadGolden, TreeBehaviour.GoldenTreeSpawnChance);

        level.Enabled = true;
        perks.Golden.NextUpgrade(); // already at its last row: nothing is raised
        // This upgrade is heard again and re-reads everything, so the golden chance of 0.05 that
        // was missed while disabled arrives together with the new 0.8.
        perks.Grow.NextUpgrade();
        Assert.Equal((0.05f, 0.8f), (TreeBehaviour.GoldenTreeSpawnChance, TreeBehaviour.TreeGrowDelayMultiplier));
    }

    [Fact]
    public void Missing_tree_perks_are_logged_and_the_trees_keep_their_values()
    {
        // Known values go in first, so the check can tell values left alone from values replaced
        // by some default.
        TreeBehaviour.ApplyPerkValues(UnreadGolden, UnreadGrow, UnreadWood);
        // A perk of the wrong kind under the type counts as missing too.
        PerksController.RegisterPerks(new[] { new PerksGroup { perks = new BasePerk[] { new BurstPerk { Name = "Odd", perkType = PerkType.TreeSpawn, perkUpgrades = new[] { new BurstPerk.BurstPerkUpgrade { speedMult = 3f } } } } } });

        // Called directly, with no level: the lookup has to survive missing perks by logging them
        // and keeping what the trees had.
        TreeBehaviour.InitPerkSettings();

        Assert.Equal((UnreadGolden, UnreadGrow, UnreadWood), (TreeBehaviour.GoldenTreeSpawnChance, TreeBehaviour.TreeGrowDelayMultiplier, TreeBehaviour.WoodDropMultiplier));
        Assert.Contains("[Perks]: Perk with type GoldenTreeSpawn isn't registered!", Errors);
        Assert.Contains("[Perks]: PerkCombination with type WoodDropI isn't registered!", Errors);
    }

    [Fact]
    public void Setting_up_without_a_level_controller_is_logged()
    {
        // No StartLevel comes before this, so there is no controller to set up. The call must log
        // exactly one [Level] line instead of throwing.
        LevelController.InitializeLevel();
        Assert.Single(Errors, e => e.StartsWith("[Level]", StringComparison.Ordinal));
    }
}
