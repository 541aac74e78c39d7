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
        if (options.CheckData) return CheckData();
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

    // The shipped data checked without starting the game: each problem on a line of its own.
    private static int CheckData()
    {
        Log.WriteToStderr = false;
        var problems = Quillfen.Content.DataLint.CheckShipped();
        foreach (var problem in problems) Console.WriteLine(problem);
        return problems.Count == 0 ? 0 : 1;
    }
}

/// <summary>
/// Whether a window can be opened at all: without a display, or with one that does not answer,
/// the window library crashes the process instead of reporting it.
/// </summary>
internal static class Display
{
    /// <summary>Why no window can be opened, or null when a display answers.</summary>
    public static string? Missing()
    {
        // Windows and macOS always have their desktop; X11 and Wayland say where theirs is.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return "There is no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set).";
        if (string.IsNullOrEmpty(x)) return null; // Wayland alone: its compositor is trusted to be there
        return Answers(x) ? null : $"The display '{x}' does not answer (DISPLAY is set, but no X server listens there).";
    }

    // ":N", ":N.S", "unix:N" are the local socket /tmp/.X11-unix/XN (or its abstract twin); "host:N" is TCP port 6000 + N.
    private static bool Answers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return true; // a form this check does not know: let the window library judge
        var host = display[..colon];
        var number = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)) return true;
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                var socket = "/tmp/.X11-unix/X" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return ConnectsUnix(socket) || ConnectsUnix("\0" + socket);
            }
            using var tcp = new System.Net.Sockets.TcpClient();
            return tcp.ConnectAsync(host, 6000 + n).Wait(TimeSpan.FromSeconds(2));
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or AggregateException or ArgumentException) { return false; }
    }

    private static bool ConnectsUnix(string path)
    {
        try
        {
            using var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            s.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (System.Net.Sockets.SocketException) { return false; }
    }
}
