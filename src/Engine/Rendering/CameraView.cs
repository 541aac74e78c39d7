using System.Numerics;

namespace Islewake.Engine.Rendering;

/// <summary>
/// What the main camera can see this frame, for work that only shows on a figure someone looks at
/// (posing a zombie's limbs, turning an item on the ground). The view is taken once a frame, on
/// the first question, and bent as the world is drawn. A sphere counts as seen a little beyond the
/// screen's edges (<see cref="Margin"/>), since the camera may still move this frame after the
/// question was asked; without a camera everything is seen.
/// </summary>
public sealed class CameraView : EngineSystem
{
    /// <summary>How far outside the view, in units, a sphere still counts as seen.</summary>
    public const float Margin = 3f;

    private readonly Vector4[] _planes = new Vector4[6];
    private int _frame = -1;
    private bool _hasView;
    private Vector3 _bendPivot;
    private float _bendCurvature;

    /// <summary>Whether the main camera may see any part of the sphere this frame (true when no runtime or camera is there to say otherwise).</summary>
    public static bool MaySee(Vector3 center, float radius)
    {
        var runtime = Runtime.Current;
        return runtime == null || runtime.GetSystem<CameraView>().Sees(center, radius);
    }

    /// <summary>Whether the main camera may see any part of the sphere this frame (for a system that asks for many objects).</summary>
    public bool Sees(Vector3 center, float radius)
    {
        int frame = Runtime.TimeState.FrameCount;
        if (frame != _frame)
        {
            _frame = frame;
            Take();
        }
        if (!_hasView) return true;
        // The centre is read into three floats: bent in place, the vector lived in memory, and each
        // plane's test waited for its parts to come back from there (a crowd asks this hundreds of
        // times a frame).
        float x = center.X, y = center.Y, z = center.Z;
        if (_bendCurvature != 0f)
        {
            float dx = x - _bendPivot.X, dz = z - _bendPivot.Z;
            y -= _bendCurvature * (dx * dx + dz * dz);
        }
        float reach = radius + Margin;
        var planes = _planes;
        for (int i = 0; i < planes.Length; i++)
        {
            ref readonly var p = ref planes[i];
            if (p.X * x + p.Y * y + p.Z * z + p.W < -reach) return false;
        }
        return true;
    }

    private void Take()
    {
        var camera = Camera.Main;
        _hasView = camera != null && camera.IsActiveAndEnabled;
        if (!_hasView) return;
        int w = Platform.Screen.Width, h = Platform.Screen.Height;
        var m = camera!.ViewMatrix * camera.ProjectionMatrix(w / (float)Math.Max(1, h));
        FrustumPlanes(m, clipDepthFromZero: true, _planes);
        var settings = camera.SceneObject.Scene.RenderSettings;
        _bendPivot = settings.BendPivot;
        _bendCurvature = settings.BendCurvature;
    }

    /// <summary>
    /// The six planes (left, right, bottom, top, near, far; normals inward, unit length) of a
    /// view-projection matrix in row-vector form (clip = v * M). Clip depth runs from 0 or from -w.
    /// </summary>
    public static void FrustumPlanes(in Matrix4x4 m, bool clipDepthFromZero, Span<Vector4> planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalise(c4 + c1);
        planes[1] = Normalise(c4 - c1);
        planes[2] = Normalise(c4 + c2);
        planes[3] = Normalise(c4 - c2);
        planes[4] = Normalise(clipDepthFromZero ? c3 : c4 + c3);
        planes[5] = Normalise(c4 - c3);
    }

    private static Vector4 Normalise(Vector4 p)
    {
        float len = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
        return len > 1e-8f ? p / len : p;
    }
}
