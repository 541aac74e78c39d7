using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>
/// A named part of a texture: its pixel rectangle (origin top left), the nine-slice border in
/// pixels (left, bottom, right, top) and how many pixels make one unit.
/// </summary>
public sealed class Sprite
{
    /// <summary>Makes a sprite over a texture region.</summary>
    public Sprite(string name, UITexture texture, UIRect pixelRect, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        Name = name; Texture = texture; PixelRect = pixelRect; Border = border;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
    }

    /// <summary>The name data assets use.</summary>
    public string Name { get; }

    /// <summary>The texture (an atlas for the built-in sprites).</summary>
    public UITexture Texture { get; }

    /// <summary>The region in texels, origin top left.</summary>
    public UIRect PixelRect { get; }

    /// <summary>Nine-slice border in texels: x left, y bottom, z right, w top.</summary>
    public Vector4 Border { get; }

    /// <summary>Texels per unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The region in texture coordinates (0..1, origin top left).</summary>
    public UIRect UvRect => new(PixelRect.X / Texture.Width, PixelRect.Y / Texture.Height, PixelRect.Width / Texture.Width, PixelRect.Height / Texture.Height);

    /// <summary>Whether a nine-slice border is set.</summary>
    public bool HasBorder => Border != Vector4.Zero;

    /// <inheritdoc />
    public override string ToString() => Name;
}
