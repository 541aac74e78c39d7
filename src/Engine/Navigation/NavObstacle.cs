using System.Numerics;
using Islewake.Engine.Physics;

namespace Islewake.Engine.Navigation;

/// <summary>
/// Cuts its ground shape, grown by the agents' radius, out of the walkable surface while it is
/// enabled and its object active: trees, buildings, fences. Switching it off opens the ground
/// again at once. The shape comes from a collider on the same object (a sphere or upright
/// capsule gives a circle, a box its turned rectangle), or else from its own settings. A moved
/// obstacle is cut again at the next frame; after changing its size call <see cref="Refresh"/>.
/// </summary>
public sealed class NavObstacle : Component, ISlotted
{
    private NavigationWorld? _world;
    internal bool HasCarve;
    internal Footprint Carved;
    internal Vector3 CarvedPosition;
    internal Quaternion CarvedRotation;
    internal int Slot = -1;
    int ISlotted.Slot { get => Slot; set => Slot = value; }

    /// <summary>Shape used when no collider is on the object.</summary>
    public NavObstacleShape Shape { get; set; } = NavObstacleShape.Cylinder;

    /// <summary>Box size (x and z used) in local units, for <see cref="NavObstacleShape.Box"/>.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Cylinder radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Offset of the shape in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Cuts the obstacle again (after its size or collider changed).</summary>
    public void Refresh() => _world?.RecarveObstacle(this);

    internal Footprint ComputeFootprint(float grow)
    {
        var t = Transform;
        var collider = SceneObject.GetComponent<Collider>();
        if (collider != null)
        {
            switch (collider)
            {
                case SphereCollider or CapsuleCollider:
                {
                    var b = collider.Bounds;
                    float r = MathF.Max(b.Extents.X, b.Extents.Z);
                    return Footprint.Circle(new Vector2(b.Center.X, b.Center.Z), r + grow);
                }
                case BoxCollider box:
                {
                    var c = t.TransformPoint(box.Center);
                    var s = Vector3.Abs(t.LossyScale);
                    var half = new Vector2(box.Size.X * s.X, box.Size.Z * s.Z) * 0.5f + new Vector2(grow);
                    var right = t.Right;
                    if (MathF.Abs(right.Y) < 0.1f)
                        return Footprint.Rect(new Vector2(c.X, c.Z), new Vector2(right.X, right.Z), half);
                    break;
                }
            }
            var bounds = collider.Bounds;
            return Footprint.Rect(new Vector2(bounds.Center.X, bounds.Center.Z), Vector2.UnitX, new Vector2(bounds.Extents.X, bounds.Extents.Z) + new Vector2(grow));
        }
        var center = t.TransformPoint(Center);
        var scale = Vector3.Abs(t.LossyScale);
        if (Shape == NavObstacleShape.Cylinder)
            return Footprint.Circle(new Vector2(center.X, center.Z), Radius * MathF.Max(scale.X, scale.Z) + grow);
        var r2 = t.Right;
        return Footprint.Rect(new Vector2(center.X, center.Z), new Vector2(r2.X, r2.Z),
            new Vector2(Size.X * scale.X, Size.Z * scale.Z) * 0.5f + new Vector2(grow));
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _world = SceneObject.Runtime.GetSystem<NavigationWorld>();
        _world.AddObstacle(this);
        Transform.AddWatcher(this);
        // A watcher is told when fresh world values go stale: fresh from here on.
        _ = Transform.Position;
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Transform.RemoveWatcher(this);
        _world?.RemoveObstacle(this);
    }

    /// <summary>The object or one above it moved: the next frame looks whether the cut must follow.</summary>
    protected internal override void WorldMoved() => _world?.ObstacleMoved(this);
}
