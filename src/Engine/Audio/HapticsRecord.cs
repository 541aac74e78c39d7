namespace Islewake.Engine.Audio;

/// <summary>The presets played in one runtime; only the latest ones are kept, so a long session does not grow it.</summary>
public sealed class HapticsRecord : EngineSystem
{
    /// <summary>How many of the latest presets are kept.</summary>
    public const int Capacity = 256;

    private readonly List<HapticPreset> _played = new();

    /// <summary>The kept presets, oldest first.</summary>
    public IReadOnlyList<HapticPreset> Played => _played;

    /// <summary>How many presets were played, all told.</summary>
    public int TotalCount { get; private set; }

    /// <summary>Records one.</summary>
    public void Add(HapticPreset preset)
    {
        if (_played.Count == Capacity) _played.RemoveAt(0);
        _played.Add(preset);
        TotalCount++;
    }

    /// <summary>Forgets everything.</summary>
    public void Clear() { _played.Clear(); TotalCount = 0; }
}
