/*
 * Follows a closed zone from the payment at its bridge until it stands open, checking what changes
 * at which frame. OpeningIsland prepares the island, mission and bridge for the first two tests,
 * while the landing point test builds a smaller island itself. In each case the open neighbour's
 * direction must be allowed and its bridges set up before BridgeRef can be used. Build then takes
 * the payment, and the rest happens as frames are stepped.
 */
using Quillfen;
using Islewake.Game.Tests.Flow;

namespace Islewake.Game.Tests.World;

[Collection(FlowTest.Collection)]
public class ZoneOpeningTests : WorldTest
{
    /// <summary>
    /// Names of the save files written, in order; a test clears it to count only what follows.
    /// </summary>
    private readonly List<string> _written = new();

    public ZoneOpeningTests()
    {
        // The base constructor has already loaded the save by now, so files written during that
        // set-up are not recorded.
        GameSaveController.FileWritten += _written.Add;
    }

    /// <summary>
    /// Three by two: the camp at (0, 0), (1, 0) closed, (2, 0) and (0, 1) open; every zone has two
    /// enemy and two loot spawn points. The current mission keeps spawns out of (2, 0).
    /// </summary>
    private ZoneBehavior OpeningIsland()
    {
        var layout = Layout(3, 2, z =>
        {
            // Leaves (1, 0), (1, 1) and (2, 1) closed and overrides the default from Layout, where
            // only (0, 0) is open.
            z.alwaysOpen = !(z.at[0] == 1 && z.at[1] == 0) && !(z.at[0] > 0 && z.at[1] == 1);
            z.enemySpawns.AddRange(new[] { new Vector2(-3f, -3f), new Vector2(3f, 3f) });
            z.lootSpawns.AddRange(new[] { new Vector2(-2f, 4f), new Vector2(4f, -2f) });
        });
        StartIsland(layout);
        var mission = Islewake.Engine.Assets.DataAsset.Create<MissionData>("mission");
        mission.excludedFromSpawnZones.Add(new GridPosition(2, 0));
        var chain = Islewake.Engine.Assets.DataAsset.Create<MissionsDatabase>("missions");
        chain.planeCrashIslandMissionsList.Add(mission);
        new SceneObject("Missions").AddComponent(new MissionsController { database = chain });
        MissionsController.LoadMission(false);
        // The island has already started, so allowing a direction now adds no bridge by itself.
        // InitDefaultBridges has to run again, or (1, 0) would be returned without a BridgeRef.
        IslandSave.GetZoneSave(0, 0).SetAvailableDirection(Direction.Right);
        Zone(0, 0).InitDefaultBridges();
        return Zone(1, 0);
    }

    /// <summary>
    /// Reduces points to distinct, sorted cells, so comparisons depend neither on list order nor on
    /// how many points a zone has. The offsets used here stay below 7.5, so no point slips into a
    /// neighbouring cell.
    /// </summary>
    private static List<GridPosition> ZonesOf(List<Vector3> points) => points.Select(ZonesController.GetZoneCoordinates).Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();

    [Fact]
    public void Paying_in_full_switches_the_trigger_off_raises_the_zone_tells_once_saves_three_frames_later_and_rebuilds_spawns_next_frame()
    {
        new SceneObject("Saves").AddComponent<GameSaveController>();
        var zone = OpeningIsland();
        // Of the three open zones only (0, 1) remains: the camp offers no spawns and the mission
        // excludes (2, 0).
        Assert.Equal(new[] { new GridPosition(0, 1) }, ZonesOf(ZonesController.AvailableAlienSpawnPoints));
        var bridge = zone.BridgeRef!;
        Assert.True(bridge.trigger!.Enabled);

        var opened = new List<int>();
        ZoneBehavior.OnZoneOpened += z => opened.Add(Time.FrameCount);
        // 50 is the whole price, as Layout asks 50 logs for each closed zone.
        bridge.Build(50, 0.5f);
        Runtime.StepUntil(() => zone.IsOpened, 120);

        Assert.False(bridge.trigger.Enabled);
        Assert.True(zone.SceneObject.ActiveSelf);
        // IsOpened and the saved flag turn true while the zone is still about 2 below ground;
        // OnZoneOpened comes only once it has risen to 0.
        Assert.InRange(zone.Transform.Position.Y, -2f, -1.8f);
        Assert.True(IslandSave.GetZoneSave(1, 0).isOpened);
        Assert.Empty(opened);

        Runtime.StepUntil(() => opened.Count > 0, 60);
        Assert.Equal(0f, zone.Transform.Position.Y, 4);
        int openedAt = Time.FrameCount;
        // Drops earlier writes, so the check below can only be met by a save made after the
        // opening.
        _written.Clear();
        // The zone-opened frame itself still has the old spawn lists.
        Assert.Equal(new[] { new GridPosition(0, 1) }, ZonesOf(ZonesController.AvailableLootSpawnPoints));

        Frames(1);
        Assert.Equal(new[] { new GridPosition(0, 1), new GridPosition(1, 0) }, ZonesOf(ZonesController.AvailableAlienSpawnPoints));
        Assert.Equal(new[] { new GridPosition(0, 1), new GridPosition(1, 0) }, ZonesOf(ZonesController.AvailableLootSpawnPoints));
        // Two zones with two enemy points each; a rebuild that added to the old list would give
        // more.
        Assert.Equal(4, ZonesController.AvailableAlienSpawnPoints.Count);

        // Second frame after the opening: the spawns are already new but nothing is written until
        // the third.
        Frames(1);
        Assert.Empty(_written);
        Frames(1);
        Assert.Contains(GameSaveController.PLANE_CRASH_ISLAND_SAVE_FILE_NAME, _written);
        Assert.Equal(openedAt + 3, Time.FrameCount);

        Seconds(2f);
        Assert.Single(opened);
        Assert.False(bridge.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Other_closed_zones_stay_hidden_and_the_opened_zone_offers_its_allowed_bridges()
    {
        var zone = OpeningIsland();
        // Set before the payment, so it is known when the zone opens. Forward from (1, 0) is (1,
        // 1), while (2, 1) lies diagonally and gets no bridge.
        zone.SetAvailableDirection(Direction.Forward);
        zone.BridgeRef!.Build(50, 0f);
        Seconds(1f);
        Assert.True(zone.IsOpened);
        Assert.False(Zone(1, 1).SceneObject.ActiveSelf);
        Assert.False(Zone(2, 1).SceneObject.ActiveSelf);
        Assert.NotNull(Zone(1, 1).BridgeRef);
        Assert.Null(Zone(2, 1).BridgeRef);
    }

    [Fact]
    public void Opening_a_zone_registers_its_landing_points_once_when_it_stands()
    {
        var layout = Layout(2, 1, z =>
        {
            z.airDrops.Add(new Quillfen.Content.AirDropLayout { type = AirDropType.QuestResources, points = { new Vector2(1f, 1f) } });
        });
        StartIsland(layout);
        Assert.Single(AirDropController.SpawnPointsOf(AirDropType.QuestResources)); // the open zone's, on the first pass
        IslandSave.GetZoneSave(0, 0).SetAvailableDirection(Direction.Right);
        Zone(0, 0).InitDefaultBridges();
        Zone(1, 0).BridgeRef!.Build(50, 0f);
        // Five frames after the payment the zone is still on its way up, so its landing point must
        // not count yet.
        Frames(5);
        Assert.Single(AirDropController.SpawnPointsOf(AirDropType.QuestResources));
        Seconds(1f);
        // One point for each of the two zones; registering the first zone again would make three.
        Assert.Equal(2, AirDropController.SpawnPointsOf(AirDropType.QuestResources).Count);
    }
}
