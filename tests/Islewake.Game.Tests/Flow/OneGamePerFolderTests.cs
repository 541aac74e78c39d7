using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// The built host on a data folder another game is playing on, and the measuring stage started
/// without a folder of its own: neither may touch a folder that is not theirs.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class OneGamePerFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "islewake-one-" + Guid.NewGuid().ToString("N"));

    public OneGamePerFolderTests() { Directory.CreateDirectory(_root); }

    /// <summary>Every file of the folder and below it, with its bytes and when it was written.</summary>
    private static Dictionary<string, (byte[] Bytes, DateTime Written)> Contents(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
                .ToDictionary(f => Path.GetRelativePath(folder, f), f => (Bytes(f), File.GetLastWriteTimeUtc(f)))
            : new();

    // The lock file a running game holds cannot be opened by this runtime (its reads ask for a
    // shared lock): its length stands for its bytes, beside the time it was written.
    private static byte[] Bytes(string file)
    {
        try { return File.ReadAllBytes(file); }
        catch (IOException) { return BitConverter.GetBytes(new FileInfo(file).Length); }
    }

    private static void AssertSame(Dictionary<string, (byte[] Bytes, DateTime Written)> before, string folder)
    {
        var after = Contents(folder);
        Assert.Equal(before.Keys.OrderBy(k => k, StringComparer.Ordinal), after.Keys.OrderBy(k => k, StringComparer.Ordinal));
        foreach (var (name, (bytes, written)) in before)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(after[name].Bytes), $"'{name}' changed");
            Assert.Equal(written, after[name].Written);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private const int SigStop = 19, SigCont = 18;

    // The first game, playing on the folder until it is stopped: its log says so once its session stands.
    private static HostChild StartPlaying(string folder)
    {
        var host = HostChild.Start(new[] { "--headless", "--data-dir", folder });
        var log = Path.Combine(folder, "islewake.log");
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60) && !host.HasExited
               && !(File.Exists(log) && File.ReadAllText(log).Contains("[Host] Data folder", StringComparison.Ordinal))) Thread.Sleep(20);
        Assert.False(host.HasExited, "the first game ended: " + string.Join(" | ", host.Errors));
        // The saves of a loaded game scene are on disk.
        while (watch.Elapsed < TimeSpan.FromSeconds(60) && !File.Exists(Path.Combine(folder, "prefs.json"))) Thread.Sleep(20);
        return host;
    }

    [SkippableFact]
    public void A_second_game_on_a_folder_in_use_writes_nothing_says_so_in_one_line_and_exits_5_and_a_killed_game_leaves_no_lock()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the first game is paused with SIGSTOP");
        var folder = Path.Combine(_root, "data");
        using (var first = StartPlaying(folder))
        {
            // The first game is paused, so whatever changes in the folder is the second's doing.
            Assert.Equal(0, kill(first.Id, SigStop));
            try
            {
                var before = Contents(folder);
                foreach (var args in new[] { new[] { "--headless", "--frames", "5" }, new[] { "--headless", "--save-loop", "--frames", "3" } })
                {
                    using var second = HostChild.Start(args.Concat(new[] { "--data-dir", folder }));
                    Assert.True(second.WaitForExit(60_000), "the second game did not end");
                    Assert.Equal(5, second.ExitCode);
                    var line = Assert.Single(second.Errors);
                    Assert.Equal($"error: The data folder '{folder}' is in use by another game; close that game first, or choose another folder with --data-dir DIR.", line);
                    AssertSame(before, folder);
                }
            }
            finally { kill(first.Id, SigCont); }

            // A game that dies leaves the lock with it: the lock file stays, and means nothing.
            Process.GetProcessById(first.Id).Kill();
            Assert.True(first.WaitForExit(30_000));
        }
        Assert.True(File.Exists(Path.Combine(folder, "islewake.lock")));
        using var next = HostChild.Start(new[] { "--headless", "--frames", "5", "--data-dir", folder });
        Assert.True(next.WaitForExit(60_000), "the next game did not end");
        Assert.Equal(0, next.ExitCode);
        Assert.DoesNotContain(next.Errors, e => e.Contains("in use", StringComparison.Ordinal));
    }

    [Fact]
    public void The_help_lists_the_status_of_a_folder_in_use()
    {
        using var host = HostChild.Start(new[] { "--help" });
        Assert.True(host.WaitForExit(60_000));
        Assert.Contains("5 when another game is using the data folder", host.Output.ReplaceLineEndings(" ").Replace("\n", " "));
    }

    [Fact]
    public void The_measuring_stage_without_a_folder_of_its_own_leaves_the_players_folder_exactly_as_it_was()
    {
        // A player's folder with saves and preferences in it, named the three ways a game finds its folder.
        var player = Path.Combine(_root, "player");
        using (var game = HostChild.Start(new[] { "--headless", "--frames", "120", "--data-dir", player }))
            Assert.True(game.WaitForExit(60_000));
        var home = Path.Combine(_root, "home");
        Directory.CreateDirectory(home);
        var before = Contents(player);
        Assert.Contains("general_game_save.qmr", before.Keys);

        using (var stage = HostChild.Start(new[] { "--headless", "--first-hour", "--frames", "120" }, setUp: info =>
        {
            info.Environment["ISLEWAKE_DATA_DIR"] = player;
            info.Environment["XDG_DATA_HOME"] = player;
            info.Environment["HOME"] = home;
        }))
        {
            Assert.True(stage.WaitForExit(120_000), "the stage did not end");
            Assert.Equal(0, stage.ExitCode);
        }

        AssertSame(before, player);
        Assert.Empty(Directory.GetFileSystemEntries(home));
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
