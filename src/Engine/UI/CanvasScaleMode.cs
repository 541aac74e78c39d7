namespace Islewake.Engine.UI;

/// <summary>How a canvas scaler picks the scale factor of a screen-overlay canvas.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed scale factor.</summary>
    ConstantPixelSize,
    /// <summary>Scaled so that the reference resolution fits the screen, matching width, height or a blend.</summary>
    ScaleWithScreenSize,
}
