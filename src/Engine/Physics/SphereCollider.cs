using System.Numerics;

namespace Islewake.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units (not below 0).</summary>
    public float Radius { get => _radius; set => _radius = MathF.Max(0f, value); }

    private protected override WorldShape ComputeShape(Transform t) =>
        WorldShape.Sphere(t.TransformPoint(Center), _radius * MaxAbs(t.LossyScale));
}
