/*
 * Checks MeshCache's copies with no window or GPU: a MemoryUploader keeps the uploaded buffers in
 * plain memory, where the tests read them back through raw pointers. Make and Grid build engine
 * meshes, Asked works out the triangles a mesh should give and Drawn reads those an upload gives,
 * so AssertSame can compare the two lists in order. AssertShared looks at the stored vertices
 * instead, for duplicates. The last test follows copies through remaking, sweeping and disposal by
 * the uploader's counts. Uploads must be read while the cache still holds them, since their
 * pointers lead into memory it frees.
 */
using EngineMesh = Islewake.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Islewake.Desktop.Tests;

/// <summary>
/// The GPU copies of meshes: however a mesh is cut into pieces and its corners shared by index,
/// what is uploaded draws exactly the mesh's triangles, each with its corners' place, normal and
/// colour, in the mesh's order.
/// </summary>
public sealed unsafe class MeshCacheTests : IDisposable
{
    private readonly MemoryUploader _gpu = new();
    private readonly MeshCache _cache;

    public MeshCacheTests()
    {
        Log.WriteToStderr = false;
        _cache = new MeshCache(_gpu);
    }

    public void Dispose() => _cache.Dispose();

    // One triangle corner as the vertex stage reads it, by the bits of its attributes.
    private readonly record struct Corner(Vector3 Position, Vector3 Normal, uint Color)
    {
        /// <summary>
        /// Float equality takes 0 and -0 as the same number, so the record's own equality can't
        /// tell them apart; comparing raw bits can.
        /// </summary>
        public (uint, uint, uint, uint, uint, uint, uint) Bits =>
            (Of(Position.X), Of(Position.Y), Of(Position.Z), Of(Normal.X), Of(Normal.Y), Of(Normal.Z), Color);

        private static uint Of(float f) => BitConverter.SingleToUInt32Bits(f);

        public override string ToString() => $"{Position} normal {Normal} colour {Color:X8}";
    }

    private readonly record struct Triangle(Corner A, Corner B, Corner C)
    {
        /// <summary>
        /// Corner order counts: the same three corners starting from another one make a different
        /// key.
        /// </summary>
        public (Corner, Corner, Corner) Key => (A, B, C);

        public override string ToString() => $"[{A}; {B}; {C}]";
    }

    // The triangles an uploaded mesh draws, through its indices when it has them.
    private static List<Triangle> Drawn(in RlMesh m)
    {
        var triangles = new List<Triangle>(m.TriangleCount);
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var c = new Corner[3];
            for (int k = 0; k < 3; k++)
            {
                int i = t * 3 + k;
                // Without indices, corner i is simply vertex i, so triangle 2 reads vertices 6, 7
                // and 8.
                int v = m.Indices != null ? m.Indices[i] : i;
                // Checked before the reads below, as a raw pointer has no bounds check and a bad
                // index would read past the block.
                Assert.InRange(v, 0, m.VertexCount - 1);
                c[k] = new Corner(
                    new Vector3(m.Vertices[v * 3], m.Vertices[v * 3 + 1], m.Vertices[v * 3 + 2]),
                    new Vector3(m.Normals[v * 3], m.Normals[v * 3 + 1], m.Normals[v * 3 + 2]),
                    ((uint*)m.Colors)[v]);
            }
            triangles.Add(new Triangle(c[0], c[1], c[2]));
        }
        return triangles;
    }

    // The triangles the engine's mesh asks for: its own normals, or each face's where it has none.
    private static List<Triangle> Asked(EngineMesh mesh)
    {
        // Normals and colours count only when there is one per vertex; otherwise the face's normal
        // and white stand in.
        bool normals = mesh.Normals.Count == mesh.Vertices.Count;
        bool colors = mesh.Colors.Count == mesh.Vertices.Count;
        var triangles = new List<Triangle>();
        for (int t = 0; t + 2 < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            // The cross product follows the winding, so reversing a triangle's corners would flip
            // its normal.
            var face = Vector3.Normalize(Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]] - a, mesh.Vertices[mesh.Indices[t + 2]] - a));
            var c = new Corner[3];
            for (int k = 0; k < 3; k++)
            {
                int src = mesh.Indices[t + k];
                var col = colors ? mesh.Colors[src] : Color.White;
                // Red goes in the lowest byte, so on a little-endian machine the value matches the
                // four colour bytes in memory order R, G, B, A, which Drawn reads as one uint.
                uint packed = Byte(col.R) | (uint)Byte(col.G) << 8 | (uint)Byte(col.B) << 16 | (uint)Byte(col.A) << 24;
                c[k] = new Corner(mesh.Vertices[src], normals ? mesh.Normals[src] : face, packed);
            }
            triangles.Add(new Triangle(c[0], c[1], c[2]));
        }
        return triangles;

        // Clamps, then rounds to the nearest step: 0.5 gives 127.5 + 0.5 = 128, and 1 gives 255.5,
        // cut to 255.
        static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
    }

    // A grid of quads on the ground, size metres across; its corners shared between quads.
    private static EngineMesh Grid(string name, int quads, float size, float alpha = 1f, bool normals = true, bool bumpy = false)
    {
        var mesh = new EngineMesh(name);
        for (int z = 0; z <= quads; z++)
        for (int x = 0; x <= quads; x++)
        {
            float fx = x / (float)quads, fz = z / (float)quads;
            // Centred on the origin: with size 300, x and z run from -150 to 150. The bumps follow
            // the grid's steps, not metres, so their height stays within 1 whatever the size.
            mesh.Vertices.Add(new Vector3((fx - 0.5f) * size, bumpy ? MathF.Sin(x * 1.3f) * MathF.Cos(z * 0.7f) : 0f, (fz - 0.5f) * size));
            if (normals) mesh.Normals.Add(Vector3.Normalize(new Vector3(MathF.Sin(x * 0.9f) * 0.2f, 1f, MathF.Cos(z * 1.1f) * 0.2f)));
            // Only the middle vertex takes alpha, which makes a single corner see-through; an odd
            // number of quads has no exact middle and uses the one just below it.
            mesh.Colors.Add(new Color(0.2f + 0.5f * fx, 0.4f, 0.3f + 0.6f * fz, x == quads / 2 && z == quads / 2 ? alpha : 1f));
        }
        int row = quads + 1;
        for (int z = 0; z < quads; z++)
        for (int x = 0; x < quads; x++)
        {
            int i = z * row + x;
            // Both triangles wind so that their face normals point up on flat ground. With 2 quads
            // a side, row is 3 and the first quad gives 0, 3, 1 and 1, 3, 4, sharing the edge from
            // 1 to 3.
            mesh.Indices.AddRange(new[] { i, i + row, i + 1, i + 1, i + row, i + row + 1 });
        }
        return mesh;
    }

    /// <summary>
    /// The flag says whether the cache should cut the mesh. Against the sea's 3200 triangles over
    /// 300 metres, the uncut rows change one thing each: 200 triangles, 15 metres, or one corner
    /// with alpha 0.5. The island is cut with 1800 triangles over 80 metres.
    /// </summary>
    public static TheoryData<string, bool> Meshes => new()
    {
        { "the sea: a wide grid of many triangles", true },
        { "a wide bumpy island without normals of its own", true },
        { "a grid too small to gain from pieces", false },
        { "many triangles in a narrow strip", false },
        { "a wide grid with one see-through corner", false },
    };

    private static EngineMesh Make(string name) => name switch
    {
        "the sea: a wide grid of many triangles" => Grid(name, 40, 300f),
        "a wide bumpy island without normals of its own" => Grid(name, 30, 80f, normals: false, bumpy: true),
        "a grid too small to gain from pieces" => Grid(name, 10, 300f),
        "many triangles in a narrow strip" => Grid(name, 40, 15f),
        "a wide grid with one see-through corner" => Grid(name, 40, 300f, alpha: 0.5f),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void The_upload_and_its_pieces_draw_exactly_the_meshes_triangles(string name, bool cut)
    {
        var mesh = Make(name);
        var entry = _cache.Get(mesh, frame: 1);
        Assert.NotNull(entry);
        var asked = Asked(mesh);

        // The whole mesh's copy must be complete even when there are pieces too.
        AssertSame(asked, Drawn(entry.Gpu), name);
        AssertShared(entry.Gpu, name);
        Assert.Equal(cut, entry.Pieces != null);
        if (entry.Pieces == null) return;

        // Each piece keeps the mesh's order; together they hold every triangle once.
        var order = new Dictionary<(Corner, Corner, Corner), int>();
        // TryAdd keeps the first place of a repeated triangle. The grids have no repeats; two
        // alike in one piece would fail the strict order check below.
        for (int i = 0; i < asked.Count; i++) order.TryAdd(asked[i].Key, i);
        // How many times each triangle is still owed: each piece's draws count it down, so a
        // triangle in two pieces fails at once and one in none is left above zero at the end.
        var left = asked.GroupBy(t => t.Key).ToDictionary(g => g.Key, g => g.Count());
        Assert.InRange(entry.Pieces.Length, 4, 64);
        foreach (var piece in entry.Pieces)
        {
            // The uploader numbers from 1, so 0 means the piece was never uploaded.
            Assert.NotEqual(0u, piece.Gpu.VaoId);
            AssertShared(piece.Gpu, name);
            var drawn = Drawn(piece.Gpu);
            int last = -1;
            foreach (var t in drawn)
            {
                Assert.True(left.TryGetValue(t.Key, out int n) && n > 0, $"{name}: a piece draws a triangle the mesh has not (or once more)");
                left[t.Key] = n - 1;
                Assert.True(order[t.Key] > last, $"{name}: a piece's triangles are out of the mesh's order");
                last = order[t.Key];
                foreach (var c in new[] { t.A, t.B, t.C })
                    Assert.True(Vector3.Clamp(c.Position, piece.Min, piece.Max) == c.Position, $"{name}: a corner {c.Position} lies outside its piece's box {piece.Min}..{piece.Max}");
            }
        }
        Assert.All(left.Values, n => Assert.Equal(0, n));
    }

    private static void AssertSame(List<Triangle> asked, List<Triangle> drawn, string name)
    {
        Assert.True(asked.Count == drawn.Count, $"{name}: {drawn.Count} triangles drawn for the mesh's {asked.Count}");
        // The counts are known to be equal here, so one index serves both lists; -1 means no
        // triangle differs.
        int wrong = Enumerable.Range(0, asked.Count).FirstOrDefault(i => asked[i] != drawn[i], -1);
        // The message is built even when the check passes, so the null cases keep it from indexing
        // with -1.
        Assert.True(wrong < 0, $"{name}: triangle {wrong} is drawn as {(wrong < 0 ? null : drawn[wrong])}, the mesh has {(wrong < 0 ? null : asked[wrong])}");
    }

    // No two vertices of an upload are alike: a corner alike in every bit with another is shared by index.
    private static void AssertShared(in RlMesh m, string name)
    {
        Assert.True(m.Indices != null, $"{name}: the upload should share its corners by index");
        var seen = new HashSet<(uint, uint, uint, uint, uint, uint, uint)>();
        for (int v = 0; v < m.VertexCount; v++)
        {
            var c = new Corner(new Vector3(m.Vertices[v * 3], m.Vertices[v * 3 + 1], m.Vertices[v * 3 + 2]),
                               new Vector3(m.Normals[v * 3], m.Normals[v * 3 + 1], m.Normals[v * 3 + 2]), ((uint*)m.Colors)[v]);
            Assert.True(seen.Add(c.Bits), $"{name}: vertex {v} is stored twice");
        }
    }

    /// <summary>
    /// Six corners go in. Sharing the edge's two leaves 4 vertices; any difference in both copies
    /// keeps all 6.
    /// </summary>
    public static TheoryData<string, int> EdgeShares => new()
    {
        { "alike in every attribute", 4 },
        { "apart in normal", 6 },
        { "apart in colour", 6 },
        { "apart only as 0 and -0", 6 },
    };

    [Theory]
    [MemberData(nameof(EdgeShares))]
    public void Corners_are_shared_only_when_alike_in_every_bit(string how, int vertices)
    {
        // Two triangles on one edge; the second's copies of the edge's corners differ as the row says.
        var mesh = new EngineMesh(how);
        var p = new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 1f) };
        var up = Vector3.UnitY;
        void Corner(Vector3 at, Vector3 normal, Color color)
        {
            // Each call adds a vertex of its own, so the mesh arrives with nothing shared and any
            // sharing in the upload is the cache's work.
            mesh.Indices.Add(mesh.Vertices.Count);
            mesh.Vertices.Add(at);
            mesh.Normals.Add(normal);
            mesh.Colors.Add(color);
        }
        Corner(p[0], up, Color.White); Corner(p[2], up, Color.White); Corner(p[1], up, Color.White);
        var edgeNormal = how == "apart in normal" ? Vector3.Normalize(new Vector3(0.1f, 1f, 0f)) : up;
        // The blue must differ after packing to bytes: 0.98 becomes 250 against 255. A difference
        // too small to change the byte would let the corners be shared.
        var edgeColor = how == "apart in colour" ? new Color(1f, 1f, 0.98f) : Color.White;
        bool negativeZero = how == "apart only as 0 and -0";
        Corner(negativeZero ? p[1] with { Y = -0f } : p[1], edgeNormal, edgeColor);
        Corner(negativeZero ? p[2] with { Y = -0f } : p[2], edgeNormal, edgeColor);
        Corner(p[3], up, Color.White);

        var entry = _cache.Get(mesh, frame: 1)!;
        Assert.Equal(vertices, entry.Gpu.VertexCount);
        AssertSame(Asked(mesh), Drawn(entry.Gpu), mesh.Name);
    }

    [Fact]
    public void A_mesh_of_more_corners_than_16_bit_indices_reach_is_drawn_a_vertex_a_corner()
    {
        // 90 601 distinct corners, shared by the quads around them.
        var mesh = Grid("a fine wide terrain", 300, 600f, bumpy: true);
        // A 16-bit index reaches 65 536 vertices at most, and 301 x 301 is 90 601. The 180 000
        // triangles therefore take 540 000 vertices, one for each entry in the mesh's index list.
        var entry = _cache.Get(mesh, frame: 1)!;
        Assert.True(entry.Gpu.Indices == null, "the whole mesh's shared corners do not fit 16-bit indices");
        Assert.Equal(mesh.Indices.Count, entry.Gpu.VertexCount);
        AssertSame(Asked(mesh), Drawn(entry.Gpu), mesh.Name);
        // Its pieces are small enough to share theirs.
        Assert.NotNull(entry.Pieces);
        foreach (var piece in entry.Pieces) AssertShared(piece.Gpu, mesh.Name);
    }

    [Fact]
    public void Copies_are_freed_when_remade_evicted_or_dropped()
    {
        // The counter is static, shared by all caches, so the test measures from where it stood.
        int piecesBefore = MeshCache.PiecesLoaded;
        var sea = Grid("sea", 40, 300f);
        var rock = Grid("rock", 3, 2f);
        var seaEntry = _cache.Get(sea, frame: 1)!;
        _cache.Get(rock, frame: 1);
        int pieces = seaEntry.Pieces!.Length;
        // The rock is loaded by now as well, so this also shows that it has no pieces.
        Assert.Equal(piecesBefore + pieces, MeshCache.PiecesLoaded);
        int held = _gpu.Held;

        // A changed mesh is uploaded again in place of its old copy.
        sea.Vertices[0] += new Vector3(0f, 1f, 0f);
        sea.MarkChanged();
        int uploads = _gpu.Uploads;
        seaEntry = _cache.Get(sea, frame: 2)!;
        Assert.Equal(uploads + 1 + pieces, _gpu.Uploads);
        // The new copy takes as many blocks as the old one, so an equal count means the old ones
        // were freed.
        Assert.Equal(held, _gpu.Held);
        AssertSame(Asked(sea), Drawn(seaEntry.Gpu), sea.Name);

        // Unused for long enough, the rock goes; the sea, drawn since, stays.
        _cache.Get(sea, frame: 700);
        // The rock was last asked for at frame 1, 699 frames ago, and the sea in this very frame.
        _cache.Sweep(frame: 700);
        Assert.Equal(1, _cache.Count);
        // Tells which mesh stayed: only the sea has pieces, and they are all still loaded.
        Assert.Equal(piecesBefore + pieces, MeshCache.PiecesLoaded);

        // The class's own Dispose runs after this, so the cache must bear a second call; the
        // uploader fails the test if a block is freed twice.
        _cache.Dispose();
        Assert.Equal(0, _gpu.Held);
        Assert.Equal(piecesBefore, MeshCache.PiecesLoaded);
    }
}
