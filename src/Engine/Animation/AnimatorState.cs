namespace Islewake.Engine.Animation;

/// <summary>A state of a layer: a clip played at a speed, and the ways out.</summary>
public sealed class AnimatorState
{
    /// <summary>The name (hashed with <see cref="Animator.StringToHash"/>).</summary>
    public string Name { get; set; } = "";

    /// <summary>The clip; its name is the slot an override replaces.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Playback speed of the state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies the speed, or empty.</summary>
    public string SpeedParameter { get; set; } = "";

    /// <summary>The ways out, tried in order.</summary>
    public List<AnimatorTransition> Transitions { get; set; } = new();

    /// <summary>Adds a transition to another state and returns it.</summary>
    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition { Destination = destination };
        Transitions.Add(t);
        return t;
    }
}
