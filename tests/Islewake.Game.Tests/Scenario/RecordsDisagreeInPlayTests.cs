using Islewake.Engine.Navigation;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// A played folder that lost one of its records (the general one missing or damaged, or the
/// island's) starts on the island's own ground: the walkable grid covers the island and no
/// more, the camp and the survivor stand on open ground, one line says where the camp went, what
/// the other record holds is kept, and the next start finds the two records agreeing.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class RecordsDisagreeInPlayTests
{
    private const int Seed = 1;

    // The plane-crash island is five zones by five.
    private const float IslandMin = -ZoneBehavior.HALF_ZONE_SIZE;
    private const float IslandMax = 4 * ZonesController.ZONE_SIZE + ZoneBehavior.HALF_ZONE_SIZE;

    [Theory]
    [InlineData("general record missing", 1, 2)]
    [InlineData("general record damaged", 1, 2)]
    [InlineData("island record missing", 0, 0)]
    public void The_start_keeps_to_the_island_and_puts_the_camp_on_open_ground(string lost, int campX, int campY)
    {
        using var data = new ScenarioData();
        // As a played island's record holds it, the first zone is marked open too.
        using (var arranging = new GameSession(data.Path, Seed))
            SurvivorInPlayTests.PastTheTutorial(arranging, () => GameSaveController.PlaneCrashIslandSave.GetZoneSave(0, 0).isOpened = true);
        string general = Path.Combine(data.Path, GameSaveController.GENERAL_GAME_SAVE_FILE_NAME);
        string island = Path.Combine(data.Path, GameSaveController.PLANE_CRASH_ISLAND_SAVE_FILE_NAME);
        if (lost == "general record missing") File.Delete(general);
        if (lost == "general record damaged") File.WriteAllText(general, "not a save at all");
        if (lost == "island record missing") File.Delete(island);

        using (var session = new GameSession(data.Path, Seed))
        {
            session.Boot();
            session.Player.Idle(0.5f);

            var navigation = session.Runtime.GetSystem<NavigationWorld>();
            var grid = Assert.IsType<Islewake.Engine.Physics.Bounds>(navigation.GridBounds);
            // The grid's own ring of blocked cells and its rounding to cells lie within a unit of the island's edge.
            Assert.True(grid.Min.X >= IslandMin - 1f && grid.Min.Z >= IslandMin - 1f && grid.Max.X <= IslandMax + 1f && grid.Max.Z <= IslandMax + 1f,
                $"{lost}: the grid covers {grid.Min} to {grid.Max}, {navigation.CellCount} cells");

            var camp = new GridPosition(campX, campY);
            Assert.Equal(camp, GameSaveController.GeneralGameSave.CampSave!.campPosition);
            Assert.Equal(ZonesController.GetZoneCenter(camp), CampBehaviour.Transform!.Position);
            Assert.True(NavSurface.IsOnSurface(PlayerBehaviour.Position), $"{lost}: the survivor stands at {PlayerBehaviour.Position}, off the ground");

            string islandFile = GameSaveController.PLANE_CRASH_ISLAND_SAVE_FILE_NAME;
            string expected = lost == "island record missing"
                ? $"[Island] '{GameSaveController.GENERAL_GAME_SAVE_FILE_NAME}' puts the camp at zone (1, 2), which '{islandFile}' does not hold open (one of the two records is new against the other); the camp stands at zone (0, 0), the island's last open base."
                : $"[Island] '{GameSaveController.GENERAL_GAME_SAVE_FILE_NAME}' names no camp zone, but '{islandFile}' holds open zones (one of the two records is new against the other); the camp stands at zone (1, 2), the island's last open base, and the story goes on from mission 12, after the tutorial.";
            Assert.Equal(new[] { expected }, session.Warnings.ToArray());
            // A damaged record is kept aside, with its own line; nothing else goes wrong.
            if (lost == "general record damaged")
            {
                Assert.Single(Directory.GetFiles(data.Path, GameSaveController.GENERAL_GAME_SAVE_FILE_NAME + ".corrupt-*"));
                Assert.Single(session.Errors);
            }
            else Assert.Empty(session.Errors);

            // What the other record holds is kept: the island's open zones, or the camp's buildings.
            if (lost == "island record missing") Assert.True(GameSaveController.GeneralGameSave.CampSave.isTraderEnabled);
            else foreach (var (x, y) in new[] { (1, 0), (1, 1), (0, 1), (1, 2) }) Assert.True(ZonesController.IsZoneUnlocked(new GridPosition(x, y)), $"zone ({x}, {y})");

            // The survivor walks off the camp's zone over the island's ground.
            var next = ZonesController.GetZoneCenter(lost == "island record missing" ? new GridPosition(0, 0) : new GridPosition(1, 1)) + new Vector3(3f, 0f, 3f);
            session.Player.WalkTo(next, 1f, "a point of the next zone");
        }

        using var again = new GameSession(data.Path, Seed);
        again.Boot();
        Assert.Equal(new GridPosition(campX, campY), GameSaveController.GeneralGameSave.CampSave!.campPosition);
        Assert.Empty(again.Warnings);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    [InlineData("a link")]
    public void Without_its_general_record_an_island_played_past_the_tutorial_goes_on_with_the_story_after_it_and_a_player_reaches_the_next_mission(string how)
    {
        using var data = new ScenarioData();
        using (var arranging = new GameSession(data.Path, Seed))
            SurvivorInPlayTests.PastTheTutorial(arranging, () => GameSaveController.PlaneCrashIslandSave.GetZoneSave(0, 0).isOpened = true);
        string outside = Path.Combine(Path.GetDirectoryName(data.Path)!, Path.GetFileName(data.Path) + "-outside.qmr");
        try
        {
            var kept = LoseTheGeneralRecord(data.Path, how, outside);
            using (var session = new GameSession(data.Path, Seed))
                StartAndPlayTheNextMission(session, how);

            // What was kept aside is as it was: the damaged bytes, the link itself and the player's file it names.
            var aside = Directory.GetFiles(data.Path, GameSaveController.GENERAL_GAME_SAVE_FILE_NAME + ".corrupt-*");
            switch (how)
            {
                case "damaged":
                    Assert.Equal(kept, File.ReadAllBytes(Assert.Single(aside)));
                    break;
                case "a link":
                    Assert.Equal(outside, new FileInfo(Assert.Single(aside)).LinkTarget);
                    Assert.Equal(kept, File.ReadAllBytes(outside));
                    break;
                default:
                    Assert.Empty(aside);
                    break;
            }
        }
        finally
        {
            File.Delete(outside);
        }
    }

    // The general record as a start may find it gone; answers the bytes the player's file kept
    // aside (or named by the link) holds, or none.
    private static byte[]? LoseTheGeneralRecord(string folder, string how, string outside)
    {
        string general = Path.Combine(folder, GameSaveController.GENERAL_GAME_SAVE_FILE_NAME);
        File.Delete(general);
        switch (how)
        {
            case "missing":
                return null;
            case "damaged":
                var damaged = "not a save at all"u8.ToArray();
                File.WriteAllBytes(general, damaged);
                return damaged;
            case "a link":
                // To a file of the player's outside the folder, which the game must never touch.
                var theirs = "the player's own file"u8.ToArray();
                File.WriteAllBytes(outside, theirs);
                File.CreateSymbolicLink(general, outside);
                return theirs;
            default:
                throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }
    }

    private static void StartAndPlayTheNextMission(GameSession session, string how)
    {
        session.Boot();
        session.Player.Idle(1f);

        // Past the tutorial, as the island shows: no arrival, no axe to look for, a whole survivor.
        // The crash site, the chain's first mission after the tutorial's twelve steps.
        Assert.Equal(12f, MissionsController.CurrentMissionID);
        Assert.IsNotType<TutorialMission>(MissionsController.CurrentMission);
        var tutorial = TutorialController.Instance!;
        Assert.False(tutorial.axeItem!.SceneObject.ActiveInHierarchy, "the tutorial's axe lies out");
        Assert.Equal(PlayerBehaviour.MaxHP, PlayerBehaviour.HP);
        // The camp the tutorial leaves: its campfire, and its tent to build.
        var camp = GameSaveController.GeneralGameSave.CampSave!;
        Assert.True(camp.isCampfireEnabled && camp.isTentEnabled);
        Assert.True(CampBehaviour.Campfire!.SceneObject.ActiveInHierarchy);
        Assert.NotNull(CampBehaviour.TentBehaviour!.ConstructionPoint);

        // One line of the disagreement; a record that could not be read has its own.
        string islandFile = GameSaveController.PLANE_CRASH_ISLAND_SAVE_FILE_NAME;
        Assert.Equal(new[] { $"[Island] '{GameSaveController.GENERAL_GAME_SAVE_FILE_NAME}' names no camp zone, but '{islandFile}' holds open zones (one of the two records is new against the other); the camp stands at zone (1, 2), the island's last open base, and the story goes on from mission 12, after the tutorial." },
            session.Warnings.Where(w => w.StartsWith("[Island]")).ToArray());
        if (how == "missing") Assert.Empty(session.Errors);

        // The island's progress is kept: its zones stay open.
        foreach (var (x, y) in new[] { (1, 0), (1, 1), (0, 1), (1, 2) }) Assert.True(ZonesController.IsZoneUnlocked(new GridPosition(x, y)), $"zone ({x}, {y})");

        // The story's first mission after the tutorial is played to the next one.
        new IslandStoryScript(session).ClearTheCrashSite();
        Assert.Equal(12.5f, MissionsController.CurrentMissionID);
        Assert.False(tutorial.axeItem.SceneObject.ActiveInHierarchy);
    }
}
