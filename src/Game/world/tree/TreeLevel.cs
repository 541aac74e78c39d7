using Islewake.Engine.Physics;

namespace Quillfen.Tree;

/// <summary>One level of chunks of a fractured model: what holds them and the chunks themselves.</summary>
[Serializable]
public class TreeLevel
{
    public Transform? parent;
    public List<Rigidbody> treeChunks = new();

    /// <summary>Moves every chunk to the top of the scene, keeping its world placement.</summary>
    public void Unparent()
    {
        foreach (var chunk in treeChunks)
            if (chunk != null) chunk.Transform.SetParent(null, true);
    }

    /// <summary>Moves every chunk back under the level's parent.</summary>
    public void Reparent()
    {
        foreach (var chunk in treeChunks)
            if (chunk != null) chunk.Transform.SetParent(parent, true);
    }
}
