using System.Numerics;
using Islewake.Engine;
using Raylib_cs;
using EngineMesh = Islewake.Engine.Rendering.Mesh;

namespace Islewake.Desktop;

/// <summary>
/// The GPU copies of the engine's meshes, one per <see cref="EngineMesh.Id"/>, uploaded on first
/// draw and again when the mesh's version changes. Copies not drawn for a while are unloaded,
/// so meshes made and dropped at run time do not pile up on the GPU. Vertices are uploaded
/// unindexed (one per triangle corner), which flat shading needs anyway and which lifts
/// Raylib's 65 535-vertex index limit.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    internal sealed class Entry
    {
        public int Id;
        public Mesh Gpu;
        public int Version;
        public int LastUsedFrame;
        public Vector3 Center;
        public float Radius;
        public bool HasGeometry;
        /// <summary>Whether a corner's colour is see-through (the mesh then blends even among opaque draws).</summary>
        public bool Translucent;
    }

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _evict = new();
    private readonly HashSet<int> _reported = new();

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
        _evict.Clear();
        foreach (var (id, e) in _entries)
            if (frame - e.LastUsedFrame > EvictAfterFrames) _evict.Add(id);
        foreach (var id in _evict)
        {
            Unload(_entries[id]);
            _entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
    }

    private static void Unload(Entry e)
    {
        if (!e.HasGeometry) return;
        Raylib.UnloadMesh(e.Gpu);
        e.Gpu = default;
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
            Vertices = (float*)Raylib.MemAlloc((uint)(corners * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(corners * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(corners * 4)),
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
        Raylib.UploadMesh(ref gpu, false);
        e.Gpu = gpu;
        e.Center = (min + max) * 0.5f;
        e.Radius = ((max - min) * 0.5f).Length();
        e.Translucent = translucent;
        e.HasGeometry = true;
    }
}
