namespace Quillfen.Content;

/// <summary>
/// The survivor's reaches that its template sets (the range and buildable detectors take the
/// survivor's own values), the default axe's damage, and the survivor's own numbers: its speed,
/// health, arrows, healing and the golden axe's times. Read by <see cref="SurvivorContent"/> and
/// <see cref="Player.PlayerBehaviour"/>.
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

    /// <summary>
    /// Radius of the sphere that finds the trees to chop, in units (it reaches the tree's trunk):
    /// a survivor whose figure meets a tree as the camera draws it has it in reach. Seen from
    /// above and behind, a tall tree's canopy is drawn over a survivor standing as far as two and
    /// a half units behind its trunk, a little less in front of it and about one and a half at its sides.
    /// </summary>
    [MinValue(0.3f), MaxValue(5f)] public float treesDetectionRadius;

    /// <summary>Damage of the default axe skin as a multiple of the axe's.</summary>
    [MinValue(0f), MaxValue(100f)] public float defaultAxeDamageMultiplier;

    /// <summary>Running speed, in units a second.</summary>
    [MinValue(0.5f), MaxValue(30f)] public float runSpeed;

    /// <summary>Health of a survivor without vitality upgrades, and of a new one.</summary>
    [MinValue(1), MaxValue(100000)] public int maxHealth;

    /// <summary>Arrows the quiver holds.</summary>
    [MinValue(1), MaxValue(1000)] public int maxArrows;

    /// <summary>Seconds for one arrow to come back, until the arrow reload perks set their own.</summary>
    [MinValue(0.1f), MaxValue(600f)] public float arrowRefillingTime;

    /// <summary>Share of the maximum health a round at the campfire heals, until the healing perk sets its own.</summary>
    [MinValue(0.001f), MaxValue(1f)] public float healingAmountPercentage;

    /// <summary>Share of the maximum health a round at the campfire heals on the first island's early missions, whatever the perk says.</summary>
    [MinValue(0.001f), MaxValue(1f)] public float earlyCampfireHealShare;

    /// <summary>Share of its health the survivor loses when the story hurts it.</summary>
    [MinValue(0f), MaxValue(1f)] public float hurtShare;

    /// <summary>The golden axe's times.</summary>
    public GoldenAxe goldenAxe = new();

    public sealed class GoldenAxe
    {
        /// <summary>Seconds a golden axe lasts from its start (the panel's full bar).</summary>
        [MinValue(1f), MaxValue(3600f)] public float totalDuration;

        /// <summary>Seconds from the start of the game (and after an offer) to the next golden-axe advert offer.</summary>
        [MinValue(1f), MaxValue(3600f)] public float adDelay;

        /// <summary>Seconds an advert offer stays on the HUD.</summary>
        [MinValue(1f), MaxValue(600f)] public float adOfferDuration;

        /// <summary>Seconds after a golden axe ends before the offers start again.</summary>
        [MinValue(0f), MaxValue(3600f)] public float adDelayAfterEnd;
    }
}
