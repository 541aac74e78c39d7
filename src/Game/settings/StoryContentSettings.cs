namespace Quillfen.Content;

/// <summary>The plane-crash island story's tuning: how near the survivor must come to the air boat. Read by <see cref="StoryContent"/>.</summary>
/// <remarks>Kept in code: the boat's models, its wall for the walkers and where the survivor sits in it.</remarks>
public sealed class StoryContentSettings : ContentSettings
{
    /// <summary>Radius of the air boat's trigger, in units.</summary>
    [MinValue(0.5f), MaxValue(10f)] public float airBoatTriggerRadius;
}
