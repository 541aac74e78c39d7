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
    public float Size { get; set; } = 1f;
    /// <summary>The colour (alpha blends).</summary>
    public Color Color { get; set; } = new(0.05f, 0.08f, 0.1f, 0.35f);
    /// <summary>How much of the shape is drawn, 0..1.</summary>
    public float Fill { get => _fill; set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }
    /// <summary>Width of a ring as a fraction of its radius.</summary>
    public float RingWidth { get; set; } = 0.15f;
    /// <summary>Height above the object's position, so it does not fight the ground.</summary>
    public float Lift { get; set; } = 0.03f;
    /// <summary>Whether it lies at ground level (y = 0 plus lift) instead of at the object's height.</summary>
    public bool OnGround { get; set; } = true;
    /// <summary>Whether the world-bend curve applies.</summary>
    public bool Bend { get; set; } = true;

    /// <inheritdoc />
    protected internal override void OnEnable() => Registry.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Registry.Remove(this);
}
