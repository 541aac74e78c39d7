namespace Quillfen.Content;

/// <summary>The camp's pieces, relative to the centre of the camp's zone.</summary>
public class CampLayout
{
    public Vector3 playerSpawn = new(0f, 0f, -2f);
    public Vector3 campfire = new(0f, 0f, 1.5f);
    public Vector3 tent = new(-3.5f, 0f, 2f);
    public Vector3 trader = new(3.5f, 0f, 2f);
    public Vector3 lumberMill = new(-4f, 0f, -3f);
    public Vector3 airBoat = new(0f, 0f, 6.25f);
    /// <summary>Side of the walkable yard around the camp.</summary>
    public float yardSize = 8f;
}
