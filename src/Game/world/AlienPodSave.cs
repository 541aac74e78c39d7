using System.Text.Json.Serialization;

namespace Quillfen;

/// <summary>An alien-pod point known to an island save, matched by its x and z only.</summary>
public class AlienPodSave : IPositionRecord
{
    [JsonInclude] private float positionX;
    [JsonInclude] private float positionZ;
    public bool isDestroyed;

    public AlienPodSave() { }

    public AlienPodSave(Vector3 position, bool isDestroyed)
    {
        positionX = position.X;
        positionZ = position.Z;
        this.isDestroyed = isDestroyed;
    }

    public Vector3 Position => new(positionX, 0f, positionZ);

    bool IPositionRecord.Flag { get => isDestroyed; set => isDestroyed = value; }

    void IPositionRecord.Place(Vector3 position) { positionX = position.X; positionZ = position.Z; }

    // Exact comparison on purpose: the saved floats round-trip, and a pod always reports the same spot.
    bool IPositionRecord.IsAt(Vector3 position) => positionX == position.X && positionZ == position.Z;
}
