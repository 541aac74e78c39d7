using System.Diagnostics;
using System.Numerics;

namespace Islewake.Bench;

/// <summary>
/// Transform writes and reads with a crowd, by crowd size: figures shaped like a zombie (a root
/// with a watcher, a model, seven joints, a health bar, a shadow and a floating text), their
/// objects spread over the heap among other allocations as a game's are. Each frame moves every
/// root, reads it as the behaviours do, turns the joints and moves the text as posing and the
/// floating texts do; "drawn" also reads every joint's matrix afterwards, as the renderers'
/// bounds do in a window, so that the next root move finds every joint fresh. Prints nanoseconds
/// per figure a frame (the median of the measured blocks, and the best).
/// </summary>
public static class TransformBench
{
    private static readonly int[] Crowds = { 200, 400, 800, 1600, 3200 };
    private const int WarmupFrames = 200;
    private const int Blocks = 9;
    private const int FramesPerBlock = 100;

    private sealed class Watcher : Component
    {
        public int Told;
        protected override void OnEnable() => WatchTransform();
        protected override void OnDisable() => UnwatchTransform();
        protected override void WorldMoved() => Told++;
    }

    private sealed class Figure
    {
        public required Transform Root, Model, Text;
        public required Transform[] Joints;
    }

    private static float _sink;

    public static void Run()
    {
        Log.WriteToStderr = false;
        Console.WriteLine("transforms: zombie-shaped figures, every root moved and read each frame, joints turned (ns per figure a frame)");
        // One untimed round first, so that every path runs at its last tier when timed.
        Measure(Crowds[0], drawn: false);
        Measure(Crowds[0], drawn: true);
        Console.WriteLine("  figures   headless median   best   drawn median   best");
        foreach (int n in Crowds)
        {
            var (h, hBest) = Measure(n, drawn: false);
            var (d, dBest) = Measure(n, drawn: true);
            Console.WriteLine($"  {n,7}   {h,15:F1}  {hBest,5:F1}   {d,12:F1}  {dBest,5:F1}");
        }
    }

    private static (double Median, double Best) Measure(int count, bool drawn)
    {
        var clock = new ManualClock();
        using var runtime = new Runtime(new RuntimeOptions { Clock = clock, Seed = 3, Headless = true });
        var rng = new Random(count);
        var filler = new List<byte[]>();
        Transform Part(string name, Transform? parent, Vector3 at)
        {
            // Other objects land between a figure's parts, as components and lists do in the game.
            filler.Add(new byte[rng.Next(64, 512)]);
            var o = new SceneObject(name);
            o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = at;
            return o.Transform;
        }
        var figures = new Figure[count];
        for (int i = 0; i < count; i++)
        {
            var root = Part("Zombie", null, new Vector3(i % 40, 0f, i / 40));
            root.SceneObject.AddComponent<Watcher>();
            var model = Part("Model", root, Vector3.Zero);
            var hips = Part("Hips", model, new Vector3(0f, 1f, 0f));
            var torso = Part("Torso", hips, new Vector3(0f, 0.3f, 0f));
            var head = Part("Head", torso, new Vector3(0f, 0.5f, 0f));
            var leftArm = Part("Left Arm", torso, new Vector3(-0.3f, 0.4f, 0f));
            var rightArm = Part("Right Arm", torso, new Vector3(0.3f, 0.4f, 0f));
            var leftLeg = Part("Left Leg", hips, new Vector3(-0.15f, 0f, 0f));
            var rightLeg = Part("Right Leg", hips, new Vector3(0.15f, 0f, 0f));
            Part("Health Bar", root, new Vector3(0f, 2.2f, 0f));
            Part("Shadow", root, Vector3.Zero);
            var text = Part("Text", root, new Vector3(0f, 2.5f, 0f));
            var joints = new[] { hips, torso, head, leftArm, rightArm, leftLeg, rightLeg };
            if (drawn) foreach (var j in joints) j.SceneObject.AddComponent<Watcher>();
            figures[i] = new Figure { Root = root, Model = model, Text = text, Joints = joints };
        }
        // Shuffled, as a crowd's update order is not its allocation order.
        rng.Shuffle(figures);

        int frame = 0;
        void Frame()
        {
            frame++;
            float t = frame * (1f / 60f);
            float sink = 0f;
            foreach (var f in figures)
            {
                var root = f.Root;
                sink += root.Position.X + root.Forward.Z;
                root.LocalPosition += new Vector3(0.01f, 0f, 0.005f);
                sink += root.Position.Z + root.Rotation.W;
                f.Text.LocalPosition = new Vector3(0f, 2.5f + (frame & 15) * 0.01f, 0f);
            }
            foreach (var f in figures)
            {
                sink += f.Model.Position.Y;
                var joints = f.Joints;
                for (int k = 1; k < joints.Length; k++)
                    joints[k].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(t * 6f + k));
            }
            foreach (var f in figures)
            {
                sink += f.Root.LocalToWorldMatrix.M41;
                if (drawn) foreach (var j in f.Joints) sink += j.LocalToWorldMatrix.M42;
            }
            _sink += sink;
        }

        for (int i = 0; i < WarmupFrames; i++) Frame();
        var perFigure = new double[Blocks];
        for (int b = 0; b < Blocks; b++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < FramesPerBlock; i++) Frame();
            perFigure[b] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / FramesPerBlock / count;
        }
        GC.KeepAlive(filler);
        Array.Sort(perFigure);
        return (perFigure[Blocks / 2], perFigure[0]);
    }
}
