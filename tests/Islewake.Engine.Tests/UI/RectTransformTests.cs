/*
 * Checks how anchors, pivot, anchored position and size delta turn into a rectangle, and that the
 * values stay in step when a parent, a pose or the sibling order changes. Most tests start from
 * Parent, whose lower-left corner is the world origin, so that world coordinates can be read as
 * distances from that corner. World corners come in a fixed order, with index 0 at the lower left
 * and index 2 at the upper right.
 */
using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

public class RectTransformTests : UITest
{
    private RectTransform Parent()
    {
        // A 400 x 200 parent whose lower-left corner sits at the world origin.
        var p = MakeRect("Parent", null, new Vector2(400, 200));
        // A zero pivot makes the rectangle grow right and up from its position, so later size
        // changes leave the lower-left corner at the origin.
        p.Pivot = Vector2.Zero;
        p.AnchoredPosition = Vector2.Zero;
        return p;
    }

    /// <summary>
    /// Columns are anchor min, anchor max, pivot, anchored position, size delta and the expected
    /// lower-left corner. In the first row the pivot lands on (10, 20) and half of 50 x 40 is taken
    /// off: (-15, 0). In the second the anchor is the parent's top-right corner and the pivot is
    /// the child's, so 400 - 50 = 350 and 200 - 40 = 160.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0.5f, 0.5f, 10f, 20f, 50f, 40f, /*world min*/ -15f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 50f, 40f, 350f, 160f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 50f, 40f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 10f, 10f)] // stretched with 10-unit margins
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 5f, -5f, 30f, 30f, 5f, 165f)]     // hanging from the top-left corner
    public void AnchorsPivotAndOffsetsPlaceTheRectangle(float aMinX, float aMinY, float aMaxX, float aMaxY, float px, float py,
        float ax, float ay, float sx, float sy, float wantMinX, float wantMinY)
    {
        var parent = Parent();
        var child = MakeRect("Child", parent, Vector2.One);
        child.Set(new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY), new Vector2(px, py), new Vector2(ax, ay), new Vector2(sx, sy));

        Span<Vector3> c = stackalloc Vector3[4];
        child.GetWorldCorners(c);
        Assert.Equal(wantMinX, c[0].X, 3);
        Assert.Equal(wantMinY, c[0].Y, 3);
        // Size is the part of the parent between the anchors plus the size delta. Equal anchors
        // leave just the delta; the stretched row gives 400 - 20 = 380 by 200 - 20 = 180.
        var expectedSize = new Vector2((aMaxX - aMinX) * 400 + sx, (aMaxY - aMinY) * 200 + sy);
        Assert.Equal(expectedSize, child.Size);
        Assert.Equal(wantMinX + expectedSize.X, c[2].X, 3);
    }

    [Fact]
    public void StretchedChildrenFollowTheParentsSize()
    {
        var parent = Parent();
        var child = MakeRect("Child", parent, Vector2.One);
        // The margins are left, right, top and bottom, as the results below show: 800 - 10 - 20 =
        // 770 wide, 300 - 5 - 15 = 280 high, with the lower-left corner at (10, 15).
        child.Stretch(10, 20, 5, 15);
        var grandChild = MakeRect("Grand", child, new Vector2(10, 10), anchor: Vector2.One);

        // Only the parent is changed, after both descendants exist, so their new sizes and places
        // have to follow by themselves.
        parent.SizeDelta = new Vector2(800, 300);

        Assert.Equal(new Vector2(770, 280), child.Size);
        Span<Vector3> c = stackalloc Vector3[4];
        child.GetWorldCorners(c);
        Assert.Equal(new Vector3(10, 15, 0), c[0]);
        grandChild.GetWorldCorners(c);
        // The child's top-right corner is (780, 295), and half of the 10 x 10 size is taken off.
        Assert.Equal(new Vector3(775, 290, 0), c[0]); // centred on the child's top-right corner
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        var parent = Parent();
        // Anchored to the parent's lower-left corner at the origin, so the anchored position and
        // the world position are the same numbers.
        var child = MakeRect("Child", parent, new Vector2(20, 20), anchor: Vector2.Zero, position: new Vector2(30, 40));

        child.Position = new Vector3(100, 50, 0);

        Assert.Equal(new Vector2(100, 50), child.AnchoredPosition);
        parent.SizeDelta = new Vector2(1000, 1000); // anchored to the corner: stays
        Assert.Equal(new Vector3(100, 50, 0), child.Position);
    }

    [Fact]
    public void ReparentingWithoutKeepingTheWorldPoseKeepsTheLayoutValues()
    {
        var a = Parent();
        var b = MakeRect("Other", null, new Vector2(100, 100), position: new Vector2(1000, 1000));
        var child = MakeRect("Child", a, new Vector2(20, 20), anchor: Vector2.One, position: new Vector2(-10, -10));

        // Passing false keeps the anchored values and lets the world position change: the new
        // parent's top-right corner is at 1000 + 50, and -10 is measured from there.
        child.SetParent(b, false);

        Assert.Equal(new Vector2(-10, -10), child.AnchoredPosition);
        Assert.Equal(new Vector3(1000 + 50 - 10, 1000 + 50 - 10, 0), child.Position);

        child.SetParent(a, true); // world pose kept: the anchored position follows
        Assert.Equal(new Vector3(1040, 1040, 0), child.Position);
        // The anchor is now the first parent's top-right corner, (400, 200), so the same world
        // point reads as (640, 840).
        Assert.Equal(new Vector2(1040 - 400, 1040 - 200), child.AnchoredPosition);
    }

    // Each change to what an anchored position is measured from, made after the rect was laid out.
    public static TheoryData<string> LayoutChanges => new()
    {
        "parent resized", "parent pivot moved", "parent stretched by its own parent", "own anchors moved",
        "own pivot moved", "reparented keeping the pose", "reparented keeping the values", "moved under a plain transform",
    };

    /// <summary>
    /// Changes one thing the anchored position depends on, then moves the child and compares it
    /// with a twin that is laid out from nothing. The comparisons have no tolerance, so both ways
    /// must arrive at the very same floats.
    /// </summary>
    [Theory]
    [MemberData(nameof(LayoutChanges))]
    public void AnchoredMovesAfterALayoutChangeLandWhereAFreshLayoutWould(string change)
    {
        var root = Parent();
        var parent = MakeRect("Parent", root, new Vector2(300, 120), anchor: new Vector2(0.25f, 0.75f), position: new Vector2(7, -3));
        var other = MakeRect("Other", root, new Vector2(90, 60), anchor: Vector2.One, position: new Vector2(-45, -30));
        var child = MakeRect("Child", parent, new Vector2(40, 20), anchor: new Vector2(0.2f, 0.9f), position: new Vector2(5, 5));
        child.AnchoredPosition = new Vector2(11, 13); // laid out once, then moved on the fast way

        // The strings pair with those in LayoutChanges; a new kind of change needs an entry in
        // both places.
        switch (change)
        {
            case "parent resized": parent.SizeDelta = new Vector2(333.3f, 77.7f); break;
            case "parent pivot moved": parent.Pivot = new Vector2(0.1f, 0.8f); break;
            case "parent stretched by its own parent":
                parent.Set(new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.7f), new Vector2(0.3f), new Vector2(2, 4), new Vector2(-10, -6));
                // Resizes the grandparent, so the parent's size changes without anything being set
                // on the parent itself in this step.
                root.SizeDelta = new Vector2(517, 263);
                break;
            case "own anchors moved": child.AnchorMin = new Vector2(0.6f, 0.1f); break;
            case "own pivot moved": child.Pivot = new Vector2(1f, 0.25f); break;
            case "reparented keeping the pose": child.SetParent(other, true); break;
            case "reparented keeping the values": child.SetParent(other, false); break;
            case "moved under a plain transform":
                // A parent without a rectangle, which has no size or pivot for the anchors to
                // refer to.
                var plain = new SceneObject("Plain").Transform;
                plain.LocalPosition = new Vector3(50, 60, 0);
                child.SetParent(plain, false);
                break;
        }

        // Moved by its anchored position, then directly, each compared with a rect laid out anew.
        var twin = new RectTransform();
        _ = new SceneObject("Twin", twin);
        // Attached after the change, so the twin is measured from whatever parent the child ended
        // up with.
        twin.SetParent(child.Parent, false);
        foreach (var anchored in new[] { new Vector2(-17.25f, 3.5f), new Vector2(0.1f, 1e4f) })
        {
            child.AnchoredPosition = anchored;
            twin.Set(child.AnchorMin, child.AnchorMax, child.Pivot, anchored, child.SizeDelta);
            Assert.Equal(twin.LocalPosition, child.LocalPosition);
            Assert.Equal(twin.Size, child.Size);
        }
        // The opposite direction: the position is set and the anchored position has to be worked
        // out from it.
        child.LocalPosition = new Vector3(123.5f, -45.25f, 2f);
        twin.LocalPosition = new Vector3(123.5f, -45.25f, 2f);
        Assert.Equal(twin.AnchoredPosition, child.AnchoredPosition);
    }

    [Fact]
    public void ScaleAndZRotationTurnTheWorldCorners()
    {
        var r = MakeRect("R", null, new Vector2(100, 50));
        r.LocalScale = new Vector3(2, 2, 1);
        r.ZRotation = 90f;

        Span<Vector3> c = stackalloc Vector3[4];
        r.GetWorldCorners(c);
        // Bottom-left (-50, -25) scaled to (-100, -50), turned a quarter anticlockwise: (50, -100).
        Assert.Equal(50f, c[0].X, 3);
        Assert.Equal(-100f, c[0].Y, 3);
        Assert.Equal(90f, r.ZRotation, 3);
    }

    [Fact]
    public void ScreenPointsConvertToLocalPointsAndBack()
    {
        var canvas = MakeCanvas();
        var r = MakeRect("R", canvas.Transform, new Vector2(200, 100), position: new Vector2(100, 50));
        r.ZRotation = 30f;

        // Goes out to the screen and back through a rotated rectangle, so the inverse must undo
        // the rotation as well as the offset.
        var screen = r.LocalPointToScreenPoint(new Vector2(40, -20));
        Assert.True(r.ScreenPointToLocalPoint(screen, null, out var local));
        Assert.Equal(40f, local.X, 2);
        Assert.Equal(-20f, local.Y, 2);
        // The canvas centre is the screen centre, y up.
        Assert.Equal(new Vector2(640, 360), canvas.RectTransform.LocalPointToScreenPoint(Vector2.Zero));
        // (740, 410) is the rectangle's centre, 640 + 100 and 360 + 50. The next point is 200 to
        // its right, beyond the half width of 100 even with the turn of 30 degrees.
        Assert.True(r.ContainsScreenPoint(new Vector2(740, 410)));
        Assert.False(r.ContainsScreenPoint(new Vector2(640 + 300, 410)));
    }

    [Fact]
    public void SiblingOrderFirstAndLast()
    {
        var p = Parent();
        var a = MakeRect("A", p, Vector2.One);
        var b = MakeRect("B", p, Vector2.One);
        var c = MakeRect("C", p, Vector2.One);

        c.SetAsFirstSibling();
        a.SetAsLastSibling();

        // From A, B, C the first call gives C, A, B and the second C, B, A.
        Assert.Equal(new[] { "C", "B", "A" }, p.Children.Select(t => t.SceneObject.Name));
        _ = b;
    }
}
