/*
 * Turns a rectangle and its texture coordinates into the quads or triangle fans that
 * Image.PopulateMesh requests for sliced and filled sprites. Sliced cuts both spaces at the border
 * lines, while Filled trims a quad from one side or hands over to Radial, which fans triangles
 * around the centre. Local y runs up and texture v runs down, so MapUv flips the vertical fraction
 * and everything built on it inherits that flip. Nothing is kept between calls; the output goes
 * into the builder passed in.
 */
using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>Builds the triangles of sliced and filled images in local space.</summary>
internal static class ImageGeometry
{
    /// <summary>Nine quads; borders larger than the rectangle shrink in proportion so they never overlap.</summary>
    public static void Sliced(UIMeshBuilder b, UIRect rect, Sprite sprite, float pixelsPerUnit, bool fillCenter)
    {
        var border = sprite.Border; // x left, y bottom, z right, w top (texels)
        float l = border.X / pixelsPerUnit, bo = border.Y / pixelsPerUnit, r = border.Z / pixelsPerUnit, t = border.W / pixelsPerUnit;
        float w = MathF.Abs(rect.Width), h = MathF.Abs(rect.Height);
        // With a width of 10 and borders of 8 and 12, k is 0.5, giving 4 and 6; the middle column
        // then has no width and is skipped below.
        if (l + r > w && l + r > 0f) { float k = w / (l + r); l *= k; r *= k; }
        if (bo + t > h && bo + t > 0f) { float k = h / (bo + t); bo *= k; t *= k; }

        // Filled element by element: an initialiser list allocates a temporary array.
        Span<float> xs = stackalloc float[4]; xs[0] = rect.XMin; xs[1] = rect.XMin + l; xs[2] = rect.XMax - r; xs[3] = rect.XMax;
        Span<float> ys = stackalloc float[4]; ys[0] = rect.YMin; ys[1] = rect.YMin + bo; ys[2] = rect.YMax - t; ys[3] = rect.YMax;
        var tex = sprite.Texture;
        var px = sprite.PixelRect;
        float tw = tex.Width, th = tex.Height;
        // Cuts use the unscaled border texels, so a shrunken border still shows its whole artwork,
        // only smaller.
        Span<float> us = stackalloc float[4]; us[0] = px.XMin / tw; us[1] = (px.XMin + border.X) / tw; us[2] = (px.XMax - border.Z) / tw; us[3] = px.XMax / tw;
        // Texture rows run downwards, local y upwards: the bottom slice is at the texture's bottom.
        Span<float> vs = stackalloc float[4]; vs[0] = px.YMax / th; vs[1] = (px.YMax - border.Y) / th; vs[2] = (px.YMin + border.W) / th; vs[3] = px.YMin / th;

        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (!fillCenter && xi == 1 && yi == 1) continue;
                float x0 = xs[xi], x1 = xs[xi + 1], y0 = ys[yi], y1 = ys[yi + 1];
                if (x1 - x0 <= 0f || y1 - y0 <= 0f) continue;
                // Since v falls as y rises, the cell's upper cut, vs[yi + 1], is the smaller v and
                // goes in as the minimum.
                b.AddQuad(UIRect.MinMax(x0, y0, x1, y1), UIRect.MinMax(us[xi], vs[yi + 1], us[xi + 1], vs[yi]));
            }
    }

    /// <summary>The part of the rectangle that a fill amount reveals.</summary>
    public static void Filled(UIMeshBuilder b, UIRect rect, UIRect uv, FillMethod method, int origin, float amount, bool clockwise)
    {
        if (amount <= 0f) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * amount;
                // Any origin other than Right grows from the left edge. The amount has no upper
                // clamp here; Image.FillAmount keeps it within 0 to 1.
                var part = origin == (int)FillOriginHorizontal.Right ? new UIRect(rect.XMax - w, rect.Y, w, rect.Height) : new UIRect(rect.X, rect.Y, w, rect.Height);
                b.AddQuad(part, SubUv(rect, uv, part));
                break;
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * amount;
                var part = origin == (int)FillOriginVertical.Top ? new UIRect(rect.X, rect.YMax - h, rect.Width, h) : new UIRect(rect.X, rect.Y, rect.Width, h);
                b.AddQuad(part, SubUv(rect, uv, part));
                break;
            }
            default:
                Radial(b, rect, uv, origin, amount, clockwise);
                break;
        }
    }

    /// <summary>
    /// The part's lowest corner has the largest v, so the two y values swap places to keep the
    /// minimum first.
    /// </summary>
    private static UIRect SubUv(UIRect rect, UIRect uv, UIRect part)
    {
        var a = MapUv(rect, uv, part.Min);
        var c = MapUv(rect, uv, part.Max);
        return UIRect.MinMax(a.X, c.Y, c.X, a.Y);
    }

    private static Vector2 MapUv(UIRect rect, UIRect uv, Vector2 p)
    {
        // A rectangle without width would divide by zero, so its points take the starting edge of
        // the texture.
        float fx = rect.Width == 0f ? 0f : (p.X - rect.X) / rect.Width;
        float fy = rect.Height == 0f ? 0f : (p.Y - rect.Y) / rect.Height;
        return new Vector2(uv.X + fx * uv.Width, uv.Y + (1f - fy) * uv.Height);
    }

    private static void Radial(UIMeshBuilder b, UIRect rect, UIRect uv, int origin, float amount, bool clockwise)
    {
        if (amount >= 1f) { b.AddQuad(rect, uv); return; }
        // Angles are taken in the unit square the rectangle maps to, so each side is a quarter turn.
        float start = origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float sweep = amount * 360f;
        float dir = clockwise ? -1f : 1f;

        Span<float> offsets = stackalloc float[4];
        Span<float> cornerAngles = stackalloc float[4]; cornerAngles[0] = 45f; cornerAngles[1] = 135f; cornerAngles[2] = 225f; cornerAngles[3] = 315f;
        int n = 0;
        // Finds the corners the sweep passes, as distances from the start. Half a clockwise turn
        // from 270 gives 225, 135, 45 and 315, of which 135 and 45 lie below 180. A corner exactly
        // at the sweep's end is left out because the last edge vertex lands there.
        for (int i = 0; i < 4; i++)
        {
            float off = Mod360(dir > 0f ? cornerAngles[i] - start : start - cornerAngles[i]);
            if (off > 0f && off < sweep) offsets[n++] = off;
        }
        // Insertion sort of at most four values: the fan must meet corners in sweep order, or its
        // triangles would overlap.
        for (int i = 1; i < n; i++)
        {
            float v = offsets[i]; int j = i - 1;
            while (j >= 0 && offsets[j] > v) { offsets[j + 1] = offsets[j]; j--; }
            offsets[j + 1] = v;
        }

        var center = rect.Center;
        int ci = b.AddVertex(center, MapUv(rect, uv, center));
        int prev = AddEdge(b, rect, uv, start);
        for (int i = 0; i < n; i++)
        {
            int next = AddEdge(b, rect, uv, start + dir * offsets[i]);
            b.AddTriangle(ci, prev, next);
            prev = next;
        }
        int last = AddEdge(b, rect, uv, start + dir * sweep);
        b.AddTriangle(ci, prev, last);
    }

    private static int AddEdge(UIMeshBuilder b, UIRect rect, UIRect uv, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        float cx = MathF.Cos(a), sy = MathF.Sin(a);
        // The larger component is never zero for a direction, and dividing by it stretches the
        // unit circle to the square: 45 degrees becomes (1, 1), the rectangle's corner.
        float m = MathF.Max(MathF.Abs(cx), MathF.Abs(sy));
        var unit = new Vector2(cx / m, sy / m); // on the square's edge
        var p = rect.Center + unit * rect.Size * 0.5f;
        return b.AddVertex(p, MapUv(rect, uv, p));
    }

    private static float Mod360(float a)
    {
        // The remainder keeps the sign of its left operand, so -45 stays -45 and needs the added
        // turn to become 315.
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }
}
