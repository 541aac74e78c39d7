namespace Islewake.Engine.UI;

/// <summary>What the host samples outside the texture's 0..1 coordinates.</summary>
public enum TextureWrap
{
    /// <summary>The edge texels.</summary>
    Clamp,
    /// <summary>The texture repeated.</summary>
    Repeat,
}
