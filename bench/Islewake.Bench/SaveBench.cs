using System.Diagnostics;
using Islewake.Engine.Platform;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Bench;

/// <summary>
/// The saves under kills and on the clock. "save-kills N" starts the built host's save loop on a
/// folder of its own (each round a payment in flight: logs out of the wallet into a zone, the
/// mill's stock in the preferences), kills it with SIGKILL at a random instant N times, starts it
/// again to load only, reads the folder back and counts the kills after which the records and the
/// preferences held no one whole round or the wallet and the zone did not add up. "save-moment"
/// times one whole save of the game's records, encoded and committed.
/// </summary>
internal static class SaveBench
{
    public const int DefaultKills = 200;
    private const int Budget = 3000;
    private const string DesktopDll = "Islewake.Desktop.dll";

    public static int RunKills(int kills)
    {
        var dll = FindDesktop();
        if (dll == null)
        {
            Console.Error.WriteLine("save-kills: build the desktop host first (dotnet build -c Release)");
            return 2;
        }
        return BenchDataFolder.Use("islewake-save-kills-", dir =>
        {
            var random = new Random(44);
            int broken = 0, rounds = 0;
            var firstBreaks = new List<string>();
            for (int k = 0; k < kills; k++)
            {
                int last = KillAtRandom(dll, dir, random);
                rounds += last;
                using (var load = Start(dll, dir, "--frames", "0")) load.WaitForExit();
                if (ReadBack(dir, last) is { } fault)
                {
                    broken++;
                    if (firstBreaks.Count < 5) firstBreaks.Add($"kill {k}: {fault}");
                }
            }
            Console.WriteLine($"save-kills: {kills} kills at random instants over {rounds} save rounds, {broken} broke a round or its sum");
            foreach (var b in firstBreaks) Console.WriteLine("  " + b);
            return broken == 0 ? 0 : 1;
        });
    }

    // The loop killed at a random instant after its first round; the last round it said was on disk.
    private static int KillAtRandom(string dll, string dir, Random random)
    {
        int last = 0;
        using var first = new ManualResetEventSlim();
        using var loop = Start(dll, dir);
        loop.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || !line.StartsWith("saved ", StringComparison.Ordinal)) return;
            Volatile.Write(ref last, int.Parse(line.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture));
            first.Set();
        };
        loop.BeginOutputReadLine();
        first.Wait(TimeSpan.FromSeconds(30));
        Thread.Sleep(random.Next(0, 60));
        loop.Kill();
        loop.WaitForExit();
        return Volatile.Read(ref last);
    }

    private static Process Start(string dll, string dir, params string[] more)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { dll, "--headless", "--data-dir", dir, "--save-loop" }.Concat(more)) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    // Null when the folder holds one whole round, the last reported or the next, whose payment adds up.
    private static string? ReadBack(string dir, int last)
    {
        using var runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = 1, DataDirectory = dir, Headless = true });
        Prefs.Reload();
        GameScenes.Register();
        GameSaveController.LoadSave();
        var general = GameSaveController.GeneralGameSave;
        var railway = GameSaveController.RailwayIslandSave;
        var counters = new[]
        {
            general.CoinsAmount,
            GameSaveController.PlaneCrashIslandSave.airboatMetalLeftToCollect,
            railway.mineCartWaitingPointIndex,
            Prefs.GetInt(PrefsSettings.StoreName(PrefsSettings.Key.LumberMillWoodAmount)),
        };
        int sum = general.LogsAmount + railway.GetZoneSave(0, 0).resourceCollected;
        Prefs.Reload();
        if (counters.Distinct().Count() != 1) return $"the files hold rounds {string.Join(", ", counters)}";
        if (counters[0] != last && counters[0] != last + 1) return $"the files hold round {counters[0]}, the loop last said {last}";
        if (sum != Budget) return $"the wallet and the zone hold {sum}, not {Budget}";
        return null;
    }

    public static void RunMoment()
    {
        BenchDataFolder.Use("islewake-save-moment-", dir =>
        {
            using var runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = 1, DataDirectory = dir, Headless = true });
            Prefs.Reload();
            GameScenes.Register();
            GameSaveController.LoadSave();
            const int Saves = 300;
            // A claimed daily quest hands its file to the moment that carries its reward: one small file more.
            int round = 0;
            bool withQuest = false;
            // As the quests' controller does in the game scene: its file goes with the moment that begins.
            GameSaveController.OnSaving += () => { if (withQuest) GameSaveController.WriteWithNextSave(Quillfen.DailyQuests.DailyQuestsController.SAVE_FILE_NAME, BitConverter.GetBytes(round)); };
            foreach (bool quest in new[] { false, true })
            {
                withQuest = quest;
                var times = new double[Saves];
                for (int i = 0; i < Saves; i++)
                {
                    GameSaveController.GeneralGameSave.LogsAmount = Budget - i;
                    GameSaveController.RailwayIslandSave.GetZoneSave(0, 0).resourceCollected = i;
                    // The mill stores its stock as the save begins; on the old path that was a write of its own.
                    var watch = Stopwatch.StartNew();
                    PrefsSettings.SetInt(PrefsSettings.Key.LumberMillWoodAmount, i);
                    round = i;
                    GameSaveController.SaveGame();
                    times[i] = watch.Elapsed.TotalMilliseconds;
                }
                Array.Sort(times);
                var what = withQuest ? "the records, the mill's stock and a daily quest's file" : "the records and the mill's stock";
                Console.WriteLine($"save-moment: {Saves} saves of {what}: median {times[Saves / 2]:0.00} ms, 95th {times[Saves * 95 / 100]:0.00} ms, most {times[^1]:0.00} ms (the whole moment, encoded and committed, as a headless game waits for it; a shown frame pays only the encoding: see save-frame)");
            }
            Prefs.Reload();
        });
    }

    private static string? FindDesktop()
    {
        var here = Path.GetDirectoryName(typeof(SaveBench).Assembly.Location)!;
        var framework = Path.GetFileName(here);
        var configuration = Path.GetFileName(Path.GetDirectoryName(here)!);
        var path = Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", "..", "src", "Desktop", "bin", configuration, framework, DesktopDll));
        return File.Exists(path) ? path : null;
    }
}
