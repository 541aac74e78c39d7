using System.Numerics;

namespace Islewake.Engine.Rendering;

/// <summary>
/// A triangle mesh built by code: positions, normals and an optional vertex colour per vertex,
/// and triangles as index triples. The host uploads it once and caches it by <see cref="Id"/>;
/// change <see cref="Version"/> (through <see cref="MarkChanged"/>) after editing it.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    /// <summary>Makes an empty mesh.</summary>
    public Mesh(string name = "Mesh") { Name = name; Id = Interlocked.Increment(ref _nextId); }

    /// <summary>A name for logs.</summary>
    public string Name { get; }

    /// <summary>Unique id, the host's cache key.</summary>
    public int Id { get; }

    /// <summary>Raised by <see cref="MarkChanged"/>; the host re-uploads when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>Vertex positions.</summary>
    public List<Vector3> Vertices { get; } = new();

    /// <summary>Vertex normals (one per vertex).</summary>
    public List<Vector3> Normals { get; } = new();

    /// <summary>Vertex colours (empty, or one per vertex), multiplied with the material colour.</summary>
    public List<Color> Colors { get; } = new();

    /// <summary>Texture coordinates (empty, or one per vertex).</summary>
    public List<Vector2> Uvs { get; } = new();

    /// <summary>Triangle indices, three per triangle.</summary>
    public List<int> Indices { get; } = new();

    /// <summary>Local bounds (min, max) of the vertices.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Vertices.Count == 0) return (Vector3.Zero, Vector3.Zero);
            var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
            foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (min, max);
        }
    }

    /// <summary>Tells the host the mesh changed.</summary>
    public void MarkChanged() => Version++;

    private int _sphereVersion = -1;
    private Vector3 _sphereCenter;
    private float _sphereRadius;

    /// <summary>
    /// The sphere about the middle of the drawn corners' box, through its corners (radius 0
    /// when no whole triangle is drawn), worked out again when <see cref="Version"/> changes.
    /// </summary>
    public (Vector3 Center, float Radius) BoundingSphere
    {
        get
        {
            if (_sphereVersion != Version)
            {
                _sphereVersion = Version;
                int corners = Indices.Count - Indices.Count % 3;
                var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
                bool any = false;
                for (int i = 0; i < corners; i++)
                {
                    int index = Indices[i];
                    if ((uint)index >= (uint)Vertices.Count) continue;
                    var v = Vertices[index];
                    min = Vector3.Min(min, v); max = Vector3.Max(max, v);
                    any = true;
                }
                _sphereCenter = any ? (min + max) * 0.5f : Vector3.Zero;
                _sphereRadius = any ? ((max - min) * 0.5f).Length() : 0f;
            }
            return (_sphereCenter, _sphereRadius);
        }
    }

    /// <summary>Adds a flat-shaded triangle (its own three vertices with the face normal).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color? color = null)
    {
        var n = Vector3.Cross(b - a, c - a).SafeNormalize();
        int i = Vertices.Count;
        Vertices.Add(a); Vertices.Add(b); Vertices.Add(c);
        Normals.Add(n); Normals.Add(n); Normals.Add(n);
        if (color.HasValue || Colors.Count > 0)
        {
            while (Colors.Count < i) Colors.Add(Color.White);
            var col = color ?? Color.White;
            Colors.Add(col); Colors.Add(col); Colors.Add(col);
        }
        Indices.Add(i); Indices.Add(i + 1); Indices.Add(i + 2);
    }

    /// <summary>Adds a flat quad a-b-c-d (counter-clockwise seen from the front).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color? color = null)
    {
        AddTriangle(a, b, c, color);
        AddTriangle(a, c, d, color);
    }

    /// <summary>Appends another mesh moved by a matrix, optionally tinted.</summary>
    public void Append(Mesh other, Matrix4x4 transform, Color? color = null)
    {
        int baseIndex = Vertices.Count;
        bool colors = color.HasValue || other.Colors.Count > 0 || Colors.Count > 0;
        if (colors) while (Colors.Count < baseIndex) Colors.Add(Color.White);
        for (int i = 0; i < other.Vertices.Count; i++)
        {
            Vertices.Add(Vector3.Transform(other.Vertices[i], transform));
            Normals.Add(Vector3.TransformNormal(other.Normals[i], transform).SafeNormalize());
            if (colors)
            {
                var c = other.Colors.Count > i ? other.Colors[i] : Color.White;
                Colors.Add(color.HasValue ? c * color.Value : c);
            }
        }
        foreach (var idx in other.Indices) Indices.Add(baseIndex + idx);
    }
}
