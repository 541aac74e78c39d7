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
                : $"[Island] '{GameSaveController.GENERAL_GAME_SAVE_FILE_NAME}' names no camp zone, but '{islandFile}' holds open zones (one of the two records is new against the other); the camp stands at zone (1, 2), the island's last open base.";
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
}
