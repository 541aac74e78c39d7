using System.Numerics;

namespace Islewake.Desktop;

/// <summary>
/// When the survivor's figure is hidden: something drawn stands on the way from the camera to
/// the middle of one of its parts, nearer than that part by more than <see cref="Depth"/>. Only
/// then is the figure drawn once more, as a flat silhouette where the depth test fails by that
/// much, so a frame where nothing hides it is drawn exactly as without the silhouette.
/// </summary>
internal static class SeeThrough
{
    /// <summary>
    /// How far in front of the figure, in units, something must stand before the figure shows
    /// through it: deeper than the figure itself along the follow camera's downward look (its
    /// backpack lies about a unit behind its face along one ray), so its own parts, what it
    /// carries and the ground at its feet never show it.
    /// </summary>
    public const float Depth = 1.3f;

    /// <summary>Whether the box lies across the way from the eye to any of the points, short of each by <see cref="Depth"/>.</summary>
    public static bool Blocks(Vector3 eye, ReadOnlySpan<Vector3> points, Vector3 min, Vector3 max)
    {
        foreach (var p in points)
            if (Blocks(eye, p, min, max)) return true;
        return false;
    }

    /// <summary>Whether the box lies across the segment from the eye to the point, short of the point by <see cref="Depth"/>.</summary>
    public static bool Blocks(Vector3 eye, Vector3 point, Vector3 min, Vector3 max)
    {
        var way = point - eye;
        float length = way.Length();
        if (length <= Depth) return false;
        float enter = 0f, leave = (length - Depth) / length;
        return Slab(eye.X, way.X, min.X, max.X, ref enter, ref leave)
            && Slab(eye.Y, way.Y, min.Y, max.Y, ref enter, ref leave)
            && Slab(eye.Z, way.Z, min.Z, max.Z, ref enter, ref leave);
    }

    // Narrows the part of the segment inside the box to the part between one pair of its faces.
    private static bool Slab(float from, float way, float min, float max, ref float enter, ref float leave)
    {
        if (MathF.Abs(way) < 1e-6f) return from >= min && from <= max;
        float a = (min - from) / way, b = (max - from) / way;
        if (a > b) (a, b) = (b, a);
        enter = MathF.Max(enter, a);
        leave = MathF.Min(leave, b);
        return enter <= leave;
    }
}
