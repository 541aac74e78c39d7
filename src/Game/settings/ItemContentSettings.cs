namespace Quillfen.Content;

/// <summary>The dropped items' reaches (their pick-up triggers and the coin bag's circle) and how often the special ones drop. Read by <see cref="ItemTemplates"/>, <see cref="StoryContent"/> and <see cref="DropableItemSettings"/>.</summary>
/// <remarks>Kept in code: the items' models, shadows and glows, and the log's solid body, which follows its model.</remarks>
public sealed class ItemContentSettings : ContentSettings
{
    /// <summary>Radius of a dropped item's (and a story part's) pick-up trigger, in units.</summary>
    [MinValue(0.05f), MaxValue(5f)] public float triggerRadius;

    /// <summary>Radius of the coin bag's circle, in which the survivor stands to open it, in units.</summary>
    [MinValue(0.3f), MaxValue(10f)] public float coinBagZoneRadius;

    /// <summary>Seconds of standing in the coin bag's circle that open it.</summary>
    [MinValue(0.05f), MaxValue(30f)] public float coinBagStayDelay;

    /// <summary>Seconds after a bag of coins is picked before another may drop.</summary>
    [MinValue(0f), MaxValue(86400f)] public float coinsBagDropCooldown;

    /// <summary>Seconds after a golden axe is picked before another may drop.</summary>
    [MinValue(0f), MaxValue(86400f)] public float goldenAxeDropCooldown;

    /// <summary>Seconds of golden axe a dropped one gives.</summary>
    [MinValue(1f), MaxValue(3600f)] public float goldenAxeDropDuration;
}
