/*
 * Checks that PositionCount cuts and extends the points, and that WorldPoint applies the object's
 * transform only with UseWorldSpace off.
 */
using Islewake.Engine.Rendering;

namespace Islewake.Engine.Tests.Rendering;

public sealed class LineRendererTests : EngineTest
{
    [Fact]
    public void Points_grow_shrink_and_follow_the_object_in_local_space()
    {
        var o = new SceneObject("path");
        var line = o.AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 0, 0) });
        line.PositionCount = 2;
        Assert.Equal(new[] { Vector3.Zero, new Vector3(1, 0, 0) }, line.Points);
        line.PositionCount = 3;
        // This point was (2, 0, 0) before the cut; growing back gives zero, not the dropped value.
        Assert.Equal(Vector3.Zero, line.GetPosition(2));

        o.Transform.Position = new Vector3(0, 0, 5);
        Assert.Equal(new Vector3(1, 0, 0), line.WorldPoint(1));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(1, 0, 5), line.WorldPoint(1));
    }
}
