using System.Numerics;

namespace Islewake.Engine.Physics;

/// <summary>
/// Base of the colliders: a shape on its object's transform, on its object's layer. A pair of
/// colliders of which at least one is a trigger reports its contact to the components of both
/// objects: <c>OnTriggerEnter</c> once when the overlap begins (also when an object is put
/// there directly), <c>OnTriggerExit</c> once when it ends. Contacts are found every fixed
/// step. Disabling a collider, or deactivating or destroying its object, drops its contacts
/// without exit calls; a component that keeps lists of what it touches clears them itself.
/// Two colliders on the same object never report each other. Contacts that begin (or end) in
/// the same step are reported in the order their colliders came live: when the collider was
/// last switched on or its object activated, not when it was made.
/// </summary>
public abstract class Collider : Component, ISlotted
{
    // The collider's place in the order contacts are reported in: given by its world each time
    // it comes live, so an object made and put away at once (a pool's spare) leaves no mark on it.
    internal int LiveOrder;
    internal int Slot = -1;
    int ISlotted.Slot { get => Slot; set => Slot = value; }
    internal int Epoch;
    internal WorldShape Shape;
    private PhysicsWorld? _world;
    // The transform's world version and the shape stamp Shape was worked out for; most colliders
    // (items lying about, trees, buildings) stand still, and their shapes are read every step.
    private int _shapeWorldVersion;
    private int _shapeStamp;
    private bool _shapeValid;
    private Vector3 _center;

    private protected Collider() { }

    /// <summary>Whether the collider only reports contacts (a trigger volume).</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            _world?.ShapeChanged(this);
        }
    }

    private bool _isTrigger;

    /// <summary>The collider's layer: its object's layer.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; InvalidateShape(); } }

    /// <summary>The world box around the shape, as the transform stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            UpdateShape();
            return Bounds.FromMinMax(Shape.Min, Shape.Max);
        }
    }

    /// <summary>The rigid body on this object or its nearest ancestor, or null.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>The nearest point of the shape to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        UpdateShape();
        return Shape.ClosestPoint(point);
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var dir = direction.SafeNormalize();
        if (dir == Vector3.Zero) return false;
        UpdateShape();
        return RaycastShape(origin, dir, maxDistance, ref hit);
    }

    /// <summary>Brings <see cref="Shape"/> up to date with the transform and the collider's settings.</summary>
    internal void UpdateShape()
    {
        var t = Transform;
        int version = t.RefreshedWorldVersion();
        int stamp = ShapeStamp;
        if (_shapeValid && version == _shapeWorldVersion && stamp == _shapeStamp) return;
        Shape = ComputeShape(t);
        _shapeWorldVersion = version;
        _shapeStamp = stamp;
        _shapeValid = true;
    }

    /// <summary>Makes the next <see cref="UpdateShape"/> work the shape out again (a setting of the shape changed).</summary>
    private protected void InvalidateShape()
    {
        _shapeValid = false;
        _world?.ShapeChanged(this);
    }

    /// <summary>A number that changes when something outside the collider and its transform that the shape reads changes (a mesh's version).</summary>
    private protected virtual int ShapeStamp => 0;

    /// <summary>Whether the shape reads something besides the transform and the collider's own settings (see <see cref="ShapeStamp"/>), so that the step must look at it every time.</summary>
    internal virtual bool ShapeHasStamp => false;

    // The contact search keeps each collider's box and works it out again only when told.
    protected internal override void WorldMoved() => _world?.ShapeChanged(this);

    private protected abstract WorldShape ComputeShape(Transform t);

    /// <summary>Ray test against the already updated shape.</summary>
    internal virtual bool RaycastShape(Vector3 origin, Vector3 dir, float maxDistance, ref RaycastHit hit)
    {
        float d = Shape.Raycast(origin, dir, maxDistance, out var n);
        if (d < 0f) return false;
        hit = new RaycastHit(origin + dir * d, n, d, this);
        return true;
    }

    /// <summary>The largest absolute component of a scale.</summary>
    private protected static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _world = SceneObject.Runtime.GetSystem<PhysicsWorld>();
        _world.Register(this);
        Transform.AddWatcher(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Transform.RemoveWatcher(this);
        _world?.Unregister(this);
    }

    internal void LayerChanged() => _world?.LayerChanged(this);
}
