using System.Numerics;

namespace Islewake.Engine.Physics;

/// <summary>A box turned with its object; its size is scaled by the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size in local units.</summary>
    public Vector3 Size { get => _size; set { _size = Vector3.Abs(value); InvalidateShape(); } }

    private protected override WorldShape ComputeShape(Transform t) =>
        WorldShape.Box(t.TransformPoint(Center), t.Rotation, _size * 0.5f * Vector3.Abs(t.LossyScale));
}
