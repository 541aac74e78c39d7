namespace Islewake.Engine;

/// <summary>Frame timing of the current <see cref="Runtime"/>.</summary>
public static class Time
{
    private static TimeState S => Runtime.Require().TimeState;

    /// <summary>Scaled seconds of this frame (the fixed step's length inside a fixed step).</summary>
    public static float DeltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;

    /// <summary>Unscaled seconds of this frame (the fixed step's length inside a fixed step).</summary>
    public static float UnscaledDeltaTime => S.InFixedStep ? S.FixedDeltaTime : S.UnscaledDeltaTime;

    /// <summary>Length of one fixed step in scaled seconds (0.02 by default).</summary>
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value > 0 ? value : 0.02f; }

    /// <summary>Unscaled length of one fixed step.</summary>
    public static float FixedUnscaledDeltaTime => S.FixedDeltaTime;

    /// <summary>Speed of game time; 0 pauses scaled time and fixed steps.</summary>
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value < 0 ? 0 : value; }

    /// <summary>Frames started since the runtime began.</summary>
    public static int FrameCount => S.FrameCount;

    /// <summary>Scaled seconds since the runtime began.</summary>
    public static float TimeSinceStart => S.ScaledTime;

    /// <summary>Unscaled seconds of frames since the runtime began.</summary>
    public static float UnscaledTime => S.UnscaledTime;

    /// <summary>Scaled seconds since the last single scene load.</summary>
    public static float TimeSinceLevelLoad => S.ScaledTime - S.LevelLoadTime;

    /// <summary>Real seconds since the runtime began, from the clock.</summary>
    public static float RealtimeSinceStartup => (float)(Runtime.Require().Clock.RealtimeSeconds - S.RealtimeAtStart);

    /// <summary>Seconds since 1970 in UTC, from the runtime's clock.</summary>
    public static double UnixSeconds => Runtime.Require().Clock.UnixSeconds;

    /// <summary>Whether the engine is inside a fixed step right now.</summary>
    public static bool InFixedStep => S.InFixedStep;
}

/// <summary>The mutable timing state a runtime keeps.</summary>
public sealed class TimeState
{
    internal float DeltaTime;
    internal float UnscaledDeltaTime;
    internal float FixedDeltaTime = 0.02f;
    internal float TimeScale = 1f;
    internal int FrameCount;
    internal float ScaledTime;
    internal float UnscaledTime;
    internal float LevelLoadTime;
    internal double RealtimeAtStart;
    internal bool InFixedStep;
    internal float FixedAccumulator;
}
