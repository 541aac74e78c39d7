namespace Islewake.Engine.Animation;

/// <summary>
/// A call at a moment of a clip: when playback passes <see cref="Time"/>, every live component on
/// the animator's object with a method named <see cref="Function"/> is called. The method takes
/// no argument, or one of: a string (<see cref="StringParameter"/>), a float, an int, or this event.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; set; }

    /// <summary>The name of the method to call.</summary>
    public string Function { get; set; } = "";

    /// <summary>Argument for a method taking a string.</summary>
    public string StringParameter { get; set; } = "";

    /// <summary>Argument for a method taking a float.</summary>
    public float FloatParameter { get; set; }

    /// <summary>Argument for a method taking an int.</summary>
    public int IntParameter { get; set; }

    /// <summary>The number the delivery gave the name, with the name it was given for (see <see cref="AnimationEventBinder"/>).</summary>
    internal NameKey? Key;

    internal sealed record NameKey(string Function, int Id);
}
