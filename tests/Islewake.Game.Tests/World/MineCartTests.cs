using Quillfen;

namespace Islewake.Game.Tests.World;

/// <summary>The mine cart on a hand-made line: finding its stands on the rails and riding between them.</summary>
public sealed class MineCartTests : GameTest
{
    public MineCartTests()
    {
    }

    private static RailwayIslandSave Island => GameSaveController.RailwayIslandSave;

    private static MineCartWaitingPoint Point(Vector3 at, MineCartWaitingPoint.ObstacleType obstacle = MineCartWaitingPoint.ObstacleType.BrokenRails1)
    {
        var o = new SceneObject("Waiting Point");
        o.Transform.Position = at;
        var point = o.AddComponent<MineCartWaitingPoint>();
        point.obstacle = obstacle;
        return point;
    }

    public static TheoryData<float[], float, int, int> Nearest => new()
    {
        // points along x, marker x, minimum index, expected
        { new[] { 0f, 1f, 2f, 3f }, 2.1f, 0, 2 },
        // Searching from the minimum index keeps the riding order where the line passes back.
        { new[] { 5f, 1f, 2f, 5f }, 5f, 1, 3 },
        // Of equally near points the first wins.
        { new[] { 0f, 1f, 3f, 4f }, 2f, 0, 1 },
        // Nothing from the minimum on: the minimum itself.
        { new[] { 0f, 1f }, 0f, 5, 5 },
    };

    [Theory]
    [MemberData(nameof(Nearest))]
    public void A_waiting_point_takes_the_nearest_rail_point_from_its_minimum_index(float[] xs, float markerX, int minimum, int expected)
    {
        var point = Point(new Vector3(markerX, 0f, 0f));
        point.Init(xs.Select(x => new Vector3(x, 0f, 0f)).ToList(), minimum);
        Assert.Equal(expected, point.PathPointIndex);
    }

    /// <summary>A repaired cart on a straight line along +z from a first stand to a second whose rails are mended.</summary>
    private MineCartBehaviour StraightLine(float length, bool mended)
    {
        Island.wheel1Save!.isPicked = Island.wheel2Save!.isPicked = Island.wheel3Save!.isPicked = Island.wheel4Save!.isPicked = true;
        Island.railsRepairPoint1Save = new BuildingSave(new UnlockRequirement()) { resourcesLeftToCompleteConstruction = mended ? 0 : 5 };
        var path = new GeneratedPath();
        path.points.AddRange(new[] { Vector3.Zero, new Vector3(0f, 0f, length / 3f), new Vector3(0f, 0f, length * 2f / 3f), new Vector3(0f, 0f, length) });
        var cart = new SceneObject("Cart").AddComponent<MineCartBehaviour>();
        cart.railroadPathAsset = path;
        cart.waitingPointsList.Add(Point(Vector3.Zero, MineCartWaitingPoint.ObstacleType.ZoneBorder));
        cart.waitingPointsList.Add(Point(new Vector3(0f, 0f, length - 2f)));
        cart.Init();
        return cart;
    }

    [Fact]
    public void A_repaired_cart_rides_on_to_a_stand_whose_obstacle_is_gone_at_a_fixed_pace_and_stops_before_it()
    {
        var cart = StraightLine(20f, mended: true);
        Assert.Equal(1, Island.mineCartWaitingPointIndex);
        Assert.True(cart.IsMovementActive);

        // The first fixed steps close in on a point one step ahead; on straight rails it settles at 0.3 of a step each.
        var before = cart.Transform.Position;
        for (int i = 0; i < 30; i++) Runtime.StepFrames(1, Time.FixedDeltaTime);
        var a = cart.Transform.Position;
        Runtime.StepFrames(1, Time.FixedDeltaTime);
        var b = cart.Transform.Position;
        Assert.True(a.Z > before.Z);
        Assert.Equal(MineCartBehaviour.MOVEMENT_SPEED * Time.FixedDeltaTime * 0.3f, b.Z - a.Z, 3);
        Assert.Equal(0f, b.X, 3);

        for (int i = 0; i < 60 * 20 && cart.IsMovementActive; i++) Runtime.StepFrames(1, Time.FixedDeltaTime);
        Assert.False(cart.IsMovementActive);
        var stand = cart.RailroadPoints[cart.waitingPointsList[1].PathPointIndex];
        Assert.InRange(stand.Z - cart.Transform.Position.Z, 0f, 1f);
    }

    [Fact]
    public void A_cart_stands_while_the_rails_ahead_are_broken_and_sets_off_when_they_are_mended()
    {
        var cart = StraightLine(20f, mended: false);
        Assert.Equal(0, Island.mineCartWaitingPointIndex);
        Assert.False(cart.IsMovementActive);

        Island.railsRepairPoint1Save!.resourcesLeftToCompleteConstruction = 0;
        cart.CheckIfNextWaitingPointIsAvailable();
        Assert.Equal(1, Island.mineCartWaitingPointIndex);
        Assert.True(cart.IsMovementActive);
    }

    [Fact]
    public void A_cart_turning_across_north_takes_the_short_way()
    {
        var cart = StraightLine(20f, mended: true);
        // Heading just west of north with the rails just east of it: the yaw passes 360 rather than sweeping back.
        cart.Transform.EulerAngles = new Vector3(0f, 359f, 0f);
        Runtime.StepFrames(1, Time.FixedDeltaTime);
        float yaw = cart.Transform.EulerAngles.Y;
        Assert.True(yaw > 358f || yaw < 2f, "yaw " + yaw);
    }
}
