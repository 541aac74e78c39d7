using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Islewake.Engine;
using Raylib_cs;

namespace Islewake.Desktop.Measuring;

/// <summary>
/// Frame figures of the window, measured in one run: blocks of the game's own frames
/// interleaved with blocks of two floors drawn from the last game frame's record. The tight
/// floor (<see cref="TightFloor"/>) is the least that puts the same picture on the screen: the
/// same meshes, colours and camera through a shader that only passes the colour on, instanced,
/// with the ground sprites as quads and the lines, particles and UI's triangles untextured. The raw floor draws the
/// same meshes straight through Raylib's default material, one call each, with nothing between
/// (the same faces culled as the game culls) and no sprites or UI.
/// Interleaving keeps the ratios honest on a busy machine. The game's frame is split into its
/// update, the scene, the ground sprites and effects, the UI and the present.
/// </summary>
internal sealed class WindowBench : IDisposable
{
    // Many short blocks rather than a few long ones: a busy machine's load changes over seconds,
    // and the closer the game's blocks and the floors' follow one another, the more alike it falls on them.
    public const int BlockFrames = 60;
    public const int Blocks = 9;

    private const int PhaseCount = 10;

    private readonly long[] _phaseTicks = new long[PhaseCount];
    private readonly long[] _phaseBytes = new long[PhaseCount];
    private long _phaseStartBytes;
    // The main thread's own CPU time by phase: on a busy machine the clock on the wall also
    // counts the time the thread waited for a core, this does not.
    private readonly long[] _phaseCpu = new long[PhaseCount];
    private long _phaseStartCpu;
    private readonly double[] _gameBlockMs = new double[Blocks];
    private readonly double[] _rawBlockMs = new double[Blocks];
    private readonly double[] _tightBlockMs = new double[Blocks];
    private readonly double[] _updateBlockMs = new double[Blocks];
    private readonly long[] _jitBlock = new long[Blocks];
    private long _updateTicksAtBlock, _jitAtBlock;
    private readonly FrameRecord _record = new();
    private Raylib_cs.Material _material;
    private bool _materialLoaded;
    private TightFloor? _tight;
    private int _block, _frameInBlock;

    // Each round of blocks: the game's, then the tight floor's, then the raw floor's.
    private enum Kind { Game, Tight, Raw }
    private Kind _kind;
    private bool InFloorBlock => _kind != Kind.Game;
    private long _blockStart, _phaseStart;
    private long _gameBytes;
    private long _bytesAtBlock;
    private int _gameFrames;
    private long _floorSubmitTicks, _floorPresentTicks, _tightSubmitTicks, _tightPresentTicks;
    private int _floorFrames, _tightFrames, _tightCalls;

    /// <param name="enabled">Whether the host benches this run: the game's frames are then recorded in the warm-up too, so that the record has grown to the scene before the measured blocks.</param>
    public WindowBench(bool enabled) { Enabled = enabled; }

    public bool Enabled { get; }

    /// <summary>Whether the measured blocks are under way (the warm-up is over).</summary>
    public bool Started { get; private set; }

    /// <summary>Whether every block has been measured.</summary>
    public bool Measured => _block >= Blocks;

    /// <summary>Whether every block has been measured and the profiled block and the check of the update run ahead after them have run.</summary>
    public bool Done => Measured && _profiledFrames >= BlockFrames && (!_checkAhead || _checkFrames >= CheckFrames);

    /// <summary>Whether the frame now running is one of the profiled block's, with the runtime's profiler set to <see cref="Profiler"/>.</summary>
    public bool Profiling => Measured && _profiledFrames < BlockFrames;

    // After the profiled block, a host that runs the next frame's update ahead of the present
    // times stretches of frames with it and without it, turn about, so that a busy machine's
    // drift falls on both alike.
    public const int CheckStretch = 20;
    private const int CheckFrames = 24 * CheckStretch;
    private bool _checkAhead;
    private int _checkFrames;
    private long _checkStretchStart;
    private readonly List<double> _withAheadMs = new(), _withoutAheadMs = new();

    private bool Checking => Measured && _profiledFrames >= BlockFrames && _checkAhead && _checkFrames < CheckFrames;

    /// <summary>Sums the update's calls by what ran, over the profiled block.</summary>
    public UpdateProfiler Profiler { get; } = new();

    private int _profiledFrames;

    // Game time and fixed steps the measured game frames and the profiled block ran, so that the
    // update can be compared per game second with a host stepping at another rate.
    private double _gameSeconds, _profiledSeconds;
    private long _gameFixedSteps, _profiledFixedSteps, _profiledUpdateTicks;
    private long _jitAtStart, _jitAtMeasured, _jitAtDone;
    private readonly int[] _gcAtStart = new int[3], _gcAtMeasured = new int[3];

    /// <summary>Whether this frame draws a floor instead of the game.</summary>
    public bool FloorFrame => Started && InFloorBlock;

    /// <summary>
    /// Whether the game frame now running goes into the record: the last of each measured game
    /// block, whose picture the floors' blocks after it draw, and every frame of the warm-up.
    /// </summary>
    public bool RecordThisFrame => Enabled && (!Started || (!Measured && !InFloorBlock && _frameInBlock == BlockFrames - 1));

    /// <summary>The record of the latest recorded game frame.</summary>
    public FrameRecord Record => _record;

    /// <summary>
    /// Whether the next frame is a game frame of the same measured block as this one (or the bench
    /// has done measuring), so that its update may run inside this frame.
    /// </summary>
    public bool NextFrameInBlock =>
        Done || (Started && (Profiling ? _profiledFrames < BlockFrames - 1
            : Checking ? _checkFrames / CheckStretch % 2 == 1 && _checkFrames % CheckStretch < CheckStretch - 1
            : !InFloorBlock && _frameInBlock < BlockFrames - 1));

    /// <param name="checkAhead">Whether the host runs the next frame's update ahead of the present, to be checked against not doing so.</param>
    public void Start(bool checkAhead)
    {
        if (Started) return;
        Started = true;
        _checkAhead = checkAhead;
        _withAheadMs.EnsureCapacity(CheckFrames / CheckStretch);
        _withoutAheadMs.EnsureCapacity(CheckFrames / CheckStretch);
        if (!_materialLoaded) { _material = Raylib.LoadMaterialDefault(); _materialLoaded = true; }
        _tight ??= new TightFloor();
        _record.Reserve();
        _jitAtStart = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (int g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
        BeginBlock();
    }

    /// <summary>Counts the game time and fixed steps one game frame's update ran, with its time.</summary>
    public void CountUpdate(double gameSeconds, long fixedSteps, long updateTicks)
    {
        if (!Started || InFloorBlock) return;
        if (Profiling)
        {
            _profiledSeconds += gameSeconds;
            _profiledFixedSteps += fixedSteps;
            _profiledUpdateTicks += updateTicks;
        }
        else if (!Measured)
        {
            _gameSeconds += gameSeconds;
            _gameFixedSteps += fixedSteps;
        }
    }

    public void BeginPhase()
    {
        _phaseStart = Stopwatch.GetTimestamp();
        _phaseStartCpu = ThreadCpu.Nanoseconds();
        _phaseStartBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Moves time already counted in a phase to another (a part measured inside it).</summary>
    public void MovePhase(LoopPhase from, LoopPhase to, long ticks)
    {
        if (!Started || InFloorBlock || Measured) return;
        _phaseTicks[(int)from] -= ticks;
        _phaseTicks[(int)to] += ticks;
    }

    public void EndPhase(LoopPhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        long cpu = ThreadCpu.Nanoseconds();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (Started && !InFloorBlock && !Measured)
        {
            _phaseTicks[(int)phase] += now - _phaseStart;
            _phaseCpu[(int)phase] += cpu - _phaseStartCpu;
            _phaseBytes[(int)phase] += bytes - _phaseStartBytes;
            if (bytes != _phaseStartBytes) NoteAllocation(phase, bytes - _phaseStartBytes);
        }
        _phaseStart = now;
        _phaseStartCpu = cpu;
        _phaseStartBytes = bytes;
    }

    // The first passes of the measured blocks that allocated, where and how much: what a steady
    // frame still allocates is mostly once, and this tells which frame and pass to look into.
    private const int NotedAllocations = 12;
    private readonly (int Block, int Frame, LoopPhase Phase, long Bytes)[] _allocations = new (int, int, LoopPhase, long)[NotedAllocations];
    private int _allocationCount;

    private void NoteAllocation(LoopPhase phase, long bytes)
    {
        if (_allocationCount < NotedAllocations) _allocations[_allocationCount] = (_block, _frameInBlock, phase, bytes);
        _allocationCount++;
    }

    private string NotedAllocationsText()
    {
        if (_allocationCount == 0) return "none";
        var noted = _allocations.Take(Math.Min(_allocationCount, NotedAllocations)).Select(a => $"block {a.Block} frame {a.Frame} {a.Phase} {a.Bytes} B");
        return string.Join(", ", noted) + (_allocationCount > NotedAllocations ? $" and {_allocationCount - NotedAllocations} more" : "");
    }

    /// <summary>Draws the recorded frame as the block's floor has it: the tight floor, or the raw one.</summary>
    public void DrawFloor(Raylib_cs.Color clear)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(clear);
        long submitStart = Stopwatch.GetTimestamp();
        if (_kind == Kind.Tight)
        {
            _tight!.Draw(_record);
            _tightCalls = _tight.Calls;
        }
        else DrawRaw();
        long presentStart = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        if (!Started || Measured) return;
        long end = Stopwatch.GetTimestamp();
        if (_kind == Kind.Tight) { _tightSubmitTicks += presentStart - submitStart; _tightPresentTicks += end - presentStart; }
        else { _floorSubmitTicks += presentStart - submitStart; _floorPresentTicks += end - presentStart; }
    }

    // The recorded meshes one by one with Raylib's default material.
    private void DrawRaw()
    {
        if (!_record.HasView) return;
        _rawView.View = _record.View;
        _rawView.Projection = _record.Projection;
        WindowHost.Begin3D(_rawView);
        // The faces the game shows: its view is mirrored, so Raylib's own culling would keep
        // the insides and drop the ground, a cheaper picture than the game's.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(SceneRenderer.CullGlFront);
        foreach (ref readonly var d in _record.Opaque) Raylib.DrawMesh(d.Mesh, _material, RayConvert.ToRl(d.World));
        foreach (ref readonly var d in _record.Transparent) Raylib.DrawMesh(d.Mesh, _material, RayConvert.ToRl(d.World));
        WindowHost.End3D();
    }

    private readonly FrameView _rawView = new();

    /// <summary>Counts one finished frame (game or raw) and moves between blocks.</summary>
    public void EndFrame()
    {
        if (Profiling)
        {
            if (++_profiledFrames == BlockFrames)
            {
                _jitAtDone = System.Runtime.JitInfo.GetCompiledMethodCount();
                _checkStretchStart = Stopwatch.GetTimestamp();
            }
            return;
        }
        if (Checking)
        {
            if (++_checkFrames % CheckStretch != 0) return;
            long now = Stopwatch.GetTimestamp();
            double stretchMs = (now - _checkStretchStart) * 1000.0 / Stopwatch.Frequency / CheckStretch;
            (_checkFrames / CheckStretch % 2 == 0 ? _withAheadMs : _withoutAheadMs).Add(stretchMs);
            _checkStretchStart = now;
            return;
        }
        if (!Started || Done) return;
        if (_kind == Kind.Game) _gameFrames++; else if (_kind == Kind.Tight) _tightFrames++; else _floorFrames++;
        if (++_frameInBlock < BlockFrames) return;
        double ms = Stopwatch.GetElapsedTime(_blockStart).TotalMilliseconds / BlockFrames;
        if (_kind == Kind.Tight)
        {
            _tightBlockMs[_block] = ms;
            _kind = Kind.Raw;
        }
        else if (_kind == Kind.Raw)
        {
            _rawBlockMs[_block] = ms;
            _block++;
            _kind = Kind.Game;
        }
        else
        {
            _gameBlockMs[_block] = ms;
            _updateBlockMs[_block] = (_phaseTicks[(int)LoopPhase.Update] - _updateTicksAtBlock) * 1000.0 / Stopwatch.Frequency / BlockFrames;
            _jitBlock[_block] = System.Runtime.JitInfo.GetCompiledMethodCount() - _jitAtBlock;
            _gameBytes += GC.GetAllocatedBytesForCurrentThread() - _bytesAtBlock;
            _kind = Kind.Tight;
        }
        if (!Measured) BeginBlock();
        else
        {
            _jitAtMeasured = System.Runtime.JitInfo.GetCompiledMethodCount();
            for (int g = 0; g < 3; g++) _gcAtMeasured[g] = GC.CollectionCount(g) - _gcAtStart[g];
        }
    }

    private void BeginBlock()
    {
        _frameInBlock = 0;
        _updateTicksAtBlock = _phaseTicks[(int)LoopPhase.Update];
        _jitAtBlock = System.Runtime.JitInfo.GetCompiledMethodCount();
        _bytesAtBlock = GC.GetAllocatedBytesForCurrentThread();
        _blockStart = Stopwatch.GetTimestamp();
    }

    /// <summary>The one line of figures.</summary>
    public string Report(string what, int width, int height, int drawn, int calls)
    {
        double game = Median(_gameBlockMs), raw = Median(_rawBlockMs), tight = Median(_tightBlockMs);
        double perFrame = 1000.0 / Stopwatch.Frequency / Math.Max(1, _gameFrames);
        string Phase(LoopPhase p) => (_phaseTicks[(int)p] * perFrame).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        return $"window bench, {what} at {width}x{height}: {drawn} meshes in {calls} calls; game {game:0.00} ms/frame ({1000 / Math.Max(1e-6, game):0.0} fps), " +
               $"raw floor {raw:0.00} ms ({_record.Opaque.Length + _record.Transparent.Length} meshes, {FloorVertices()} vertices), ratio {RoundRatio(_rawBlockMs):0.00} (median of the rounds' own; of the medians {game / Math.Max(1e-6, raw):0.00}), " +
               $"{_gameBytes / (double)Math.Max(1, _gameFrames):0} bytes allocated/frame; " +
               $"window events {Phase(LoopPhase.Events)}, update {Phase(LoopPhase.Update)}, clear {Phase(LoopPhase.Clear)}, collect {Phase(LoopPhase.Collect)}, opaque {Phase(LoopPhase.Opaque)}, " +
               $"ground sprites {Phase(LoopPhase.Sprites)}, transparent {Phase(LoopPhase.Transparent)}, lines and particles {Phase(LoopPhase.Effects)}, " +
               $"UI {Phase(LoopPhase.Ui)}, present {Phase(LoopPhase.Present)} ms; " +
               $"raw floor's submission {FloorMs(_floorSubmitTicks)}, present {FloorMs(_floorPresentTicks)} ms; " +
               $"medians of {Blocks} interleaved blocks of {BlockFrames} frames (game min {Min(_gameBlockMs):0.00}, raw min {Min(_rawBlockMs):0.00})\n" +
               $"tight floor: ratio {RoundRatio(_tightBlockMs):0.00} (median of the rounds' own ratios), medians game {game:0.00} ms, floor {tight:0.00} ms " +
               $"(their ratio {game / Math.Max(1e-6, tight):0.00}; min game {Min(_gameBlockMs):0.00}, floor {Min(_tightBlockMs):0.00}; blocks game {Each(_gameBlockMs)}, floor {Each(_tightBlockMs)}; " +
               $"{_record.Summary()} in {_tightCalls} calls; submission {Ms(_tightSubmitTicks, _tightFrames)}, present {Ms(_tightPresentTicks, _tightFrames)} ms)\n" +
               $"  main thread's CPU time by pass, ms a frame: {CpuByPhase()}\n" +
               $"  bytes allocated a frame by pass: {Allocations(perFrameCount: Math.Max(1, _gameFrames))}\n" +
               $"  passes that allocated in the measured blocks: {NotedAllocationsText()}\n" +
               $"  update's largest parts over {BlockFrames} profiled frames: {Profiler.Top(8, _profiledFrames)}\n" +
               $"  update's allocating parts, bytes a frame: {Profiler.TopAllocating(6, _profiledFrames)}\n" +
               $"  {PerGameSecond()}\n  update by block: {string.Join(", ", _updateBlockMs.Select((m, i) => $"{m:0.00} ms ({_jitBlock[i]} compiled)"))}" +
               AheadCheck();
    }

    // Each stretch with the update ahead against the stretch without it just before.
    private string AheadCheck()
    {
        int pairs = Math.Min(_withAheadMs.Count, _withoutAheadMs.Count);
        if (pairs == 0) return "";
        var gain = new double[pairs];
        for (int i = 0; i < pairs; i++) gain[i] = _withoutAheadMs[i] - _withAheadMs[i];
        var c = System.Globalization.CultureInfo.InvariantCulture;
        return string.Create(c, $"\n  the next update run ahead of the present, {pairs} pairs of {CheckStretch}-frame stretches: with it {Median(_withAheadMs.ToArray()):0.00} ms a frame, " +
               $"without it {Median(_withoutAheadMs.ToArray()):0.00} ms (medians); it saves {Median(gain):0.00} ms a frame (median of the pairs, min {gain.Min():0.00}, max {gain.Max():0.00})");
    }

    // The update per second of game time: a window running at its own rate steps more or fewer
    // frames and fixed steps for the same game time than a host at 60 frames a second.
    private string PerGameSecond()
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        double tick = 1000.0 / Stopwatch.Frequency;
        double updateMs = _phaseTicks[(int)LoopPhase.Update] * tick;
        double seconds = Math.Max(1e-6, _gameSeconds), profiled = Math.Max(1e-6, _profiledSeconds);
        return string.Create(c, $"per game second: update {updateMs / seconds:0.0} ms in {_gameFrames / seconds:0.0} frames and {_gameFixedSteps / seconds:0.0} fixed steps " +
               $"({_gameSeconds:0.00} game s measured); profiled block {_profiledUpdateTicks * tick / profiled:0.0} ms a game second ({_profiledSeconds:0.00} game s, {_profiledFixedSteps / profiled:0.0} fixed steps a game second); " +
               $"methods compiled: {_jitAtMeasured - _jitAtStart} in the measured blocks, {_jitAtDone - _jitAtMeasured} in the profiled block; collections in the measured blocks gen0 {_gcAtMeasured[0]}, gen1 {_gcAtMeasured[1]}, gen2 {_gcAtMeasured[2]}");
    }

    private string Allocations(int perFrameCount)
    {
        var parts = new List<string>();
        for (int i = 0; i < PhaseCount; i++)
            if (_phaseBytes[i] > 0) parts.Add($"{(LoopPhase)i} {_phaseBytes[i] / (double)perFrameCount:0.0}");
        return parts.Count == 0 ? "none" : string.Join(", ", parts);
    }

    private string CpuByPhase()
    {
        if (!ThreadCpu.Available) return "not measured on this system";
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var parts = new List<string>();
        // The gathering is timed inside the opaque pass and only its wall time is moved out.
        for (int i = 0; i < PhaseCount; i++)
            if ((LoopPhase)i != LoopPhase.Collect)
                parts.Add(string.Create(c, $"{((LoopPhase)i == LoopPhase.Opaque ? "Opaque with the gathering" : ((LoopPhase)i).ToString())} {_phaseCpu[i] / 1e6 / Math.Max(1, _gameFrames):0.00}"));
        return string.Join(", ", parts);
    }

    private string FloorMs(long ticks) => Ms(ticks, _floorFrames);

    // Each game block against the floor's block of the same round: under a load that drifts, the
    // medians of the game and of the floor can come from different minutes and part from what any
    // round saw.
    private double RoundRatio(double[] floorBlockMs)
    {
        var ratios = new double[Blocks];
        for (int i = 0; i < Blocks; i++) ratios[i] = _gameBlockMs[i] / Math.Max(1e-6, floorBlockMs[i]);
        return Median(ratios);
    }

    private static string Ms(long ticks, int frames) =>
        (ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, frames)).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

    private static string Each(double[] ms) => string.Join(" ", ms.Select(m => m.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));

    private int FloorVertices()
    {
        int n = 0;
        foreach (ref readonly var d in _record.Opaque) n += d.Mesh.VertexCount;
        foreach (ref readonly var d in _record.Transparent) n += d.Mesh.VertexCount;
        return n;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }

    private static double Min(double[] values)
    {
        double m = double.MaxValue;
        foreach (var v in values) m = Math.Min(m, v);
        return m;
    }

    public void Dispose()
    {
        _tight?.Dispose();
        _tight = null;
        if (!_materialLoaded) return;
        // Only the maps: the default material's shader is Raylib's own.
        unsafe { Raylib.MemFree(_material.Maps); }
        _materialLoaded = false;
    }
}

/// <summary>The calling thread's CPU time, where the system tells it (Linux); 0 elsewhere.</summary>
internal static class ThreadCpu
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static readonly bool Available = OperatingSystem.IsLinux() && Try(out _);

    public static long Nanoseconds() => Available && Try(out long ns) ? ns : 0;

    private static bool Try(out long ns)
    {
        ns = 0;
        try
        {
            if (ClockGetTime(ClockThreadCpuTime, out var t) != 0) return false;
            ns = t.Seconds * 1_000_000_000L + t.Nanoseconds;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
