/*
 * Checks what happens when the survivor touches things in the world: building sites and campfires
 * that take resources, items that are picked up, and the camp's trigger. Most tests spawn the
 * survivor, place an object within its reach, run frames and then compare the object's own record
 * with the wallet. The two price theories call the static arithmetic directly and need no scene.
 * The wallet must be filled before frames run, because payment starts by itself once a site is
 * detected.
 */
using Islewake.Engine.Physics;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Player;

public class PlayerPaymentTests : PlayerTest
{
    /// <summary>
    /// The tenth is a whole-number division, so 25 gives 2 and 9 gives 0, which is raised to 1. The
    /// caps come after that: a cost of 100 with 4 still owed pays 4, and an empty wallet pays 0
    /// despite the minimum of one.
    /// </summary>
    [Theory]
    [InlineData(25, 25, 100, 2)]
    [InlineData(100, 100, 100, 10)]
    [InlineData(100, 4, 100, 4)]
    [InlineData(9, 9, 100, 1)]
    [InlineData(-9, 5, 100, 1)]
    [InlineData(100, 100, 3, 3)]
    [InlineData(100, 100, 0, 0)]
    [InlineData(-50, 5, 100, 0)]
    public void A_payment_is_a_tenth_of_the_cost_at_least_one_never_more_than_owed_or_held(int cost, int required, int held, int chunk) =>
        Assert.Equal(chunk, PlayerBehaviour.PaymentChunk(cost, required, held));

    [Fact]
    public void Standing_at_a_site_pays_in_chunks_every_fifth_of_a_second_until_it_is_built()
    {
        SpawnSurvivor();
        SetWallet(Resource.Log, 100);
        var site = MakeBuildable(new Vector3(0f, 0f, 1f), cost: 25);
        float from = Time.TimeSinceStart;
        // Three seconds at 60 frames a second. A cost of 25 takes twelve payments of 2 and a last
        // one of 1, and the twelve gaps between them last about 2.4 to 2.6 seconds.
        Frames(180);

        Assert.True(site.IsBuilt);
        Assert.Equal(new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 1 }, site.payments.Select(p => p.Amount));
        Assert.Equal(75, ResourcesController.GetAmount(Resource.Log));
        // Payments fall on whole frames, so a gap may overrun 0.2 seconds by up to one frame; the
        // extra 1e-4 absorbs float error.
        for (int i = 1; i < site.payments.Count; i++)
            Assert.InRange(site.payments[i].Time - site.payments[i - 1].Time, 0.2f, 0.2f + 1f / 60f + 1e-4f);
        Assert.True(site.payments[0].Time - from < 0.1f);
        Assert.Null(Survivor.ClosestBuildable);
    }

    [Fact]
    public void With_less_than_a_chunk_the_survivor_pays_what_it_has_and_with_nothing_it_keeps_waiting()
    {
        SpawnSurvivor();
        SetWallet(Resource.Gold, 3);
        var site = MakeBuildable(new Vector3(0f, 0f, 1f), cost: 100, Resource.Gold);
        Frames(60);
        Assert.Equal(new[] { 3 }, site.payments.Select(p => p.Amount));
        // The chunk for a cost of 100 is 10, so 15 logs of credit go as 10 and then 5. Twenty
        // frames are a third of a second, enough for two payments 0.2 seconds apart.
        SetWallet(Resource.Gold, 15);
        Frames(20);
        Assert.Equal(new[] { 3, 10, 5 }, site.payments.Select(p => p.Amount));
    }

    [Fact]
    public void A_site_switched_off_or_duplicated_in_the_detector_is_never_paid_into()
    {
        SpawnSurvivor();
        SetWallet(Resource.Log, 100);
        var site = MakeBuildable(new Vector3(0f, 0f, 1f), cost: 50);
        // A second collider on the same site reports a second entry.
        var extra = site.SceneObject.AddComponent<BoxCollider>();
        extra.IsTrigger = true;
        Frames(2);
        Assert.Single(Survivor.buildableDetector!.DetectedBuildables);
        Assert.NotEmpty(site.payments);

        site.SceneObject.SetActive(false);
        // Payments made while the site was active stay in its list, so the count is taken here and
        // must not grow.
        int paid = site.payments.Count;
        Frames(60);
        Assert.Equal(paid, site.payments.Count);
        Assert.Null(Survivor.ClosestBuildable);

        var hidden = MakeBuildable(new Vector3(0.5f, 0f, 0.5f), cost: 50);
        // The collider is disabled before any frame runs, so the detector never gets to see this
        // site.
        hidden.SceneObject.GetComponent<SphereCollider>()!.Enabled = false;
        Frames(30);
        Assert.Empty(hidden.payments);
    }

    /// <summary>
    /// Each log is paid for separately. A cost of 7 over 3 logs is paid as 2, 2 and 3, while costs
    /// of 2 and 0 still charge 1 a log and so come to 3.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 3)]
    [InlineData(0, 3, 3)]
    [InlineData(7, 3, 7)]
    [InlineData(6, 3, 6)]
    public void A_campfire_lights_log_by_log_and_is_never_paid_for_a_log_it_cannot_take(int lightingCost, int logs, int paid)
    {
        SpawnSurvivor();
        SetWallet(Resource.Log, 50);
        var campfire = PlayerHealthTests.Campfire(lightingCost, logs);
        Survivor.OnCampfireTriggerEnter(campfire);
        Frames(180);
        Assert.True(campfire.IsBurning);
        Assert.Equal(logs, campfire.LogsPlaced);
        Assert.Equal(50 - paid, ResourcesController.GetAmount(Resource.Log));
    }

    /// <summary>
    /// A cost of 7 over 3 logs gives 2 each with 1 left over. When the price is raised to 1 there
    /// is no remainder, and zero logs give zeros instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 1, 0)]
    [InlineData(7, 3, 2, 1)]
    [InlineData(9, 3, 3, 0)]
    [InlineData(5, 0, 0, 0)]
    public void Log_prices_are_at_least_one_with_the_remainder_on_the_last_log(int cost, int logs, int price, int remainder) =>
        Assert.Equal((price, remainder), PlayerBehaviour.LogPrices(cost, logs));

    [Fact]
    public void Touching_an_item_raises_the_pick_event_once_but_always_hands_the_item_the_survivor()
    {
        SpawnSurvivor();
        var picked = new List<IDropableItem>();
        PlayerBehaviour.ItemPickedCallback record = picked.Add;
        // The event is static and would keep this handler after the test, hence the removal in the
        // finally block.
        PlayerBehaviour.OnItemPicked += record;
        try
        {
            var item = MakeItem(new Vector3(0.5f, 0f, 0f));
            Frames(2);
            // Moving the item out of reach and back makes a second touch. By then its first Pick
            // has set isPicked, yet Pick runs again while the event stays silent.
            item.Transform.Position = new Vector3(10f, 0f, 0f);
            Frames(2);
            item.Transform.Position = new Vector3(0.5f, 0f, 0f);
            Frames(2);
            Assert.Equal(new IDropableItem[] { item }, picked);
            Assert.Equal(2, item.picks);
        }
        finally
        {
            PlayerBehaviour.OnItemPicked -= record;
        }
    }

    [Fact]
    public void Entering_and_leaving_the_camp_follow_its_trigger()
    {
        SpawnSurvivor();
        var camp = new SceneObject("Camp Area") { Tag = "Camp" };
        camp.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 4f);
        Frames(2);
        Assert.True(PlayerBehaviour.IsInsideCamp);
        camp.Transform.Position = new Vector3(20f, 0f, 0f);
        Frames(2);
        Assert.False(PlayerBehaviour.IsInsideCamp);
    }

    private static TestItem MakeItem(Vector3 at)
    {
        var obj = new SceneObject("Log Item") { Tag = "Item" };
        obj.Transform.Position = at;
        obj.AddComponent<SphereCollider>().Radius = 0.2f;
        return obj.AddComponent<TestItem>();
    }

    /// <summary>
    /// Counts the calls to Pick and marks itself as picked; dropping and throwing do nothing, so
    /// the item stays where the test puts it.
    /// </summary>
    private sealed class TestItem : ItemDropBehaviourBase
    {
        public int picks;

        public override void Pick(PlayerBehaviour playerBehaviour)
        {
            picks++;
            isPicked = true;
        }

        public override void Init(int dropAmount, bool autoPick = false, bool ignoreCollector = false) { }

        public override void Drop() { }

        public override void Throw(Vector3 position, Quillfen.AnimationCurve movemenHorizontalCurve, Quillfen.AnimationCurve movementVerticalCurve, float time) { }
    }
}
