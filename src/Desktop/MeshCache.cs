using System.Numerics;
using Islewake.Engine;
using Raylib_cs;
using EngineMesh = Islewake.Engine.Rendering.Mesh;

namespace Islewake.Desktop;

/// <summary>
/// The GPU copies of the engine's meshes, one per <see cref="EngineMesh.Id"/>, uploaded on first
/// draw and again when the mesh's version changes. Copies not drawn for a while are unloaded,
/// so meshes made and dropped at run time do not pile up on the GPU. Each triangle corner is
/// made from the mesh's own vertex (a face normal where the mesh has none); corners alike in
/// every attribute are then shared by index, so the vertex stage runs once for them. A mesh
/// whose shared vertices would not fit Raylib's 16-bit indices is uploaded one vertex a corner.
/// A wide opaque mesh of many triangles (the sea) is also uploaded as square pieces of itself,
/// so that the pieces out of view need not be drawn.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;
    // A mesh is cut into pieces of about this many triangles once it has four pieces' worth...
    private const int PieceTriangles = 100;
    private const int MaxPiecesPerSide = 8;
    // ...and is wider than this: smaller ones are seen whole or not at all.
    private const float PieceMinWidth = 20f;

    /// <summary>A square piece of a mesh with its own GPU copy and its box; its triangles keep the mesh's order.</summary>
    internal struct Piece
    {
        public Mesh Gpu;
        public Vector3 Min;
        public Vector3 Max;
    }

    /// <summary>How many pieces are loaded, over every cache: each can be one more draw in a frame.</summary>
    public static int PiecesLoaded { get; private set; }

    internal sealed class Entry
    {
        public int Id;
        public Mesh Gpu;
        public int Version;
        public int LastUsedFrame;
        public Vector3 Center;
        public float Radius;
        /// <summary>The mesh's own box.</summary>
        public Vector3 Min, Max;
        public bool HasGeometry;
        /// <summary>Whether a corner's colour is see-through (the mesh then blends even among opaque draws).</summary>
        public bool Translucent;
        /// <summary>The mesh cut into square pieces seen from above, or null when it is drawn whole.</summary>
        public Piece[]? Pieces;
    }

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly HashSet<int> _reported = new();
    private readonly Dictionary<Corner, int> _shared = new();
    private ushort[] _indices = new ushort[1024];
    private readonly IMeshUploader _gpu;

    public MeshCache() : this(RaylibMeshUploader.Instance) { }

    internal MeshCache(IMeshUploader gpu) { _gpu = gpu; }

    public int Count => _entries.Count;

    /// <summary>The uploaded copy of a mesh, or null when it has nothing to draw.</summary>
    public Entry? Get(EngineMesh mesh, int frame)
    {
        if (!_entries.TryGetValue(mesh.Id, out var e))
        {
            e = new Entry { Id = mesh.Id };
            Upload(mesh, e);
            _entries.Add(mesh.Id, e);
        }
        else if (e.Version != mesh.Version)
        {
            Unload(e);
            Upload(mesh, e);
        }
        e.LastUsedFrame = frame;
        return e.HasGeometry ? e : null;
    }

    /// <summary>Unloads copies unused for a while; call now and then.</summary>
    public void Sweep(int frame)
    {
        // Removing while enumerating is allowed for this table, and lists nothing on the side:
        // the first sweep that evicts would otherwise make its list then, in a frame of play.
        foreach (var (id, e) in _entries)
        {
            if (frame - e.LastUsedFrame <= EvictAfterFrames) continue;
            Unload(e);
            _entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
    }

    private void Unload(Entry e)
    {
        if (!e.HasGeometry) return;
        _gpu.Unload(e.Gpu);
        e.Gpu = default;
        if (e.Pieces != null)
        {
            foreach (var piece in e.Pieces) _gpu.Unload(piece.Gpu);
            PiecesLoaded -= e.Pieces.Length;
        }
        e.Pieces = null;
        e.HasGeometry = false;
    }

    private unsafe void Upload(EngineMesh mesh, Entry e)
    {
        e.Version = mesh.Version;
        e.HasGeometry = false;
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        int corners = idx.Count - idx.Count % 3;
        if (corners == 0) return;
        for (int i = 0; i < corners; i++)
        {
            if ((uint)idx[i] >= (uint)verts.Count)
            {
                if (_reported.Add(mesh.Id)) Log.Error($"[Renderer] Mesh '{mesh.Name}' has an index ({idx[i]}) past its {verts.Count} vertices; it is not drawn.");
                return;
            }
        }
        bool normals = mesh.Normals.Count == verts.Count;
        bool colors = mesh.Colors.Count == verts.Count;
        if (!normals && _reported.Add(mesh.Id)) Log.Warning($"[Renderer] Mesh '{mesh.Name}' has {mesh.Normals.Count} normals for {verts.Count} vertices; face normals are used.");

        var gpu = new Mesh
        {
            VertexCount = corners,
            TriangleCount = corners / 3,
            Vertices = (float*)_gpu.Alloc(corners * 3 * sizeof(float)),
            Normals = (float*)_gpu.Alloc(corners * 3 * sizeof(float)),
            Colors = (byte*)_gpu.Alloc(corners * 4),
        };
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool translucent = false;
        for (int t = 0; t < corners; t += 3)
        {
            Vector3 face = default;
            if (!normals)
            {
                var a = verts[idx[t]]; var b = verts[idx[t + 1]]; var c = verts[idx[t + 2]];
                face = Vector3.Cross(b - a, c - a).SafeNormalize();
            }
            for (int k = 0; k < 3; k++)
            {
                int i = t + k, src = idx[i];
                var p = verts[src];
                var n = normals ? mesh.Normals[src] : face;
                var col = colors ? mesh.Colors[src] : Islewake.Engine.Color.White;
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
                gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
                gpu.Normals[i * 3] = n.X; gpu.Normals[i * 3 + 1] = n.Y; gpu.Normals[i * 3 + 2] = n.Z;
                gpu.Colors[i * 4] = RayConvert.ToByte(col.R);
                gpu.Colors[i * 4 + 1] = RayConvert.ToByte(col.G);
                gpu.Colors[i * 4 + 2] = RayConvert.ToByte(col.B);
                gpu.Colors[i * 4 + 3] = RayConvert.ToByte(col.A);
                translucent |= gpu.Colors[i * 4 + 3] < 255;
            }
        }
        // Cut from the triangles as they stand, before their corners are shared. A mesh that
        // blends keeps its one draw: its triangles' order shows.
        e.Pieces = translucent ? null : Cut(gpu, min, max);
        ShareCorners(ref gpu);
        _gpu.Upload(ref gpu);
        e.Gpu = gpu;
        e.Center = (min + max) * 0.5f;
        e.Radius = ((max - min) * 0.5f).Length();
        e.Min = min;
        e.Max = max;
        e.Translucent = translucent;
        e.HasGeometry = true;
    }

    // A corner by the bits of its attributes: two corners are one only when the vertex stage
    // cannot tell them apart (0 and -0 stay apart).
    private readonly record struct Corner(uint X, uint Y, uint Z, uint NormalX, uint NormalY, uint NormalZ, uint Color);

    // Corners alike in place, normal and colour become one vertex that the triangles share by
    // index: the vertex stage then runs once for it rather than once per triangle. The triangles
    // and their order stay as they were, and a shared corner gives the same result as each of
    // the copies did. Left as it is when the shared vertices would not fit 16-bit indices.
    private unsafe void ShareCorners(ref Mesh gpu)
    {
        int corners = gpu.VertexCount;
        // Kept between uploads, so that sharing makes no garbage for meshes remade while playing.
        var first = _shared;
        first.Clear();
        if (_indices.Length < corners) _indices = new ushort[Math.Max(corners, _indices.Length * 2)];
        var indices = _indices;
        // Every corner is numbered before any moves, so a mesh given up on is left as it was.
        for (int i = 0; i < corners; i++)
        {
            uint* p = (uint*)gpu.Vertices + i * 3, n = (uint*)gpu.Normals + i * 3;
            var corner = new Corner(p[0], p[1], p[2], n[0], n[1], n[2], ((uint*)gpu.Colors)[i]);
            if (!first.TryGetValue(corner, out int shared))
            {
                shared = first.Count;
                if (shared > ushort.MaxValue) return;
                first.Add(corner, shared);
            }
            indices[i] = (ushort)shared;
        }
        // Each vertex's first corner moves down in place: its slot is never past the corner read,
        // and the vertices are numbered in the order of their first corners.
        int next = 0;
        for (int i = 0; i < corners; i++)
        {
            if (indices[i] != next) continue;
            for (int k = 0; k < 3; k++)
            {
                gpu.Vertices[next * 3 + k] = gpu.Vertices[i * 3 + k];
                gpu.Normals[next * 3 + k] = gpu.Normals[i * 3 + k];
            }
            ((uint*)gpu.Colors)[next] = ((uint*)gpu.Colors)[i];
            next++;
        }
        gpu.VertexCount = first.Count;
        gpu.Indices = (ushort*)_gpu.Alloc(corners * sizeof(ushort));
        indices.AsSpan(0, corners).CopyTo(new Span<ushort>(gpu.Indices, corners));
    }

    // Sorts the triangles into a grid over the mesh's width and depth by their middles; each
    // cell's triangles keep their order. Null when the mesh is too small or too narrow to gain.
    private unsafe Piece[]? Cut(in Mesh whole, Vector3 min, Vector3 max)
    {
        int triangles = whole.TriangleCount;
        float width = max.X - min.X, depth = max.Z - min.Z;
        int side = Math.Min(MaxPiecesPerSide, (int)MathF.Sqrt(triangles / (float)PieceTriangles));
        if (side < 2 || MathF.Max(width, depth) < PieceMinWidth) return null;
        int cells = side * side;
        var cellOf = new int[triangles];
        var counts = new int[cells];
        for (int t = 0; t < triangles; t++)
        {
            float* v = whole.Vertices + t * 9;
            float x = (v[0] + v[3] + v[6]) / 3f, z = (v[2] + v[5] + v[8]) / 3f;
            int cx = Math.Clamp((int)((x - min.X) / MathF.Max(width, 1e-6f) * side), 0, side - 1);
            int cz = Math.Clamp((int)((z - min.Z) / MathF.Max(depth, 1e-6f) * side), 0, side - 1);
            cellOf[t] = cz * side + cx;
            counts[cellOf[t]]++;
        }
        var pieces = new List<Piece>(cells);
        for (int c = 0; c < cells; c++)
        {
            if (counts[c] == 0) continue;
            int corners = counts[c] * 3;
            var gpu = new Mesh
            {
                VertexCount = corners,
                TriangleCount = counts[c],
                Vertices = (float*)_gpu.Alloc(corners * 3 * sizeof(float)),
                Normals = (float*)_gpu.Alloc(corners * 3 * sizeof(float)),
                Colors = (byte*)_gpu.Alloc(corners * 4),
            };
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            int n = 0;
            for (int t = 0; t < triangles; t++)
            {
                if (cellOf[t] != c) continue;
                Buffer.MemoryCopy(whole.Vertices + t * 9, gpu.Vertices + n * 9, 9 * sizeof(float), 9 * sizeof(float));
                Buffer.MemoryCopy(whole.Normals + t * 9, gpu.Normals + n * 9, 9 * sizeof(float), 9 * sizeof(float));
                Buffer.MemoryCopy(whole.Colors + t * 12, gpu.Colors + n * 12, 12, 12);
                for (int k = 0; k < 3; k++)
                {
                    var p = new Vector3(whole.Vertices[t * 9 + k * 3], whole.Vertices[t * 9 + k * 3 + 1], whole.Vertices[t * 9 + k * 3 + 2]);
                    lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p);
                }
                n++;
            }
            ShareCorners(ref gpu);
            _gpu.Upload(ref gpu);
            pieces.Add(new Piece { Gpu = gpu, Min = lo, Max = hi });
        }
        PiecesLoaded += pieces.Count;
        return pieces.ToArray();
    }
}
