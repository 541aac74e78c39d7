/*
 * Drives infected areas through the deaths of their pods and zombies, and checks the two mission
 * kinds that watch them or the zones. The constructor lays out a grid of nine zones with only (0,
 * 0) open in the save. A test then places areas with Area, sets the save flags it needs and only
 * afterwards calls grid.Init(), which reads those flags and starts areas in open zones. Mission
 * tests go on to Chain, which registers the mission under test with a counting successor, and then
 * LoadMission. Completion is therefore seen as the successor being loaded.
 */
using Quillfen;

namespace Islewake.Game.Tests.Enemies;

/// <summary>Infected areas, and the zone-unlock and zone-clear missions that stand on them.</summary>
public class InfectedAreaTests : EnemyTest
{
    /// <summary>
    /// Parent of the nine zones, and the place where Zone looks them up. The constructor leaves it
    /// uninitialised, because each test must set its save flags, areas or bridge prefab before
    /// calling grid.Init().
    /// </summary>
    private readonly ZonesController grid;

    public InfectedAreaTests()
    {
        var island = GameSaveController.PlaneCrashIslandSave;
        island.turretsSave = new();
        island.Init();
        LoadCatalogue();
        BuildSurface(3, 3);
        // The survivor stands about 57 units from the nearest zone centre, (0, 0), so the tests
        // deal the damage themselves through TakeDamage.
        MakeSurvivor(new Vector3(-40f, 0f, -40f));
        grid = new SceneObject("Zones").AddComponent<ZonesController>();
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
            {
                var zone = new SceneObject($"Zone {x},{y}").AddComponent<ZoneBehavior>();
                zone.coordinates = new GridPosition(x, y);
                zone.requirements = new UnlockRequirement { cost = 50, resource = Resource.Log };
                zone.Transform.SetParent(grid.Transform, false);
                // Zones stand 15 units apart: zone (2, 1) is at (30, 0, 15).
                zone.Transform.Position = new Vector3(15 * x, 0, 15 * y);
            }
        // The other eight zones stay closed unless a test opens them, in the save before
        // grid.Init() or by calling Activate afterwards.
        island.GetZoneSave(0, 0).isOpened = true;
    }

    /// <summary>
    /// Searches the grid's direct children by coordinates. Single throws when no zone or more than
    /// one matches, so a coordinate outside 0 to 2 fails here and not later in the test.
    /// </summary>
    private ZoneBehavior Zone(int x, int y) => grid.Transform.Children.Select(c => c.SceneObject.GetComponent<ZoneBehavior>()!).Single(z => z.X == x && z.Y == y);

    /// <summary>An area with pods and zombies placed in the zone; pods' waves are empty.</summary>
    private InfectedAreaBehaviour Area(ZoneBehavior zone, int pods, int zombies)
    {
        var area = new SceneObject("Infected Area").AddComponent<InfectedAreaBehaviour>();
        area.Transform.SetParent(zone.Transform, false);
        var decoration = new SceneObject("Decoration");
        decoration.Transform.SetParent(area.Transform, false);
        area.visualsObject = decoration;
        // Pods stand in a row 4 units to the positive z side of the zone's centre, and the zombies
        // below mirror them on the negative side. In zone (1, 0), centred on x = 15, three zombies
        // get x = 11, 14 and 17.
        for (int i = 0; i < pods; i++)
        {
            var pod = Make<AlienPodBehaviour>("Alien Pod");
            pod.Position = zone.Transform.Position + new Vector3(-4f + 3f * i, 0f, 4f);
            pod.data = new AlienPodData();
            area.podsList.Add(pod);
        }
        for (int i = 0; i < zombies; i++)
        {
            var zombie = Make<ZombieBehaviour>("Zombie");
            zombie.Position = zone.Transform.Position + new Vector3(-4f + 3f * i, 0f, -4f);
            area.enemiesList.Add(zombie);
        }
        // The zone reaches its area through this reference, so it has to be set before grid.Init()
        // or zone.Activate() for the area to be started.
        zone.infectedArea = area;
        return area;
    }

    /// <summary>
    /// Kills the placed pods first and then the placed zombies, each with one blow far above its
    /// health. It walks the area's own lists, so it relies on deaths leaving those lists unchanged.
    /// </summary>
    private static void KillAll(InfectedAreaBehaviour area)
    {
        foreach (var pod in area.podsList) pod.TakeDamage(1e6f);
        foreach (var zombie in area.enemiesList) zombie.TakeDamage(1e6f);
    }

    /// <summary>
    /// Two activations must not count a death twice: with doubled subscriptions the progress would
    /// not run 1 to 5 for two pods and three zombies, or the clear would be announced again. The
    /// handlers are attached after both activations, so only the killing is recorded.
    /// </summary>
    [Fact]
    public void Each_death_is_progress_and_the_last_one_clears_the_area_once_even_when_it_was_activated_twice()
    {
        var zone = Zone(1, 0);
        var area = Area(zone, 2, 3);
        GameSaveController.PlaneCrashIslandSave.GetZoneSave(1, 0).isOpened = true;
        grid.Init();
        // The tutorial starts the same area again.
        area.TutorialInit(zone, false);
        Seconds(0.3f);
        var progress = new List<int>();
        int cleared = 0;
        area.OnProgressUpdated += () => progress.Add(area.CurrentlyClearedEnteties);
        area.OnCleared += () => cleared++;

        KillAll(area);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, progress);
        Assert.Equal(5, area.TotalEntetiesToClear);
        Assert.Equal(1, cleared);
        Assert.True(area.IsCleared);
        Assert.True(zone.Save.isInfectionCleared);
    }

    /// <summary>
    /// The area holds a single pod, so its total is one. Were the released zombie counted, its
    /// death alone would reach that total and clear the area with the pod still standing.
    /// </summary>
    [Fact]
    public void Zombies_released_by_the_areas_pods_do_not_count()
    {
        var zone = Zone(1, 0);
        var area = Area(zone, 1, 0);
        GameSaveController.PlaneCrashIslandSave.GetZoneSave(1, 0).isOpened = true;
        grid.Init();
        int progress = 0;
        area.OnProgressUpdated += () => progress++;
        var released = area.podsList[0].SpawnZombie(Settings(10f), area.podsList[0].Position)!;
        released.TakeDamage(100f);
        Assert.Equal(0, progress);
        Assert.False(area.IsCleared);
    }

    /// <summary>
    /// Having nothing to kill is not the same as being cleared: zero of zero must not trigger the
    /// clear on activation. The second area takes its state from the save, so its object and its
    /// zombie are switched off without any death.
    /// </summary>
    [Fact]
    public void An_empty_area_is_not_cleared_by_activation_and_a_saved_clear_leaves_nothing_behind()
    {
        var empty = Area(Zone(1, 0), 0, 0);
        var saved = Area(Zone(0, 1), 1, 1);
        var island = GameSaveController.PlaneCrashIslandSave;
        island.GetZoneSave(1, 0).isOpened = true;
        island.GetZoneSave(0, 1).isOpened = true;
        island.GetZoneSave(0, 1).isInfectionCleared = true;
        grid.Init();
        Seconds(0.3f);
        Assert.False(empty.IsCleared);
        Assert.True(saved.IsCleared);
        Assert.False(saved.SceneObject.ActiveSelf);
        Assert.False(saved.enemiesList[0].IsActive);
    }

    /// <summary>
    /// The zone is closed in the save, so grid.Init() leaves the zombie inactive. Activate opens
    /// the zone, and the wait gives the opening time to finish before the area is expected to run.
    /// </summary>
    [Fact]
    public void An_area_in_a_closed_zone_starts_when_the_zone_has_opened()
    {
        var zone = Zone(1, 0);
        var area = Area(zone, 0, 1);
        grid.Init();
        var zombie = (ZombieBehaviour)area.enemiesList[0];
        Assert.False(zombie.IsActive);
        zone.Activate();
        Seconds(0.8f);
        Assert.True(zombie.IsActive);
    }

    // ---- missions -------------------------------------------------------------------------

    private sealed class NextMission : MissionData
    {
        /// <summary>
        /// Counts Init calls, which is how the tests see that the mission before it completed. The
        /// override does not call the base Init, so loading this mission does nothing else.
        /// </summary>
        public int Loads;
        public override void Init() => Loads++;
    }

    /// <summary>
    /// Registers the given mission followed by a NextMission and makes the first one current, so
    /// that the next LoadMission call loads it. The database is set on the controller before it is
    /// added to an object.
    /// </summary>
    private (MissionsDatabase Db, NextMission Next) Chain(MissionData first)
    {
        var next = new NextMission { Name = "Next", id = 13f, submissionsList = { new SubmissionData { taskTitle = "next" } } };
        var db = new MissionsDatabase { Name = "Missions" };
        db.planeCrashIslandMissionsList.AddRange(new[] { first, next });
        new SceneObject("Missions").AddComponent(new MissionsController { database = db });
        GameSaveController.GeneralGameSave.CurrentMissionID = first.id;
        return (db, next);
    }

    /// <summary>
    /// The title's placeholders are filled with the number cleared and the total, so an area of two
    /// reads 0/2 at the start.
    /// </summary>
    private static ZoneClearMission ClearMission(GridPosition zone) => new()
    {
        Name = "Clear", id = 12f, zoneCoord = zone, showNavigationArrow = true,
        submissionsList = { new SubmissionData { taskTitle = "Clear the crash site {0}/{1}" } },
    };

    /// <summary>
    /// One pod and one zombie make the total of two. The first death only changes the title; the
    /// second completes the mission, which loads the successor, moves the current id from 12 to 13
    /// and drops the navigation target, all within the TakeDamage call.
    /// </summary>
    [Fact]
    public void A_zone_clear_mission_counts_the_area_down_and_completes_when_it_is_cleared()
    {
        var zone = Zone(0, 1);
        var area = Area(zone, 1, 1);
        GameSaveController.PlaneCrashIslandSave.GetZoneSave(0, 1).isOpened = true;
        grid.Init();
        var mission = ClearMission(new GridPosition(0, 1));
        var (_, next) = Chain(mission);
        // The analytics service is not running here, so a report shows as its error line.
        MissionsController.LoadMission(false);
        Assert.Equal("Clear the crash site 0/2", mission.submissionsList[0].FormattedTitle());
        // Either state passes: a highlighted pod, or one whose model is not showing yet.
        Assert.True(area.podsList[0].IsHighlighted || area.podsList[0].podObject!.ActiveSelf == false);
        Assert.NotNull(Quillfen.Player.PlayerBehaviour.QuestTarget);

        area.enemiesList[0].TakeDamage(1e6f);
        Assert.Equal("Clear the crash site 1/2", mission.submissionsList[0].FormattedTitle());
        Assert.Equal(0, next.Loads);
        area.podsList[0].TakeDamage(1e6f);
        Assert.Equal(1, next.Loads);
        Assert.Equal(13f, MissionsController.CurrentMissionID);
        Assert.Null(Quillfen.Player.PlayerBehaviour.QuestTarget);
        // The crash site's step goes out after the chain has moved on.
        Assert.Contains(FirebaseAnalyticsController.NOT_INITIALISED_ERROR, Errors);
    }

    /// <summary>
    /// The saved clear completes the mission inside LoadMission, with no death needed. The title
    /// reads 0/0 although a pod was placed, because a saved area has counted nothing, and the
    /// missing error line shows that no analytics step is reported again.
    /// </summary>
    [Fact]
    public void A_zone_clear_mission_whose_area_the_save_holds_cleared_completes_on_load_with_its_numbers()
    {
        var zone = Zone(1, 1);
        Area(zone, 1, 0);
        var island = GameSaveController.PlaneCrashIslandSave;
        island.GetZoneSave(1, 1).isOpened = true;
        island.GetZoneSave(1, 1).isInfectionCleared = true;
        grid.Init();
        var mission = ClearMission(new GridPosition(1, 1));
        var (_, next) = Chain(mission);
        MissionsController.LoadMission(true);
        Assert.Equal(1, next.Loads);
        Assert.Equal("Clear the crash site 0/0", mission.submissionsList[0].FormattedTitle());
        Assert.DoesNotContain(FirebaseAnalyticsController.NOT_INITIALISED_ERROR, Errors);
    }

    [Fact]
    public void A_zone_unlock_mission_waits_for_its_own_zone_and_one_already_open_completes_at_once()
    {
        // Set before grid.Init() so that zone (1, 0) has a bridge for the mission to highlight.
        grid.bridgePrefab = new Template("Test Bridge", o =>
        {
            var deck = o.AddComponent<Islewake.Engine.Rendering.MeshRenderer>();
            o.AddComponent<BridgeBehavior>().rendererRef = deck;
        });
        grid.Init();
        var mission = new ZoneUnlockMission
        {
            Name = "Unlock", id = 12f, baseZoneCoord = new GridPosition(0, 0), newZoneCoord = new GridPosition(1, 0), showNavigationArrow = true,
            submissionsList = { new SubmissionData { taskTitle = "Open the zone" } },
        };
        var (_, next) = Chain(mission);
        MissionsController.LoadMission(false);
        Assert.Contains("zone unlock mission init: False", Logs.Entries.Select(e => e.Message));
        var bridge = Zone(1, 0).BridgeRef!;
        Assert.True(bridge.IsHighlighted);
        Assert.Same(Zone(1, 0), bridge.zone);

        // Opening a different zone must leave the mission waiting; only its newZoneCoord, (1, 0),
        // completes it.
        Zone(0, 1).Activate();
        Seconds(0.6f);
        Assert.Equal(0, next.Loads);
        Zone(1, 0).Activate();
        Seconds(0.6f);
        Assert.Equal(1, next.Loads);
        Assert.Null(Quillfen.Player.PlayerBehaviour.QuestTarget);

        // Loaded again with the zone open: done at once, nothing highlighted.
        GameSaveController.GeneralGameSave.CurrentMissionID = 12f;
        // Drops the first load's lines, so the check below sees only what this load logs. The
        // Loads counter is not reset, which is why it goes from 1 to 2.
        Logs.Clear();
        MissionsController.LoadMission(true);
        Assert.Contains("zone unlock mission init: True", Logs.Entries.Select(e => e.Message));
        Assert.Equal(2, next.Loads);
    }
}
