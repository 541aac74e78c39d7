using System.Numerics;

namespace Islewake.Engine.Physics;

/// <summary>
/// A body moved by velocity, gravity and pushes every fixed step, resting on the ground plane
/// with a little bounce and friction. Bodies do not collide with each other or with colliders:
/// this is for falling and thrown items, chunks and shards, not stacking. The body moves its
/// own object's transform; its lowest point is taken from the solid colliders on that object.
/// </summary>
public sealed class Rigidbody : Component, ISlotted
{
    private Vector3 _velocity, _angularVelocity;
    private Vector3 _accel, _angularAccel;
    private float _mass = 1f;
    private float _restTime;
    private bool _kinematic;
    private PhysicsWorld? _world;
    internal int Slot = -1;
    int ISlotted.Slot { get => Slot; set => Slot = value; }

    /// <summary>Mass (not below 0.0001).</summary>
    public float Mass { get => _mass; set => _mass = MathF.Max(1e-4f, value); }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Share of the downward speed kept as upward speed when the body hits the ground.</summary>
    public float Bounciness { get; set; } = 0.3f;

    /// <summary>Ground friction: horizontal speed lost per second is this times the gravity's strength.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Limit of the turning speed in radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>Frozen axes.</summary>
    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>A kinematic body is moved only by code; forces and velocity do nothing. Clearing it wakes the body.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (value) { _velocity = _angularVelocity = _accel = _angularAccel = Vector3.Zero; }
            else WakeUp();
            _world?.BodyStateChanged(this);
        }
    }

    /// <summary>Velocity in world units per second; setting it wakes the body.</summary>
    public Vector3 Velocity { get => _velocity; set { _velocity = value; WakeUp(); } }

    /// <summary>Turning speed in radians per second around world axes; setting it wakes the body.</summary>
    public Vector3 AngularVelocity { get => _angularVelocity; set { _angularVelocity = value; WakeUp(); } }

    /// <summary>Whether the body is asleep (not moving until woken or pushed).</summary>
    public bool IsSleeping
    {
        get => _sleeping;
        private set
        {
            if (_sleeping == value) return;
            _sleeping = value;
            _world?.BodyStateChanged(this);
        }
    }

    private bool _sleeping;

    /// <summary>Asleep or kinematic: the step has nothing to do for it (its pushes were cleared when it stopped, and none are taken since).</summary>
    internal bool Idle => _kinematic || _sleeping;

    /// <summary>Whether the body touched the ground in the last fixed step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The body's world position (its transform's).</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    /// <summary>Pushes the body with a world-space force.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic) return;
        WakeUp();
        switch (mode)
        {
            case ForceMode.Force: _accel += force / _mass; break;
            case ForceMode.Acceleration: _accel += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            default: _velocity += force; break;
        }
    }

    /// <summary>Pushes the body with a force given in its own local frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Turns the body with a world-space torque.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic) return;
        WakeUp();
        switch (mode)
        {
            case ForceMode.Force: _angularAccel += torque * InverseInertia(); break;
            case ForceMode.Acceleration: _angularAccel += torque; break;
            case ForceMode.Impulse: _angularVelocity += torque * InverseInertia(); break;
            default: _angularVelocity += torque; break;
        }
        ClampSpin();
    }

    /// <summary>Turns the body with a torque given in its own local frame.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>
    /// Pushes the body away from a blast point. The strength falls linearly to 0 at the radius
    /// (no push beyond it; a radius of 0 or less has no fall-off). An upwards modifier moves the
    /// blast point down by that much, which lifts the body more.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var p = Transform.Position;
        float dist = Vector3.Distance(p, position);
        if (radius > 0f && dist > radius) return;
        float scale = radius > 0f ? 1f - dist / radius : 1f;
        var from = position - Vector3.UnitY * upwardsModifier;
        var dir = (p - from).SafeNormalize();
        if (dir == Vector3.Zero) dir = Vector3.UnitY;
        AddForce(dir * force * scale, mode);
    }

    /// <summary>Stops the body and keeps it still until it is woken or pushed.</summary>
    public void Sleep()
    {
        IsSleeping = true;
        _velocity = _angularVelocity = _accel = _angularAccel = Vector3.Zero;
        _restTime = 0f;
    }

    /// <summary>Wakes the body.</summary>
    public void WakeUp()
    {
        IsSleeping = false;
        _restTime = 0f;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _world = SceneObject.Runtime.GetSystem<PhysicsWorld>();
        _world.Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => _world?.Unregister(this);

    internal void Integrate(float dt, Vector3 gravity, bool ground, float groundY)
    {
        if (_kinematic || IsSleeping) { _accel = _angularAccel = Vector3.Zero; return; }
        _velocity += (_accel + (UseGravity ? gravity : Vector3.Zero)) * dt;
        _angularVelocity += _angularAccel * dt;
        _accel = _angularAccel = Vector3.Zero;
        if (Drag > 0f) _velocity /= 1f + Drag * dt;
        if (AngularDrag > 0f) _angularVelocity /= 1f + AngularDrag * dt;
        ClampSpin();
        ApplyConstraints();

        var t = Transform;
        var pos = t.Position + _velocity * dt;
        var rot = t.Rotation;
        float spin = _angularVelocity.Length();
        if (spin > 1e-6f)
            rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(_angularVelocity / spin, spin * dt) * rot);
        t.SetPositionAndRotation(pos, rot);

        IsGrounded = false;
        if (ground)
        {
            float bottom = LowestPoint();
            if (bottom < groundY)
            {
                pos.Y += groundY - bottom;
                t.Position = pos;
                IsGrounded = true;
                if (_velocity.Y < 0f)
                {
                    _velocity.Y = -_velocity.Y * Bounciness;
                    if (_velocity.Y < 0.5f) _velocity.Y = 0f; // too slow to leave the ground again
                }
                float h = MathF.Sqrt(_velocity.X * _velocity.X + _velocity.Z * _velocity.Z);
                if (h > 0f)
                {
                    float slowed = MathF.Max(0f, h - Friction * gravity.Length() * dt);
                    _velocity.X *= slowed / h;
                    _velocity.Z *= slowed / h;
                }
                _angularVelocity *= MathF.Max(0f, 1f - 4f * dt); // rolling resistance
            }
        }

        bool still = _velocity.LengthSquared() < 0.01f && _angularVelocity.LengthSquared() < 0.01f;
        if (still && (IsGrounded || !UseGravity))
        {
            _restTime += dt;
            if (_restTime >= 0.25f) Sleep();
        }
        else _restTime = 0f;
    }

    private void ClampSpin()
    {
        float max = MathF.Max(0f, MaxAngularVelocity);
        float len = _angularVelocity.Length();
        if (len > max) _angularVelocity *= max / len;
    }

    private void ApplyConstraints()
    {
        var c = Constraints;
        if (c == RigidbodyConstraints.None) return;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) _velocity.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) _velocity.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) _velocity.Z = 0f;
        if ((c & RigidbodyConstraints.FreezeRotation) != 0) _angularVelocity = Vector3.Zero;
    }

    /// <summary>The lowest height of the solid colliders on this object, or the position without any.</summary>
    private float LowestPoint()
    {
        var comps = SceneObject.Components;
        float low = float.PositiveInfinity;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || !c.Enabled || c.IsTrigger || c.IsDestroyed) continue;
            c.UpdateShape();
            low = MathF.Min(low, c.Shape.Bottom);
        }
        return float.IsPositiveInfinity(low) ? Transform.Position.Y : low;
    }

    /// <summary>A single inverse moment of inertia from the size of the solid colliders (a body without one counts as a 0.5 sphere).</summary>
    private float InverseInertia()
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.IsTrigger || c.IsDestroyed) continue;
            c.UpdateShape();
            var s = c.Shape;
            float inertia = s.Kind switch
            {
                ShapeKind.Sphere => 0.4f * _mass * s.Radius * s.Radius,
                ShapeKind.Box => _mass * s.Half.LengthSquared() * (2f / 9f),
                _ => _mass * (2f * s.Radius * s.Radius + (s.B - s.A).LengthSquared() * 0.25f) * (2f / 9f),
            };
            return 1f / MathF.Max(1e-4f, inertia);
        }
        return 1f / (0.4f * _mass * 0.25f);
    }
}
