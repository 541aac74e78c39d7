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

    /// <summary>Exit status when another game is using the data folder.</summary>
    public const int DataFolderInUse = 5;

    /// <summary>Runs the game: in a window, or headless with --headless.</summary>
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("error: " + LogText.Escape(error ?? ""));
            Console.Error.Write(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Write(HostOptions.Usage);
            return 0;
        }
        if (options.ProbePath != null) return Measuring.ImageProbe.Probe(options.ProbePath, options.ProbeRegions);
        if (options.CheckData) return CheckData();
        // Found out before the game plays, not when the last frame is to be written.
        if (options.ScreenshotPath != null && ScreenshotProblem(options.ScreenshotPath) is { } unwritable)
        {
            Console.Error.WriteLine($"error: The screenshot cannot be written to '{DataFolder.Display(options.ScreenshotPath)}': {unwritable}.");
            return 2;
        }
        if (options.AnimationShotsFolder != null && ShotsFolderProblem(options.AnimationShotsFolder) is { } noFolder)
        {
            Console.Error.WriteLine($"error: The animation pictures cannot be written to '{DataFolder.Display(options.AnimationShotsFolder)}': {noFolder}.");
            return 2;
        }
        Log.ConsoleLevel = options.Verbose ? LogLevel.Debug : LogLevel.Warning;

        // The measuring stage opens every zone: it never plays on the player's own saves.
        string? stageFolder = null;
        if (options.FirstHour && options.DataDirectory == null)
        {
            stageFolder = Path.Combine(Path.GetTempPath(), "islewake-first-hour-" + Guid.NewGuid().ToString("N")[..12]);
            options.UseDataDirectory(stageFolder);
        }
        try { return RunGame(options); }
        finally
        {
            if (stageFolder != null)
            {
                try { Directory.Delete(stageFolder, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    // The game on its data folder, once no other game holds that folder.
    private static int RunGame(HostOptions options)
    {
        if (options.DataDirectory != null) DataFolder.Override = Path.GetFullPath(options.DataDirectory);
        var folder = DataFolder.Resolve();
        DataFolderLock? folderLock = null;
        string? lockProblem = null;
        try
        {
            // Asked before the folder is checked, so that a second game on it writes nothing at all.
            bool asked = Directory.Exists(folder);
            if (asked && !TryLock(folder, out folderLock, out lockProblem)) return DataFolderInUse;
            // Checked once, before anything opens a file there: the game cannot keep progress without it.
            if (DataFolder.Check(tidy: false) is { } problem)
            {
                Console.Error.WriteLine("error: " + LogText.Escape(problem) + " Choose another with --data-dir DIR or $ISLEWAKE_DATA_DIR.");
                return DataFolderUnusable;
            }
            if (!asked && !TryLock(folder, out folderLock, out lockProblem)) return DataFolderInUse;
            // Without its lock a folder is not played: a second game on it would undo this one's saves.
            if (folderLock == null)
            {
                Console.Error.WriteLine($"error: The data folder '{LogText.Escape(DataFolder.Shown)}' cannot be used: {LogText.Escape(lockProblem ?? "its lock cannot be taken")}. Choose another with --data-dir DIR or $ISLEWAKE_DATA_DIR.");
                return DataFolderUnusable;
            }
            if (options.SaveLoop) return Measuring.SaveLoop.Run(options);
            if (options.Headless) return HeadlessHost.Run(options, Measuring.LoopAids.LoadStage);
            if (Display.Missing() is { } missing)
            {
                Console.Error.WriteLine("error: " + LogText.Escape(missing) + " Run the game under a display (for example `xvfb-run -a dotnet Islewake.Desktop.dll`), or with --headless to play without a window.");
                return NoDisplay;
            }
            return new WindowHost(options, Measuring.LoopAids.For(options), Measuring.LoopAids.LoadStage).Run();
        }
        finally { folderLock?.Dispose(); }
    }

    // False, with the line that says so, when another game holds the folder; otherwise the lock,
    // or why none can be had (said once the folder itself is known to be usable).
    private static bool TryLock(string folder, out DataFolderLock? held, out string? problem)
    {
        held = DataFolderLock.TryTake(folder, Quillfen.GameSaveController.SaveFiles, out bool inUse, out problem);
        if (!inUse) return true;
        Console.Error.WriteLine($"error: The data folder '{LogText.Escape(DataFolder.Shown)}' is in use by another game; close that game first, or choose another folder with --data-dir DIR.");
        return false;
    }

    // The shipped data checked without starting the game: each problem on a line of its own.
    private static int CheckData()
    {
        Log.WriteToStderr = false;
        var problems = Quillfen.Content.DataLint.CheckShipped();
        foreach (var problem in problems) Console.WriteLine(problem);
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>Why the folder for the animation pictures cannot be made, or null once it stands.</summary>
    internal static string? ShotsFolderProblem(string folder)
    {
        try
        {
            var full = Path.GetFullPath(folder);
            if (File.Exists(full)) return "it is a file, not a folder";
            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e is UnauthorizedAccessException ? "permission denied" : e.Message.TrimEnd('.');
        }
    }

    /// <summary>Why no file can be made at the path (a file where one of its folders should be), or null.</summary>
    internal static string? ScreenshotProblem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return "it is not a file name"; }
        if (Directory.Exists(full)) return "it is a folder";
        for (var folder = Path.GetDirectoryName(full); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            if (Directory.Exists(folder)) return Unwritable(folder);
            if (File.Exists(folder)) return $"'{DataFolder.Display(folder)}' is a file, not a folder";
        }
        return null;
    }

    // The folder the picture (or the folders it needs) would be made in, tried with a file that goes again at once.
    private static string? Unwritable(string folder)
    {
        var probe = Path.Combine(folder, ".islewake-screenshot-probe." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e is UnauthorizedAccessException ? $"'{DataFolder.Display(folder)}' may not be written to (permission denied)" : $"'{DataFolder.Display(folder)}' cannot be written to";
        }
    }
}
