using System.Numerics;

namespace Islewake.Engine.Physics;

/// <summary>A capsule: a segment along one local axis with a radius; the height includes the round ends.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    /// <summary>Radius in local units (not below 0).</summary>
    public float Radius { get => _radius; set { _radius = MathF.Max(0f, value); InvalidateShape(); } }

    /// <summary>Full height in local units, ends included (not below 0).</summary>
    public float Height { get => _height; set { _height = MathF.Max(0f, value); InvalidateShape(); } }

    /// <summary>The local axis of the capsule.</summary>
    public CapsuleAxis Direction { get => _direction; set { _direction = value; InvalidateShape(); } }

    private protected override WorldShape ComputeShape(Transform t)
    {
        var s = Vector3.Abs(t.LossyScale);
        var (axis, along, across) = Direction switch
        {
            CapsuleAxis.X => (Vector3.UnitX, s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (Vector3.UnitZ, s.Z, MathF.Max(s.X, s.Y)),
            _ => (Vector3.UnitY, s.Y, MathF.Max(s.X, s.Z)),
        };
        float r = _radius * across;
        float half = MathF.Max(0f, _height * along * 0.5f - r);
        var c = t.TransformPoint(Center);
        var dir = Vector3.Transform(axis, t.Rotation);
        return WorldShape.Capsule(c - dir * half, c + dir * half, r);
    }
}
