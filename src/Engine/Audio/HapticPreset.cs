namespace Islewake.Engine.Audio;

/// <summary>The vibration patterns the game can ask for.</summary>
public enum HapticPreset
{
    /// <summary>A light tick for a changed selection.</summary>
    Selection,
    /// <summary>Something worked (an upgrade, a respawn).</summary>
    Success,
    /// <summary>Attention (a zone opened).</summary>
    Warning,
    /// <summary>Something failed (the survivor died).</summary>
    Failure,
    /// <summary>A light impact (a normal chop).</summary>
    LightImpact,
    /// <summary>A medium impact (damage taken).</summary>
    MediumImpact,
    /// <summary>A heavy impact (a critical hit).</summary>
    HeavyImpact,
    /// <summary>A hard, short impact.</summary>
    RigidImpact,
    /// <summary>A soft, dull impact.</summary>
    SoftImpact,
}
