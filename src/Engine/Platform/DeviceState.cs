using System.Globalization;

namespace Islewake.Engine.Platform;

/// <summary>Facts about the screen and the device that the host reports.</summary>
public sealed class DeviceState
{
    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; set; } = 1280;
    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; set; } = 720;
    /// <summary>Dots per inch (0 when unknown).</summary>
    public float Dpi { get; set; } = 96f;
    /// <summary>The display's refresh rate in Hz.</summary>
    public int RefreshRate { get; set; } = 60;
    /// <summary>The frame rate the game asks for (-1 for the platform default).</summary>
    public int TargetFrameRate { get; set; } = -1;
    /// <summary>Whether the screen may sleep; the game keeps it awake.</summary>
    public bool NeverSleep { get; set; }
    /// <summary>The system language's English name ("English", "German", ...).</summary>
    public string SystemLanguage { get; set; } = CultureInfo.CurrentUICulture.Parent.EnglishName is { Length: > 0 } n && n != "Invariant Language (Invariant Country)" ? n : "English";
    /// <summary>Whether a window exists.</summary>
    public bool HasWindow { get; set; }
    /// <summary>The last link the game asked to open (the desktop host opens nothing itself).</summary>
    public string? LastOpenedUrl { get; set; }
}

/// <summary>Screen facts of the current runtime.</summary>
public static class Screen
{
    private static DeviceState D => Runtime.Require().Device;

    /// <summary>Width in pixels.</summary>
    public static int Width => D.ScreenWidth;
    /// <summary>Height in pixels.</summary>
    public static int Height => D.ScreenHeight;
    /// <summary>Dots per inch.</summary>
    public static float Dpi => D.Dpi;
}
