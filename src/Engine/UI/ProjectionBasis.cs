using System.Numerics;
using Islewake.Engine.Rendering;

namespace Islewake.Engine.UI;

/// <summary>
/// The camera's view taken once, to project many points: screen right is the camera's right and
/// screen up its up, matching <see cref="Camera.ScreenPointToRay"/>.
/// </summary>
internal readonly struct ProjectionBasis
{
    private readonly Vector3 _origin, _right, _up, _forward;
    private readonly float _tan, _aspect, _near, _w, _h;
    private readonly Vector2 _offset;

    // The offset (top-left pixels) is added to every projected point: a canvas's ScreenOffset.
    public ProjectionBasis(Camera camera, int screenWidth, int screenHeight, Vector2 offset = default)
    {
        _offset = offset;
        var t = camera.Transform;
        _origin = t.Position;
        _right = t.Right; _up = t.Up; _forward = t.Forward;
        _tan = MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad * 0.5f);
        _w = Math.Max(1, screenWidth); _h = Math.Max(1, screenHeight);
        _aspect = _w / _h;
        _near = MathF.Max(1e-4f, camera.NearClip);
    }

    /// <summary>Projects a world point to top-left pixels; false when it lies behind the near plane.</summary>
    public bool Project(Vector3 world, out float depth, out Vector2 topLeft)
    {
        var d = world - _origin;
        depth = Vector3.Dot(d, _forward);
        if (depth < _near) { topLeft = default; return false; }
        float x = Vector3.Dot(d, _right) / (depth * _tan * _aspect);
        float y = Vector3.Dot(d, _up) / (depth * _tan);
        topLeft = new Vector2((x * 0.5f + 0.5f) * _w + _offset.X, (1f - (y * 0.5f + 0.5f)) * _h + _offset.Y);
        return true;
    }
}
