namespace Islewake.Engine.Animation;

/// <summary>One layer of a controller: its own state machine and a weight.</summary>
public sealed class AnimatorLayer
{
    /// <summary>The name.</summary>
    public string Name { get; set; } = "";

    /// <summary>Starting weight (the first layer always counts as 1).</summary>
    public float DefaultWeight { get; set; } = 1f;

    /// <summary>The state it starts in; the first state when empty.</summary>
    public string DefaultState { get; set; } = "";

    /// <summary>The states.</summary>
    public List<AnimatorState> States { get; set; } = new();

    /// <summary>Transitions tried from every state before the state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; set; } = new();

    /// <summary>Adds a state and returns it.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        var s = new AnimatorState { Name = name, Clip = clip, Speed = speed };
        States.Add(s);
        return s;
    }

    /// <summary>Adds a transition from any state and returns it.</summary>
    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition { Destination = destination };
        AnyStateTransitions.Add(t);
        return t;
    }
}
