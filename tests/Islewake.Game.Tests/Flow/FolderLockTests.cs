using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// The built host on a data folder whose lock is odd: a link, a folder, a pipe, a read-only file,
/// the runtime's file locking turned off, a lock file that goes or is replaced under a running
/// game, a read-only mount. A lock that cannot be had is never followed outside the folder and
/// never played without: one game writes the folder's saves, or none does.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class FolderLockTests : IDisposable
{
    private const string Lock = "islewake.lock";
    private const int SigStop = 19, SigCont = 18, SigTerm = 15;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "islewake-lock-" + Guid.NewGuid().ToString("N"));

    public FolderLockTests() { Directory.CreateDirectory(_root); }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [DllImport("libc")]
    private static extern uint geteuid();

    private static (int Status, string[] Errors) Run(string folder, Action<ProcessStartInfo>? setUp = null, IEnumerable<string>? wrapper = null, string? dll = null)
    {
        using var host = HostChild.Start(new[] { "--headless", "--frames", "5", "--data-dir", folder }, wrapper, setUp, dll);
        Assert.True(host.WaitForExit(60_000), "the host did not end within 60 s");
        return (host.ExitCode, host.Errors);
    }

    // A folder a game has played on, so that it holds saves to lose.
    private string PlayedFolder(string name)
    {
        var folder = Path.Combine(_root, name);
        using var game = HostChild.Start(new[] { "--headless", "--frames", "120", "--data-dir", folder });
        Assert.True(game.WaitForExit(60_000), "the first game did not end");
        Assert.Equal(0, game.ExitCode);
        return folder;
    }

    /// <summary>
    /// Every entry of the folder, links not followed: a file's bytes, a link's target, what else
    /// stands there. The lock's name is not read (it may be a pipe, or the lock of a running game).
    /// </summary>
    private static Dictionary<string, string> Entries(string folder) =>
        new DirectoryInfo(folder).GetFileSystemInfos().ToDictionary(e => e.Name, e =>
            e.LinkTarget is { } target ? "link " + target
            : e is DirectoryInfo ? "folder"
            : e.Name == Lock ? "lock " + File.GetLastWriteTimeUtc(e.FullName).Ticks
            : Convert.ToHexString(File.ReadAllBytes(e.FullName)) + " " + File.GetLastWriteTimeUtc(e.FullName).Ticks);

    public static TheoryData<string, string> NotPlainFiles => new()
    {
        { "a link to a file outside the folder", "a symbolic link" },
        { "a link to nothing", "a symbolic link" },
        { "a folder", "a folder" },
        { "a named pipe", "a named pipe" },
    };

    [SkippableTheory]
    [MemberData(nameof(NotPlainFiles))]
    public void A_lock_name_that_is_not_a_plain_file_ends_the_start_with_status_4_and_a_line_saying_what_it_is(string @case, string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "links and pipes are made with Linux's calls");
        var folder = PlayedFolder("played");
        var outside = Path.Combine(_root, "outside.txt");
        var lockPath = Path.Combine(folder, Lock);
        File.Delete(lockPath);
        switch (@case)
        {
            case "a link to a file outside the folder":
                File.WriteAllText(outside, "a player's own file\n");
                File.CreateSymbolicLink(lockPath, outside);
                break;
            case "a link to nothing": File.CreateSymbolicLink(lockPath, outside); break;
            case "a folder": Directory.CreateDirectory(lockPath); break;
            default: NamedPipe.Make(lockPath); break;
        }
        var before = Entries(folder);

        var (status, errors) = Run(folder);

        Assert.Equal(4, status);
        var line = Assert.Single(errors);
        Assert.StartsWith($"error: The data folder '{folder}' cannot be used: its lock file '{Lock}' is {what}, not a plain file", line);
        Assert.EndsWith("Choose another with --data-dir DIR or $ISLEWAKE_DATA_DIR.", line);
        Assert.Equal(before, Entries(folder));
        if (@case == "a link to nothing") Assert.False(File.Exists(outside), "the link's target was made");
        else if (File.Exists(outside)) Assert.Equal("a player's own file\n", File.ReadAllText(outside));
    }

    /// <summary>A game playing on the folder until it is stopped, once its game scene stands and it has written its preferences.</summary>
    private static HostChild StartPlaying(string folder, Action<ProcessStartInfo>? setUp = null, IEnumerable<string>? wrapper = null, string? dll = null)
    {
        var log = Path.Combine(folder, "islewake.log");
        var prefs = Path.Combine(folder, "prefs.json");
        int logBefore = ReadShared(log).Length;
        var prefsBefore = File.Exists(prefs) ? File.GetLastWriteTimeUtc(prefs) : DateTime.MinValue;
        var host = HostChild.Start(new[] { "--headless", "--data-dir", folder }, wrapper, setUp, dll);
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60) && !host.HasExited
               && !(File.Exists(prefs) && File.GetLastWriteTimeUtc(prefs) > prefsBefore
                    && ReadShared(log) is { } text && text.Length > logBefore && text[logBefore..].Contains("Loading mission", StringComparison.Ordinal))) Thread.Sleep(20);
        Assert.False(host.HasExited, "the game ended: " + string.Join(" | ", host.Errors));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the game did not load within 60 s");
        return host;
    }

    private static string ReadShared(string path)
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    private static void AssertRefusedAsInUse(string folder, Action<ProcessStartInfo>? setUp = null, IEnumerable<string>? wrapper = null)
    {
        var (status, errors) = Run(folder, setUp, wrapper);
        Assert.Equal(5, status);
        Assert.Equal($"error: The data folder '{folder}' is in use by another game; close that game first, or choose another folder with --data-dir DIR.", Assert.Single(errors));
    }

    [SkippableFact]
    public void The_lock_holds_with_the_runtimes_file_locking_turned_off()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the lock is the system's own on Linux");
        var folder = PlayedFolder("unlocking");
        Action<ProcessStartInfo> off = info => info.Environment["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1";
        using var first = StartPlaying(folder, off);
        AssertRefusedAsInUse(folder, off);
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_read_only_lock_file_still_keeps_a_second_game_off_the_folder()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the lock is the system's own on Linux");
        // Permission bits stop no write of root's: as root the games run as an ordinary user.
        var folder = PlayedFolder("read-only-lock");
        var user = OrdinaryUser.WhenRoot(_root, "HOME=" + folder);
        if (user != null)
            foreach (var entry in Directory.GetFileSystemEntries(folder).Append(folder)) File.SetUnixFileMode(entry, File.GetUnixFileMode(entry) | UnixFileMode.OtherRead | UnixFileMode.OtherWrite);
        File.SetUnixFileMode(Path.Combine(folder, Lock), UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using var first = StartPlaying(folder, wrapper: user?.Wrapper, dll: user?.Dll);
        var (status, errors) = Run(folder, wrapper: user?.Wrapper, dll: user?.Dll);
        Assert.Equal(5, status);
        Assert.Contains(errors, e => e.Contains("is in use by another game", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_commit_record_naming_the_lock_does_not_let_a_second_game_start()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the first game is told apart by its lock, the system's own on Linux");
        var folder = PlayedFolder("record");
        // A finished save's record that names the lock, with its temporary file whole beside it.
        var bytes = Encoding.ASCII.GetBytes("12345\n");
        File.WriteAllBytes(Path.Combine(folder, "." + Lock + ".moment"), bytes);
        var body = $"save moment 1\n{Lock} {bytes.Length} {Convert.ToHexString(SHA256.HashData(bytes))}\n";
        File.WriteAllText(Path.Combine(folder, ".save-moment"), body + "end " + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body))) + "\n");

        using var first = StartPlaying(folder);
        AssertRefusedAsInUse(folder);
    }

    [SkippableFact]
    public void A_lock_file_removed_under_a_running_game_is_taken_again_and_once_another_game_took_the_folder_the_first_writes_nothing_more()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the games are paused with SIGSTOP and told apart by the system's lock");
        var folder = PlayedFolder("removed");
        var log = Path.Combine(folder, "islewake.log");

        // Removed, and no other game came: the quit's save is written and the lock is the game's again.
        using (var first = StartPlaying(folder))
        {
            File.Delete(Path.Combine(folder, Lock));
            Assert.Equal(0, kill(first.Id, SigTerm));
            Assert.True(first.WaitForExit(60_000), "the game did not end on SIGTERM");
            Assert.Equal(0, first.ExitCode);
        }
        Assert.Contains("The data folder's lock 'islewake.lock' was removed or replaced while the game ran; the game holds it again.", ReadShared(log));
        Assert.DoesNotContain("Could not write", ReadShared(log));

        // Removed, and a second game took the folder: the first one's quit writes none of its files.
        using var older = StartPlaying(folder);
        File.Delete(Path.Combine(folder, Lock));
        using var newer = StartPlaying(folder);
        Assert.Equal(0, kill(newer.Id, SigStop));
        try
        {
            var before = Entries(folder);
            Assert.Equal(0, kill(older.Id, SigTerm));
            Assert.True(older.WaitForExit(60_000), "the older game did not end on SIGTERM");
            var after = Entries(folder);
            foreach (var name in new[] { "general_game_save.qmr", "plane_crash_island.qmr", "railway_island.qmr", "prefs.json", "daily_quest_save.dat", "Achievements.dat" })
                Assert.True(before.GetValueOrDefault(name) == after.GetValueOrDefault(name), $"the older game wrote '{name}'");
            Assert.Contains(older.Errors, e => e.Contains("Could not write the saves", StringComparison.Ordinal) && e.Contains("another game holds it now", StringComparison.Ordinal));
        }
        finally { kill(newer.Id, SigCont); }
    }

    private static readonly string[] Saves = { "general_game_save.qmr", "plane_crash_island.qmr", "railway_island.qmr", "prefs.json" };

    // Every thread of the process stopped: the signal is sent at once, but each thread stops at its own next step.
    private static bool Stopped(int pid) =>
        Directory.GetDirectories($"/proc/{pid}/task").All(task =>
        {
            try { return File.ReadAllText(Path.Combine(task, "stat")).Split(')')[^1].TrimStart().StartsWith('T'); }
            catch (IOException) { return true; }
        });

    public static TheoryData<string, bool> LocksTakenAgain => new()
    {
        // What it left is what it found at its start, and the preferences it wrote then: it saves next at its quit.
        { "a game that has not saved since it started", true },
        // What it left is its own last save: the save loop writes round after round.
        { "a save loop that saves all along", true },
        { "a save loop that saves all along", false },
    };

    [SkippableTheory]
    [MemberData(nameof(LocksTakenAgain))]
    public void A_lock_file_removed_under_a_running_game_is_taken_again_only_while_the_saves_are_still_the_ones_that_game_left(string first, bool anotherCame)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the games are paused with SIGSTOP and told apart by the system's lock");
        var folder = PlayedFolder("again");
        bool loop = first.StartsWith("a save loop", StringComparison.Ordinal);
        using var older = loop ? HostChild.Start(new[] { "--headless", "--data-dir", folder, "--save-loop" }) : StartPlaying(folder);
        if (loop)
        {
            SpinWait.SpinUntil(() => older.Output.Contains("saved 3\n", StringComparison.Ordinal) || older.HasExited, TimeSpan.FromSeconds(60));
            Assert.True(older.Output.Contains("saved 3\n", StringComparison.Ordinal), "the save loop did not save: " + string.Join(" | ", older.Errors));
            // Stopped wherever it is, in a save too: whatever it left, the other game's start finishes or throws away.
            Assert.Equal(0, kill(older.Id, SigStop));
            Assert.True(SpinWait.SpinUntil(() => Stopped(older.Id), TimeSpan.FromSeconds(10)), "the save loop did not stop");
        }
        File.Delete(Path.Combine(folder, Lock));
        Dictionary<string, string>? theOthers = null;
        if (anotherCame)
        {
            using var newer = HostChild.Start(new[] { "--headless", "--frames", "240", "--data-dir", folder });
            Assert.True(newer.WaitForExit(60_000), "the other game did not end");
            Assert.True(newer.ExitCode == 0, $"the other game exited {newer.ExitCode}: {string.Join(" | ", newer.Errors)}");
            theOthers = Entries(folder);
        }
        if (loop) Assert.Equal(0, kill(older.Id, SigCont));

        if (!anotherCame)
        {
            // Nothing but its own saves stood there: the lock is the loop's again, and its rounds go on.
            int rounds = older.Output.Split('\n').Count(l => l.StartsWith("saved ", StringComparison.Ordinal));
            SpinWait.SpinUntil(() => older.Output.Split('\n').Count(l => l.StartsWith("saved ", StringComparison.Ordinal)) >= rounds + 3 || older.HasExited, TimeSpan.FromSeconds(60));
            Assert.False(older.HasExited, "the save loop ended: " + string.Join(" | ", older.Errors));
            Assert.Contains(older.Errors, e => e.Contains("the game holds it again", StringComparison.Ordinal));
            Assert.DoesNotContain(older.Errors, e => e.StartsWith("error", StringComparison.Ordinal) || e.Contains("save-loop:", StringComparison.Ordinal));
            return;
        }

        // The other game saved and quit: the first one's next save writes none of the game's files.
        if (!loop) Assert.Equal(0, kill(older.Id, SigTerm));
        Assert.True(older.WaitForExit(60_000), "the first game did not end");
        Assert.Equal(loop ? 1 : 0, older.ExitCode);
        var after = Entries(folder);
        foreach (var name in Saves.Append("daily_quest_save.dat").Append("Achievements.dat"))
            Assert.True(theOthers![name] == after.GetValueOrDefault(name), $"the first game wrote '{name}' over the other game's");
        var refused = Assert.Single(older.Errors, e => e.Contains("Could not write the saves", StringComparison.Ordinal));
        Assert.Contains("another game has saved there since", refused);
        Assert.Contains("so this one writes nothing more to the folder; what it would have saved is kept as", refused);
        Assert.DoesNotContain(older.Errors, e => e.Contains("holds it again", StringComparison.Ordinal));

        // What it would have saved stands beside the other game's saves, one copy of each.
        var copies = Saves.ToDictionary(name => name, name => Assert.Single(after.Keys, k => k.StartsWith(name + ".unsaved-", StringComparison.Ordinal)));
        foreach (var (name, copy) in copies)
        {
            Assert.Contains($"'{copy}'", refused);
            Assert.True(new FileInfo(Path.Combine(folder, copy)) is { Length: > 0, LinkTarget: null }, $"the copy of '{name}' is no plain file of its own");
        }
        if (loop)
        {
            // The round the loop could not write, whole in its copies.
            var round = int.Parse(System.Text.RegularExpressions.Regex.Match(Assert.Single(older.Errors, e => e.StartsWith("save-loop:", StringComparison.Ordinal)), @"round (\d+) could not be written").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            var prefs = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(folder, copies["prefs.json"])))!;
            Assert.Equal(round, (int)prefs[Quillfen.PrefsSettings.StoreName(Quillfen.PrefsSettings.Key.LumberMillWoodAmount)]!);
        }

        // A game started on the folder now starts as ever, on the other game's saves, and leaves the copies as they are.
        var (status, errors) = Run(folder);
        Assert.True(status == 0 && errors.Length == 0, $"the next game exited {status}: {string.Join(" | ", errors)}");
        var later = Entries(folder);
        foreach (var copy in copies.Values) Assert.Equal(after[copy], later[copy]);
    }

    [SkippableFact]
    public void A_read_only_mount_that_holds_a_lock_file_is_a_folder_that_cannot_be_written_status_4()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the mount is Linux's");
        Skip.IfNot(geteuid() == 0, "a read-only mount needs root (permission bits are not the same: a read-only folder still lets its lock file be opened for writing)");
        Skip.If(XServer.FindOnPath("unshare") == null, "unshare is not installed");
        var folder = PlayedFolder("mounted");
        Assert.True(File.Exists(Path.Combine(folder, Lock)));
        var before = Entries(folder);
        // The folder mounted read-only over itself, in a mount namespace of the game's own: it goes with the game.
        var readOnly = new[] { "unshare", "--mount", "--propagation", "private", "sh", "-c", "mount --bind \"$0\" \"$0\" && mount -o remount,bind,ro \"$0\" && exec \"$@\"", folder };
        using (var probe = Process.Start(new ProcessStartInfo("unshare", new[] { "--mount", "true" }) { UseShellExecute = false, RedirectStandardError = true })!)
        {
            probe.StandardError.ReadToEnd();
            Skip.IfNot(probe.WaitForExit(10_000) && probe.ExitCode == 0, "this machine gives no mount namespace (a container without the right to mount)");
        }

        var (status, errors) = Run(folder, wrapper: readOnly);

        Assert.Equal(4, status);
        Assert.Equal($"error: The data folder '{folder}' cannot be written to: Read-only file system. Choose another with --data-dir DIR or $ISLEWAKE_DATA_DIR.", Assert.Single(errors));
        Assert.Equal(before, Entries(folder));
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
