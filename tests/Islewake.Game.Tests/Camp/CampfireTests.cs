/*
 * Checks the campfire's cycle of paying logs, burning and going out, and the healing that depends
 * on it. CampfireTests starts a camp through LitCampfireCamp and feeds the fire directly with
 * EnableNextLog, whose argument is the price paid for that log. CampfireHealingTests instead lets
 * a spawned survivor pay from the wallet by entering the fire's trigger. In both, setting the fire
 * up again while it burns must put it out and tell its listeners.
 */
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.Player;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Camp;

/// <summary>The camp's campfire: lit log by log, burning for a while of level time, and its cost bubble while the survivor is hurt.</summary>
[Collection(FlowTest.Collection)]
public class CampfireTests : CampTest
{
    /// <summary>
    /// Returns a built campfire that is not burning yet; the test still has to place the logs. The
    /// lighting cost is changed before Init, so the set-up starts from the new price, and a
    /// requirement with nothing left to pay makes the building count as built.
    /// </summary>
    private CampfireBehaviour LitCampfireCamp(int lightingCost)
    {
        var camp = StartCamp(s => s.isCampfireEnabled = true);
        var campfire = camp.campfire!;
        campfire.lightingCost = lightingCost;
        campfire.Init(new BuildingSave(new UnlockRequirement(0, Resource.Log, 0)));
        return campfire;
    }

    [Fact]
    public void The_bubble_counts_the_logs_down_and_the_fifth_log_lights_the_fire()
    {
        // The survivor is hurt before the camp starts, so the set-up already finds a reason to
        // show the cost bubble; at full health CostLable would be null.
        PlayerBehaviour.hp = 50f;
        var campfire = LitCampfireCamp(12);
        Assert.True(campfire.IsBuilt);
        Assert.Equal(5, campfire.TotalLogsAmount);
        Assert.NotNull(campfire.CostLable);
        Assert.Equal(12, campfire.PricedLeftUntillLigted);

        // Four logs at 2 each pay 8 of the 12, which leaves 4 for the fifth log.
        for (int i = 0; i < 4; i++) campfire.EnableNextLog(2);
        Assert.Equal(4, campfire.PricedLeftUntillLigted);
        Assert.False(campfire.IsBurning);
        Assert.Equal(4, campfire.logsObjects.Count(l => l.ActiveSelf));

        campfire.EnableNextLog(4);
        Assert.True(campfire.IsBurning);
        Assert.True(campfire.fireParticle!.ActiveSelf);
        Assert.Null(campfire.CostLable);

        // A sixth log is ignored: the count stays at five and the fire goes on burning.
        campfire.EnableNextLog(4);
        Assert.Equal(5, campfire.LogsPlaced);
        Assert.True(campfire.IsBurning);
    }

    [Fact]
    public void A_lit_fire_burns_for_its_time_of_level_time_and_a_pause_does_not_shorten_it()
    {
        PlayerBehaviour.hp = 50f;
        var campfire = LitCampfireCamp(5);
        campfire.burningDuration = 60f;
        int extinguished = 0;
        campfire.OnExtinguished += () => extinguished++;
        // Lets level time move on first, so a burn time counted from zero instead of from the
        // lighting would fail the check below.
        Seconds(10f);
        for (int i = 0; i < 5; i++) campfire.EnableNextLog(1);
        float litAt = Time.TimeSinceLevelLoad;
        Assert.Equal(litAt + 60f, campfire.ExtinguishTime);

        Seconds(30f);
        // With 30 seconds already burnt, a counted pause of 60 would put the fire out. It is not
        // counted, so the fire has burnt 59.9 seconds at the next check and 60.1 at the last.
        PauseController.SetState(true);
        Seconds(60f);
        PauseController.SetState(false);
        Assert.True(campfire.IsBurning);

        Seconds(29.9f);
        Assert.True(campfire.IsBurning);
        Seconds(0.2f);
        Assert.False(campfire.IsBurning);
        Assert.Equal(1, extinguished);
        Assert.True(Time.TimeSinceLevelLoad >= litAt + 60f);
        // Out again, it asks the hurt survivor for logs.
        Assert.NotNull(campfire.CostLable);
        Assert.Equal(0, campfire.LogsPlaced);
    }

    [Fact]
    public void The_bubble_stays_hidden_at_full_health_shows_at_the_first_hit_and_hides_at_full_again()
    {
        var campfire = LitCampfireCamp(10);
        Assert.Null(campfire.CostLable);
        // Health changes through HP here, because the bubble has to react to the change itself
        // without another set-up.
        PlayerBehaviour.HP = 80f;
        Assert.NotNull(campfire.CostLable);
        PlayerBehaviour.HP = 100f;
        Assert.Null(campfire.CostLable);
    }

    [Fact]
    public void Setting_a_burning_fire_up_again_puts_it_out_and_says_so()
    {
        PlayerBehaviour.hp = 50f;
        var campfire = LitCampfireCamp(5);
        for (int i = 0; i < 5; i++) campfire.EnableNextLog(1);
        int extinguished = 0;
        // Subscribed only after the fire is lit, so the count covers just the set-up that follows.
        campfire.OnExtinguished += () => extinguished++;
        CampBehaviour.instance!.Init();
        Assert.False(campfire.IsBurning);
        Assert.Equal(1, extinguished);
        Assert.False(campfire.fireParticle!.ActiveSelf);
    }
}

/// <summary>The survivor healing at a campfire that the camp sets up again while it burns.</summary>
public class CampfireHealingTests : PlayerTest
{
    [Fact]
    public void Healing_stops_when_a_burning_fire_is_set_up_again()
    {
        SpawnSurvivor();
        var campfire = PlayerHealthTests.Campfire(lightingCost: 3, logs: 3);
        SetWallet(Resource.Log, 10);
        PlayerBehaviour.HP = 30f;
        int stopped = 0;
        SimpleCallback onStop = () => stopped++;
        PlayerBehaviour.OnHealingStoped += onStop;
        try
        {
            Survivor.OnCampfireTriggerEnter(campfire);
            // 150 frames give the survivor time to pay three logs, light the fire and gain some
            // health, which the check on before confirms.
            Frames(150);
            Assert.True(campfire.IsBurning);
            float before = PlayerBehaviour.HP;
            Assert.True(before > 30f);

            campfire.Init();
            Assert.Equal(1, stopped);
            Assert.Null(Survivor.ClosestCampfire);
            float after = PlayerBehaviour.HP;
            // Three more seconds must leave health exactly as it was, so no healing step may still
            // be pending after the stop.
            Frames(180);
            Assert.Equal(after, PlayerBehaviour.HP);
        }
        finally
        {
            // The event is static and would keep this listener after the test, so it is removed
            // even when a check fails.
            PlayerBehaviour.OnHealingStoped -= onStop;
        }
    }
}
