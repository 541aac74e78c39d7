namespace Islewake.Engine.UI;

/// <summary>Start edge of a vertical fill.</summary>
public enum FillOriginVertical
{
    /// <summary>Grows upwards from the bottom edge.</summary>
    Bottom = 0,
    /// <summary>Grows downwards from the top edge.</summary>
    Top = 1,
}
