using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>A vertex of a graphic's geometry in its local space (y up), with texture coordinates (origin top left).</summary>
public readonly struct UIMeshVertex
{
    /// <summary>Local position.</summary>
    public readonly Vector2 Position;
    /// <summary>Texture coordinates.</summary>
    public readonly Vector2 Uv;

    /// <summary>Makes a vertex.</summary>
    public UIMeshVertex(Vector2 position, Vector2 uv) { Position = position; Uv = uv; }
}
