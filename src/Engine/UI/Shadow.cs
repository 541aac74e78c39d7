using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>Draws a copy of the graphic on its object behind it, offset and coloured (text and icons that read over the world).</summary>
public class Shadow : Component
{
    /// <summary>The copy's colour (its alpha multiplies the graphic's when <see cref="UseGraphicAlpha"/> is set).</summary>
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in the graphic's local units (x right, y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(2f, -2f);

    /// <summary>Whether the graphic's own alpha fades the copy too.</summary>
    public bool UseGraphicAlpha { get; set; } = true;

    /// <summary>Number of copies drawn.</summary>
    internal virtual int CopyCount => 1;

    /// <summary>Offset of one copy.</summary>
    internal virtual Vector2 CopyOffset(int index) => EffectDistance;
}
