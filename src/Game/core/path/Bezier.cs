using System.Numerics;

/// <summary>The curve formulas of the game's paths.</summary>
public static class Bezier
{
    public static Vector3 EvaluateQuadratic(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var p0 = Vector3.Lerp(a, b, t);
        var p1 = Vector3.Lerp(b, c, t);
        return Vector3.Lerp(p0, p1, t);
    }

    public static Vector3 EvaluateCubic(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        var p0 = EvaluateQuadratic(a, b, c, t);
        var p1 = EvaluateQuadratic(b, c, d, t);
        return Vector3.Lerp(p0, p1, Math.Clamp(t, 0f, 1f));
    }

    /// <summary>The mean of the chord and the control polygon: a quick length estimate.</summary>
    public static float AproximateLength(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3) =>
        ((p3 - p0).Length() + (p0 - p1).Length() + (p2 - p1).Length() + (p3 - p2).Length()) / 2f;

    public static float AproximateLength(Vector3[] points) => AproximateLength(points[0], points[1], points[2], points[3]);
}
