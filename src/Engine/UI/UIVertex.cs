using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>A vertex ready to paint: screen pixels (origin top left), texture coordinates (origin top left) and colour.</summary>
public readonly struct UIVertex
{
    /// <summary>Screen position in pixels.</summary>
    public readonly Vector2 Position;
    /// <summary>Texture coordinates.</summary>
    public readonly Vector2 Uv;
    /// <summary>Colour to multiply the texel with (alpha included).</summary>
    public readonly Color Color;

    /// <summary>Makes a vertex.</summary>
    public UIVertex(Vector2 position, Vector2 uv, Color color) { Position = position; Uv = uv; Color = color; }
}
