namespace Quillfen.Content;

/// <summary>
/// The survivor's reaches that its template sets (the range, tree and buildable detectors take
/// the survivor's own values) and the default axe's damage. Read by <see cref="SurvivorContent"/>.
/// </summary>
/// <remarks>
/// Kept in code: the survivor's body (<see cref="SurvivorContent.BodyRadius"/>), which follows
/// the rig, and the rig's animations (<see cref="SurvivorAnimations"/>).
/// </remarks>
public sealed class SurvivorContentSettings : ContentSettings
{
    /// <summary>Reach of the axe: enemies this close are fought with it, in units.</summary>
    [MinValue(0.3f), MaxValue(10f)] public float meleeDetectionRadius;

    /// <summary>Reach of the dialog bubbles, in units.</summary>
    [MinValue(0.3f), MaxValue(20f)] public float dialogDetectionRadius;

    /// <summary>Reach of the trigger that touches dropped items, in units.</summary>
    [MinValue(0.1f), MaxValue(10f)] public float itemPickRadius;

    /// <summary>Damage of the default axe skin as a multiple of the axe's.</summary>
    [MinValue(0f), MaxValue(100f)] public float defaultAxeDamageMultiplier;
}
