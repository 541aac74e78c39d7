using System.Numerics;

namespace Islewake.Engine.Rendering;

/// <summary>A perspective camera at its object's transform. The first enabled camera tagged "MainCamera" is <see cref="Main"/>.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 40f;

    /// <summary>Near clip distance.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Far clip distance.</summary>
    public float FarClip { get; set; } = 300f;

    /// <summary>Colour behind everything.</summary>
    public Color BackgroundColor { get; set; } = Color.Hex("#3FA7D6");

    /// <summary>Draw order among cameras (lower first).</summary>
    public int Depth { get; set; }

    /// <summary>The main camera, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = RenderLists.Current.Cameras;
            Camera? best = null;
            foreach (var c in cameras) if (c.SceneObject.Tag == "MainCamera" && (best == null || c.Depth < best.Depth)) best = c;
            return best ?? (cameras.Count > 0 ? cameras[0] : null);
        }
    }

    /// <summary>Every enabled camera.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderLists.Current.Cameras;

    /// <summary>
    /// The view matrix (world to camera, looking down the camera's -z as the projection
    /// expects). The world is authored with x right, y up and z forward, so the camera's
    /// <see cref="Transform.Right"/> must come out on the right of the screen: the look-at
    /// matrix is mirrored in x to make that so.
    /// </summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Transform.Position, Transform.Position + Transform.Forward, Transform.Up) * Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>The projection for an aspect ratio.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * Mathf.Deg2Rad, aspect, NearClip, FarClip);

    /// <summary>World point to screen pixels (origin top-left); z is the distance along the view, negative behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        int w = Platform.Screen.Width, h = Platform.Screen.Height;
        var vp = ViewMatrix * ProjectionMatrix(w / (float)Math.Max(1, h));
        var clip = Vector4.Transform(new Vector4(world, 1f), vp);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, 0);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X * 0.5f + 0.5f) * w, (1f - (ndc.Y * 0.5f + 0.5f)) * h, clip.W);
    }

    /// <summary>A ray from the camera through a screen pixel (origin top-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        int w = Platform.Screen.Width, h = Platform.Screen.Height;
        float aspect = w / (float)Math.Max(1, h);
        float ndcX = screen.X / w * 2f - 1f, ndcY = 1f - screen.Y / h * 2f;
        float tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);
        var dirCam = new Vector3(ndcX * tan * aspect, ndcY * tan, 1f);
        var dir = Vector3.Normalize(Transform.TransformDirection(dirCam));
        return (Transform.Position, dir);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => SceneObject.Runtime.Render.Cameras.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => SceneObject.Runtime.Render.Cameras.Remove(this);
}
