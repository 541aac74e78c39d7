namespace Quillfen.Content;

/// <summary>The dropped items' reaches: their pick-up triggers and the coin bag's circle. Read by <see cref="ItemTemplates"/> and <see cref="StoryContent"/>.</summary>
/// <remarks>Kept in code: the items' models, shadows and glows, and the log's solid body, which follows its model.</remarks>
public sealed class ItemContentSettings : ContentSettings
{
    /// <summary>Radius of a dropped item's (and a story part's) pick-up trigger, in units.</summary>
    [MinValue(0.05f), MaxValue(5f)] public float triggerRadius;

    /// <summary>Radius of the coin bag's circle, in which the survivor stands to open it, in units.</summary>
    [MinValue(0.3f), MaxValue(10f)] public float coinBagZoneRadius;

    /// <summary>Seconds of standing in the coin bag's circle that open it.</summary>
    [MinValue(0.05f), MaxValue(30f)] public float coinBagStayDelay;
}
