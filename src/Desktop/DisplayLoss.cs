using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Islewake.Engine;

namespace Islewake.Desktop;

/// <summary>
/// The X server going away under the game: the desktop logged out, the server died. The X client
/// library ends the process from inside whichever call finds a connection gone, with a line of
/// its own and none of the game's quit, so the play since the last save was lost. Its handler of
/// a lost connection is one for the whole process, so the window's connection (the window
/// library's, which leaves the handler as it is) and the raw button reader's both come here: the
/// game says so in one line, quits as a window close does (the saves, the preferences, the
/// counted play time) and ends with the no-display status. The handler runs on the thread whose
/// call found the connection gone, the loop's, outside any frame's update; it makes no X call, as
/// the library holds the broken connection locked while it runs.
/// </summary>
internal static unsafe class DisplayLoss
{
    private const string X11Library = "libX11.so.6";

    private static Action? _quit;
    private static int _lost;
    private static bool _watching;

    /// <summary>From now on a lost display runs <paramref name="quit"/>, then ends the process; without the X library, nothing changes.</summary>
    public static void Watch(Action quit)
    {
        _quit = quit;
        if (_watching || (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())) return;
        if (!NativeLibrary.TryLoad(X11Library, out var x11) || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int>, nint>)set)(&OnLost);
        _watching = true;
    }

    /// <summary>The quit has run: a display lost after it only ends the process.</summary>
    public static void Unwatch() => _quit = null;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnLost(nint display)
    {
        // Once: the quit may itself touch a connection that is gone.
        if (Interlocked.Exchange(ref _lost, 1) == 0)
        {
            try
            {
                var name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
                Log.Warning($"[Host] The display '{LogText.Escape(name)}' went away (the X server ended, or the desktop logged out): the game saves and ends as on a window close.");
                _quit?.Invoke();
            }
            // Nothing may leave a handler the X library called; the process ends all the same.
            catch (Exception e) { Log.Error($"[Host] Quitting after the display went away failed: {e}"); }
        }
        Environment.Exit(Program.NoDisplay);
        return 0;
    }
}
