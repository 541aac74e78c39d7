using System.Runtime.InteropServices;
using System.Text.Json;
using Islewake.Engine.Platform;
using Islewake.Game.Tests.Scenario;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// The files the game only adds to, its log and its analytics events, when something other than
/// a plain file of the folder stands at their names: links out of the folder, to nothing and to a
/// save, a hard link to an outside file, a named pipe, a folder, a huge file. The log is opened
/// by the built host as a player starts it, the events by a survivor picking up the axe in the
/// real game scene. Whatever stood there is kept aside with one line and the file goes on afresh;
/// nothing outside the folder changes, no save is spoiled, and nothing waits on a pipe. Also the
/// other names the start writes to: the folder's probe and the last log's ".old".
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class AppendedFilesTests : IDisposable
{
    private const string LogName = "islewake.log", EventsName = LocalAnalytics.FileName, General = GameSaveController.GENERAL_GAME_SAVE_FILE_NAME;
    private const string OwnText = "a file of the player's, outside the game's folder\n";
    private const long Huge = 3L * 1024 * 1024 * 1024;
    private const int ReadOnly = 0, NonBlocking = 0x800;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "islewake-appended-" + Guid.NewGuid().ToString("N"));
    private readonly string _outside;

    public AppendedFilesTests()
    {
        _outside = Path.Combine(_root, "outside");
        Directory.CreateDirectory(_outside);
        File.WriteAllText(Path.Combine(_outside, "own.txt"), OwnText);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int link(string existing, string made);

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc")]
    private static extern int close(int fd);

    // The kind of odd entry, and how the line names what it was ("" where it is no odd entry and nothing is said).
    public static TheoryData<string, string, string> OddEntries
    {
        get
        {
            var rows = new TheoryData<string, string, string>();
            foreach (var name in new[] { LogName, EventsName })
            {
                rows.Add(name, "a link to a file outside the folder", "a symbolic link, not a file");
                rows.Add(name, "a link to nothing", "a symbolic link, not a file");
                rows.Add(name, "a link to the general save", "a symbolic link, not a file");
                rows.Add(name, "a hard link to a file outside the folder", "a file with other names too (a hard link)");
                rows.Add(name, "a named pipe", "a named pipe, not a file");
                rows.Add(name, "a folder", "a folder, not a file");
                rows.Add(name, "a file of 3 GB", "");
            }
            return rows;
        }
    }

    [SkippableTheory]
    [MemberData(nameof(OddEntries))]
    public void An_odd_entry_at_a_file_the_game_appends_to_is_kept_aside_in_one_line_and_the_file_goes_on_afresh(string name, string @case, string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and hard links are made with Linux's calls");
        var folder = Path.Combine(_root, "data");
        var path = Path.Combine(folder, name);
        string[] said;
        if (name == LogName)
        {
            Play(folder, 120);
            File.Delete(path);
            Plant(path, @case);
            var outsideBefore = Entries(_outside);
            using (var host = HostChild.Start(new[] { "--headless", "--frames", "60", "--data-dir", folder }))
            {
                Assert.True(host.WaitForExit(60_000), $"{@case}: the start did not end within 60 s; it printed: {string.Join(" | ", host.Errors)}");
                Assert.True(host.ExitCode == 0, $"{@case}: the host exited {host.ExitCode}: {string.Join(" | ", host.Errors)}");
                said = host.Errors;
            }
            Assert.Equal(outsideBefore, Entries(_outside));
            var log = File.ReadAllText(path);
            Assert.Contains($"INFO [Host] Data folder '{folder}'.", log);
            if (what.Length > 0) Assert.Contains($"WARNING [Host] The log file '{LogName}' was {what}: it was kept aside as '{LogName}.corrupt-", log);
            if (@case == "a file of 3 GB") Assert.Equal(Huge, new FileInfo(path + ".old").Length);
        }
        else
        {
            Directory.CreateDirectory(folder);
            using var session = new GameSession(folder, 1);
            session.ArrangeSave(0f);
            // What the arrangement said (a save made without a scene) is none of the start's.
            int warnings = session.Warnings.Count(), errors = session.Errors.Count();
            Plant(path, @case);
            var outsideBefore = Entries(_outside);
            // The game's own frame would wait on the pipe for a reader for good: one comes after a while, so that a game that waits can be told.
            using (var reader = @case == "a named pipe" ? new LateReader(path, TimeSpan.FromSeconds(30)) : null)
            {
                session.Boot();
                new TutorialScript(session).PickUpTheAxe();
                session.Quit();
                Assert.False(reader is { Came: true }, $"{@case}: the game waited on the pipe until a reader came");
            }
            said = session.Warnings.Skip(warnings).Concat(session.Errors.Skip(errors)).ToArray();
            Assert.Equal(outsideBefore, Entries(_outside));
            var events = ReadTail(path);
            var last = events.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
            Assert.Equal(AnalyticsConsts.TUTORIAL_EVENT_AXE, JsonDocument.Parse(last.TrimStart('\0')).RootElement.GetProperty("name").GetString());
            if (@case == "a file of 3 GB") Assert.True(new FileInfo(path).Length > Huge, "the events did not go on after the huge file's end");
        }

        // One line says what stood there and where it went; the file at the name is a plain file of the folder's own.
        var expected = name == LogName ? $"warning: [Host] The log file '{LogName}' was {what}: it was kept aside as '{LogName}.corrupt-"
            : $"[Firebase]: The analytics events file '{EventsName}' was {what}: it was kept aside as '{EventsName}.corrupt-";
        if (what.Length == 0) Assert.True(said.Length == 0, $"{@case}: {string.Join(" | ", said)}");
        else Assert.True(said.Length == 1 && said[0].StartsWith(expected, StringComparison.Ordinal), $"{@case}: {said.Length} lines: {string.Join(" | ", said)}");
        Assert.Equal(EntryKind.File, FolderEntry.Look(path));
        var corrupt = Directory.GetFileSystemEntries(folder, "*.corrupt-*").Select(Path.GetFileName).ToList();
        if (what.Length == 0) Assert.Empty(corrupt);
        else
        {
            // Only the odd entry went aside, as it was (a link still a link to the same place): no save was spoiled by lines meant for the file.
            var aside = Path.Combine(folder, Assert.Single(corrupt)!);
            Assert.StartsWith(name + ".corrupt-", Path.GetFileName(aside));
            Assert.Equal(Planted(@case), Describe(aside));
        }
        if (@case == "a link to nothing") Assert.False(File.Exists(Path.Combine(_outside, "nothing.txt")), "the link's target was made");
    }

    // What the other names the start writes to may hold, and the line it says ("" for none).
    public static TheoryData<string, string, string> OtherNames => new()
    {
        { "the folder's probe", "a link to a file outside the folder", "" },
        { "the folder's probe", "a folder", "" },
        { "the folder's probe", "a named pipe", "" },
        { "the last log", "a folder", $"warning: [Host] '{LogName}.old' was a folder, not a file: it was kept aside as '{LogName}.old.corrupt-" },
        { "the last log", "a link to a file outside the folder", "" },
    };

    [SkippableTheory]
    [MemberData(nameof(OtherNames))]
    public void The_start_writes_through_no_odd_entry_at_its_other_names(string entry, string @case, string line)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and links are made with Linux's calls");
        var folder = Path.Combine(_root, "data");
        Play(folder, 120);
        string[]? wrapper = null;
        string? planted = null, probe = null;
        if (entry == "the folder's probe")
        {
            // The probe's name was the process's id: the entry is made at the name this very game would use (exec keeps the id).
            var own = Path.Combine(_outside, "own.txt");
            var kind = @case switch { "a folder" => "folder", "a named pipe" => "pipe", _ => "link" };
            probe = kind switch { "folder" => "folder ", "pipe" => "pipe", _ => "link " + own };
            wrapper = new[] { "sh", "-c", "kind=$0; dir=$1; own=$2; shift 2; p=\"$dir/.islewake-probe.$$\"; case $kind in folder) mkdir \"$p\";; pipe) mkfifo \"$p\";; *) ln -s \"$own\" \"$p\";; esac && exec \"$@\"", kind, folder, own };
        }
        else
        {
            // A log past its size, so that the start moves it to the ".old" name.
            using (var fs = new FileStream(Path.Combine(folder, LogName), FileMode.Append)) fs.SetLength(5L * 1024 * 1024);
            planted = Path.Combine(folder, LogName + ".old");
            Plant(planted, @case);
        }
        var outsideBefore = Entries(_outside);

        using (var host = HostChild.Start(new[] { "--headless", "--frames", "60", "--data-dir", folder }, wrapper))
        {
            Assert.True(host.WaitForExit(60_000), $"{entry}, {@case}: the start did not end within 60 s; it printed: {string.Join(" | ", host.Errors)}");
            Assert.True(host.ExitCode == 0, $"{entry}, {@case}: the host exited {host.ExitCode}: {string.Join(" | ", host.Errors)}");
            if (line.Length == 0) Assert.True(host.Errors.Length == 0, string.Join(" | ", host.Errors));
            else Assert.True(host.Errors.Length == 1 && host.Errors[0].StartsWith(line, StringComparison.Ordinal), string.Join(" | ", host.Errors));
        }

        Assert.Equal(outsideBefore, Entries(_outside));
        Assert.Contains($"INFO [Host] Data folder '{folder}'.", File.ReadAllText(Path.Combine(folder, LogName)));
        if (planted != null)
        {
            // The long log went to ".old", whatever stood there; a folder there went aside whole.
            Assert.Equal(5L * 1024 * 1024, new FileInfo(planted).Length);
            if (@case == "a folder") Assert.Equal(Planted(@case), Describe(Assert.Single(Directory.GetFileSystemEntries(folder, LogName + ".old.corrupt-*"))));
        }
        else
        {
            // The planted entry is none of the game's: it stays as it was.
            Assert.Equal(probe, Describe(Assert.Single(Directory.GetFileSystemEntries(folder, ".islewake-probe.*"))));
        }
    }

    [SkippableFact]
    public void A_log_name_that_cannot_be_moved_aside_leaves_the_log_on_the_console_said_once_with_the_true_reason()
    {
        // A folder that cannot be renamed is a mount point.
        var noMounts = HostChild.WhyNoMountNamespace();
        Skip.If(noMounts != null, noMounts);
        var folder = Path.Combine(_root, "data");
        Play(folder, 120);
        var log = Path.Combine(folder, LogName);
        File.Delete(log);
        Directory.CreateDirectory(log);
        // The folder at the log's name mounted over itself, in a mount namespace of the game's own: no rename can move a mount point.
        var mounted = new[] { "unshare", "--mount", "--propagation", "private", "sh", "-c", "mount --bind \"$0\" \"$0\" && exec \"$@\"", log };

        using var host = HostChild.Start(new[] { "--headless", "--frames", "60", "--data-dir", folder }, mounted);
        Assert.True(host.WaitForExit(60_000), "the start did not end within 60 s");
        Assert.Equal(0, host.ExitCode);
        Assert.Equal($"warning: [Host] The log file '{LogName}' could not be opened (it is a folder, not a file, and cannot be moved aside: Device or resource busy); logging to the console only.", Assert.Single(host.Errors));
        Assert.True(Directory.Exists(log));
        Assert.Empty(Directory.GetFileSystemEntries(folder, "*.corrupt-*"));
    }

    // A game played on the folder for a while, so that it holds its saves and its log.
    private static void Play(string folder, int frames)
    {
        using var game = HostChild.Start(new[] { "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", folder });
        Assert.True(game.WaitForExit(60_000), "the first game did not end");
        Assert.Equal(0, game.ExitCode);
    }

    private void Plant(string path, string @case)
    {
        switch (@case)
        {
            case "a link to a file outside the folder": File.CreateSymbolicLink(path, Path.Combine(_outside, "own.txt")); break;
            case "a link to nothing": File.CreateSymbolicLink(path, Path.Combine(_outside, "nothing.txt")); break;
            case "a link to the general save": File.CreateSymbolicLink(path, General); break;
            case "a hard link to a file outside the folder": Assert.Equal(0, link(Path.Combine(_outside, "own.txt"), path)); break;
            case "a named pipe": NamedPipe.Make(path); break;
            case "a folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "kept.txt"), "kept");
                break;
            case "a file of 3 GB":
                // Sparse, so the test costs no disk.
                using (var fs = new FileStream(path, FileMode.CreateNew)) fs.SetLength(Huge);
                break;
            default: throw new ArgumentException(@case);
        }
    }

    // How Describe shows what Plant made.
    private string Planted(string @case) => @case switch
    {
        "a link to a file outside the folder" => "link " + Path.Combine(_outside, "own.txt"),
        "a link to nothing" => "link " + Path.Combine(_outside, "nothing.txt"),
        "a link to the general save" => "link " + General,
        "a hard link to a file outside the folder" => "file " + OwnText,
        "a named pipe" => "pipe",
        "a folder" => "folder kept.txt",
        _ => throw new ArgumentException(@case),
    };

    private static string Describe(string path) => FolderEntry.Look(path) switch
    {
        EntryKind.Link => "link " + new FileInfo(path).LinkTarget,
        EntryKind.Folder => "folder " + string.Join(" ", Directory.GetFileSystemEntries(path).Select(Path.GetFileName)),
        EntryKind.Pipe => "pipe",
        EntryKind.File => "file " + File.ReadAllText(path),
        var other => other.ToString(),
    };

    // Every entry of a folder, links not followed: a file's bytes, a link's target.
    private static Dictionary<string, string> Entries(string folder) =>
        new DirectoryInfo(folder).GetFileSystemInfos().ToDictionary(e => e.Name, e =>
            e.LinkTarget is { } target ? "link " + target : e is DirectoryInfo ? "folder" : Convert.ToHexString(File.ReadAllBytes(e.FullName)));

    // The end of a file that may be gigabytes long (sparse: its start reads as zeros).
    private static string ReadTail(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        fs.Seek(Math.Max(0, fs.Length - 4096), SeekOrigin.Begin);
        return new StreamReader(fs).ReadToEnd();
    }

    /// <summary>Opens the named pipe for reading once the time is up, so that a writer waiting on it goes on; whether it had to.</summary>
    private sealed class LateReader : IDisposable
    {
        private readonly ManualResetEventSlim _done = new();
        private readonly Thread _thread;
        private int _fd = -1;

        public LateReader(string path, TimeSpan after)
        {
            _thread = new Thread(() =>
            {
                if (_done.Wait(after)) return;
                Came = true;
                _fd = open(path, ReadOnly | NonBlocking);
            }) { IsBackground = true };
            _thread.Start();
        }

        public bool Came { get; private set; }

        public void Dispose()
        {
            _done.Set();
            _thread.Join();
            if (_fd >= 0) close(_fd);
            _done.Dispose();
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
