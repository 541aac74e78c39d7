namespace Islewake.Engine;

/// <summary>
/// Receives the time each part of a frame took, when set on <see cref="Runtime.Profiler"/>:
/// every component call by the component's type and pass, every engine system hook by the
/// system's type, and every resumed routine by its owner's type. The trigger and animation
/// event calls a system makes are reported too, by the receiving component's type, from inside
/// that system's hook (whose own figure still includes them). Meant for benchmarks; a frame
/// without one pays nothing.
/// </summary>
public interface IFrameProfiler
{
    /// <summary>One measured call: what ran (a component or system type), in which part of the frame, and its length in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
    void Add(Type what, string part, long ticks);
}
