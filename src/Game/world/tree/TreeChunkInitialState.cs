namespace Quillfen.Tree;

/// <summary>Where one chunk of a fractured model sits before any hit (local values).</summary>
public class TreeChunkInitialState
{
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 scale;

    public TreeChunkInitialState(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
    }

    public void ApplyTo(Transform chunk)
    {
        chunk.LocalPosition = position;
        chunk.LocalRotation = rotation;
        chunk.LocalScale = scale;
    }
}
