namespace Islewake.Engine.UI;

/// <summary>Where the sweep of a radial fill starts.</summary>
public enum FillOrigin360
{
    /// <summary>Straight down from the centre.</summary>
    Bottom = 0,
    /// <summary>Straight right.</summary>
    Right = 1,
    /// <summary>Straight up.</summary>
    Top = 2,
    /// <summary>Straight left.</summary>
    Left = 3,
}
