namespace Islewake.Engine.Animation;

/// <summary>
/// A change to another state when all conditions hold. With an exit time the change waits until
/// the state's normalised time reaches it (1 = the clip has played once); an exit time below 1
/// comes round again on every pass of the clip. A transition without conditions needs an exit time.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The name of the state to go to.</summary>
    public string Destination { get; set; } = "";

    /// <summary>The tests; all must hold.</summary>
    public List<AnimatorCondition> Conditions { get; set; } = new();

    /// <summary>Whether the change waits for <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the state at which the change may happen.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition on a bool being true or a trigger being set.</summary>
    public AnimatorTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);

    /// <summary>Adds a condition on a bool being false.</summary>
    public AnimatorTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    /// <summary>Adds a condition.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition { Parameter = parameter, Mode = mode, Threshold = threshold });
        return this;
    }

    /// <summary>Makes the change wait for the normalised time (1 by default: the clip's end).</summary>
    public AnimatorTransition AtExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }
}
