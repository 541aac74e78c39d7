namespace Islewake.Engine;

/// <summary>Base of the things a routine can yield to wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given scaled seconds (stalls while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    /// <summary>Makes a wait.</summary>
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    /// <summary>How long to wait.</summary>
    public float Seconds { get; }
}

/// <summary>Waits the given unscaled seconds.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    /// <summary>Makes a wait.</summary>
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
    /// <summary>How long to wait.</summary>
    public float Seconds { get; }
}

/// <summary>Waits for the end of the current frame (after LateUpdate and the hand-off to rendering).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    /// <summary>A shared instance; the wait carries no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Waits for the end of the next fixed step's FixedUpdate pass.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    /// <summary>A shared instance; the wait carries no state.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Waits until the condition holds (checked once a frame after Update).</summary>
public sealed class WaitUntil : YieldInstruction
{
    /// <summary>Makes a wait.</summary>
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; }
}

/// <summary>Waits while the condition holds (checked once a frame after Update).</summary>
public sealed class WaitWhile : YieldInstruction
{
    /// <summary>Makes a wait.</summary>
    public WaitWhile(Func<bool> condition) { Condition = condition; }
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; }
}

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Component owner) { Owner = owner; }
    internal Component Owner { get; }
    internal readonly Stack<System.Collections.IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal double WaitUntilTime;
    internal Func<bool>? Condition;
    internal bool ConditionWhile;
    internal object? WaitTarget;
    internal int WaitFrame;
    /// <summary>Whether the scheduler's list holds it (a routine that ended stays listed until the end of its frame).</summary>
    internal bool Listed;

    /// <summary>Whether the routine has ended (finished or stopped).</summary>
    public bool IsDone { get; internal set; }
}

internal enum WaitKind { NextFrame, ScaledTime, RealTime, EndOfFrame, FixedStep, Condition, Other }
