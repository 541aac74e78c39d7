using System.Numerics;

namespace Islewake.Engine.Rendering;

/// <summary>
/// A flat shape lying on the ground under its object: the soft shadow disc under characters
/// and dropped items, or a disc or ring marker. <see cref="Fill"/> sweeps it clockwise (seen
/// from above) from the object's forward, for circles that fill up.
/// </summary>
public sealed class GroundSprite : Component
{
    // What the host draws each enabled sprite from is kept in the runtime's lists beside the
    // sprites: the settings copied in as they are set, the placement worked out again only after
    // the transform (or one above it) moved. The host walks these to cull and draw without
    // touching the sprites themselves, most of which lie out of view and cold in the cache.

    private int _index = -1;
    private GroundSpriteShape _shape = GroundSpriteShape.SoftDisc;
    private Color _color = new(0.05f, 0.08f, 0.1f, 0.35f);
    private float _fill = 1f, _ringWidth = 0.15f, _size = 1f, _lift = 0.03f;
    private bool _onGround = true, _bend = true;

    /// <summary>Every enabled ground sprite (for the host), in the order of <see cref="LookAt"/>.</summary>
    public static IReadOnlyList<GroundSprite> EnabledSprites => RenderLists.Current.Sprites;

    private GroundSpriteLook[] Looks => SceneObject.Runtime.Render.SpriteLooks;

    /// <summary>The shape.</summary>
    public GroundSpriteShape Shape { get => _shape; set { _shape = value; if (_index >= 0) Looks[_index].Shape = value; } }
    /// <summary>Diameter in units, multiplied by the object's scale.</summary>
    public float Size { get => _size; set { _size = value; Moved(); } }
    /// <summary>The colour (alpha blends).</summary>
    public Color Color { get => _color; set { _color = value; if (_index >= 0) Looks[_index].Color = value; } }
    /// <summary>How much of the shape is drawn, 0..1.</summary>
    public float Fill
    {
        get => _fill;
        set { _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; if (_index >= 0) Looks[_index].Fill = _fill; }
    }
    /// <summary>Width of a ring as a fraction of its radius.</summary>
    public float RingWidth { get => _ringWidth; set { _ringWidth = value; if (_index >= 0) Looks[_index].RingWidth = value; } }
    /// <summary>Height above the object's position, so it does not fight the ground.</summary>
    public float Lift { get => _lift; set { _lift = value; Moved(); } }
    /// <summary>Whether it lies at ground level (y = 0 plus lift) instead of at the object's height.</summary>
    public bool OnGround { get => _onGround; set { _onGround = value; Moved(); } }
    /// <summary>Whether the world-bend curve applies.</summary>
    public bool Bend { get => _bend; set { _bend = value; if (_index >= 0) Looks[_index].Bend = value; } }

    /// <summary>
    /// What <c>EnabledSprites[index]</c> draws as: its settings and where it lies (see
    /// <see cref="Placement"/>), brought up to date first when its transform moved since.
    /// </summary>
    public static ref readonly GroundSpriteLook LookAt(int index)
    {
        var lists = RenderLists.Current;
        ref var look = ref lists.SpriteLooks[index];
        if (!look.Placed) lists.Sprites[index].Place(ref look);
        return ref look;
    }

    /// <summary>
    /// Where the shape lies in the world: its centre (on the ground or at the object's height,
    /// lifted), its radius (half the size times the larger of the object's X and Z scales) and its
    /// turn about Y from the object's forward. Kept between calls while nothing it reads changed.
    /// </summary>
    public void Placement(out Vector3 centre, out float radius, out float yaw)
    {
        var look = _index >= 0 ? LookAt(_index) : Placed();
        centre = look.Centre;
        radius = look.Radius;
        yaw = look.Yaw;
    }

    private GroundSpriteLook Placed()
    {
        var look = Settings();
        Place(ref look);
        return look;
    }

    private GroundSpriteLook Settings() => new()
    {
        Shape = _shape, Color = _color, Fill = _fill, RingWidth = _ringWidth, Bend = _bend,
    };

    private void Place(ref GroundSpriteLook look)
    {
        var t = Transform;
        var scale = t.LossyScale;
        look.Radius = _size * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var pos = t.Position;
        look.Centre = new Vector3(pos.X, (_onGround ? 0f : pos.Y) + _lift, pos.Z);
        var forward = t.Forward;
        look.Yaw = MathF.Atan2(forward.X, forward.Z);
        look.Placed = true;
    }

    private void Moved()
    {
        if (_index >= 0) Looks[_index].Placed = false;
    }

    protected internal override void WorldMoved() => Moved();

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (_index >= 0) return;
        var lists = SceneObject.Runtime.Render;
        _index = lists.Sprites.Count;
        lists.Sprites.Add(this);
        if (_index == lists.SpriteLooks.Length) Array.Resize(ref lists.SpriteLooks, lists.SpriteLooks.Length * 2);
        lists.SpriteLooks[_index] = Settings();
        Transform.AddWatcher(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (_index < 0) return;
        Transform.RemoveWatcher(this);
        // The last one fills the gap, as in the other registries: no order is kept.
        var lists = SceneObject.Runtime.Render;
        var all = lists.Sprites;
        var looks = lists.SpriteLooks;
        int last = all.Count - 1;
        var moved = all[last];
        all[_index] = moved;
        looks[_index] = looks[last];
        moved._index = _index;
        all.RemoveAt(last);
        looks[last] = default;
        _index = -1;
    }
}

/// <summary>What the host draws one ground sprite from (see <see cref="GroundSprite.LookAt"/>).</summary>
public struct GroundSpriteLook
{
    /// <summary>Where it lies: on the ground under its object, lifted.</summary>
    public Vector3 Centre;
    /// <summary>Radius in world units.</summary>
    public float Radius;
    /// <summary>Turn about Y from the object's forward, in radians.</summary>
    public float Yaw;
    /// <summary>See <see cref="GroundSprite.Color"/>.</summary>
    public Color Color;
    /// <summary>See <see cref="GroundSprite.Fill"/>.</summary>
    public float Fill;
    /// <summary>See <see cref="GroundSprite.RingWidth"/>.</summary>
    public float RingWidth;
    /// <summary>See <see cref="GroundSprite.Shape"/>.</summary>
    public GroundSpriteShape Shape;
    /// <summary>See <see cref="GroundSprite.Bend"/>.</summary>
    public bool Bend;
    internal bool Placed;
}
