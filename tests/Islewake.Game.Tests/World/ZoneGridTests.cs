/*
 * Checks how an island's zones sit on their grid: which cell a world position falls in, which zone
 * a prop is filed under, which closed zones get a bridge and which zones cast shadows. Apart from
 * the two direction tests, which need no island, the tests make a layout, start it and then
 * question the live grid, mostly through the static side of ZonesController. What the start reads,
 * such as open flags, saved bridge directions and extra props, has to be in place before Init
 * runs.
 */
using Quillfen;
using Quillfen.Content;
using Islewake.Game.Tests.Flow;

namespace Islewake.Game.Tests.World;

/// <summary>
/// Sharing one collection keeps xUnit from running these classes side by side, which matters
/// because the live grid and the saves are reached through statics.
/// </summary>
[Collection(FlowTest.Collection)]
public class ZoneGridTests : WorldTest
{
    /// <summary>
    /// Zone centres lie 15 apart, so the rows agree with floor((along + 7.5) / 15): 7.5 gives 15 /
    /// 15 = 1, -7.5 gives 0, and -7.51 falls just below zero and gives -1.
    /// </summary>
    [Theory]
    [InlineData(7.49f, 0)]
    [InlineData(7.5f, 1)]
    [InlineData(-7.5f, 0)]
    [InlineData(-7.51f, -1)]
    [InlineData(0f, 0)]
    [InlineData(22.5f, 2)]
    public void Positions_map_to_zones_with_the_half_way_line_going_to_the_larger_zone(float along, int expected)
    {
        StartIsland(Layout(3, 3));
        // X picks the column and Z the row, while the heights 5 and -3 play no part. The result is
        // not clamped: -1 comes back although the grid has no such cell.
        Assert.Equal(new GridPosition(expected, 0), ZonesController.GetZoneCoordinates(new Vector3(along, 5f, 0f)));
        Assert.Equal(new GridPosition(0, expected), ZonesController.GetZoneCoordinates(new Vector3(0f, -3f, along)));
    }

    [Fact]
    public void Cells_outside_the_grid_have_no_zone_and_count_as_closed()
    {
        StartIsland(Layout(3, 2));
        Assert.Equal(new GridPosition(3, 2), ZonesController.Size);
        // The first four leave the grid by one step on one axis. With a bare index of x + y * 3,
        // (3, 0) would pass for (0, 1), so each axis needs its own check.
        foreach (var outside in new[] { new GridPosition(-1, 0), new GridPosition(0, -1), new GridPosition(3, 0), new GridPosition(0, 2), new GridPosition(int.MaxValue, int.MinValue) })
        {
            Assert.Null(ZonesController.GetZone(outside));
            Assert.False(ZonesController.IsZoneUnlocked(outside));
        }
        Assert.True(ZonesController.IsZoneUnlocked(new GridPosition(0, 0)));
        Assert.Equal(new Vector3(30f, 0f, 15f), ZonesController.GetZoneCenter(new GridPosition(2, 1)));
    }

    [Fact]
    public void A_zone_holds_its_edges_and_corners_but_nothing_beyond()
    {
        StartIsland(Layout(2, 2));
        var zone = Zone(1, 0);
        // Zone (1, 0) is centred on (15, 0, 0) and reaches from 7.5 to 22.5 in X and from -7.5 to
        // 7.5 in Z; the height of 40 does not matter.
        Assert.True(zone.IsPosInside(new Vector3(15f + 7.5f, 40f, -7.5f)));
        // GetZoneCoordinates would give this corner to (1, 1), yet it is inside (1, 0) too, so
        // IsPosInside can hold for several zones at once.
        Assert.True(zone.IsPosInside(new Vector3(7.5f, 0f, 7.5f)));
        Assert.False(zone.IsPosInside(new Vector3(22.51f, 0f, 0f)));
        Assert.False(zone.IsPosInside(new Vector3(15f, 0f, -7.51f)));
    }

    [Fact]
    public void Props_on_a_shared_edge_go_to_the_earlier_zone_and_props_outside_go_nowhere()
    {
        var layout = Layout(2, 2);
        layout.zones[0].trees.Add(new Vector2(7.5f, 0f));   // the edge between (0, 0) and (1, 0)
        layout.zones[0].trees.Add(new Vector2(7.5f, 7.5f)); // the corner of four zones
        // Tree positions are offsets from their zone's centre: this one stands at X 16, Z 1 in the
        // world and so counts for (1, 0).
        layout.zones[1].trees.Add(new Vector2(1f, 1f));
        // Build and Init are called apart because the extra props must hang under propParent
        // before Init files them.
        var island = IslandWorldBuilder.Build(new SceneObject("World"), layout);
        // A lootable prop outside every zone must not make the next prop count as lootable.
        var props = island.zonesController!.propParent!;
        var stray = new SceneObject("Stray crate") { Tag = "Interactable" };
        stray.AddComponent<LootBehavior>();
        stray.Transform.SetParent(props.Transform, false);
        stray.Transform.Position = new Vector3(-40f, 0f, 0f);
        var plain = new SceneObject("Rock");
        plain.Transform.SetParent(props.Transform, false);
        plain.Transform.Position = new Vector3(16f, 0f, 16f);
        island.Init();

        // Both border trees land in (0, 0), whereas GetZoneCoordinates would send them to (1, 0)
        // and (1, 1).
        Assert.Equal(2, ZonesController.GetProps(Zone(0, 0)).Count);
        Assert.Single(ZonesController.GetProps(Zone(1, 0)));
        Assert.Contains(plain, ZonesController.GetProps(Zone(1, 1)));
        foreach (var zone in ZonesController.Zones)
        {
            Assert.Empty(ZonesController.GetLootItems(zone));
            Assert.DoesNotContain(stray, ZonesController.GetProps(zone));
        }
        // Closed zones hide what was filed under them.
        Assert.False(plain.ActiveSelf);
        Assert.True(ZonesController.GetProps(Zone(0, 0))[0].ActiveSelf);
    }

    [Theory]
    [InlineData(1, 1, 0, 1, ZonesController.NeighbourDirection.Left)]
    [InlineData(1, 1, 2, 1, ZonesController.NeighbourDirection.Right)]
    [InlineData(1, 1, 1, 0, ZonesController.NeighbourDirection.Behind)]
    [InlineData(1, 1, 1, 3, ZonesController.NeighbourDirection.InFront)]
    public void Directions_between_zones_on_one_line(int fx, int fy, int tx, int ty, ZonesController.NeighbourDirection expected)
    {
        Assert.Equal(expected, ZonesController.GetDirection(new GridPosition(fx, fy), new GridPosition(tx, ty)));
        // InFront is also the answer for pairs that are not on one line, so the empty error list
        // is what shows that the (1, 3) row, two cells away, counts as a real direction.
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(1, 1, 2, 2)]
    [InlineData(3, 0, 3, 0)]
    public void Other_pairs_are_logged_and_answer_in_front(int fx, int fy, int tx, int ty)
    {
        Assert.Equal(ZonesController.NeighbourDirection.InFront, ZonesController.GetDirection(new GridPosition(fx, fy), new GridPosition(tx, ty)));
        Assert.Equal($"Direction from: ({fx}, {fy})  to: ({tx}, {ty}) is not correct.", Assert.Single(Errors));
    }

    [Fact]
    public void Open_zones_offer_bridges_on_allowed_sides_to_closed_neighbours_only()
    {
        var layout = Layout(3, 3, z =>
        {
            if (z.at[0] == 1 && z.at[1] == 1) z.alwaysOpen = true;
            if (z.at[0] == 1 && z.at[1] == 2) z.alwaysOpen = true; // an open neighbour gets no bridge
        });
        // Saved before the start, which reads it to place bridges. From (1, 1), Forward leads to
        // (1, 2), already open, and Right to (2, 1), which is closed and gets the bridge.
        IslandSave.GetZoneSave(1, 1).SetAvailableDirection(Direction.Forward | Direction.Right);
        StartIsland(layout);

        Assert.Null(Zone(1, 2).BridgeRef);
        // The bridge is held by the closed zone it leads to, not by the open one offering it, and
        // that zone itself stays hidden.
        Assert.NotNull(Zone(2, 1).BridgeRef);
        Assert.Null(Zone(0, 1).BridgeRef);
        Assert.Null(Zone(1, 0).BridgeRef);
        Assert.False(Zone(2, 1).SceneObject.ActiveSelf);
        Assert.False(Zone(0, 1).SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_first_zone_open_from_the_start_becomes_the_camp_zone_and_a_second_does_not_move_it()
    {
        // Opens (0, 0) and (2, 0), leaving (1, 0) closed between them.
        var layout = Layout(3, 1, z => z.alwaysOpen = z.at[0] != 1);
        StartIsland(layout);
        Assert.Equal(new GridPosition(0, 0), GameSaveController.GeneralGameSave.CampSave!.campPosition);
        Assert.True(Zone(2, 0).IsOpened);
        Assert.True(IslandSave.GetZoneSave(2, 0).isOpened);
        Assert.Equal(Vector3.Zero, CampBehaviour.instance!.Transform.Position);
    }

    [Fact]
    public void Zones_surrounded_by_open_ground_cast_no_shadow_and_edge_zones_always_do()
    {
        StartIsland(Layout(3, 3, z => z.alwaysOpen = true));
        // Only (1, 1) has open zones on all sides; the other eight border on cells that do not
        // exist, which do not count as open ground.
        Assert.False(Zone(1, 1).CastsShadows);
        Assert.All(ZonesController.Zones.Where(z => z.Coordinates != new GridPosition(1, 1)), z => Assert.True(z.CastsShadows));
    }

    [Fact]
    public void A_second_zone_grid_gives_way_to_the_live_one()
    {
        var first = StartIsland(Layout(2, 1)).zonesController!;
        var second = new SceneObject("Another grid").AddComponent<ZonesController>();
        second.Init();
        // The check waits a frame, so it does not require the destruction to be complete when Init
        // returns.
        Frames(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, ZonesController.instance);
    }
}
