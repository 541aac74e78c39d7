namespace Quillfen.Content;

/// <summary>One prop of a zone: its kind, where it stands in the zone (x, z from the zone's centre), its turn and size.</summary>
public class PropPlacement
{
    public PropKind kind;
    public Vector2 at;
    public float turn;
    public float scale = 1f;

    /// <summary>Whether the prop can be looted (it carries the lootable-prop behaviour).</summary>
    public bool IsLootable => kind is PropKind.Crate or PropKind.Barrel or PropKind.Toolbox;
}
