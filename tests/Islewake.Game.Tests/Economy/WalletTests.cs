/*
 * Exercises the wallet: short number texts, changes that stop at zero and at the largest integer,
 * the copy kept in the save, and the event raised for each change. The constructor subscribes to
 * the static update event and stores what it reports in _raised, which tests compare as whole
 * records. Tests that load a save, read icons or pools, or pick up items first call InitWallet,
 * which hands over sprites, the optional wood counter and templates. Resource numbers outside the
 * enum are passed on purpose to fix how each lookup answers them.
 */
using System.Globalization;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Economy;

public sealed class WalletTests : EconomyTest
{
    /// <summary>
    /// A record struct compares by value, so one equality check covers all the event's arguments
    /// kept here.
    /// </summary>
    private readonly record struct Raised(Resource Currency, int Value, int OldValue, bool UseAnimation, bool Show, bool Hide, float VisibleTime);

    private readonly List<Raised> _raised = new();

    public WalletTests()
    {
        ResourcesController.OnResourceUpdated += (c, v, o, a, s, h, t, _) => _raised.Add(new Raised(c, v, o, a, s, h, t));
    }

    /// <summary>
    /// Scaled values below 10 keep up to two decimals, those below 100 up to one, and larger ones
    /// are floored; trailing zeros go. So 1250000 gives 1.25M, 12340 gives 12.3K and 123456 gives
    /// 123K. Negative amounts stay plain, without a suffix.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(1050, "1.05K")]
    [InlineData(1005, "1K")]      // 1.005 is just below in single precision, so F2 gives "1.00"
    [InlineData(1006, "1.01K")]
    [InlineData(1001, "1K")]      // "1.00" loses both zeros
    [InlineData(10000, "10K")]
    [InlineData(10500, "10.5K")]
    [InlineData(12340, "12.3K")]
    [InlineData(99999, "100K")]   // one decimal rounds up to 100.0, separator and zero go
    [InlineData(100000, "100K")]
    [InlineData(123456, "123K")]
    [InlineData(999999, "999K")]  // floor above 100, never rounding
    [InlineData(1000000, "1M")]
    [InlineData(1250000, "1.25M")]
    [InlineData(999999999, "1B")] // single precision rounds it up to a billion
    [InlineData(2147483647, "2.15B")]
    [InlineData(-1500, "-1500")]
    [InlineData(-1, "-1")]
    public void Short_number_text(int value, string expected) => AssertShortText("", value, expected);

    // The decimals follow the player's culture; the plain integer below a thousand does not.
    [Theory]
    [InlineData("de-DE", 1500, "1,5K")]
    [InlineData("de-DE", 12000, "12K")]
    [InlineData("de-DE", 1001, "1K")]
    [InlineData("de-DE", 2147483647, "2,15B")]
    [InlineData("de-DE", 999, "999")]
    public void Short_number_text_in_a_culture(string culture, int value, string expected) => AssertShortText(culture, value, expected);

    // The string and the text written in place (as the counters show it) are the same.
    private static void AssertShortText(string cultureName, int value, string expected)
    {
        // The culture is kept and restored in the finally block, because a failed assertion would
        // otherwise leave later tests on this thread formatting with the wrong separator.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(cultureName);
        try
        {
            Assert.Equal(expected, ResourcesController.FormatResource(value));
            // WriteResource returns how many characters it wrote; only that part of the buffer is
            // compared.
            var into = new char[ResourcesController.ShortTextRoom];
            Assert.Equal(expected, new string(into, 0, ResourcesController.WriteResource(value, into)));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// Indexes past either end of the table, such as 6 and -1, answer like index 0 and do not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "K")]
    [InlineData(5, "Qa")]
    [InlineData(6, "")]
    [InlineData(-1, "")]
    public void Suffix_table(int index, string expected) => Assert.Equal(expected, ResourcesController.GetDigits(index));

    [Fact]
    public void A_change_below_zero_stops_at_zero_and_reports_both_amounts()
    {
        ResourcesController.SetCoins(5);
        // Setting the coins raises an event as well, so it is dropped to leave only the change
        // under test.
        _raised.Clear();
        ResourcesController.ChangeCoins(-10);

        Assert.Equal(0, ResourcesController.CoinsAmount);
        Assert.Equal(0, GameSaveController.GeneralGameSave.CoinsAmount);
        // The event carries the amount after clamping, 0, and the old amount, 5; the raw sum of -5
        // is never reported.
        Assert.Equal(new Raised(Resource.Gold, 0, 5, true, true, true, ResourcesController.DefaultVisibleLabelDuration), Assert.Single(_raised));
    }

    /// <summary>
    /// Plain int addition would wrap: int.MaxValue - 5 + 10 would turn negative. The sum stops at
    /// int.MaxValue instead, and int.MinValue added to 3 stops at zero.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(3, int.MinValue, 0)]
    public void Changes_saturate_instead_of_wrapping(int start, int change, int expected)
    {
        ResourcesController.SetPlanks(start);
        ResourcesController.ChangePlanks(change);
        Assert.Equal(expected, ResourcesController.PlanksAmount);
        Assert.Equal(expected, GameSaveController.GeneralGameSave.PlanksAmount);
    }

    [Fact]
    public void Every_resource_is_mirrored_into_its_save_field()
    {
        // Each resource gets a different amount, 10 plus its enum number, so two swapped save
        // fields would show. The list below is therefore in enum order, with bones stored in
        // ZombiesEyesAmount.
        foreach (var r in Enum.GetValues<Resource>()) ResourcesController.ChangeResource(r, 10 + (int)r);
        var g = GameSaveController.GeneralGameSave;
        Assert.Equal(new[] { 10, 11, 12, 13, 14, 15, 16, 17 },
            new[] { g.CoinsAmount, g.GemsAmount, g.LogsAmount, g.BlueprintsAmount, g.MetalsAmount, g.GearsAmount, g.PlanksAmount, g.ZombiesEyesAmount });
        Assert.Equal(17, ResourcesController.GetAmount(Resource.Bone));
        Assert.Equal(14, ResourcesController.metalAmount);
    }

    [Fact]
    public void The_visible_time_minus_one_means_the_default_and_unchanged_amounts_still_announce()
    {
        // A value of its own makes it visible which events take the default. The explicit 0 in the
        // second change is kept as a real time, and hiding reports 0 too.
        ResourcesController.VisibleLabelDuration = 2.5f;
        ResourcesController.ChangeLogs(0);
        ResourcesController.ChangeLogs(3, overrideVisibleTime: 0f);
        ResourcesController.ShowResource(Resource.Gem);
        ResourcesController.HideResource(Resource.Gem);

        Assert.Equal(new[]
        {
            new Raised(Resource.Log, 0, 0, true, true, true, 2.5f),
            new Raised(Resource.Log, 3, 0, true, true, true, 0f),
            new Raised(Resource.Gem, 0, 0, true, true, false, 2.5f),
            new Raised(Resource.Gem, 0, 0, true, false, true, 0f),
        }, _raised);
    }

    [Fact]
    public void The_wood_counter_counts_only_gains_and_saturates()
    {
        // Starts one below the limit: losing 4 logs leaves the counter alone, and gaining 5 would
        // overflow it, so it stops at int.MaxValue.
        var counter = new IntValue { value = int.MaxValue - 1 };
        InitWallet(counter);
        ResourcesController.ChangeLogs(-4);
        Assert.Equal(int.MaxValue - 1, counter.Value);
        ResourcesController.ChangeLogs(5);
        Assert.Equal(int.MaxValue, counter.Value);
    }

    [Fact]
    public void Saved_amounts_load_when_the_save_loads_and_negative_ones_come_back_as_zero()
    {
        // Must come before LoadSave(), because the wallet fills itself in response to the load.
        InitWallet(null);
        GameSaveController.LoadSave(); // no save settings here: new records, announced as loaded
        Assert.Equal(8, _raised.Count);
        Assert.All(_raised, r => Assert.Equal((false, false, true, 0f), (r.UseAnimation, r.Show, r.Hide, r.VisibleTime)));
        // The announcement order is fixed and differs from the enum order, where Gem follows Gold.
        Assert.Equal(new[] { Resource.Gold, Resource.Log, Resource.Metal, Resource.Gem, Resource.Blueprint, Resource.Gear, Resource.Plank, Resource.Bone },
            _raised.Select(r => r.Currency));

        var g = GameSaveController.GeneralGameSave;
        g.LogsAmount = 42;
        g.CoinsAmount = -7; // a damaged file
        g.ZombiesEyesAmount = 3;
        // The records are edited in memory and read again directly, which avoids another
        // LoadSave(). The negative coins become 0 in the wallet and are also written back to the
        // save.
        ResourcesController.InitializeResources();

        Assert.Equal(42, ResourcesController.LogsAmount);
        Assert.Equal(0, ResourcesController.CoinsAmount);
        Assert.Equal(0, g.CoinsAmount);
        Assert.Equal(3, ResourcesController.BonesAmount);
    }

    /// <summary>
    /// The check is "at least": 5 coins pay for 5 but not for 6. Numbers on either side of the
    /// enum, 9 and -1, are compared with the 7 bones. UpgradeRequirement must give the same answer.
    /// </summary>
    [Theory]
    [InlineData(Resource.Gold, 5, true)]
    [InlineData(Resource.Gold, 6, false)]
    [InlineData(Resource.Plank, 0, true)]
    [InlineData((Resource)9, 7, true)]   // outside the table: the bones answer
    [InlineData((Resource)9, 8, false)]
    [InlineData((Resource)(-1), 7, true)]
    public void Enough_money_answers_from_the_bones_outside_the_table(Resource resource, int value, bool expected)
    {
        ResourcesController.SetCoins(5);
        ResourcesController.SetBones(7);
        Assert.Equal(expected, ResourcesController.EnoughMoney(resource, value));
        Assert.Equal(expected, new UpgradeRequirement(value, resource).IsUpgradeAllowed());
    }

    [Fact]
    public void Lookups_outside_the_table_warn_and_answer_nothing()
    {
        InitWallet(null);
        // 8 is the first number after Bone. Unlike EnoughMoney, this lookup does not fall back to
        // the bones but warns and returns 0.
        Assert.Equal(0, ResourcesController.GetAmount((Resource)8));
        Assert.True(Logs.Contains("There are not resource amounts by given resource = <b>8</b>"));
        // InitWallet passes no flying template for gems, so even a valid resource can lack a pool.
        Assert.Null(ResourcesController.GetResourcePool(Resource.Gem));
        Assert.True(Logs.Contains("There are not pool by given resource = <b>1</b>"));
        Assert.Same(ResourcesController.BoneSprite, ResourcesController.GetResourceIcon((Resource)12));
        Assert.Same(ResourcesController.PlankSprite, ResourcesController.GetResourceIcon(Resource.Plank));

        _raised.Clear();
        // An unknown resource changes nothing and raises no event, so listeners never see a number
        // outside the enum from here.
        ResourcesController.ChangeResource((Resource)8, 5);
        Assert.Empty(_raised);
    }

    [Fact]
    public void Flying_model_pools_are_named_after_their_templates_and_shared_by_name()
    {
        InitWallet(null);
        // Needs the templates handed over by InitWallet, so it comes second.
        ResourcesController.InitPools();
        Assert.Equal("Flying Log", ResourcesController.LogsPool!.Name);
        Assert.Same(ResourcesController.LogsPool, ResourcesController.GetResourcePool(Resource.Log));
        var first = ResourcesController.BonePool;
        ResourcesController.InitPools(); // the game scene again: the registry gives the same pools back
        Assert.Same(first, ResourcesController.BonePool);
        // Still 5 objects after the second call, so the pool was reused and not filled again.
        Assert.Equal(5, first!.PooledObjects.Count);
    }

    [Fact]
    public void Picked_items_credit_their_resource_kinds_once_and_leave_logs_to_themselves()
    {
        InitWallet(null);
        var coin = new SceneObject("Coin").AddComponent<ItemDropBehaviour>();
        coin.item = DropableItemType.Coin;
        // The first argument is the amount, which is why 4 coins arrive below.
        coin.Init(4, false, true);
        var log = new SceneObject("Log").AddComponent<LogDropBehaviour>();
        log.Init(3, false, true);

        PlayerBehaviour.OnAutomaticallyPickedItem(coin);
        // The wallet ignores this pick-up: the log amount stays 0 and the coin's event remains the
        // only one.
        PlayerBehaviour.OnAutomaticallyPickedItem(log);

        Assert.Equal(4, ResourcesController.CoinsAmount);
        Assert.Equal(0, ResourcesController.LogsAmount);
        Assert.Equal(new Raised(Resource.Gold, 4, 0, true, true, true, 0f), Assert.Single(_raised)); // the module gave 0 s
    }

    /// <summary>
    /// InitWallet passes these by index, so the order of names must stay in step with its last six
    /// arguments.
    /// </summary>
    private static readonly Template[] Flying = new[] { "Log", "Coin", "Metal", "Gear", "Plank", "Bone" }
        .Select(n => new Template("Flying " + n, _ => { })).ToArray();

    /// <summary>
    /// The sprites are passed by position and share one type, so swapping two would still compile
    /// and only show as a wrong icon. The 0f is the visible time that pick-ups then report.
    /// </summary>
    private static void InitWallet(IntValue? counter)
    {
        Islewake.Engine.UI.Sprite S(string n) => Islewake.Engine.UI.Sprites.Get(n);
        ResourcesController.Init(S("Log"), S("Gold"), S("Blueprint"), S("Gem"), S("Metal"), S("Gear"), S("Plank"), S("Bone"),
            10, 0f, counter, Flying[0], Flying[1], Flying[2], Flying[3], Flying[4], Flying[5]);
    }
}
