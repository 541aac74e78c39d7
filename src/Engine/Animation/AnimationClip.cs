using Islewake.Engine.Assets;

namespace Islewake.Engine.Animation;

/// <summary>
/// A clip as far as the engine cares: its length, whether it loops and its events. The host
/// poses the procedural model from the state and the time in it.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    private AnimationEvent[] _sorted = Array.Empty<AnimationEvent>();
    private int _sortedFrom = -1;

    /// <summary>Length in seconds.</summary>
    public float Length { get; set; } = 1f;

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>The clip's events.</summary>
    public List<AnimationEvent> Events { get; set; } = new();

    /// <summary>Adds an event at a time (seconds) and returns the clip.</summary>
    public AnimationClip AddEvent(float time, string function)
    {
        Events.Add(new AnimationEvent { Time = time, Function = function });
        _sortedFrom = -1;
        return this;
    }

    /// <summary>Adds an event at a time (seconds) whose method takes a string, and returns the clip.</summary>
    public AnimationClip AddEvent(float time, string function, string parameter)
    {
        Events.Add(new AnimationEvent { Time = time, Function = function, StringParameter = parameter });
        _sortedFrom = -1;
        return this;
    }

    /// <summary>Makes a clip in code.</summary>
    public static AnimationClip Make(string name, float length, bool loop = false) => new() { Name = name, Length = length, Loop = loop };

    /// <summary>The events in time order (rebuilt when the list changed size).</summary>
    internal AnimationEvent[] SortedEvents
    {
        get
        {
            if (_sortedFrom != Events.Count)
            {
                _sorted = Events.ToArray();
                Array.Sort(_sorted, static (a, b) => a.Time.CompareTo(b.Time));
                _sortedFrom = Events.Count;
            }
            return _sorted;
        }
    }
}
