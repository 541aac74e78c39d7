using Islewake.Engine;
using Islewake.Engine.Platform;

namespace Islewake.Desktop;

/// <summary>The desktop host's entry point.</summary>
public static class Program
{
    /// <summary>Exit status when the data folder cannot be used.</summary>
    public const int DataFolderUnusable = 4;

    /// <summary>Exit status when there is no display to open the window on.</summary>
    public const int NoDisplay = 3;

    /// <summary>Runs the game: in a window, or headless with --headless.</summary>
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("error: " + error);
            Console.Error.Write(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Write(HostOptions.Usage);
            return 0;
        }
        if (options.ProbePath != null) return ImageFacts.Probe(options.ProbePath, options.ProbeRegions);
        Log.ConsoleLevel = options.Verbose ? LogLevel.Debug : LogLevel.Warning;

        // Checked once, before anything opens a file there: the game cannot keep progress without it.
        if (options.DataDirectory != null) DataFolder.Override = Path.GetFullPath(options.DataDirectory);
        if (DataFolder.Check() is { } problem)
        {
            Console.Error.WriteLine("error: " + problem + " Choose another with --data-dir DIR or $ISLEWAKE_DATA_DIR.");
            return DataFolderUnusable;
        }
        if (options.SaveLoop) return SaveLoop.Run(options);
        if (options.Headless) return HeadlessHost.Run(options);
        if (Display.Missing() is { } missing)
        {
            Console.Error.WriteLine("error: " + missing + " Run the game under a display (for example `xvfb-run -a dotnet Islewake.Desktop.dll`), or with --headless to play without a window.");
            return NoDisplay;
        }
        return new WindowHost(options).Run();
    }
}

/// <summary>Whether a window can be opened at all; opening one without a display crashes inside the window library.</summary>
internal static class Display
{
    /// <summary>Why no window can be opened, or null when a display seems to be there.</summary>
    public static string? Missing()
    {
        // Windows and macOS always have their desktop; X11 and Wayland say where theirs is.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "There is no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set).";
    }
}
