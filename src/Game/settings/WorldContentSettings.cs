namespace Quillfen.Content;

/// <summary>Where the survivor pays: the bridges' and construction sites' trigger boxes. Read by <see cref="WorldContent"/>.</summary>
/// <remarks>Kept in code: the bridges' decks and walkable strips, the sites' rings and pointers, and the dust (looks and shapes).</remarks>
public sealed class WorldContentSettings : ContentSettings
{
    /// <summary>Size of a bridge's trigger box (across, up, along), in units; it stands on the ground.</summary>
    [MinValue(0.3f), MaxValue(20f)] public Vector3 bridgeTrigger;

    /// <summary>Size of a construction site's trigger box, in units; it stands on the ground.</summary>
    [MinValue(0.3f), MaxValue(20f)] public Vector3 constructionPointTrigger;
}
