using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>
/// One thing to paint, in order. Mesh commands index triangles (<see cref="FirstIndex"/>,
/// <see cref="IndexCount"/>) into the list's vertices and sample <see cref="Texture"/>; text
/// commands hold <see cref="GlyphCount"/> glyphs from <see cref="FirstGlyph"/> in font
/// <see cref="Font"/>. When <see cref="HasClip"/> is set, paint only inside <see cref="Clip"/>
/// (screen pixels, origin top left; masks are already intersected). The corners and the image
/// fields describe the source for painters that want them; the geometry already applies them.
/// </summary>
public struct UIDrawCommand
{
    /// <summary>Mesh or text.</summary>
    public UIDrawKind Kind;
    /// <summary>The graphic drawn.</summary>
    public Graphic Graphic;
    /// <summary>The canvas it is drawn with (the root, or a nested canvas with its own sorting).</summary>
    public Canvas Canvas;
    /// <summary>Sorting order of that canvas.</summary>
    public int SortingOrder;
    /// <summary>Whether the canvas is in the world (its geometry is projected).</summary>
    public bool WorldSpace;
    /// <summary>Distance from the camera for world-space canvases, else 0.</summary>
    public float Depth;
    /// <summary>A shadow or outline copy drawn behind the graphic.</summary>
    public bool IsEffect;
    /// <summary>Whether painting is clipped.</summary>
    public bool HasClip;
    /// <summary>The clip rectangle, screen pixels with the origin top left.</summary>
    public UIRect Clip;
    /// <summary>Rectangle corners on screen: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2 BottomLeft, TopLeft, TopRight, BottomRight;
    /// <summary>The graphic's colour with tint and canvas-group alpha.</summary>
    public Color Color;
    /// <summary>Mesh: the texture to sample.</summary>
    public UITexture? Texture;
    /// <summary>Mesh: first index into <see cref="UIRenderList.Indices"/>.</summary>
    public int FirstIndex;
    /// <summary>Mesh: number of indices (three per triangle).</summary>
    public int IndexCount;
    /// <summary>Text: first glyph in <see cref="UIRenderList.Glyphs"/>.</summary>
    public int FirstGlyph;
    /// <summary>Text: number of glyphs.</summary>
    public int GlyphCount;
    /// <summary>Text: the font name.</summary>
    public string? Font;
    /// <summary>Images: the sprite (null for raw images and plain colour).</summary>
    public Sprite? Sprite;
    /// <summary>Images: simple, sliced or filled.</summary>
    public ImageType ImageType;
    /// <summary>Filled images: the method.</summary>
    public FillMethod FillMethod;
    /// <summary>Filled images: the origin value.</summary>
    public int FillOrigin;
    /// <summary>Filled images: the amount.</summary>
    public float FillAmount;
    /// <summary>Filled images: clockwise sweep.</summary>
    public bool FillClockwise;
    /// <summary>The source texture rectangle (0..1, origin top left).</summary>
    public UIRect UvRect;
}
