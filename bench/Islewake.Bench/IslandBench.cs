/*
 * Times the island's life in one headless runtime per round: the tween, pool and navigation
 * objects are set up and the save loaded, then the island is taken from its world pool, started,
 * left idle, and one closed zone is opened. Three rounds run one after another in this process and
 * share a data folder. Timings come from a stopwatch around calls and stepped frames, and
 * allocations from the calling thread's counter.
 */
using System.Diagnostics;
using Islewake.Engine.Assets;
using Islewake.Engine.Navigation;
using Islewake.Engine.Platform;
using Quillfen;

namespace Islewake.Bench;

/// <summary>
/// The plane-crash island of the shipped layout: how long laying it out and starting it takes,
/// what a frame of the idle island costs, and the frames around a zone opening (payment, rise,
/// the walkable surface taken in again). Prints milliseconds and bytes allocated.
/// </summary>
public static class IslandBench
{
    private const float FrameTime = 1f / 60f;
    private const int IdleFrames = 3000;

    public static void Run()
    {
        BenchDataFolder.Use("islewake-bench-", dataDir =>
        {
            Console.WriteLine("island, headless, 60 frames per second");
            // The middle round gets no label, so it does all the work but prints nothing; the
            // third then shows the costs after two full passes.
            for (int round = 0; round < 3; round++) Measure(dataDir, round == 0 ? "first (layouts read, meshes made)" : round == 2 ? "warm" : null);
        });
    }

    private static void Measure(string dataDir, string? label)
    {
        using var runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = 1, DataDirectory = dataDir });
        new SceneObject("Tween").AddComponent<Tween>().Init(300, 30, 30, false);
        new SceneObject("Pools").AddComponent(new PoolManager { poolsDatabase = AssetDatabase.Default.First<PoolsDatabase>() });
        var navigation = new SceneObject("Navigation");
        navigation.AddComponent<NavSurface>();
        navigation.AddComponent<NavigationController>();
        AssetDatabase.Default.First<ConstructionPointsDatabase>()!.Init();
        var worlds = AssetDatabase.Default.First<WorldsDatabase>()!;
        worlds.Init();
        GameSaveController.OnIslandWillBeReloaded(); // every round starts from fresh records
        GameSaveController.LoadSave();

        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        var island = WorldsDatabase.GetWorldPool(0)!.GetPooledObject()!.GetComponent<IslandBehaviour>()!;
        double instantiate = watch.Elapsed.TotalMilliseconds;
        island.Init();
        // The watch was not restarted after the layout, so its time is subtracted: 12 ms then 15
        // ms in all gives 3 ms for the start.
        double init = watch.Elapsed.TotalMilliseconds - instantiate;
        long buildBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        watch.Restart();
        runtime.StepFrames(2, FrameTime);
        double firstFrames = watch.Elapsed.TotalMilliseconds;

        // Two more simulated seconds pass untimed, and garbage is collected, so that start-up work
        // and its garbage weigh less on the idle average.
        runtime.StepFrames(120, FrameTime);
        GC.Collect();
        bytes0 = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        runtime.StepFrames(IdleFrames, FrameTime);
        double idle = watch.Elapsed.TotalMilliseconds / IdleFrames;
        double idleBytes = (double)(GC.GetAllocatedBytesForCurrentThread() - bytes0) / IdleFrames;

        var zone = FirstOpenable();
        // Build needs a bridge. A zone without one gets it here, on the side where HasNeighbours
        // found its neighbour.
        if (zone.BridgeRef == null && ZonesController.HasNeighbours(zone, out var side)) zone.InitBridge(side);
        double slowest = 0;
        bytes0 = GC.GetAllocatedBytesForCurrentThread();
        // This call counts towards the opening's bytes but not towards the slowest frame, whose
        // timing starts inside the loop. The 90 frames of 1/60 s make the 1.5 s printed below.
        zone.BridgeRef!.Build(zone.Requirements.Cost, 0.5f);
        for (int i = 0; i < 90; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.StepFrames(1, FrameTime);
            slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        long openingBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // Returning only here keeps the unlabelled round equal in work to the printed ones.
        if (label == null) return;
        Console.WriteLine("  " + label);
        Console.WriteLine($"  lay out the world           {instantiate,8:F2} ms   start it (grid, props, bridges) {init,6:F2} ms   {buildBytes / 1024.0,8:F0} KiB");
        Console.WriteLine($"  first two frames (surface)  {firstFrames,8:F2} ms");
        Console.WriteLine($"  idle frame                  {idle,8:F4} ms   {idleBytes,6:F1} B/frame");
        Console.WriteLine($"  zone opening, 1.5 s         slowest frame {slowest:F3} ms   {openingBytes / 1024.0:F1} KiB in all   zone ({zone.X},{zone.Y}) opened: {zone.IsOpened}");
    }

    // The layout decides which zones start open: take the first closed one beside an open one.
    private static ZoneBehavior FirstOpenable()
    {
        foreach (var zone in ZonesController.Zones)
            if (!zone.IsOpened && ZonesController.HasNeighbours(zone, out _)) return zone;
        // Without such a zone there is no opening to time, so the run stops rather than printing a
        // figure for nothing.
        throw new InvalidOperationException("The island has no closed zone beside an open one to open.");
    }
}
