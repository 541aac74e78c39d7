/*
 * Plays the first island's story from chosen mission steps on the shipped island and checks goals,
 * arrows, camera pauses, the air boat and the departure. StartAt takes a mission number and an
 * action that edits the save, then runs the scene; the helpers below write the usual states, such
 * as the camp on the hill or the boat built. Tests then trigger objects directly or pay
 * construction points, and RunUntil waits for the chain to react. Static properties look up the
 * current island story and boat on each use, so they stay right after a restart within a test.
 */
using Islewake.Game.Tests.Progression;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;
using Quillfen.UI;
using BuildState = Quillfen.AirBoatBehaviour.AirboatBuildState;

namespace Islewake.Game.Tests.World;

/// <summary>The first island's story steps after the tutorial, run against the shipped island and missions.</summary>
public sealed class PlaneCrashStoryTests : TutorialSceneTest
{
    // The start-up scene readies the trade templates; the game scene loaded on its own does not.
    public PlaneCrashStoryTests() => ShippedAsset<TradesDatabase>().Init();

    private static PlaneCrashIslandSave Island => GameSaveController.PlaneCrashIslandSave;
    /// <summary>
    /// Throws with a message of its own when no story is running, so a failed start is not mistaken
    /// for a fault in the step under test.
    /// </summary>
    private static PlaneCrashIslandBehaviour Story => PlaneCrashIslandBehaviour.instance ?? throw new InvalidOperationException("no island story");
    private static AirBoatBehaviour Boat => Story.airBoatBehaviour!;

    /// <summary>The camp has moved to its final zone with the ways that lead there open.</summary>
    internal static void CampOnTheHill()
    {
        // Zone (0, 0) is not listed because the layout opens it from the start; these four take
        // the camp on to (1, 2).
        foreach (var (x, y) in new[] { (1, 0), (1, 1), (0, 1), (1, 2) }) OpenInSave(x, y);
        Camp.campPosition = new GridPosition(1, 2);
        Camp.isTraderEnabled = true;
        Camp.isTentEnabled = true;
    }

    /// <summary>Late in the story: every zone open, and the camp on the hill with its three buildings and the air boat built.</summary>
    internal static void EverythingOpenAndBuilt()
    {
        // Goes through the shipped layout instead of a fixed list, so zones added to the file are
        // opened too.
        foreach (var zone in IslandLayouts.Get(Islands.PlaneCrashIsland)!.zones) OpenInSave(zone.Coordinates.X, zone.Coordinates.Y);
        Camp.campPosition = new GridPosition(1, 2);
        Camp.isTentEnabled = Camp.isTraderEnabled = Camp.isLumberMillEnabled = true;
        // A building counts as built when nothing is left to pay, so zero is written for the three
        // camp buildings and the boat alike.
        foreach (var building in new[] { Camp.tentSave, Camp.traderSave, Camp.lumberMillSave, Island.airBoatSave })
            building!.resourcesLeftToCompleteConstruction = 0;
    }

    /// <summary>
    /// Includes the camp's move, so it can be handed to StartAt as the whole edit of the save.
    /// </summary>
    private static void BoatBuilt()
    {
        CampOnTheHill();
        Island.airBoatSave!.resourcesLeftToCompleteConstruction = 0;
    }

    /// <summary>
    /// Reads the row from the current mission on each call, so a row can be compared before and
    /// after a payment. It needs a running mission.
    /// </summary>
    private static string Row(int i) => MissionsController.CurrentMission!.submissionsList[i].FormattedTitle();

    /// <summary>
    /// Each row gives the step to start at, the step the chain must at least reach, and the goal
    /// that picks a case in the test below.
    /// </summary>
    public static TheoryData<float, float, string> GoalsAlreadyMet => new()
    {
        { 13.2f, 13.5f, "trader blueprint" },
        { 13.5f, 13.8f, "trader built" },
        { 13.8f, 14.5f, "planks held" },
        { 15.6f, 17f, "boat built" },
        { 17f, 18f, "metal paid" },
        { 21f, 22f, "mill built" },
        { 42.5f, 43f, "planks paid" },
        { 43f, 44f, "engine found" },
        { 44f, 44.5f, "gasoline found" },
        { 45f, 46f, "gears paid" },
    };

    [Theory]
    [MemberData(nameof(GoalsAlreadyMet))]
    public void A_story_step_whose_goal_the_save_already_holds_completes_at_once(float id, float next, string goal)
    {
        StartAt(id, () =>
        {
            CampOnTheHill();
            // There is no default case: a goal in the table without a case here leaves its step
            // unmet, and the wait below runs out.
            switch (goal)
            {
                case "trader blueprint": Island.isTraderBlueprintPicked = true; break;
                case "trader built": Camp.traderSave!.resourcesLeftToCompleteConstruction = 0; break;
                // This step wants ten planks; with the stall built and ten already held it is met
                // on arrival, and the chain goes on to 14.5.
                case "planks held": Camp.traderSave!.resourcesLeftToCompleteConstruction = 0; Save.PlanksAmount = 10; break;
                case "boat built": BoatBuilt(); break;
                case "metal paid": BoatBuilt(); Island.airboatMetalLeftToCollect = 0; break;
                case "mill built": Camp.isLumberMillEnabled = true; Camp.lumberMillSave!.resourcesLeftToCompleteConstruction = 0; break;
                case "planks paid": BoatBuilt(); Island.airboatPlanksLeftToCollect = 0; break;
                case "engine found": BoatBuilt(); Island.GetAirBoatItemSave(MissionItem.AirBoatEngine)!.isPicked = true; break;
                case "gasoline found": BoatBuilt(); Island.GetAirBoatItemSave(MissionItem.AirBoatGasoline)!.isPicked = true; break;
                case "gears paid": BoatBuilt(); Island.airboatGearsLeftToCollect = 0; break;
            }
        });
        // The step that follows may be met at once as well (the air boat's blueprint lands within
        // the survivor's reach), so the chain is only asked to have moved on.
        RunUntil(() => MissionsController.CurrentMissionID >= next, 5f, "the chain past " + id);
        // Met at once, the first trade leaves the trader's own offers alone.
        if (goal == "planks held") Assert.NotEqual(TutorialPlanks, TradeBehavior.Trades.Select(t => t?.receivedResourceAmount ?? 0));
        // The joined text puts the errors themselves into the failure message, which a bare
        // emptiness check would show less plainly.
        Assert.True(!GameErrors.Any(), string.Join(" | ", GameErrors));
    }

    /// <summary>
    /// Planks received from the three fixed offers of the first trade, in the order they are shown.
    /// </summary>
    private static readonly int[] TutorialPlanks = { 10, 20, 8 };

    [Fact]
    public void The_looting_tutorial_shows_its_five_crates_counts_each_loot_and_completes_on_the_fifth()
    {
        // Opens the way to the crash site at (0, 1), where the crates stand.
        StartAt(12.5f, () => { foreach (var (x, y) in new[] { (1, 0), (1, 1), (0, 1) }) OpenInSave(x, y); });
        Assert.Equal(5, Story.lootItems.Count);
        // The crates share one parent, which is switched off as a whole when the step is done.
        var group = Story.lootItems[0].Transform.Parent!;
        Assert.True(group.SceneObject.ActiveInHierarchy);
        // The arrow leads into the crash site, where the crates stand.
        Assert.Equal(new GridPosition(0, 1), ZonesController.GetZoneCoordinates(PlayerBehaviour.QuestTarget!.Value));
        Frames(5);
        Assert.Equal("Loot crates 0/5", Row(0));

        var survivor = PlayerBehaviour.instance!;
        // The trigger is called directly, so the survivor need not walk. Looting takes time, hence
        // the wait for the count and not a check at once.
        for (int i = 0; i < 4; i++) Story.lootItems[i].OnPlayerEnterTrigger(survivor);
        RunUntil(() => Story.LootedItemsAmount == 4, 10f, "four crates looted");
        Assert.Equal("Loot crates 4/5", Row(0));
        // Four of five is one short, so the mission must still be the same.
        Assert.Equal(12.5f, MissionsController.CurrentMissionID);

        Story.lootItems[4].OnPlayerEnterTrigger(survivor);
        RunUntilMission(13f, 10f);
        Assert.False(group.SceneObject.ActiveSelf);
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void The_trader_blueprint_is_dropped_picked_with_its_pop_up_and_the_stall_then_the_first_trade_follow()
    {
        // One frame: the mission has started and dropped the blueprint; no physics step has run yet.
        StartAt(13.2f, () => { CampOnTheHill(); Camp.isTraderEnabled = false; Save.LogsAmount = 200; }, frames: 1);
        var blueprint = Find<BlueprintDropBehaviour>(b => b.SceneObject.ActiveSelf && b.Type == BlueprintType.Trader);
        Assert.False(blueprint.IsPicked);
        var survivor = PlayerBehaviour.Transform!;
        // The drop is expected two units in front of the survivor. Heights are dropped from the
        // comparison below because the blueprint is still falling.
        var twoAhead = survivor.Position + survivor.Forward * 2f;
        var target = Assert.NotNull(PlayerBehaviour.QuestTarget);
        Assert.True(Vector3.Distance(VectorMath.Flat(target), VectorMath.Flat(twoAhead)) < 0.5f, $"the arrow points at {target}, the blueprint fell from {twoAhead}");

        // It falls within the survivor's reach: the first touch takes it, shows it and hides the arrow.
        var popUp = UIController.GamePage!.UISpecialItemPopUp;
        RunUntil(() => popUp.IsShown, 1f, "the blueprint's pop-up");
        Assert.True(blueprint.IsPicked);
        Assert.Null(PlayerBehaviour.QuestTarget);
        Assert.True(PauseController.IsGamePaused);
        Assert.True(Island.isTraderBlueprintPicked);
        // Pressed too early, the button does nothing and the pop-up stays; after the 110 frames
        // below the same press closes it.
        popUp.ActionButton();
        Assert.True(popUp.IsShown);
        Frames(110);
        popUp.ActionButton();
        Frames(30);
        Assert.False(PauseController.IsGamePaused);
        RunUntilMission(13.5f);

        // The stall: switched on, paid in full, built.
        Assert.True(Camp.isTraderEnabled);
        var trader = CampBehaviour.TraderBuilding!;
        // The camera's look at the stall pauses the game, so the payment waits until play goes on.
        RunUntil(() => !PauseController.IsGamePaused, 5f, "the camera to show the stall");
        trader.ConstructionPoint!.Build(trader.ConstructionPoint.CurrentResourcesRequired, 0f);
        RunUntilMission(13.8f);

        // The first trade: three fixed offers, the refresh off until ten planks are had.
        var trades = TradeBehavior.Trades;
        // What each offer costs, in the same order as the planks: the first gives 10 for 7, the
        // second 20 for 9 and the third 8 for 9.
        Assert.Equal(new[] { 7, 9, 9 }, trades.Select(t => t!.spentResourceAmount));
        Assert.Equal(TutorialPlanks, trades.Select(t => t!.receivedResourceAmount));
        // The third offer brings 8 planks, short of the ten wanted, so the mission stays. The
        // first then adds 10, which passes the goal and moves the chain on.
        Assert.True(TradeBehavior.TryToPurchase(trades[2]));
        Assert.Equal(13.8f, MissionsController.CurrentMissionID);
        Assert.True(TradeBehavior.TryToPurchase(trades[0]));
        RunUntilMission(14.5f);
        Assert.Empty(GameErrors);
    }

    [Theory]
    [InlineData(13.5f, 13.8f, "trader")]
    [InlineData(21f, 22f, "lumber mill")]
    public void A_camp_building_s_step_switches_it_on_shows_it_and_completes_when_it_is_built(float id, float next, string building)
    {
        StartAt(id, () =>
        {
            CampOnTheHill();
            // Only the building under test starts switched off: with the lumber mill as the
            // subject, the trader stays on.
            Camp.isTraderEnabled = building != "trader";
            Camp.isLumberMillEnabled = false;
            // The blueprint's step, 13.2, comes before both steps tested, so the save has to say
            // it was picked.
            Island.isTraderBlueprintPicked = true;
        });
        BuildingBehaviour site = building == "trader" ? CampBehaviour.TraderBuilding! : CampBehaviour.LumberMill!;
        Assert.True(building == "trader" ? Camp.isTraderEnabled : Camp.isLumberMillEnabled);
        Assert.True(site.SceneObject.ActiveInHierarchy);
        // The building is switched on at once but the arrow comes later, so there must be none
        // yet.
        Assert.Null(PlayerBehaviour.QuestTarget);

        // A second later the camera shows it and the arrow points at it.
        RunUntil(() => PlayerBehaviour.QuestTarget != null, 2f, "the arrow at the " + building);
        Assert.Equal(site.Transform.Position, PlayerBehaviour.QuestTarget!.Value);
        RunUntil(() => !PauseController.IsGamePaused, 5f, "the camera to show the " + building);
        // Being shown does not finish the step; only the payment below does.
        Assert.Equal(id, MissionsController.CurrentMissionID);

        site.ConstructionPoint!.Build(site.ConstructionPoint.CurrentResourcesRequired, 0f);
        // Paid in full with no delay, the building is ready within the call, and the arrow goes
        // before the chain moves on.
        Assert.True(site.IsBuilt);
        Assert.Null(PlayerBehaviour.QuestTarget);
        RunUntil(() => MissionsController.CurrentMissionID >= next, 5f, "the chain past the " + building);
        Assert.True(!GameErrors.Any(), string.Join(" | ", GameErrors));
    }

    /// <summary>
    /// Returns the first match and throws with the type's name if there is none, so a missing
    /// object is reported where it was looked for.
    /// </summary>
    private static T Find<T>(Func<T, bool> match) where T : Component =>
        SceneObject.FindObjectsOfType<T>().FirstOrDefault(match) ?? throw new InvalidOperationException("no matching " + typeof(T).Name);

    [Fact]
    public void The_boat_s_metal_stage_asks_for_the_full_amount_keeps_what_is_paid_over_a_reload_and_completes_when_full()
    {
        StartAt(17f, BoatBuilt);
        Assert.Equal(BuildState.Metal, Boat.BuildState);
        // Past the spawn director's delayed start, the stage's pause still holds.
        Frames(120);
        // Both are checked because a pause flag alone would not show whether enemies had come
        // before it.
        Assert.True(SpawnController.IsEnemySpawnPaused);
        Assert.Equal(0, SpawnController.instance!.EnemyEntitiesSpawnedAmount);
        var site = Boat.ExtraResourcesConstructionPoint!;
        Assert.Equal(30, site.CurrentResourcesRequired);
        Assert.Equal(Resource.Metal, site.BuildRequirements.resource);
        Frames(5);
        Assert.Equal("30 metal left", Row(0));

        // Paying 12 of 30 leaves 18, which the boat's own count and the mission's row must both
        // show at once.
        site.Build(12, 0f);
        Assert.Equal(18, AirBoatBehaviour.MetalLeftToBring);
        Assert.Equal("18 metal left", Row(0));

        // Starts again with no edit to the save, so the 18 can only come from what the first run
        // stored. The construction point belonged to the old scene and is fetched anew.
        StartAt(17f);
        site = Boat.ExtraResourcesConstructionPoint!;
        Assert.Equal(18, site.CurrentResourcesRequired);
        site.Build(18, 0f);
        RunUntilMission(18f);
        Assert.Equal(0, AirBoatBehaviour.MetalLeftToBring);
        // The point goes away once the stage is paid, so code that reads it between stages must
        // expect null.
        Assert.Null(Boat.ExtraResourcesConstructionPoint);
        // The pause on enemies belongs to the metal stage and has to be lifted with it.
        Assert.False(SpawnController.IsEnemySpawnPaused);
        Assert.Empty(GameErrors);
    }

    [Theory]
    [InlineData(17f, "Ground Frame")]
    [InlineData(17.5f, "Ground Casing")]
    [InlineData(42.5f, "Ground Casing")]
    [InlineData(43f, "Boat")]
    public void The_built_boat_looks_as_far_along_as_the_mission_chain(float id, string shown)
    {
        // Starts at a step of its own and then changes only the saved mission number, so the look
        // is checked without the chain running through the steps between.
        StartAt(21f, BoatBuilt);
        Save.CurrentMissionID = id;
        Boat.UpdateVisuals();
        var looks = new[] { "Ground Frame", "Ground Casing", "Boat" };
        foreach (var look in looks)
        {
            // The finished boat hangs under a different holder from the two ground stages. Testing
            // all three names shows that exactly one look is visible at a time.
            var part = Boat.Transform.Find("Model/" + (look == "Boat" ? "Holder/" : "Ground Holder/") + look)!;
            Assert.Equal(look == shown, part.SceneObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void The_engine_in_an_open_cleared_zone_lies_ready_and_picking_it_fills_the_checklist_and_completes()
    {
        StartAt(43f, () =>
        {
            BoatBuilt();
            // The way from the hill round to (0, 4), the pilot's cabin zone where the layout puts
            // the engine.
            foreach (var (x, y) in new[] { (2, 2), (2, 3), (2, 4), (1, 4), (0, 4) }) OpenInSave(x, y);
            // With the zone open and its infection cleared, the first two rows are done from the
            // start and the third, for picking the engine, is on show.
            Island.GetZoneSave(0, 4).isInfectionCleared = true;
        });
        var rows = MissionsController.CurrentMission!.submissionsList;
        Assert.True(rows[0].IsCompleted);
        Assert.True(rows[1].IsCompleted);
        Assert.True(rows[2].IsVisible);
        var engine = Story.boatEngineItem!;
        Assert.True(engine.SceneObject.ActiveSelf);
        Assert.True(engine.IsInteractable);
        Assert.Equal(BuildState.EngAndFuel, Boat.BuildState);
        Assert.NotNull(Boat.Checklist);
        Assert.Equal("0/1", Boat.questItemsData[0].TextData);
        // Each part's row shows the part itself, not a resource.
        Assert.Same(Islewake.Engine.UI.Sprites.Get("Engine"), Boat.questItemsData[0].Icon);
        Assert.Same(Islewake.Engine.UI.Sprites.Get("Gasoline"), Boat.questItemsData[1].Icon);
        foreach (var resource in new[] { "Gear", "Plank", "Metal" })
            Assert.DoesNotContain(Boat.questItemsData, row => ReferenceEquals(row.Icon, Islewake.Engine.UI.Sprites.Get(resource)));

        Frames(60);
        // The two calls take the place of the survivor walking up to the engine; after them the
        // save must count it as found.
        PlayerBehaviour.OnAutomaticallyPickedItem(engine);
        engine.Pick(PlayerBehaviour.instance!);
        Assert.True(Island.IsPlaneEngineFound);

        // The shipped sparks rise from the boat while the paused camera looks at it, and go back to their pool.
        var pool = LevelController.UpgradeParticlePool;
        Assert.NotNull(pool);
        RunUntil(() => pool!.PooledObjects.Any(o => o.ActiveSelf), 10f, "the sparks over the boat");
        // Kept in a variable because the pool hands the same object out again: its return is seen
        // by this object being switched off.
        var sparks = pool!.PooledObjects.First(o => o.ActiveSelf);
        Assert.True(PauseController.IsGamePaused);
        Assert.True(Vector3.Distance(Boat.Transform.Position, sparks.Transform.Position) < 0.01f);
        Frames(20);
        // The game is paused during the camera's look, so the particles must be moving on time
        // that the pause does not stop.
        Assert.True(sparks.GetComponentInChildren<Islewake.Engine.Rendering.ParticleEmitter>()!.ParticleCount > 0, "no spark flies while the game is paused");
        RunUntil(() => !sparks.ActiveSelf, 10f, "the sparks back in their pool");
        RunUntilMission(44f, 10f);
        Assert.Equal("1/1", Boat.questItemsData[0].TextData);
        // The engine is one of two parts, and the gasoline is still missing.
        Assert.Equal("1/2", AirBoatBehaviour.GetBuildingProgressString(Island));
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void The_gasoline_zone_still_closed_points_at_the_bridge_before_it_and_the_part_waits_unseen()
    {
        StartAt(44f, () =>
        {
            BoatBuilt();
            // Leaves out (0, 3) and (1, 3), the zone that holds the gasoline, so the part cannot
            // be reached yet.
            foreach (var (x, y) in new[] { (2, 2), (2, 3), (2, 4), (1, 4), (0, 4) }) OpenInSave(x, y);
            Island.GetAirBoatItemSave(MissionItem.AirBoatEngine)!.isPicked = true;
        });
        var rows = MissionsController.CurrentMission!.submissionsList;
        Assert.False(rows[0].IsCompleted);
        // The later row stays hidden until the one before it is done.
        Assert.False(rows[1].IsVisible);
        Assert.False(Story.boatGasolineItem!.SceneObject.ActiveSelf);
        // The way from the pilot's cabin zone south is offered.
        Assert.True(ZonesController.GetZone(0, 3)!.BridgeRef != null);
        Assert.Equal(44f, MissionsController.CurrentMissionID);
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void Entering_the_boat_offers_the_departure_only_with_both_parts_and_the_departure_ends_on_the_next_island()
    {
        // Starts at the departure's own step with the engine but no gasoline, so only the missing
        // part can hold the offer back.
        StartAt(46f, () =>
        {
            BoatBuilt();
            Island.GetAirBoatItemSave(MissionItem.AirBoatEngine)!.isPicked = true;
        });
        var survivor = PlayerBehaviour.instance!;
        var game = UIController.GamePage!;
        Boat.OnPlayerEnterTrigger(survivor);
        Assert.Equal(ContextButtonType.None, game.ActiveContextButtonType);

        Island.GetAirBoatItemSave(MissionItem.AirBoatGasoline)!.isPicked = true;
        // The same entry is repeated after the second part is marked, because the boat decides on
        // the offer when it is entered.
        Boat.OnPlayerEnterTrigger(survivor);
        Assert.Equal(ContextButtonType.LeaveIsland, game.ActiveContextButtonType);
        Boat.OnPlayerExitTrigger(survivor);
        Assert.Equal(ContextButtonType.None, game.ActiveContextButtonType);

        GameController.OnNextIslandReached();
        // Mission 50 is where the railway island's story begins, so reaching it shows that island
        // and chain have both moved on.
        RunUntil(() => MissionsController.CurrentMissionID == 50f, 20f, "the chain on the railway island");
        Assert.Equal(Islands.RailroadIsland, GameController.CurrentIslandType);
    }
    /// <summary>
    /// Marks the parts as picked in the save without their zones or rows, for tests where only
    /// having them matters.
    /// </summary>
    private static void BothPartsFound()
    {
        Island.GetAirBoatItemSave(MissionItem.AirBoatEngine)!.isPicked = true;
        Island.GetAirBoatItemSave(MissionItem.AirBoatGasoline)!.isPicked = true;
    }

    [Theory]
    [InlineData(44.5f)]
    [InlineData(45f)]
    public void With_both_parts_found_the_departure_waits_for_its_own_step(float id)
    {
        // Both parts are there, but the steps tested come before 46, the departure's step, so the
        // boat must offer nothing.
        StartAt(id, () => { BoatBuilt(); BothPartsFound(); Island.GetZoneSave(2, 4).isOpened = true; });
        var survivor = PlayerBehaviour.instance!;
        var game = UIController.GamePage!;
        Boat.OnPlayerEnterTrigger(survivor);
        Frames(2);
        Assert.Equal(ContextButtonType.None, game.ActiveContextButtonType);
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void The_last_gears_paid_at_the_boat_offer_the_departure_to_the_survivor_standing_there()
    {
        StartAt(45f, () => { BoatBuilt(); BothPartsFound(); Island.GetZoneSave(2, 4).isOpened = true; Island.GetZoneSave(3, 4).isOpened = true; });
        var survivor = PlayerBehaviour.instance!;
        var game = UIController.GamePage!;
        // The survivor steps in before the gears are paid and does not enter again. The offer
        // after the payment therefore has to come from the boat knowing that someone still stands
        // there.
        Boat.OnPlayerEnterTrigger(survivor);
        var site = Boat.ExtraResourcesConstructionPoint!;
        // Pays whatever is left instead of a fixed number, so the test does not depend on the
        // stage's price.
        site.Build(site.CurrentResourcesRequired, 0f);
        RunUntilMission(46f, 8f);
        Frames(2);
        Assert.Equal(ContextButtonType.LeaveIsland, game.ActiveContextButtonType);
        Boat.OnPlayerExitTrigger(survivor);
        Assert.Equal(ContextButtonType.None, game.ActiveContextButtonType);
        Assert.Empty(GameErrors);
    }

    [Theory]
    [InlineData(44.5f)]
    [InlineData(45f)]
    public void A_save_that_left_before_the_gears_were_paid_goes_on_with_the_second_island_s_story(float id)
    {
        // As the old boat let it: the departure pressed with the chain still on the first island.
        StartAt(id, () => { BoatBuilt(); BothPartsFound(); Island.GetZoneSave(2, 4).isOpened = true; });
        // Called with the chain still at 44.5 or 45; it has to skip the rest of the first island's
        // steps and arrive at 50.
        GameController.OnNextIslandReached();
        RunUntil(() => MissionsController.CurrentMissionID == 50f, 20f, "the chain on the railway island");
        Assert.Equal(Islands.RailroadIsland, GameController.CurrentIslandType);
        Assert.IsType<RailwayIslandBehaviour>(LevelController.CurrentIsland);
        // The jump is logged as a warning, so it can be traced in the log while the list of game
        // errors stays empty.
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("second island"));
        Assert.Empty(GameErrors);
    }
    [Fact]
    public void The_tent_s_badge_floats_over_it_on_its_own_and_the_trader_s_sits_to_the_side_under_the_stall()
    {
        // Both buildings are built and resources are plentiful, so that each has something to
        // announce with a badge.
        StartAt(22f, () =>
        {
            BoatBuilt();
            Camp.tentSave!.resourcesLeftToCompleteConstruction = 0;
            Camp.traderSave!.resourcesLeftToCompleteConstruction = 0;
            Save.LogsAmount = 5000;
            Save.CoinsAmount = 5000;
            Save.ZombiesEyesAmount = 500;
        });
        Frames(10);
        var camp = CampBehaviour.instance!;
        var tent = camp.tent!;
        var trader = camp.trader!;
        var tentBadge = tent.NotificationDialog;
        var traderBadge = trader.NotificationDialog;
        Assert.NotNull(tentBadge);
        Assert.NotNull(traderBadge);
        // The tent's badge has no parent, so its place is compared in the world: 1.6 units above
        // the tent.
        Assert.Null(tentBadge.Transform.Parent);
        Assert.True(Vector3.Distance(tent.Transform.Position + new Vector3(0f, 1.6f, 0f), tentBadge.Transform.Position) < 1e-3f);
        // The trader's badge is a child of the stall and goes where it goes, half a unit to the
        // side at the same height.
        Assert.Same(trader.Transform, traderBadge.Transform.Parent);
        Assert.True(Vector3.Distance(trader.Transform.Position + new Vector3(0.5f, 1.6f, 0f), traderBadge.Transform.Position) < 1e-3f);
    }
    /// <summary>
    /// Each row is a boat stage with its full price and what remains after paying 12: 30 leaves 18
    /// metal, 40 leaves 28 planks and 15 leaves 3 gears.
    /// </summary>
    [Theory]
    [InlineData(17f, "30 metal left", "18 metal left")]
    [InlineData(42.5f, "40 planks left", "28 planks left")]
    [InlineData(45f, "15 gears left", "3 gears left")]
    public void A_boat_stage_s_row_shows_what_is_left_to_bring(float id, string atStart, string afterTwelve)
    {
        StartAt(id, () =>
        {
            BoatBuilt();
            BothPartsFound();
            foreach (var (x, y) in new[] { (2, 2), (2, 3), (2, 4), (3, 4) }) OpenInSave(x, y);
            Camp.lumberMillSave!.resourcesLeftToCompleteConstruction = 0;
        });
        Frames(5);
        Assert.Equal(atStart, Row(0));
        Boat.ExtraResourcesConstructionPoint!.Build(12, 0f);
        // Read straight after the payment with no frame between, so the row has to follow the
        // payment itself and not a later refresh.
        Assert.Equal(afterTwelve, Row(0));
    }
    [Theory]
    [InlineData(18f)]
    [InlineData(20f)]
    public void A_game_resumed_after_the_metal_stage_still_finds_the_lumber_mill_s_blueprint_in_the_woods(float id)
    {
        StartAt(id, () =>
        {
            BoatBuilt();
            // The metal is paid but the mill is not switched on, which is the state of a save made
            // between the two.
            Island.airboatMetalLeftToCollect = 0;
            // Step 20 comes later on the way, so its save has (2, 2) open as well; (2, 3), the
            // woods, is open in both.
            foreach (var (x, y) in id >= 20f ? new[] { (2, 2), (2, 3) } : new[] { (2, 3) }) OpenInSave(x, y);
        });
        var area = ZonesController.GetZone(2, 3)!.infectedArea!;
        Assert.False(Camp.isLumberMillEnabled);
        // ToList copies the list first, because a death may take its entry out while the loop is
        // running. The damage is far more than needed, so one hit kills.
        foreach (var pod in area.PodsList.ToList()) pod.TakeDamage(1e6f);
        foreach (var zombie in area.EnemiesList.ToList()) zombie.TakeDamage(1e6f);
        // The area holds pods and zombies, and both kinds are killed before it is expected to
        // count as cleared.
        RunUntil(() => area.IsCleared, 5f, "the woods cleared");
        RunUntil(() => Camp.isLumberMillEnabled, 3f, "the lumber mill switched on by its blueprint");
        // The mill being on could have another cause, so the dropped blueprint itself is looked
        // for too.
        Assert.Contains(SceneObject.FindObjectsOfType<BlueprintDropBehaviour>(), b => b.Type == BlueprintType.LumberMill);
    }
}
