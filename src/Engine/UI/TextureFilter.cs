namespace Islewake.Engine.UI;

/// <summary>How the host samples a generated texture.</summary>
public enum TextureFilter
{
    /// <summary>Nearest texel.</summary>
    Point,
    /// <summary>Blend of the four nearest texels.</summary>
    Bilinear,
}
