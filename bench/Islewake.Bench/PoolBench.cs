using System.Diagnostics;
using Quillfen;

namespace Islewake.Bench;

/// <summary>
/// The pool's hand-out as a crowded fight uses it: many objects still in use at the front of the
/// list (numbers still floating), a burst of takes for the ones given back behind them. Times a
/// take through the pool against a walk from the start for the first free object (what the
/// first-free rule costs without a bound) on the same objects.
/// </summary>
public static class PoolBench
{
    private const int Burst = 200;
    private const int Rounds = 200;

    private static readonly Template Text = new("Text", _ => { });

    public static void Run()
    {
        Log.WriteToStderr = false;
        Console.WriteLine($"pool hand-out: {Burst} takes a burst behind the objects in use, {Rounds} bursts");
        Console.WriteLine("  in use   take ns (pool)   first-free walk ns");
        // One untimed round first, so both paths run fully jitted when timed.
        foreach (int inUse in new[] { 200, 800, 3200 }) Measure(inUse);
        foreach (int inUse in new[] { 200, 800, 3200 })
        {
            var (take, walk) = Measure(inUse);
            Console.WriteLine($"  {inUse,6}   {take,14:F1}   {walk,18:F1}");
        }
    }

    private static (double Take, double Walk) Measure(int inUse)
    {
        using var runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = 7 });
        new SceneObject("Pools").AddComponent<PoolManager>();
        var pool = PoolManager.AddPool(new PoolSettings("Texts", Text, inUse + Burst, false));
        var objects = pool.PooledObjects;
        for (int i = 0; i < objects.Count; i++) pool.GetPooledObject();

        var watch = new Stopwatch();
        long sink = 0;
        double walkTicks = 0;
        for (int round = 0; round < Rounds; round++)
        {
            for (int i = inUse; i < objects.Count; i++) objects[i].SetActive(false);
            var walkWatch = Stopwatch.StartNew();
            for (int k = 0; k < Burst; k++)
            {
                // The walk a take made before the bound: from the start to the first free object.
                int i = 0;
                while (i < objects.Count && (objects[i].IsDestroyed || objects[i].ActiveSelf)) i++;
                sink += i;
                if (i < objects.Count) objects[i].SetActive(true);
            }
            walkTicks += walkWatch.ElapsedTicks;
            for (int i = inUse; i < objects.Count; i++) objects[i].SetActive(false);
            watch.Start();
            for (int k = 0; k < Burst; k++) sink += pool.GetPooledObject() != null ? 1 : 0;
            watch.Stop();
        }
        if (sink == 0) Console.WriteLine("  (nothing was handed out)");
        double takes = (double)Burst * Rounds;
        double ns = 1e9 / Stopwatch.Frequency;
        return (watch.ElapsedTicks * ns / takes, walkTicks * ns / takes);
    }
}
