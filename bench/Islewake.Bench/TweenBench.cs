using System.Diagnostics;
using Quillfen;

namespace Islewake.Bench;

/// <summary>
/// Frame cost of the tween scheduler: a headless runtime with 10 000 idle objects and 1 000
/// running tweens (value tweens, transform moves and delayed calls). The steady-state figure
/// counts frames in which the tweens run and none is started; restarting finished tweens is
/// measured apart, since every start makes one case object.
/// </summary>
public static class TweenBench
{
    private const int IdleObjects = 10_000;
    private const int Tweens = 1_000;
    private const float Dt = 1f / 60f;
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 3_000;

    private static float _sink;

    private sealed class Idle : Component { }

    public static int Run()
    {
        Log.WriteToStderr = false;
        Console.WriteLine($"tween: {IdleObjects} idle objects, {Tweens} running tweens (value tweens, moves, delayed calls), {Dt * 1000f:0.##} ms frames");

        // One untimed round first, so every path runs jitted at full optimisation when timed.
        Measure(withTweens: true, restart: true);
        Measure(withTweens: true, restart: false);

        var baseline = Measure(withTweens: false, restart: false);
        Console.WriteLine($"  engine frame without tweens: {baseline.Ms:0.0000} ms/frame, {baseline.Bytes:0.#} bytes/frame");

        var steady = Measure(withTweens: true, restart: false);
        Console.WriteLine($"  steady state (no starts):    {steady.Ms:0.0000} ms/frame, {steady.Bytes:0.#} bytes/frame");

        var churn = Measure(withTweens: true, restart: true);
        double perRestart = churn.Restarts > 0 ? (churn.Bytes * MeasuredFrames) / churn.Restarts : 0;
        Console.WriteLine($"  restarting as they complete: {churn.Ms:0.0000} ms/frame, {churn.Bytes:0.#} bytes/frame, "
            + $"{churn.Restarts / (double)MeasuredFrames:0.#} restarts/frame, {perRestart:0.#} bytes per restart");
        return 0;
    }

    private readonly record struct Figures(double Ms, double Bytes, long Restarts);

    private static Figures Measure(bool withTweens, bool restart)
    {
        var clock = new ManualClock();
        using var runtime = new Runtime(new RuntimeOptions { Clock = clock, Seed = 7 });
        var scheduler = new SceneObject("Tween").AddComponent<Quillfen.Tween>();
        scheduler.Init(Tweens + 200, 30, 30, false);

        for (int i = 0; i < IdleObjects; i++) new SceneObject("Idle").AddComponent<Idle>();

        long restarts = 0;
        if (withTweens)
        {
            // Short durations when restarting (about 14 restarts a frame), else far longer than the run.
            for (int i = 0; i < Tweens; i++)
            {
                float duration = restart ? 0.5f + (i % 97) * 0.02f : 10_000f;
                var mover = new SceneObject("Mover").Transform;
                Tween.TweenCallback? again = null;
                int kind = i % 3;
                again = () =>
                {
                    if (restart) restarts++;
                    Start(kind, mover, duration, again!);
                };
                Start(kind, mover, duration, again);
            }
        }

        runtime.StepFrames(WarmUpFrames, Dt);
        restarts = 0;

        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        runtime.StepFrames(MeasuredFrames, Dt);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Figures(watch.Elapsed.TotalMilliseconds / MeasuredFrames, allocated / (double)MeasuredFrames, restarts);
    }

    private static void Start(int kind, Transform mover, float duration, Tween.TweenCallback onComplete)
    {
        switch (kind)
        {
            case 0:
                Tween.DoFloat(0f, 1f, duration, static v => _sink += v).OnComplete(onComplete);
                break;
            case 1:
                mover.Position = Vector3.Zero;
                mover.DOMove(new Vector3(5f, 1f, 3f), duration).OnComplete(onComplete);
                break;
            default:
                Tween.DelayedCall(duration, onComplete);
                break;
        }
    }
}
