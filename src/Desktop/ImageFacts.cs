using Raylib_cs;

namespace Islewake.Desktop;

/// <summary>Pixel facts of an image, for the smoke run's last frame.</summary>
internal static unsafe class ImageFacts
{
    /// <summary>Whether every pixel has the colour of the first (alpha ignored).</summary>
    public static bool IsFlat(Image image)
    {
        if (image.Width <= 0 || image.Height <= 0) return true;
        var colors = Raylib.LoadImageColors(image);
        try
        {
            int n = image.Width * image.Height;
            var first = colors[0];
            for (int i = 1; i < n; i++)
            {
                var c = colors[i];
                if (c.R != first.R || c.G != first.G || c.B != first.B) return false;
            }
            return true;
        }
        finally { Raylib.UnloadImageColors(colors); }
    }
}
