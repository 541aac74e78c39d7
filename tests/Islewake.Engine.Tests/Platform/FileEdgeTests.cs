/*
 * Tests the file layer where the disk refuses or something was left behind: logging to a full
 * disk, checking the data folder, clearing old temporary files, flushing after a replace, and
 * fitting a saved window to a monitor. Tests that need files work below _root, a folder of their
 * own that Dispose removes. FileGuard.Faults is the hook for the disk: it is asked with a path and
 * a use, and an exception it returns becomes the failure of that operation. Returning null lets
 * the operation go on, so the same hook also serves to record what was done.
 */
using Islewake.Engine.Platform;

namespace Islewake.Engine.Tests.Platform;

/// <summary>The edges of the file layer: a full disk under the log, the data folder's check, stale temporary files, the folder flush.</summary>
public sealed class FileEdgeTests : EngineTest
{
    /// <summary>
    /// The random name keeps tests, and runs side by side, out of each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "islewake-edges-" + Guid.NewGuid().ToString("N"));

    public FileEdgeTests() { Directory.CreateDirectory(_root); }

    private FileGuard Guard => Runtime.GetSystem<FileGuard>();

    [Fact]
    public void A_log_file_on_a_full_disk_stops_writing_without_throwing_even_when_closed()
    {
        if (!File.Exists("/dev/full")) return; // only Linux has a device that is always full
        var sink = new FileLogSink("/dev/full");
        Log.AddSink(sink);
        try
        {
            Log.Info("a line the disk has no room for");
            Log.Error("and another");
            // Both log calls returned normally; the failure shows only in this flag.
            Assert.True(sink.Broken);
        }
        finally { Log.RemoveSink(sink); }
        // Closing is tried on its own, since it is one more moment at which a sink on a full disk
        // could fail.
        var closing = Record.Exception(sink.Dispose);
        Assert.Null(closing);
    }

    [Fact]
    public void The_log_file_holds_plain_text_with_paths_relative_to_the_data_folder()
    {
        var dir = Path.Combine(_root, "data");
        // The sink shortens paths by the current data folder, so the override must be set before
        // the lines are logged. The test only needs the folder's name in the text and doesn't
        // create it.
        DataFolder.Override = dir;
        var logFile = Path.Combine(_root, "islewake.log");
        try
        {
            // A player's log keeps information and above; a developer's (--verbose) the development lines too.
            foreach (var level in new[] { LogLevel.Info, LogLevel.Debug })
            {
                // The second level starts with a fresh file, otherwise the lines of the first
                // would be read again. Deleting a file that isn't there does nothing.
                File.Delete(logFile);
                // The block closes the sink before the file is read back.
                using (var sink = new FileLogSink(logFile, level))
                {
                    Log.AddSink(sink);
                    Log.Error($"[Prefs] Could not write '{dir}/prefs.json': No space left on device : '{dir}/.prefs.json.7.0badf00d.tmp'");
                    Log.Info("<color=#4E9F3D><b>Loading mission</b></color> | id: 0");
                    Log.Debug("[Context Database] => Init()");
                    Log.RemoveSink(sink);
                }
                var expected = new List<string>
                {
                    "ERROR [Prefs] Could not write 'prefs.json': No space left on device : '.prefs.json.7.0badf00d.tmp'",
                    "INFO Loading mission | id: 0",
                };
                // The debug line was logged in both rounds but may reach the file only when the
                // sink's level is Debug. The brackets and "=>" stay, as only the markup tags are
                // taken out.
                if (level == LogLevel.Debug) expected.Add("DEBUG [Context Database] => Init()");
                Assert.Equal(expected, File.ReadAllLines(logFile));
            }
        }
        finally { DataFolder.Override = null; }
    }

    /// <summary>
    /// The first two cases fail on a real file standing in the way, at the folder itself or above
    /// it. The last two fail on refused permissions, when creating the folder or when writing into
    /// it.
    /// </summary>
    public static TheoryData<string, string, string> UnusableFolders => new()
    {
        // case, folder under the test's root, what the message says
        { "a file", "taken", "it is a file, not a folder" },
        { "under a file", "taken/islewake", "is a file, not a folder" },
        { "read-only parent", "locked/islewake", "cannot be created: permission denied" },
        { "read-only folder", "ro", "cannot be written to: permission denied" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_folder_is_named_with_the_reason(string @case, string folder, string reason)
    {
        // The surroundings of all four cases are made each time; the folder argument picks the one
        // that is checked.
        File.WriteAllText(Path.Combine(_root, "taken"), "a file where the folder should be");
        Directory.CreateDirectory(Path.Combine(_root, "locked"));
        Directory.CreateDirectory(Path.Combine(_root, "ro"));
        // Root ignores permissions, so the disk's refusal is made where the game meets the disk.
        Guard.Faults = (path, use) =>
            (use == FileUse.CreateFolder && path.StartsWith(Path.Combine(_root, "locked"), StringComparison.Ordinal))
            || (use == FileUse.Write && path.StartsWith(Path.Combine(_root, "ro") + "/", StringComparison.Ordinal))
                ? new UnauthorizedAccessException("Access to the path is denied.") : null;
        var dir = Path.Combine(_root, folder);

        var problem = DataFolder.Check(dir);

        Assert.NotNull(problem);
        // The message must name the full path as it was asked for, and stay on one line.
        Assert.Contains("'" + dir + "'", problem);
        Assert.Contains(reason, problem);
        Assert.DoesNotContain("\n", problem);
        // The case name serves only to label the test in the results; the discard counts as its
        // use.
        _ = @case;
    }

    [Fact]
    public void The_folder_is_made_once_and_not_on_every_use()
    {
        var dir = Path.Combine(_root, "fresh");
        DataFolder.Override = dir;
        try
        {
            Assert.Null(DataFolder.Check());
            Assert.True(Directory.Exists(dir));
            var made = new List<string>();
            // Refuses nothing and only notes the folders that are created from here on.
            Guard.Faults = (path, use) => { if (use == FileUse.CreateFolder) made.Add(path); return null; };
            // Works only on an empty folder, so it also shows that the check left nothing in it.
            // Asking for a file's path afterwards must not bring the folder back.
            Directory.Delete(dir);
            for (int i = 0; i < 3; i++) _ = DataFolder.File("prefs.json");
            Assert.Empty(made);
            Assert.False(Directory.Exists(dir));
        }
        finally { DataFolder.Override = null; }
    }

    [Fact]
    public void Stale_temporary_files_of_every_kind_go_at_the_check_and_a_live_write_stays()
    {
        var dir = Path.Combine(_root, "data");
        Directory.CreateDirectory(dir);
        // Builds a name the way the game's writes do, for example
        // ".prefs.json.4000000.0badf00d.tmp": a dot, the target's name, the process id, a
        // hexadecimal part and the ending.
        string Tmp(string name, int pid) => Path.Combine(dir, "." + name + "." + pid + ".0badf00d.tmp");
        int gone = FindDeadProcessId();
        var deadPrefs = Tmp("prefs.json", gone);
        var deadSave = Tmp("general_game_save.qmr", gone);
        var oldOwn = Tmp("Achievements.dat", Environment.ProcessId);
        var liveOwn = Tmp("daily_quest_save.dat", Environment.ProcessId);
        foreach (var f in new[] { deadPrefs, deadSave, oldOwn, liveOwn }) File.WriteAllText(f, "half a write");
        // This one carries the id of the running process, so only its age, five seconds past the
        // limit, can mark it as left over. liveOwn has the same id but is fresh and must stay.
        File.SetLastWriteTimeUtc(oldOwn, DateTime.UtcNow - AtomicFile.LeftoverAge - TimeSpan.FromSeconds(5));
        // A player's own files, however old, whatever they are called after: not the game's writes.
        var unrelated = new[] { "notes.tmp", ".notes.backup.tmp", ".prefs.json.backup.tmp", ".prefs.json.7.tmp", ".prefs.json.x7.0badf00d.tmp", "..7.0badf00d.tmp" }
            .Select(n => Path.Combine(dir, n)).ToArray();
        // These names each miss the pattern somewhere: ".prefs.json.7.tmp" lacks the hexadecimal
        // part, "x7" is no process id, and "..7.0badf00d.tmp" has no target name.
        foreach (var f in unrelated)
        {
            File.WriteAllText(f, "not ours");
            File.SetLastWriteTimeUtc(f, DateTime.UtcNow - TimeSpan.FromDays(3));
        }

        Assert.Null(DataFolder.Check(dir));

        Assert.False(File.Exists(deadPrefs));
        Assert.False(File.Exists(deadSave));
        Assert.False(File.Exists(oldOwn));
        Assert.True(File.Exists(liveOwn));
        Assert.All(unrelated, f => Assert.True(File.Exists(f), Path.GetFileName(f) + " was removed"));
        // The check has already taken the dead preferences file, so a second sweep finds nothing.
        Assert.Equal(0, AtomicFile.RemoveStaleTemporaryFiles(dir, "prefs.json"));
    }

    [Fact]
    public void A_replacing_write_flushes_the_folder_after_the_rename()
    {
        var seen = new List<(string Path, FileUse Use)>();
        Guard.Faults = (path, use) => { seen.Add((path, use)); return null; };
        var target = Path.Combine(_root, "save.qmr");

        AtomicFile.WriteAllText(target, "one");
        AtomicFile.WriteAllText(target, "two");

        Assert.Equal("two", File.ReadAllText(target));
        // The first write makes the file and the second replaces it, and both must go through the
        // same two steps. The folder is flushed last because a rename may be lost in a power cut
        // until its folder is on disk.
        Assert.Equal(new[] { (target, FileUse.Write), (_root, FileUse.FlushFolder), (target, FileUse.Write), (_root, FileUse.FlushFolder) }, seen);
    }

    /// <summary>
    /// Centring gives (1920 - 1280) / 2 = 320 and (1080 - 720) / 2 = 180. The window at x = 1000
    /// would end at 2280, past the right edge, so its place is given up too.
    /// </summary>
    public static TheoryData<string, int, int, int?, int?, int, int, int, int> Placements => new()
    {
        // case, saved w, h, x, y -> expected x, y, w, h on a 1920x1080 monitor at (0, 0)
        { "kept", 1280, 720, 100, 50, 100, 50, 1280, 720 },
        { "huge saved size", 16384, 16384, 0, 0, 0, 0, 1920, 1080 },
        { "off the monitor", 1280, 720, 5000, -3000, 320, 180, 1280, 720 },
        { "hanging over the edge", 1280, 720, 1000, 600, 320, 180, 1280, 720 },
        { "never saved", 1280, 720, null, null, 320, 180, 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_saved_window_is_fitted_to_the_monitor_and_centred_when_its_place_is_invalid(string @case, int w, int h, int? x, int? y, int ex, int ey, int ew, int eh)
    {
        // A saved place counts only when both x and y are there; with either one missing, null is
        // passed.
        var fit = WindowPlacement.Fit(w, h, x is { } px && y is { } py ? (px, py) : null, new ScreenRect(0, 0, 1920, 1080), 640, 360);
        Assert.Equal(new ScreenRect(ex, ey, ew, eh), fit);
        _ = @case;
    }

    [Fact]
    public void A_second_monitor_keeps_a_window_placed_on_it()
    {
        // This monitor starts at x = 1920, so a window at 2000 lies on it. One at 100 doesn't, and
        // is centred at 1920 + (2560 - 1280) / 2 = 2560.
        var right = new ScreenRect(1920, 0, 2560, 1440);
        Assert.Equal(new ScreenRect(2000, 100, 1280, 720), WindowPlacement.Fit(1280, 720, (2000, 100), right, 640, 360));
        Assert.Equal(new ScreenRect(1920 + 640, 360, 1280, 720), WindowPlacement.Fit(1280, 720, (100, 100), right, 640, 360));
    }

    /// <summary>
    /// Counts down from a high number until GetProcessById throws ArgumentException, which it does
    /// when no running process has that id.
    /// </summary>
    private static int FindDeadProcessId()
    {
        for (int pid = 4_000_000; ; pid--)
        {
            try { using var p = System.Diagnostics.Process.GetProcessById(pid); }
            catch (ArgumentException) { return pid; }
        }
    }

    public override void Dispose()
    {
        // Clearing up is best effort: a folder that can't be removed must not fail the test.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
        base.Dispose();
    }
}
