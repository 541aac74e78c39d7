namespace Islewake.Engine.Tests.Objects;

/// <summary>
/// A component that rests while it has nothing to do must be called exactly as if it had been
/// called every frame and returned at once: the same working calls, in the same order, through
/// switching off and on, destruction, new components and work handed out in the middle of a pass.
/// Each case plays one script twice, in a world whose workers rest when idle and in one whose
/// workers never do, and compares what they did.
/// </summary>
public sealed class RestingFrameCallsTests
{
    public sealed class Worker : Component
    {
        public int Id;
        public bool Rests;
        public int Work;
        public List<string> Log = null!;
        public Action<Worker>? WhileWorking;

        public void Give(int calls)
        {
            Work += calls;
            if (Rests) WakeFrameCalls();
        }

        protected internal override void Update()
        {
            if (Work == 0)
            {
                if (Rests) RestFrameCalls();
                return;
            }
            Work--;
            Log.Add("U" + Id);
            WhileWorking?.Invoke(this);
        }

        protected internal override void LateUpdate()
        {
            if (Work > 0) Log.Add("L" + Id);
        }

        protected internal override void OnEnable() => Log.Add("E" + Id);
    }

    /// <summary>One world: its workers by id (destroyed ones stay listed) and what they did.</summary>
    public sealed class World : IDisposable
    {
        public readonly Runtime Runtime = new(new RuntimeOptions { Clock = new ManualClock(), Seed = 1 });
        public readonly List<Worker> Workers = new();
        public readonly List<string> Log = new();
        public readonly bool Rests;

        public World(bool rests) { Rests = rests; Engine.Log.WriteToStderr = false; }

        public Worker Add()
        {
            var o = new SceneObject("w" + Workers.Count);
            var w = (Worker)o.AddComponent(new Worker { Id = Workers.Count, Rests = Rests, Log = Log });
            Workers.Add(w);
            return w;
        }

        public void Frame() => Runtime.StepFrames(1);

        public void Dispose() => Runtime.Dispose();
    }

    public static IEnumerable<object[]> Scripts() => new[]
    {
        // Few workers, mostly handed work between frames.
        new object[] { 12, 7, 40, 0.0 },
        // Past one word of slots, with work handed on in the middle of the pass.
        new object[] { 150, 11, 120, 0.3 },
        // Many switched off and destroyed, so the holes are closed up more than once.
        new object[] { 300, 23, 200, 0.6 },
        new object[] { 80, 5, 400, 1.0 },
        new object[] { 80, 6, 400, 1.0 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Resting_workers_do_the_same_calls_in_the_same_order(int workers, int seed, int frames, double churn)
    {
        var resting = Play(rests: true, workers, seed, frames, churn);
        var eager = Play(rests: false, workers, seed, frames, churn);
        Assert.True(eager.Count > frames, "the script gives work");
        Assert.Equal(eager, resting);
    }

    private static List<string> Play(bool rests, int workers, int seed, int frames, double churn)
    {
        using var world = new World(rests);
        var random = new Random(seed);
        for (int i = 0; i < workers; i++) world.Add();
        world.Frame();
        for (int f = 0; f < frames; f++)
        {
            world.Log.Add("frame " + f);
            int ops = random.Next(1, 6);
            for (int k = 0; k < ops; k++) Between(world, random, churn);
            world.Frame();
        }
        // Most of them rest by the end, so the resting world did leave them out.
        if (rests) Assert.True(world.Runtime.UpdateAwakeCount < world.Runtime.UpdateListCount, $"{world.Runtime.UpdateAwakeCount} of {world.Runtime.UpdateListCount} awake");
        return world.Log;
    }

    // One change between two frames.
    private static void Between(World world, Random random, double churn)
    {
        var w = world.Workers[random.Next(world.Workers.Count)];
        double roll = random.NextDouble();
        if (roll < 0.5 || !Component.Exists(w))
        {
            if (Component.Exists(w)) w.Give(random.Next(1, 4));
            return;
        }
        if (roll < 0.5 + churn * 0.5)
        {
            switch (random.Next(5))
            {
                case 0: w.Enabled = !w.Enabled; break;
                case 1: w.SceneObject.SetActive(!w.SceneObject.ActiveSelf); break;
                case 2: SceneObject.Destroy(w.SceneObject); break;
                case 3: world.Add().Give(random.Next(0, 3)); break;
                // Off and on again before the next frame: it keeps its place, and being switched on wakes it.
                default: w.Enabled = false; w.Work += 1; w.Enabled = true; break;
            }
            return;
        }
        // While it works, it hands work to another worker (earlier or later in the order) or switches one.
        int target = random.Next(world.Workers.Count);
        int mode = random.Next(4);
        w.WhileWorking = self =>
        {
            var other = world.Workers[target];
            if (!Component.Exists(other)) return;
            switch (mode)
            {
                case 0:
                case 1: other.Give(1); break;
                case 2: other.Enabled = !other.Enabled; break;
                default: other.SceneObject.SetActive(!other.SceneObject.ActiveSelf); break;
            }
            self.WhileWorking = null;
        };
        w.Give(1);
    }

    /// <summary>Five workers a..e, made in that order, and the frame's calls as letters.</summary>
    public sealed class Row : IDisposable
    {
        public readonly World World = new(rests: true);
        public Row() { for (int i = 0; i < 5; i++) World.Add().Give(1000); World.Frame(); }
        public Worker this[char id] => World.Workers[id - 'a'];
        public void Dispose() => World.Dispose();

        public string Frame()
        {
            World.Log.Clear();
            World.Frame();
            return string.Concat(World.Log.Where(l => l[0] == 'U').Select(l => (char)('a' + int.Parse(l.AsSpan(1)))));
        }
    }

    public static IEnumerable<object[]> Orders() => new[]
    {
        // Off and on again before the pass: it keeps its place.
        new object[] { "off-on between frames", (Action<Row>)(r => { r['b'].Enabled = false; r['b'].Enabled = true; }), "abcde", "abcde" },
        // Off for a frame: it comes back at the end.
        new object[] { "off for a frame", (Action<Row>)(r => { r['b'].Enabled = false; r.Frame(); r['b'].Enabled = true; }), "acdeb", "acdeb" },
        // Resting, woken between frames: its old place.
        new object[] { "rest and wake", (Action<Row>)(r => { r['c'].Work = 0; r.Frame(); r['c'].Give(1000); }), "abcde", "abcde" },
        // Resting, switched off and on between frames: woken, in its old place.
        new object[] { "rest, off-on", (Action<Row>)(r => { r['c'].Work = 0; r.Frame(); r['c'].Work = 1000; r['c'].Enabled = false; r['c'].Enabled = true; }), "abcde", "abcde" },
        // Resting, switched off for a frame and on: at the end.
        new object[] { "rest, off a frame, on", (Action<Row>)(r => { r['c'].Work = 0; r.Frame(); r['c'].Enabled = false; r.Frame(); r['c'].Work = 1000; r['c'].Enabled = true; }), "abdec", "abdec" },
        // Woken by one before it in the pass: called in the same pass.
        new object[] { "woken from ahead", (Action<Row>)(r => { r['d'].Work = 0; r.Frame(); r['b'].WhileWorking = _ => r['d'].Give(1000); }), "abcde", "abcde" },
        // Woken by one after it in the pass: from the next pass on.
        new object[] { "woken from behind", (Action<Row>)(r => { r['b'].Work = 0; r.Frame(); r['d'].WhileWorking = _ => r['b'].Give(1000); }), "acde", "abcde" },
        // Resting and destroyed: gone, and the others keep their order.
        new object[] { "rest, destroyed", (Action<Row>)(r => { r['a'].Work = 0; r.Frame(); SceneObject.Destroy(r['a'].SceneObject); r.Frame(); SceneObject.Destroy(r['c'].SceneObject); }), "bde", "bde" },
        // Switched off in the pass by one before it: not called; on again in the pass by one after it: back in its place next frame.
        new object[] { "off and on within the pass", (Action<Row>)(r => { r['a'].WhileWorking = _ => r['c'].Enabled = false; r['e'].WhileWorking = _ => r['c'].Enabled = true; }), "abde", "abcde" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_order_of_the_pass_survives_rest_and_switching(string name, Action<Row> change, string next, string after)
    {
        using var row = new Row();
        change(row);
        Assert.True(next == row.Frame(), name);
        foreach (var w in row.World.Workers) w.WhileWorking = null;
        Assert.Equal(after, row.Frame());
    }

    [Fact]
    public void Closing_up_the_holes_of_many_leavers_keeps_the_order_and_the_rest()
    {
        using var world = new World(rests: true);
        for (int i = 0; i < 200; i++) world.Add().Give(i % 3 == 0 ? 0 : 1000);
        world.Frame();
        // Most go; of those left, the resting ones stay resting until woken, then take their old places.
        for (int i = 0; i < 200; i++) if (i % 5 != 0) SceneObject.Destroy(world.Workers[i].SceneObject);
        world.Frame();
        world.Log.Clear();
        world.Frame();
        var expected = Enumerable.Range(0, 200).Where(i => i % 5 == 0 && i % 3 != 0).Select(i => "U" + i).ToList();
        Assert.Equal(expected, world.Log.Where(l => l[0] == 'U'));
        for (int i = 0; i < 200; i += 5) world.Workers[i].Give(1);
        world.Log.Clear();
        world.Frame();
        Assert.Equal(Enumerable.Range(0, 40).Select(i => "U" + i * 5), world.Log.Where(l => l[0] == 'U'));
    }
}
