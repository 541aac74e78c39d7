namespace Quillfen.Content;

/// <summary>A named spot of a zone for a story object (x, z from the zone's centre).</summary>
public class MarkerLayout
{
    public string name = "";
    public Vector2 at;
}
