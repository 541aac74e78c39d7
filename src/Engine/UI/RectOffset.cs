namespace Islewake.Engine.UI;

/// <summary>Inner margins of a layout group, in UI units.</summary>
public struct RectOffset
{
    /// <summary>Left margin.</summary>
    public float Left;
    /// <summary>Right margin.</summary>
    public float Right;
    /// <summary>Top margin.</summary>
    public float Top;
    /// <summary>Bottom margin.</summary>
    public float Bottom;

    /// <summary>Makes margins.</summary>
    public RectOffset(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }

    /// <summary>The same margin on every side.</summary>
    public static RectOffset All(float v) => new(v, v, v, v);

    /// <summary>Left plus right.</summary>
    public readonly float Horizontal => Left + Right;
    /// <summary>Top plus bottom.</summary>
    public readonly float Vertical => Top + Bottom;
}
