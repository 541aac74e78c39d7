using System.Diagnostics;
using System.Text.Json;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// The window game on a virtual X server of its own, playing, when the display goes away: the
/// server killed (a desktop logout, a crash), or one of the game's two connections to it cut (the
/// window's, the raw button reader's). Either way the game quits as on a window close: the quit's
/// saves written, the launch and its play time counted, one line in the log, status 3.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class DisplayLossTests : IDisposable
{
    private const string LostLine = "went away (the X server ended, or the desktop logged out): the game saves and ends as on a window close.";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "islewake-display-" + Guid.NewGuid().ToString("N"));

    public DisplayLossTests() { Directory.CreateDirectory(_root); }

    public static TheoryData<string> Losses => new() { "the X server is killed", "the window's connection is cut", "the raw button reader's connection is cut" };

    [SkippableTheory]
    [MemberData(nameof(Losses))]
    public void A_display_that_goes_away_mid_game_ends_it_as_a_quit_with_the_saves_written_and_status_3(string loss)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && XServer.Installed, "Xvfb is not installed (.ci/run installs it)");
        var folder = Path.Combine(_root, "data");
        using var server = XServer.TryStart()!;
        using var proxy = XProxy.Start(server.Display);
        using var game = HostChild.Start(new[] { "--data-dir", folder }, setUp: info => info.Environment["DISPLAY"] = proxy.Display);
        var log = Path.Combine(folder, "islewake.log");

        // Played for a few seconds after the first playable frame.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(90) && !game.HasExited && !ReadShared(log).Contains("The game could be played", StringComparison.Ordinal)) Thread.Sleep(50);
        Assert.False(game.HasExited, "the game ended before it could be played: " + string.Join(" | ", game.Errors));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(90), "the game was not playable within 90 s");
        Thread.Sleep(3000);
        // The display check's connection went at once; the window's and the raw button reader's stand, in that order.
        var open = proxy.Open();
        Assert.Equal(2, open.Length);

        var lost = DateTime.UtcNow;
        switch (loss)
        {
            case "the X server is killed": server.Dispose(); break;
            case "the window's connection is cut": proxy.Cut(open[0]); break;
            default: proxy.Cut(open[1]); break;
        }
        Assert.True(game.WaitForExit(30_000), "the game did not end within 30 s of the display going away");

        Assert.Equal(3, game.ExitCode);
        Assert.Single(ReadShared(log).Split('\n'), l => l.EndsWith(LostLine, StringComparison.Ordinal));
        Assert.Contains(game.Errors, e => e.EndsWith(LostLine, StringComparison.Ordinal));
        // The quit's save moment: the records and the preferences written after the display went.
        foreach (var file in new[] { "general_game_save.qmr", "plane_crash_island.qmr", "railway_island.qmr", "prefs.json" })
            Assert.True(File.GetLastWriteTimeUtc(Path.Combine(folder, file)) >= lost.AddMilliseconds(-50), $"'{file}' was not written at the quit");
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")));
        Assert.True(prefs.RootElement.TryGetProperty("settings_LastGameExitUnixTime", out _), "the preferences lack the quit time");
        Assert.Equal(1, prefs.RootElement.GetProperty("lastSession").GetInt32());
        // The play time counts to the end: the seconds before the first playable frame and the three after it.
        Assert.True(prefs.RootElement.GetProperty("totalPlaytime").GetSingle() >= 3f, "the play time was not counted to the end");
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

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
