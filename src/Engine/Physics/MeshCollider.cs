/*
 * Keeps a box around the mesh as the collider's Shape and refines ray hits on that box down to
 * single triangles. UpdateShape in the base class compares ShapeStamp, the mesh's version, with
 * the last one and calls ComputeShape when it differs, which rereads the local bounds.
 * RaycastShape uses the Shape as it stands, so UpdateShape has to run before it.
 */
using System.Numerics;
using Islewake.Engine.Rendering;

namespace Islewake.Engine.Physics;

/// <summary>
/// A mesh that rays hit triangle by triangle (zone ground). For trigger contacts and overlap
/// queries it counts as the turned box around the mesh.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private int _boundsVersion = -1;
    private Vector3 _localMin, _localMax;

    /// <summary>The mesh, in the object's local space.</summary>
    public Mesh? Mesh { get => _mesh; set { _mesh = value; _boundsVersion = -1; InvalidateShape(); } }

    private void RefreshLocalBounds()
    {
        if (_mesh == null) { _localMin = _localMax = Vector3.Zero; return; }
        // -1 marks bounds not yet read, so a newly set mesh is read even if its version equals the
        // old mesh's.
        if (_boundsVersion == _mesh.Version && _boundsVersion != -1) return;
        (_localMin, _localMax) = _mesh.Bounds;
        _boundsVersion = _mesh.Version;
    }

    private protected override int ShapeStamp => _mesh?.Version ?? -1;

    internal override bool ShapeHasStamp => true;

    private protected override WorldShape ComputeShape(Transform t)
    {
        RefreshLocalBounds();
        var s = Vector3.Abs(t.LossyScale);
        var localCenter = (_localMin + _localMax) * 0.5f + Center;
        return WorldShape.Box(t.TransformPoint(localCenter), t.Rotation, (_localMax - _localMin) * 0.5f * s);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 dir, float maxDistance, ref RaycastHit hit)
    {
        if (_mesh == null || _mesh.Indices.Count < 3) return false;
        // A ray that misses the box skips the matrix inverse and the triangle loop.
        if (Shape.Raycast(origin, dir, maxDistance, out _) < 0f) return false;
        var m = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        // The ray goes into mesh space once, rather than each vertex into world space; a scale of
        // 0 on an axis has no inverse and counts as a miss.
        var lo = Vector3.Transform(origin, inv);
        var ld = Vector3.TransformNormal(dir, inv);
        var verts = _mesh.Vertices;
        var idx = _mesh.Indices;
        float best = -1f; int bestTri = -1;
        // Leftover indices that make no full triangle are ignored: 7 indices give triangles at 0
        // and 3.
        for (int i = 0; i + 2 < idx.Count; i += 3)
        {
            float t = ShapeMath.RayTriangle(lo, ld, verts[idx[i]] + Center, verts[idx[i + 1]] + Center, verts[idx[i + 2]] + Center);
            if (t >= 0f && (best < 0f || t < best)) { best = t; bestTri = i; }
        }
        if (bestTri < 0) return false;
        var worldPoint = Vector3.Transform(lo + ld * best, m);
        // Measured in world space, since maxDistance is in world units.
        float dist = Vector3.Distance(origin, worldPoint);
        if (dist > maxDistance) return false;
        var a = verts[idx[bestTri]]; var b = verts[idx[bestTri + 1]]; var c = verts[idx[bestTri + 2]];
        var n = Vector3.TransformNormal(Vector3.Cross(b - a, c - a), m).SafeNormalize();
        // Turns the normal against the ray, whichever way the triangle is wound.
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        hit = new RaycastHit(worldPoint, n, dist, this);
        return true;
    }
}
