/*
 * Does the geometry behind WorldShape, whose ClosestPoint, Overlaps and Raycast pick a routine
 * here by shape kind. The distance methods return squares, so the caller compares them with a
 * squared radius and no root is needed. The ray tests take a unit direction and return -1 on a
 * miss; those for solid shapes return 0 when the ray starts inside. RayCapsule builds on
 * ClosestOnSegment and RaySphere, and the segment-box distance on ClosestOnBox. Nothing is kept
 * between calls.
 */
using System.Numerics;

namespace Islewake.Engine.Physics;

/// <summary>Closest points, distances and ray tests between the collider shapes.</summary>
internal static class ShapeMath
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment with almost no length counts as the point a; dividing by len2 below could give
        // NaN.
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        // Works in the box's own frame: the offset along each unit axis is clamped to the half
        // size, so 3 along an axis with half size 1 becomes 1. A point inside is not clamped and
        // comes back as itself, giving distance 0. Half sizes must not be negative, or Math.Clamp
        // throws.
        var d = p - box.Center;
        float x = Math.Clamp(Vector3.Dot(d, box.AxisX), -box.Half.X, box.Half.X);
        float y = Math.Clamp(Vector3.Dot(d, box.AxisY), -box.Half.Y, box.Half.Y);
        float z = Math.Clamp(Vector3.Dot(d, box.AxisZ), -box.Half.Z, box.Half.Z);
        return box.Center + box.AxisX * x + box.AxisY * y + box.AxisZ * z;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        // Three face axes of each box plus up to nine edge cross products.
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        int n = 6;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(axes[i], axes[3 + j]);
                // Near-parallel edges give a cross product close to zero, whose direction is only
                // rounding noise; the face axes cover that case.
                if (c.LengthSquared() > 1e-8f) axes[n++] = c;
            }
        var t = b.Center - a.Center;
        for (int i = 0; i < n; i++)
        {
            var l = axes[i];
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, l));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, l));
            // The axes from cross products are not unit length, but both sides scale alike, so the
            // comparison holds. A gap on one axis proves the boxes apart; equality means touching
            // and counts as overlap.
            if (MathF.Abs(Vector3.Dot(t, l)) > ra + rb) return false;
        }
        return true;
    }

    /// <summary>Squared distance between a segment and a box; the distance along the segment is convex, so a ternary search finds it.</summary>
    public static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, in WorldShape box)
    {
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 30; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            // Drops the third that cannot hold the minimum. On a tie the minimum lies between m1
            // and m2, so cutting above m2 is still right. Thirty rounds shrink the range to about
            // 0.000005 of the segment.
            if (DistToBox(a, b, m1, box) <= DistToBox(a, b, m2, box)) hi = m2; else lo = m1;
        }
        return DistToBox(a, b, (lo + hi) * 0.5f, box);

        static float DistToBox(Vector3 a, Vector3 b, float t, in WorldShape box)
        {
            var p = Vector3.Lerp(a, b, t);
            return Vector3.DistanceSquared(p, ClosestOnBox(box, p));
        }
    }

    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Segments without length are handled as points first, since a and e are divisors below.
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at 0 and the clamping
                // of t below corrects it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped, s must be worked out again for that end. For x from 0 to 1
                // against x from 3 to 4, s = 0 gives t = -3; t becomes 0, s becomes 1, and the
                // squared distance is 4.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>Distance along a unit ray to a sphere, 0 when starting inside, -1 on a miss.</summary>
    public static float RaySphere(Vector3 o, Vector3 d, Vector3 c, float r)
    {
        var m = o - c;
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0f) return 0f;
        float b = Vector3.Dot(m, d);
        // The start is outside here, so a ray heading away from the centre cannot hit.
        if (b > 0f) return -1f;
        float disc = b * b - cc;
        if (disc < 0f) return -1f;
        // The smaller root is the entry point. From 5 away, straight at a sphere of radius 1: cc =
        // 24, b = -5, disc = 1, result 4.
        return -b - MathF.Sqrt(disc);
    }

    public static float RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out Vector3 normal)
    {
        normal = Vector3.Zero;
        // A start inside has no surface point to take a normal from, so the normal faces back
        // along the ray.
        if (Vector3.DistanceSquared(ClosestOnSegment(a, b, o), o) <= r * r) { normal = -d; return 0f; }
        float best = -1f;
        // The body: a cylinder around the segment.
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 > 1e-12f)
        {
            var ao = o - a;
            float abd = Vector3.Dot(ab, d), abao = Vector3.Dot(ab, ao);
            // The quadratic for an endless cylinder, multiplied through by len2 to avoid dividing.
            // qa near 0 means the ray runs along the axis, where only the round ends can be hit.
            float qa = len2 - abd * abd;
            float qb = len2 * Vector3.Dot(ao, d) - abao * abd;
            float qc = len2 * ao.LengthSquared() - abao * abao - r * r * len2;
            if (qa > 1e-12f)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / qa;
                    // Position along the segment scaled by len2, so 0 to len2 is the stretch
                    // between the ends; hits outside it are left to the end spheres.
                    float y = abao + t * abd;
                    if (t >= 0f && y >= 0f && y <= len2)
                    {
                        best = t;
                        normal = (o + d * t - (a + ab * (y / len2))).SafeNormalize();
                    }
                }
            }
        }
        // The round ends.
        for (int k = 0; k < 2; k++)
        {
            var c = k == 0 ? a : b;
            float t = RaySphere(o, d, c, r);
            // The nearest hit of body and ends wins.
            if (t > 0f && (best < 0f || t < best)) { best = t; normal = (o + d * t - c).SafeNormalize(); }
        }
        return best;
    }

    public static float RayBox(Vector3 o, Vector3 d, in WorldShape box, out Vector3 normal)
    {
        normal = Vector3.Zero;
        var rel = o - box.Center;
        // Keeps the stretch of the ray that lies inside all slabs so far. Starting tMin at 0 makes
        // a box behind the ray a miss.
        float tMin = 0f, tMax = float.PositiveInfinity;
        int hitAxis = -1; float hitSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            var axis = i == 0 ? box.AxisX : i == 1 ? box.AxisY : box.AxisZ;
            float h = i == 0 ? box.Half.X : i == 1 ? box.Half.Y : box.Half.Z;
            float e = Vector3.Dot(axis, rel), f = Vector3.Dot(axis, d);
            if (MathF.Abs(f) < 1e-12f)
            {
                // Parallel to these faces, the ray never crosses them, so it must already lie
                // between them.
                if (e < -h || e > h) return -1f;
                continue;
            }
            float t1 = (-h - e) / f, t2 = (h - e) / f;
            float sign = -1f;
            // After the swap t1 is the entry. Going along +axis the ray enters the -h face, so the
            // normal is -axis; going the other way it is +axis.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; hitAxis = i; hitSign = sign; }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return -1f;
        }
        // No entry beyond 0 means the ray started inside or on the box.
        if (hitAxis < 0) normal = -d;
        else normal = (hitAxis == 0 ? box.AxisX : hitAxis == 1 ? box.AxisY : box.AxisZ) * hitSign;
        return tMin;
    }

    /// <summary>Ray against one triangle; distance or -1.</summary>
    public static float RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // The ray is parallel to the triangle, or the triangle has no area. The sign of det is
        // ignored, so both sides can be hit.
        if (MathF.Abs(det) < 1e-12f) return -1f;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return -1f;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        // u and v are the weights of b and c; the hit is inside when neither is negative and their
        // sum is at most 1.
        if (v < 0f || u + v > 1f) return -1f;
        float t = Vector3.Dot(e2, q) * inv;
        return t >= 0f ? t : -1f;
    }
}
