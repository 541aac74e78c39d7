using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>A small float RGBA canvas (origin bottom left, y up) that shapes are painted into with anti-aliased edges.</summary>
public sealed class SdfCanvas
{
    private readonly float[] _rgba; // premultiplied

    public SdfCanvas(int width, int height) { Width = width; Height = height; _rgba = new float[width * height * 4]; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints a shape: coverage is a one-pixel ramp across the zero line of the distance.</summary>
    public void Fill(Func<Vector2, float> sdf, Color color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cover = Math.Clamp(0.5f - sdf(p), 0f, 1f);
                if (cover > 0f) Blend(x, y, color, cover);
            }
    }

    /// <summary>Paints a shape whose colour blends from bottom to top.</summary>
    public void FillVertical(Func<Vector2, float> sdf, Color bottom, Color top)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = Color.Lerp(bottom, top, (y + 0.5f) / Height);
            for (int x = 0; x < Width; x++)
            {
                float cover = Math.Clamp(0.5f - sdf(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (cover > 0f) Blend(x, y, c, cover);
            }
        }
    }

    /// <summary>Paints every pixel with the colour a function gives.</summary>
    public void Shade(Func<Vector2, Color> shader)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = shader(new Vector2(x + 0.5f, y + 0.5f));
                if (c.A > 0f) Blend(x, y, c, 1f);
            }
    }

    private void Blend(int x, int y, Color c, float cover)
    {
        int i = (y * Width + x) * 4;
        float a = Math.Clamp(c.A * cover, 0f, 1f);
        float k = 1f - a;
        _rgba[i] = c.R * a + _rgba[i] * k;
        _rgba[i + 1] = c.G * a + _rgba[i + 1] * k;
        _rgba[i + 2] = c.B * a + _rgba[i + 2] * k;
        _rgba[i + 3] = a + _rgba[i + 3] * k;
    }

    /// <summary>Copies into a texture region whose top-left texel is (tx, ty), un-premultiplying.</summary>
    public void CopyTo(UITexture texture, int tx, int ty)
    {
        var px = texture.Pixels;
        for (int y = 0; y < Height; y++)
        {
            int row = ty + (Height - 1 - y);
            for (int x = 0; x < Width; x++)
            {
                int s = (y * Width + x) * 4;
                int d = (row * texture.Width + tx + x) * 4;
                float a = _rgba[s + 3];
                float inv = a > 1e-6f ? 1f / a : 0f;
                px[d] = ToByte(_rgba[s] * inv);
                px[d + 1] = ToByte(_rgba[s + 1] * inv);
                px[d + 2] = ToByte(_rgba[s + 2] * inv);
                px[d + 3] = ToByte(a);
            }
        }
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
