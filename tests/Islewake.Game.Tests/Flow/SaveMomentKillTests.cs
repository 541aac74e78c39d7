using Islewake.Engine.Platform;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// The built host's save loop stopped at each step of a save and killed there (SIGKILL), then
/// started again on the folder: the records, and the mill's stock in the preferences, must hold
/// one whole round, the one before the save when the kill came before its commit record and the
/// one after it from then on, and the payment the loop makes each round (logs out of the wallet,
/// into a zone) must add up to what it started with. Kills during the relaunch's finishing of the
/// save, and a commit record damaged on disk, lose nothing either.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class SaveMomentKillTests : FlowTest
{
    private const int Budget = 3000;
    private const string General = GameSaveController.GENERAL_GAME_SAVE_FILE_NAME;
    private const string PlaneCrash = GameSaveController.PLANE_CRASH_ISLAND_SAVE_FILE_NAME;
    private const string Railway = GameSaveController.RAILWAY_ISLAND_SAVE_FILE_NAME;

    private static string Temp(string file) => SaveMoment.Steps.TempWritten + " " + file;
    private static string Renamed(string file) => SaveMoment.Steps.Renamed + " " + file;
    private static string RolledForward(string file) => SaveMoment.Steps.RolledForward + " " + file;

    /// <summary>Where round 2's save is killed, then where the relaunch is killed while it finishes that save (or null), and the round the folder must hold.</summary>
    public static TheoryData<string, string?, int> KillPoints => new()
    {
        { Temp(General), null, 1 },
        { Temp(PlaneCrash), null, 1 },
        { Temp(Railway), null, 1 },
        { Temp(Prefs.FileName), null, 1 },
        { SaveMoment.Steps.RecordWritten, null, 2 },
        { Renamed(General), null, 2 },
        { Renamed(PlaneCrash), null, 2 },
        { Renamed(Railway), null, 2 },
        { Renamed(Prefs.FileName), null, 2 },
        { SaveMoment.Steps.FolderFlushed, null, 2 },
        { SaveMoment.Steps.RecordRemoved, null, 2 },
        { SaveMoment.Steps.RecordWritten, RolledForward(PlaneCrash), 2 },
        { Renamed(General), RolledForward(Railway), 2 },
        { Renamed(PlaneCrash), RolledForward(Prefs.FileName), 2 },
    };

    [Theory]
    [MemberData(nameof(KillPoints))]
    public void A_kill_at_any_step_of_a_save_leaves_one_whole_round(string killedAt, string? relaunchKilledAt, int round)
    {
        HoldAndKill(new[] { "--save-loop", "--hold-at", killedAt });
        if (relaunchKilledAt != null) HoldAndKill(new[] { "--save-loop", "--frames", "0", "--hold-at", relaunchKilledAt });

        var lines = LoadOnly();

        Assert.DoesNotContain(lines, e => e.StartsWith("error", StringComparison.OrdinalIgnoreCase));
        AssertRound(round);
    }

    public static TheoryData<string, string> DamagedRecords => new()
    {
        { "cut short", "save moment 1\ngeneral_game_save.qmr 19" },
        { "its sum wrong", "save moment 1\nend 00\n" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_commit_record_still_finishes_the_save_with_one_line(string damage, string text)
    {
        HoldAndKill(new[] { "--save-loop", "--hold-at", Renamed(General) });
        File.WriteAllText(PathOf(SaveMoment.RecordName), text);

        var line = Assert.Single(LoadOnly(), e => e.Contains("[Files]", StringComparison.Ordinal));
        Assert.Contains("its commit record was damaged", line);
        AssertRound(2);
        _ = damage;
    }

    [Fact]
    public void Temporary_files_without_a_commit_record_are_thrown_away_with_one_line()
    {
        HoldAndKill(new[] { "--save-loop", "--hold-at", Temp(Railway) });
        Assert.True(File.Exists(PathOf(SaveMoment.TempName(General))));

        var line = Assert.Single(LoadOnly(), e => e.Contains("[Files]", StringComparison.Ordinal));
        Assert.Contains("thrown away", line);
        AssertRound(1);
    }

    // Starts the loop, waits until it says it is held at the step, and kills it there.
    private void HoldAndKill(string[] loop)
    {
        using var host = HostChild.Start(new[] { "--headless", "--data-dir", DataDir }.Concat(loop));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!host.Output.Contains("held at ", StringComparison.Ordinal) && !host.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(10);
        Assert.True(host.Output.Contains("held at ", StringComparison.Ordinal), $"the loop never reached its step ({string.Join(" ", loop)}); it printed: {host.Output} {string.Join(" | ", host.Errors)}");
        Assert.False(host.HasExited);
        System.Diagnostics.Process.GetProcessById(host.Id).Kill();
        Assert.True(host.WaitForExit(30_000));
    }

    // A relaunch that only loads, as the kill tests' writer does, and leaves nothing of the save behind; the lines it printed.
    private string[] LoadOnly()
    {
        using var host = HostChild.Start(new[] { "--headless", "--data-dir", DataDir, "--save-loop", "--frames", "0" });
        Assert.True(host.WaitForExit(60_000), "the loading host did not end");
        Assert.Equal(0, host.ExitCode);
        Assert.False(File.Exists(PathOf(SaveMoment.RecordName)), "the load left the commit record");
        Assert.Empty(Directory.GetFiles(DataDir, ".*.moment"));
        return host.Errors;
    }

    // Every counter of the folder reads the round, and the round's payment adds up.
    private void AssertRound(int round)
    {
        GameSaveController.OnIslandWillBeReloaded();
        Prefs.Reload();
        GameSaveController.LoadSave();
        var general = GameSaveController.GeneralGameSave;
        var railway = GameSaveController.RailwayIslandSave;
        var counters = new Dictionary<string, int>
        {
            ["coins"] = general.CoinsAmount,
            ["plane crash island"] = GameSaveController.PlaneCrashIslandSave.airboatMetalLeftToCollect,
            ["railway island"] = railway.mineCartWaitingPointIndex,
            ["mill's stock"] = Prefs.GetInt(PrefsSettings.StoreName(PrefsSettings.Key.LumberMillWoodAmount)),
        };
        Assert.All(counters, c => Assert.True(c.Value == round, $"the {c.Key} holds round {c.Value}, the folder must hold round {round}"));
        Assert.Equal(Budget, general.LogsAmount + railway.GetZoneSave(0, 0).resourceCollected);
        Assert.DoesNotContain(FilesInDataDir(), f => f.Contains(".corrupt-", StringComparison.Ordinal));
    }
}
