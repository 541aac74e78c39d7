using System.Numerics;

namespace Islewake.Engine.Navigation;

/// <summary>
/// The walkability grid on the x-z plane: a cell is walkable when its centre lies in a walkable
/// area and outside every obstacle (grown by the agents' radius). The outermost ring of cells is
/// never walkable, so neighbour steps need no bounds tests. Obstacles are also kept as shapes
/// for the exact push-out of moves.
/// </summary>
internal sealed class NavGrid
{
    public readonly float Cell, Inv;
    public readonly float OriginX, OriginZ;
    public readonly int W, H;
    public readonly byte[] Area;
    public readonly ushort[] Carved;
    /// <summary>1 where walkable: area and no obstacle (kept in step with the two above).</summary>
    public readonly byte[] Walk;
    private readonly int[] _component;
    private int[] _queue;
    private bool _componentsDirty = true;

    // Obstacle shapes by coarse bucket, for pushing moves out of them.
    private const float BucketSize = 4f;
    // Footprints a bucket holds before its list grows: a few trees or props share 4 m.
    private const int BucketRoom = 4;
    private readonly int _bw, _bh;
    private readonly List<Footprint>[] _buckets;

    public NavGrid(float cell, float minX, float minZ, float maxX, float maxZ)
    {
        Cell = cell;
        Inv = 1f / cell;
        OriginX = MathF.Floor(minX * Inv) * cell - cell;
        OriginZ = MathF.Floor(minZ * Inv) * cell - cell;
        W = (int)MathF.Ceiling((maxX - OriginX) * Inv) + 2;
        H = (int)MathF.Ceiling((maxZ - OriginZ) * Inv) + 2;
        Area = new byte[W * H];
        Carved = new ushort[W * H];
        Walk = new byte[W * H];
        _component = new int[W * H];
        _queue = new int[W * H];
        _bw = (int)MathF.Ceiling(W * cell / BucketSize) + 1;
        _bh = (int)MathF.Ceiling(H * cell / BucketSize) + 1;
        _buckets = new List<Footprint>[_bw * _bh];
        // Every bucket has its list from the start: a prop set down on open ground later (a loot
        // crate on its spawn point) then carves without making one in the middle of play.
        for (int i = 0; i < _buckets.Length; i++) _buckets[i] = new List<Footprint>(BucketRoom);
    }

    public int Count => W * H;

    public bool Walkable(int i) => Walk[i] != 0;

    public int CellX(float x) => (int)MathF.Floor((x - OriginX) * Inv);
    public int CellZ(float z) => (int)MathF.Floor((z - OriginZ) * Inv);

    public bool InGrid(int x, int z) => x >= 0 && z >= 0 && x < W && z < H;

    /// <summary>Index of the cell holding the point, or -1 outside the grid.</summary>
    public int IndexOf(float x, float z)
    {
        int cx = CellX(x), cz = CellZ(z);
        return InGrid(cx, cz) ? cz * W + cx : -1;
    }

    public Vector3 CenterOf(int i) => new(OriginX + (i % W + 0.5f) * Cell, 0f, OriginZ + (i / W + 0.5f) * Cell);

    public bool AreaAt(float x, float z)
    {
        int i = IndexOf(x, z);
        return i >= 0 && Area[i] != 0;
    }

    public bool WalkableAt(float x, float z)
    {
        int i = IndexOf(x, z);
        return i >= 0 && Walkable(i);
    }

    // ---- areas and obstacles --------------------------------------------------------------

    /// <summary>Marks the cells of a rectangle as walkable ground, within a window of cells.</summary>
    public void FillArea(float minX, float minZ, float maxX, float maxZ, int wx0, int wz0, int wx1, int wz1)
    {
        int x0 = Math.Max(Math.Max(1, wx0), (int)MathF.Ceiling((minX - OriginX) * Inv - 0.5f));
        int x1 = Math.Min(Math.Min(W - 2, wx1), (int)MathF.Floor((maxX - OriginX) * Inv - 0.5f));
        int z0 = Math.Max(Math.Max(1, wz0), (int)MathF.Ceiling((minZ - OriginZ) * Inv - 0.5f));
        int z1 = Math.Min(Math.Min(H - 2, wz1), (int)MathF.Floor((maxZ - OriginZ) * Inv - 0.5f));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * W + x;
                Area[i] = 1;
                Walk[i] = (byte)(Carved[i] == 0 ? 1 : 0);
            }
        _componentsDirty = true;
    }

    public void ClearArea(int x0, int z0, int x1, int z1)
    {
        x0 = Math.Max(0, x0); z0 = Math.Max(0, z0); x1 = Math.Min(W - 1, x1); z1 = Math.Min(H - 1, z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                Area[z * W + x] = 0;
                Walk[z * W + x] = 0;
            }
        _componentsDirty = true;
    }

    /// <summary>Adds (+1) or removes (-1) an obstacle's cover of the cells whose centres it holds.</summary>
    public void Carve(in Footprint f, int delta)
    {
        var e = f.Extent;
        int x0 = Math.Max(0, CellX(f.Center.X - e.X)), x1 = Math.Min(W - 1, CellX(f.Center.X + e.X));
        int z0 = Math.Max(0, CellZ(f.Center.Y - e.Y)), z1 = Math.Min(H - 1, CellZ(f.Center.Y + e.Y));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var c = new Vector2(OriginX + (x + 0.5f) * Cell, OriginZ + (z + 0.5f) * Cell);
                if (!f.Contains(c)) continue;
                int i = z * W + x;
                Carved[i] = (ushort)Math.Max(0, Carved[i] + delta);
                Walk[i] = (byte)(Area[i] != 0 && Carved[i] == 0 ? 1 : 0);
            }
        _componentsDirty = true;

        int bx0 = Bucket(f.Center.X - e.X, OriginX, _bw), bx1 = Bucket(f.Center.X + e.X, OriginX, _bw);
        int bz0 = Bucket(f.Center.Y - e.Y, OriginZ, _bh), bz1 = Bucket(f.Center.Y + e.Y, OriginZ, _bh);
        for (int bz = bz0; bz <= bz1; bz++)
            for (int bx = bx0; bx <= bx1; bx++)
            {
                ref var list = ref _buckets[bz * _bw + bx];
                if (delta > 0) (list ??= new List<Footprint>()).Add(f);
                else list?.Remove(f);
            }
    }

    private static int Bucket(float v, float origin, int count) => Math.Clamp((int)MathF.Floor((v - origin) / BucketSize), 0, count - 1);

    private List<Footprint>? BucketAt(Vector2 p) => _buckets[Bucket(p.Y, OriginZ, _bh) * _bw + Bucket(p.X, OriginX, _bw)];

    public bool InsideObstacle(Vector2 p)
    {
        var list = BucketAt(p);
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++) if (list[i].Contains(p)) return true;
        return false;
    }

    // Clear when the point it returns lies in none of the obstacles (its last look found it in
    // none of its bucket's), which spares the caller a second look at the same bucket.
    private Vector2 PushOut(Vector2 p, Vector2 from, out bool clear)
    {
        clear = true;
        for (int pass = 0; pass < 3; pass++)
        {
            var list = BucketAt(p);
            if (list == null) return p;
            bool moved = false;
            for (int i = 0; i < list.Count; i++)
            {
                if (!list[i].Contains(p)) continue;
                p = list[i].PushOut(p, from);
                moved = true;
            }
            if (!moved) return p;
        }
        clear = false;
        return p;
    }

    // ---- moves ------------------------------------------------------------------------------

    public bool IsOnSurface(Vector2 p) => AreaAt(p.X, p.Y) && !InsideObstacle(p);

    // How far short of what it meets a swept move stops, so that it stands outside and the next
    // move starts clear of the outline.
    private const float SweepSkin = 1e-3f;

    // Things met in one move: a wall, a second wall where two meet, and room for a third.
    private const int MaxSlides = 4;

    /// <summary>
    /// Where a move from a point toward another ends without leaving the surface. A move that
    /// ends on the surface ends where it was headed (a jump of a few metres set by code lands
    /// where it was put). One that would end in an obstacle or off the ground runs straight until
    /// it meets an obstacle's outline or the edge of the ground, and the rest of it goes on along
    /// what it met (the part of the push that runs along the wall is kept): against a wall or a
    /// fence at a slant it slides, round a convex corner it goes on, and where two walls close in
    /// (a concave corner, a gap too narrow) it stops. Where several outlines meet or overlap
    /// (fence boxes, a building's boxes) the move meets whichever comes first along its way,
    /// never a face of a neighbour that lies behind another. A start off the surface (an obstacle
    /// switched on over it, ground that closed under it) is put out by the shortest way instead.
    /// </summary>
    public Vector2 ClampMove(Vector2 from, Vector2 to)
    {
        if (IsOnSurface(to)) return to;
        var d = to - from;
        float len = d.Length();
        if (len < 1e-7f || !IsOnSurface(from)) return PushOutMove(from, to, d, len);
        var p = from;
        var rest = d;
        Span<Vector2> met = stackalloc Vector2[MaxSlides];
        for (int slide = 0; slide < MaxSlides; slide++)
        {
            float restLength = rest.Length();
            if (restLength < 1e-7f) break;
            if (!Sweep(p, rest, out float t, out var normal))
            {
                p += rest;
                break;
            }
            // Stop just short of the contact: the way there was clear, so the point stays on the surface.
            float reach = MathF.Max(0f, t - SweepSkin / restLength);
            p += rest * reach;
            rest *= 1f - reach;
            float into = Vector2.Dot(rest, normal);
            if (into < 0f) rest -= normal * into;
            // What is left may not lead back into a wall already met in this move: the walls close in.
            for (int i = 0; i < slide; i++)
                if (Vector2.Dot(rest, met[i]) < -1e-6f * restLength) return p;
            met[slide] = normal;
        }
        return p;
    }

    /// <summary>
    /// The first point along the segment from p (on the surface) by p + d that leaves the
    /// surface: the share of the segment before it and the outward normal of what it meets there.
    /// </summary>
    private bool Sweep(Vector2 p, Vector2 d, out float t, out Vector2 normal)
    {
        bool hit = SweepEdge(p, d, out t, out normal);
        if (!hit) t = float.PositiveInfinity;
        var q = p + d;
        int bx0 = Bucket(MathF.Min(p.X, q.X), OriginX, _bw), bx1 = Bucket(MathF.Max(p.X, q.X), OriginX, _bw);
        int bz0 = Bucket(MathF.Min(p.Y, q.Y), OriginZ, _bh), bz1 = Bucket(MathF.Max(p.Y, q.Y), OriginZ, _bh);
        for (int bz = bz0; bz <= bz1; bz++)
            for (int bx = bx0; bx <= bx1; bx++)
            {
                var list = _buckets[bz * _bw + bx];
                for (int i = 0; i < list.Count; i++)
                {
                    if (!list[i].Sweep(p, d, out float ti, out var ni) || ti >= t) continue;
                    t = ti;
                    normal = ni;
                    hit = true;
                }
            }
        return hit;
    }

    // Walks the cells under the segment and answers where it first enters a cell that is not
    // ground, with the face it enters by (the normal points back onto the ground).
    private bool SweepEdge(Vector2 a, Vector2 d, out float t, out Vector2 normal)
    {
        t = 0f;
        normal = Vector2.Zero;
        int x = CellX(a.X), z = CellZ(a.Y);
        if (!InGrid(x, z) || Area[z * W + x] == 0) return false;
        var b = a + d;
        int stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0, stepZ = d.Y > 0 ? 1 : d.Y < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? Cell / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? Cell / MathF.Abs(d.Y) : float.PositiveInfinity;
        float tMaxX = stepX != 0 ? ((stepX > 0 ? OriginX + (x + 1) * Cell : OriginX + x * Cell) - a.X) / d.X : float.PositiveInfinity;
        float tMaxZ = stepZ != 0 ? ((stepZ > 0 ? OriginZ + (z + 1) * Cell : OriginZ + z * Cell) - a.Y) / d.Y : float.PositiveInfinity;
        int endX = CellX(b.X), endZ = CellZ(b.Y);
        int guard = W + H + 4;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (tMaxX < tMaxZ) { t = tMaxX; tMaxX += tDeltaX; x += stepX; normal = new Vector2(-stepX, 0f); }
            else { t = tMaxZ; tMaxZ += tDeltaZ; z += stepZ; normal = new Vector2(0f, -stepZ); }
            if (t > 1f) return false;
            if (!InGrid(x, z) || Area[z * W + x] == 0) return true;
        }
        return false;
    }

    // The move from a start off the surface: each part of it is pushed out of the obstacles by
    // the shortest way and stopped at the edge of the ground axis by axis.
    private Vector2 PushOutMove(Vector2 from, Vector2 to, Vector2 d, float len)
    {
        if (len < 1e-7f) return IsOnSurface(from) ? from : to;
        int steps = Math.Clamp((int)MathF.Ceiling(len / (Cell * 0.45f)), 1, 256);
        var cur = from;
        for (int s = 1; s <= steps; s++) cur = Step(cur, from + d * (s / (float)steps));
        return cur;
    }

    private Vector2 Step(Vector2 p, Vector2 q)
    {
        q = PushOut(q, p, out bool clear);
        if (AreaAt(q.X, q.Y) && (clear || !InsideObstacle(q))) return q;
        float x = AreaAt(q.X, p.Y) ? q.X : EdgeX(p.X, q.X);
        float z = AreaAt(x, q.Y) ? q.Y : EdgeZ(p.Y, q.Y);
        var r = PushOut(new Vector2(x, z), p, out clear);
        return AreaAt(r.X, r.Y) && (clear || !InsideObstacle(r)) ? r : p;
    }

    private float EdgeX(float from, float to)
    {
        float cellMin = OriginX + CellX(from) * Cell;
        return to > from ? MathF.Min(to, cellMin + Cell - 1e-4f) : MathF.Max(to, cellMin + 1e-4f);
    }

    private float EdgeZ(float from, float to)
    {
        float cellMin = OriginZ + CellZ(from) * Cell;
        return to > from ? MathF.Min(to, cellMin + Cell - 1e-4f) : MathF.Max(to, cellMin + 1e-4f);
    }

    // ---- rays -------------------------------------------------------------------------------

    /// <summary>
    /// Walks the cells under the segment. Returns false when every cell is walkable; otherwise
    /// the share of the segment before the first blocked cell and the face it entered by.
    /// The start cell is skipped when skipStart is set (a start hugging an obstacle).
    /// </summary>
    public bool Trace(Vector2 a, Vector2 b, bool skipStart, out float t, out Vector2 normal)
    {
        normal = Vector2.Zero;
        t = 0f;
        int x = CellX(a.X), z = CellZ(a.Y);
        if (!InGrid(x, z)) return true;
        if (!skipStart && !Walkable(z * W + x)) return true;
        var d = b - a;
        int stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0, stepZ = d.Y > 0 ? 1 : d.Y < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? Cell / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? Cell / MathF.Abs(d.Y) : float.PositiveInfinity;
        float nextX = stepX > 0 ? OriginX + (x + 1) * Cell : OriginX + x * Cell;
        float nextZ = stepZ > 0 ? OriginZ + (z + 1) * Cell : OriginZ + z * Cell;
        float tMaxX = stepX != 0 ? (nextX - a.X) / d.X : float.PositiveInfinity;
        float tMaxZ = stepZ != 0 ? (nextZ - a.Y) / d.Y : float.PositiveInfinity;
        int endX = CellX(b.X), endZ = CellZ(b.Y);
        int guard = W + H + 4;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (tMaxX < tMaxZ) { t = tMaxX; tMaxX += tDeltaX; x += stepX; normal = new Vector2(-stepX, 0); }
            else { t = tMaxZ; tMaxZ += tDeltaZ; z += stepZ; normal = new Vector2(0, -stepZ); }
            if (t > 1f) break;
            if (!InGrid(x, z) || !Walkable(z * W + x)) return true;
        }
        return false;
    }

    // ---- connectivity and nearest cells ---------------------------------------------------------

    public int ComponentOf(int i)
    {
        if (_componentsDirty) LabelComponents();
        return _component[i];
    }

    private void LabelComponents()
    {
        _componentsDirty = false;
        Array.Fill(_component, 0);
        int label = 0;
        for (int s = 0; s < Count; s++)
        {
            if (_component[s] != 0 || !Walkable(s)) continue;
            label++;
            int head = 0, tail = 0;
            _queue[tail++] = s;
            _component[s] = label;
            while (head < tail)
            {
                int i = _queue[head++];
                Visit(i + 1); Visit(i - 1); Visit(i + W); Visit(i - W);
            }

            void Visit(int j)
            {
                if (_component[j] != 0 || !Walkable(j)) return;
                _component[j] = label;
                _queue[tail++] = j;
            }
        }
    }

    /// <summary>The walkable cell nearest to the point within a distance (optionally of one component), or -1.</summary>
    public int Nearest(Vector2 p, float maxDistance, int component = 0)
    {
        int cx = Math.Clamp(CellX(p.X), 0, W - 1), cz = Math.Clamp(CellZ(p.Y), 0, H - 1);
        float bestD2 = maxDistance * maxDistance;
        int best = -1;
        int maxRing = Math.Max(W, H);
        for (int r = 0; r <= maxRing; r++)
        {
            // Cells of ring r lie at least (r - 1) cells from the point (the grid box's nearest point when outside).
            float ringDist = (r - 1) * Cell;
            if (ringDist > 0f && ringDist * ringDist > bestD2) break;
            for (int dz = -r; dz <= r; dz++)
            {
                int z = cz + dz;
                if (z < 0 || z >= H) continue;
                bool edgeRow = dz == -r || dz == r;
                for (int dx = -r; dx <= r; dx += edgeRow ? 1 : Math.Max(1, 2 * r))
                {
                    int x = cx + dx;
                    if (x < 0 || x >= W) continue;
                    int i = z * W + x;
                    if (!Walkable(i) || (component != 0 && ComponentOf(i) != component)) continue;
                    var c = CenterOf(i);
                    float d2 = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Y) * (c.Z - p.Y);
                    if (d2 < bestD2) { bestD2 = d2; best = i; }
                }
            }
        }
        return best;
    }
}
