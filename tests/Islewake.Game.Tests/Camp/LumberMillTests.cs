/*
 * Checks how the lumber mill counts its logs: those made while the game was away, those made frame
 * by frame, and those kept in the preferences. Most tests replace level 0 of the fresh database,
 * write a stored amount and exit time with AwayFor, and start the camp through BuiltMill, which
 * reads them. CurrentLogAmounts is then followed through pauses, collections, repeated set-ups and
 * saves. Further tests cover upgrades paid in gold or by advert, and the exchange table's own
 * catch-up sum.
 */
using Islewake.Engine.Platform;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Key = Quillfen.PrefsSettings.Key;

namespace Islewake.Game.Tests.Camp;

/// <summary>The lumber mill: catching up for the time away, producing in real time, being collected from and upgraded.</summary>
[Collection(FlowTest.Collection)]
public class LumberMillTests : CampTest
{
    /// <summary>
    /// Takes capacity first and rate second, while the cases below list the rate first; the test
    /// swaps them in its call.
    /// </summary>
    private static LumberMillDatabase.UpgradeData Level(int capacity, int perMinute) => new(capacity, perMinute, 0);

    /// <summary>
    /// The sum is seconds times rate divided by 60, rounded down and held between 0 and the
    /// capacity. 90.9 seconds at 20 a minute make 30.3, so 30; 2.5 seconds at 30 make 1.25, so 1. A
    /// clock set back, a rate of zero and NaN give 0, and a huge time gives the full capacity.
    /// </summary>
    [Theory]
    [InlineData(90.0, 20, 100, 30)]
    [InlineData(90.9, 20, 100, 30)]
    [InlineData(0.0, 20, 100, 0)]
    [InlineData(-3600.0, 20, 100, 0)]
    [InlineData(1e12, 20, 100, 100)]
    [InlineData(3600.0, 0, 100, 0)]
    [InlineData(2.5, 30, 100, 1)]
    [InlineData(double.NaN, 20, 100, 0)]
    public void Logs_made_while_away_are_whole_never_negative_and_at_most_the_capacity(double secondsAway, int perMinute, int capacity, int expected) =>
        Assert.Equal(expected, LumberMillBehavior.ProducedWhileAway(secondsAway, Level(capacity, perMinute)));

    /// <summary>A built mill at level 0 (capacity 30, 6 a minute unless the test changes the level).</summary>
    private LumberMillBehavior BuiltMill(Action? beforeStart = null)
    {
        // Runs before the camp starts because the mill reads its stored logs and exit time during
        // set-up; values written later would not count as time away.
        beforeStart?.Invoke();
        var camp = StartCamp(s =>
        {
            s.isLumberMillEnabled = true;
            s.lumberMillSave!.resourcesLeftToCompleteConstruction = 0;
        });
        return camp.lumberMill!;
    }

    /// <summary>
    /// Stores an exit time the given number of seconds before now, so 0 means the game was left
    /// this moment. Without this call no exit time is stored.
    /// </summary>
    private void AwayFor(double seconds, int storedLogs)
    {
        PrefsSettings.SetInt(Key.LumberMillWoodAmount, storedLogs);
        PrefsSettings.SetDouble(Key.LastGameExitUnixTime, Clock.UnixSeconds - seconds);
    }

    [Fact]
    public void The_mill_starts_with_what_it_stored_and_what_it_made_while_the_game_was_away()
    {
        Mill.upgrades[0] = new LumberMillDatabase.UpgradeData(100, 20, 0);
        var mill = BuiltMill(() => AwayFor(90, 5));
        Assert.True(mill.IsBuilt);
        // 90 seconds at 20 a minute make 30 logs, added to the 5 stored.
        Assert.Equal(35, LumberMillBehavior.CurrentLogAmounts);
        Assert.True(mill.IsProducing);
        Assert.Equal(4, mill.visualLogs.Count(l => l.ActiveSelf));
    }

    [Fact]
    public void A_mill_away_longer_than_it_can_hold_starts_full_and_makes_nothing_until_logs_are_taken()
    {
        Mill.upgrades[0] = new LumberMillDatabase.UpgradeData(30, 30, 0);
        BuiltMill(() => AwayFor(100_000, 0));
        Assert.Equal(30, LumberMillBehavior.CurrentLogAmounts);
        // Four seconds are two full periods at 30 a minute, yet a full mill adds nothing.
        Frames(240);
        Assert.Equal(30, LumberMillBehavior.CurrentLogAmounts);

        LumberMillBehavior.OnWoodTaken(1);
        // The first new log comes a full period (2 s) after there is room again.
        Frames(110);
        // 110 frames are about 1.8 seconds and 130 about 2.2, so the log arrives between them.
        // Time spent full is not credited, or it would have come sooner.
        Assert.Equal(29, LumberMillBehavior.CurrentLogAmounts);
        Frames(20);
        Assert.Equal(30, LumberMillBehavior.CurrentLogAmounts);
    }

    [Fact]
    public void A_mill_with_no_stored_exit_time_counts_the_time_away_from_zero_and_starts_full()
    {
        Mill.upgrades[0] = new LumberMillDatabase.UpgradeData(30, 6, 0);
        // Confirms the premise: with no key the exit time reads as zero, so the time away is the
        // whole Unix time and the result is cut to the capacity of 30.
        Assert.False(PrefsSettings.HasKey(Key.LastGameExitUnixTime));
        BuiltMill(() => PrefsSettings.SetInt(Key.LumberMillWoodAmount, 0));
        Assert.Equal(30, LumberMillBehavior.CurrentLogAmounts);
    }

    [Fact]
    public void Production_runs_in_real_time_while_the_game_is_paused()
    {
        Mill.upgrades[0] = new LumberMillDatabase.UpgradeData(100, 30, 0);
        BuiltMill(() => AwayFor(0, 0));
        Assert.Equal(0, LumberMillBehavior.CurrentLogAmounts);
        PauseController.SetState(true);
        // Ten seconds at one log every two seconds give 5. The five extra frames keep the check
        // clear of the moment a log is due.
        Frames(60 * 10 + 5);
        Assert.Equal(5, LumberMillBehavior.CurrentLogAmounts);
    }

    [Fact]
    public void A_rate_of_zero_makes_nothing()
    {
        Mill.upgrades[0] = new LumberMillDatabase.UpgradeData(100, 0, 0);
        // An hour away and ten seconds of play both add nothing at this rate, and the 7 stored
        // logs are kept.
        BuiltMill(() => AwayFor(3600, 7));
        Frames(600);
        Assert.Equal(7, LumberMillBehavior.CurrentLogAmounts);
    }

    [Fact]
    public void Setting_the_camp_up_again_keeps_one_production_and_does_not_bring_collected_logs_back()
    {
        Mill.upgrades[0] = new LumberMillDatabase.UpgradeData(100, 60, 0);
        var mill = BuiltMill(() => AwayFor(20, 0));
        Assert.Equal(20, LumberMillBehavior.CurrentLogAmounts);
        // 20 seconds at one a second gave 20 logs, and taking 15 leaves 5. A set-up that counted
        // the time away again would bring logs back.
        LumberMillBehavior.OnWoodTaken(15);

        CampBehaviour.instance!.Init();
        CampBehaviour.instance.Init();
        Assert.Equal(5, LumberMillBehavior.CurrentLogAmounts);
        Assert.True(mill.IsProducing);
        // One log a second, not one per set-up.
        Frames(60 * 3 + 5);
        Assert.Equal(8, LumberMillBehavior.CurrentLogAmounts);
    }

    [Fact]
    public void Every_save_moment_stores_the_logs_and_the_time_so_a_killed_game_loses_nothing()
    {
        Mill.upgrades[0] = new LumberMillDatabase.UpgradeData(100, 60, 0);
        BuiltMill(() => AwayFor(0, 0));
        Frames(60 * 4 + 5);
        // Saving the game has to make the mill write its amount and the current time as well; no
        // quit step runs in this test.
        GameSaveController.SaveGame();
        Assert.Equal(4, PrefsSettings.GetInt(Key.LumberMillWoodAmount));
        Assert.Equal(Clock.UnixSeconds, PrefsSettings.GetDouble(Key.LastGameExitUnixTime), 3);

        // The process dies without its quit step; the next session reads what the save moment stored.
        Islewake.Engine.Platform.Prefs.Reload();
        PrefsSettings.Load();
        Assert.Equal(4, PrefsSettings.GetInt(Key.LumberMillWoodAmount));
    }

    [Fact]
    public void The_paid_upgrade_takes_the_price_raises_the_level_and_does_nothing_when_short_or_at_the_last_level()
    {
        BuiltMill();
        var page = new SceneObject("Window").AddComponent<UILumberMill>();
        // The mill finds its window through the page registry at its next set-up.
        new SceneObject("Pages").AddComponent(new Quillfen.UI.UIController { pages = new Quillfen.UI.UIPage[] { page } });
        Frames(1);
        CampBehaviour.instance!.Init();

        // Level 0 costs 100 gold: 99 is refused without taking any, and one more pays for the
        // upgrade and leaves nothing.
        ResourcesController.ChangeResource(Resource.Gold, 99);
        page.UpgradeForResourceButton();
        Assert.Equal(0, GameSaveController.GeneralGameSave.LumberMillUpgradeIndex);
        Assert.Equal(99, ResourcesController.GetAmount(Resource.Gold));

        ResourcesController.ChangeResource(Resource.Gold, 1);
        page.UpgradeForResourceButton();
        Assert.Equal(1, GameSaveController.GeneralGameSave.LumberMillUpgradeIndex);
        Assert.Equal(0, ResourcesController.GetAmount(Resource.Gold));
        Assert.Equal(60, LumberMillBehavior.Capacity);

        // The level is set straight to the last one. With ample gold in the wallet, only the
        // missing next level can be what stops the purchase.
        GameSaveController.GeneralGameSave.LumberMillUpgradeIndex = Mill.upgrades.Count - 1;
        ResourcesController.ChangeResource(Resource.Gold, 100_000);
        page.UpgradeForResourceButton();
        Assert.Equal(Mill.upgrades.Count - 1, GameSaveController.GeneralGameSave.LumberMillUpgradeIndex);
        Assert.Equal(100_000, ResourcesController.GetAmount(Resource.Gold));
        Assert.Equal(0, LumberMillDatabase.GetCurrentUpgradeData(Mill.upgrades.Count - 1)!.NextCapacityDelta);
    }

    [Fact]
    public void An_advert_reward_raises_the_level_but_an_answer_for_a_mill_since_gone_changes_nothing()
    {
        Islewake.Game.Tests.Services.ServicesState.StartTestAdverts(Runtime);
        var mill = BuiltMill();
        mill.OnUpgradedForAd();
        Islewake.Game.Tests.Services.ServicesState.FinishAdvert(Runtime, reward: true);
        Assert.Equal(1, GameSaveController.GeneralGameSave.LumberMillUpgradeIndex);

        Frames(62);
        mill.OnUpgradedForAd();
        // The game scene is reloaded while the advert plays: the old mill is gone.
        SceneObject.Destroy(CampBehaviour.instance!.SceneObject);
        // A frame passes so that the mill is gone before the answer arrives; the level must stay
        // at the 1 reached by the first advert.
        Frames(1);
        Islewake.Game.Tests.Services.ServicesState.FinishAdvert(Runtime, reward: true);
        Assert.Equal(1, GameSaveController.GeneralGameSave.LumberMillUpgradeIndex);
    }

    /// <summary>
    /// Logs used are limited by the seconds away, the logs held and the room for coins, in whole
    /// groups of rate. Ten seconds at 4 logs a coin give 2 coins for 8 logs, leaving 392. With 200
    /// coins held, only 50 fit under the storage of 250, which uses 200 logs. Negative time or a
    /// rate of zero changes nothing.
    /// </summary>
    [Theory]
    [InlineData(600.0, 400, 100, 4, 0, 200)]
    [InlineData(600.0, 400, 200, 4, 200, 250)]
    [InlineData(10.0, 400, 0, 4, 392, 2)]
    [InlineData(-100.0, 400, 0, 4, 400, 0)]
    [InlineData(600.0, 400, 0, 0, 400, 0)]
    public void The_exchange_table_shreds_a_log_a_second_while_away_into_whole_coins_up_to_its_storage(double away, int logs, int coins, int rate, int expectedLogs, int expectedCoins) =>
        Assert.Equal((expectedLogs, expectedCoins), ExchangeTableBehaviour.CatchUp(away, logs, coins, rate));
}
