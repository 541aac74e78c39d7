namespace Islewake.Engine.Audio;

/// <summary>
/// A named bus that sources play through: its volume scales every source routed to it, at once
/// and for what is already playing. The game keeps its own mix this way and never touches the
/// volume of the machine. Groups belong to a runtime (<see cref="AudioSystem.GetGroup"/>).
/// </summary>
public sealed class AudioMixerGroup
{
    private float _volume = 1f;

    internal AudioMixerGroup(string name) { Name = name; }

    /// <summary>The group's name.</summary>
    public string Name { get; }

    /// <summary>Volume 0..1 of everything routed here.</summary>
    public float Volume { get => _volume; set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <inheritdoc />
    public override string ToString() => Name;
}
