/*
 * Exercises the life of a tree: hits that drop logs, felling, the stump, regrowth, and the golden
 * tree that can stand in its place. The constructor sets neutral perk values and the scene that
 * drops need, and Pine() builds a tree with known numbers. Tests then hit the tree, step time with
 * Frames and check state, collider, scale and the logs lying in the shared pool. Perk values are
 * static and apply to every tree, so whether they are set before or after a tree is made is part
 * of each test.
 */
using Islewake.Engine.Assets;
using Quillfen;
using Quillfen.Player;
using Quillfen.Content;
using Quillfen.Tree;

namespace Islewake.Game.Tests.Economy;

public sealed class TreeTests : EconomyTest
{
    /// <summary>
    /// Every tree from Pine() gets this counter. Golden trees come from their own template, so a
    /// test must hand it to them itself.
    /// </summary>
    private readonly IntValue _goldenCounter = new();

    public TreeTests()
    {
        GameScenes.Register();
        // The values are the golden tree chance, the regrowth delay multiplier and the wood
        // multiplier. Being static, they are put back to neutral here, which xUnit runs anew for
        // each test case.
        TreeBehaviour.ApplyPerkValues(0f, 1f, 1f);
        DropTestScene.Drops();
        DropTestScene.Zone(Vector3.Zero);
    }

    /// <summary>
    /// With the defaults each log object carries 10 / 5 / 2 = 1 log: the logs are shared over the
    /// hits, then over the objects per hit.
    /// </summary>
    private TreeBehaviour Pine(int hits = 5, int logs = 10, int perHit = 2, TreeType type = TreeType.Pine, bool golden = true)
    {
        // Made under a switched-off holder, so that the placed values are in before the tree first shows.
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        var obj = Templates.Find(TreeTemplates.TreeName(type))!.Instantiate(holder.Transform);
        var tree = obj.GetComponent<TreeBehaviour>()!;
        tree.hitsToDestroy = hits;
        tree.logsAmount = logs;
        tree.logsEmittedPerHit = perHit;
        tree.specialLoot = null;
        tree.goldenTreeChoppedValue = _goldenCounter;
        if (!golden) tree.goldenTreePrefab = null;
        // Leaving the inactive holder is what makes the tree active in the hierarchy, so this must
        // follow all the assignments above.
        obj.Transform.SetParent(null);
        Assert.True(obj.ActiveInHierarchy);
        return tree;
    }

    /// <summary>
    /// Counts active logs of all trees together, so a test with two trees or several hits sees a
    /// running total.
    /// </summary>
    private static SceneObject[] ActiveLogs() =>
        DropableItemSettings.GetItemPool(DropableItemType.Log)!.PooledObjects.Where(o => o.ActiveSelf).ToArray();

    [Fact]
    public void An_ordinary_hit_drops_its_share_and_a_critical_first_hit_drops_everything_at_once()
    {
        var tree = Pine();
        Assert.Equal(1, tree.DropPerLogObject);
        tree.OnGotHit(false);
        var logs = ActiveLogs();
        Assert.Equal(2, logs.Length);
        Assert.All(logs, l => Assert.Equal(1, l.GetComponent<IDropableItem>()!.DropAmount));
        Assert.Equal(TreeState.Fractured, tree.State);
        Assert.Equal(4, tree.HitsLeftUntilDestroyed);
        Assert.Equal(new Vector3(0.8f), tree.graphicsTransform!.LocalScale);

        var other = Pine();
        int chopped = 0;
        TreeBehaviour.OnTreeChopped += t => chopped += t == other ? 1 : 0;
        // A critical first hit pays out all five hits at once: 5 x 2 = 10 logs, and with the 2
        // from the first tree that makes 12.
        other.OnGotHit(true);
        Assert.Equal(12, ActiveLogs().Length);
        Assert.Equal(1, chopped);
        Assert.Equal(TreeState.Stomp, other.State);
        Assert.False(other.colliderRef!.Enabled);
    }

    /// <summary>
    /// Objects per hit are perHit times the wood multiplier, rounded to the nearest whole with ties
    /// to even. The amount in each is 10 / 5 / perHit times the axe multiplier, cut down to a whole
    /// number.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 2, 1f, 2, 1)]  // 2.5 goes to the even neighbour
    [InlineData(1.75f, 2, 1f, 4, 1)]  // 3.5 as well, upwards
    [InlineData(1.5f, 1, 1f, 2, 2)]   // 1.5 rounds to 2; 10 / 5 / 1 = 2 logs each
    [InlineData(1f, 2, 2f, 2, 2)]     // a stronger axe doubles each item
    [InlineData(1f, 2, 1.5f, 2, 1)]   // truncated: 1.5 logs carry 1
    public void Log_counts_follow_the_wood_perk_and_amounts_the_axe(float woodMultiplier, int perHit, float axeMultiplier, int expectedItems, int expectedAmount)
    {
        TreeBehaviour.ApplyPerkValues(0f, 1f, woodMultiplier);
        PlayerBehaviour.MeleeWeapon = new SceneObject("Axe").AddComponent<AxeBehaviour>();
        PlayerBehaviour.MeleeWeapon.Init(new CraftingItemMeleeWeapon.WeaponUpgrade(new UpgradeRequirement(), 0, 1f, 1f, 1f, axeMultiplier), new MeleeSkinData());
        // The weapon is static, so it is cleared even when an assertion throws; otherwise its
        // multiplier would reach later tests.
        try
        {
            var tree = Pine(perHit: perHit);
            tree.OnGotHit(false);
            var logs = ActiveLogs();
            Assert.Equal(expectedItems, logs.Length);
            Assert.All(logs, l => Assert.Equal(expectedAmount, l.GetComponent<IDropableItem>()!.DropAmount));
        }
        finally { PlayerBehaviour.MeleeWeapon = null; }
    }

    [Fact]
    public void The_chop_event_comes_before_the_stump_and_the_last_logs_and_later_hits_are_ignored()
    {
        var tree = Pine();
        tree.OnGotHit(false);
        tree.OnGotHit(false);
        int logsBefore = ActiveLogs().Length;
        (bool StumpYet, int Logs)? seen = null;
        // Takes a snapshot inside the event, which is the only way to see that neither the stump
        // nor the last logs exist yet at that moment.
        TreeBehaviour.OnTreeChopped += t => seen = (t.Stomp != null, ActiveLogs().Length);
        int hits = 0;
        // Attached after the first two hits, so it counts only the felling hit. Staying at 1 shows
        // that the two hits on the stump do not reach it.
        tree.OnTreeHit = () => hits++;

        tree.OnGotHit(true); // 3 hits left: the logs of 3 hits
        Assert.Equal((false, logsBefore), seen);
        Assert.Equal(logsBefore + 6, ActiveLogs().Length);
        Assert.NotNull(tree.Stomp);
        Assert.True(tree.Stomp!.SceneObject.ActiveSelf);

        tree.OnGotHit(false);
        tree.OnGotHit(true);
        Assert.Equal(1, hits);
        Assert.Equal(logsBefore + 6, ActiveLogs().Length);
    }

    [Fact]
    public void A_felled_tree_grows_back_after_its_delay_times_the_perk_and_is_choppable_when_grown()
    {
        // The delay multiplier 0.5 gives 120 seconds here, just as 0.01 gives 2.4 in the golden
        // tests: both come from 240.
        TreeBehaviour.ApplyPerkValues(0f, 0.5f, 1f);
        var tree = Pine();
        tree.OnGotHit(true);
        var graphics = tree.graphicsTransform!.SceneObject;
        Assert.False(graphics.ActiveSelf);

        // 1195 steps of 0.1 reach 119.5 seconds, just short of the delay; the next ten carry the
        // time to 120.5.
        Frames(1195, 0.1f);
        Assert.False(graphics.ActiveSelf);
        Frames(10, 0.1f); // 120 s have passed
        Assert.True(graphics.ActiveSelf);
        Assert.Equal(TreeState.Stomp, tree.State);
        // The graphics are visible but still growing, so this hit must be ignored: the tree has no
        // hits left to lose until it is whole.
        tree.OnGotHit(false);
        Assert.Equal(0, tree.HitsLeftUntilDestroyed);

        Frames(15, 0.1f); // 1.5 s of growth
        Assert.Equal(TreeState.Whole, tree.State);
        Assert.Equal(5, tree.HitsLeftUntilDestroyed);
        Assert.True(tree.colliderRef!.Enabled);
        Assert.Null(tree.Stomp);
        Assert.Equal(Vector3.One, tree.graphicsTransform.LocalScale);
    }

    [Fact]
    public void A_golden_tree_on_the_stump_counts_when_felled_leaves_nothing_and_lets_the_tree_grow()
    {
        var tree = Pine();
        // Raised only after the tree was made, and the tree is felled before any frame passes, so
        // the golden tree comes from the stump roll and not from the start roll.
        TreeBehaviour.ApplyPerkValues(1f, 0.01f, 1f); // every stump carries a golden tree; 2.4 s delay
        tree.OnGotHit(true);
        var golden = tree.GoldenTreeRef!;
        Assert.NotNull(golden);
        Assert.Equal(TreeType.GoldenPine, golden.type);
        Assert.Equal(tree.Transform.Position, golden.Transform.Position);

        Frames(20, 0.1f); // the golden tree has grown
        Assert.True(golden.IsAlive);
        // Must be set before the hit, because felling is what raises the counter.
        golden.goldenTreeChoppedValue = _goldenCounter;
        golden.OnGotHit(true);
        Assert.Equal(1, _goldenCounter.Value);
        Assert.False(golden.SceneObject.ActiveSelf);
        Assert.Null(golden.Stomp);
        Assert.Null(tree.GoldenTreeRef);

        // 45 steps give 4.5 seconds, enough for the 3.9 seconds of delay and growth.
        Frames(45, 0.1f); // 2.4 s delay + 1.5 s growth
        Assert.Equal(TreeState.Whole, tree.State);
    }

    [Fact]
    public void A_tree_that_rolls_golden_at_start_hides_under_its_golden_tree_until_that_one_falls()
    {
        // Set before the tree is made, so that the roll at the start succeeds. The golden tree
        // shows up only after a short wait, hence the null check before the frames.
        TreeBehaviour.ApplyPerkValues(1f, 0.01f, 1f);
        var tree = Pine();
        Assert.Null(tree.GoldenTreeRef);
        Frames(7, 0.02f); // 0.1 s later
        var golden = tree.GoldenTreeRef!;
        Assert.NotNull(golden);
        // The hidden tree is not felled: it stays Whole and is only scaled to nothing with its
        // collider off.
        Assert.Equal(Vector3.Zero, tree.graphicsTransform!.LocalScale);
        Assert.False(tree.colliderRef!.Enabled);
        Assert.Equal(TreeState.Whole, tree.State);

        Frames(20, 0.1f);
        // The chance goes back to 0 before the golden tree falls, so no further golden tree can
        // take the place while the hidden one returns.
        TreeBehaviour.ApplyPerkValues(0f, 0.01f, 1f);
        golden.OnGotHit(true);
        Frames(45, 0.1f);
        Assert.True(tree.colliderRef.Enabled);
        Assert.Equal(Vector3.One, tree.graphicsTransform.LocalScale);
    }

    [Fact]
    public void Without_a_golden_template_neither_the_start_roll_nor_the_stump_roll_makes_a_golden_tree()
    {
        // The chance is 1, so both rolls would succeed; the missing template alone prevents the
        // golden tree.
        TreeBehaviour.ApplyPerkValues(1f, 0.01f, 1f);
        var tree = Pine(type: TreeType.Cactus, golden: false);
        Frames(7, 0.02f);
        Assert.Null(tree.GoldenTreeRef);
        Assert.True(tree.colliderRef!.Enabled);

        tree.OnGotHit(true);
        Assert.Null(tree.GoldenTreeRef);
        Frames(45, 0.1f);
        Assert.Equal(TreeState.Whole, tree.State);
    }

    [Fact]
    public void Trees_that_ask_for_no_hits_are_rejected_when_the_settings_load()
    {
        var db = new AssetDatabase();
        var settings = (TreeSettings)db.LoadJson("""
            { "$type": "TreeSettings", "trees": [
              { "type": "Pine", "hitsToDestroy": 0, "logsAmount": 10, "logsEmittedPerHit": 2 },
              { "type": "Cactus", "hitsToDestroy": 4, "logsAmount": 8, "logsEmittedPerHit": 0 },
              { "type": "Cactus_1", "hitsToDestroy": 4, "logsAmount": 8, "logsEmittedPerHit": 1 } ] }
            """, "Bad trees")!;
        // Bad entries are not load errors. Each is logged and left out, while the valid Cactus_1
        // beside them is kept, so exactly two rejections are expected.
        Assert.Empty(db.Errors);
        Assert.Null(settings.Get(TreeType.Pine));
        Assert.Null(settings.Get(TreeType.Cactus));
        Assert.Equal(4, settings.Get(TreeType.Cactus_1)!.hitsToDestroy);
        Assert.Equal(2, Logs.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("rejected")));

        var tree = Pine(hits: 0); // a tree placed with such values is mended, not divided by zero
        Assert.Equal(1, tree.hitsToDestroy);
        // With hits raised from 0 to 1, each log object carries 10 / 1 / 2 = 5.
        Assert.Equal(5, tree.DropPerLogObject);
        Assert.Contains(Logs.Entries, e => e.Message.StartsWith("[Trees]: Pine asks for 0 hits", StringComparison.Ordinal));
    }
}
