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

    public static void SweepCaches(byte[] sweep)
    {
        for (int j = 0; j < sweep.Length; j += 64) sweep[j]++;
    }
}
