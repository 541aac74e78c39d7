using Islewake.Engine;
using Islewake.Engine.Platform;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Desktop.Measuring;

/// <summary>
/// The child process of the save crash tests: loads the saves of a data folder (finishing or
/// throwing away a save a crash interrupted), then writes them again and again, printing
/// "saved i" once round i is on disk. Round i is a payment in flight: the wallet holds
/// <see cref="Budget"/> - i logs, the railway island's first zone has been paid i, and every
/// counter of the three records and the lumber mill's stock in the preferences read i. Each
/// round is saved from within a frame and written by the save writer, as in play. The tests
/// kill it at random moments, or at a step of a save (--hold-at), and check that the files hold
/// one whole round. With --frames 0 it only loads.
/// </summary>
internal static class SaveLoop
{
    /// <summary>What the wallet and the paid zone hold together in every round.</summary>
    public const int Budget = 3000;

    public static int Run(HostOptions options)
    {
        using var runtime = new Runtime(new RuntimeOptions
        {
            Clock = new ManualClock(new SystemClock().UnixSeconds),
            Seed = options.Seed,
            DataDirectory = Path.GetFullPath(options.DataDirectory!),
            Headless = true,
        });
        bool stop = false;
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop = true; };
        var output = Console.Out;

        // Held from the load's steps with --frames 0, else from the second round's: the first leaves a whole round behind.
        bool armed = options.Frames == 0;
        if (options.HoldAt is { } holdAt)
        {
            runtime.GetSystem<FileGuard>().StepWatch = step =>
            {
                if (!Volatile.Read(ref armed) || step != holdAt) return;
                output.WriteLine("held at " + step);
                output.Flush();
                Thread.Sleep(Timeout.Infinite);
            };
        }

        GameScenes.Register();
        GameSaveController.LoadSave();
        // Each round is saved from within a frame, as the game saves during play: the writer
        // commits it off the frame, and the loop waits for it before saying it is on disk.
        runtime.GetSystem<SaveWriter>().WritesBehindFrames = true;
        var saver = new SceneObject("save loop").AddComponent<Saver>();
        for (int i = 1; !stop && (options.Frames is not { } max || i <= max); i++)
        {
            var general = GameSaveController.GeneralGameSave;
            var railway = GameSaveController.RailwayIslandSave;
            general.CoinsAmount = i;
            general.LogsAmount = Budget - i;
            GameSaveController.PlaneCrashIslandSave.airboatMetalLeftToCollect = i;
            railway.mineCartWaitingPointIndex = i;
            railway.GetZoneSave(0, 0).resourceCollected = i;
            PrefsSettings.SetInt(PrefsSettings.Key.LumberMillWoodAmount, i);
            saver.SaveNow = true;
            runtime.Step(1f / 60f);
            GameSaveController.WaitForSaves();
            if (GameSaveController.LastSaveFailed)
            {
                Console.Error.WriteLine($"save-loop: round {i} could not be written");
                return 1;
            }
            output.WriteLine($"saved {i}");
            output.Flush();
            Volatile.Write(ref armed, true);
            if (i == int.MaxValue) break;
        }
        return 0;
    }

    // Saves in its frame's update when asked to.
    private sealed class Saver : Component
    {
        public bool SaveNow;

        protected internal override void Update()
        {
            if (!SaveNow) return;
            SaveNow = false;
            GameSaveController.SaveGame();
        }
    }
}
