namespace Islewake.Engine.Audio;

/// <summary>
/// Vibration by preset. The desktop has nothing to vibrate, so a preset is only recorded in
/// the current runtime (tests read <see cref="Played"/>); callers ask the game's vibration
/// switch before they call.
/// </summary>
public static class Haptics
{
    /// <summary>Plays a preset.</summary>
    public static void Play(HapticPreset preset) => Runtime.Require().GetSystem<HapticsRecord>().Add(preset);

    /// <summary>The presets played in the current runtime, oldest first (the latest <see cref="HapticsRecord.Capacity"/>).</summary>
    public static IReadOnlyList<HapticPreset> Played => Runtime.Require().GetSystem<HapticsRecord>().Played;

    /// <summary>How many presets were played in the current runtime, all told.</summary>
    public static int PlayedCount => Runtime.Require().GetSystem<HapticsRecord>().TotalCount;

    /// <summary>Forgets what was recorded.</summary>
    public static void ClearRecord() => Runtime.Require().GetSystem<HapticsRecord>().Clear();
}
