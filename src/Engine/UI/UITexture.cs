namespace Islewake.Engine.UI;

/// <summary>
/// A texture made by code: RGBA bytes, rows from the top, 4 bytes a texel. The host uploads it by
/// <see cref="Id"/> and uploads it again whenever <see cref="Version"/> changes (call
/// <see cref="Apply"/> after writing pixels).
/// </summary>
public sealed class UITexture
{
    private static int _nextId;

    /// <summary>Makes a transparent texture.</summary>
    public UITexture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name; Width = width; Height = height;
        Pixels = new byte[width * height * 4];
        Id = Interlocked.Increment(ref _nextId);
        Version = 1;
    }

    /// <summary>Unique id, the host's cache key.</summary>
    public int Id { get; }

    /// <summary>A name for logs.</summary>
    public string Name { get; }

    /// <summary>Width in texels.</summary>
    public int Width { get; }

    /// <summary>Height in texels.</summary>
    public int Height { get; }

    /// <summary>RGBA bytes, row 0 at the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Raised by <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Sampling filter.</summary>
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Sampling outside 0..1.</summary>
    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    /// <summary>Writes one texel (x from the left, y from the top); outside the texture nothing happens.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R); Pixels[i + 1] = ToByte(c.G); Pixels[i + 2] = ToByte(c.B); Pixels[i + 3] = ToByte(c.A);
    }

    /// <summary>Reads one texel (transparent black outside).</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Fills the texture with a two-colour ramp, left to right or top to bottom.</summary>
    public void FillGradient(Color from, Color to, bool horizontal)
    {
        int n = horizontal ? Width : Height;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = horizontal ? x : y;
                SetPixel(x, y, Color.Lerp(from, to, n <= 1 ? 0f : i / (float)(n - 1)));
            }
        Apply();
    }

    /// <summary>Marks the pixels as changed so the host uploads them again.</summary>
    public void Apply() => Version++;

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
