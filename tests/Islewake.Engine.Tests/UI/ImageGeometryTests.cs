/*
 * Checks the vertices an image produces for its fill, slice and aspect settings. The constructor
 * sets up one 200 x 100 image, each test changes its properties, and Mesh rebuilds the geometry on
 * every call. Positions are relative to the centre, so the full rectangle runs from -100 to 100
 * and -50 to 50 with an area of 20000, the figure behind the expected shares.
 */
using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

public class ImageGeometryTests : UITest
{
    private readonly UIMeshBuilder _mesh = new();
    private readonly Image _image;

    /// <summary>
    /// xUnit makes a new object for each case, so the settings of one case do not reach the next.
    /// </summary>
    public ImageGeometryTests()
    {
        var canvas = MakeCanvas();
        _image = MakeImage("Image", canvas.Transform, new Vector2(200, 100));
        _image.Sprite = Sprites.Get(TestSprites.Disc);
    }

    /// <summary>
    /// Clears and refills the one shared builder. A result returned earlier changes with the next
    /// call, so copy whatever must outlast it.
    /// </summary>
    private UIMeshBuilder Mesh() { _mesh.Clear(); _image.PopulateMesh(_mesh); return _mesh; }

    private (float MinX, float MaxX, float MinY, float MaxY) Extent()
    {
        var v = Mesh().Vertices.ToArray();
        return (v.Min(p => p.Position.X), v.Max(p => p.Position.X), v.Min(p => p.Position.Y), v.Max(p => p.Position.Y));
    }

    /// <summary>
    /// Origin 0 fills from the left or bottom and 1 from the right or top. A quarter of the 200
    /// width is 50, giving -100 to -50; 0.3 of the 100 height is 30, giving -50 to -20.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -100f, -50f, -50f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 50f, 100f, -50f, 50f)]
    [InlineData(FillMethod.Vertical, 0, 0.3f, -100f, 100f, -50f, -20f)]
    [InlineData(FillMethod.Vertical, 1, 0.3f, -100f, 100f, 20f, 50f)]
    public void LinearFillsCoverTheirShareFromTheOrigin(FillMethod method, int origin, float amount, float x0, float x1, float y0, float y1)
    {
        _image.Type = ImageType.Filled;
        _image.FillMethod = method;
        _image.FillOrigin = origin;
        _image.FillAmount = amount;

        var (minX, maxX, minY, maxY) = Extent();
        Assert.Equal(x0, minX, 3); Assert.Equal(x1, maxX, 3);
        Assert.Equal(y0, minY, 3); Assert.Equal(y1, maxY, 3);
        // The extent alone would not reveal gaps or overlaps inside it; the area does.
        Assert.Equal(20000f * amount, Mesh().Area(), 1);
    }

    [Fact]
    public void LinearFillCutsTheTextureWithTheRectangle()
    {
        _image.Type = ImageType.Filled;
        // Method and origin are left at their defaults, which the checks below expect to fill from
        // the left. The highest u must stop halfway through the sprite's part of the texture, so
        // the picture is cut and not squeezed.
        _image.FillAmount = 0.5f;
        var uv = _image.Sprite!.UvRect;
        var verts = Mesh().Vertices.ToArray();
        Assert.Equal(uv.XMin + uv.Width * 0.5f, verts.Max(v => v.Uv.X), 5);
        Assert.Equal(uv.XMin, verts.Min(v => v.Uv.X), 5);
    }

    /// <summary>
    /// An expected share of -1 means that no exact value is given and only a range is checked.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.6f, -1f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 1f)]
    public void RadialFillSweepsItsShare(float amount, float expectedShare)
    {
        _image.Type = ImageType.Filled;
        _image.FillMethod = FillMethod.Radial360;
        _image.FillAmount = amount;
        float share = Mesh().Area() / 20000f;
        if (expectedShare >= 0f) Assert.Equal(expectedShare, share, 3);
        else Assert.InRange(share, 0.5f, 0.75f); // between the quarter marks the area still grows
    }

    [Theory]
    [InlineData(FillOrigin360.Bottom, true, "left")]   // clockwise from straight down goes through the left
    [InlineData(FillOrigin360.Bottom, false, "right")]
    [InlineData(FillOrigin360.Top, true, "right")]
    [InlineData(FillOrigin360.Right, true, "bottom")]
    [InlineData(FillOrigin360.Left, false, "bottom")]
    public void RadialHalfFillCoversTheSideItTurnsTo(FillOrigin360 origin, bool clockwise, string half)
    {
        _image.Type = ImageType.Filled;
        _image.FillMethod = FillMethod.Radial360;
        // The property is a plain int because its meaning depends on the fill method, hence the
        // cast.
        _image.FillOrigin = (int)origin;
        _image.FillClockwise = clockwise;
        _image.FillAmount = 0.5f;
        var verts = Mesh().Vertices.ToArray();
        // The small tolerance admits vertices on the centre line. "bottom" is handled by the last
        // arm.
        Func<Vector2, bool> inside = half switch
        {
            "left" => p => p.X <= 0.001f,
            "right" => p => p.X >= -0.001f,
            "top" => p => p.Y >= -0.001f,
            _ => p => p.Y <= 0.001f,
        };
        Assert.All(verts, v => Assert.True(inside(v.Position)));
        // Lying on the right side is not enough, as a smaller shape would too; the area shows that
        // the whole half is covered.
        Assert.Equal(10000f, Mesh().Area(), 1);
    }

    [Fact]
    public void SlicedBordersKeepTheirSizeAndShrinkWhenTheyWouldOverlap()
    {
        _image.Sprite = Sprites.Get(TestSprites.Panel); // 24-texel borders, 100 texels per unit
        _image.Type = ImageType.Sliced;
        var m = Mesh();
        // Three by three cells of two triangles each, six indices per cell.
        Assert.Equal(9 * 6, m.IndexCount);
        var xs = m.Vertices.ToArray().Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        // The 24 unit border puts the inner edges at -76 and 76. With the multiplier at 2 it
        // shrinks to 12, hence -88 and 88 below.
        Assert.Equal(new[] { -100f, -76f, 76f, 100f }, xs);

        _image.PixelsPerUnitMultiplier = 2f; // corners half as large
        xs = Mesh().Vertices.ToArray().Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -100f, -88f, 88f, 100f }, xs);

        // 24 divided by 0.01 is 2400, far more than the rectangle holds, so the borders shrink
        // until top and bottom meet at y 0. The area must still be that of the full rectangle.
        _image.PixelsPerUnitMultiplier = 0.01f; // huge corners meet in the middle: a rounded pill
        m = Mesh();
        var ys = m.Vertices.ToArray().Select(v => v.Position.Y).Distinct().OrderBy(y => y).ToArray();
        Assert.Equal(new[] { -50f, 0f, 50f }, ys);
        Assert.Equal(20000f, m.Area(), 1);

        _image.FillCenter = false;
        // Back to normal borders, so that the middle cell has a size again and its absence
        // accounts for the eight cells left.
        _image.PixelsPerUnitMultiplier = 1f;
        Assert.Equal(8 * 6, Mesh().IndexCount);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInside()
    {
        _image.PreserveAspect = true; // a square sprite in a 200 x 100 rectangle
        // The height of 100 is the tighter limit, so the square becomes 100 x 100 and stays
        // centred.
        var (minX, maxX, minY, maxY) = Extent();
        Assert.Equal((-50f, 50f, -50f, 50f), (minX, maxX, minY, maxY));
    }
}
