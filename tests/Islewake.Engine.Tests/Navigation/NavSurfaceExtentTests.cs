/*
 * Checks that Surface.Extent bounds the grid that Build makes. The tests lay out areas, set the
 * extent before calling Build, then read the grid's bounds and cell count from the NavigationWorld
 * and ask NavSurface which points are walkable. Changing the extent takes another Build, while an
 * area opened inside it needs only UpdateArea.
 */
using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;

namespace Islewake.Engine.Tests.Navigation;

/// <summary>The surface's extent: an area set down far away stretches the grid no further than the extent.</summary>
public sealed class NavSurfaceExtentTests : IslandFixture
{
    /// <summary>
    /// Spans zone (0, 0) and its eastern neighbour, two 15-unit squares centred at x 0 and 15.
    /// </summary>
    private static readonly Bounds TwoZones = Bounds.FromMinMax(new Vector3(-7.5f, 0, -7.5f), new Vector3(22.5f, 0, 7.5f));

    private NavigationWorld World => Runtime.GetSystem<NavigationWorld>();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_area_far_outside_the_extent_is_not_walkable_and_the_grid_keeps_to_the_extent(bool farAreaActive)
    {
        Zone(0, 0);
        var closed = Zone(1, 0, open: false);
        var far = Bridge(new Vector3(-14985, 0, -14985), new Vector2(8, 8), shown: farAreaActive);
        Surface.Extent = TwoZones;
        Surface.Build();

        var grid = World.GridBounds!.Value;
        // The grid must cover the extent but may pass it by up to 1.5 units a side, far short of
        // the area some 15,000 units away.
        Assert.InRange(grid.Min.X, -9f, -7.5f);
        Assert.InRange(grid.Max.X, 22.5f, 24f);
        Assert.InRange(grid.Min.Z, -9f, -7.5f);
        Assert.InRange(grid.Max.Z, 7.5f, 9f);
        Assert.InRange(World.CellCount, 1, 70 * 40);
        Assert.False(NavSurface.IsOnSurface(far.Transform.Position));

        // Opening the second zone takes it in without a rebuild out to the far area.
        closed.SetActive(true);
        far.SetActive(true);
        Surface.UpdateArea(ZoneBounds(1, 0));
        Assert.True(NavSurface.IsOnSurface(new Vector3(15, 0, 0)));
        Assert.InRange(World.CellCount, 1, 70 * 40);
    }

    [Fact]
    public void An_area_across_the_extents_edge_is_walkable_up_to_it_and_without_an_extent_all_of_it_is()
    {
        // The bridge runs from x 20 to 30, so the extent's edge at 22.5 cuts it: 21.5 is inside,
        // 23.5 is on the bridge but outside.
        var shore = Bridge(new Vector3(25, 0, 0), new Vector2(10, 2));
        Zone(0, 0);
        Surface.Extent = TwoZones;
        Surface.Build();
        Assert.True(NavSurface.IsOnSurface(new Vector3(21.5f, 0, 0)));
        Assert.False(NavSurface.IsOnSurface(new Vector3(23.5f, 0, 0)));

        Surface.Extent = null;
        Surface.Build();
        Assert.True(NavSurface.IsOnSurface(new Vector3(29f, 0, 0)));
        Assert.True(World.GridBounds!.Value.Max.X >= shore.Transform.Position.X + 5f);
    }
}
