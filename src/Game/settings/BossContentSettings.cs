namespace Quillfen.Content;

/// <summary>
/// The boss's tuning that its template and arena carry: how it walks, how far its strikes and
/// its charge detector reach, where a charge stops and when its loot drops. Its timings, health
/// and damages are <see cref="ZombieBossSettings"/>. Read by <see cref="BossContent"/>.
/// </summary>
/// <remarks>
/// Kept in code: the arena's size (<see cref="BossContent.ArenaSize"/>), which is its zone's
/// half behind the barricade, and its fence but for the entrance; the boss's body, bar and shadow, which follow its
/// model; the animation clips' lengths and event times (<see cref="BossAnimations"/>); and
/// what its states fix themselves (the rock's hit radius, the warning markers' scales).
/// </remarks>
public sealed class BossContentSettings : ContentSettings
{
    /// <summary>Top speed of the boss's walk, in units a second.</summary>
    [MinValue(0.1f), MaxValue(30f)] public float walkSpeed;

    /// <summary>How fast its walk gets up to speed, in units a second per second.</summary>
    [MinValue(0.1f), MaxValue(200f)] public float acceleration;

    /// <summary>How fast it turns while walking, in degrees a second.</summary>
    [MinValue(1f), MaxValue(3600f)] public float angularSpeed;

    /// <summary>How close to where it walks it stops, in units.</summary>
    [MinValue(0f), MaxValue(5f)] public float stoppingDistance;

    /// <summary>The close strike reaches this far from where the boss stands, in units (its warning ring too).</summary>
    [MinValue(0.5f), MaxValue(10f)] public float closeAttackReach;

    /// <summary>Radius of the sphere in front of the boss that starts a charge when the survivor is in it, in units.</summary>
    [MinValue(0.3f), MaxValue(10f)] public float chargeDetectorRadius;

    /// <summary>A charge stops this far inside the arena's sides, in units.</summary>
    [MinValue(0f), MaxValue(3f)] public float chargeMargin;

    /// <summary>
    /// Where the entrance in the arena's fence on the gates' side lies (its middle, across the
    /// arena from its centre, in units) and how wide it is: the rails run in there.
    /// </summary>
    [MinValue(-10f), MaxValue(10f)] public float entranceCentre;

    [MinValue(0f), MaxValue(20f)] public float entranceWidth;

    /// <summary>Seconds from the boss's death to its loot dropping.</summary>
    [MinValue(0f), MaxValue(10f)] public float dropDelay;
}
