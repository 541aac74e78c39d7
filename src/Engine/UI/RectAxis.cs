namespace Islewake.Engine.UI;

/// <summary>One of the two axes of a rectangle.</summary>
public enum RectAxis
{
    /// <summary>Along x (widths).</summary>
    Horizontal = 0,
    /// <summary>Along y (heights).</summary>
    Vertical = 1,
}
