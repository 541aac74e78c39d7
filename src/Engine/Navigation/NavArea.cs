using System.Numerics;

namespace Islewake.Engine.Navigation;

/// <summary>
/// A walkable rectangle on the ground (a zone's tile, a bridge, the camp's yard), centred on
/// its object. It counts while its object is active and it is enabled, as of the surface's last
/// <see cref="NavSurface.Build"/> or <see cref="NavSurface.UpdateArea"/> over it: opening a zone
/// means activating its ground and updating the surface there.
/// </summary>
public sealed class NavArea : Component
{
    private NavigationWorld? _world;

    /// <summary>Full size along local x and z, in local units (the object's scale applies).</summary>
    public Vector2 Size { get; set; } = new(15f, 15f);

    /// <summary>Offset of the rectangle's centre in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The rectangle on the ground now: world x-z minimum and maximum (turned to the nearest axis-aligned box).</summary>
    public (Vector2 Min, Vector2 Max) WorldRect
    {
        get
        {
            var t = Transform;
            var c = t.TransformPoint(Center);
            var s = Vector3.Abs(t.LossyScale);
            float hx = MathF.Abs(Size.X) * s.X * 0.5f, hz = MathF.Abs(Size.Y) * s.Z * 0.5f;
            var right = t.Right; var fwd = t.Forward;
            float ex = MathF.Abs(right.X) * hx + MathF.Abs(fwd.X) * hz;
            float ez = MathF.Abs(right.Z) * hx + MathF.Abs(fwd.Z) * hz;
            return (new Vector2(c.X - ex, c.Z - ez), new Vector2(c.X + ex, c.Z + ez));
        }
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        _world = SceneObject.Runtime.GetSystem<NavigationWorld>();
        _world.AddArea(this);
    }

    /// <inheritdoc />
    protected internal override void OnDestroy() => _world?.RemoveArea(this);
}
