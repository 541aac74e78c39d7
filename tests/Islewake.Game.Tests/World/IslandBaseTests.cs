/*
 * Runs small hand-made islands and databases to check world lookup, the camp's move between zones,
 * when the save files are written, and explored places. Worlds fills a database and makes it
 * current, while BaseIsland starts a three-zone row and Open pays for a zone's bridge in it. The
 * constructor listens for file writes, so the tests can count saves as well as compare state.
 * BaseIsland has to run before Open, which needs a bridge already leading to the zone.
 */
using Islewake.Engine.Assets;
using Quillfen;
using Quillfen.Content;
using Islewake.Game.Tests.Flow;

namespace Islewake.Game.Tests.World;

[Collection(FlowTest.Collection)]
public class IslandBaseTests : WorldTest
{
    /// <summary>
    /// Names of the files written since the last Clear. BaseIsland empties it at its end, so the
    /// counts leave out the set-up's own saves.
    /// </summary>
    private readonly List<string> _written = new();

    public IslandBaseTests()
    {
        GameSaveController.FileWritten += _written.Add;
    }

    /// <summary>
    /// Registers a template with an IslandBehaviour for each name and lists them in the order
    /// given, so a name's place in the arguments is its island number. After Init the static
    /// lookups answer from this database.
    /// </summary>
    private static WorldsDatabase Worlds(params string[] templates)
    {
        var db = DataAsset.Create<WorldsDatabase>("worlds");
        foreach (var name in templates)
        {
            Templates.Register(name, root => root.AddComponent<IslandBehaviour>());
            db.worldsList.Add(new WorldData { worldPrefab = Templates.Find(name) });
        }
        db.tentRequirements = new UnlockRequirement(40, Resource.Log, 0);
        db.Init();
        return db;
    }

    [Theory]
    [InlineData(5, "Test Railway World")]
    [InlineData(1, "Test Railway World")]
    [InlineData(0, "Test Plane World")]
    [InlineData(-1, "Test Plane World")]
    public void Island_numbers_outside_the_list_are_clamped_to_its_ends(int index, string expected)
    {
        // Two worlds make 0 and 1 the valid numbers: 5 is pulled down to 1, the railway, and -1 up
        // to 0, the plane.
        Worlds("Test Plane World", "Test Railway World");
        Assert.Equal(expected, WorldsDatabase.GetWorldPool(index)!.Name);
        Assert.Equal(expected, WorldsDatabase.GetWorldData((Islands)index)!.worldPrefab!.Name);
    }

    [Fact]
    public void The_database_hands_the_save_records_its_building_costs()
    {
        var db = Worlds("Test Plane World");
        Assert.Same(db, SaveSources.BuildingCosts);
        Assert.Same(db.tentRequirements, SaveSources.BuildingCosts!.TentRequirements);
        // No turret costs were set, and the answer is an empty list rather than null.
        Assert.Empty(SaveSources.BuildingCosts.GetTurretsRequirements(Islands.RailroadIsland));
    }

    /// <summary>Three zones in a row: the camp's at (0, 0), then (1, 0) holding a base, then (2, 0) without one.</summary>
    private void BaseIsland()
    {
        new SceneObject("Saves").AddComponent<GameSaveController>();
        StartIsland(Layout(3, 1, z => z.hasBase = z.at[0] != 2));
        // The allowed directions go into the save before InitDefaultBridges runs, so that the
        // bridges can follow them.
        IslandSave.GetZoneSave(0, 0).SetAvailableDirection(Direction.Right);
        IslandSave.GetZoneSave(1, 0).SetAvailableDirection(Direction.Right);
        Zone(0, 0).InitDefaultBridges();
        Frames(1);
        _written.Clear();
    }

    private void Open(int x)
    {
        // Pays the zone's whole price in one go; the 0.7 seconds then cover the opening that
        // follows the payment.
        Zone(x, 0).BridgeRef!.Build(50, 0f);
        Seconds(0.7f);
        Assert.True(Zone(x, 0).IsOpened);
    }

    [Fact]
    public void Opening_a_zone_with_a_base_elsewhere_moves_the_camp_there_and_saves_at_once()
    {
        BaseIsland();
        var saved = new List<GridPosition>();
        // Reads the file back at the moment it is written, so the list holds what reached the disk
        // and not what memory holds by then.
        GameSaveController.FileWritten += f => { if (f == GameSaveController.GENERAL_GAME_SAVE_FILE_NAME) saved.Add(Serializer.DeserializeFromPDP<GeneralGameSave>(f, Serializer.SerializeType.Json, GameSaveController.Key).CampSave!.campPosition); };
        Open(1);
        Assert.Equal(new GridPosition(1, 0), GameSaveController.GeneralGameSave.CampSave!.campPosition);
        // Zones are 15 units wide, so zone (1, 0) has its centre at x = 15.
        Assert.Equal(new Vector3(15f, 0f, 0f), CampBehaviour.Transform!.Position);
        // Once at the move, once more three frames after the opening.
        Assert.Equal(new GridPosition(1, 0), saved[0]);
        Assert.Equal(2, saved.Count);

        saved.Clear();
        Open(2); // no base: the camp stays
        Assert.Equal(new Vector3(15f, 0f, 0f), CampBehaviour.Transform!.Position);
        Assert.Single(saved);
    }

    [Fact]
    public void Opening_the_zone_the_camp_already_stands_in_changes_nothing_and_writes_nothing_extra()
    {
        BaseIsland();
        // Only the saved position is changed, so the opening finds the camp recorded in this zone
        // already.
        GameSaveController.GeneralGameSave.CampSave!.campPosition = new GridPosition(1, 0);
        Zone(1, 0).BridgeRef!.Build(50, 0f);
        // Stops as soon as the zone has risen, before the delayed save is due; a save made at the
        // move would already show here.
        Runtime.StepUntil(() => Zone(1, 0).IsOpened && !Zone(1, 0).IsRising, 120);
        Assert.Empty(_written);
        Frames(3);
        // One save writes three files, so a second save would make this six.
        Assert.Equal(3, _written.Count); // only the write three frames after the opening
    }

    [Fact]
    public void After_a_reload_only_the_new_islands_camp_moves()
    {
        BaseIsland();
        var oldIsland = IslandBehaviour.instance!;
        SceneObject.Destroy(oldIsland.SceneObject);
        Frames(1);
        StartIsland(Layout(3, 1, z => z.hasBase = z.at[0] != 2));
        var oldCamp = oldIsland.campBehaviour!;
        // BaseIsland made its bridges for the destroyed island, so the new one needs its own
        // bridge into (1, 0).
        Zone(1, 0).InitBridge(ZonesController.NeighbourDirection.Left);
        Open(1);
        Assert.Equal(new Vector3(15f, 0f, 0f), CampBehaviour.Transform!.Position);
        Assert.NotSame(oldCamp, CampBehaviour.instance);
        Assert.Equal(0, Runtime.FailureCount);
    }

    [Fact]
    public void Places_already_explored_start_switched_off_and_a_new_place_is_recorded_once()
    {
        var names = DataAsset.Create<ExplorationZonesDatabase>("places");
        names.explorationZones = new[] { new ExplorationZone { explorationZoneType = ExplorationZoneType.Zone1_PlaneCrash, name = "PLANE CRASH" } };
        names.Init();
        // Recorded before the island starts, because the start is when explored places are
        // switched off.
        IslandSave.OnExlorationZoneReached(ExplorationZoneType.Zone1_PilotsCabin);
        var layout = Layout(2, 1, z =>
        {
            if (z.at[0] == 0) z.explorations.Add(new ExplorationLayout { type = ExplorationZoneType.Zone1_PlaneCrash, at = new Vector2(3f, 3f) });
            else z.explorations.Add(new ExplorationLayout { type = ExplorationZoneType.Zone1_PilotsCabin, at = new Vector2(1f, 1f) });
        });
        var island = StartIsland(layout);
        var crash = island.exploreZonesList.Single(e => e.Type == ExplorationZoneType.Zone1_PlaneCrash);
        var cabin = island.exploreZonesList.Single(e => e.Type == ExplorationZoneType.Zone1_PilotsCabin);
        Assert.False(cabin.SceneObject.ActiveSelf);
        Assert.False(cabin.zoneCollider!.Enabled);
        Assert.True(crash.SceneObject.ActiveSelf);
        Assert.Equal("PLANE CRASH", crash.LocationName);
        Assert.Null(cabin.LocationName); // no entry: no banner, yet the place still counts

        Runtime.Device.ScreenWidth = 1920;
        Runtime.Device.ScreenHeight = 1080;
        HudBuilder.Build();
        Frames(1);
        var banner = Quillfen.UI.UIController.GamePage!.locationExploreText!;
        int explored = 0;
        crash.OnExplored += () => explored++;
        crash.OnPlayerEnterTrigger(null!);
        Assert.Equal("PLANE CRASH\nEXPLORED", banner.Content);
        Assert.Equal(1, explored);
        Assert.False(crash.SceneObject.ActiveSelf);
        Assert.Contains("On location explored", Logs.Messages);
        // A second entry must not add a second record to the save.
        crash.OnLocationEntered();
        Assert.Single(IslandSave.exploreZonesSave!, e => e.type == ExplorationZoneType.Zone1_PlaneCrash);
    }
}
