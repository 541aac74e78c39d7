/*
 * Measures three loads in turn: agents alone, movers alone, and both. Each report makes a fresh
 * runtime, builds the scene around one Driver component, runs a warm-up, and then times frames
 * singly and as a whole. The Driver does the per-frame work inside the stepped frames and holds
 * the path and trigger counts, which the Counter components on the movers also raise. Reports read
 * those counts after the last frame.
 */
using Quillfen;
using System.Diagnostics;
using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;

namespace Islewake.Bench;

/// <summary>
/// Headless frames of a 5x5 island of 15-unit zones with trees: 500 agents that each pick a new
/// destination once a second (staggered over the frames), and 2 000 moving trigger spheres.
/// Prints milliseconds and bytes allocated per frame, for each half alone and both together.
/// </summary>
public static class PhysicsNavBench
{
    private const int Agents = 500;
    private const int Movers = 2000;
    private const int TreesPerZone = 10;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 3000;
    private const float FrameTime = 1f / 60f;

    public static void Run()
    {
        Log.WriteToStderr = false;
        Console.WriteLine("physics and navigation, headless, 60 frames per second");
        Report("500 agents re-pathing every second", agents: true, movers: false);
        Report("2000 moving trigger colliders", agents: false, movers: true);
        Report("both together", agents: true, movers: true);
    }

    private static void Report(string label, bool agents, bool movers)
    {
        using var runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = 1 });
        var driver = Build(agents, movers);
        runtime.StepFrames(WarmupFrames, FrameTime);
        GC.Collect();
        // Allocated before the byte counter is read, so the array is not charged to the frames.
        var times = new double[MeasuredFrames];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.StepFrames(1, FrameTime);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        total.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // Sorting loses the frame order but lets the percentiles be read by index: of 3000 times,
        // 1500 is the median and 2970 the 99th. The mean comes from the total watch instead, so it
        // also holds the loop's own small overhead.
        Array.Sort(times);
        var world = runtime.GetSystem<PhysicsWorld>();
        // Paths and trigger calls have been counted since the first warm-up frame, so they are
        // divided by all 3600 frames; 30000 paths give 30000 * 60 / 3600 = 500 a second. The
        // contact count is the world's value at the end, not an average.
        Console.WriteLine($"  {label,-36} {total.Elapsed.TotalMilliseconds / MeasuredFrames,7:F3} ms/frame (median {times[MeasuredFrames / 2]:F3}, 99th {times[MeasuredFrames * 99 / 100]:F3})"
            + $"  {(double)bytes / MeasuredFrames,8:F1} B/frame  paths/s {driver.Paths * 60.0 / (WarmupFrames + MeasuredFrames):F0}"
            + $"  contacts {world.ContactCount}  trigger calls/frame {driver.TriggerCalls / (double)(WarmupFrames + MeasuredFrames):F1}");
    }

    private static Driver Build(bool withAgents, bool withMovers)
    {
        // One seeded generator serves the island, the agents, the movers and later the Driver, in
        // that order. An added or removed draw shifts all that follow, so figures stay comparable
        // only while the order holds. Movers also start elsewhere when agents are built before
        // them.
        var rng = new Random(42);
        var surface = BenchIsland.Build(rng, TreesPerZone);
        var root = surface.SceneObject;

        var driver = root.AddComponent<Driver>();
        driver.Rng = rng;
        if (withAgents)
        {
            for (int i = 0; i < Agents; i++)
            {
                var o = new SceneObject("zombie");
                o.Transform.Position = RandomPoint(rng);
                var a = o.AddComponent<NavAgent>();
                a.Speed = 3f;
                a.StoppingDistance = 0.5f;
                driver.Agents.Add(a);
            }
        }
        if (withMovers)
        {
            for (int i = 0; i < Movers; i++)
            {
                // Even movers go on the enemy layer and odd ones on the default layer, 1000 of
                // each.
                var o = new SceneObject("mover") { Layer = i % 2 == 0 ? Layers.Enemy : LayerMask.Default };
                o.Transform.Position = RandomPoint(rng) + new Vector3(0, 0.5f, 0);
                var c = o.AddComponent<SphereCollider>();
                c.Radius = 0.5f;
                c.IsTrigger = true;
                o.AddComponent<Counter>().Driver = driver;
                driver.Movers.Add(o.Transform);
                // Velocities runs parallel to Movers: both lists must grow together, since Update
                // pairs them by index.
                driver.Velocities.Add(new Vector3(Range(rng, -2f, 2f), 0, Range(rng, -2f, 2f)));
            }
        }
        return driver;
    }

    private static float Range(Random rng, float min, float max) => BenchIsland.Range(rng, min, max);

    /// <summary>
    /// The square is 74 units wide, just under the island's 5 x 15 = 75, and the Driver turns
    /// movers back at the same limits.
    /// </summary>
    private static Vector3 RandomPoint(Random rng) => new(Range(rng, -7f, 67f), 0, Range(rng, -7f, 67f));

    /// <summary>Gives each agent a new destination once a second and moves the trigger spheres.</summary>
    private sealed class Driver : Component
    {
        public Random Rng = null!;
        public readonly List<NavAgent> Agents = new();
        public readonly List<Transform> Movers = new();
        public readonly List<Vector3> Velocities = new();
        public long Paths, TriggerCalls;
        private int _frame;

        protected override void Update()
        {
            // Each frame serves one of 60 slots and every 60th agent from it. With 500 agents,
            // slots 0 to 19 serve nine and the others eight, so each agent gets one destination in
            // 60 frames.
            int slot = _frame++ % 60;
            for (int i = slot; i < Agents.Count; i += 60)
            {
                Agents[i].SetDestination(RandomPoint(Rng));
                Paths++;
            }
            float dt = Time.DeltaTime;
            for (int i = 0; i < Movers.Count; i++)
            {
                var t = Movers[i];
                var p = t.Position + Velocities[i] * dt;
                var v = Velocities[i];
                // A mover may end a frame slightly outside, as only its velocity is turned. From
                // 66.99 at 2 units a second it reaches 67.02, then returns to 66.99. This relies
                // on equal frame times, so that the step back is as long as the step out.
                if (p.X < -7f || p.X > 67f) v.X = -v.X;
                if (p.Z < -7f || p.Z > 67f) v.Z = -v.Z;
                Velocities[i] = v;
                t.Position = p;
            }
        }
    }

    private sealed class Counter : Component
    {
        public Driver Driver = null!;
        /// <summary>
        /// Enter and exit both add one, so an overlap that starts and ends counts twice for this
        /// object.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => Driver.TriggerCalls++;
        protected override void OnTriggerExit(Collider other) => Driver.TriggerCalls++;
    }
}
