using System.Numerics;

namespace Islewake.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units (not below 0).</summary>
    public float Radius { get => _radius; set { _radius = MathF.Max(0f, value); InvalidateShape(); } }

    private protected override WorldShape ComputeShape(Transform t)
    {
        var scale = t.LossyScale;
        var c = Center == Vector3.Zero ? t.Position : t.TransformPoint(Center);
        return WorldShape.Sphere(c, _radius * MaxAbs(scale));
    }
}
