using System.Numerics;
using Islewake.Engine;
using Islewake.Engine.Rendering;

namespace Islewake.Desktop;

/// <summary>What one frame is seen through: the camera's matrices, its frustum, the bend and the fog, shared by every pass.</summary>
internal sealed class FrameView
{
    private readonly Vector4[] _planes = new Vector4[6];

    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Vector3 CameraPosition;
    public Vector3 CameraRight;
    public Vector3 CameraUp;
    public Vector3 BendPivot;
    public float BendCurvature;
    public Color FogColor;
    public float FogStart;
    public float FogEnd;

    public void Set(Camera camera, int width, int height)
    {
        float aspect = width / (float)Math.Max(1, height);
        View = camera.ViewMatrix;
        Projection = RayConvert.GlPerspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        var t = camera.Transform;
        CameraPosition = t.Position;
        CameraRight = t.Right;
        CameraUp = t.Up;
        var settings = camera.SceneObject.Scene.RenderSettings;
        BendPivot = settings.BendPivot;
        BendCurvature = settings.BendCurvature;
        FogColor = settings.FogColor;
        FogStart = settings.FogStart;
        FogEnd = settings.FogEnd;

        // Frustum planes (row-vector clip = v * M): left, right, bottom, top, near, far.
        CameraView.FrustumPlanes(View * Projection, clipDepthFromZero: false, _planes);
    }

    /// <summary>Takes another view's values (its frustum with them).</summary>
    public void CopyFrom(FrameView other)
    {
        View = other.View;
        Projection = other.Projection;
        CameraPosition = other.CameraPosition;
        CameraRight = other.CameraRight;
        CameraUp = other.CameraUp;
        BendPivot = other.BendPivot;
        BendCurvature = other.BendCurvature;
        FogColor = other.FogColor;
        FogStart = other.FogStart;
        FogEnd = other.FogEnd;
        other._planes.CopyTo(_planes, 0);
    }

    /// <summary>Whether another view has every value of this one: what is culled in one is culled in the other.</summary>
    public bool SameAs(FrameView other) =>
        View == other.View && Projection == other.Projection && CameraPosition == other.CameraPosition
        && CameraRight == other.CameraRight && CameraUp == other.CameraUp && BendPivot == other.BendPivot
        && BendCurvature == other.BendCurvature && FogColor == other.FogColor && FogStart == other.FogStart && FogEnd == other.FogEnd;

    /// <summary>Whether a sphere (already bent) may be seen.</summary>
    public bool SphereVisible(Vector3 center, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>The world-bend curve applied to a point (what the shader does to every vertex).</summary>
    public Vector3 Bend(Vector3 p, bool bend)
    {
        if (!bend || BendCurvature == 0f) return p;
        float dx = p.X - BendPivot.X, dz = p.Z - BendPivot.Z;
        p.Y -= BendCurvature * (dx * dx + dz * dz);
        return p;
    }

    /// <summary>Whether a box (already bent) may be seen.</summary>
    public bool BoxVisible(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            // The box's corner furthest along the plane's normal.
            float x = p.X >= 0f ? max.X : min.X, y = p.Y >= 0f ? max.Y : min.Y, z = p.Z >= 0f ? max.Z : min.Z;
            if (p.X * x + p.Y * y + p.Z * z + p.W < 0f) return false;
        }
        return true;
    }

    /// <summary>
    /// Grows a world box to hold what the bend makes of it: the drop grows with the square of
    /// the distance from the pivot, so its least and most are at the box's nearest and furthest
    /// points across the ground.
    /// </summary>
    public void BendBox(ref Vector3 min, ref Vector3 max)
    {
        if (BendCurvature == 0f) return;
        float near = Nearest(min.X - BendPivot.X, max.X - BendPivot.X) + Nearest(min.Z - BendPivot.Z, max.Z - BendPivot.Z);
        float far = Furthest(min.X - BendPivot.X, max.X - BendPivot.X) + Furthest(min.Z - BendPivot.Z, max.Z - BendPivot.Z);
        float dropNear = BendCurvature * near, dropFar = BendCurvature * far;
        min.Y -= MathF.Max(dropNear, dropFar);
        max.Y -= MathF.Min(dropNear, dropFar);

        static float Nearest(float lo, float hi) => lo > 0f ? lo * lo : hi < 0f ? hi * hi : 0f;
        static float Furthest(float lo, float hi) => MathF.Max(lo * lo, hi * hi);
    }

    /// <summary>The world box around a local box carried by a matrix.</summary>
    public static void WorldBox(Vector3 localMin, Vector3 localMax, in Matrix4x4 m, out Vector3 min, out Vector3 max)
    {
        var box = Islewake.Engine.Physics.Bounds.Transformed(localMin, localMax, m);
        min = box.Min;
        max = box.Max;
    }

    /// <summary>
    /// Whether no point of a sphere (its centre already bent) lies as far as the fog's start, once
    /// the bend has moved its points about its centre: the fog is then nothing at every pixel of
    /// what the sphere holds.
    /// </summary>
    public bool Fogless(Vector3 bentCentre, Vector3 centre, float radius, bool bend)
    {
        float far = Vector3.Distance(bentCentre, CameraPosition) + radius;
        if (bend && BendCurvature != 0f)
        {
            // The drop at a point within the sphere differs from the centre's by at most this.
            float across = MathF.Sqrt((centre.X - BendPivot.X) * (centre.X - BendPivot.X) + (centre.Z - BendPivot.Z) * (centre.Z - BendPivot.Z));
            far += MathF.Abs(BendCurvature) * (2f * across * radius + radius * radius);
        }
        return FogEnd > FogStart && far < FogStart * FogMargin;
    }

    /// <summary>Whether no point of a box (already bent) lies as far as the fog's start.</summary>
    public bool Fogless(Vector3 min, Vector3 max)
    {
        var c = CameraPosition;
        float x = MathF.Max(MathF.Abs(min.X - c.X), MathF.Abs(max.X - c.X));
        float y = MathF.Max(MathF.Abs(min.Y - c.Y), MathF.Abs(max.Y - c.Y));
        float z = MathF.Max(MathF.Abs(min.Z - c.Z), MathF.Abs(max.Z - c.Z));
        return FogEnd > FogStart && MathF.Sqrt(x * x + y * y + z * z) < FogStart * FogMargin;
    }

    // Short of the start by more than the shader's rounding of a distance could make up.
    private const float FogMargin = 0.999f;

    /// <summary>How much fog covers a point, 0..1.</summary>
    public float Fog(Vector3 p)
    {
        float d = Vector3.Distance(p, CameraPosition);
        float span = MathF.Max(0.001f, FogEnd - FogStart);
        return Math.Clamp((d - FogStart) / span, 0f, 1f);
    }
}
