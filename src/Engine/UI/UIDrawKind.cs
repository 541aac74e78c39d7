namespace Islewake.Engine.UI;

/// <summary>What a draw command paints.</summary>
public enum UIDrawKind
{
    /// <summary>Textured triangles (images, raw images).</summary>
    Mesh,
    /// <summary>Glyphs of a text.</summary>
    Text,
}
