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

    /// <summary>
    /// Where the segment from p by d first enters the footprint: the share of d travelled and the
    /// outward normal there. A start inside (within rounding of the outline) meets the nearest
    /// side at once when it heads further in, and nothing when it heads out.
    /// </summary>
    public bool Sweep(Vector2 p, Vector2 d, out float t, out Vector2 normal)
    {
        t = 0f;
        normal = Vector2.Zero;
        var f = p - Center;
        if (IsCircle)
        {
            float c = f.LengthSquared() - Radius * Radius;
            float b = Vector2.Dot(f, d);
            if (c < 0f)
            {
                if (b >= 0f || f.LengthSquared() < 1e-12f) return false;
                normal = Vector2.Normalize(f);
                return true;
            }
            float a = d.LengthSquared();
            if (b >= 0f || a < 1e-14f) return false;
            float disc = b * b - a * c;
            if (disc < 0f) return false;
            t = (-b - MathF.Sqrt(disc)) / a;
            if (t > 1f) return false;
            t = MathF.Max(0f, t);
            normal = Vector2.Normalize(f + d * t);
            return true;
        }
        float u = Vector2.Dot(f, AxisU), v = Vector2.Dot(f, AxisV);
        float du = Vector2.Dot(d, AxisU), dv = Vector2.Dot(d, AxisV);
        if (MathF.Abs(u) < Half.X && MathF.Abs(v) < Half.Y)
        {
            var side = Half.X - MathF.Abs(u) < Half.Y - MathF.Abs(v) ? AxisU * MathF.Sign(u) : AxisV * MathF.Sign(v);
            if (Vector2.Dot(d, side) >= 0f) return false;
            normal = side;
            return true;
        }
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        var enterNormal = Vector2.Zero;
        if (!Slab(u, du, Half.X, AxisU, ref enter, ref exit, ref enterNormal)) return false;
        if (!Slab(v, dv, Half.Y, AxisV, ref enter, ref exit, ref enterNormal)) return false;
        // Touching an outline (entering and leaving at the same moment) is not meeting it.
        if (enter >= exit || enter < 0f || enter > 1f) return false;
        t = enter;
        normal = enterNormal;
        return true;
    }

    // Narrows [enter, exit] to the part of the segment between the two sides across one axis.
    private static bool Slab(float at, float step, float half, Vector2 axis, ref float enter, ref float exit, ref Vector2 enterNormal)
    {
        if (MathF.Abs(step) < 1e-12f) return MathF.Abs(at) < half;
        float t0 = (-half - at) / step, t1 = (half - at) / step;
        var n = -axis;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
            n = axis;
        }
        if (t0 > enter)
        {
            enter = t0;
            enterNormal = n;
        }
        if (t1 < exit) exit = t1;
        return enter <= exit;
    }

    public bool Equals(Footprint o) =>
        IsCircle == o.IsCircle && Center == o.Center && Radius == o.Radius && AxisU == o.AxisU && Half == o.Half;

    public override bool Equals(object? obj) => obj is Footprint f && Equals(f);

    public override int GetHashCode() => HashCode.Combine(IsCircle, Center, Radius, AxisU, Half);
}
