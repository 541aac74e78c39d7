/*
 * Drives the trader with forced random draws, a wallet filled by hand and a clock stepped in
 * frames, sixty to the second. The first tests look at quality, amounts and template choice. The
 * later ones start from BindOffers, which makes three known offers live, then buy, refresh or let
 * time pass and compare TradeBehavior.Trades with those instances. The trade and resource types
 * keep shared state, and the xUnit collection keeps its tests from running side by side.
 */
using Islewake.Game.Tests.Flow;
using Quillfen;
using Key = Quillfen.PrefsSettings.Key;

namespace Islewake.Game.Tests.Camp;

/// <summary>The trader's offers: how they are drawn, bought and refreshed on the real-time countdown.</summary>
[Collection(FlowTest.Collection)]
public class TraderTests : CampTest
{
    /// <summary>
    /// Received amounts come in units of 5, at 2.5, 2 or 1 spent for each received, by quality. The
    /// default weight gives templates equal shares in a weighted draw.
    /// </summary>
    private static TradeSettings Template(Resource spent, Resource received, float weight = 1f) => new()
    {
        spentResource = spent,
        receivedResource = received,
        minReceivedResourceAmount = 5,
        maxReceivedResourceAmountMult = 4,
        badPriceOfReceivedResource = 2.5f,
        goodPriceOfReceivedResource = 2f,
        perfectPriceOfReceivedResource = 1f,
        appearWeight = weight,
    };

    /// <summary>
    /// One draw is held against the running sum of the chances: below 0.5 is bad, from there to
    /// below 0.5 + 0.3 = 0.8 is good, and the rest is perfect. A draw right on a bound gets the
    /// better quality.
    /// </summary>
    [Theory]
    [InlineData(0.49f, TradeData.TradeQuality.Bad)]
    [InlineData(0.5f, TradeData.TradeQuality.Good)]
    [InlineData(0.79f, TradeData.TradeQuality.Good)]
    [InlineData(0.8f, TradeData.TradeQuality.Perfect)]
    [InlineData(1f, TradeData.TradeQuality.Perfect)]
    public void The_quality_follows_the_bad_and_good_chances(float draw, TradeData.TradeQuality expected)
    {
        Trades.badDealChance = 0.5f;
        Trades.goodDealChance = 0.3f;
        ForceRandom(draw);
        Assert.Equal(expected, Trades.GetRandomTradeQuality());
    }

    /// <summary>
    /// With a unit of 5 and a bad price of 2.5, multiplier 3 receives 15 for 37.5, cut to 37. That
    /// row tells cutting from rounding, which would give 38.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 12)]
    [InlineData(2, 10, 25)]
    [InlineData(3, 15, 37)]
    public void An_offer_receives_the_unit_times_the_multiplier_and_gives_the_price_times_that_cut_to_whole(int multiplier, int received, int spent)
    {
        ForceRandom(0f).ThenInts(multiplier);
        var offer = TradeData.GenerateTrade(Template(Resource.Log, Resource.Plank), TradeData.TradeQuality.Bad);
        Assert.Equal(received, offer.receivedResourceAmount);
        Assert.Equal(spent, offer.spentResourceAmount);
        Assert.False(offer.isPurchased);
    }

    [Fact]
    public void A_needed_resource_leads_the_first_offer_and_the_others_come_from_the_rest_without_repeats()
    {
        Trades.tradeSettings = new List<TradeSettings>
        {
            Template(Resource.Log, Resource.Plank),
            Template(Resource.Log, Resource.Metal),
            Template(Resource.Log, Resource.Gear),
            Template(Resource.Log, Resource.Gold),
        };
        Trades.Init();
        TradesDatabase.SerRequiredResources(new[] { Resource.Plank });
        // Weighted draws at the very start of the walk take the first template not excluded, then the next.
        ForceRandom(0f);
        // Plank is taken by the needed resource and left out afterwards. Draws of 0 then stop at
        // Metal, and next at Gear, so Gold is never reached.
        var offers = TradesDatabase.GetRandomTrades();
        Assert.Equal(Resource.Plank, offers[0].receivedResource);
        Assert.Equal(Resource.Metal, offers[1].receivedResource);
        Assert.Equal(Resource.Gear, offers[2].receivedResource);

        // Once the mission completes the lean is gone.
        TradesDatabase.ClearRequiredResourcesList();
        Assert.Empty(TradesDatabase.RequiredResources);
    }

    [Fact]
    public void A_walk_that_ends_without_a_pick_takes_the_last_template()
    {
        Trades.tradeSettings = new List<TradeSettings> { Template(Resource.Log, Resource.Plank), Template(Resource.Log, Resource.Metal) };
        Trades.Init();
        // No template receives Gear, so the needs match nothing and the weighted walk decides all
        // three offers. A draw of 1 runs off its end, and Metal, the last template, is taken even
        // though it repeats.
        TradesDatabase.SerRequiredResources(new[] { Resource.Gear, Resource.Gear, Resource.Gear });
        ForceRandom(1f);
        var offers = TradesDatabase.GetRandomTrades();
        Assert.All(offers, o => Assert.Equal(Resource.Metal, o.receivedResource));
    }

    /// <summary>
    /// The prices are 10 logs, 20 logs and 5 gold, so 30 logs and 5 gold buy everything. The
    /// returned instances are the live ones, so tests may change them or compare by reference.
    /// </summary>
    private TradeData[] BindOffers()
    {
        var offers = new[]
        {
            new TradeData { spentResource = Resource.Log, receivedResource = Resource.Plank, spentResourceAmount = 10, receivedResourceAmount = 5 },
            new TradeData { spentResource = Resource.Log, receivedResource = Resource.Metal, spentResourceAmount = 20, receivedResourceAmount = 3 },
            new TradeData { spentResource = Resource.Gold, receivedResource = Resource.Gear, spentResourceAmount = 5, receivedResourceAmount = 1 },
        };
        TradeBehavior.Init(new TradeDataSave(offers));
        return offers;
    }

    [Fact]
    public void An_offer_is_bought_once_and_only_while_the_wallet_covers_it()
    {
        var offers = BindOffers();
        ResourcesController.ChangeResource(Resource.Log, 9);
        Assert.False(TradeBehavior.TryToPurchase(offers[0]));
        Assert.False(offers[0].isPurchased);
        Assert.Equal(9, ResourcesController.GetAmount(Resource.Log));

        // The wallet now holds 20 logs. The second attempt fails because the offer is already
        // bought, not for want of logs, as 10 remain.
        ResourcesController.ChangeResource(Resource.Log, 11);
        Assert.True(TradeBehavior.TryToPurchase(offers[0]));
        Assert.False(TradeBehavior.TryToPurchase(offers[0]));
        Assert.Equal(10, ResourcesController.GetAmount(Resource.Log));
        Assert.Equal(5, ResourcesController.GetAmount(Resource.Plank));
        // An offer that is not one of the live ones is not bought either.
        Assert.False(TradeBehavior.TryToPurchase(new TradeData { spentResourceAmount = 0 }));
    }

    [Fact]
    public void The_badge_is_on_exactly_while_an_unbought_offer_is_affordable()
    {
        var offers = BindOffers();
        // The last entry is the latest badge state. Five gold covers the third offer and turns the
        // badge on; buying it spends that gold and turns it off.
        var states = new List<bool>();
        TradeBehavior.OnNotificationStateChangedEvent += states.Add;
        TradeBehavior.OnEventsSubscribed();
        ResourcesController.ChangeResource(Resource.Gold, 5);
        Assert.True(states[^1]);
        TradeBehavior.TryToPurchase(offers[2]);
        Assert.False(states[^1]);
        TradeBehavior.OnEventsUnsubscribed();
        // A hundred logs would cover both remaining offers, so an unchanged count shows that the
        // wallet is no longer listened to.
        int seen = states.Count;
        ResourcesController.ChangeResource(Resource.Log, 100);
        Assert.Equal(seen, states.Count);
    }

    [Fact]
    public void Buying_the_last_offer_starts_a_twenty_second_countdown_in_real_time_and_then_new_offers_appear()
    {
        var offers = BindOffers();
        var save = TradeBehavior.TradeDataSave!;
        ResourcesController.ChangeResource(Resource.Log, 30);
        ResourcesController.ChangeResource(Resource.Gold, 5);
        var ticks = new List<int>();
        TradeBehavior.IntDelegate onTick = ticks.Add;
        // Attached before the purchases, because the third one starts the countdown.
        TradeBehavior.OnTimerChangedEvent += onTick;
        foreach (var offer in offers) Assert.True(TradeBehavior.TryToPurchase(offer));

        Assert.Equal(Clock.UnixSeconds, PrefsSettings.GetDouble(Key.RefreshStartedUnixTime), 3);
        Assert.True(TradeBehavior.IsTimerActive);
        PauseController.SetState(true);
        var first = offers[0];
        // Two frames short of twenty seconds, the ticks have run from 19 down to 0 but the old
        // offers are still live: a tick of 0 comes before the refresh.
        Frames(60 * 20 - 2);
        Assert.Same(first, TradeBehavior.Trades[0]);
        Assert.Equal(Enumerable.Range(0, 20).Reverse(), ticks);
        // Counted on the clock: over within a frame of the twentieth second, not a frame late for each second.
        Frames(3);
        Assert.False(TradeBehavior.IsTimerActive);
        Assert.False(TradeBehavior.IsCountdownRunning);
        Assert.Equal(Enumerable.Range(0, 20).Reverse(), ticks);
        Assert.NotSame(first, TradeBehavior.Trades[0]);
        Assert.All(TradeBehavior.Trades, t => Assert.False(t!.isPurchased));
        // The new offers are the save's own.
        Assert.Same(save.tradeDataSaveArray, TradeBehavior.Trades);
        TradeBehavior.OnTimerChangedEvent -= onTick;
    }

    [Fact]
    public void A_hand_refresh_during_the_countdown_does_nothing()
    {
        var first = BindOffers()[0];
        // The first call draws new offers at once, bought or not, and starts the countdown that
        // blocks the second.
        TradeBehavior.OnRefreshed();
        var drawn = TradeBehavior.Trades[0];
        Assert.NotSame(first, drawn);
        Assert.True(TradeBehavior.IsTimerActive);
        TradeBehavior.OnRefreshed();
        Assert.Same(drawn, TradeBehavior.Trades[0]);
    }

    [Fact]
    public void After_a_reload_the_countdown_goes_on_from_the_saved_start()
    {
        BindOffers();
        TradeBehavior.OnRefreshed();
        Frames(60 * 8);
        Assert.Equal(12, TradeBehavior.CurrentTime);

        // The next game scene: the countdown of the old one stops, the saves and preferences are read again.
        TradeBehavior.StopTimer();
        ReloadSaves();
        Islewake.Engine.Platform.Prefs.Reload();
        PrefsSettings.Load();
        // Preferences must be loaded by now, because the page resumes from the start time stored
        // there. It shows 11, not a fresh 20, and the 12.25 seconds below carry it past the end.
        TradeBehavior.Init(CampSave.tradeDataSave);
        TradeBehavior.OnPageOpened();
        Assert.Equal(11, TradeBehavior.CurrentTime);
        Assert.True(TradeBehavior.IsTimerActive);
        Frames(60 * 12 + 15);
        Assert.False(TradeBehavior.IsCountdownRunning);
    }

    [Fact]
    public void A_countdown_of_a_game_scene_that_went_away_changes_nothing_afterwards()
    {
        var offers = BindOffers();
        ResourcesController.ChangeResource(Resource.Log, 30);
        ResourcesController.ChangeResource(Resource.Gold, 5);
        foreach (var offer in offers) TradeBehavior.TryToPurchase(offer);
        int ticks = 0;
        TradeBehavior.IntDelegate onTick = _ => ticks++;
        TradeBehavior.OnTimerChangedEvent += onTick;
        Frames(60 * 5);
        // Without this stop, the thirty seconds below would outlast the countdown, adding ticks
        // and replacing the offers.
        TradeBehavior.StopTimer();
        int seen = ticks;
        var first = offers[0];
        Frames(60 * 30);
        Assert.Equal(seen, ticks);
        Assert.Same(first, TradeBehavior.Trades[0]);
        TradeBehavior.OnTimerChangedEvent -= onTick;
    }

    [Theory]
    [InlineData(13.8f, false)]
    [InlineData(14f, true)]
    public void Opening_the_window_after_an_expired_countdown_finishes_it_except_during_the_tutorial_trades(float missionId, bool finished)
    {
        var offers = BindOffers();
        var first = offers[0];
        foreach (var offer in offers) offer.isPurchased = true;
        // Sixty seconds back is well past the twenty of the countdown, so the mission number alone
        // decides whether new offers are drawn.
        PrefsSettings.SetDouble(Key.RefreshStartedUnixTime, Clock.UnixSeconds - 60);
        GameSaveController.GeneralGameSave.CurrentMissionID = missionId;
        TradeBehavior.OnPageOpened();
        Assert.Equal(finished, !ReferenceEquals(first, TradeBehavior.Trades[0]));
    }

    [Fact]
    public void The_resource_bar_lists_the_spent_and_received_resource_of_each_unbought_offer()
    {
        var offers = BindOffers();
        // Metal drops out with the bought offer, while Log stays because the first offer still
        // spends it.
        offers[1].isPurchased = true;
        Assert.Equal(new[] { Resource.Log, Resource.Plank, Resource.Gold, Resource.Gear }, TradeBehavior.GetTraderResource());
    }
}
