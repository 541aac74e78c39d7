using System.Numerics;
using Islewake.Engine.Platform;
using Islewake.Engine.Rendering;

namespace Islewake.Engine.UI;

/// <summary>
/// Conversions between the world, UI screen points and UI rectangles. UI screen points are pixels
/// with the origin at the bottom left and y up (pointer event positions use them); the render list
/// and the host's pointer input use pixels with the origin at the top left.
/// </summary>
public static class UIScreen
{
    /// <summary>A top-left pixel position (host, render list) as a UI screen point.</summary>
    public static Vector2 FromTopLeft(Vector2 topLeft, int screenHeight) => new(topLeft.X, screenHeight - topLeft.Y);

    /// <summary>A UI screen point as a top-left pixel position.</summary>
    public static Vector2 ToTopLeft(Vector2 screenPoint, int screenHeight) => new(screenPoint.X, screenHeight - screenPoint.Y);

    /// <summary>
    /// A world point as a UI screen point: through the camera when one is given, else as a point of
    /// the screen overlay (whose world units are screen pixels).
    /// </summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera == null) return new Vector2(world.X, world.Y);
        int w = Screen.Width, h = Screen.Height;
        var p = new ProjectionBasis(camera, w, h);
        return p.Project(world, out _, out var topLeft) ? FromTopLeft(topLeft, h) : new Vector2(float.NaN, float.NaN);
    }

    /// <summary>The ray through a UI screen point: along +z for the overlay, through the camera otherwise.</summary>
    public static (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Camera? camera, Vector2 screenPoint)
    {
        if (camera == null) return (new Vector3(screenPoint.X, screenPoint.Y, -100000f), Vector3.UnitZ);
        return camera.ScreenPointToRay(ToTopLeft(screenPoint, Screen.Height));
    }

    /// <summary>Converts a UI screen point into the local space of a rectangle; false when the ray misses its plane.</summary>
    public static bool ScreenPointToLocal(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        var cam = CameraFor(rect, camera);
        var (origin, dir) = ScreenPointToRay(cam, screenPoint);
        return RayToLocal(rect, origin, dir, out local);
    }

    internal static bool RayToLocal(RectTransform rect, Vector3 origin, Vector3 dir, out Vector2 local)
    {
        var normal = rect.Forward;
        var p0 = rect.Position;
        float denom = Vector3.Dot(dir, normal);
        if (MathF.Abs(denom) < 1e-8f) { local = default; return false; }
        float t = Vector3.Dot(p0 - origin, normal) / denom;
        if (t < 0f) { local = default; return false; }
        var hit = origin + dir * t;
        var l = rect.InverseTransformPoint(hit);
        local = new Vector2(l.X, l.Y);
        return true;
    }

    /// <summary>The camera to use for a rectangle: the given one, or its canvas's for world-space canvases, or none for overlays.</summary>
    public static Camera? CameraFor(RectTransform rect, Camera? camera)
    {
        var canvas = rect.Canvas;
        if (canvas == null) return camera;
        if (canvas.EffectiveRenderMode != CanvasRenderMode.WorldSpace) return null;
        return camera ?? canvas.EventCamera;
    }
}
