namespace Islewake.Engine.Animation;

/// <summary>One test a transition needs.</summary>
public sealed class AnimatorCondition
{
    /// <summary>The parameter's name.</summary>
    public string Parameter { get; set; } = "";

    /// <summary>The test.</summary>
    public AnimatorConditionMode Mode { get; set; }

    /// <summary>The value compared against.</summary>
    public float Threshold { get; set; }
}
