using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Islewake.Bench;

/// <summary>
/// Sums the profiled calls by what ran and where, with the bytes allocated since the call
/// before (so a call's own allocation lands on it), and keeps the worst frames' largest parts.
/// </summary>
internal sealed class BreakdownProfiler : IFrameProfiler
{
    private const int WorstFrames = 5;
    // Room for every part a frame reports (a few hundred), so that a part first seen in a
    // measured frame does not grow the tables there and count their growth as the frame's.
    private const int PartsRoom = 2048;
    private readonly Dictionary<(Type, string), (long Ticks, long Calls, long Bytes)> _sums = new(PartsRoom);
    private readonly Dictionary<(Type, string), (long Ticks, long Bytes)> _frame = new(PartsRoom);
    private readonly List<(double Ms, long Bytes, string Parts)> _worst = new();
    private long _lastBytes, _frameStart, _frameBytes;
    private int _frameIndex;

    public void BeginFrame()
    {
        _frame.Clear();
        _frameStart = Stopwatch.GetTimestamp();
        _lastBytes = _frameBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame()
    {
        double ms = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _frameBytes;
        int index = _frameIndex++;
        if (_worst.Count == WorstFrames && ms <= _worst[^1].Ms) return;
        var parts = string.Join(", ", _frame.OrderByDescending(kv => kv.Value.Ticks).Take(4)
            .Select(kv => $"{kv.Key.Item1.Name}.{kv.Key.Item2} {kv.Value.Ticks * 1000.0 / Stopwatch.Frequency:F2} ms {kv.Value.Bytes} B"));
        var bytesBy = string.Join(", ", _frame.Where(kv => kv.Value.Bytes > 0).OrderByDescending(kv => kv.Value.Bytes).Take(3)
            .Select(kv => $"{kv.Key.Item1.Name}.{kv.Key.Item2} {kv.Value.Bytes} B"));
        _worst.Add((ms, bytes, $"frame {index}: {parts}" + (bytesBy.Length > 0 ? $"; allocating: {bytesBy}" : "")));
        _worst.Sort((a, b) => b.Ms.CompareTo(a.Ms));
        if (_worst.Count > WorstFrames) _worst.RemoveAt(_worst.Count - 1);
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Add(Type what, string part, long ticks)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long bytes = now - _lastBytes;
        ref var s = ref CollectionsMarshal.GetValueRefOrAddDefault(_sums, (what, part), out _);
        s = (s.Ticks + ticks, s.Calls + 1, s.Bytes + bytes);
        ref var f = ref CollectionsMarshal.GetValueRefOrAddDefault(_frame, (what, part), out _);
        f = (f.Ticks + ticks, f.Bytes + bytes);
        // The tables' own growth (past their room) is not the game's.
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Milliseconds and calls a frame by part ("Type.part").</summary>
    public Dictionary<string, (double Ms, double Calls)> PartsMs(int frames)
    {
        var parts = new Dictionary<string, (double Ms, double Calls)>();
        foreach (var (key, sum) in _sums)
        {
            var name = $"{key.Item1.Name}.{key.Item2}";
            var (ms, calls) = parts.GetValueOrDefault(name);
            parts[name] = (ms + sum.Ticks * 1000.0 / Stopwatch.Frequency / frames, calls + (double)sum.Calls / frames);
        }
        return parts;
    }

    /// <summary>Every part that allocated, in bytes a frame, with its calls.</summary>
    public void PrintAllocating(int frames)
    {
        Console.WriteLine("  parts that allocated (bytes between two measured calls land on the later one):");
        foreach (var (key, s) in _sums.Where(kv => kv.Value.Bytes > 0).OrderByDescending(kv => kv.Value.Bytes))
            Console.WriteLine($"    {(double)s.Bytes / frames,8:F1} B/frame  {s.Bytes,8} B  {(double)s.Calls / frames,7:F1} calls/frame  {key.Item1.Name}.{key.Item2}");
    }

    public void Print(int frames, double frameMs)
    {
        double measured = 0;
        foreach (var s in _sums.Values) measured += s.Ticks * 1000.0 / Stopwatch.Frequency / frames;
        Console.WriteLine($"  breakdown over {frames} profiled frames ({frameMs:F3} ms/frame with the profiler, {measured:F3} ms in measured calls):");
        foreach (var (key, s) in _sums.OrderByDescending(kv => kv.Value.Ticks).Take(30))
        {
            double ms = s.Ticks * 1000.0 / Stopwatch.Frequency / frames;
            if (ms < 0.005) break;
            Console.WriteLine($"    {ms,7:F3} ms  {(double)s.Calls / frames,7:F1} calls/frame  {(double)s.Bytes / frames,8:F1} B/frame  {key.Item1.Name}.{key.Item2}");
        }
        foreach (var (key, s) in _sums.Where(kv => kv.Value.Bytes > 0).OrderByDescending(kv => kv.Value.Bytes).Take(10))
            if (s.Ticks * 1000.0 / Stopwatch.Frequency / frames < 0.005)
                Console.WriteLine($"    {s.Ticks * 1000.0 / Stopwatch.Frequency / frames,7:F3} ms  {(double)s.Calls / frames,7:F1} calls/frame  {(double)s.Bytes / frames,8:F1} B/frame  {key.Item1.Name}.{key.Item2}");
        Console.WriteLine("  worst profiled frames:");
        foreach (var w in _worst) Console.WriteLine($"    {w.Ms,7:F3} ms {w.Bytes,7} B  {w.Parts}");
    }
}
