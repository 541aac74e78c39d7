using System.Numerics;
using Islewake.Engine;
using Islewake.Engine.UI;
using Quillfen.Player;

namespace Islewake.Desktop.Measuring;

/// <summary>
/// Where the things a game frame must show lie on the screen in the last frame, for CI to check
/// the screenshot's pixels there: the survivor's body, the ground around its feet and the resting
/// stick's knob. One line each, "report NAME X Y WIDTH HEIGHT" in window pixels from the
/// top left, or "report NAME none" when the frame has no such thing; then "report world-layer FILE",
/// the same frame saved before the UI was painted over it, when there is one.
/// </summary>
internal static class ProbeReport
{
    /// <summary>Half the width and the height of the box the survivor's body fits in, in world units.</summary>
    public const float SurvivorHalfWidth = 0.45f, SurvivorHeight = 1.8f;

    /// <summary>Half the side of the square of ground around the survivor's feet that is probed.</summary>
    public const float GroundHalfSide = 2.5f;

    public static void Print(TextWriter output, FrameView? view, int width, int height, string? worldLayer)
    {
        var survivor = PlayerBehaviour.Transform;
        if (view != null && survivor != null)
        {
            var feet = survivor.Position;
            Line(output, "survivor", WorldBox(view, width, height, feet - new Vector3(SurvivorHalfWidth, 0f, SurvivorHalfWidth), feet + new Vector3(SurvivorHalfWidth, SurvivorHeight, SurvivorHalfWidth)));
            Line(output, "ground", WorldBox(view, width, height, feet - new Vector3(GroundHalfSide, 0f, GroundHalfSide), feet + new Vector3(GroundHalfSide, 0f, GroundHalfSide)));
        }
        else
        {
            Line(output, "survivor", null);
            Line(output, "ground", null);
        }

        var stick = SceneObject.FindObjectOfType<FloatingJoystick>();
        Line(output, "stick-knob", Shown(stick?.handleImage, height));
        output.WriteLine(worldLayer != null ? "report world-layer " + worldLayer : "report world-layer none");
    }

    private static void Line(TextWriter output, string name, (int X, int Y, int W, int H)? box) =>
        output.WriteLine(box is { } b ? $"report {name} {b.X} {b.Y} {b.W} {b.H}" : $"report {name} none");

    // The screen box around the eight corners of a world box, bent as the shader bends them.
    private static (int, int, int, int)? WorldBox(FrameView view, int width, int height, Vector3 min, Vector3 max)
    {
        var m = view.View * view.Projection;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(view.Bend(corner, true), 1f), m);
            if (clip.W <= 1e-4f) return null;
            float sx = (clip.X / clip.W * 0.5f + 0.5f) * width, sy = (0.5f - clip.Y / clip.W * 0.5f) * height;
            x0 = MathF.Min(x0, sx); y0 = MathF.Min(y0, sy); x1 = MathF.Max(x1, sx); y1 = MathF.Max(y1, sy);
        }
        return Clip(x0, y0, x1, y1, width, height);
    }

    // A screen-overlay image's rectangle (its world units are pixels, y up), when it is drawn at all.
    private static (int, int, int, int)? Shown(Image? image, int height)
    {
        if (image == null || !image.IsActiveAndEnabled || image.Color.A <= 0.01f) return null;
        if (image.Canvas is not { } canvas || !canvas.IsActiveAndEnabled || canvas.EffectiveRenderMode != CanvasRenderMode.ScreenSpaceOverlay) return null;
        if (image.RectTransform is not { } rect) return null;
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        float x0 = MathF.Min(c[0].X, c[2].X), x1 = MathF.Max(c[0].X, c[2].X);
        float y0 = height - MathF.Max(c[0].Y, c[2].Y), y1 = height - MathF.Min(c[0].Y, c[2].Y);
        return Clip(x0, y0, x1, y1, int.MaxValue, int.MaxValue);
    }

    private static (int, int, int, int)? Clip(float x0, float y0, float x1, float y1, int width, int height)
    {
        int ix0 = (int)MathF.Round(MathF.Max(0f, x0)), iy0 = (int)MathF.Round(MathF.Max(0f, y0));
        int ix1 = (int)MathF.Round(MathF.Min(width, x1)), iy1 = (int)MathF.Round(MathF.Min(height, y1));
        return ix1 > ix0 && iy1 > iy0 ? (ix0, iy0, ix1 - ix0, iy1 - iy0) : null;
    }
}
