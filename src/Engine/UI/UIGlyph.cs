using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>One character to paint: the top-left corner of its box in screen pixels, its pixel size, rotation, colour and weight.</summary>
public readonly struct UIGlyph
{
    /// <summary>The character.</summary>
    public readonly char Char;
    /// <summary>Top-left corner of the glyph box, screen pixels (origin top left).</summary>
    public readonly Vector2 Position;
    /// <summary>Font size in screen pixels.</summary>
    public readonly float Size;
    /// <summary>Rotation in degrees, clockwise on screen.</summary>
    public readonly float Rotation;
    /// <summary>Colour, alpha included.</summary>
    public readonly Color Color;
    /// <summary>Bold.</summary>
    public readonly bool Bold;

    /// <summary>Makes a glyph.</summary>
    public UIGlyph(char c, Vector2 position, float size, float rotation, Color color, bool bold)
    {
        Char = c; Position = position; Size = size; Rotation = rotation; Color = color; Bold = bold;
    }
}
