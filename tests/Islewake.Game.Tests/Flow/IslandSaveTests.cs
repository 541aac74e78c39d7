/*
 * Checks the save records of the islands, the camp and the whole game: what a new record holds,
 * what its JSON looks like, and how Init completes or repairs one that was read with parts missing
 * or damaged. Tests send a record through the serializer with RoundTrip, or change its JSON on the
 * way with ReadEdited. Neither helper calls Init, so a test calls it itself where completion
 * matters. Building costs, trade offers, the general save and the exploration event are static, so
 * a test sets the ones it needs before the call that uses them.
 */
using System.Text.Json.Nodes;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because they set
/// static state that other tests in the collection could see.
/// </summary>
[Collection(FlowTest.Collection)]
public class IslandSaveTests : FlowTest
{
    private const string Pw = "island-pw";

    /// <summary>
    /// Both calls must get the same name, format and password. The result is as read from the file;
    /// callers run Init on it when they need a completed record.
    /// </summary>
    private static T RoundTrip<T>(T record) where T : new()
    {
        Assert.True(Serializer.SerializeToPDP(record, "island.qmr", Serializer.SerializeType.Json, Pw));
        return Serializer.DeserializeFromPDP<T>("island.qmr", Serializer.SerializeType.Json, Pw);
    }

    /// <summary>Writes a record, lets the test change its JSON, and reads it back the way the controller does.</summary>
    private T ReadEdited<T>(T record, Action<JsonObject> edit) where T : new()
    {
        // No password is given here, so the file holds plain JSON that can be parsed, edited and
        // written back under the same name.
        Serializer.SerializeToPDP(record, "edit.json", Serializer.SerializeType.Json);
        var obj = JsonNode.Parse(File.ReadAllText(PathOf("edit.json")))!.AsObject();
        edit(obj);
        File.WriteAllText(PathOf("edit.json"), obj.ToJsonString());
        return Serializer.DeserializeFromPDP<T>("edit.json", Serializer.SerializeType.Json);
    }

    [Fact]
    public void A_new_plane_crash_record_reads_back_with_25_closed_zones_and_its_own_day()
    {
        var back = RoundTrip(new PlaneCrashIslandSave());
        back.Init();
        Assert.Equal(25, back.zoneSaves!.Length);
        // Comparing tuples checks four fields of each cell at once, so a cell with any one of them
        // changed fails.
        Assert.All(back.zoneSaves, z => Assert.Equal((0, false, false, Direction.None), (z.resourceCollected, z.isOpened, z.isInfectionCleared, z.allowedDirections)));
        Assert.Equal(1, back.dayWhenEnteredIsland);
        Assert.Equal(new[] { MissionItem.AirBoatEngine, MissionItem.AirBoatGasoline }, back.airboatItemsSave!.Select(i => i.item));
        Assert.Empty(back.exploreZonesSave!);
        Assert.Empty(back.spawnPointsSave!);
        Assert.Empty(back.lootItemsSave!);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// With five rows, cell (2, 3) is entry 2 * 5 + 3 = 13 and (3, 2) is 3 * 5 + 2 = 17. Swapping x
    /// and y would exchange these two results, which the rows (0, 0) and (4, 4) alone would not
    /// show.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 13)]
    [InlineData(3, 2, 17)]
    [InlineData(0, 0, 0)]
    [InlineData(4, 4, 24)]
    public void Zone_x_y_is_entry_x_times_rows_plus_y(int x, int y, int entry)
    {
        var save = new RailwayIslandSave();
        Assert.Same(save.zoneSaves![entry], save.GetZoneSave(x, y));
    }

    /// <summary>
    /// The index alone cannot tell that a cell is outside: (0, 5) gives entry 5, which is cell (1,
    /// 0), and (2, -1) gives 9, which is cell (1, 4). With int.MaxValue twice, the 32-bit sum wraps
    /// to -6. Each coordinate has to be checked on its own.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(0, 5)]
    [InlineData(-1, 2)]
    [InlineData(2, -1)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Cells_outside_the_grid_answer_closed_and_change_nothing(int x, int y)
    {
        var save = new PlaneCrashIslandSave();
        var zone = save.GetZoneSave(x, y);
        Assert.False(zone.isOpened);
        // The record handed out for an outside cell can be written to, but the change must reach
        // neither a later answer for that cell nor the grid.
        zone.isOpened = true;
        Assert.False(save.GetZoneSave(x, y).isOpened);
        Assert.All(save.zoneSaves!, z => Assert.False(z.isOpened));
    }

    [Fact]
    public void A_record_read_before_its_grid_exists_answers_closed()
    {
        var bare = new IslandSave();
        // This is the base record without Init; the question must be answered, not fail on a
        // missing array.
        Assert.False(bare.GetZoneSave(1, 1).isOpened);
    }

    // zoneSaves length (-1 member missing, -2 null), then the stored column and row counts.
    [Theory]
    [InlineData(-1, 5, 5)]
    [InlineData(-2, 5, 5)]
    [InlineData(20, 5, 5)]
    [InlineData(30, 5, 5)]
    [InlineData(25, 0, 0)]
    [InlineData(16, 4, 4)]
    [InlineData(36, 6, 6)]
    public void Damaged_zone_grids_are_repaired_and_keep_the_cells_they_have(int length, int sx, int sy)
    {
        // Stored cells were laid out with the row count of the file, so that count finds them
        // again. A count of 0 falls back to 5.
        int stride = sy > 0 ? sy : 5;
        var back = ReadEdited(new PlaneCrashIslandSave(), json =>
        {
            // With the member gone, the reader leaves the grid that the constructor made, while an
            // explicit null overwrites it. That is why these two cases differ in the log check
            // below.
            if (length == -1) { json.Remove("zoneSaves"); return; }
            if (length == -2) { json["zoneSaves"] = null; return; }
            var zones = new JsonArray();
            for (int i = 0; i < length; i++)
                zones.Add(new JsonObject { ["resourceCollected"] = i, ["isOpened"] = true, ["isInfectionCleared"] = false, ["allowedDirections"] = 0 });
            // Each stored cell is open and carries its own index in resourceCollected, so a kept
            // cell shows where it came from and a fresh one is closed.
            json["zoneSaves"] = zones;
            json["zoneSaveX"] = sx;
            json["zoneSaveY"] = sy;
        });
        back.Init();

        Assert.Equal(25, back.zoneSaves!.Length);
        Assert.All(back.zoneSaves, z => Assert.NotNull(z));
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
            {
                // For a stored 4 by 4 grid, cell (2, 3) was entry 2 * 4 + 3 = 11 and must be kept.
                // Cell (2, 4) did not exist: 2 * 4 + 4 = 12 is really (3, 0), so the test on y is
                // needed as well as the one on length. With 20 entries in rows of 5, (3, 4) is 19
                // and kept, while (4, 0) is 20 and fresh.
                int stored = x * stride + y;
                bool had = length > 0 && y < stride && stored < length;
                var zone = back.GetZoneSave(x, y);
                Assert.Equal(had, zone.isOpened);
                if (had) Assert.Equal(stored, zone.resourceCollected);
            }
        if (length == -1) Assert.DoesNotContain(Logs.Messages, m => m.Contains("did not fill")); // the constructor's grid stands
        else Assert.Contains(Logs.Messages, m => m.Contains("did not fill"));
        // A repaired grid is mentioned in the log but does not count as an error.
        Assert.Empty(Errors);
    }

    [Fact]
    public void Null_zone_entries_get_fresh_records()
    {
        var back = ReadEdited(new RailwayIslandSave(), json =>
        {
            var zones = json["zoneSaves"]!.AsArray();
            zones[7] = null;
            // An opened neighbour shows that only the null entry is replaced, not the whole grid.
            zones[0]!["isOpened"] = true;
        });
        back.Init();
        Assert.NotNull(back.zoneSaves![7]);
        Assert.True(back.GetZoneSave(0, 0).isOpened);
    }

    [Fact]
    public void Looted_props_are_registered_once_and_matched_on_x_and_z()
    {
        var save = new PlaneCrashIslandSave();
        save.Init();
        var spot = new Vector3(3.5f, 0.2f, -8f);
        // Asking registers the prop as not looted. The second question must find that entry again,
        // so the list still holds one.
        Assert.False(save.IsItemLooted(spot));
        Assert.False(save.IsItemLooted(spot));
        Assert.Single(save.lootItemsSave!);

        save.OnItemLooted(spot with { Y = 40f }); // same x and z, another height: the same prop
        Assert.Single(save.lootItemsSave!);
        Assert.True(save.IsItemLooted(spot));

        // Here no entry exists yet, so the report itself has to add one that is already looted. It
        // is the second of the two counted after the reload.
        save.OnItemLooted(new Vector3(1, 0, 1)); // reported before it was asked about
        var back = RoundTrip(save);
        back.Init();
        Assert.True(back.IsItemLooted(spot with { Y = -3f }));
        Assert.True(back.IsItemLooted(new Vector3(1, 9, 1)));
        Assert.Equal(2, back.lootItemsSave!.Count);
        // The height is dropped when the place is stored: 0.2 comes back as 0. Order is kept, so
        // the first prop is still entry 0.
        Assert.Equal(new Vector3(3.5f, 0, -8f), back.lootItemsSave[0].Position);
    }

    [Fact]
    public void Pod_points_are_registered_on_the_first_question_and_matched_on_x_and_z()
    {
        var save = new RailwayIslandSave();
        save.Init();
        var point = new Vector3(10f, 1f, 20f);
        Assert.False(save.IsSpawnPointDestroyed(point));
        // The question registered the point at height 1 and this report comes at height 0, yet it
        // must mark the same entry instead of adding another.
        save.OnSpawnPointDestroyed(point with { Y = 0f });
        Assert.Single(save.spawnPointsSave!);
        var back = RoundTrip(save);
        back.Init();
        Assert.True(back.IsSpawnPointDestroyed(point with { Y = 5f }));
        // A difference of 0.001 in z is already another point, so places are not matched loosely.
        Assert.False(back.IsSpawnPointDestroyed(new Vector3(10f, 1f, 20.001f)));
        Assert.Equal(new Vector3(10f, 0, 20f), back.spawnPointsSave![0].Position);
    }

    [Fact]
    public void Lookups_on_a_record_without_lists_register_instead_of_failing()
    {
        // Init is left out on purpose: each first use has to cope with lists that may not exist
        // yet.
        var bare = new IslandSave();
        Assert.False(bare.IsItemLooted(Vector3.One));
        Assert.False(bare.IsSpawnPointDestroyed(Vector3.One));
        Assert.False(bare.IsExplorationZoneExplored(ExplorationZoneType.Zone2_WaterTower));
        bare.OnExlorationZoneReached(ExplorationZoneType.Zone2_WaterTower);
        Assert.True(bare.IsExplorationZoneExplored(ExplorationZoneType.Zone2_WaterTower));
    }

    [Fact]
    public void A_place_explored_twice_is_recorded_and_announced_once()
    {
        var heard = new List<ExplorationZoneType>();
        // The event is static, so the handler hears of places explored on any record; it is added
        // before the first call so that none is missed.
        IslandSave.OnNewZoneExplored += heard.Add;
        var save = new PlaneCrashIslandSave();
        save.Init();
        save.OnExlorationZoneReached(ExplorationZoneType.Zone1_PlaneCrash);
        save.OnExlorationZoneReached(ExplorationZoneType.Zone1_PlaneCrash);
        Assert.Single(save.exploreZonesSave!);
        Assert.Equal(new[] { ExplorationZoneType.Zone1_PlaneCrash }, heard);
        // Another place of the same zone stays unexplored, so the match is on the exact value and
        // not on the zone.
        Assert.False(save.IsExplorationZoneExplored(ExplorationZoneType.Zone1_PilotsCabin));
    }

    [Fact]
    public void Directions_are_flags_and_all_asked_bits_must_be_set()
    {
        var zone = new ZoneSave();
        // None asks for no bits, so it is allowed even when nothing is set.
        Assert.True(zone.IsDirectionAllowed(Direction.None));
        zone.SetAvailableDirection(Direction.Forward);
        Assert.True(zone.IsDirectionAllowed(Direction.Forward));
        Assert.False(zone.IsDirectionAllowed(Direction.Forward | Direction.Right));
        // Toggling flips each given bit: Forward was set and goes, Right was clear and comes,
        // which leaves Right alone.
        zone.ToggleDirection(Direction.Right | Direction.Forward);
        Assert.Equal(Direction.Right, zone.allowedDirections);
        // Left is not set, and clearing it must do nothing; a toggle in its place would switch it
        // on.
        zone.UnsetAvailableDirection(Direction.Right | Direction.Left);
        Assert.Equal(Direction.None, zone.allowedDirections);
    }

    [Fact]
    public void A_new_plane_crash_record_has_minus_one_counters_and_no_key_for_its_map()
    {
        var save = new PlaneCrashIslandSave();
        save.Init();
        Serializer.SerializeToPDP(save, "p.json", Serializer.SerializeType.Json);
        var json = JsonNode.Parse(File.ReadAllText(PathOf("p.json")))!.AsObject();
        Assert.Equal(-1, (int)json["airboatMetalLeftToCollect"]!);
        Assert.Equal(-1, (int)json["airboatPlanksLeftToCollect"]!);
        Assert.Equal(-1, (int)json["airboatGearsLeftToCollect"]!);
        // The map is another view of the stored list, so it must not be written as a second copy.
        Assert.DoesNotContain(json, p => p.Key.Contains("Dict", StringComparison.OrdinalIgnoreCase));
        // The comparison respects case: stored fields begin with a small "is", computed properties
        // such as IsAirBoatAssembled with a capital.
        Assert.DoesNotContain(json, p => p.Key.StartsWith("Is", StringComparison.Ordinal)); // properties are not stored
    }

    [Fact]
    public void Boat_parts_read_through_the_map_are_the_stored_records()
    {
        var save = new PlaneCrashIslandSave();
        save.Init();
        Assert.False(save.IsAirBoatAssembled);
        // One part is picked through the map and the other through the list. Both must show in the
        // properties, which works only if map and list share the same objects; with copies, a pick
        // made through the map would not be saved.
        save.GetAirBoatItemSave(MissionItem.AirBoatEngine)!.isPicked = true;
        save.airboatItemsSave!.Single(i => i.item == MissionItem.AirBoatGasoline).isPicked = true;
        Assert.True(save.IsPlaneEngineFound);
        Assert.True(save.IsPlaneGasFound);
        Assert.True(save.IsAirBoatAssembled);
    }

    [Fact]
    public void A_file_lacking_boat_parts_or_wheels_gets_them_back_unpicked_and_keeps_the_rest()
    {
        var plane = ReadEdited(new PlaneCrashIslandSave(), json =>
        {
            // Item 2 is the gasoline. The list lacks the engine and also holds a duplicate and a
            // null, so Init has to add, ignore and skip in one pass. Were the later duplicate to
            // win, the gasoline would read as not picked.
            json["airboatItemsSave"] = new JsonArray(
                new JsonObject { ["item"] = 2, ["isPicked"] = true },
                new JsonObject { ["item"] = 2, ["isPicked"] = false }, // a duplicate: the first counts
                null);
        });
        plane.Init();
        Assert.True(plane.IsPlaneGasFound);
        Assert.False(plane.IsPlaneEngineFound);
        Assert.Contains(plane.airboatItemsSave!, i => i.item == MissionItem.AirBoatEngine);

        var railway = ReadEdited(new RailwayIslandSave(), json =>
        {
            // One wheel is missing and the TNT is null, two different ways for a record to be
            // absent; both must come back with the right item.
            json.Remove("wheel2Save");
            json["tntSave"] = null;
            json["wheel1Save"]!["isPicked"] = true;
        });
        railway.Init();
        Assert.Equal(MissionItem.MineCartWheel2, railway.wheel2Save!.item);
        Assert.Equal(MissionItem.TNT, railway.tntSave!.item);
        // Only wheel 1 was picked in the file, so a count of 1 shows that it was kept and that the
        // restored wheel 2 is unpicked.
        Assert.Equal(1, railway.WheelsCollected);
    }

    [Fact]
    public void The_railway_record_enters_on_the_general_save_day_not_on_day_one()
    {
        // Init of the railway record reads the day from this static save, so it is set first.
        GameSaveController.GeneralGameSave.CurrentDayNumber = 6;
        var save = new RailwayIslandSave();
        save.Init();
        Assert.Equal(6, save.dayWhenEnteredIsland);

        var plane = new PlaneCrashIslandSave();
        plane.Init();
        Assert.Equal(1, plane.dayWhenEnteredIsland);

        // The general save still says day 6; a second Init that took the day again would overwrite
        // the 3.
        save.dayWhenEnteredIsland = 3;
        save.Init();
        Assert.Equal(3, save.dayWhenEnteredIsland); // set once, kept afterwards
    }

    [Fact]
    public void Railway_counts_wheels_and_the_development_reset_clears_its_three_flags()
    {
        var save = new RailwayIslandSave();
        save.Init();
        Assert.Equal(4, RailwayIslandSave.TotalWheelsAmount);
        foreach (var w in new[] { save.wheel1Save, save.wheel2Save, save.wheel3Save }) w!.isPicked = true;
        Assert.Equal(3, save.WheelsCollected);
        // Three of the four wheels are not enough for the cart; it counts as built once the last
        // is picked.
        Assert.False(save.IsMiningCartBuilt);
        save.wheel4Save!.isPicked = true;
        Assert.True(save.IsMiningCartBuilt);

        save.tntSave!.isPicked = true;
        save.isBaricadeDestroyed = save.isBossKilled = save.isAppearAnimationPlayed = true;
        save.ResetProgressDev();
        Assert.False(save.tntSave.isPicked || save.isBaricadeDestroyed || save.isBossKilled);
        // This flag was set with the others and must survive, since the reset covers only the TNT,
        // the barricade and the boss.
        Assert.True(save.isAppearAnimationPlayed);
    }

    [Fact]
    public void Completion_fills_building_records_from_the_costs_and_keeps_loaded_ones()
    {
        // Init takes the costs from this static source, so it must be registered before Init runs.
        SaveSources.BuildingCosts = new TestBuildingCosts();
        // Repair point 3 arrives with a cost of 9 and nothing left to pay, so it is already built;
        // Init may fill the other points but not reset this one.
        var railway = new RailwayIslandSave { railsRepairPoint3Save = new BuildingSave(new UnlockRequirement(9, Resource.Gear, 0)) { resourcesLeftToCompleteConstruction = 0 } };
        railway.Init();
        Assert.Equal(501, railway.railsRepairPoint1Save!.resourcesLeftToCompleteConstruction);
        // The record refers to the registered cost object itself, not to an equal copy.
        Assert.Same(SaveSources.BuildingCosts.RailsReparePoint4Requirements, railway.railsRepairPoint4Save!.unlockRequirements);
        Assert.True(railway.railsRepairPoint3Save.IsBuilt);

        // The list holds a single empty record, while the registered costs would give two turrets.
        // It must still stay as loaded.
        var kept = new List<BuildingSave> { new() };
        var plane = new PlaneCrashIslandSave { turretsSave = kept };
        plane.Init();
        Assert.Same(kept, plane.turretsSave);
        Assert.Equal(400, plane.airBoatSave!.resourcesLeftToCompleteConstruction);
    }

    [Fact]
    public void Without_registered_costs_the_building_records_stay_absent_for_a_later_load()
    {
        var plane = new PlaneCrashIslandSave();
        plane.Init();
        // Without costs Init leaves the records null. Empty ones would be saved, and a list that
        // is present is kept as it is, so the turrets could never get their costs later.
        Assert.Null(plane.turretsSave);
        Assert.Null(plane.airBoatSave);
        var back = RoundTrip(plane);
        // The costs arrive only after the reload, and the second Init then fills what the first
        // had to leave out.
        SaveSources.BuildingCosts = new TestBuildingCosts();
        back.Init();
        Assert.Equal(2, back.turretsSave!.Count);
        Assert.NotNull(back.airBoatSave);
    }

    [Fact]
    public void Camp_completion_gives_full_costs_and_offers_and_replaces_zero_cost_records()
    {
        SaveSources.BuildingCosts = new TestBuildingCosts();
        SaveSources.RandomTrades = TestBuildingCosts.ThreeOffers;
        var camp = new CampSave();
        // This position means that there is no camp; it equals CampSave.NoCampPosition, which the
        // reset at the end restores.
        Assert.Equal(new GridPosition(-999, -999), camp.campPosition);
        Assert.False(camp.isCampfireEnabled || camp.isTentEnabled || camp.isTraderEnabled || camp.isLumberMillEnabled);
        camp.Init();
        Assert.Equal((100, 200, 300), (camp.tentSave!.resourcesLeftToCompleteConstruction, camp.lumberMillSave!.resourcesLeftToCompleteConstruction, camp.traderSave!.resourcesLeftToCompleteConstruction));
        Assert.Equal(3, camp.tradeDataSave!.tradeDataSaveArray.Count(t => t != null));

        // Nothing is left to pay here, just as in an empty record, but the cost of 80 marks it as
        // really built. So the cost, not the remaining amount, has to decide what is replaced.
        var built = new BuildingSave(new UnlockRequirement(80, Resource.Log, 0)) { resourcesLeftToCompleteConstruction = 0 };
        var loaded = new CampSave { tentSave = new BuildingSave(), lumberMillSave = built, tradeDataSave = new TradeDataSave() };
        loaded.Init();
        Assert.Equal(100, loaded.tentSave.resourcesLeftToCompleteConstruction); // an empty record is replaced
        Assert.Same(built, loaded.lumberMillSave);                               // a built record with a cost stays
        Assert.True(loaded.tradeDataSave.HasOffers);                              // three empty slots are no offers

        loaded.ResetCampPosition();
        Assert.Equal(CampSave.NoCampPosition, loaded.campPosition);
    }

    [Fact]
    public void The_camp_position_is_written_as_x_and_y()
    {
        var g = new GeneralGameSave();
        g.Init();
        g.CampSave!.campPosition = new GridPosition(4, -2);
        Serializer.SerializeToPDP(g, "g.json", Serializer.SerializeType.Json);
        var json = JsonNode.Parse(File.ReadAllText(PathOf("g.json")))!;
        // Comparing the whole text also fails if the position gains another member or writes x and
        // y in another order.
        Assert.Equal("{\"x\":4,\"y\":-2}", json["CampSave"]!["campPosition"]!.ToJsonString());
        Assert.Equal(new GridPosition(4, -2), Serializer.DeserializeFromPDP<GeneralGameSave>("g.json", Serializer.SerializeType.Json).CampSave!.campPosition);
    }

    [Fact]
    public void The_general_save_is_written_with_its_field_names_in_order()
    {
        var g = new GeneralGameSave();
        g.Init();
        Serializer.SerializeToPDP(g, "g.json", Serializer.SerializeType.Json);
        var json = JsonNode.Parse(File.ReadAllText(PathOf("g.json")))!.AsObject();
        // The names and their order are compared as one sequence, so adding, renaming or moving a
        // field of the general save fails here.
        Assert.Equal(new[]
        {
            "CoinsAmount", "GemsAmount", "LogsAmount", "BlueprintsAmount", "MetalsAmount", "GearsAmount", "PlanksAmount",
            "ZombiesEyesAmount", "CurrentDayNumber", "CurrentIsland", "CurrentMissionID", "LumberMillUpgradeIndex",
            "GlobalPerksSave", "GlobalCraftingSave", "CollectionsSave", "CampSave",
        }, json.Select(p => p.Key));
        Assert.Equal("{\"savableObjects\":[]}", json["GlobalPerksSave"]!.ToJsonString());
        Assert.Equal("[0]", json["CollectionsSave"]!["purchasedSkins"]!.ToJsonString());
    }

    [Fact]
    public void Missing_nested_records_of_the_general_save_come_back_new()
    {
        var back = ReadEdited(new GeneralGameSave { CoinsAmount = 4 }, json =>
        {
            // The three nested records are damaged in different ways: one null, one missing and
            // one present with a null list inside. Init must replace the first two and repair the
            // third without losing the selected arrow.
            json["GlobalPerksSave"] = null;
            json.Remove("GlobalCraftingSave");
            json["CollectionsSave"] = new JsonObject { ["purchasedArrows"] = null, ["selectedArrow"] = 2 };
        });
        back.Init();
        Assert.Equal(4, back.CoinsAmount);
        Assert.Empty(back.GlobalPerksSave!.savableObjects);
        Assert.Empty(back.GlobalCraftingSave!.savableObjects);
        // The list of arrows was null in the file, so the default arrow has to be unlocked again
        // by the repair.
        Assert.True(back.CollectionsSave!.IsArrowUnlocked(ArrowType.Default));
        Assert.Equal(ArrowType.Frost, back.CollectionsSave.selectedArrow);
        back.CollectionsSave.AddCharacterSkin(CharacterSkinType.Biker);
        back.CollectionsSave.AddCharacterSkin(CharacterSkinType.Biker);
        // The list starts with skin 0, and Biker, number 6, appears once although it was added
        // twice.
        Assert.Equal(new[] { 0, 6 }, back.CollectionsSave.purchasedSkins);
    }
}
