namespace Quillfen.Content;

/// <summary>
/// Pieces of round shapes for the fractured trees: a wedge of a frustum (or of a cone) between
/// two angles, built around its own centre so that a push from the tree's middle sends it
/// outwards.
/// </summary>
internal static class ChunkMeshes
{
    /// <summary>The wedge's mesh (around its centre) and where that centre lies in the whole shape.</summary>
    public static (Mesh Mesh, Vector3 Centre) Wedge(float radiusBottom, float radiusTop, float y0, float height, float angle0, float angle1, int sides, Color color)
    {
        float mid = (angle0 + angle1) * 0.5f;
        float r = (radiusBottom + radiusTop) * 0.25f;
        var centre = new Vector3(MathF.Cos(mid) * r, y0 + height * 0.5f, MathF.Sin(mid) * r);
        string key = FormattableString.Invariant($"wedge {radiusBottom} {radiusTop} {y0} {height} {angle0} {angle1} {sides} {color.R} {color.G} {color.B}");
        var mesh = MeshFactory.Cached(key, () => Build(radiusBottom, radiusTop, y0, height, angle0, angle1, sides, color, centre));
        return (mesh, centre);
    }

    private static Mesh Build(float rb, float rt, float y0, float h, float a0, float a1, int sides, Color color, Vector3 centre)
    {
        var m = new Mesh("Wedge");
        float y1 = y0 + h;
        var cb = new Vector3(0, y0, 0) - centre;
        var ct = new Vector3(0, y1, 0) - centre;
        sides = Math.Max(1, sides);
        Vector3 Ring(float radius, float angle, float y) => new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius) - centre;

        for (int i = 0; i < sides; i++)
        {
            float s0 = a0 + (a1 - a0) * i / sides, s1 = a0 + (a1 - a0) * (i + 1) / sides;
            var b0 = Ring(rb, s0, y0); var b1 = Ring(rb, s1, y0);
            var t0 = Ring(rt, s0, y1); var t1 = Ring(rt, s1, y1);
            if (rt > 0f)
            {
                m.AddQuad(b0, t0, t1, b1, color);
                m.AddTriangle(ct, t1, t0, color);
            }
            else m.AddTriangle(b0, ct, b1, color);
            m.AddTriangle(cb, b0, b1, color);
        }

        // The two cut faces, a little darker: the inside of the wood or the plant.
        var inside = Color.Lerp(color, Color.Hex("#E8D39B"), 0.35f);
        var e0b = Ring(rb, a0, y0); var e0t = Ring(rt, a0, y1);
        var e1b = Ring(rb, a1, y0); var e1t = Ring(rt, a1, y1);
        if (rt > 0f)
        {
            m.AddQuad(cb, ct, e0t, e0b, inside);
            m.AddQuad(cb, e1b, e1t, ct, inside);
        }
        else
        {
            m.AddTriangle(cb, ct, e0b, inside);
            m.AddTriangle(cb, e1b, ct, inside);
        }
        return m;
    }
}
