using System.Text.Json.Nodes;
using Quillfen;
using Islewake.Game.Tests.Flow;

namespace Islewake.Game.Tests.World;

/// <summary>Islands started from save files on disk, as a restarted game finds them.</summary>
[Collection(FlowTest.Collection)]
public class IslandLoadTests : WorldTest
{
    private const string IslandFile = GameSaveController.PLANE_CRASH_ISLAND_SAVE_FILE_NAME;

    /// <summary>Two zones: (0, 0) open from the start and allowing a bridge to its right, (1, 0) costing 50 logs.</summary>
    private static Quillfen.Content.IslandLayout TwoZones() => Layout(2, 1, z =>
        z.airDrops.Add(new Quillfen.Content.AirDropLayout { points = { new Vector2(2f, 2f) } }));

    /// <summary>Writes the island file as the save controller would, changed by the test, and reads every file again.</summary>
    private void WriteIslandFileAndReload(Action<JsonObject> edit)
    {
        var record = new PlaneCrashIslandSave();
        record.Init();
        var json = JsonNode.Parse(JsonRecordFormat.Write(record))!.AsObject();
        edit(json);
        Assert.True(Serializer.SerializeToPDP(json, IslandFile, Serializer.SerializeType.Json, GameSaveController.Key));
        GameSaveController.OnIslandWillBeReloaded();
        GameSaveController.LoadSave();
    }

    private static void SetZone(JsonObject json, int x, int y, int collected, bool opened, Direction allowed = Direction.None)
    {
        var zone = json["zoneSaves"]!.AsArray()[x * 5 + y]!.AsObject();
        zone["resourceCollected"] = collected;
        zone["isOpened"] = opened;
        zone["allowedDirections"] = (int)allowed;
    }

    [Theory]
    [InlineData(50)]  // saved between the last payment and the opening
    [InlineData(80)]  // overpaid
    public void A_closed_zone_whose_record_owes_nothing_opens_when_the_island_loads(int collected)
    {
        WriteIslandFileAndReload(json =>
        {
            SetZone(json, 0, 0, 0, true, Direction.Right);
            SetZone(json, 1, 0, collected, false);
        });
        new SceneObject("Saves").AddComponent<GameSaveController>();
        StartIsland(TwoZones());
        var zone = Zone(1, 0);
        Assert.Equal(0, zone.BridgeRef!.CurrentResourcesRequired);
        Assert.False(zone.IsOpened);

        Seconds(1.5f);
        Assert.True(zone.IsOpened);
        Assert.Equal(0f, zone.Transform.Position.Y, 4);
        var written = Serializer.DeserializeFromPDP<PlaneCrashIslandSave>(IslandFile, Serializer.SerializeType.Json, GameSaveController.Key);
        Assert.True(written.GetZoneSave(1, 0).isOpened);
        // The two-zone island holds none of the first island's story markers, which its builders report.
        Assert.DoesNotContain(Errors, e => !e.StartsWith("[Islands] Test Island: there is no marker ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_record_never_makes_a_bridge_owe_more_than_its_zone_costs()
    {
        WriteIslandFileAndReload(json =>
        {
            SetZone(json, 0, 0, 0, true, Direction.Right);
            SetZone(json, 1, 0, -40, false);
        });
        StartIsland(TwoZones());
        Assert.Equal(50, Zone(1, 0).BridgeRef!.CurrentResourcesRequired);
    }

    [Fact]
    public void Landing_points_of_a_zone_open_from_the_start_count_on_the_first_start_and_once_on_every_later_one()
    {
        new SceneObject("Saves").AddComponent<GameSaveController>();
        StartIsland(TwoZones());
        Assert.Single(AirDropController.SpawnPointsOf(AirDropType.QuestResources));
        GameSaveController.SaveGame();

        // The next game scene: the old world goes with its scene, a new level reads the files again.
        NextScene();
        new SceneObject("Saves").AddComponent<GameSaveController>();
        GameSaveController.OnIslandWillBeReloaded();
        GameSaveController.LoadSave();
        Assert.True(IslandSave.GetZoneSave(0, 0).isOpened);
        StartIsland(TwoZones());
        Assert.Single(AirDropController.SpawnPointsOf(AirDropType.QuestResources));
    }

    [Fact]
    public void A_short_zone_grid_in_the_file_keeps_the_zones_it_has_and_the_rest_start_closed()
    {
        WriteIslandFileAndReload(json =>
        {
            var zones = new JsonArray();
            // Two columns of five: (0, 0) open, (1, 0) half paid; nothing beyond.
            for (int i = 0; i < 10; i++)
                zones.Add(new JsonObject { ["resourceCollected"] = i == 5 ? 20 : 0, ["isOpened"] = i == 0, ["isInfectionCleared"] = false, ["allowedDirections"] = i == 0 ? (int)Direction.Right : 0 });
            json["zoneSaves"] = zones;
            json["zoneSaveX"] = 2;
            json["zoneSaveY"] = 5;
        });
        StartIsland(Layout(3, 1));
        Assert.True(Zone(0, 0).IsOpened);
        Assert.Equal(30, Zone(1, 0).BridgeRef!.CurrentResourcesRequired);
        Assert.False(Zone(2, 0).IsOpened);
        Assert.False(ZonesController.IsZoneUnlocked(new GridPosition(7, 7)));
        Assert.Equal(25, IslandSave.zoneSaves!.Length);
    }
}
