/*
 * Pins down the life of the three save records: LoadSave fills them from the files or with new
 * records, SaveGame writes them back, and OnIslandWillBeReloaded makes the next LoadSave read
 * again. A GameSaveController component ties these steps to the scene by loading when it starts
 * and saving on lost focus, on an opened zone and when it is disabled. The tests go through the
 * real files in the data folder and also cover damaged files, failed writes and missing settings.
 * The FileWritten event tells them which files were written, and in what order.
 */
using Islewake.Engine.Platform;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// The records, the load callbacks and the SaveSources and SaveSettings values are static, so these
/// tests must not run beside others that use them.
/// </summary>
[Collection(FlowTest.Collection)]
public class GameSaveControllerTests : FlowTest
{
    private const string General = GameSaveController.GENERAL_GAME_SAVE_FILE_NAME;
    private const string PlaneCrash = GameSaveController.PLANE_CRASH_ISLAND_SAVE_FILE_NAME;
    private const string Railway = GameSaveController.RAILWAY_ISLAND_SAVE_FILE_NAME;

    /// <summary>
    /// File names in the order they were written. xUnit creates a new instance for each test case,
    /// so the list starts empty.
    /// </summary>
    private readonly List<string> _written = new();

    public GameSaveControllerTests()
    {
        GameSaveController.FileWritten += _written.Add;
    }

    /// <summary>
    /// The frame is what lets the new component start and load the saves; without it IsSaveLoaded
    /// would still be false.
    /// </summary>
    private GameSaveController StartController()
    {
        var obj = new SceneObject("GameSaveController");
        var controller = obj.AddComponent<GameSaveController>();
        Frames(1);
        return controller;
    }

    /// <summary>
    /// Call this before the records are loaded: building costs, turrets and trade offers are taken
    /// from these sources while the records are being prepared.
    /// </summary>
    private static void WithSources()
    {
        SaveSources.BuildingCosts = new TestBuildingCosts();
        SaveSources.RandomTrades = TestBuildingCosts.ThreeOffers;
    }

    /// <summary>What the next game scene would see: the records read again from the files.</summary>
    private static void ReloadFromDisk()
    {
        // Needed before LoadSave, which does nothing while the records count as loaded. Changes
        // not yet saved are lost here.
        GameSaveController.OnIslandWillBeReloaded();
        GameSaveController.LoadSave();
    }

    [Fact]
    public void First_start_without_files_uses_new_records_and_announces_them_once()
    {
        int loaded = 0;
        // Subscribed before the controller starts, so the call comes from the load itself and not
        // from the immediate call a late subscriber gets.
        GameSaveController.SubscribeToSaveLoad(() => loaded++);
        Assert.False(GameSaveController.IsSaveLoaded);

        StartController();

        Assert.True(GameSaveController.IsSaveLoaded);
        Assert.Equal(1, loaded);
        var g = GameSaveController.GeneralGameSave;
        Assert.Equal(1, g.CurrentDayNumber);
        Assert.Equal(Islands.PlaneCrashIsland, g.CurrentIsland);
        Assert.NotNull(g.CampSave);
        Assert.Equal(CampSave.NoCampPosition, g.CampSave!.campPosition);
        Assert.Empty(g.GlobalPerksSave!.savableObjects);
        Assert.True(g.CollectionsSave!.IsArrowUnlocked(ArrowType.Default));
        Assert.False(g.CollectionsSave.IsArrowUnlocked(ArrowType.Fire));
        Assert.Equal(1, GameSaveController.PlaneCrashIslandSave.dayWhenEnteredIsland);
        Assert.Empty(FilesInDataDir()); // nothing is written before a save moment
        Assert.Empty(Errors);
    }

    [Fact]
    public void Saves_round_trip_through_the_real_files()
    {
        WithSources();
        StartController();
        var g = GameSaveController.GeneralGameSave;
        g.CoinsAmount = 1234;
        g.ZombiesEyesAmount = 7;
        // A fraction with no exact binary form; the check below compares it exactly, so writing
        // and reading must not round it.
        g.CurrentMissionID = 15.6f;
        g.LumberMillUpgradeIndex = 2;
        g.GlobalPerksSave!.savableObjects = new[] { new PerkSavableObject(PerkType.AxeCrit, 3) };
        g.GlobalCraftingSave!.savableObjects = new[] { new CraftingSavableObject(CraftingItemType.MeleeWeapon, 4, 1.8e9, 2) };
        g.CollectionsSave!.AddPurchasedArrow(ArrowType.Frost);
        g.CollectionsSave.selectedCharacterSkin = CharacterSkinType.Hobo;
        g.CampSave!.isTentEnabled = true;
        g.CampSave.campPosition = new GridPosition(2, 3);
        // Nothing left to pay is what makes IsBuilt true after the reload.
        g.CampSave.tentSave!.resourcesLeftToCompleteConstruction = 0;
        var p = GameSaveController.PlaneCrashIslandSave;
        p.GetZoneSave(2, 3).isOpened = true;
        p.GetZoneSave(2, 3).SetAvailableDirection(Direction.Forward | Direction.Left);
        // Stored at height 1 but looked up at height 0 after the reload: an item is recognised by
        // x and z, and its height does not count.
        p.OnItemLooted(new Vector3(4.25f, 1, -7.5f));
        p.OnExlorationZoneReached(ExplorationZoneType.Zone1_PilotsCabin);
        p.GetAirBoatItemSave(MissionItem.AirBoatEngine)!.isPicked = true;
        p.airboatMetalLeftToCollect = 12;
        var r = GameSaveController.RailwayIslandSave;
        r.wheel3Save!.isPicked = true;
        r.isBaricadeDestroyed = true;

        GameSaveController.SaveGame();
        foreach (var name in new[] { General, PlaneCrash, Railway })
        {
            var text = File.ReadAllText(PathOf(name));
            // The file must hold one unbroken run of Base64 characters, so readable JSON, with its
            // braces and quotes, would fail here.
            Assert.Matches("^[A-Za-z0-9+/]+=*$", text);
        }
        ReloadFromDisk();

        g = GameSaveController.GeneralGameSave;
        Assert.Equal((1234, 7, 15.6f, 2), (g.CoinsAmount, g.ZombiesEyesAmount, g.CurrentMissionID, g.LumberMillUpgradeIndex));
        Assert.Equal(PerkType.AxeCrit, Assert.Single(g.GlobalPerksSave!.savableObjects).PerkType);
        Assert.Equal(1.8e9, Assert.Single(g.GlobalCraftingSave!.savableObjects).LastAdTime);
        Assert.True(g.CollectionsSave!.IsArrowUnlocked(ArrowType.Frost));
        Assert.Equal(CharacterSkinType.Hobo, g.CollectionsSave.selectedCharacterSkin);
        Assert.True(g.CampSave!.isTentEnabled);
        Assert.Equal(new GridPosition(2, 3), g.CampSave.campPosition);
        Assert.True(g.CampSave.tentSave!.IsBuilt);
        // The test body never sets this cost. It stays 100 although nothing is left to pay, since
        // the price and the remaining amount are separate values.
        Assert.Equal(100, g.CampSave.tentSave.unlockRequirements.cost);
        Assert.Equal(3, g.CampSave.tradeDataSave!.tradeDataSaveArray.Length);
        p = GameSaveController.PlaneCrashIslandSave;
        Assert.True(p.GetZoneSave(2, 3).isOpened);
        Assert.True(p.GetZoneSave(2, 3).IsDirectionAllowed(Direction.Left));
        // The mirrored coordinates of the opened zone (2, 3), which catches swapped indexes.
        Assert.False(p.GetZoneSave(3, 2).isOpened);
        Assert.True(p.IsItemLooted(new Vector3(4.25f, 0, -7.5f)));
        Assert.True(p.IsExplorationZoneExplored(ExplorationZoneType.Zone1_PilotsCabin));
        Assert.True(p.IsPlaneEngineFound);
        // One picked part, the engine, with 12 metal still to collect does not make a finished
        // boat.
        Assert.False(p.IsAirBoatAssembled);
        Assert.Equal(12, p.airboatMetalLeftToCollect);
        Assert.Equal(400, p.airBoatSave!.unlockRequirements.cost);
        r = GameSaveController.RailwayIslandSave;
        // The count follows from the picked flags: only wheel3Save was picked, so it is 1.
        Assert.Equal(1, r.WheelsCollected);
        Assert.True(r.isBaricadeDestroyed);
        Assert.Equal(502, r.railsRepairPoint2Save!.resourcesLeftToCompleteConstruction);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_three_files_are_written_general_first_then_plane_crash_then_railway()
    {
        StartController();
        GameSaveController.SaveGame();
        Assert.Equal(new[] { General, PlaneCrash, Railway }, _written);
    }

    [Fact]
    public void Nothing_is_written_before_the_saves_were_loaded()
    {
        // The text is not a valid save, but nobody reads it here: SaveGame without an earlier load
        // must leave it alone, or new empty records would replace a player's progress.
        File.WriteAllText(PathOf(General), "an older save that must survive");
        GameSaveController.SaveGame();
        Assert.Empty(_written);
        Assert.Equal("an older save that must survive", File.ReadAllText(PathOf(General)));
    }

    [Fact]
    public void A_callback_given_after_loading_runs_at_once_and_is_not_kept()
    {
        StartController();
        int calls = 0;
        // The records are already loaded, so the callback runs inside this call.
        GameSaveController.SubscribeToSaveLoad(() => calls++);
        Assert.Equal(1, calls);
        // A kept callback would run again at this load and bring the count to 2.
        ReloadFromDisk();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Callbacks_added_before_loading_run_at_every_later_load_once_per_time_added()
    {
        int calls = 0;
        SimpleCallback callback = () => calls++;
        GameSaveController.SubscribeToSaveLoad(callback);
        // The same delegate is added twice on purpose: subscriptions are not merged, so each load
        // calls it twice, giving 2 after the first load and 4 after the reload.
        GameSaveController.SubscribeToSaveLoad(callback);
        GameSaveController.LoadSave();
        Assert.Equal(2, calls);
        GameSaveController.LoadSave(); // already loaded: nothing
        Assert.Equal(2, calls);
        ReloadFromDisk();
        Assert.Equal(4, calls);
    }

    [Fact]
    public void A_failing_callback_does_not_keep_the_others_from_running()
    {
        bool second = false;
        // The failing callback is added first, so the second one runs only if the exception is
        // caught per callback. The exception then appears in the error log.
        GameSaveController.SubscribeToSaveLoad(() => throw new InvalidOperationException("boom"));
        GameSaveController.SubscribeToSaveLoad(() => second = true);
        GameSaveController.LoadSave();
        Assert.True(second);
        Assert.Contains(Errors, e => e.Contains("boom"));
    }

    /// <summary>
    /// Only 0 selects the plane crash record. The other numbers tried, even -1, fall through to the
    /// railway record and do not throw.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void GetIslandSave_gives_the_plane_crash_save_only_for_the_first_island(int island, bool planeCrash)
    {
        GameSaveController.LoadSave();
        IslandSave expected = planeCrash ? GameSaveController.PlaneCrashIslandSave : GameSaveController.RailwayIslandSave;
        // The same object, not an equal copy, so changes made through the returned record are the
        // ones that get saved.
        Assert.Same(expected, GameSaveController.GetIslandSave((Islands)island));
        GameSaveController.GeneralGameSave.CurrentIsland = (Islands)island;
        Assert.Same(expected, GameSaveController.GetCurrentIslandSave());
    }

    [Fact]
    public void Leaving_the_first_island_clears_the_camp_zone_and_deletes_only_the_railway_file()
    {
        StartController();
        GameSaveController.GeneralGameSave.CampSave!.campPosition = new GridPosition(1, 1);
        GameSaveController.GeneralGameSave.CampSave.isTentEnabled = true;
        GameSaveController.SaveGame();

        // Leaving the second island has no effect on the files or the camp position.
        GameSaveController.OnLeavingIsland(Islands.RailroadIsland);
        Assert.Equal(new[] { General, PlaneCrash, Railway }, FilesInDataDir());
        Assert.Equal(new GridPosition(1, 1), GameSaveController.GeneralGameSave.CampSave.campPosition);

        // Leaving the first island resets the camp position in memory and removes the railway
        // file, so the second island starts without an old record on disk.
        GameSaveController.OnLeavingIsland(Islands.PlaneCrashIsland);
        Assert.Equal(new[] { General, PlaneCrash }, FilesInDataDir());
        Assert.Equal(CampSave.NoCampPosition, GameSaveController.GeneralGameSave.CampSave.campPosition);
        Assert.True(GameSaveController.GeneralGameSave.CampSave.isTentEnabled); // the buildings stay
    }

    [Fact]
    public void Each_island_record_takes_its_own_island_turrets()
    {
        WithSources();
        GameSaveController.LoadSave(); // while the first island is the current one
        Assert.Equal(new[] { 10, 20 }, GameSaveController.PlaneCrashIslandSave.turretsSave!.Select(t => t.resourcesLeftToCompleteConstruction));
        // If a record took the turrets of the current island instead of its own, this one would
        // hold 10 and 20 as well.
        Assert.Equal(new[] { 30, 40, 50 }, GameSaveController.RailwayIslandSave.turretsSave!.Select(t => t.resourcesLeftToCompleteConstruction));
    }

    [Fact]
    public void Two_zones_opened_in_one_frame_give_two_writes_three_frames_later()
    {
        var controller = StartController();
        // Each call starts its own delayed save; the two are not joined into one.
        controller.OnZoneOpened();
        controller.OnZoneOpened();
        Frames(2);
        Assert.Empty(_written);
        Frames(1);
        // A save writes three files, so counting the general file alone counts saves: two here,
        // and still two after five more frames.
        Assert.Equal(2, _written.Count(n => n == General));
        Frames(5);
        Assert.Equal(2, _written.Count(n => n == General));
    }

    [Fact]
    public void Losing_focus_writes_and_gaining_it_does_not()
    {
        StartController();
        // Gaining focus comes first, while the list is still empty, so any write it caused would
        // show.
        Runtime.SetFocus(true);
        Assert.Empty(_written);
        Runtime.SetFocus(false);
        Assert.Equal(new[] { General, PlaneCrash, Railway }, _written);
    }

    [Fact]
    public void A_reload_writes_from_the_old_scene_and_reads_again_in_the_new_one()
    {
        var first = StartController();
        GameSaveController.GeneralGameSave.GemsAmount = 5;
        GameSaveController.OnIslandWillBeReloaded();
        Assert.False(GameSaveController.IsSaveLoaded);
        // IsSaveLoaded is already false here and the write must still happen: the old records stay
        // in memory until the next load. A check on that flag alone in SaveGame would lose the
        // gems.
        first.SceneObject.SetActive(false); // the old scene goes: its controller writes
        Assert.Equal(3, _written.Count);

        var before = GameSaveController.GeneralGameSave;
        StartController();
        Assert.True(GameSaveController.IsSaveLoaded);
        // A load replaces the record objects, so a reference held across a reload points to stale
        // data.
        Assert.NotSame(before, GameSaveController.GeneralGameSave);
        Assert.Equal(5, GameSaveController.GeneralGameSave.GemsAmount);
    }

    [Fact]
    public void A_corrupt_file_is_kept_aside_and_the_other_files_load()
    {
        StartController();
        GameSaveController.GeneralGameSave.CoinsAmount = 50;
        GameSaveController.PlaneCrashIslandSave.isTraderBlueprintPicked = true;
        GameSaveController.SaveGame();
        var text = File.ReadAllText(PathOf(PlaneCrash));
        // Half of the text stands for a file cut short; it can no longer be read as a save.
        File.WriteAllText(PathOf(PlaneCrash), text[..(text.Length / 2)]);

        ReloadFromDisk();

        Assert.Equal(50, GameSaveController.GeneralGameSave.CoinsAmount);
        // False is the value of a new record, since the true saved above was in the damaged file.
        // The 25 zones below show that the replacement is fully set up.
        Assert.False(GameSaveController.PlaneCrashIslandSave.isTraderBlueprintPicked);
        Assert.Equal(25, GameSaveController.PlaneCrashIslandSave.zoneSaves!.Length);
        // The damaged file is renamed, not deleted, and gets a suffix after ".corrupt-", so only
        // the start of the name is compared.
        Assert.Contains(FilesInDataDir(), n => n.StartsWith(PlaneCrash + ".corrupt-", StringComparison.Ordinal));
        Assert.Single(Errors);

        GameSaveController.SaveGame(); // a new file, the damaged one still aside
        Assert.True(File.Exists(PathOf(PlaneCrash)));
        Assert.Contains(FilesInDataDir(), n => n.StartsWith(PlaneCrash + ".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_written_with_another_password_is_kept_aside()
    {
        // Written in the game's own format with a different password, so the content is whole but
        // cannot be opened; it is treated like a damaged file.
        Serializer.SerializeToPDP(new GeneralGameSave { CoinsAmount = 9 }, General, Serializer.SerializeType.Json, "someone-else");
        GameSaveController.LoadSave();
        // The new record's 0, not the 9 in the foreign file.
        Assert.Equal(0, GameSaveController.GeneralGameSave.CoinsAmount);
        Assert.NotNull(GameSaveController.GeneralGameSave.CampSave);
        Assert.Contains(FilesInDataDir(), n => n.StartsWith(General + ".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_write_is_logged_not_thrown_and_done_at_the_next_save_moment()
    {
        StartController();
        bool full = true; // the railway file cannot be replaced
        // The fault hits only writes to the railway file, the last of the three, and only while
        // full is true. The lambda reads the variable at each call, so setting it to false below
        // ends the fault.
        Runtime.GetSystem<FileGuard>().Faults = (path, use) => full && use == FileUse.Write && path == PathOf(Railway) ? new IOException("No space left on device") : null;
        GameSaveController.GeneralGameSave.LogsAmount = 3;

        Runtime.SetFocus(false);

        // One moment: nothing of it is written while one of its files cannot be.
        Assert.True(GameSaveController.LastSaveFailed);
        // The general and plane crash files come earlier in the order, yet neither is reported:
        // FileWritten must wait until the whole save has succeeded.
        Assert.Empty(_written);
        Assert.False(File.Exists(PathOf(General)));
        Assert.Contains(Errors, e => e.Contains(Railway));

        full = false;
        _written.Clear();
        // The records were kept in memory after the failure, so an ordinary save moment writes all
        // three files with no special retry.
        Runtime.SetFocus(false);
        Assert.False(GameSaveController.LastSaveFailed);
        Assert.Equal(new[] { General, PlaneCrash, Railway }, _written);
    }

    [Fact]
    public void Without_usable_save_settings_the_files_are_neither_read_nor_written()
    {
        StartController();
        GameSaveController.GeneralGameSave.CoinsAmount = 77;
        GameSaveController.SaveGame();
        var before = FilesInDataDir().ToDictionary(n => n, n => File.ReadAllBytes(PathOf(n)));

        // These settings carry only a name, which is not enough to read or write a save.
        SaveSettings.Override = new SaveSettings { Name = "empty" };
        ReloadFromDisk();
        Assert.Equal(0, GameSaveController.GeneralGameSave.CoinsAmount);
        // The records in memory are new ones with 0 coins; writing them would destroy the 77 on
        // disk, so the save must fail and report it.
        GameSaveController.SaveGame();
        Assert.True(GameSaveController.LastSaveFailed);

        // The same names also mean that no file was moved aside as corrupt: unusable settings say
        // nothing about the files' content.
        Assert.Equal(before.Keys, FilesInDataDir());
        foreach (var (name, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(PathOf(name)));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_old_file_loadable_and_its_leftover_is_removed()
    {
        StartController();
        GameSaveController.GeneralGameSave.CoinsAmount = 11;
        GameSaveController.SaveGame();

        // What a crash between writing the temporary file and renaming it leaves behind.
        var leftover = PathOf("." + General + ".4242.deadbeef.tmp");
        File.WriteAllText(leftover, "half a new sa");
        // Five seconds past the age limit, so the clean-up may take it for abandoned.
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow - AtomicFile.LeftoverAge - TimeSpan.FromSeconds(5));
        // A young one of a process still running (this one) may be a write at work.
        var fresh = PathOf("." + General + "." + Environment.ProcessId + ".cafebabe.tmp");
        // This one carries the id of the running test process and has a current write time, so it
        // must survive the clean-up.
        File.WriteAllText(fresh, "another writer at work");

        // Reading the saves is also what removes old leftovers; no save is needed for it.
        ReloadFromDisk();

        // The unfinished text never reached the real file, so the 11 coins load without any error
        // being logged.
        Assert.Equal(11, GameSaveController.GeneralGameSave.CoinsAmount);
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(fresh));
        Assert.Empty(Errors);
    }
}
