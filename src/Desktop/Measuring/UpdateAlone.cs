using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Islewake.Desktop.Measuring;

/// <summary>
/// The window bench's last figures: the game's update alone, 1/60 s a frame, run back to back
/// (as the headless bench runs it), after the processor's caches have been swept, and after an
/// empty frame has been presented. The update reads thousands of objects spread over the heap;
/// back to back they stay in the cache, while anything between two updates (the window's drawing,
/// the software renderer's threads, other programs, or the processor simply waiting) pushes them
/// out. The three side by side tell that cost from one of drawing itself.
/// </summary>
internal static class UpdateAlone
{
    private const int Frames = 60;
    private const int Rounds = 3;
    private const int SweepBytes = 48 << 20;
    private const float Step = 1f / 60f;

    private enum Between { Nothing, Sweep, EmptyFrame }

    public static string Measure(HostSession session)
    {
        var sweep = new byte[SweepBytes];
        var ms = new double[3];
        // The first round warms what the later ones measure.
        for (int round = 0; round < Rounds; round++)
            for (int k = 0; k < ms.Length; k++)
            {
                long ticks = 0;
                for (int i = 0; i < Frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    session.Step(Step);
                    ticks += Stopwatch.GetTimestamp() - t0;
                    switch ((Between)k)
                    {
                        case Between.Sweep:
                            for (int j = 0; j < sweep.Length; j += 64) sweep[j]++;
                            break;
                        case Between.EmptyFrame:
                            Raylib.BeginDrawing();
                            Raylib.ClearBackground(Raylib_cs.Color.Black);
                            Raylib.EndDrawing();
                            break;
                    }
                }
                if (round > 0) ms[k] += ticks * 1000.0 / Stopwatch.Frequency / Frames / (Rounds - 1);
            }
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"update alone, {Step * 1000:0.0} ms of game a frame: back to back {ms[0]:0.000} ms, after a {SweepBytes >> 20} MB sweep of the caches {ms[1]:0.000} ms, " +
                                $"after an empty presented frame {ms[2]:0.000} ms ({Rounds - 1} rounds of {Frames} frames each, after one round to warm up)");
    }
}
