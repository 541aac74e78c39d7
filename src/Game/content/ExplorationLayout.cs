namespace Quillfen.Content;

/// <summary>A named place's trigger: a circle in a zone (centre x, z from the zone's centre).</summary>
public class ExplorationLayout
{
    public ExplorationZoneType type;
    public Vector2 at;
    /// <summary>Radius of the trigger, in units (above 0).</summary>
    public float radius;
}
