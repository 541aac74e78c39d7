/*
 * Checks how a canvas's scale factor and size follow from the screen size and its scaler, and that
 * its rectangle keeps covering the screen. The screen size is set on Runtime.Device, and a change
 * to an existing canvas takes a Frames or Ui.Prepare call before the results are read.
 */
using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

public class CanvasScalerTests : UITest
{
    /// <summary>
    /// A match of 0 uses the width ratio and 1 the height ratio. At 1024 x 768 these are 0.5333 and
    /// 0.7111, and a match of 0.5 gives the square root of their product, 0.6158.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(1280, 720, 0f, 0.6666667f)]
    [InlineData(1280, 720, 1f, 0.6666667f)]
    [InlineData(2340, 1080, 0f, 1.21875f)]   // wide screen matched by width
    [InlineData(2340, 1080, 1f, 1f)]         // ... and by height
    [InlineData(1024, 768, 0f, 0.5333333f)]
    [InlineData(1024, 768, 1f, 0.7111111f)]
    [InlineData(1024, 768, 0.5f, 0.6158403f)] // geometric blend of the two
    public void ScaleFactorAndCanvasSizeFollowTheWindow(int w, int h, float match, float expected)
    {
        Runtime.Device.ScreenWidth = w;
        Runtime.Device.ScreenHeight = h;
        var canvas = MakeCanvas(reference: new Vector2(1920, 1080), match: match);

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The size is the screen in canvas units: 2340 x 1080 at 1.21875 is 1920 wide and about
        // 886 high.
        Assert.Equal(w / expected, canvas.Size.X, 1);
        Assert.Equal(h / expected, canvas.Size.Y, 1);
    }

    [Fact]
    public void CornerAnchoredElementsStayInTheirCornersWhenTheWindowChanges()
    {
        var canvas = MakeCanvas(reference: new Vector2(1920, 1080));
        // Anchored to the top right corner and moved in by half its size, the square just touches
        // both edges.
        var topRight = MakeRect("TR", canvas.Transform, new Vector2(100, 100), anchor: Vector2.One, position: new Vector2(-50, -50));

        var c = new Vector3[4];
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (800, 600) })
        {
            Runtime.Device.ScreenWidth = w;
            Runtime.Device.ScreenHeight = h;
            Frames(1);
            float s = canvas.ScaleFactor;
            // Corner 0 is the bottom left one and corner 2 the top right one.
            topRight.GetWorldCorners(c);
            Assert.Equal(w, c[2].X, 2);               // touches the right edge
            Assert.Equal(h, c[2].Y, 2);               // and the top edge (y up)
            Assert.Equal(100 * s, c[2].X - c[0].X, 2); // scaled with the canvas
        }
    }

    [Fact]
    public void ConstantModeAndAnUnscaledCanvasUsePixels()
    {
        var plain = MakeCanvas("Plain");
        Assert.Equal(1f, plain.ScaleFactor);
        Assert.Equal(new Vector2(1280, 720), plain.Size);

        var fixedScale = MakeCanvas("Fixed", reference: new Vector2(1920, 1080));
        var scaler = fixedScale.SceneObject.GetComponent<CanvasScaler>()!;
        scaler.UiScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 2f;
        // Applies the new mode; a constant factor of 2 ignores the reference size and halves 1280
        // x 720.
        Ui.Prepare();
        Assert.Equal(2f, fixedScale.ScaleFactor);
        Assert.Equal(new Vector2(640, 360), fixedScale.Size);
    }

    [Fact]
    public void ACanvasUnderAMovedParentStillCoversTheScreen()
    {
        var holder = new SceneObject("Startup");
        holder.Transform.Position = new Vector3(5, 6, 7);
        holder.Transform.LocalScale = new Vector3(3, 3, 3);
        var canvas = MakeCanvas(reference: new Vector2(1920, 1080));
        // Passing false keeps the local values, so the holder's offset and triple scale would show
        // in the corners if the canvas did not make up for them.
        canvas.Transform.SetParent(holder.Transform, false);
        Ui.Prepare();

        Span<Vector3> c = stackalloc Vector3[4];
        canvas.RectTransform.GetWorldCorners(c);
        Assert.Equal(0f, c[0].X, 2);
        Assert.Equal(0f, c[0].Y, 2);
        Assert.Equal(1280f, c[2].X, 2);
        Assert.Equal(720f, c[2].Y, 2);
    }
}
