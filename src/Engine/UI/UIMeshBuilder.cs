using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>Collects the local-space triangles of one graphic (reused: clear it before filling).</summary>
public sealed class UIMeshBuilder
{
    private UIMeshVertex[] _vertices = new UIMeshVertex[64];
    private int[] _indices = new int[128];

    /// <summary>Sprite pixels per UI unit of the canvas being drawn (100 unless a canvas says otherwise).</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Number of vertices.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Number of indices (three per triangle).</summary>
    public int IndexCount { get; private set; }

    /// <summary>The vertices.</summary>
    public ReadOnlySpan<UIMeshVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    /// <summary>The triangle indices.</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Empties the builder.</summary>
    public void Clear() { VertexCount = 0; IndexCount = 0; }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector2 position, Vector2 uv)
    {
        if (VertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[VertexCount] = new UIMeshVertex(position, uv);
        return VertexCount++;
    }

    /// <summary>Adds a triangle of three vertex indices.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[IndexCount++] = a; _indices[IndexCount++] = b; _indices[IndexCount++] = c;
    }

    /// <summary>Adds an axis-aligned quad with its texture rectangle (uv origin top left).</summary>
    public void AddQuad(UIRect rect, UIRect uv)
    {
        if (rect.Width == 0f || rect.Height == 0f) return;
        int a = AddVertex(new Vector2(rect.XMin, rect.YMin), new Vector2(uv.XMin, uv.YMax));
        int b = AddVertex(new Vector2(rect.XMin, rect.YMax), new Vector2(uv.XMin, uv.YMin));
        int c = AddVertex(new Vector2(rect.XMax, rect.YMax), new Vector2(uv.XMax, uv.YMin));
        int d = AddVertex(new Vector2(rect.XMax, rect.YMin), new Vector2(uv.XMax, uv.YMax));
        AddTriangle(a, b, c);
        AddTriangle(c, d, a);
    }

    /// <summary>The total area of the triangles (for checks).</summary>
    public float Area()
    {
        float sum = 0f;
        for (int i = 0; i + 2 < IndexCount; i += 3)
        {
            var p0 = _vertices[_indices[i]].Position; var p1 = _vertices[_indices[i + 1]].Position; var p2 = _vertices[_indices[i + 2]].Position;
            sum += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) * 0.5f;
        }
        return sum;
    }
}
