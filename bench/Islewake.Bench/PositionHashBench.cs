using Islewake.Engine.Platform;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Bench;

/// <summary>
/// Plays the crowded island headless on a manual clock from a fixed date and prints a hash of every
/// live object's world position and rotation over the frames: two builds that play alike print the
/// same numbers.
/// </summary>
public static class PositionHashBench
{

    public static void Run()
    {
        BenchDataFolder.Use("islewake-hash-", dataDir =>
        {
            var clock = new ManualClock(1_800_000_000d);
            using var runtime = new Runtime(new RuntimeOptions { Clock = clock, Seed = 12345, Headless = true, DataDirectory = dataDir });
            GameScenes.Register();
            var stage = FirstHourStage.Attach(0f, FirstHourStage.Zombies);
            int frames = BenchFrames.BootStage(runtime, clock, stage);
            ulong hash = 14695981039346656037UL;
            for (int f = 0; f < 1800; f++)
            {
                BenchFrames.Step(runtime, clock);
                foreach (var scene in runtime.Scenes.AllScenes())
                    foreach (var root in scene.RootObjects) Mix(root.Transform, ref hash);
                if (f % 600 == 599) Console.WriteLine($"  frame {f + 1}: position hash {hash:X16}");
            }
            Console.WriteLine($"  booted in {frames} frames; {runtime.FailureCount} calls threw");
        });
    }


    private static void Mix(Transform t, ref ulong hash)
    {
        if (!t.SceneObject.ActiveSelf) return;
        var p = t.Position; var r = t.Rotation;
        foreach (float v in stackalloc float[] { p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W })
            hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(v)) * 1099511628211UL;
        for (int i = 0; i < t.ChildCount; i++) Mix(t.GetChild(i), ref hash);
    }
}
