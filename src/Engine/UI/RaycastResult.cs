using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>What a pointer ray hit: the graphic, its object and canvas, and the point in the graphic's local space.</summary>
public readonly struct RaycastResult
{
    /// <summary>The graphic hit.</summary>
    public readonly Graphic? Graphic;
    /// <summary>The canvas it is drawn by.</summary>
    public readonly Canvas? Canvas;
    /// <summary>The point in the graphic's local space.</summary>
    public readonly Vector2 LocalPoint;
    /// <summary>The UI screen point (origin bottom left).</summary>
    public readonly Vector2 ScreenPosition;

    /// <summary>Makes a result.</summary>
    public RaycastResult(Graphic? graphic, Canvas? canvas, Vector2 localPoint, Vector2 screenPosition)
    {
        Graphic = graphic; Canvas = canvas; LocalPoint = localPoint; ScreenPosition = screenPosition;
    }

    /// <summary>The object hit, or null for nothing.</summary>
    public SceneObject? SceneObject => Graphic?.SceneObject;

    /// <summary>Whether something was hit.</summary>
    public bool IsValid => Graphic != null;
}
