namespace Islewake.Engine.Animation;

/// <summary>A parameter a controller declares, with its starting value.</summary>
public sealed class AnimatorParameter
{
    /// <summary>The name (hashed with <see cref="Animator.StringToHash"/>).</summary>
    public string Name { get; set; } = "";

    /// <summary>The kind.</summary>
    public AnimatorParameterType Type { get; set; }

    /// <summary>Starting value of a float.</summary>
    public float DefaultFloat { get; set; }

    /// <summary>Starting value of an int.</summary>
    public int DefaultInt { get; set; }

    /// <summary>Starting value of a bool.</summary>
    public bool DefaultBool { get; set; }
}
