namespace Islewake.Engine.UI;

/// <summary>How a filled image reveals itself as its fill amount grows.</summary>
public enum FillMethod
{
    /// <summary>From the left or right edge (<see cref="FillOriginHorizontal"/>).</summary>
    Horizontal,
    /// <summary>From the bottom or top edge (<see cref="FillOriginVertical"/>).</summary>
    Vertical,
    /// <summary>A sweep around the centre starting at an edge (<see cref="FillOrigin360"/>).</summary>
    Radial360,
}
