using System.Diagnostics;

namespace Islewake.Engine;

/// <summary>Where the runtime reads wall-clock facts from; tests use <see cref="ManualClock"/>.</summary>
public interface IClock
{
    /// <summary>Seconds since 1970-01-01 00:00 UTC.</summary>
    double UnixSeconds { get; }

    /// <summary>Monotonic seconds since the clock was made.</summary>
    double RealtimeSeconds { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    /// <inheritdoc />
    public double UnixSeconds => (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    /// <inheritdoc />
    public double RealtimeSeconds => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told; headless runs advance it by each frame's delta.</summary>
public sealed class ManualClock : IClock
{
    /// <summary>Makes a clock at the given Unix time.</summary>
    public ManualClock(double unixSeconds = 1_800_000_000) { UnixSeconds = unixSeconds; }

    /// <inheritdoc />
    public double UnixSeconds { get; set; }

    /// <inheritdoc />
    public double RealtimeSeconds { get; set; }

    /// <summary>Moves both readings on by the given seconds.</summary>
    public void Advance(double seconds) { UnixSeconds += seconds; RealtimeSeconds += seconds; }
}
