/*
 * Exercises the loot tables: how always-dropped, unique, weighted and rationed entries fill a
 * fixed number of results, and what a loot asset then hands out or drops. Each test builds its
 * entries and table with small helpers, pins the random draw or moves the clock where the outcome
 * depends on it, and reads the result. Cooldowns and item pools are reached through static members
 * of the settings, so tests that need them start with Settings().Init(). The last tests cover
 * copying a table, editing its contents and looking up special items by type.
 */
using Islewake.Engine.Assets;
using Quillfen;

namespace Islewake.Game.Tests.Economy;

public sealed class LootTests : EconomyTest
{
    /// <summary>
    /// Defaults describe a plain unique entry of weight 1 that drops one item of value 1, so a test
    /// names only what it varies. Unique is the default, so an entry that should win repeatedly
    /// must pass unique: false.
    /// </summary>
    private static LootObject Entry(DropableItemType type, float probability = 1f, bool unique = true, bool always = false, bool special = false, int min = 1, int max = 1, int value = 1) =>
        new(probability, unique, always, true) { itemType = type, useSpecialBehavior = special, minAmount = min, maxAmount = max, valueOfSingleItem = value };

    private static Loot Table(int count, params LootObject[] entries) => new() { loot = entries, resultCount = count };

    /// <summary>
    /// Only builds the asset; the caller runs Init(), and that moment is when the cooldowns start.
    /// </summary>
    private static DropableItemSettings Settings()
    {
        var settings = DataAsset.Create<DropableItemSettings>("Drops");
        // Coin, CoinBag and GoldenAxe are the kinds with a prefab here. Log and Gem have none, so
        // those kinds are used only in tests that read results and spawn nothing.
        settings.itemPrefabs = new[]
        {
            new DropableItemSettings.ItemCase { dropableItemType = DropableItemType.Coin, prefab = new Template("Coin", o => { var i = o.AddComponent<ItemDropBehaviour>(); i.item = DropableItemType.Coin; }) },
            new DropableItemSettings.ItemCase { dropableItemType = DropableItemType.CoinBag, prefab = new Template("Bag", o => { var i = o.AddComponent<ItemDropBehaviour>(); i.item = DropableItemType.CoinBag; }) },
            new DropableItemSettings.ItemCase { dropableItemType = DropableItemType.GoldenAxe, prefab = new Template("Axe", o => { var i = o.AddComponent<ItemDropBehaviour>(); i.item = DropableItemType.GoldenAxe; }) },
        };
        // The fall style must match the one passed to Drop in the item count test.
        settings.dropCases = new[] { new DropableItemSettings.DropCase { fallStyle = DropableItemSettings.DropFallingStyle.Tree } };
        return settings;
    }

    [Fact]
    public void An_always_dropped_entry_fills_a_one_result_table_without_a_weighted_pick()
    {
        var always = Entry(DropableItemType.Log, always: true);
        var table = Table(1, always, Entry(DropableItemType.Coin, 5f));
        // The source counts its draws. Zero draws proves that the always entry used up the single
        // result, so the coin never got a roll despite its weight of 5.
        var source = ForceRandom(0.5f);
        Assert.Equal(new IWeightObject[] { always }, table.Result.ToArray());
        Assert.Equal(0, source.FloatDraws);
    }

    [Fact]
    public void A_unique_entry_is_drawn_once_and_a_shared_one_every_time_it_wins()
    {
        var unique = Entry(DropableItemType.Gem);
        // Three picks but one unique entry: after its first win nothing is left to draw, so the
        // result is shorter than the count.
        Assert.Single(Table(3, unique).Result);

        var shared = Entry(DropableItemType.Coin, unique: false);
        Assert.Equal(new IWeightObject[] { shared, shared, shared }, Table(3, shared).Result.ToArray());
    }

    [Theory]
    [InlineData(0.0f, 0)]       // r = 0 is below the first running total
    [InlineData(0.2499f, 0)]
    [InlineData(0.25f, 1)]      // r equal to a running total belongs to the next entry
    [InlineData(0.9999f, 1)]
    [InlineData(1.0f, -1)]      // r equal to the full sum: the pick adds nothing
    public void The_weighted_pick_takes_the_first_entry_whose_running_total_exceeds_the_draw(float draw, int expected)
    {
        // Weights 1 and 3 give running totals 1 and 4, and the draw is scaled by the sum. 0.2499
        // gives 0.9996, below 1, so a wins; 0.25 gives exactly 1, so b wins; 1.0 gives 4, which no
        // total exceeds.
        var a = Entry(DropableItemType.Coin, 1f);
        var b = Entry(DropableItemType.Gem, 3f);
        ForceRandom(draw);
        var result = Table(1, a, b).Result.ToArray();
        if (expected < 0) Assert.Empty(result);
        else Assert.Same(expected == 0 ? a : b, Assert.Single(result));
    }

    [Fact]
    public void Entries_of_weight_zero_never_win()
    {
        // The lowest draw is the hardest case: the running total stays 0 and 0 does not exceed 0,
        // so both picks come back empty.
        ForceRandom(0f);
        Assert.Empty(Table(2, Entry(DropableItemType.Coin, 0f), Entry(DropableItemType.Gem, 0f)).Result);
    }

    [Fact]
    public void A_rationed_entry_on_cooldown_is_left_out_but_still_counts_against_the_picks()
    {
        Settings().Init(); // the game scene starts: both cooldowns run
        var bag = Entry(DropableItemType.CoinBag, always: true, special: true);
        var coin = Entry(DropableItemType.Coin, 1f, unique: false);
        // The bag takes one of the three results even while it is held back, which leaves two
        // coins and not three.
        var table = Table(3, bag, coin);

        Assert.Equal(new IWeightObject[] { coin, coin }, table.Result.ToArray());

        // The extra half second matters because a drop is allowed only strictly after the
        // cooldown's end.
        Clock.Advance(DropableItemSettings.ItemCoinsOfBagBehavior.DROP_COOLDOWN + 0.5);
        Assert.Equal(new IWeightObject[] { bag, coin, coin }, table.Result.ToArray());
    }

    /// <summary>
    /// Time since Init() runs 60, 61, then 301 seconds. The bag is refused at 60 and allowed at 61;
    /// the axe is still refused at 61 and allowed at 301.
    /// </summary>
    [Fact]
    public void Cooldowns_run_from_the_scene_start_and_restart_when_a_special_table_hands_the_kind_out()
    {
        Settings().Init();
        var bag = DropableItemSettings.GetSpecialBehavior(DropableItemType.CoinBag)!;
        var axe = DropableItemSettings.GetSpecialBehavior(DropableItemType.GoldenAxe)!;
        Assert.False(DropableItemSettings.IsSpecialBehaviorExist(DropableItemType.Coin));

        Clock.Advance(60); // exactly at the end: not yet, the time must be strictly later
        Assert.False(bag.IsDropAllowed());
        Clock.Advance(1);
        Assert.True(bag.IsDropAllowed());
        Assert.False(axe.IsDropAllowed());
        Clock.Advance(240);
        Assert.True(axe.IsDropAllowed());

        var loot = DataAsset.Create<SpecialLoot>("Bag loot");
        loot.loot = Table(1, Entry(DropableItemType.CoinBag, always: true, special: true));
        // Drawing through the bare table does not touch the cooldown...
        Assert.Single(loot.loot.Result);
        Assert.True(bag.IsDropAllowed());
        // ...handing it out through the loot asset restarts it.
        Assert.Single(loot.GetSpecialItems().ToArray());
        Assert.False(bag.IsDropAllowed());
        // The table's only entry is now on cooldown, so a second hand-out right away is empty
        // until more than 60 seconds pass again.
        Assert.Empty(loot.GetSpecialItems().ToArray());
        Clock.Advance(61);
        Assert.Single(loot.GetSpecialItems().ToArray());
    }

    /// <summary>
    /// The draw picks within the span from minimum to maximum: for 1 to 3 the span is 2, so 0.999
    /// gives 1 + 1 = 2 and 3 is out of reach.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0.0f, 1)]
    [InlineData(1, 3, 0.999f, 2)]  // the maximum is excluded
    [InlineData(2, 2, 0.5f, 2)]
    [InlineData(3, 1, 0.5f, 3)]    // a maximum below the minimum drops the minimum
    public void A_drawn_entry_drops_from_minimum_to_below_maximum_items(int min, int max, float draw, int expected)
    {
        Settings().Init();
        var loot = DataAsset.Create<SpecialLoot>("Coins");
        // The entry always drops, so no weighted pick uses the forced draw and it decides the
        // amount alone.
        loot.loot = Table(1, Entry(DropableItemType.Coin, always: true, min: min, max: max, value: 7));
        ForceRandom(draw);
        loot.Drop(DropableItemSettings.DropFallingStyle.Tree, Vector3.Zero, false);

        // The pool also holds objects that are switched off, so only active ones count as dropped.
        // Each carries the full value of 7; it is not split between them.
        var dropped = DropableItemSettings.GetItemPool(DropableItemType.Coin)!.PooledObjects.Where(o => o.ActiveSelf).ToArray();
        Assert.Equal(expected, dropped.Length);
        Assert.All(dropped, o => Assert.Equal(7, o.GetComponent<IDropableItem>()!.DropAmount));
    }

    [Fact]
    public void Entries_that_fall_as_nothing_use_a_pick_and_drop_nothing()
    {
        Settings().Init();
        var loot = DataAsset.Create<SpecialLoot>("Maybe");
        // With weights 1 and 1 a draw of 0 falls to the first entry, None. The table still reports
        // that entry as its result, but the loot asset filters it out.
        loot.loot = Table(1, Entry(DropableItemType.None, 1f), Entry(DropableItemType.Coin, 1f));
        ForceRandom(0f);
        Assert.Empty(loot.GetSpecialItems().ToArray());
        Assert.Single(loot.loot.Result);
    }

    [Fact]
    public void Table_events_run_before_for_every_entry_and_after_for_every_result()
    {
        var a = Entry(DropableItemType.Coin, always: true);
        // Weight 0 keeps b from winning, so it gets the early event and neither of the later ones.
        var b = Entry(DropableItemType.Gem, 0f);
        var seen = new List<string>();
        a.preResultEvaluation += (_, _) => seen.Add("pre a");
        b.preResultEvaluation += (_, _) => seen.Add("pre b");
        a.resultHit += (_, _) => seen.Add("hit a");
        a.postResultEvaluation += (_, e) => seen.Add("post a " + e.Result.Count());
        b.postResultEvaluation += (_, _) => seen.Add("post b");
        // Result is worked out anew on each read, so it is read just once to keep the event list
        // to a single run.
        _ = Table(1, a, b).Result.ToArray();
        Assert.Equal(new[] { "pre a", "pre b", "hit a", "post a 1" }, seen);
    }

    [Fact]
    public void The_copy_clones_its_entries_and_the_content_list_is_its_own()
    {
        var original = Table(2, Entry(DropableItemType.Coin, 4f));
        var copy = new Loot(original);
        Assert.NotSame(original.loot[0], copy.loot[0]);
        Assert.Equal(4f, copy.loot[0].Probability);
        Assert.Equal(2, copy.ResultCount);

        var entry = Entry(DropableItemType.Gem);
        // AddEntry overwrites the entry's own settings: it was made with always false and comes
        // out with DropAlways true.
        copy.AddEntry(entry, 2f, false, true, true);
        Assert.Same(copy, entry.ObjectTable);
        Assert.True(entry.DropAlways);
        Assert.Throws<ArgumentOutOfRangeException>(() => copy.RemoveEntry(3));
        // Index 0 is the gem just added, although copy.loot[0] is the cloned coin. Contents is a
        // separate list, and removal also clears the entry's link to its table.
        copy.RemoveEntry(0);
        Assert.Null(entry.ObjectTable);
        Assert.Empty(copy.Contents);
    }

    [Fact]
    public void Special_items_are_found_by_type_and_missing_ones_are_reported()
    {
        // This must run before db.Init(), since it checks the answer given while no database is
        // registered.
        Assert.Null(SpecialItemsDatabase.GetSpecialItem(SpecialItemType.TraderBlueprint));
        Assert.True(Logs.Contains("There are not special items in the database"));

        var db = DataAsset.Create<SpecialItemsDatabase>("Specials");
        db.specialItems = new[] { new SpecialItemsDatabase.SpecialItem { type = SpecialItemType.TraderBlueprint, name = "TRADER" } };
        db.Init();
        Assert.Equal("TRADER", SpecialItemsDatabase.GetSpecialItem(SpecialItemType.TraderBlueprint)!.Name);
        Assert.Null(SpecialItemsDatabase.GetSpecialItem(SpecialItemType.LumberMillBlueprint));
        Assert.True(Logs.Contains("This type = <color=#F8B24F><b>LumberMillBlueprint</b></color> not registered in the database"));
    }
}
