using System.Numerics;

namespace Islewake.Engine.Rendering;

/// <summary>
/// A flat shape lying on the ground under its object: the soft shadow disc under characters
/// and dropped items, or a disc or ring marker. <see cref="Fill"/> sweeps it clockwise (seen
/// from above) from the object's forward, for circles that fill up.
/// </summary>
public sealed class GroundSprite : Component
{
    private static readonly EnabledSet<GroundSprite> Registry = new();
    private float _fill = 1f;

    /// <summary>Every enabled ground sprite (for the host).</summary>
    public static IReadOnlyList<GroundSprite> EnabledSprites => Registry.Items;

    /// <summary>The shape.</summary>
    public GroundSpriteShape Shape { get; set; } = GroundSpriteShape.SoftDisc;
    /// <summary>Diameter in units, multiplied by the object's scale.</summary>
    public float Size { get => _size; set { _size = value; _placed = false; } }
    /// <summary>The colour (alpha blends).</summary>
    public Color Color { get; set; } = new(0.05f, 0.08f, 0.1f, 0.35f);
    /// <summary>How much of the shape is drawn, 0..1.</summary>
    public float Fill { get => _fill; set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }
    /// <summary>Width of a ring as a fraction of its radius.</summary>
    public float RingWidth { get; set; } = 0.15f;
    /// <summary>Height above the object's position, so it does not fight the ground.</summary>
    public float Lift { get => _lift; set { _lift = value; _placed = false; } }
    /// <summary>Whether it lies at ground level (y = 0 plus lift) instead of at the object's height.</summary>
    public bool OnGround { get => _onGround; set { _onGround = value; _placed = false; } }
    /// <summary>Whether the world-bend curve applies.</summary>
    public bool Bend { get; set; } = true;

    private float _size = 1f, _lift = 0.03f;
    private bool _onGround = true;

    // Where it lies, kept until the transform (or one above it) moves or a setting above changes.
    private bool _placed;
    private Vector3 _centre;
    private float _radius, _yaw;

    /// <summary>
    /// Where the shape lies in the world: its centre (on the ground or at the object's height,
    /// lifted), its radius (half the size times the larger of the object's X and Z scales) and its
    /// turn about Y from the object's forward. Kept between calls while nothing it reads changed.
    /// </summary>
    public void Placement(out Vector3 centre, out float radius, out float yaw)
    {
        if (!_placed)
        {
            var t = Transform;
            var scale = t.LossyScale;
            _radius = _size * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            var pos = t.Position;
            _centre = new Vector3(pos.X, (_onGround ? 0f : pos.Y) + _lift, pos.Z);
            var forward = t.Forward;
            _yaw = MathF.Atan2(forward.X, forward.Z);
            _placed = true;
        }
        centre = _centre;
        radius = _radius;
        yaw = _yaw;
    }

    protected internal override void WorldMoved() => _placed = false;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Registry.Add(this);
        _placed = false;
        Transform.AddWatcher(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Registry.Remove(this);
        Transform.RemoveWatcher(this);
    }
}
