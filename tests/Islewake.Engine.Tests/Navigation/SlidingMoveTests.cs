using Islewake.Engine.Navigation;

namespace Islewake.Engine.Tests.Navigation;

/// <summary>
/// Moves that may not leave the surface, made in small steps as a held stick makes them: what
/// they meet turns them along it, they round convex corners and they stop where walls close in.
/// </summary>
public sealed class SlidingMoveTests : IslandFixture
{
    private const float Step = 0.08f;

    // Steps a point along a way, each step kept on the surface; asserts it never stands off it.
    private static Vector3 Push(Vector3 from, Vector3 way, int steps)
    {
        var p = from;
        var step = Vector3.Normalize(way) * Step;
        for (int i = 0; i < steps; i++)
        {
            p = NavSurface.ClampMove(p, p + step);
            Assert.True(NavSurface.IsOnSurface(p), $"off the surface at {p} after {i + 1} steps");
        }
        return p;
    }

    // The wall (a box, a turned box, the ground's edge, a tree), where the push starts, and the
    // push's angle from the wall's inward normal: the part along the wall is what the move keeps.
    public static TheoryData<string, float> Walls => new()
    {
        { "box", 30f }, { "box", 60f }, { "box", 80f },
        { "turned box", 30f }, { "turned box", 60f },
        { "edge", 30f }, { "edge", 60f },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_push_at_a_slant_into_a_wall_keeps_the_part_that_runs_along_it(string wall, float angle)
    {
        Zone(0, 0);
        // The wall's face, and its inward normal (the way into the wall) and the way along it.
        Vector3 face, inward, along;
        switch (wall)
        {
            case "box":
                Wall(new Vector3(3f, 0f, 0f), new Vector3(2f, 2f, 12f));
                (face, inward, along) = (new Vector3(1.7f, 0f, 0f), Vector3.UnitX, Vector3.UnitZ);
                break;
            case "turned box":
                Wall(new Vector3(3f, 0f, 0f), new Vector3(2f, 2f, 12f), yaw: 30f);
                inward = new Vector3(MathF.Cos(30f * Mathf.Deg2Rad), 0f, -MathF.Sin(30f * Mathf.Deg2Rad));
                along = new Vector3(-inward.Z, 0f, inward.X);
                face = new Vector3(3f, 0f, 0f) - inward * 1.3f;
                break;
            default:
                (face, inward, along) = (new Vector3(7.5f, 0f, -5f), Vector3.UnitX, Vector3.UnitZ);
                break;
        }
        Surface.Build();
        float a = angle * Mathf.Deg2Rad;
        var way = inward * MathF.Cos(a) + along * MathF.Sin(a);
        // Start a step's length from the face, so that every step after the first leans on the wall.
        var start = face - inward * 0.1f - along * 2f;
        const int steps = 40;
        var end = Push(start, way, steps);
        float slid = Vector3.Dot(end - start, along);
        float expected = steps * Step * MathF.Sin(a);
        Assert.InRange(slid, expected * 0.97f, expected * 1.001f);
        Assert.InRange(Vector3.Dot(end - face, inward), -0.2f, 0f);
    }

    [Fact]
    public void A_push_along_two_boxes_that_meet_flush_passes_the_joint_and_rounds_their_corner()
    {
        // A fence's two sides meeting at a corner, their outer faces flush: the west side runs
        // along z and down to the south side's outer face, the south side along x.
        Zone(0, 0);
        Wall(new Vector3(-4.8f, 0f, 0f), new Vector3(0.4f, 1f, 6.4f));
        Wall(new Vector3(0f, 0f, -3f), new Vector3(10f, 1f, 0.4f));
        Surface.Build();
        // From the south, pushed north-north-west: along the south side, past where the west
        // side's box begins, round the corner and on north beside the west side.
        var end = Push(new Vector3(-2f, 0f, -4f), new Vector3(-0.5f, 0f, 0.87f), 120);
        Assert.True(end.X < -5.3f && end.Z > -2.5f, $"held up at {end}");
    }

    [Fact]
    public void Round_a_tree_a_slanted_push_goes_on_and_a_push_at_its_middle_stops()
    {
        Zone(0, 0);
        Tree(0f, 0f, 0.5f);
        Surface.Build();
        var past = Push(new Vector3(-0.3f, 0f, -2f), Vector3.UnitZ, 60);
        Assert.True(past.Z > 2f, $"held up by the tree at {past}");
        var stopped = Push(new Vector3(0f, 0f, -2f), Vector3.UnitZ, 60);
        Assert.InRange(stopped.Z, -0.81f, -0.78f);
        Assert.Equal(0f, stopped.X, 3);
    }

    // Two walls meeting at a right angle, and the ground's corner: a push into the corner stops
    // in it, clear of both sides.
    [Theory]
    [InlineData("walls")]
    [InlineData("edges")]
    public void A_push_into_a_concave_corner_stops_there(string corner)
    {
        Zone(0, 0);
        Vector3 inner;
        if (corner == "walls")
        {
            Wall(new Vector3(3f, 0f, 0f), new Vector3(1f, 1f, 6f));
            Wall(new Vector3(0f, 0f, 3f), new Vector3(7f, 1f, 1f));
            inner = new Vector3(2.2f, 0f, 2.2f);
        }
        else inner = new Vector3(7.5f, 0f, 7.5f);
        Surface.Build();
        var end = Push(new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 1.3f), 200);
        Assert.True(Vector3.Distance(end, inner) < 0.35f, $"stopped at {end}, the corner is at {inner}");
        var again = Push(end, new Vector3(1f, 0f, 0.7f), 10);
        Assert.True(Vector3.Distance(again, end) < 0.01f, $"moved on from the corner at {end} to {again}");
    }

    [Fact]
    public void A_move_that_ends_on_the_surface_lands_where_it_was_headed()
    {
        // Code that sets a place a few metres off (over a tree) puts it there, as it always did.
        Zone(0, 0);
        Tree(0f, 0f, 0.5f);
        Surface.Build();
        var to = new Vector3(0f, 0f, 2f);
        Assert.Equal(to, NavSurface.ClampMove(new Vector3(0f, 0f, -2f), to));
    }
}
