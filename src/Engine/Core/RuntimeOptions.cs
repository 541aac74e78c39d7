namespace Islewake.Engine;

/// <summary>How a runtime is set up.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The clock; a <see cref="ManualClock"/> for tests and headless runs.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Seed of the random source.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>A random source to use instead of the seeded one.</summary>
    public IRandomSource? Random { get; init; }

    /// <summary>A source for the visual effects' randomness to use instead of the seeded one.</summary>
    public IRandomSource? VisualRandom { get; init; }

    /// <summary>The persistent data folder; null resolves it from the environment.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Whether no window exists (null backends).</summary>
    public bool Headless { get; init; } = true;

    /// <summary>The longest frame delta the runtime accepts, in seconds.</summary>
    public float MaxDeltaTime { get; init; } = 0.1f;

    /// <summary>Most fixed steps one frame may run.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 5;
}
