/*
 * Proves the data check by breaking copies of the JSON data one fault at a time. Plants maps a
 * fault's description to the file, the edit and the expected line, and CheckCopy copies both data
 * folders, applies the edit and runs DataLint.Check on the copy. Other tests compare the defaults
 * set in code with the stored settings. The last part scans this test assembly for the names its
 * methods ask for, with the methods of Asks as samples that are read and not called.
 */
using System.Text.Json.Nodes;
using Islewake.Engine.Assets;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.Scenario;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests;

/// <summary>
/// The check of the shipped data that `dotnet test` and the host's --check-data run: the shipped
/// folders pass it, and a copy of them with one planted fault fails it with a line that names
/// the file, the field and the fault.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class DataLintTests
{
    [Fact]
    public void The_shipped_data_passes()
    {
        // Because the untouched data gives no lines, a line found after a planted fault comes from
        // that fault.
        Assert.Empty(DataLint.CheckShipped());
    }

    /// <summary>
    /// File has no extension, and an "islands/" prefix picks the island folder. Edit changes the
    /// parsed root object in place. Expected is the complete problem line, since it is matched
    /// against whole list entries and not as a part of one.
    /// </summary>
    private sealed record Plant(string File, Action<JsonObject> Edit, string Expected);

    /// <summary>
    /// Finds the one zone at grid place (x, y) and returns its live marker array, so changes to it
    /// reach the document. Single throws when the zone is missing or doubled, so an edit that no
    /// longer fits the data fails the test at once.
    /// </summary>
    private static JsonArray Markers(JsonObject island, int x, int y) =>
        island["zones"]!.AsArray().Select(z => z!.AsObject()).Single(z => (int)z["at"]![0]! == x && (int)z["at"]![1]! == y)["markers"]!.AsArray();

    /// <summary>
    /// The old name must occur exactly once in that zone, or Single throws and nothing is renamed.
    /// </summary>
    private static void Rename(JsonObject island, int x, int y, string from, string to) =>
        Markers(island, x, y).Single(m => (string)m!["name"]! == from)!["name"] = to;

    /// <summary>
    /// The keys are the test cases, so a new entry here is a new test. One edit may cause several
    /// lines: the misspelt 'tutorialZombi' appears twice, once for the marker that is now missing
    /// and once for the one nothing reads. Ranges and marker names are quoted in the expected text,
    /// so changing a limit in the check means changing the line here.
    /// </summary>
    private static readonly Dictionary<string, Plant> Plants = new()
    {
        ["a zero duration"] = new("CampContentSettings", j => j["campfire"]!["burningDuration"] = 0,
            "CampContentSettings.json: campfire.burningDuration: 0 is below 1, the least it may be"),
        ["a chance above one"] = new("CampContentSettings", j => j["airDrops"]!["questSafeSpawnChance"] = 1.5,
            "CampContentSettings.json: airDrops.questSafeSpawnChance: 1.5 is above 1, the most it may be"),
        ["a negative cost"] = new("WorldsDatabase", j => j["tentRequirements"]!["cost"] = -40,
            "WorldsDatabase.json: tentRequirements.cost: -40 is below 0, the least it may be"),
        ["one end of a range"] = new("ZombieBossSettings", j => j["dizzyDuration"]!["secondValue"] = 0,
            "ZombieBossSettings.json: dizzyDuration: 0 is below 0.05, the least it may be"),
        ["a field left out"] = new("CampContentSettings", j => j["tent"]!.AsObject().Remove("spotRadius"),
            "CampContentSettings.json: tent.spotRadius: missing (the content settings give every field)"),
        ["a field left out of the boss's settings"] = new("ZombieBossSettings", j => j.Remove("rockAimingDuration"),
            "ZombieBossSettings.json: rockAimingDuration: missing (the settings give every field)"),
        ["a field left out of the air boat's departure"] = new("AirBoatLeavingSettings", j => j.Remove("riseHeight"),
            "AirBoatLeavingSettings.json: riseHeight: missing (the settings give every field)"),
        ["a departure that takes no time"] = new("AirBoatLeavingSettings", j => j["duration"] = -5,
            "AirBoatLeavingSettings.json: duration: -5 is below 0.5, the least it may be"),
        ["a lift longer than the departure"] = new("AirBoatLeavingSettings", j => j["riseShare"] = 7,
            "AirBoatLeavingSettings.json: riseShare: 7 is above 1, the most it may be"),
        ["an unknown field of the air boat's departure"] = new("AirBoatLeavingSettings", j => j["riseSpeed"] = 3,
            "AirBoatLeavingSettings.json: riseSpeed: unknown field of AirBoatLeavingSettings"),
        ["an unknown field"] = new("TurretContentSettings", j => j["reloadSpeed"] = 3,
            "TurretContentSettings.json: reloadSpeed: unknown field of TurretContentSettings"),
        ["an unknown mission id"] = new("RailwayContentSettings", j => j["repairMissionIds"]![2] = 56.5,
            "RailwayContentSettings.json: repairMissionIds: mission 56.5 is not in the mission chain"),
        ["a mission the code keys on, gone from the chain"] = new("MissionsDatabase", j => RemoveMission(j, 51),
            "MissionsDatabase.json: the chain has no mission 51, which MineCartBehaviour.WHEELS_MISSION_ID keys on"),
        ["an achievement that is not there"] = new("AchievementsContentSettings", j => j["counters"]![0]!["achievementId"] = 9,
            "AchievementsContentSettings.json: counters[0].achievementId: no achievement has the id 9"),
        ["a misspelt counter"] = new("AchievementsContentSettings", j => j["counters"]![1]!["counter"] = "WoodCollected",
            "AchievementsContentSettings.json: counters[1].counter: no IntValue named 'WoodCollected'"),
        ["a misspelt marker"] = new("islands/PlaneCrashIsland", j => Rename(j, 1, 0, "tutorialZombie", "tutorialZombi"),
            "PlaneCrashIsland.json: markers: no marker 'tutorialZombie', where the tutorial's sleeping zombie stands"),
        ["the misspelt marker, read by nothing"] = new("islands/PlaneCrashIsland", j => Rename(j, 1, 0, "tutorialZombie", "tutorialZombi"),
            "PlaneCrashIsland.json: markers: nothing reads the marker 'tutorialZombi' of zone (1, 0)"),
        ["a gap in a numbered family"] = new("islands/PlaneCrashIsland", j => Rename(j, 0, 1, "lootTutorialCrate2", "lootTutorialCrate6"),
            "PlaneCrashIsland.json: markers: 'lootTutorialCrate3' follows no 'lootTutorialCrate2', so nothing reads it"),
        ["a waiting point with an unknown obstacle"] = new("islands/RailwayIsland", j => Rename(j, 3, 1, "WP3 BrokenRails1", "WP3 BrokenRail1"),
            "RailwayIsland.json: markers: 'WP3 BrokenRail1' names no obstacle of ZoneBorder, BrokenRails1, BrokenRails2, BrokenRails3, BrokenRails4, TNTLoading, LeavingIsland"),
        ["a pool the code asks for, gone"] = new("PoolsDatabase", j => RemovePool(j, "TargetPointerArrow"),
            "PoolsDatabase.json: pools: no pool named 'TargetPointerArrow' is shipped or made by the code, which RailwayIslandBehaviour.RunDetonateExplosivesMission asks for"),
        ["a marker twice"] = new("islands/RailwayIsland", j => Markers(j, 1, 1).Add(new JsonObject { ["name"] = "mineCart", ["at"] = new JsonArray(1, 1) }),
            "RailwayIsland.json: markers: 'mineCart' is placed 2 times; only the first is read"),
    };

    private static void RemovePool(JsonObject pools, string name)
    {
        var list = pools["pools"]!.AsArray();
        // Single throws if the pool is not in the file, so the plant cannot pass over a pool that
        // has been renamed.
        list.Remove(list.Single(p => (string)p!["name"]! == name));
    }

    private static void RemoveMission(JsonObject missions, float id)
    {
        var list = missions["planeCrashIslandMissionsList"]!.AsArray();
        // The id is compared as a float, since mission ids may have fractions. 51 is exact in a
        // float, so the equality holds.
        list.Remove(list.Single(m => (float)m!["id"]! == id));
    }

    /// <summary>
    /// Only the keys are passed on, because xUnit can serialise strings and list each fault as its
    /// own case, which it cannot do with the edit delegates.
    /// </summary>
    public static TheoryData<string> PlantedFaults() => new(Plants.Keys);

    [Theory]
    [MemberData(nameof(PlantedFaults))]
    public void A_planted_fault_is_a_line_naming_the_file_and_the_field(string fault)
    {
        var plant = Plants[fault];
        var problems = CheckCopy(plant.File, plant.Edit);
        // Other lines may be present, as one fault can break several rules.
        Assert.Contains(plant.Expected, problems);
    }

    // Content settings hold zeros in code on purpose (the check asks their files for every field).
    public static TheoryData<string> SettingsWithDefaults() =>
        new(DataLint.SettingsTypes().Where(t => !typeof(ContentSettings).IsAssignableFrom(t)).Select(t => t.Name));

    [Theory]
    [MemberData(nameof(SettingsWithDefaults))]
    public void A_settings_assets_code_defaults_are_its_shipped_values(string settings)
    {
        // The type's name serves as the asset's name, so each settings type here needs a shipped
        // asset named after it.
        var shipped = AssetDatabase.Default.Find<DataAsset>(settings);
        Assert.True(shipped != null, $"no {settings} is shipped");
        // A default changed in code must be changed in the JSON as well, and the other way round,
        // or this list is not empty.
        Assert.Empty(DataLint.DefaultsDiffering(shipped));
    }

    [Fact]
    public void A_data_asset_the_code_asks_for_by_name_and_nothing_ships_is_a_line_naming_who_asks()
    {
        // Passing no edit deletes the file, so the name stays in the code with nothing behind it.
        var problems = CheckCopy("SafeLoot", null);
        Assert.Contains("SafeLoot.json: no SpecialLoot named 'SafeLoot' is shipped, which CampContent.BuildSafe asks for", problems);
    }

    // A copy of the shipped folders with one file changed (or, without an edit, taken away), checked.
    private static List<string> CheckCopy(string file, Action<JsonObject>? edit)
    {
        // Stays alive until the method returns, by which time the check has read the files and
        // built its list.
        using var copy = new ScenarioData();
        string data = Path.Combine(copy.Path, "data"), islands = Path.Combine(copy.Path, "islands");
        // Both folders are copied whole although one file changes, because the check compares
        // files with each other: a mission id in the railway settings is looked up in the mission
        // chain.
        foreach (var (from, to) in new[] { (AssetPaths.Data, data), (AssetPaths.Islands, islands) })
        {
            Directory.CreateDirectory(to);
            foreach (var f in Directory.GetFiles(from, "*.json")) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }
        // "islands/RailwayIsland" loses its prefix and becomes RailwayIsland.json in the island
        // folder. A plain name such as "WorldsDatabase" goes to the data folder.
        var path = file.StartsWith("islands/", StringComparison.Ordinal) ? Path.Combine(islands, file["islands/".Length..] + ".json") : Path.Combine(data, file + ".json");
        if (edit == null) File.Delete(path);
        else
        {
            // The root must be a JSON object, or AsObject throws. The edited tree is then written
            // over the copied file.
            var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            edit(json);
            File.WriteAllText(path, json.ToJsonString());
        }
        return DataLint.Check(data, islands);
    }

    // ---- what the code asks for, read from its compiled methods --------------------------------

    private static class Asks
    {
        /// <summary>
        /// The plain case: a literal handed straight to a lookup.
        /// </summary>
        public static void Direct() => Sprites.Get("Fixture Sprite");

        /// <summary>
        /// Two literals can reach the same argument, and the scan must report both, not just the
        /// one on the last branch.
        /// </summary>
        public static void EitherOf(bool first) => Templates.Find(first ? "Fixture One" : "Fixture Two");

        /// <summary>
        /// The name is the middle of three arguments, so the scan has to match the marked parameter
        /// to the right value.
        /// </summary>
        public static void ThroughAHelper() => Helper(3, "Fixture Loot", 4f);

        /// <summary>
        /// The names arrive as elements of a params array, and each must be reported by itself.
        /// </summary>
        public static void ThroughAList() => Several(2f, "Fixture Icon", "Fixture Badge");

        /// <summary>
        /// The lookup sits inside a lambda, yet the expected asker is the method that contains it.
        /// The asset type comes from the generic argument of Find.
        /// </summary>
        public static void InALambda() => Run(() => AssetDatabase.Default.Find<IntValue>("Fixture Counter"));

        /// <summary>
        /// The name is only known at run time, so the scan must report nothing: " Joined" is absent
        /// from the expected list.
        /// </summary>
        public static void NotAText(string name) => Templates.Find(name + " Joined");

        /// <summary>
        /// No lookup happens here. The mark on the return value alone makes both literals count as
        /// pool names.
        /// </summary>
        [return: Names(NamedKind.Pool)]
        public static string Picked(bool first) => first ? "Fixture Pool" : "Fixture Other Pool";

        /// <summary>
        /// The body is empty, so the attribute is the only sign that loot names an asset, and its
        /// second argument gives the asset type.
        /// </summary>
        private static void Helper(int before, [Names(NamedKind.Asset, typeof(SpecialLoot))] string loot, float after) { }

        private static void Run(Action action) => action();

        /// <summary>
        /// The mark on the array parameter applies to each string in it.
        /// </summary>
        private static void Several(float size, [Names(NamedKind.Sprite)] params string[] sprites) { }
    }

    [Fact]
    public void The_names_the_code_asks_for_are_read_at_the_lookups_and_at_marked_helpers_and_results_with_who_asks()
    {
        // The scan covers the whole test assembly, so the filter keeps names used by other tests
        // out of the comparison.
        var asked = CodeLookups.Scan(typeof(DataLintTests).Assembly).Asked.Where(a => a.Caller == typeof(Asks)).ToList();
        // The comparison is exact, so a missing, extra or doubled name fails it. Rows must stand
        // in sorted order, by the value of the kind and then by ordinal name, and a new sample's
        // row has to go in its sorted place. The type is null except for assets.
        Assert.Equal(
            new (NamedKind, string, Type?, string)[]
            {
                (NamedKind.Asset, "Fixture Counter", typeof(IntValue), "Asks.InALambda"),
                (NamedKind.Asset, "Fixture Loot", typeof(SpecialLoot), "Asks.ThroughAHelper"),
                (NamedKind.Template, "Fixture One", null, "Asks.EitherOf"),
                (NamedKind.Template, "Fixture Two", null, "Asks.EitherOf"),
                (NamedKind.Sprite, "Fixture Badge", null, "Asks.ThroughAList"),
                (NamedKind.Sprite, "Fixture Icon", null, "Asks.ThroughAList"),
                (NamedKind.Sprite, "Fixture Sprite", null, "Asks.Direct"),
                (NamedKind.Pool, "Fixture Other Pool", null, "Asks.Picked"),
                (NamedKind.Pool, "Fixture Pool", null, "Asks.Picked"),
            },
            asked.OrderBy(a => a.Kind).ThenBy(a => a.Name, StringComparer.Ordinal).Select(a => (a.Kind, a.Name, a.AssetType, a.AskedBy)));
    }
}
