namespace Islewake.Engine.Platform;

/// <summary>A rectangle of the desktop in pixels (a monitor's area, a window's place).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    /// <summary>Whether the point lies inside.</summary>
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// Where a window reopens: the saved size made to fit the monitor, and the saved place kept only
/// when the window then lies wholly on that monitor; otherwise the window is centred on it.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The size and place for a window saved as (width, height) at (x, y), or at no place, on the monitor.</summary>
    public static ScreenRect Fit(int width, int height, (int X, int Y)? place, ScreenRect monitor, int minWidth, int minHeight)
    {
        int w = Math.Clamp(width, Math.Min(minWidth, monitor.Width), Math.Max(monitor.Width, 1));
        int h = Math.Clamp(height, Math.Min(minHeight, monitor.Height), Math.Max(monitor.Height, 1));
        if (place is { } p && monitor.Contains(p.X, p.Y) && monitor.Contains(p.X + w - 1, p.Y + h - 1))
            return new ScreenRect(p.X, p.Y, w, h);
        return new ScreenRect(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, w, h);
    }
}
