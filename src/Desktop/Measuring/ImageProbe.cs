using Raylib_cs;

namespace Islewake.Desktop.Measuring;

/// <summary>The --probe option CI reads a screenshot with: its colours at points and in regions.</summary>
internal static unsafe class ImageProbe
{
    /// <summary>Number of distinct colours, counted up to a limit.</summary>
    public static int DistinctColours(Image image, int limit)
    {
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var seen = new HashSet<int>();
            int n = image.Width * image.Height;
            for (int i = 0; i < n && seen.Count < limit; i++) seen.Add(colors[i].R << 16 | colors[i].G << 8 | colors[i].B);
            return seen.Count;
        }
        finally { Raylib.UnloadImageColors(colors); }
    }

    // "region X Y W H mean R G B bright N green N red N other N low L", clipped to the image:
    // the mean colour, then how many pixels are near white, grass or leaf green (green well over
    // red and blue), shirt red (red well over green and blue), or not green-led at all (red or
    // blue the strongest: skin, cloth, hair, sand, water, panels), and the mean of each pixel's
    // lowest channel, which white laid over anything raises. Ranges, not exact colours, so the
    // sun's angle and the fog do not matter. Last, "pixels H": a hash of the region's exact
    // colours, to tell whether two pictures differ there at all.
    private static string Region(Image image, int x, int y, int w, int h)
    {
        int x0 = Math.Clamp(x, 0, image.Width), y0 = Math.Clamp(y, 0, image.Height);
        int x1 = Math.Clamp(x + w, 0, image.Width), y1 = Math.Clamp(y + h, 0, image.Height);
        long r = 0, g = 0, b = 0, low = 0;
        int n = 0, bright = 0, green = 0, red = 0, other = 0;
        uint hash = 2166136261u;
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                var c = Raylib.GetImageColor(image, px, py);
                int cr = c.R, cg = c.G, cb = c.B;
                r += cr; g += cg; b += cb; n++;
                hash = ((((hash ^ (uint)cr) * 16777619u) ^ (uint)cg) * 16777619u ^ (uint)cb) * 16777619u;
                low += Math.Min(cr, Math.Min(cg, cb));
                if (cr >= 230 && cg >= 230 && cb >= 230) bright++;
                if (cg >= 90 && cg >= cr + 15 && cg >= cb + 15) green++;
                if (cr >= 140 && cr >= cg + 50 && cr >= cb + 50) red++;
                if (cg < cr || cg < cb) other++;
            }
        n = Math.Max(1, n);
        return $"region {x} {y} {w} {h} mean {r / n} {g / n} {b / n} bright {bright} green {green} red {red} other {other} low {low / n} pixels {hash:x8}";
    }

    /// <summary>
    /// Prints size, distinct colours, the colour at the centre and the four quarter points of a PNG,
    /// and for each region its mean colour and counts of pixel kinds (used by CI).
    /// </summary>
    public static int Probe(string path, IReadOnlyList<(int X, int Y, int Width, int Height)> regions)
    {
        if (!File.Exists(path)) { Console.Error.WriteLine($"probe: no file '{Engine.LogText.Escape(path)}'"); return 1; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0) { Console.Error.WriteLine($"probe: '{Engine.LogText.Escape(path)}' is not an image"); return 1; }
        try
        {
            Console.WriteLine($"size {image.Width} {image.Height}");
            Console.WriteLine($"distinct {DistinctColours(image, 100000)}");
            int w = image.Width, h = image.Height;
            foreach (var (name, x, y) in new[] { ("centre", w / 2, h / 2), ("upper-left", w / 4, h / 4), ("upper-right", 3 * w / 4, h / 4), ("lower-left", w / 4, 3 * h / 4), ("lower-right", 3 * w / 4, 3 * h / 4) })
            {
                var c = Raylib.GetImageColor(image, x, y);
                Console.WriteLine($"pixel {name} {x} {y} {c.R} {c.G} {c.B}");
            }
            foreach (var (x, y, rw, rh) in regions) Console.WriteLine(Region(image, x, y, rw, rh));
            return 0;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
