using Islewake.Engine;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Desktop;

/// <summary>
/// The child process of the save crash test: loads the saves of a data folder, then writes the
/// three files again and again with a counter in each, printing "saved i" once round i is on
/// disk. The test kills it at random moments and checks that every file still loads.
/// </summary>
internal static class SaveLoop
{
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

        GameScenes.Register();
        GameSaveController.LoadSave();
        var output = Console.Out;
        for (int i = 1; !stop && (options.Frames is not { } max || i <= max); i++)
        {
            GameSaveController.GeneralGameSave.CoinsAmount = i;
            GameSaveController.PlaneCrashIslandSave.airboatMetalLeftToCollect = i;
            GameSaveController.RailwayIslandSave.mineCartWaitingPointIndex = i;
            GameSaveController.SaveGame();
            if (GameSaveController.LastSaveFailed)
            {
                Console.Error.WriteLine($"save-loop: round {i} could not be written");
                return 1;
            }
            output.WriteLine($"saved {i}");
            output.Flush();
            if (i == int.MaxValue) break;
        }
        return 0;
    }
}
