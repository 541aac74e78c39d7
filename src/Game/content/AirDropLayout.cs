namespace Quillfen.Content;

/// <summary>Where crates of one kind may land in a zone (x, z from the zone's centre).</summary>
public class AirDropLayout
{
    public AirDropType type = AirDropType.QuestResources;
    public List<Vector2> points = new();
}
