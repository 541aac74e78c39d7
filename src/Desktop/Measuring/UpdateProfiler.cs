using System.Diagnostics;
using System.Globalization;
using Islewake.Engine;

namespace Islewake.Desktop.Measuring;

/// <summary>
/// The runtime's calls summed by what ran and in which part of the frame, for the window bench:
/// their time, and the bytes allocated since the call before (so a call's own allocation lands on it).
/// </summary>
internal sealed class UpdateProfiler : IFrameProfiler
{
    // Room for every part a frame reports, so that the profiled block's first frames do not grow it.
    private readonly Dictionary<(Type What, string Part), (long Ticks, long Bytes, int Calls)> _sums = new(2048);
    private long _lastBytes = -1;

    public void Add(Type what, string part, long ticks)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long bytes = _lastBytes < 0 ? 0 : now - _lastBytes;
        _sums.TryGetValue((what, part), out var sum);
        _sums[(what, part)] = (sum.Ticks + ticks, sum.Bytes + bytes, sum.Calls + 1);
        // The table's own growth is not the game's.
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The largest parts by time, in milliseconds a frame, with their calls a frame.</summary>
    public string Top(int count, int frames)
    {
        double perFrame = 1000.0 / Stopwatch.Frequency / Math.Max(1, frames);
        return string.Join(", ", _sums.OrderByDescending(kv => kv.Value.Ticks).Take(count)
            .Select(kv => $"{kv.Key.What.Name}.{kv.Key.Part} {(kv.Value.Ticks * perFrame).ToString("0.000", CultureInfo.InvariantCulture)}" +
                          $" ({(kv.Value.Calls / (double)Math.Max(1, frames)).ToString("0.0", CultureInfo.InvariantCulture)} calls)"));
    }

    /// <summary>The parts that allocated most, in bytes a frame (the bytes between two calls land on the later one).</summary>
    public string TopAllocating(int count, int frames)
    {
        var parts = _sums.Where(kv => kv.Value.Bytes > 0).OrderByDescending(kv => kv.Value.Bytes).Take(count)
            .Select(kv => $"{kv.Key.What.Name}.{kv.Key.Part} {(kv.Value.Bytes / (double)Math.Max(1, frames)).ToString("0.0", CultureInfo.InvariantCulture)}").ToList();
        return parts.Count == 0 ? "none" : string.Join(", ", parts);
    }
}
