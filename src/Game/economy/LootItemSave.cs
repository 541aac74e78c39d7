using System.Numerics;
using Quillfen;

/// <summary>
/// A placed lootable prop known to an island save, matched by its x and z only (props at the
/// same spot but another height share one record).
/// </summary>
public class LootItemSave : IPositionRecord
{
    public float positionX;
    public float positionZ;
    public bool isLooted;

    public LootItemSave() { }

    public LootItemSave(Vector3 position, bool isLooted)
    {
        positionX = position.X;
        positionZ = position.Z;
        this.isLooted = isLooted;
    }

    public Vector3 Position => new(positionX, 0f, positionZ);

    bool IPositionRecord.Flag { get => isLooted; set => isLooted = value; }

    void IPositionRecord.Place(Vector3 position) { positionX = position.X; positionZ = position.Z; }

    // Exact comparison on purpose: the saved floats round-trip, and a prop always reports the same spot.
    bool IPositionRecord.IsAt(Vector3 position) => positionX == position.X && positionZ == position.Z;
}
