/*
 * Starts the game host as a child process in surroundings that fail and checks its exit status,
 * its error lines and the files it leaves behind. Each test prepares files under its own temporary
 * folder and hands the options to Run, which waits for the child and returns what it reported. The
 * tests expect status 0 when the game ran, 2 for a refused option or screenshot path, 3 when no
 * window can be opened and 4 for an unusable data folder. Tests that need Linux, Xvfb, strace or a
 * mount namespace skip themselves where these are missing.
 */
using System.Diagnostics;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// The built host started as a player starts it, where its surroundings fail: no display, a data
/// folder it cannot use, a log file on a full disk. Each case must end with one clear line and
/// the right exit status, never a crash.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class HostStartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID gives each case its own
    /// folder and files from one case cannot change the outcome of another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "islewake-host-" + Guid.NewGuid().ToString("N"));

    public HostStartTests() { Directory.CreateDirectory(_root); }

    /// <summary>
    /// The wrapper is a command line that ends up running the host's own, as strace or a shell
    /// does; setUp edits the start information before the launch. Left null, both leave a plain
    /// start.
    /// </summary>
    private static (int Status, string[] Errors, string Output) Run(IEnumerable<string> args, Action<ProcessStartInfo>? setUp = null, IEnumerable<string>? wrapper = null, string? dll = null)
    {
        using var host = HostChild.Start(args, wrapper, setUp, dll);
        // The wait comes before the exit code is read, because a process has none until it ends. A
        // hang therefore fails here with its own message.
        Assert.True(host.WaitForExit(60_000), "the host did not end within 60 s");
        return (host.ExitCode, host.Errors, host.Output);
    }

    /// <summary>The child's display variables: only those given.</summary>
    private static Action<ProcessStartInfo> Displays(string? x, string? wayland = null) => info =>
    {
        // The child inherits the test run's environment, so both variables are removed first. A
        // null argument then means "not set" even on a desktop that has a display.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (x != null) info.Environment["DISPLAY"] = x;
        if (wayland != null) info.Environment["WAYLAND_DISPLAY"] = wayland;
    };

    /// <summary>
    /// The test writes a plain file named "taken". The first row uses it as the data folder itself,
    /// the second as a parent of the data folder.
    /// </summary>
    public static TheoryData<string, string, string> UnusableFolders => new()
    {
        { "a file", "taken", "it is a file, not a folder" },
        { "under a file", "taken/islewake", "is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_folder_ends_the_start_with_one_line_naming_it(string @case, string folder, string reason)
    {
        File.WriteAllText(Path.Combine(_root, "taken"), "a file where the folder should be");
        var dir = Path.Combine(_root, folder);

        var (status, errors, _) = Run(new[] { "--headless", "--frames", "5", "--data-dir", dir });

        Assert.Equal(4, status);
        // Assert.Single fails on no lines as well as on several, and returns the only one, so this
        // is the check for "one line".
        var line = Assert.Single(errors);
        Assert.StartsWith("error: The data folder '" + dir + "'", line);
        Assert.Contains(reason, line);
        Assert.Contains("--data-dir", line);
        // The label only makes the rows readable in the test's name. The discard counts as a use
        // of it, which xUnit's analyzer asks of theory parameters.
        _ = @case;
    }

    /// <summary>
    /// Each row gives DISPLAY, WAYLAND_DISPLAY and a part of the expected message; null leaves the
    /// variable unset.
    /// </summary>
    public static TheoryData<string?, string?, string> DisplaysThatDoNotAnswer => new()
    {
        { null, null, "There is no display to open the window on" },
        { ":4242", null, "The display ':4242' does not answer" },
        { "garbage", null, "The display 'garbage' is not a display name" },
        { ":abc", null, "The display ':abc' is not a display name" },
        // The window library speaks X11 only: a Wayland desktop serves it through DISPLAY.
        { null, "wayland-0", "only a Wayland one is set" },
    };

    [SkippableTheory]
    [MemberData(nameof(DisplaysThatDoNotAnswer))]
    public void Without_a_display_that_answers_the_window_host_says_so_in_one_line_and_exits_3(string? display, string? wayland, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display variables are those of X11 and Wayland");
        // A local X server for display N listens on the socket /tmp/.X11-unix/XN. If one existed
        // for 4242, the ":4242" row would find a display that answers.
        Skip.If(File.Exists("/tmp/.X11-unix/X4242"), "an X server runs on :4242 here");
        EndsWithOneLineAndNoDisplayStatus(Displays(display, wayland), reason);
    }

    // The window host started on those displays ends with one line giving the reason and the way out.
    private void EndsWithOneLineAndNoDisplayStatus(Action<ProcessStartInfo> displays, string reason)
    {
        // Without --headless the host takes the path that opens a window. If a window did open,
        // the frame limit would still end the run, and the status check would then fail.
        var (status, errors, _) = Run(new[] { "--frames", "5", "--data-dir", Path.Combine(_root, "data") }, displays);

        Assert.Equal(3, status);
        var line = Assert.Single(errors);
        Assert.StartsWith("error: ", line);
        Assert.Contains(reason, line);
        Assert.Contains("--headless", line);
    }

    // A server that answers but cannot hold this window: a screen it lacks, or no OpenGL (as a bare remote X server).
    [SkippableTheory]
    [InlineData(".5", true, "has no screen 5 (it has 1)")]
    [InlineData("", false, "the window library failed to start (GLFW: Error: 65542 Description: GLX: GLX extension not found)")]
    public void A_display_that_cannot_hold_the_window_ends_the_start_in_one_line_with_3(string suffix, bool withOpenGl, string reason)
    {
        Skip.IfNot(XServer.Installed, "Xvfb is not installed (.ci/run installs it)");
        using var server = XServer.TryStart(withOpenGl)!;
        // An X display name may end in a screen number: with ".5", a server on ":7" is asked for
        // as ":7.5", its screen 5. The empty suffix leaves the name valid, so there the missing
        // OpenGL has to cause the failure.
        EndsWithOneLineAndNoDisplayStatus(Displays(server.Display + suffix), reason);
    }

    [SkippableFact]
    public void A_window_on_a_local_display_opens_no_internet_socket()
    {
        Skip.IfNot(XServer.Installed && XServer.FindOnPath("strace") != null, "Xvfb and strace are not both installed (.ci/run installs them)");
        using var server = XServer.TryStart()!;
        var trace = Path.Combine(_root, "sockets.txt");
        // strace follows threads and child processes (-f) and records socket calls only. Its
        // output goes to a file, so the trace does not mix with the host's error lines.
        var (status, errors, _) = Run(new[] { "--frames", "30", "--data-dir", Path.Combine(_root, "data") }, Displays(server.Display),
            wrapper: new[] { "strace", "-f", "-qq", "-e", "trace=socket", "-o", trace });

        Assert.True(status == 0, $"the host exited {status}: {string.Join(" | ", errors)}");
        var sockets = File.ReadAllLines(trace);
        Assert.Contains(sockets, l => l.Contains("AF_UNIX", StringComparison.Ordinal)); // the display's own connection
        // This text is also part of "AF_INET6", so both internet families are covered. The AF_UNIX
        // check before it shows that the trace did record sockets; an empty trace would otherwise
        // pass here.
        Assert.DoesNotContain(sockets, l => l.Contains("AF_INET", StringComparison.Ordinal));
    }

    [Fact]
    public void A_screenshot_path_under_a_file_is_refused_at_start_with_one_line_and_2()
    {
        File.WriteAllText(Path.Combine(_root, "taken"), "a file where the folder should be");
        var shot = Path.Combine(_root, "taken", "shots", "frame.png");

        var (status, errors, _) = Run(new[] { "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(_root, "data") });

        Assert.Equal(2, status);
        var line = Assert.Single(errors);
        // The message must name the file that blocks the path, not the "shots" folder below it,
        // which does not exist either.
        Assert.Equal($"error: The screenshot cannot be written to '{shot}': '{Path.Combine(_root, "taken")}' is a file, not a folder.", line);
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_screenshot_into_a_folder_that_may_not_be_written_is_refused_at_start_with_one_line_and_2()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the file modes and the user switch are Linux's");
        var shots = Path.Combine(_root, "shots");
        Directory.CreateDirectory(shots);
        // C# has no octal literals: 0x16D is binary 101 101 101, octal 555, which gives read and
        // enter but no write to owner, group and others.
        File.SetUnixFileMode(shots, (UnixFileMode)0x16D); // r-xr-xr-x
        // Root writes into every folder: the host runs as the unprivileged "nobody".
        var user = OrdinaryUser.WhenRoot(_root);
        var shot = Path.Combine(shots, "frame.png");

        // When the tests do not run as root, user is null, so wrapper and dll are null too and the
        // host starts as usual. HOME is set to the test's root, which is why the expected message
        // begins its paths with "~".
        var (status, errors, _) = Run(new[] { "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(_root, "data") }, info => info.Environment["HOME"] = _root, user?.Wrapper, user?.Dll);

        Assert.Equal(2, status);
        var line = Assert.Single(errors);
        Assert.Equal($"error: The screenshot cannot be written to '~/shots/frame.png': '~/shots' may not be written to (permission denied).", line);
        // The refusal must leave nothing in the folder, not even a file made to try it out.
        Assert.Empty(Directory.GetFileSystemEntries(shots));
    }

    /// <summary>
    /// The rows mix the two spellings, "--frames 5" and "--frames=5", because both must count as
    /// the same option. "first" and "second" stand for folders that the test fills in.
    /// </summary>
    public static TheoryData<string[], string> RepeatedOptions => new()
    {
        { new[] { "--headless", "--data-dir", "first", "--data-dir", "second" }, "--data-dir" },
        { new[] { "--headless", "--frames", "5", "--frames", "600" }, "--frames" },
        { new[] { "--headless", "--frames=5", "--frames", "5" }, "--frames" },
        { new[] { "--headless", "--seed", "1", "--seed=2" }, "--seed" },
    };

    [Theory]
    [MemberData(nameof(RepeatedOptions))]
    public void An_option_given_twice_is_refused_with_the_usage_and_2(string[] args, string option)
    {
        // The rows are static and cannot know this instance's folder, so the two names become
        // paths under it here. Other arguments pass unchanged.
        var (status, errors, _) = Run(args.Select(a => a is "first" or "second" ? Path.Combine(_root, a) : a));

        Assert.Equal(2, status);
        // Here more than one line is expected: the error first, then the usage, so the lines are
        // read by index.
        Assert.Equal($"error: {option} is given twice; give it once", errors[0]);
        Assert.StartsWith("Usage:", errors[1]);
        Assert.False(Directory.Exists(Path.Combine(_root, "first")) || Directory.Exists(Path.Combine(_root, "second")), "a data folder was made");
    }

    [Fact]
    public void A_data_folder_the_system_refuses_is_named_with_the_home_folder_as_a_tilde()
    {
        // A folder name longer than the file system allows: the system's own message names the whole path.
        var dir = Path.Combine(_root, new string('a', 300));

        var (status, errors, _) = Run(new[] { "--headless", "--frames", "5", "--data-dir", dir }, info => info.Environment["HOME"] = _root);

        Assert.Equal(4, status);
        var line = Assert.Single(errors);
        Assert.StartsWith("error: The data folder '~/aaa", line);
        Assert.Contains("too long", line);
        // The system's own message carries the full path as well, so the home folder must be
        // shortened there too, not just at the start of the line.
        Assert.DoesNotContain(_root, line);
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_preferences_file_the_player_may_not_read_is_reported_and_left_as_it_is()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the file modes and the user switch are Linux's");
        var dir = Path.Combine(_root, "data");
        Directory.CreateDirectory(dir);
        var prefs = Path.Combine(dir, "prefs.json");
        File.WriteAllText(prefs, "{\n  \"window_Width\": 1600\n}");
        var before = File.ReadAllBytes(prefs);
        // Root reads every file: the host runs as the unprivileged "nobody", in a folder it may write.
        var user = OrdinaryUser.WhenRoot(_root);
        if (user != null)
        {
            // Run by root, the test creates the file as root's; with owner-only access "nobody"
            // cannot read it. The folder gets 0x1FF, octal 777, so that the saves can still be
            // written beside it.
            File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.SetUnixFileMode(dir, (UnixFileMode)0x1FF);
        }
        else File.SetUnixFileMode(prefs, UnixFileMode.None);

        var (status, errors, _) = Run(new[] { "--headless", "--frames", "240", "--data-dir", dir }, info => info.Environment["HOME"] = dir, user?.Wrapper, user?.Dll);

        Assert.True(status == 0, $"the host exited {status}: {string.Join(" | ", errors)}");
        var line = Assert.Single(errors);
        Assert.Equal("error: [Prefs] Preferences file 'prefs.json' cannot be opened (permission denied); it is left as it is and not written while the game runs, starting with defaults.", line);
        // The test itself must read the file again, which it could not do as an ordinary user
        // while the mode was empty.
        File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(before, File.ReadAllBytes(prefs));
        // A file that cannot be opened is not a damaged one, so no ".corrupt-" file may appear for
        // it.
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.Contains(".corrupt-", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(dir, Quillfen.GameSaveController.GENERAL_GAME_SAVE_FILE_NAME)), "the saves were not written");
    }

    [Fact]
    public void The_log_says_which_leftovers_of_interrupted_writes_went_and_a_players_own_files_stay()
    {
        var dir = Path.Combine(_root, "data");
        Directory.CreateDirectory(dir);
        // A process number no process has (above the kernel's largest).
        var leftover = Path.Combine(dir, ".prefs.json.99999999.0badf00d.tmp");
        // This name has "backup" where the leftover has a process number and a hexadecimal part.
        var own = Path.Combine(dir, ".prefs.json.backup.tmp");
        foreach (var f in new[] { leftover, own })
        {
            File.WriteAllText(f, "half a write");
            // Both files get the same age, so only their names can decide which one goes.
            File.SetLastWriteTimeUtc(f, DateTime.UtcNow - TimeSpan.FromMinutes(5));
        }

        var (status, errors, _) = Run(new[] { "--headless", "--frames", "5", "--data-dir", dir });

        Assert.True(status == 0, $"the host exited {status}: {string.Join(" | ", errors)}");
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(own));
        Assert.Contains("INFO [Files] Removed '.prefs.json.99999999.0badf00d.tmp', left over from an interrupted write.", File.ReadAllLines(Path.Combine(dir, "islewake.log")));
    }

    [SkippableFact]
    public void A_full_disk_under_the_log_costs_one_console_line_and_the_saves_are_written()
    {
        var noMounts = HostChild.WhyNoMountNamespace();
        // The string is both the signal and the reason: null means that mount namespaces work
        // here.
        Skip.If(noMounts != null, noMounts);
        var dir = Path.Combine(_root, "data");
        Directory.CreateDirectory(dir);
        var log = Path.Combine(dir, "islewake.log");
        // A bind mount needs an existing target, so the log file is created before the wrapper
        // runs.
        File.WriteAllText(log, "");
        var disk = Path.Combine(_root, "full");
        Directory.CreateDirectory(disk);
        // A disk of one page, filled, whose one file stands at the log's name for the game alone: only the log meets a full disk.
        // (A link to /dev/full would be moved aside: the log is written only as a plain file of the folder.)
        var fullUnderTheLog = new[]
        {
            "unshare", "--mount", "--propagation", "private", "sh", "-c",
            "disk=$0; log=$1; shift; mount -t tmpfs -o size=4k tmpfs \"$disk\" && { head -c 65536 /dev/zero > \"$disk/log\" 2>/dev/null; mount --bind \"$disk/log\" \"$log\"; } && exec \"$@\"",
            disk, log,
        };

        // The shell takes the disk as $0 and the log as $1; shift drops the log, so "$@" is the
        // host's command. Writing 65536 bytes to a 4 KiB disk makes head fail on purpose, and the
        // semicolon after it lets the bind mount follow. If a mount fails, the host is not started
        // and the status is not 0.
        var (status, errors, _) = Run(new[] { "--headless", "--frames", "240", "--data-dir", dir }, wrapper: fullUnderTheLog);

        Assert.Equal(0, status);
        // The console shows warnings and errors only: the one about the log, no markup, no development lines.
        var line = Assert.Single(errors);
        Assert.Equal("error: the log file 'islewake.log' cannot be written (No space left on device); the game goes on without it.", line);
        // The saves are in the same folder but on the real disk, so they must be written although
        // the log could not be.
        Assert.True(File.Exists(Path.Combine(dir, Quillfen.GameSaveController.GENERAL_GAME_SAVE_FILE_NAME)));
    }

    public void Dispose()
    {
        // An IOException during the cleanup is dropped, so a folder that cannot be removed does
        // not turn a passed test into a failed one.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
