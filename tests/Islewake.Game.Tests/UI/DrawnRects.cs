using Islewake.Engine.UI;

namespace Islewake.Game.Tests.UI;

/// <summary>Where the frame's UI draws things, read from its render list: screen rectangles in top-left pixels.</summary>
internal static class DrawnRects
{
    /// <summary>
    /// The screen rectangle a draw command covers, clipped by its mask: a text by its glyphs' boxes,
    /// a graphic turned off the square (a rotating ray or arrow) by the circle it turns in, since
    /// the corners of its turned rectangle are empty.
    /// </summary>
    public static UIRect Of(UIRenderList list, in UIDrawCommand c)
    {
        UIRect r;
        if (c.Kind == UIDrawKind.Text) r = Glyphs(list, c);
        else
        {
            var across = c.TopRight - c.TopLeft;
            if (MathF.Abs(across.X) < 0.01f || MathF.Abs(across.Y) < 0.01f)
            {
                float x0 = MathF.Min(MathF.Min(c.BottomLeft.X, c.TopLeft.X), MathF.Min(c.TopRight.X, c.BottomRight.X));
                float x1 = MathF.Max(MathF.Max(c.BottomLeft.X, c.TopLeft.X), MathF.Max(c.TopRight.X, c.BottomRight.X));
                float y0 = MathF.Min(MathF.Min(c.BottomLeft.Y, c.TopLeft.Y), MathF.Min(c.TopRight.Y, c.BottomRight.Y));
                float y1 = MathF.Max(MathF.Max(c.BottomLeft.Y, c.TopLeft.Y), MathF.Max(c.TopRight.Y, c.BottomRight.Y));
                r = UIRect.MinMax(x0, y0, x1, y1);
            }
            else
            {
                float half = MathF.Max(across.Length(), (c.TopLeft - c.BottomLeft).Length()) / 2f;
                var centre = (c.TopLeft + c.BottomRight) / 2f;
                r = UIRect.MinMax(centre.X - half, centre.Y - half, centre.X + half, centre.Y + half);
            }
        }
        return c.HasClip ? UIRect.Intersect(r, c.Clip) : r;
    }

    // The boxes of a text's glyphs: each from its top-left corner, a font size tall and about as wide as a wide letter.
    private static UIRect Glyphs(UIRenderList list, in UIDrawCommand c)
    {
        var glyphs = list.Glyphs.Slice(c.FirstGlyph, c.GlyphCount);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var g in glyphs)
        {
            if (char.IsWhiteSpace(g.Char)) continue;
            x0 = MathF.Min(x0, g.Position.X); y0 = MathF.Min(y0, g.Position.Y);
            x1 = MathF.Max(x1, g.Position.X + g.Size * 0.6f); y1 = MathF.Max(y1, g.Position.Y + g.Size);
        }
        return x0 > x1 ? new UIRect(0f, 0f, 0f, 0f) : UIRect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Whether the transform lies at or under the root.</summary>
    public static bool Under(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    /// <summary>The child of the root that a transform lies under (null when it lies elsewhere).</summary>
    public static Transform? PieceOf(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent)
            if (t.Parent == root) return t;
        return null;
    }
}
