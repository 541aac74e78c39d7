using System.Numerics;

namespace Islewake.Engine.Physics;

/// <summary>A collider's shape placed in the world for one query or step.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    /// <summary>Sphere and box centre; capsule midpoint.</summary>
    public Vector3 Center;
    /// <summary>Sphere and capsule radius.</summary>
    public float Radius;
    /// <summary>Capsule segment ends.</summary>
    public Vector3 A, B;
    /// <summary>Box unit axes and half sizes along them.</summary>
    public Vector3 AxisX, AxisY, AxisZ, Half;
    /// <summary>The world box around the shape.</summary>
    public Vector3 Min, Max;

    public static WorldShape Sphere(Vector3 c, float r)
    {
        var e = new Vector3(r);
        return new WorldShape { Kind = ShapeKind.Sphere, Center = c, Radius = r, Min = c - e, Max = c + e };
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float r)
    {
        var e = new Vector3(r);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule, A = a, B = b, Center = (a + b) * 0.5f, Radius = r,
            Min = Vector3.Min(a, b) - e, Max = Vector3.Max(a, b) + e,
        };
    }

    public static WorldShape Box(Vector3 c, Quaternion rotation, Vector3 half)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        var ext = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        return new WorldShape { Kind = ShapeKind.Box, Center = c, AxisX = ax, AxisY = ay, AxisZ = az, Half = half, Min = c - ext, Max = c + ext };
    }

    /// <summary>Whether the two shapes are the same to the bit (a shape worked out again after a move that left it where it was).</summary>
    public static bool SameBits(in WorldShape a, in WorldShape b) =>
        a.Kind == b.Kind && Same(a.Radius, b.Radius) && Same(a.Center, b.Center) && Same(a.A, b.A) && Same(a.B, b.B)
        && Same(a.AxisX, b.AxisX) && Same(a.AxisY, b.AxisY) && Same(a.AxisZ, b.AxisZ) && Same(a.Half, b.Half) && Same(a.Min, b.Min) && Same(a.Max, b.Max);

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    /// <summary>The lowest height of the shape.</summary>
    public readonly float Bottom => Min.Y;

    public readonly bool AabbOverlaps(in WorldShape o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>The nearest point of the shape to p (p itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
            {
                var d = p - Center;
                float len = d.Length();
                return len <= Radius ? p : Center + d / len * Radius;
            }
            case ShapeKind.Capsule:
            {
                var s = ShapeMath.ClosestOnSegment(A, B, p);
                var d = p - s;
                float len = d.Length();
                return len <= Radius ? p : s + d / len * Radius;
            }
            default:
                return ShapeMath.ClosestOnBox(this, p);
        }
    }

    /// <summary>Whether the two shapes overlap or touch.</summary>
    public readonly bool Overlaps(in WorldShape o)
    {
        if (!AabbOverlaps(o)) return false;
        // Order the pair so each combination is handled once.
        if (Kind > o.Kind) return o.Overlaps(this);
        switch (Kind, o.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
            {
                float r = Radius + o.Radius;
                return Vector3.DistanceSquared(Center, o.Center) <= r * r;
            }
            case (ShapeKind.Sphere, ShapeKind.Box):
                return Vector3.DistanceSquared(Center, ShapeMath.ClosestOnBox(o, Center)) <= Radius * Radius;
            case (ShapeKind.Sphere, ShapeKind.Capsule):
            {
                float r = Radius + o.Radius;
                return Vector3.DistanceSquared(Center, ShapeMath.ClosestOnSegment(o.A, o.B, Center)) <= r * r;
            }
            case (ShapeKind.Box, ShapeKind.Box):
                return ShapeMath.BoxesOverlap(this, o);
            case (ShapeKind.Box, ShapeKind.Capsule):
                return ShapeMath.SegmentBoxDistanceSquared(o.A, o.B, this) <= o.Radius * o.Radius;
            default:
            {
                float r = Radius + o.Radius;
                return ShapeMath.SegmentSegmentDistanceSquared(A, B, o.A, o.B) <= r * r;
            }
        }
    }

    /// <summary>Distance along a unit ray to the shape's surface, or -1 when the ray misses within maxDistance.</summary>
    public readonly float Raycast(Vector3 origin, Vector3 dir, float maxDistance, out Vector3 normal)
    {
        normal = Vector3.Zero;
        float t;
        switch (Kind)
        {
            case ShapeKind.Sphere:
                t = ShapeMath.RaySphere(origin, dir, Center, Radius);
                if (t >= 0) normal = (origin + dir * t - Center).SafeNormalize();
                break;
            case ShapeKind.Capsule:
                t = ShapeMath.RayCapsule(origin, dir, A, B, Radius, out normal);
                break;
            default:
                t = ShapeMath.RayBox(origin, dir, this, out normal);
                break;
        }
        return t >= 0 && t <= maxDistance ? t : -1f;
    }
}

/// <summary>The kinds of world shape, in the order pair tests expect.</summary>
internal enum ShapeKind : byte
{
    Sphere,
    Box,
    Capsule,
}
