using System.Numerics;

namespace Islewake.Engine.Navigation;

/// <summary>An obstacle's shape on the ground plane (x, z), already grown by the agents' radius.</summary>
internal readonly struct Footprint : IEquatable<Footprint>
{
    public readonly bool IsCircle;
    public readonly Vector2 Center;
    public readonly float Radius;
    public readonly Vector2 AxisU, AxisV;
    public readonly Vector2 Half;

    private Footprint(bool circle, Vector2 c, float r, Vector2 u, Vector2 v, Vector2 half)
    {
        IsCircle = circle; Center = c; Radius = r; AxisU = u; AxisV = v; Half = half;
    }

    public static Footprint Circle(Vector2 c, float r) => new(true, c, r, Vector2.UnitX, Vector2.UnitY, new Vector2(r));

    public static Footprint Rect(Vector2 c, Vector2 axisU, Vector2 half)
    {
        var u = axisU.LengthSquared() > 1e-12f ? Vector2.Normalize(axisU) : Vector2.UnitX;
        return new Footprint(false, c, 0f, u, new Vector2(-u.Y, u.X), Vector2.Abs(half));
    }

    /// <summary>Half size of the axis-aligned box around the footprint.</summary>
    public Vector2 Extent => IsCircle
        ? new Vector2(Radius)
        : new Vector2(MathF.Abs(AxisU.X) * Half.X + MathF.Abs(AxisV.X) * Half.Y, MathF.Abs(AxisU.Y) * Half.X + MathF.Abs(AxisV.Y) * Half.Y);

    public bool Contains(Vector2 p)
    {
        var d = p - Center;
        if (IsCircle) return d.LengthSquared() < Radius * Radius;
        return MathF.Abs(Vector2.Dot(d, AxisU)) < Half.X && MathF.Abs(Vector2.Dot(d, AxisV)) < Half.Y;
    }

    /// <summary>The point moved just out of the footprint by the shortest way (unchanged when outside).</summary>
    public Vector2 PushOut(Vector2 p, Vector2 fallbackFrom)
    {
        const float Skin = 1e-3f;
        var d = p - Center;
        if (IsCircle)
        {
            float len2 = d.LengthSquared();
            if (len2 >= Radius * Radius) return p;
            if (len2 < 1e-12f) d = fallbackFrom - Center;
            if (d.LengthSquared() < 1e-12f) d = Vector2.UnitX;
            return Center + Vector2.Normalize(d) * (Radius + Skin);
        }
        float u = Vector2.Dot(d, AxisU), v = Vector2.Dot(d, AxisV);
        float pu = Half.X - MathF.Abs(u), pv = Half.Y - MathF.Abs(v);
        if (pu <= 0f || pv <= 0f) return p;
        if (pu < pv) u = (u < 0f ? -1f : 1f) * (Half.X + Skin);
        else v = (v < 0f ? -1f : 1f) * (Half.Y + Skin);
        return Center + AxisU * u + AxisV * v;
    }

    public bool Equals(Footprint o) =>
        IsCircle == o.IsCircle && Center == o.Center && Radius == o.Radius && AxisU == o.AxisU && Half == o.Half;

    public override bool Equals(object? obj) => obj is Footprint f && Equals(f);

    public override int GetHashCode() => HashCode.Combine(IsCircle, Center, Radius, AxisU, Half);
}
