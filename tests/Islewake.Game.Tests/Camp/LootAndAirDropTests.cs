/*
 * Checks the timing and single use of things the survivor opens: lootable props, air-drop crates
 * and safes. The tests call OnPlayerEnterTrigger and OnPlayerExitTrigger themselves, with a null
 * collider, and then step frames or seconds to let looting or falling run. Crates need the air
 * drops built and a landing point added for their kind before SpawnAirDrop. Safes wait for the
 * answer of a test advert. Several tests reuse an object or reload the saves to see which state is
 * kept and which is cleared.
 */
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.Services;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Camp;

/// <summary>Lootable props, supply crates falling and opening, and the safe a crate may leave.</summary>
[Collection(FlowTest.Collection)]
public class LootAndAirDropTests : CampTest
{
    /// <summary>
    /// The prop comes with an emptied loot list and is not set up yet. The caller picks one of the
    /// two Init methods: the placed kind is remembered in the save when looted, the random kind is
    /// used for pooled props.
    /// </summary>
    private LootBehavior Prop(Vector3 at)
    {
        var prop = Templates.Find(CampContent.LootCrateTemplate)!.Instantiate();
        prop.Transform.Position = at;
        var loot = prop.GetComponent<LootBehavior>()!;
        loot.loot.Clear();
        return loot;
    }

    /// <summary>
    /// Looting starts some time after the survivor enters, so the tests measure their seconds from
    /// this point. StepUntil gives up after 240 steps, and the check then turns a prop that never
    /// started into a failure.
    /// </summary>
    private void UntilLooting(LootBehavior prop)
    {
        Runtime.StepUntil(() => prop.IsLooting, 240);
        Assert.True(prop.IsLooting);
    }

    [Fact]
    public void Leaving_during_looting_loses_the_progress_and_its_bar_and_coming_back_starts_over()
    {
        StartCamp();
        var prop = Prop(new Vector3(3f, 0f, 3f));
        prop.InitAsManualyPlacedItem();
        int triggered = 0;
        prop.OnLootTriggered += () => triggered++;
        // A prop nobody loots carries no bar over it, not even an empty one.
        var bar = prop.uiLootingProgress.progressCanvas!;
        Frames(2);
        Assert.False(bar.Enabled);

        prop.OnPlayerEnterTrigger(null!);
        UntilLooting(prop);
        Assert.True(bar.Enabled);
        Seconds(2f);
        prop.OnPlayerExitTrigger(null!);
        Assert.False(prop.IsLooting);
        Assert.False(prop.uiLootingProgress.progressBar!.Enabled);
        Assert.False(bar.Enabled);

        prop.OnPlayerEnterTrigger(null!);
        // OnLootTriggered is raised once for each entry, so the second visit brings the count to
        // two.
        Assert.Equal(2, triggered);
        UntilLooting(prop);
        // Two seconds were spent before leaving. If they had been kept, 2.9 more would be well
        // past the looting time; the prop is still closed, and only opens between 2.9 and 3.1
        // seconds of the new visit.
        Seconds(2.9f);
        Assert.False(prop.IsLooted);
        Seconds(0.2f);
        Assert.True(prop.IsLooted);
    }

    [Fact]
    public void A_paused_game_does_not_advance_the_loot_bar()
    {
        StartCamp();
        var prop = Prop(new Vector3(3f, 0f, 3f));
        prop.InitAsManualyPlacedItem();
        prop.OnPlayerEnterTrigger(null!);
        UntilLooting(prop);
        PauseController.SetState(true);
        // Ten seconds of frames, over three times what looting needs, pass without effect while
        // paused.
        Frames(600);
        Assert.False(prop.IsLooted);
        PauseController.SetState(false);
        Seconds(3.1f);
        Assert.True(prop.IsLooted);
    }

    [Fact]
    public void A_looted_placed_prop_is_recorded_announced_and_stays_gone_after_a_reload()
    {
        StartCamp();
        var prop = Prop(new Vector3(3f, 0f, 3f));
        prop.InitAsManualyPlacedItem();
        var looted = new List<LootBehavior>();
        LootBehavior.OnItemLooted += looted.Add;
        prop.OnPlayerEnterTrigger(null!);
        UntilLooting(prop);
        Seconds(3.1f);
        Assert.Equal(new[] { prop }, looted);
        Assert.False(prop.SceneObject.ActiveSelf);
        // OnItemLooted is static, so the listener must go before later tests loot props of their
        // own.
        LootBehavior.OnItemLooted -= looted.Add;

        ReloadSaves();
        // Both new props come from the same template and differ only in where they stand. The one
        // at the looted place hides itself during Init and the other stays, so the record has to
        // tell props apart by position.
        var again = Prop(new Vector3(3f, 0f, 3f));
        again.InitAsManualyPlacedItem();
        Assert.False(again.SceneObject.ActiveSelf);
        var untouched = Prop(new Vector3(-3f, 0f, 3f));
        untouched.InitAsManualyPlacedItem();
        Assert.True(untouched.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pooled_prop_handed_out_again_can_be_looted_again()
    {
        StartCamp();
        var prop = Prop(new Vector3(3f, 0f, 3f));
        prop.InitAsRandomlySpawnedItem();
        prop.OnPlayerEnterTrigger(null!);
        UntilLooting(prop);
        Seconds(3.1f);
        Assert.True(prop.IsLooted);
        Assert.False(prop.SceneObject.ActiveSelf);

        // The pool hands the same prop out again, where the survivor happens to stand.
        prop.SceneObject.SetActive(true);
        // The set-up has to clear IsLooted; a prop that kept it from its last use could not be
        // looted again.
        prop.InitAsRandomlySpawnedItem();
        Assert.False(prop.IsLooted);
        prop.OnPlayerEnterTrigger(null!);
        UntilLooting(prop);
        Seconds(3.1f);
        Assert.True(prop.IsLooted);
    }

    // ---- air drops ----

    private Transform LandingPoint(AirDropType type, Vector3 at)
    {
        // Adds a landing point for one kind of crate. It must be called before SpawnAirDrop, which
        // returns null for a kind without any.
        var point = new SceneObject("Landing").Transform;
        point.Position = at;
        AirDropController.AddSpawnPoints(type, point);
        return point;
    }

    [Fact]
    public void A_crate_falls_for_four_seconds_of_game_time_opens_once_after_landing_and_then_goes()
    {
        StartCamp();
        CampContent.BuildAirDrops();
        LandingPoint(AirDropType.StoreResources, new Vector3(2f, 0.7f, 1f));
        var crate = AirDropController.SpawnAirDrop(AirDropType.StoreResources)!;
        int opened = 0;
        crate.OnAirDropOpenedEvent += () => opened++;
        // The crate takes X and Z from the landing point but starts at height 12 and comes down to
        // 0; the point's own height of 0.7 plays no part.
        Assert.Equal(new Vector3(2f, 12f, 1f), crate.Transform.Position);

        Seconds(2f);
        PauseController.SetState(true);
        float hanging = crate.Transform.Position.Y;
        Frames(300);
        Assert.Equal(hanging, crate.Transform.Position.Y);
        PauseController.SetState(false);

        // Entering while the crate is still in the air must not open it. The same call after
        // landing does.
        crate.OnPlayerEnterTrigger(null!);
        Assert.False(crate.IsOpened);
        Seconds(2.05f);
        Assert.True(crate.IsLanded);
        Assert.Equal(0f, crate.Transform.Position.Y);
        Assert.True(crate.triggerCollider!.Enabled);

        // Leaving and entering again after the opening must not open the crate a second time.
        crate.OnPlayerEnterTrigger(null!);
        crate.OnPlayerExitTrigger(null!);
        crate.OnPlayerEnterTrigger(null!);
        Assert.Equal(1, opened);
        var content = (Component)crate.AirDropObject!;

        // The crate stays for about two seconds after its opening animation: it is still there at
        // 1.9 and gone, with its content, at 2.5.
        Seconds(crate.openAnimationLength + 1.9f);
        Assert.True(crate.SceneObject.ActiveSelf);
        Seconds(0.6f);
        Assert.False(content.SceneObject.ActiveSelf);
        Assert.False(crate.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_crate_taken_from_the_pool_again_has_no_listener_of_its_last_use()
    {
        StartCamp();
        CampContent.BuildAirDrops();
        LandingPoint(AirDropType.StoreResources, new Vector3(2f, 0f, 1f));
        var first = AirDropController.SpawnAirDrop(AirDropType.StoreResources)!;
        int firstOpened = 0;
        first.OnAirDropOpenedEvent += () => firstOpened++;
        // Switching the object off gives the crate back to the pool unopened, so its listener has
        // not fired and would still be attached if the next spawn did not clear it.
        first.SceneObject.SetActive(false);

        AirDropBehaviour? again = null;
        // The pool may hand out other crates first, so up to three are asked for. Assert.Same
        // fails if the first one does not come back.
        for (int i = 0; i < 3 && again != first; i++) again = AirDropController.SpawnAirDrop(AirDropType.StoreResources);
        Assert.Same(first, again);
        Seconds(4.1f);
        again!.OnPlayerEnterTrigger(null!);
        Assert.Equal(0, firstOpened);
    }

    /// <summary>
    /// The safe appears only when the draw is strictly greater than safeSpawnChance: 0.8 against
    /// 0.8 leaves none, while 0.81 leaves one. A chance of 1 therefore gives none on a draw of 0,
    /// and a chance of 0 gives one on 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, 0.5f, true)]
    [InlineData(0.8f, 0.8f, false)]
    [InlineData(0.8f, 0.81f, true)]
    public void A_quest_crate_leaves_a_safe_only_when_its_draw_beats_the_chance(float chance, float draw, bool safe)
    {
        StartCamp();
        PoolManager.AddPool(new PoolSettings(AirDropSafeContent.SAFE_POOL_NAME, Templates.Find(CampContent.SafeTemplate), 1, true));
        CampContent.BuildAirDrops();
        LandingPoint(AirDropType.QuestResources, new Vector3(2f, 0f, 1f));
        // The spawn runs with a fixed draw because the content exists only afterwards. Then the
        // chance is set, the tested draw put in place and OnAirDropSpawned called again, so the
        // decision is made from the values of the case.
        ForceRandom(0f);
        var crate = AirDropController.SpawnAirDrop(AirDropType.QuestResources)!;
        var content = (AirDropResourcesObject)crate.AirDropObject!;
        content.safeSpawnChance = chance;
        ForceRandom(draw);
        content.OnAirDropSpawned();
        Seconds(4.1f);
        crate.OnPlayerEnterTrigger(null!);
        var safes = PoolManager.GetPoolByName(AirDropSafeContent.SAFE_POOL_NAME)!.PooledObjects.Count(o => o.ActiveSelf);
        Assert.Equal(safe ? 1 : 0, safes);
    }

    [Fact]
    public void A_kind_without_landing_points_logs_both_errors_and_sends_nothing()
    {
        StartCamp();
        CampContent.BuildAirDrops();
        Assert.Null(AirDropController.SpawnAirDrop(AirDropType.AutoResources));
        Assert.Contains(Errors, e => e == "Spawn point for air drop with type AutoResources isn't exists!");
        Assert.Contains(Errors, e => e == "Air drop with type AutoResources isn't linked!");
        // No crate may be left active in the pool after the refused spawn.
        Assert.Null(AirDropController.airDropPool!.PooledObjects.FirstOrDefault(o => o.ActiveSelf));
    }

    // ---- the safe ----

    private static SafeBehaviour PlacedSafe()
    {
        // This safe is made straight from its template and belongs to no pool. Adverts must be
        // started before OpenSafe is called on it, since opening only asks for the advert and
        // FinishAdvert brings the answer.
        var obj = Templates.Find(CampContent.SafeTemplate)!.Instantiate();
        obj.Transform.Position = new Vector3(2f, 0f, 2f);
        var safe = obj.GetComponent<SafeBehaviour>()!;
        safe.loot = null;
        safe.Init();
        safe.SetColliderState(true);
        return safe;
    }

    [Fact]
    public void A_safe_opens_for_a_rewarded_advert_and_goes_and_stays_shut_without_the_reward()
    {
        StartCamp();
        ServicesState.StartTestAdverts(Runtime);
        var safe = PlacedSafe();

        safe.OpenSafe();
        ServicesState.FinishAdvert(Runtime, reward: false);
        Assert.False(safe.IsOpened);
        Assert.True(safe.SceneObject.ActiveSelf);

        // An advert without a reward leaves the safe usable. The second try comes after 62 frames,
        // just over a second later.
        Frames(62);
        safe.OpenSafe();
        ServicesState.FinishAdvert(Runtime, reward: true);
        Assert.True(safe.IsOpened);
        Assert.False(safe.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_advert_answer_for_a_safe_already_gone_changes_nothing()
    {
        StartCamp();
        ServicesState.StartTestAdverts(Runtime);
        var safe = PlacedSafe();
        safe.OpenSafe();
        // The safe went back to its pool (or its scene was reloaded) while the advert played.
        safe.SceneObject.SetActive(false);
        // The reward is granted, but the answer finds the safe switched off and must not mark it
        // as opened.
        ServicesState.FinishAdvert(Runtime, reward: true);
        Assert.False(safe.IsOpened);
    }
}
