namespace Islewake.Engine.UI;

/// <summary>Start edge of a horizontal fill.</summary>
public enum FillOriginHorizontal
{
    /// <summary>Grows rightwards from the left edge.</summary>
    Left = 0,
    /// <summary>Grows leftwards from the right edge.</summary>
    Right = 1,
}
