namespace Islewake.Engine.UI;

/// <summary>How a root canvas is placed.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, after the 3D scene, in screen pixels scaled by the canvas scaler.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>In the 3D world at its transform, drawn at its projected position through a camera.</summary>
    WorldSpace = 2,
}
