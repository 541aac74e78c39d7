using Islewake.Engine.Platform;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Bench;

/// <summary>
/// The floating texts of the all-chasing crowd (200 and 800 zombies) headless on a manual clock:
/// every 100 frames a hash of every pooled text in pool order (switched on or off, its words, its
/// rect's place and scale, its world place) and how many float. Two builds whose texts float
/// alike, and are handed out by the pool alike, print the same numbers.
/// </summary>
public static class FloatingTextCheckBench
{
    public static void Run()
    {
        Console.WriteLine("floating text hash, all chasing");
        foreach (int zombies in new[] { 200, 800 })
            BenchDataFolder.Use("islewake-text-check-", dataDir =>
            {
                var clock = new ManualClock(1_800_000_000d);
                using var runtime = new Runtime(new RuntimeOptions { Clock = clock, Seed = 12345, Headless = true, DataDirectory = dataDir });
                GameScenes.Register();
                var stage = FirstHourStage.Attach(500f, zombies);
                BenchFrames.BootStage(runtime, clock, stage);
                ulong hash = 14695981039346656037UL;
                int most = 0;
                for (int f = 1; f <= 1500; f++)
                {
                    BenchFrames.Step(runtime, clock);
                    var pool = FloatingTextManager.TextPool;
                    if (pool == null) continue;
                    int on = 0;
                    foreach (var list in pool.MultiPooledObjects)
                    {
                        Mix(ref hash, (uint)list.Count);
                        foreach (var o in list)
                        {
                            bool active = o.ActiveSelf;
                            Mix(ref hash, active ? 1u : 0u);
                            if (!active) continue;
                            on++;
                            var text = o.GetComponent<FloatingTextBehavior>();
                            if (text == null) continue;
                            foreach (char c in text.ShownText) Mix(ref hash, c);
                            var rect = text.rectTransform;
                            if (rect != null)
                            {
                                var a = rect.AnchoredPosition;
                                var s = rect.LocalScale;
                                var w = rect.Position;
                                Mix(ref hash, Bits(a.X), Bits(a.Y), Bits(s.X), Bits(w.X), Bits(w.Y), Bits(w.Z));
                            }
                            var p = text.Transform.Position;
                            Mix(ref hash, Bits(p.X), Bits(p.Y), Bits(p.Z));
                        }
                    }
                    most = Math.Max(most, on);
                    if (f % 500 == 0) Console.WriteLine($"  {zombies} zombies, frame {f}: {on} texts on (at most {most}), text hash {hash:X16}");
                }
                Console.WriteLine($"  {zombies} zombies: {runtime.FailureCount} calls threw");
            });
    }

    private static uint Bits(float v) => BitConverter.SingleToUInt32Bits(v);

    private static void Mix(ref ulong hash, params ReadOnlySpan<uint> values)
    {
        foreach (uint v in values) hash = (hash ^ v) * 1099511628211UL;
    }
}
