using Quillfen;
using Quillfen.Content;

namespace Islewake.Bench;

/// <summary>What the headless benchmarks share to run the game: a frame on a manual clock, the
/// first-hour stage booted until it stands, and a sweep that pushes the frame's data out of the
/// processor's caches, as a window's drawing between two frames does.</summary>
internal static class BenchFrames
{
    public const float FrameTime = 1f / 60f;

    public static void Step(Runtime runtime, ManualClock clock)
    {
        clock.Advance(FrameTime);
        runtime.Step(FrameTime);
    }

    /// <summary>Loads the game with the stage attached and steps until it stands; returns the frames it took.</summary>
    public static int BootStage(Runtime runtime, ManualClock clock, FirstHourStage stage)
    {
        SceneManager.LoadScene(GameScenes.StartupScene);
        int frames = 0;
        while (!GameController.IsGameLoaded && frames < 5000) { Step(runtime, clock); frames++; }
        while (!stage.IsReady && frames < 10000) { Step(runtime, clock); frames++; }
        return frames;
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames under <paramref name="profiler"/> with
    /// <paramref name="sampler"/> recording, and returns the bytes each frame allocated on this
    /// thread. The frame is called through the delegate made before the first one, so the loop
    /// itself allocates nothing.
    /// </summary>
    public static long[] CountBytes(Runtime runtime, int frames, Action frame, BreakdownProfiler profiler, AllocationSampler sampler)
    {
        runtime.Profiler = profiler;
        sampler.Recording = true;
        var bytes = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            profiler.BeginFrame();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            frame();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
            profiler.EndFrame();
        }
        sampler.Recording = false;
        runtime.Profiler = null;
        return bytes;
    }

    public static void SweepCaches(byte[] sweep)
    {
        for (int j = 0; j < sweep.Length; j += 64) sweep[j]++;
    }
}
