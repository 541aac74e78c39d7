using System.Numerics;
using Islewake.Engine.Platform;
using Raylib_cs;

namespace Islewake.Desktop;

/// <summary>The window's size and position, kept in the preferences between runs.</summary>
internal static class WindowPrefs
{
    private const string Width = "window_Width", Height = "window_Height", X = "window_X", Y = "window_Y";
    public const int DefaultWidth = 1280, DefaultHeight = 720, MinWidth = 640, MinHeight = 360;

    public static (int Width, int Height) Size()
    {
        int w = Prefs.GetInt(Width, DefaultWidth), h = Prefs.GetInt(Height, DefaultHeight);
        if (w < MinWidth || h < MinHeight || w > 16384 || h > 16384) return (DefaultWidth, DefaultHeight);
        return (w, h);
    }

    /// <summary>Puts the window where it was, when that place is still on a monitor.</summary>
    public static void RestorePosition()
    {
        if (!Prefs.HasKey(X) || !Prefs.HasKey(Y)) return;
        int x = Prefs.GetInt(X), y = Prefs.GetInt(Y);
        var centre = new Vector2(x + Raylib.GetScreenWidth() / 2f, y + Raylib.GetScreenHeight() / 2f);
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            if (centre.X >= p.X && centre.Y >= p.Y && centre.X < p.X + Raylib.GetMonitorWidth(m) && centre.Y < p.Y + Raylib.GetMonitorHeight(m))
            {
                Raylib.SetWindowPosition(x, y);
                return;
            }
        }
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
