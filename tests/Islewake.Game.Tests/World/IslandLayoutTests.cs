/*
 * Checks the island layouts the game ships and the loader's messages about broken ones. Shipped
 * loads the real files; the first tests compare that data with what the story needs, and later
 * ones start an island from it through StartIsland. The broken-file test writes its own folder
 * instead and looks for messages by file and field. Tests that start an island set the current
 * island in the save first, then create the navigation, then start the layout.
 */
using Islewake.Engine.Assets;
using Islewake.Engine.Navigation;
using Quillfen;
using Quillfen.Content;
using Islewake.Game.Tests.Flow;

namespace Islewake.Game.Tests.World;

/// <summary>The shipped island layouts: every file loads and checks clean, and both islands lay out and play.</summary>
[Collection(FlowTest.Collection)]
public class IslandLayoutTests : WorldTest
{
    /// <summary>
    /// Load adds its findings to the list it is given instead of throwing, so a caller that wants
    /// only the layouts can discard them.
    /// </summary>
    private static List<IslandLayout> Shipped(out List<string> errors)
    {
        errors = new List<string>();
        return IslandLayouts.Load(AssetPaths.Islands, errors);
    }

    [Fact]
    public void Every_shipped_island_file_loads_without_errors_and_both_islands_are_laid_out_once()
    {
        // Checked first so that a missing folder is named as such instead of surfacing as a
        // confusing load failure.
        Assert.True(Directory.Exists(AssetPaths.Islands), $"island layouts are copied next to the binaries ({AssetPaths.Islands})");
        var layouts = Shipped(out var errors);
        Assert.Empty(errors);
        // A file that was skipped without a message would make the counts differ.
        Assert.Equal(Directory.GetFiles(AssetPaths.Islands, "*.json").Length, layouts.Count);
        Assert.Equal(new[] { Islands.PlaneCrashIsland, Islands.RailroadIsland }, layouts.Select(l => l.island).OrderBy(i => i));
        Assert.All(layouts, l =>
        {
            // The grid is 5 by 5, so a complete layout lists 25 zones.
            Assert.Equal(25, l.zones.Count);
            Assert.NotNull(l.treeTemplate);
            Assert.NotNull(l.zonesUnlockedValue);
        });
    }

    [Theory]
    [InlineData(Islands.PlaneCrashIsland, 0, 0, 0, "Pine")]
    [InlineData(Islands.RailroadIsland, 1, 1, 0, "Cactus")]
    public void Each_island_has_one_zone_open_from_the_start_holding_the_first_camp(Islands island, int x, int y, int cost, string tree)
    {
        var layout = Shipped(out _).Single(l => l.island == island);
        // Assert.Single returns the one match and fails on none as well as on two, so the checks
        // below are about the only open zone.
        var open = Assert.Single(layout.zones, z => z.alwaysOpen);
        Assert.Equal(new GridPosition(x, y), open.Coordinates);
        Assert.True(open.hasBase);
        // The first zone may cost 0 because it is open; the loader reports a closed zone with that
        // cost.
        Assert.Equal(cost, open.cost.cost);
        Assert.Equal(tree, layout.treeTemplate!.Name);
    }

    [Fact]
    public void The_plane_crash_island_holds_the_tutorials_and_the_storys_zones_at_their_costs()
    {
        var layout = Shipped(out _).Single(l => l.island == Islands.PlaneCrashIsland);
        (int x, int y, int cost, Resource resource, bool hasBase)[] expected =
        {
            (1, 0, 50, Resource.Log, false), (1, 1, 60, Resource.Log, true), (0, 1, 40, Resource.Log, false), (1, 2, 80, Resource.Log, true),
            (2, 2, 100, Resource.Log, false), (3, 2, 80, Resource.Gold, false), (2, 3, 120, Resource.Log, false), (2, 4, 150, Resource.Log, false),
            (1, 4, 150, Resource.Log, false), (0, 4, 120, Resource.Gold, false), (0, 3, 150, Resource.Log, false), (1, 3, 120, Resource.Gold, false),
            (3, 4, 150, Resource.Log, false), (4, 4, 200, Resource.Gold, false),
        };
        // Fourteen closed zones are pinned here, and the grid's remaining zones are free to change
        // without failing this test.
        foreach (var (x, y, cost, resource, hasBase) in expected)
        {
            var zone = layout.ZoneAt(x, y)!;
            // Comparing the three values as one tuple shows them together when a zone differs.
            Assert.Equal((cost, resource, hasBase), (zone.cost.cost, zone.cost.resource, zone.hasBase));
            Assert.False(zone.alwaysOpen);
        }
        Assert.Equal(ExplorationZoneType.Zone1_PlaneCrash, Assert.Single(layout.ZoneAt(0, 1)!.explorations).type);
        Assert.Equal(ExplorationZoneType.Zone1_PilotsCabin, Assert.Single(layout.ZoneAt(0, 4)!.explorations).type);
        // The two boat parts are looked for by marker name, so both the name and the zone that
        // holds it matter.
        Assert.Contains(layout.ZoneAt(0, 4)!.markers, m => m.name == "boatEngineItem");
        Assert.Contains(layout.ZoneAt(1, 3)!.markers, m => m.name == "boatGasolineItem");
        Assert.NotNull(layout.ZoneAt(0, 1)!.infectedArea);
        Assert.Null(layout.ZoneAt(1, 0)!.infectedArea); // the tutorial's area is not the zone's own
    }

    [Fact]
    public void The_railway_island_holds_the_repair_sites_the_barricade_and_the_named_places()
    {
        var layout = Shipped(out _).Single(l => l.island == Islands.RailroadIsland);
        // Pairs each marker with its zone's coordinates, so one lookup checks the name and the
        // place together.
        var markers = layout.zones.SelectMany(z => z.markers.Select(m => (m.name, z.Coordinates))).ToList();
        Assert.Contains(("railsRepairPoint1", new GridPosition(3, 1)), markers);
        Assert.Contains(("railsRepairPoint2", new GridPosition(4, 2)), markers);
        Assert.Contains(("railsRepairPoint3", new GridPosition(1, 2)), markers);
        Assert.Contains(("railsRepairPoint4", new GridPosition(0, 4)), markers);
        Assert.Contains(("tntPickableItem", new GridPosition(1, 3)), markers);
        Assert.Contains(("barricadeSolid", new GridPosition(2, 3)), markers);
        // A name is either the bare number or the number followed by a space and more text. The
        // space matters: without it, WP1 would also be satisfied by WP10 to WP19.
        for (int i = 0; i <= 19; i++) Assert.Contains(markers, m => m.name.StartsWith("WP" + i + " ", StringComparison.Ordinal) || m.name == "WP" + i);
        var places = layout.zones.SelectMany(z => z.explorations.Select(e => e.type)).OrderBy(t => t);
        // The places are sorted by enum value, so the order expected here is the enum's and says
        // nothing about where they lie.
        Assert.Equal(new[] { ExplorationZoneType.Zone2_OldRailwayTrack, ExplorationZoneType.Zone2_WaterTower, ExplorationZoneType.Zone2_RestrictedArea }, places);
    }

    [Fact]
    public void Broken_layouts_are_reported_with_their_file_and_field()
    {
        var folder = Path.Combine(DataDir, "islands");
        Directory.CreateDirectory(folder);
        // One file carries several faults to show that loading goes on past the first: a tree too
        // far out, a zone listed twice, one off the grid, a free closed zone with an empty
        // infected area, and a zone with an unknown resource and an unknown field.
        File.WriteAllText(Path.Combine(folder, "Broken.json"), """
            {
              "$type": "IslandLayout",
              "island": "PlaneCrashIsland",
              "treeTemplate": "Pine",
              "zones": [
                { "at": [0, 0], "alwaysOpen": true, "trees": [[9, 0]] },
                { "at": [0, 0], "cost": { "cost": 10, "resource": "Log" } },
                { "at": [7, 1], "cost": { "cost": 10, "resource": "Log" } },
                { "at": [1, 0], "cost": { "cost": 0, "resource": "Log" }, "infectedArea": { "at": [0, 0] } },
                { "at": [2, 0], "cost": { "cost": 10, "resource": "Wood" }, "colour": "red" }
              ]
            }
            """);
        var errors = new List<string>();
        IslandLayouts.Load(folder, errors);
        // The tree stands 9 units from the centre, and a zone reaches only 7.5 each way.
        Assert.Contains("Broken.json: zones[0].trees[0]: (9, 0) lies outside its zone (at most 7.5 from the centre)", errors);
        Assert.Contains("Broken.json: zones[1].at: (0, 0) is listed twice", errors);
        Assert.Contains("Broken.json: zones[2].at: (7, 1) lies outside the 5 by 5 grid", errors);
        Assert.Contains("Broken.json: zones[3].cost.cost: a closed zone must cost something", errors);
        Assert.Contains("Broken.json: zones[3].infectedArea: holds no pod and no zombie, so it could never be cleared", errors);
        // Only the start of these two messages is compared, so file and field are fixed while the
        // rest of the wording is not.
        Assert.Contains(errors, e => e.StartsWith("Broken.json: zones[4].cost.resource:", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("Broken.json: zones[4].colour:", StringComparison.Ordinal));
        // Gaps in the grid are reported as well as bad entries; (4, 4) is one of the many zones
        // the file leaves out.
        Assert.Contains("Broken.json: zones: the grid has no zone at (4, 4)", errors);
    }

    [Theory]
    [InlineData(Islands.PlaneCrashIsland)]
    [InlineData(Islands.RailroadIsland)]
    public void A_new_game_lays_each_island_out_with_only_its_first_zone_open_and_walkable(Islands island)
    {
        // Set before StartIsland, so that the save and the layout speak of the same island.
        GameSaveController.GeneralGameSave.CurrentIsland = island;
        var layout = Shipped(out _).Single(l => l.island == island);
        // Created before the island so that navigation is there to build the surface, which is
        // checked after two frames.
        new SceneObject("Navigation").AddComponent<NavigationController>();
        StartIsland(layout);
        Frames(2);

        Assert.Equal(new GridPosition(5, 5), ZonesController.Size);
        var open = ZonesController.Zones.Where(z => z.IsOpened).Select(z => z.Coordinates).ToList();
        var first = layout.zones.Single(z => z.alwaysOpen).Coordinates;
        // Nothing has been bought in a new game, so the opened zones must be exactly the layout's
        // alwaysOpen one.
        Assert.Equal(new[] { first }, open);
        Assert.Equal(first, GameSaveController.GeneralGameSave.CampSave!.campPosition);
        Assert.Equal(ZonesController.GetZoneCenter(first), CampBehaviour.Transform!.Position);
        Assert.True(NavSurface.IsBuilt);
        var centre = ZonesController.GetZoneCenter(first);
        // Two units from the centre is inside the open zone, which reaches 7.5. Fifteen units is a
        // full zone width, past its edge, where no zone is open yet.
        Assert.True(NavSurface.IsOnSurface(centre + new Vector3(0f, 0f, -2f)));
        Assert.False(NavSurface.IsOnSurface(centre + new Vector3(0f, 0f, 15f)));
        // Each tree and each prop becomes one child of the shared parent, so a lost or doubled one
        // changes the count.
        Assert.Equal(layout.zones.Sum(z => z.trees.Count + z.props.Count), IslandBehaviour.instance!.zonesController!.propParent!.Transform.ChildCount);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(Islands.PlaneCrashIsland, 1, 0, "tutorialZombie", "the tutorial's sleeping zombie")]
    [InlineData(Islands.PlaneCrashIsland, 1, 3, "boatGasolineItem", "the air boat's gasoline")]
    [InlineData(Islands.RailroadIsland, 1, 1, "mineCart", "the mine cart")]
    [InlineData(Islands.RailroadIsland, 2, 3, "bossArena", "the boss's arena")]
    public void A_misspelt_marker_is_an_error_naming_the_island_the_marker_and_what_was_to_stand_there(Islands island, int x, int y, string marker, string askedBy)
    {
        GameSaveController.GeneralGameSave.CurrentIsland = island;
        var layout = Shipped(out _).Single(l => l.island == island);
        var misspelt = layout.ZoneAt(x, y)!.markers.Single(m => m.name == marker);
        // The change is made in the loaded layout only, before the island reads it. Single above
        // fails first if the shipped file has no such marker.
        misspelt.name = marker + "x";
        new SceneObject("Navigation").AddComponent<NavigationController>();
        StartIsland(layout);

        // One misspelling gives two messages: the expected name is missing, and the new name is
        // read by nothing. Both must come once and in this order; errors without the [Islands]
        // prefix are not compared.
        Assert.Equal(
            new[]
            {
                $"[Islands] {layout.Name}: there is no marker '{marker}' for {askedBy}; it is left out.",
                $"[Islands] {layout.Name}: nothing reads the marker '{marker}x' of zone ({x}, {y}).",
            },
            Errors.Where(e => e.StartsWith("[Islands]", StringComparison.Ordinal)));
    }
}
