using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Islewake.Desktop;

/// <summary>
/// Whether a window can be opened at all. The window library crashes the process when it cannot
/// open its display, so the host asks the display itself first, as the window library will:
/// through the X client library, on the connection DISPLAY names. The window library of this
/// build speaks X11 only; a Wayland desktop serves it through its X server (XWayland), which
/// DISPLAY names too.
/// </summary>
internal static unsafe class Display
{
    private const string X11Library = "libX11.so.6";

    // A display that takes this long to answer does not answer: the window library would hang on it too.
    private static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(10);

    /// <summary>Why no window can be opened, or null when a display answers.</summary>
    public static string? Missing()
    {
        // Windows and macOS always have their desktop.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland)
                ? "There is no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set)."
                : $"The window needs an X display and only a Wayland one is set (WAYLAND_DISPLAY is '{Shown(wayland)}', DISPLAY is not set): set DISPLAY to the desktop's X server (XWayland).";
        return Opens(x);
    }

    /// <summary>Null when the X display opens, else why it does not.</summary>
    private static string? Opens(string display)
    {
        if (!NativeLibrary.TryLoad(X11Library, out var library))
            return $"The X client library ({X11Library}) is not installed, and the window needs it.";
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
        var count = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XScreenCount");

        // Asked on a worker: a server that accepts the connection and never answers would hold the start for good.
        int screens = -1;
        bool opened = false;
        var probe = new Thread(() =>
        {
            opened = TryOpen(open, close, count, display, out screens);
        }) { IsBackground = true, Name = "Display check" };
        probe.Start();
        var shown = Shown(display);
        if (!probe.Join(AnswerWait))
            return $"The display '{shown}' does not answer (no reply within {AnswerWait.TotalSeconds:0} s).";
        if (opened) return null;

        if (Parse(display) is not { } name)
            return $"The display '{shown}' is not a display name (DISPLAY reads like ':0' or 'host:0.1').";
        if (name.Screen is { } screen && TryOpen(open, close, count, name.WithoutScreen, out screens))
            return $"The display '{shown}' has no screen {screen} (it has {screens}).";
        return $"The display '{shown}' does not answer (DISPLAY is set, but no X server takes the connection there).";
    }

    private static bool TryOpen(delegate* unmanaged<byte*, nint> open, delegate* unmanaged<nint, int> close,
        delegate* unmanaged<nint, int> count, string display, out int screens)
    {
        screens = 0;
        var bytes = Encoding.UTF8.GetBytes(display + "\0");
        nint connection;
        fixed (byte* p = bytes) connection = open(p);
        if (connection == 0) return false;
        screens = count(connection);
        close(connection);
        return true;
    }

    /// <summary>"[protocol/][host]:number[.screen]", as the X client library reads DISPLAY.</summary>
    internal static (string WithoutScreen, int? Screen)? Parse(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        var number = dot < 0 ? rest : rest[..dot];
        if (!IsNumber(number)) return null;
        if (dot < 0) return (display, null);
        var screen = rest[(dot + 1)..];
        if (!IsNumber(screen)) return null;
        return (display[..(colon + 1)] + number, int.Parse(screen, NumberStyles.None, CultureInfo.InvariantCulture));
    }

    private static bool IsNumber(string s) =>
        s.Length is > 0 and < 10 && s.All(char.IsAsciiDigit);

    // The environment's text as one printable line: control and invisible characters as \uXXXX.
    private static string Shown(string value) => Engine.LogText.Escape(value);
}
