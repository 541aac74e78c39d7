using System.Diagnostics;
using System.Globalization;
using Islewake.Engine;

namespace Islewake.Desktop;

/// <summary>The runtime's calls summed by what ran and in which part of the frame, for the window bench.</summary>
internal sealed class UpdateProfiler : IFrameProfiler
{
    private readonly Dictionary<(Type What, string Part), long> _ticks = new();

    public void Add(Type what, string part, long ticks)
    {
        _ticks.TryGetValue((what, part), out long sum);
        _ticks[(what, part)] = sum + ticks;
    }

    /// <summary>The largest parts, in milliseconds a frame.</summary>
    public string Top(int count, int frames)
    {
        double perFrame = 1000.0 / Stopwatch.Frequency / Math.Max(1, frames);
        return string.Join(", ", _ticks.OrderByDescending(kv => kv.Value).Take(count)
            .Select(kv => $"{kv.Key.What.Name}.{kv.Key.Part} {(kv.Value * perFrame).ToString("0.000", CultureInfo.InvariantCulture)}"));
    }
}
