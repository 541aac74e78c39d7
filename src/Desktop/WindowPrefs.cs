using System.Numerics;
using Islewake.Engine.Platform;
using Raylib_cs;

namespace Islewake.Desktop;

/// <summary>The window's size and position, kept in the preferences between runs and fitted to the monitor on the way back.</summary>
internal static class WindowPrefs
{
    private const string Width = "window_Width", Height = "window_Height", X = "window_X", Y = "window_Y";
    public const int DefaultWidth = 1280, DefaultHeight = 720, MinWidth = 640, MinHeight = 360;

    /// <summary>The saved size (the default when none or a nonsense one is saved), before any monitor is known.</summary>
    public static (int Width, int Height) Size()
    {
        int w = Prefs.GetInt(Width, DefaultWidth), h = Prefs.GetInt(Height, DefaultHeight);
        if (w < MinWidth || h < MinHeight) return (DefaultWidth, DefaultHeight);
        // The window library itself cannot open much more; the monitor's size trims it further once the window exists.
        return (Math.Min(w, 8192), Math.Min(h, 8192));
    }

    /// <summary>Fits the open window to its monitor: the saved size clamped to it, the saved place kept when the window lies on it, else centred.</summary>
    public static void Restore()
    {
        int m = Raylib.GetCurrentMonitor();
        var p = Raylib.GetMonitorPosition(m);
        var monitor = new ScreenRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        if (monitor.Width <= 0 || monitor.Height <= 0) return;
        var (w, h) = Size();
        (int, int)? place = Prefs.HasKey(X) && Prefs.HasKey(Y) ? (Prefs.GetInt(X), Prefs.GetInt(Y)) : null;
        var fit = WindowPlacement.Fit(w, h, place, monitor, MinWidth, MinHeight);
        if (fit.Width != Raylib.GetScreenWidth() || fit.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
    }

    public static void Remember(int width, int height, Vector2 position)
    {
        if (width >= MinWidth && height >= MinHeight)
        {
            Prefs.SetInt(Width, width);
            Prefs.SetInt(Height, height);
        }
        if (float.IsFinite(position.X) && float.IsFinite(position.Y))
        {
            Prefs.SetInt(X, (int)position.X);
            Prefs.SetInt(Y, (int)position.Y);
        }
    }
}
