using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Islewake.Engine;
using Raylib_cs;

namespace Islewake.Desktop;

/// <summary>
/// Opens the window while reading what the window library says. Raylib goes on after its
/// platform layer failed to start (no display connection, no OpenGL on the display, no fitting
/// pixel format) and crashes on the missing window a moment later; the failure is in its log
/// first. Read there, it ends the start with one line and the no-display status instead.
/// </summary>
internal static unsafe class WindowStartWatch
{
    private const string ErrorMark = "GLFW: Error: ";
    private const string FailedMark = "GLFW: Failed to initialize";

    // The window library's error codes after which it makes no window: not started, out of
    // memory, no OpenGL (or not the version asked for), no fitting pixel format, no platform.
    private static readonly int[] FatalErrors = { 0x10001, 0x10005, 0x10006, 0x10007, 0x10009, 0x1000E };

    /// <summary>Opens the window (InitWindow); ends the process with <see cref="Program.NoDisplay"/> when the library cannot start.</summary>
    public static void Open(int width, int height, string title)
    {
        Raylib.SetTraceLogCallback(&OnLibraryLine);
        try { Raylib.InitWindow(width, height, title); }
        finally { Raylib.SetTraceLogCallback(null); }
    }

    /// <summary>
    /// Says in the log how long after the process started the first frame came that a player can
    /// play (the loading screen gone), beside the loading screen's own minimum: what is over it
    /// is the start's own cost. The host says it once, at that frame.
    /// </summary>
    public static void SayFirstPlayableFrame()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        double seconds = (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalSeconds;
        const float Minimum = Quillfen.GameLoadingController.MINIMUM_LOADING_TIME + Quillfen.GameLoadingController.TITLE_DELAY
                              + Quillfen.GameLoadingController.TITLE_TYPING_TIME + Quillfen.GameLoadingController.CLOSE_TIME;
        Log.Info($"[Host] The game could be played {seconds:F2} s after the start, {seconds - Minimum:F2} s over the loading screen's {Minimum:F1} s.");
    }

    /// <summary>Whether a line of the window library's says that it makes no window.</summary>
    internal static bool IsFatal(string line)
    {
        if (line.StartsWith(FailedMark, StringComparison.Ordinal)) return true;
        if (!line.StartsWith(ErrorMark, StringComparison.Ordinal)) return false;
        var rest = line.AsSpan(ErrorMark.Length);
        int end = rest.IndexOf(' ');
        return int.TryParse(end < 0 ? rest : rest[..end], NumberStyles.None, CultureInfo.InvariantCulture, out int code)
               && Array.IndexOf(FatalErrors, code) >= 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLibraryLine(int level, sbyte* format, sbyte* args)
    {
        var line = Format(format, args);
        // Printed as the library prints its own lines when nobody reads them.
        Console.WriteLine(Prefix(level) + line);
        if (!IsFatal(line)) return;
        Log.Error($"The window could not be opened: the window library failed to start ({line.TrimEnd('.')}). Run with --headless to play without a window.");
        Console.Out.Flush();
        Environment.Exit(Program.NoDisplay);
    }

    private static string Prefix(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };

    private static string Format(sbyte* format, sbyte* args)
    {
        if (format == null) return "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new string(format);
        const int Size = 1024;
        byte* buffer = stackalloc byte[Size];
        int n = VFormat(buffer, Size, format, args);
        if (n < 0) return new string(format);
        return Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, Size - 1));
    }

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int VFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
