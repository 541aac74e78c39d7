/*
 * Checks path finding, ray casts and point sampling on the built surface, and how it follows
 * changes to the ground and its obstacles. Tests place zones, bridges, walls and trees, call
 * Surface.Build, then query NavSurface. Shown or hidden ground is taken in by a call to
 * UpdateArea; an obstacle switched on or off counts at the next path query, and one that moved is
 * cut again at the next frame.
 */
using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;

namespace Islewake.Engine.Tests.Navigation;

public sealed class NavSurfaceTests : IslandFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this starts empty there; within a test,
    /// successive CalculatePath calls refill it, so assert on one result before asking for the
    /// next.
    /// </summary>
    private readonly NavPath _path = new();

    [Fact]
    public void Paths_go_around_obstacles_and_stay_on_the_ground()
    {
        Zone(0, 0);
        Wall(new Vector3(0, 0, 0), new Vector3(1, 2, 10)); // a fence across the middle, open at both ends
        Tree(-3, 2); Tree(3, -2);
        Surface.Build();

        Assert.True(NavSurface.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), _path));
        Assert.Equal(NavPathStatus.Complete, _path.Status);
        Assert.Equal(new Vector3(-5, 0, 0), _path.GetCorner(0));
        Assert.Equal(new Vector3(5, 0, 0), _path.GetCorner(_path.CornerCount - 1));
        Assert.True(_path.CornerCount >= 3, "it must turn at the end of the fence");
        // The straight line is 10 long but blocked. Round the fence's bare corners at (±0.5, 5)
        // the way is about 14.5, while a route of axis-aligned steps would be 5 out, 10 across and
        // 5 back, or 20, which the upper bound rejects.
        Assert.True(_path.Length > 10.5f);
        Assert.True(_path.Length < 19f, "smoothing should leave a near-shortest route");
        Assert.True(StaysOnSurface(_path));
    }

    [Fact]
    public void A_straight_open_path_has_just_its_two_ends()
    {
        Zone(0, 0);
        Surface.Build();
        // The line runs 12 east and 11 north, at neither a right angle nor 45 degrees, so a path
        // left unsmoothed along grid steps would show extra corners.
        Assert.True(NavSurface.CalculatePath(new Vector3(-6, 0, -6), new Vector3(6, 0, 5), _path));
        Assert.Equal(2, _path.CornerCount);
    }

    [Fact]
    public void A_bridge_joins_two_shores_and_without_it_the_path_stops_at_the_edge()
    {
        // Two 13-unit islands with two units of water between them (x 6.5 .. 8.5).
        Zone(0, 0, size: 13f);
        Zone(1, 0, size: 13f);
        // Covers x 5.5 to 9.5, so it overlaps each shore by one unit and leaves no gap at the
        // joins.
        var bridge = Bridge(new Vector3(7.5f, 0, 3), new Vector2(4, 2));
        Surface.Build();

        Assert.True(NavSurface.CalculatePath(new Vector3(0, 0, -4), new Vector3(15, 0, -4), _path));
        Assert.Equal(NavPathStatus.Complete, _path.Status);
        Assert.True(StaysOnSurface(_path));
        Assert.Contains(_path.Corners.ToArray(), c => c.Z > 1.5f); // it detours over the bridge at z 2..4

        bridge.SetActive(false);
        // Hiding the bridge comes first, then the update over its footprint, so that the ground is
        // read again without it.
        Surface.UpdateArea(new Bounds(new Vector3(7.5f, 0, 3), new Vector3(4, 1, 2)));
        // A partial path still returns true, so callers must read Status to learn whether the
        // target was reached. Here the path ends at the near shore, x 6.5.
        Assert.True(NavSurface.CalculatePath(new Vector3(0, 0, -4), new Vector3(15, 0, -4), _path));
        Assert.Equal(NavPathStatus.Partial, _path.Status);
        var end = _path.GetCorner(_path.CornerCount - 1);
        Assert.InRange(end.X, 6f, 6.5f);
    }

    [Fact]
    public void No_path_leads_into_a_closed_zone_until_it_opens()
    {
        Zone(0, 0);
        var closed = Zone(1, 0, open: false);
        Surface.Build();
        var target = new Vector3(15, 0, 2);

        Assert.False(NavSurface.IsOnSurface(target));
        Assert.True(NavSurface.CalculatePath(Vector3.Zero, target, _path));
        Assert.Equal(NavPathStatus.Partial, _path.Status);
        foreach (var c in _path.Corners) Assert.True(c.X <= 7.5f);
        // The partial path must end within half a unit of the edge shared with the closed zone,
        // not merely somewhere on the open side.
        Assert.InRange(_path.GetCorner(_path.CornerCount - 1).X, 7f, 7.5f);

        closed.SetActive(true);
        // The zone is shown before the update, which then opens its ground without a full Build.
        Surface.UpdateArea(ZoneBounds(1, 0));
        Assert.True(NavSurface.CalculatePath(Vector3.Zero, target, _path));
        Assert.Equal(NavPathStatus.Complete, _path.Status);
        Assert.Equal(target, _path.GetCorner(_path.CornerCount - 1));
    }

    [Fact]
    public void A_target_inside_an_obstacle_ends_beside_it_and_an_enclosed_one_is_partial()
    {
        Zone(0, 0);
        Tree(4, 0, 1f);
        // A pen of four fences around (-4, 0).
        Wall(new Vector3(-4, 0, 2), new Vector3(4.6f, 1, 0.4f));
        // The fences are 4.6 long and their outer faces stand 2.2 from the pen's centre, so their
        // ends (2.3) overlap at the corners and leave no gap.
        Wall(new Vector3(-4, 0, -2), new Vector3(4.6f, 1, 0.4f));
        Wall(new Vector3(-6, 0, 0), new Vector3(0.4f, 1, 4.6f));
        Wall(new Vector3(-2, 0, 0), new Vector3(0.4f, 1, 4.6f));
        Surface.Build();

        Assert.True(NavSurface.CalculatePath(new Vector3(0, 0, 5), new Vector3(4, 0, 0), _path));
        // A target inside an obstacle is replaced by ground beside it, and reaching that counts as
        // complete. The end lies outside the tree's radius of 1 because obstacles are cut with
        // some clearance.
        Assert.Equal(NavPathStatus.Complete, _path.Status);
        Assert.InRange(Vector3.Distance(_path.GetCorner(_path.CornerCount - 1), new Vector3(4, 0, 0)), 1.2f, 1.8f);

        Assert.True(NavSurface.CalculatePath(new Vector3(0, 0, 5), new Vector3(-4, 0, 0), _path));
        // Unlike the tree's middle, the middle of the pen is free ground, but no way leads in, so
        // the path is only partial.
        Assert.Equal(NavPathStatus.Partial, _path.Status);
        Assert.True(StaysOnSurface(_path));
    }

    [Fact]
    public void Switching_an_obstacle_off_opens_the_way_at_once()
    {
        Zone(0, 0, size: 13f);
        Zone(1, 0, size: 13f);
        Bridge(new Vector3(7.5f, 0, 0), new Vector2(4, 2));
        // The gate is 3 long across a bridge 2 wide, so nothing can pass beside it.
        var gate = Wall(new Vector3(7.5f, 0, 0), new Vector3(0.5f, 2, 3));
        Surface.Build();

        Assert.True(NavSurface.CalculatePath(new Vector3(0, 0, 0), new Vector3(15, 0, 0), _path));
        Assert.Equal(NavPathStatus.Partial, _path.Status);
        // No frame runs and no UpdateArea is called before the next query, so the query itself
        // must see the switch.
        gate.GetComponent<NavObstacle>()!.Enabled = false;
        Assert.True(NavSurface.CalculatePath(new Vector3(0, 0, 0), new Vector3(15, 0, 0), _path));
        Assert.Equal(NavPathStatus.Complete, _path.Status);
        gate.GetComponent<NavObstacle>()!.Enabled = true;
        Assert.True(NavSurface.CalculatePath(new Vector3(0, 0, 0), new Vector3(15, 0, 0), _path));
        Assert.Equal(NavPathStatus.Partial, _path.Status);
    }

    [Fact]
    public void Paths_from_off_the_surface_are_invalid()
    {
        Assert.False(NavSurface.CalculatePath(Vector3.Zero, Vector3.One, _path)); // nothing built yet
        Zone(0, 0);
        Surface.Build();
        // The start is 32.5 units beyond the zone's edge at x 7.5. An invalid start returns false
        // and leaves no corners, whereas an unreachable target gives a partial path.
        Assert.False(NavSurface.CalculatePath(new Vector3(40, 0, 0), Vector3.Zero, _path));
        Assert.Equal(NavPathStatus.Invalid, _path.Status);
        Assert.Equal(0, _path.CornerCount);
    }

    [Theory]
    [InlineData(0f, 0f, 100f, 0f, true, 7.5f, 0f)]     // to the zone's east edge
    [InlineData(0f, 0f, 0f, -100f, true, 0f, -7.5f)]   // south edge
    [InlineData(-5f, -4f, -100f, -4f, true, -7.5f, -4f)] // west edge
    [InlineData(0f, 0f, 3f, 3f, false, 3f, 3f)]        // an inner point: no hit
    [InlineData(-5f, 4f, 5f, 4f, true, 1.2f, 4f)]      // stopped by the tree at (2, 4)
    public void A_ray_along_the_surface_stops_at_its_edge(float fx, float fz, float tx, float tz, bool hits, float hx, float hz)
    {
        Zone(0, 0);
        Tree(2, 4);
        Surface.Build();
        bool hit = NavSurface.Raycast(new Vector3(fx, 0, fz), new Vector3(tx, 0, tz), out var h);
        Assert.Equal(hits, hit);
        Assert.Equal(hits, h.Hit);
        // A hit may fall short of the exact edge: an eastward ray may stop up to 0.5 early in x, a
        // southward one up to 0.5 early in z. For the tree, 1.2 is its centre at 2 less 0.8 for
        // radius and clearance.
        Assert.InRange(h.Position.X, hx - 0.5f, hx + 0.01f);
        Assert.InRange(h.Position.Z, hz - 0.01f, hz + 0.5f);
        // The hit lies on the boundary itself, so the check steps 0.05 back along the ray before
        // asking for ground.
        if (hits) Assert.True(NavSurface.IsOnSurface(h.Position - Vector3.Normalize(new Vector3(tx - fx, 0, tz - fz)) * 0.05f));
    }

    [Fact]
    public void Sampling_finds_the_nearest_ground_and_misses_beyond_the_distance()
    {
        Zone(0, 0);
        Tree(0, 0, 1f);
        Surface.Build();
        Assert.False(NavSurface.IsOnSurface(Vector3.Zero));
        Assert.True(NavSurface.SamplePosition(Vector3.Zero, 3f, out var hit));
        Assert.True(NavSurface.IsOnSurface(hit.Position));
        Assert.InRange(hit.Distance, 1.2f, 1.9f);

        // The point is 1.5 past the edge and 1 above the ground; the sample comes back to the edge
        // and down to height 0.
        Assert.True(NavSurface.SamplePosition(new Vector3(9, 1, 0), 3f, out hit));
        Assert.InRange(hit.Position.X, 7f, 7.5f);
        Assert.Equal(0f, hit.Position.Y);
        // The edge is 4.5 away, beyond the search distance of 2.
        Assert.False(NavSurface.SamplePosition(new Vector3(12, 0, 0), 2f, out _));
    }

    public enum ObstacleMove { ByCode, Turned, HolderMoved, WhileSwitchedOff, AnotherLeaves }

    /// <summary>
    /// A frame looks only at the obstacles whose objects moved since the last one; however a wall
    /// is moved, the next frame cuts it again where it stands, and the ground it left opens.
    /// </summary>
    [Theory]
    [InlineData(ObstacleMove.ByCode)]
    [InlineData(ObstacleMove.Turned)]
    [InlineData(ObstacleMove.HolderMoved)]
    [InlineData(ObstacleMove.WhileSwitchedOff)]
    [InlineData(ObstacleMove.AnotherLeaves)]
    public void A_moved_obstacle_is_cut_again_where_it_stands_at_the_next_frame(ObstacleMove move)
    {
        Zone(0, 0);
        // Placed before the wall so that, in the AnotherLeaves case, it is the earlier obstacle
        // whose place the wall takes.
        var other = Tree(5, -5);
        var holder = new SceneObject("holder");
        var wall = Wall(new Vector3(-3, 0, 0), new Vector3(1, 2, 4));
        wall.Transform.SetParent(holder.Transform, true);
        Surface.Build();
        Frames(2);
        // The wall covers z -2 to 2 at x -3, so this point is under it at first. Moved to x 3 it
        // covers (3, 1.5); turned a quarter it covers x -5 to -1 near z 0, which takes in (-4.5,
        // 0) and frees this point.
        var left = new Vector3(-3, 0, 1.5f);
        var reached = move == ObstacleMove.Turned ? new Vector3(-4.5f, 0, 0) : new Vector3(3, 0, 1.5f);
        Assert.False(NavSurface.IsOnSurface(left));
        Assert.True(NavSurface.IsOnSurface(reached));

        switch (move)
        {
            case ObstacleMove.ByCode: wall.Transform.Position = new Vector3(3, 0, 0); break;
            case ObstacleMove.Turned: wall.Transform.Rotation = VectorMath.Euler(0, 90, 0); break;
            // The wall's own local position stays as it was; the parent's shift of 6 carries it
            // from x -3 to 3.
            case ObstacleMove.HolderMoved: holder.Transform.Position = new Vector3(6, 0, 0); break;
            case ObstacleMove.WhileSwitchedOff:
                var obstacle = wall.GetComponent<NavObstacle>()!;
                obstacle.Enabled = false;
                // This frame runs with the obstacle off, so the move that follows happens while it
                // is out of the surface, and it must come back at the new place.
                Frames(1);
                wall.Transform.Position = new Vector3(3, 0, 0);
                obstacle.Enabled = true;
                break;
            case ObstacleMove.AnotherLeaves:
                // The wall moves, then the obstacle before it leaves and the wall takes its place.
                wall.Transform.Position = new Vector3(3, 0, 0);
                other.GetComponent<NavObstacle>()!.Enabled = false;
                break;
        }
        // One frame must be enough, with neither Build nor UpdateArea called; the two checks after
        // it are the reverse of those made before the move.
        Frames(1);
        Assert.True(NavSurface.IsOnSurface(left));
        Assert.False(NavSurface.IsOnSurface(reached));
    }
}
