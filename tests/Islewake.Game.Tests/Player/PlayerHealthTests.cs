/*
 * Tests the survivor's health and what hangs on it: damage, death, revive and respawn, healing,
 * rage at low health, and the faster run among many zombies. Health is held in static members of
 * PlayerBehaviour, and assigning HP is itself an event that can start or end rage. Much of the
 * behaviour is timed, so tests move the clock on with Frames or RunFor and check just before and
 * just after a limit. Haptics and floating texts are read back as records of what the player would
 * notice.
 */
using Islewake.Engine.Audio;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Player;

public class PlayerHealthTests : PlayerTest
{
    /// <summary>
    /// Steps of 0.05 s make long waits cheap. The quotient is rounded because a float division can
    /// land just under a whole number, and a bare cast would then lose a frame: 3.9 s must give 78.
    /// </summary>
    private void RunFor(float seconds) => Frames((int)MathF.Round(seconds / 0.05f), 0.05f);

    [Fact]
    public void Damage_within_four_seconds_of_a_revive_is_ignored_with_no_text_and_no_haptic()
    {
        MakeFloatingTexts();
        SpawnSurvivor();
        PlayerBehaviour.TakeDamage(100f, true);
        Assert.Equal(PlayerState.Die, Survivor.State);
        // Health is not held at zero when it falls, as the deadly hit of 130 below shows, so
        // staying at 0 here means that a hit on a dead survivor is ignored.
        PlayerBehaviour.TakeDamage(5f, true);
        Assert.Equal(0f, PlayerBehaviour.HP);

        Survivor.Resurrect();
        Assert.Equal(PlayerState.Resurrect, Survivor.State);
        // While standing up the survivor still counts as dead. That ends with the change to Idle.
        Assert.True(Survivor.IsDead);
        Haptics.ClearRecord();

        // 3.9 s and then another 0.2 s bracket the four seconds of protection: the same hit of 30
        // is ignored first and takes 100 to 70 afterwards.
        RunFor(3.9f);
        PlayerBehaviour.TakeDamage(30f, true);
        Assert.Equal(100f, PlayerBehaviour.HP);
        Assert.Empty(Haptic);
        Assert.DoesNotContain("30", FlownTexts());

        RunFor(0.2f);
        PlayerBehaviour.TakeDamage(30f, true);
        Assert.Equal(70f, PlayerBehaviour.HP);
        Assert.Equal(new[] { HapticPreset.MediumImpact }, Haptic);
        Assert.Contains("30", FlownTexts());
    }

    [Fact]
    public void A_revive_stands_up_into_idle_after_one_and_a_half_seconds()
    {
        SpawnSurvivor();
        PlayerBehaviour.TakeDamage(200f, false);
        Survivor.Resurrect();
        // One and a half seconds are 90 frames at sixty per second, bracketed here by 88 and 92.
        Frames(88);
        Assert.Equal(PlayerState.Resurrect, Survivor.State);
        Frames(4);
        Assert.Equal(PlayerState.Idle, Survivor.State);
        Assert.False(Survivor.IsDead);
    }

    [Fact]
    public void Deadly_damage_sets_die_with_the_failure_haptic_and_the_bar_shows_nothing_below_zero()
    {
        SpawnSurvivor();
        PlayerBehaviour.TakeDamage(130f, true);
        Assert.Equal(PlayerState.Die, Survivor.State);
        // Health keeps the overshoot, 100 - 130 = -30, and just the bar stops at zero. Code that
        // looks for death must not compare with exactly 0.
        Assert.Equal(-30f, PlayerBehaviour.HP);
        Assert.Equal(0f, PlayerBehaviour.HealthCanvas!.Fill);
        Assert.Equal(0, PlayerBehaviour.HealthCanvas.HealthAmount);
        Assert.Equal(HapticPreset.Failure, Haptic[^1]);
    }

    [Fact]
    public void Rage_waits_for_its_cooldown_lasts_fifteen_seconds_and_needs_a_new_health_change_to_return()
    {
        // Set before the spawn, this stands for the rage upgrade. The test without it gets no rage
        // at the same low health.
        PlayerBehaviour.rageAttackTimeMult = 1.5f;
        SpawnSurvivor();
        var bar = PlayerBehaviour.HealthCanvas!;

        // The first 50 s after the scene loaded count as a cooldown already running.
        PlayerBehaviour.HP = 10f;
        Assert.False(Survivor.IsRageActive);

        RunFor(50f);
        // The wait alone starts nothing. This change from 10 to 9, made after the cooldown, is
        // what sets rage off.
        PlayerBehaviour.HP = 9f;
        Assert.True(Survivor.IsRageActive);
        Assert.Equal(bar.orangeColor, bar.FillColor);
        float started = Time.TimeSinceLevelLoad;

        RunFor(14.9f);
        Assert.True(Survivor.IsRageActive);
        RunFor(0.2f);
        Assert.False(Survivor.IsRageActive);
        Assert.Equal(bar.greenColor, bar.FillColor);

        // Still low, but within 50 s of the last start: no new rage.
        PlayerBehaviour.HP = 8f;
        Assert.False(Survivor.IsRageActive);
        // Runs to 50.1 s after the start of the rage, which is about 35 s more after the 15.1 s
        // already spent. The cooldown is over and health is low, yet rage stays off until HP is
        // assigned again.
        RunFor(started + 50.1f - Time.TimeSinceLevelLoad);
        Assert.False(Survivor.IsRageActive);
        PlayerBehaviour.HP = 7f;
        Assert.True(Survivor.IsRageActive);

        // Healing above the threshold ends it at once.
        PlayerBehaviour.HP = 50f;
        Assert.False(Survivor.IsRageActive);
    }

    [Fact]
    public void Without_a_rage_upgrade_low_health_changes_nothing_not_even_the_bar_colour()
    {
        SpawnSurvivor();
        var bar = PlayerBehaviour.HealthCanvas!;
        // Waits past the 50 s cooldown, so that the cooldown cannot be the reason why rage stays
        // away.
        RunFor(60f);
        PlayerBehaviour.HP = 5f;
        Assert.False(Survivor.IsRageActive);
        Assert.Equal(bar.greenColor, bar.FillColor);
    }

    [Fact]
    public void Healing_by_a_share_caps_at_the_maximum_and_shows_what_was_gained()
    {
        MakeFloatingTexts();
        SpawnSurvivor();
        PlayerBehaviour.HP = 55f;
        // A share of 1 is worth the full 100, but just 45 is missing from 55, and the text shows
        // the 45.
        PlayerBehaviour.HealPercenage(1f);
        Assert.Equal(100f, PlayerBehaviour.HP);
        Assert.True(PlayerBehaviour.IsFullHP);
        Assert.Contains("45", FlownTexts());
    }

    [Fact]
    public void An_instant_heal_without_an_advert_to_show_changes_nothing()
    {
        SpawnSurvivor();
        PlayerBehaviour.HP = 40f;
        PlayerBehaviour.HealInstantly();
        // A few frames give a delayed heal the chance to show up before the check.
        Frames(5);
        Assert.Equal(40f, PlayerBehaviour.HP);
    }

    [Fact]
    public void A_bigger_maximum_while_hurt_keeps_the_health_and_shows_the_lower_share()
    {
        SpawnSurvivor();
        PlayerBehaviour.HP = 50f;
        Survivor.RecalculateHealth(200, reset: false);
        Assert.Equal(50f, PlayerBehaviour.HP);
        // 50 of 200 is a quarter.
        Assert.Equal(0.25f, PlayerBehaviour.HealthCanvas!.Fill);

        // At full health the rule differs: raising the maximum to 250 lifts the health with it,
        // even without a reset.
        PlayerBehaviour.HP = 200f;
        Survivor.RecalculateHealth(250, reset: false);
        Assert.Equal(250f, PlayerBehaviour.HP);
    }

    [Fact]
    public void Five_zombies_in_bow_reach_burst_the_run_and_a_death_inside_does_not_end_it()
    {
        SpawnSurvivor();
        Survivor.burstSpeedMult = 1.5f;
        var zombies = new List<TestEnemy>();
        // Places the five at x = -4, -2, 0, 2 and 4, all 6 ahead, so the outermost are about 7.2
        // away.
        for (int i = 0; i < 5; i++) zombies.Add(MakeEnemy(new Vector3(-4f + 2f * i, 0f, 6f)));
        Frames(3);
        Assert.True(Survivor.IsBurstActive);
        Assert.Equal(Survivor.speed * 1.5f, Survivor.Speed);

        // Four are left alive, yet the burst goes on: a death raises no count event on a range
        // detector. Walking out of reach, as the next zombie does, ends it.
        zombies[0].Die();
        Frames(2);
        Assert.True(Survivor.IsBurstActive);

        zombies[1].Transform.Position = new Vector3(0f, 0f, 40f);
        Frames(3);
        Assert.False(Survivor.IsBurstActive);
        Assert.Equal(Survivor.speed, Survivor.Speed);
    }

    [Fact]
    public void A_respawn_starts_at_the_camp_with_full_health_in_idle_and_nothing_detected()
    {
        SpawnSurvivor(new Vector3(1f, 0f, 1f));
        MakeEnemy(new Vector3(1.5f, 0f, 1.5f));
        Frames(3);
        Assert.NotNull(Survivor.ClosestMeleeZombie);
        // Moved away from the spawn point, so that being back at (1, 0, 1) shows a real return.
        Survivor.OwnTransform.Position = new Vector3(5f, 0f, 5f);
        PlayerBehaviour.TakeDamage(150f, false);

        Survivor.Respawn();

        Assert.Equal(PlayerState.Idle, Survivor.State);
        Assert.Equal(100f, PlayerBehaviour.HP);
        Assert.Equal(new Vector3(1f, 0f, 1f), PlayerBehaviour.Position);
        // The zombie still stands close to the camp. The target is null because the respawn clears
        // it and no frame has run to find it again.
        Assert.Null(Survivor.ClosestMeleeZombie);
        Assert.Equal(HapticPreset.Success, Haptic[^1]);
    }

    [Fact]
    public void Campfire_healing_waits_for_the_fire_then_heals_a_tenth_early_on_the_first_island_until_full()
    {
        SpawnSurvivor();
        PlayerBehaviour.healingDelay = 1f;
        PlayerBehaviour.healingAmountPercentage = 0.5f;
        var campfire = MakeCampfire(lightingCost: 3, logs: 3);
        PlayerBehaviour.HP = 75f;
        int started = 0, stopped = 0;
        // Kept in variables so that the finally block can detach the same delegates from the
        // static events.
        SimpleCallback onStart = () => started++, onStop = () => stopped++;
        PlayerBehaviour.OnHealingStarted += onStart;
        PlayerBehaviour.OnHealingStoped += onStop;
        try
        {
            Survivor.OnCampfireTriggerEnter(campfire);
            Frames(30);
            Assert.Equal(0, started);
            Assert.Equal(75f, PlayerBehaviour.HP);

            SetWallet(Resource.Log, 10);
            // Leaving and entering again gives the campfire a fresh visit now that the wallet
            // holds logs.
            Survivor.OnCampfireTriggerExit();
            Survivor.OnCampfireTriggerEnter(campfire);
            // Two heals of 10 fall within these frames, 75 to 95. Half of the maximum would have
            // filled the bar at the first heal.
            Frames(150);
            Assert.True(campfire.IsBurning);
            Assert.Equal(1, started);
            // A new save is on the first island before mission 9: a tenth per heal, not the perk's half.
            Assert.Equal(95f, PlayerBehaviour.HP);
            // The third heal is worth 10 but just 5 is missing, so it stops at 100.
            Frames(60);
            Assert.Equal(100f, PlayerBehaviour.HP);
            Frames(60);
            Assert.Equal(2, stopped);
        }
        finally
        {
            PlayerBehaviour.OnHealingStarted -= onStart;
            PlayerBehaviour.OnHealingStoped -= onStop;
        }
    }

    /// <summary>
    /// Builds a campfire with the given number of log objects as children. The cost and the logs
    /// are filled in before Init, so that it starts from the finished setup.
    /// </summary>
    private static CampfireBehaviour MakeCampfire(int lightingCost, int logs)
    {
        var fire = new SceneObject("Campfire");
        fire.Transform.Position = new Vector3(2f, 0f, 0f);
        var campfire = fire.AddComponent<CampfireBehaviour>();
        campfire.lightingCost = lightingCost;
        for (int i = 0; i < logs; i++)
        {
            var log = new SceneObject("Log " + i);
            log.Transform.SetParent(fire.Transform, false);
            campfire.logsObjects.Add(log);
        }
        campfire.Init();
        return campfire;
    }

    /// <summary>
    /// Opens the private builder to other test classes in this assembly.
    /// </summary>
    internal static CampfireBehaviour Campfire(int lightingCost, int logs) => MakeCampfire(lightingCost, logs);
}
