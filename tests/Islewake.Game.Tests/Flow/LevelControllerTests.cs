using Islewake.Engine.Rendering;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

[Collection(FlowTest.Collection)]
public sealed class LevelControllerTests : GameFlowTest
{
    private sealed class Item : IItemCollector
    {
        public float DisabledAt = float.NaN;
        public int Disables;
        public void ItemDisable() { Disables++; DisabledAt = Time.RealtimeSinceStartup; }
    }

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
        float started = Now;
        var early = new Item();
        LevelController.RegisterGameObject(early, 30f);
        Frames(5 * 60);
        var late = new Item();
        var lateCase = LevelController.RegisterGameObject(late, 30f);
        Assert.Equal(Now + 30f, lateCase.DisableTime, 3);
        Assert.Equal(2, LevelController.ItemGarbageCollectorCount);

        Frames(70 * 60);

        // The sweeps come every 30 s of real time, checked every 10th frame.
        Assert.InRange(early.DisabledAt - started, 30f, 30.3f);
        Assert.InRange(late.DisabledAt - started, 60f, 60.5f);
        Assert.Equal(1, early.Disables);
        Assert.Equal(1, late.Disables);
        Assert.Equal(0, LevelController.ItemGarbageCollectorCount);
    }

    [Fact]
    public void One_sweep_drops_expired_and_picked_items_and_keeps_the_rest_in_order()
    {
        StartLevel();
        var expired1 = new Item();
        var picked = new Item();
        var expired2 = new Item();
        var alive = new Item();
        LevelController.RegisterGameObject(expired1, 1f);
        LevelController.RegisterGameObject(picked, 100f).MarkAsDisabled();
        LevelController.RegisterGameObject(expired2, 1f);
        var aliveCase = LevelController.RegisterGameObject(alive, 100f);

        // Real time goes on while the game is paused, and so does the collector.
        PauseController.SetState(true);
        Frames(31 * 60);

        Assert.Equal(1, expired1.Disables);
        Assert.Equal(1, expired2.Disables);
        Assert.Equal(0, picked.Disables);
        Assert.Equal(0, alive.Disables);
        Assert.Equal(new[] { aliveCase }, LevelController.ItemGarbageCollector);
        Assert.Equal(1, LevelController.ItemGarbageCollectorCount);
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
        PoolManager.AddPool(new PoolSettings(LevelController.UPGRADE_PARTICLE_POOL_NAME, new Template("Spark", _ => { }), 1, true));
        StartLevel(presets, day, night);

        LevelController.InitializeLevel();
        Assert.Same(day.settings, presets.CurrentColorSettings);
        Assert.Equal(1.1f, sun.Intensity);
        Assert.NotNull(LevelController.UpgradeParticlePool);
        Assert.False(LevelController.IsNightActive);

        LevelController.StartNightBehaviour();
        Frames(60);
        LevelController.StartNightBehaviour(); // a second switch does not start the fade again
        Frames(62);
        Assert.True(LevelController.IsNightActive);
        Assert.Equal(0.3f, sun.Intensity, 4);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Setting_up_without_a_level_controller_is_logged()
    {
        LevelController.InitializeLevel();
        Assert.Single(Errors, e => e.StartsWith("[Level]", StringComparison.Ordinal));
    }
}
