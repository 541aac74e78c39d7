/*
 * Exercises the layout groups, the grid, the content size fitter and the rebuild counter on small
 * trees of rectangles. A test builds a canvas and a group through Group, adds children with wanted
 * sizes through Child, and lets Frames run the layout. Place then reads the outcome from world
 * corners, so the expected numbers are the ones a reader would see from the group's top-left
 * corner. Nothing may be measured before a frame or a forced rebuild, since setting a property
 * only asks for new layout. Tests that need their own root skip Group and fill the canvas field
 * themselves.
 */
using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

public class LayoutTests : UITest
{
    /// <summary>
    /// Null until a test calls Group or assigns a canvas itself; there is no shared set-up in this
    /// class that fills it.
    /// </summary>
    private Canvas _canvas = null!;

    /// <summary>
    /// Makes a new canvas on each call and overwrites the field, so a test should call it once. The
    /// size given is the space the group has to share out, and the group component keeps its
    /// default settings until the test changes them.
    /// </summary>
    private RectTransform Group<T>(Vector2 size) where T : LayoutGroup, new()
    {
        _canvas = MakeCanvas();
        var g = MakeRect("Group", _canvas.Transform, size);
        g.SceneObject.AddComponent<T>();
        return g;
    }

    /// <summary>
    /// The rectangle starts at 10 x 10, a size no test expects back, so a measured size shows that
    /// the group really applied the preferred one. Minimum sizes are not taken here; a test that
    /// needs them sets them on the LayoutElement afterwards.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float prefW, float prefH, float flexW = -1, float flexH = -1)
    {
        var c = MakeRect(name, parent, new Vector2(10, 10));
        var le = c.SceneObject.AddComponent<LayoutElement>();
        le.PreferredWidth = prefW; le.PreferredHeight = prefH; le.FlexibleWidth = flexW; le.FlexibleHeight = flexH;
        return c;
    }

    /// <summary>A child's rectangle relative to the group's top-left corner: x right, y down.</summary>
    private static (float X, float Y, float W, float H) Place(RectTransform group, RectTransform child)
    {
        Span<Vector3> g = stackalloc Vector3[4];
        Span<Vector3> c = stackalloc Vector3[4];
        group.GetWorldCorners(g);
        child.GetWorldCorners(c);
        // Corner 0 is bottom-left, 1 top-left and 2 top-right. World y runs up, so the child's top
        // is subtracted from the group's top to get a distance downwards: a group top at 50 and a
        // child top at 45 give y = 5.
        return (c[1].X - g[1].X, g[1].Y - c[1].Y, c[2].X - c[1].X, c[1].Y - c[0].Y);
    }

    [Fact]
    public void HorizontalGroupLinesChildrenUpWithPaddingAndSpacing()
    {
        var g = Group<HorizontalLayoutGroup>(new Vector2(500, 100));
        var h = g.SceneObject.GetComponent<HorizontalLayoutGroup>()!;
        h.Padding = new RectOffset(10, 10, 5, 5);
        h.Spacing = 20;
        // The group is 500 wide and needs only 200, so force expand must be off in both directions
        // or the spare space would alter the sizes checked below.
        h.ChildForceExpandWidth = false;
        h.ChildForceExpandHeight = false;
        var a = Child(g, "A", 100, 40);
        var b = Child(g, "B", 60, 90);
        Frames(1);

        Assert.Equal((10f, 5f, 100f, 40f), Place(g, a));
        // B starts after the left padding, A and one gap: 10 + 100 + 20 = 130. Its y is the top
        // padding, the same as A's, although the two differ in height.
        Assert.Equal((130f, 5f, 60f, 90f), Place(g, b));
        // The group's own preferred size comes from its content and not from its 500 x 100
        // rectangle: widths add up along the row, while the height takes the tallest child, 90.
        Assert.Equal(10 + 100 + 20 + 60 + 10, h.PreferredWidth);
        Assert.Equal(5 + 90 + 5, h.PreferredHeight);
    }

    [Fact]
    public void SpareSpaceGoesToFlexibleChildrenOrToTheAlignment()
    {
        var g = Group<HorizontalLayoutGroup>(new Vector2(400, 50));
        var h = g.SceneObject.GetComponent<HorizontalLayoutGroup>()!;
        h.ChildForceExpandWidth = false; h.ChildForceExpandHeight = false;
        var a = Child(g, "A", 100, 50, flexW: 1);
        var b = Child(g, "B", 100, 50, flexW: 3);
        Frames(1);
        // The share is added on top of the preferred width: A gets 100 + 200 x 1/4 = 150 and B
        // gets 100 + 200 x 3/4 = 250.
        Assert.Equal(150f, Place(g, a).W, 3); // 200 spare split 1:3
        Assert.Equal(250f, Place(g, b).W, 3);

        // With no flexible child left, both stay 100 wide and the 200 spare units go in front of
        // the first one, which puts A at 200 and B at 300.
        a.SceneObject.GetComponent<LayoutElement>()!.FlexibleWidth = 0;
        b.SceneObject.GetComponent<LayoutElement>()!.FlexibleWidth = 0;
        h.ChildAlignment = TextAnchor.MiddleRight;
        Frames(1);
        Assert.Equal(200f, Place(g, a).X, 3); // pushed to the right edge
        Assert.Equal(300f, Place(g, b).X, 3);
    }

    [Fact]
    public void TooLittleSpaceShrinksControlledChildrenTowardsTheirMinimum()
    {
        // The height of 150 lies between the summed minimum, 2 x 50, and the summed preferred
        // height, 2 x 100. That is half of the range, so each child gets 50 + 0.5 x (100 - 50) =
        // 75.
        var g = Group<VerticalLayoutGroup>(new Vector2(100, 150));
        var v = g.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        v.ChildForceExpandHeight = false;
        var a = Child(g, "A", 100, 100);
        var b = Child(g, "B", 100, 100);
        a.SceneObject.GetComponent<LayoutElement>()!.MinHeight = 50;
        b.SceneObject.GetComponent<LayoutElement>()!.MinHeight = 50;
        Frames(1);

        Assert.Equal((0f, 0f, 100f, 75f), Place(g, a)); // halfway between min 100 and preferred 200
        Assert.Equal((0f, 75f, 100f, 75f), Place(g, b));
    }

    [Fact]
    public void UncontrolledChildrenKeepTheirSizeAndIgnoredOnesAreLeftAlone()
    {
        var g = Group<VerticalLayoutGroup>(new Vector2(200, 300));
        var v = g.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        // With control off the group only positions its children, so each keeps the size it was
        // made with.
        v.ChildControlWidth = false; v.ChildControlHeight = false;
        v.ChildForceExpandWidth = false; v.ChildForceExpandHeight = false;
        v.ChildAlignment = TextAnchor.UpperCenter;
        var a = MakeRect("A", g, new Vector2(80, 30));
        // Made between A and B on purpose: if the group counted it, B would be pushed further down
        // than 30.
        var free = MakeRect("Free", g, new Vector2(10, 10), position: new Vector2(77, 77));
        free.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var b = MakeRect("B", g, new Vector2(40, 60));
        Frames(1);

        // Upper-centre alignment centres each child on its own width: (200 - 80) / 2 = 60 for A
        // and (200 - 40) / 2 = 80 for B.
        Assert.Equal((60f, 0f, 80f, 30f), Place(g, a));
        Assert.Equal((80f, 30f, 40f, 60f), Place(g, b));
        Assert.Equal(new Vector2(77, 77), free.AnchoredPosition);
    }

    [Fact]
    public void ReverseArrangementAndSiblingOrder()
    {
        var g = Group<HorizontalLayoutGroup>(new Vector2(300, 50));
        var h = g.SceneObject.GetComponent<HorizontalLayoutGroup>()!;
        h.ChildForceExpandWidth = false;
        var a = Child(g, "A", 100, 50);
        var b = Child(g, "B", 100, 50);
        Frames(1);
        Assert.Equal(0f, Place(g, a).X);

        // The order is now B, A, so A moves to 100, right behind B's width.
        a.SetAsLastSibling();
        Frames(1);
        Assert.Equal(0f, Place(g, b).X);
        Assert.Equal(100f, Place(g, a).X);

        // Reversing lays out the sibling order B, A from its end, which brings A back to the front
        // without touching the hierarchy.
        h.ReverseArrangement = true;
        Frames(1);
        Assert.Equal(0f, Place(g, a).X);
    }

    /// <summary>
    /// Three cells fit in a row, since 3 x 100 + 2 x 10 = 320 is within 330, so five cells make two
    /// rows. Index 4 is the second cell of the second row: x = 100 + 10, y = 50 + 10. The other
    /// corners are those of the block of cells, not of the group: upper right starts at 2 x 110 =
    /// 220 and lower left at y = 60, well above the group's bottom at 200.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, 0, 0f, 0f)]
    [InlineData(GridCorner.UpperLeft, 4, 110f, 60f)]
    [InlineData(GridCorner.UpperRight, 0, 220f, 0f)]
    [InlineData(GridCorner.LowerLeft, 0, 0f, 60f)]
    public void GridFillsRowsFromTheStartCorner(GridCorner corner, int index, float x, float y)
    {
        var g = Group<GridLayoutGroup>(new Vector2(330, 200));
        var grid = g.SceneObject.GetComponent<GridLayoutGroup>()!;
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.StartCorner = corner;
        var cells = new List<RectTransform>();
        // Cells start at 1 x 1, so the 100 x 50 found later must come from CellSize.
        for (int i = 0; i < 5; i++) cells.Add(MakeRect("Cell" + i, g, Vector2.One));
        Frames(1);

        Assert.Equal((x, y, 100f, 50f), Place(g, cells[index]));
    }

    [Fact]
    public void GridWithFixedColumnsReportsItsHeight()
    {
        var g = Group<GridLayoutGroup>(new Vector2(400, 10));
        var grid = g.SceneObject.GetComponent<GridLayoutGroup>()!;
        grid.CellSize = new Vector2(50, 40);
        grid.Spacing = new Vector2(5, 5);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.Padding = RectOffset.All(10);
        // The fitter sits on the same object as the grid and resizes it to what the grid reports.
        // The starting size of 400 x 10 must therefore not survive in either direction.
        var fitter = g.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        fitter.HorizontalFit = FitMode.PreferredSize;
        for (int i = 0; i < 5; i++) MakeRect("Cell" + i, g, Vector2.One);
        Frames(1);

        // Five cells in two columns need three rows, the last one half empty: 125 wide and 150
        // high.
        Assert.Equal(new Vector2(10 + 50 + 5 + 50 + 10, 10 + 3 * 40 + 2 * 5 + 10), g.Size);
    }

    [Fact]
    public void FitterSizesATextToItsPreferredSize()
    {
        _canvas = MakeCanvas();
        var rt = MakeRect("Label", _canvas.Transform, new Vector2(10, 10));
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.WordWrap = false;
        var fitter = rt.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        text.SetText("HELLO");
        // Rebuilds at once, so the size can be read without running a frame. The second half of
        // the test takes the ordinary way through Frames.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);

        var m = FixedFontMetrics.Instance;
        // Every letter of the test font is as wide as H here, so five letters give five advances.
        Assert.Equal(5 * m.GetAdvance('H', 20, false), rt.Size.X, 3);
        Assert.Equal(m.GetLineHeight(20), rt.Size.Y, 3);

        // An explicit line break still makes a second line with word wrap off.
        text.SetText("HELLO\nWORLD!");
        Frames(1);
        Assert.Equal(2 * m.GetLineHeight(20), rt.Size.Y, 3);
    }

    [Fact]
    public void GroupInsideAFitterGrowsWithItsChildren()
    {
        _canvas = MakeCanvas();
        var outer = MakeRect("Panel", _canvas.Transform, new Vector2(10, 10));
        var v = outer.SceneObject.AddComponent<VerticalLayoutGroup>();
        v.Padding = RectOffset.All(8);
        v.Spacing = 4;
        v.ChildForceExpandHeight = false;
        var fit = outer.SceneObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;
        var row = MakeRect("Row", outer, Vector2.One);
        var h = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 2;
        Child(row, "Icon", 30, 30);
        Child(row, "Amount", 50, 20);
        Frames(1);
        // The row's preferred size passes up through the outer group to the fitter: widths add up
        // to 30 + 2 + 50, the height is the taller child's 30, and the padding of 8 goes around
        // both.
        Assert.Equal(new Vector2(8 + 30 + 2 + 50 + 8, 8 + 30 + 8), outer.Size);

        Child(outer, "Second", 10, 12);
        Frames(1);
        Assert.Equal(8 + 30 + 4 + 12 + 8, outer.Size.Y);

        row.SceneObject.SetActive(false); // a bare container switched off
        Frames(1);
        // The gap of 4 goes away together with the row, because spacing counts only between
        // children that take part: 28 and not 32.
        Assert.Equal(8 + 12 + 8, outer.Size.Y);
    }

    [Fact]
    public void LayoutIsRebuiltOnlyWhenSomethingChanged()
    {
        var g = Group<HorizontalLayoutGroup>(new Vector2(300, 50));
        Child(g, "A", 100, 50);
        var label = MakeRect("Label", g, new Vector2(10, 10)).SceneObject.AddComponent<Text>();
        label.SetText("12");
        // Lets the first layout settle, so that the count taken next holds only finished work.
        Frames(2);
        int before = Ui.LayoutRebuildCount;

        Frames(10);
        Assert.Equal(before, Ui.LayoutRebuildCount);

        label.SetText("12"); // same text: nothing to do
        Frames(1);
        Assert.Equal(before, Ui.LayoutRebuildCount);

        label.SetText("123");
        Frames(1);
        // The label sits inside a group, yet one changed text costs exactly one rebuild and not
        // one for each level.
        Assert.Equal(before + 1, Ui.LayoutRebuildCount);
    }
}
