using Islewake.Engine;

namespace Islewake.Desktop;

/// <summary>The game without a window: the same runtime, a manual clock moved by a fixed 1/60 s a frame, no drawing, no sound.</summary>
internal static class HeadlessHost
{
    public const float Step = 1f / 60f;

    public static int Run(HostOptions options, Func<HostOptions, bool> loadStage)
    {
        var clock = new ManualClock(options.StartClock ?? new SystemClock().UnixSeconds);
        using var session = new HostSession(options, clock, headless: true);
        session.LoadFirstScene(loadStage);
        int frames = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!session.StopRequested && (options.Frames is not { } max || frames < max))
        {
            clock.Advance(Step);
            session.Step(Step);
            frames++;
        }
        watch.Stop();
        session.Quit();
        if (options.BenchScene)
            Console.WriteLine($"bench headless: {frames} frames in {watch.Elapsed.TotalSeconds:0.00} s = {frames / Math.Max(1e-6, watch.Elapsed.TotalSeconds):0} fps");
        return options.Smoke ? session.SmokeVerdict(null, frames) : 0;
    }
}
