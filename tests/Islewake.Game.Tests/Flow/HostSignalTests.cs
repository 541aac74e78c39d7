using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Islewake.Engine.Platform;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// The built host, playing a new game headless, is asked to stop by a signal as a desktop logout,
/// `kill` or Ctrl+C in its terminal does. It must end as a window close ends it: exit 0, with the
/// saves and preferences a quit writes, the same as those of a host that quit on its own.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class HostSignalTests : FlowTest
{
    private const int SigHup = 1, SigInt = 2, SigTerm = 15; // Linux numbers

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    public static TheoryData<string, int, bool> Signals => new()
    {
        { "SIGTERM (logout, kill)", SigTerm, false },
        { "SIGINT (Ctrl+C)", SigInt, false },
        { "SIGHUP (terminal closed)", SigHup, false },
        // Started under nohup: the game keeps ignoring the closed terminal, and a kill still ends it as a quit.
        { "SIGHUP ignored since the start", SigHup, true },
    };

    private static readonly Lazy<bool> EnvSetsSignals = new(() =>
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("env", "--default-signal=HUP true") { UseShellExecute = false, RedirectStandardError = true })!;
            p.StandardError.ReadToEnd();
            return p.WaitForExit(10_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    });

    // The child's dispositions are set here, not inherited from whoever started the tests (nohup, a
    // background job of a script ignore SIGHUP or SIGINT).
    private static HostChild Start(string dataDir, string[] dispositions, params string[] extra) =>
        HostChild.Start(new[] { "--headless", "--seed", "7", "--data-dir", dataDir }.Concat(extra), wrapper: new[] { "env" }.Concat(dispositions));

    private static string Name(int signal) => signal switch { SigHup => "HUP", SigInt => "INT", _ => "TERM" };

    private static bool WaitFor(Func<bool> condition, HostChild p, int ms)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < ms)
        {
            if (condition()) return true;
            if (p.HasExited) return condition();
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>The three save records as loaded by the game from that folder, as text to compare.</summary>
    private static string[] LoadedSaves(string folder)
    {
        DataFolder.Override = folder;
        // Read again from the files, as a reloaded game scene does.
        GameSaveController.OnIslandWillBeReloaded();
        GameSaveController.LoadSave();
        var json = new JsonSerializerOptions { IncludeFields = true };
        return new[]
        {
            JsonSerializer.Serialize(GameSaveController.GeneralGameSave, json),
            JsonSerializer.Serialize(GameSaveController.PlaneCrashIslandSave, json),
            JsonSerializer.Serialize(GameSaveController.RailwayIslandSave, json),
        };
    }

    private static string[] Files(string folder) =>
        Directory.GetFiles(folder).Select(f => Path.GetFileName(f)!).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    [SkippableTheory]
    [MemberData(nameof(Signals))]
    public void A_stop_signal_ends_the_game_as_a_quit_does_with_the_quit_save_written(string @case, int signal, bool ignoredSinceStart)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the signal numbers and the kill call are Linux's");
        Skip.IfNot(EnvSetsSignals.Value, "this system's env cannot set a child's signal dispositions (--default-signal)");
        var quitDir = Path.Combine(DataDir, "quit");
        var signalledDir = Path.Combine(DataDir, "signalled");
        var dispositions = ignoredSinceStart
            ? new[] { "--default-signal=INT,TERM", "--ignore-signal=" + Name(signal) }
            : new[] { "--default-signal=HUP,INT,TERM" };

        // The reference: the same new game, quitting on its own after a few frames. It runs meanwhile.
        using var quitting = Start(quitDir, dispositions, "--frames", "30");
        using var host = Start(signalledDir, dispositions);
        var log = Path.Combine(signalledDir, LogFileName);
        bool loaded = WaitFor(() => File.Exists(log) && ReadShared(log).Contains("Loading mission", StringComparison.Ordinal), host, 30_000);
        Assert.True(loaded, $"{@case}: the host did not load the game (exited: {host.HasExited})");
        // Nothing has written the quit save yet: a new game writes it when it ends.
        Assert.False(File.Exists(Path.Combine(signalledDir, GameSaveController.GENERAL_GAME_SAVE_FILE_NAME)), "the general save was there before the signal");

        Assert.Equal(0, SendSignal(host.Id, signal));
        if (ignoredSinceStart)
        {
            Assert.False(host.WaitForExit(3_000), $"{@case}: the host ended on a signal it was started ignoring");
            Assert.Equal(0, SendSignal(host.Id, SigTerm));
        }
        Assert.True(host.WaitForExit(30_000), $"{@case}: the host did not end within 30 s of the signal");
        Assert.True(quitting.WaitForExit(30_000), "the reference host did not end");

        Assert.Equal(0, host.ExitCode);
        Assert.Contains("[Host] Asked to stop", ReadShared(log), StringComparison.Ordinal);
        Assert.Equal(0, quitting.ExitCode);
        Assert.Equal(Files(quitDir), Files(signalledDir));
        Assert.Contains(GameSaveController.GENERAL_GAME_SAVE_FILE_NAME, Files(signalledDir));
        Assert.Equal(LoadedSaves(quitDir), LoadedSaves(signalledDir));
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(signalledDir, "prefs.json"))))
            Assert.True(prefs.RootElement.TryGetProperty("settings_LastGameExitUnixTime", out _), "the preferences lack the quit time");
        Assert.DoesNotContain(Files(signalledDir), f => f.Contains(".corrupt-", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    private const string LogFileName = "islewake.log";

    private static string ReadShared(string path)
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }
}
