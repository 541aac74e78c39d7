using System.Numerics;

namespace Islewake.Engine.Rendering;

/// <summary>Low-poly primitives with flat (per-face) normals; each call makes a new mesh unless cached by the caller.</summary>
public static class MeshFactory
{
    private static readonly Dictionary<string, Mesh> Shared = new();

    /// <summary>A mesh made once per key and shared (primitives used by many objects).</summary>
    public static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(key, out var m)) { m = make(); Shared[key] = m; }
            return m;
        }
    }

    /// <summary>A unit cube centred on the origin, scaled to size.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var m = new Mesh("Box");
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        m.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);   // front (+z)
        m.AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color); // back
        m.AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);   // top
        m.AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color); // bottom
        m.AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);   // right
        m.AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color); // left
        return m;
    }

    /// <summary>A flat rectangle on the x-z plane facing up, centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, Color? color = null)
    {
        var m = new Mesh("Plane");
        float w = width / 2f, d = depth / 2f;
        m.AddQuad(new(-w, 0, d), new(w, 0, d), new(w, 0, -d), new(-w, 0, -d), color);
        return m;
    }

    /// <summary>A cylinder along y from 0 to height (or centred when asked), with the given sides.</summary>
    public static Mesh Cylinder(float radiusBottom, float radiusTop, float height, int sides = 8, Color? color = null, bool centred = false)
    {
        var m = new Mesh("Cylinder");
        sides = Math.Max(3, sides);
        float y0 = centred ? -height / 2f : 0f, y1 = y0 + height;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.PI * 2f * i / sides, a1 = MathF.PI * 2f * (i + 1) / sides;
            var b0 = new Vector3(MathF.Cos(a0) * radiusBottom, y0, MathF.Sin(a0) * radiusBottom);
            var b1 = new Vector3(MathF.Cos(a1) * radiusBottom, y0, MathF.Sin(a1) * radiusBottom);
            var t0 = new Vector3(MathF.Cos(a0) * radiusTop, y1, MathF.Sin(a0) * radiusTop);
            var t1 = new Vector3(MathF.Cos(a1) * radiusTop, y1, MathF.Sin(a1) * radiusTop);
            if (radiusTop > 0f) m.AddQuad(b0, t0, t1, b1, color);
            else m.AddTriangle(b0, t0, b1, color);
            if (radiusTop > 0f) m.AddTriangle(new Vector3(0, y1, 0), t1, t0, color);
            if (radiusBottom > 0f) m.AddTriangle(new Vector3(0, y0, 0), b0, b1, color);
        }
        return m;
    }

    /// <summary>A cone along y from 0 to height.</summary>
    public static Mesh Cone(float radius, float height, int sides = 8, Color? color = null) => Cylinder(radius, 0f, height, sides, color);

    /// <summary>A low-poly sphere (latitude-longitude) centred on the origin.</summary>
    public static Mesh Sphere(float radius, int rings = 6, int segments = 8, Color? color = null)
    {
        var m = new Mesh("Sphere");
        rings = Math.Max(2, rings); segments = Math.Max(3, segments);
        Vector3 P(int r, int s)
        {
            float phi = MathF.PI * r / rings, theta = MathF.PI * 2f * s / segments;
            return new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius;
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s); var b = P(r, s + 1); var c = P(r + 1, s + 1); var d = P(r + 1, s);
                if (r == 0) m.AddTriangle(a, c, d, color);
                else if (r == rings - 1) m.AddTriangle(a, b, d, color);
                else m.AddQuad(a, b, c, d, color);
            }
        return m;
    }

    /// <summary>A capsule along y, centred on the origin, of total height and radius.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 8, Color? color = null)
    {
        var m = new Mesh("Capsule");
        float half = MathF.Max(0f, height / 2f - radius);
        var body = Cylinder(radius, radius, half * 2f, segments, color, centred: true);
        m.Append(body, Matrix4x4.Identity);
        var cap = Sphere(radius, 6, segments, color);
        m.Append(cap, Matrix4x4.CreateTranslation(0, half, 0));
        m.Append(cap, Matrix4x4.CreateTranslation(0, -half, 0));
        return m;
    }

    /// <summary>A flat disc on the x-z plane facing up.</summary>
    public static Mesh Disc(float radius, int segments = 16, Color? color = null)
    {
        var m = new Mesh("Disc");
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.PI * 2f * i / segments, a1 = MathF.PI * 2f * (i + 1) / segments;
            m.AddTriangle(Vector3.Zero, new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius, new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius, color);
        }
        return m;
    }
}
