using System.Numerics;
using Islewake.Engine.Physics;

namespace Islewake.Engine.Navigation;

/// <summary>
/// The navigation of one runtime: the walkable areas, the obstacles, the grid built from them,
/// the path search and the agents, which move after Update and before LateUpdate. The grid
/// exists once a <see cref="NavSurface"/> has been built.
/// </summary>
public sealed class NavigationWorld : EngineSystem
{
    private readonly List<NavArea> _areas = new();
    private readonly SlotList<NavObstacle> _obstacles = new();
    // By obstacle slot: whether its object moved since the frame last looked at it. Trees and
    // buildings stand still, and a frame that reads only these flags leaves their transforms alone.
    private bool[] _obstacleMoved = new bool[64];
    private bool _anyObstacleMoved;
    private readonly SlotList<NavAgent> _agents = new();
    // By agent slot: whether the agent has anything to do in the next pass. A resting agent stands
    // on the surface with no path to walk and its transform where it put it; it wakes when its
    // transform moves, when code gives it something to do, or when the surface changes.
    private bool[] _awake = new bool[64];
    // By agent slot: where each agent stands and its transform. An agent that only follows its
    // transform (see NavAgent.Standing) is moved from these alone, without reading the agent.
    private NavAgent.Standing[] _standing = new NavAgent.Standing[64];
    private Transform?[] _agentTransforms = new Transform?[64];
    private NavAgent[] _due = new NavAgent[64];
    private int[] _dueSlots = new int[64];
    // The pass under way: the next of its due agents and how many there are (_passNext is -1 outside
    // a pass, and once an agent left during it), and whether the agents still due are kept by reference.
    private int _passNext = -1, _passCount;
    private bool _passKept;
    // Takes what the pass reads ahead of its agents (see AfterUpdate), so that the reads stay.
    private int _readAhead;
    private int _restVersion = -1;
    private readonly GridPathSearch _search = new();
    private float _cellSize = 0.5f;
    private float _agentRadius = 0.3f;
    private Bounds? _extent;

    internal NavGrid? Grid { get; private set; }

    /// <inheritdoc />
    public override int Order => 50;

    /// <summary>Whether the surface has been built.</summary>
    public bool IsBuilt => Grid != null;

    /// <summary>Grows on every change of the surface (build, area update, obstacle switched or moved).</summary>
    public int Version { get; private set; }

    /// <summary>Cells expanded by the last path search (for figures).</summary>
    public int LastSearchExpanded => _search.LastExpanded;

    /// <summary>Side of a grid cell in world units.</summary>
    public float CellSize => _cellSize;

    /// <summary>How far obstacles are grown so that an agent's centre keeps its body clear of them.</summary>
    public float AgentRadius => _agentRadius;

    // ---- building ----------------------------------------------------------------------------

    /// <summary>
    /// Builds the grid over every area known (open or not), walkable where an area is active now.
    /// With an extent the grid covers no more than that box (y ignored): an area reaching past it
    /// is cut at it, and one wholly outside it is not walkable.
    /// </summary>
    public void Build(float cellSize, float agentRadius, Bounds? extent = null)
    {
        _cellSize = Math.Clamp(cellSize, 0.25f, 0.5f);
        _agentRadius = MathF.Max(0f, agentRadius);
        _extent = extent;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var a in _areas)
        {
            if (!TryRect(a, out var lo, out var hi)) continue;
            min = Vector2.Min(min, lo); max = Vector2.Max(max, hi);
        }
        if (min.X > max.X)
        {
            Log.Warning(_areas.Count == 0
                ? "[Navigation] No walkable areas: the surface stays empty."
                : "[Navigation] No walkable area lies within the surface's extent: the surface stays empty.");
            Grid = null;
            Version++;
            return;
        }
        var grid = new NavGrid(_cellSize, min.X, min.Y, max.X, max.Y);
        Grid = grid;
        FillAreas(grid, 0, 0, grid.W - 1, grid.H - 1);
        for (int i = 0; i < _obstacles.Count; i++) Carve(_obstacles[i]);
        Version++;
    }

    /// <summary>Takes the areas as they are now inside the box (a zone that opened); builds everything when needed.</summary>
    public void UpdateArea(Bounds bounds)
    {
        var grid = Grid;
        if (grid == null || !AreasFit(grid)) { Build(_cellSize, _agentRadius, _extent); return; }
        int x0 = grid.CellX(bounds.Min.X), z0 = grid.CellZ(bounds.Min.Z);
        int x1 = grid.CellX(bounds.Max.X), z1 = grid.CellZ(bounds.Max.Z);
        grid.ClearArea(x0, z0, x1, z1);
        FillAreas(grid, x0, z0, x1, z1);
        Version++;
    }

    /// <summary>How many cells the grid has (0 before it is built): what its arrays hold.</summary>
    public int CellCount => Grid?.Count ?? 0;

    /// <summary>The ground the grid covers (y 0 to 0), or none before it is built.</summary>
    public Bounds? GridBounds
    {
        get
        {
            var g = Grid;
            if (g == null) return null;
            return Bounds.FromMinMax(new Vector3(g.OriginX, 0f, g.OriginZ), new Vector3(g.OriginX + g.W * g.Cell, 0f, g.OriginZ + g.H * g.Cell));
        }
    }

    private bool AreasFit(NavGrid grid)
    {
        foreach (var a in _areas)
        {
            if (!TryRect(a, out var lo, out var hi)) continue;
            if (lo.X < grid.OriginX + grid.Cell || lo.Y < grid.OriginZ + grid.Cell) return false;
            if (hi.X > grid.OriginX + (grid.W - 1) * grid.Cell || hi.Y > grid.OriginZ + (grid.H - 1) * grid.Cell) return false;
        }
        return true;
    }

    // The area's rectangle as far as it lies within the extent; false when nothing of it does.
    private bool TryRect(NavArea a, out Vector2 lo, out Vector2 hi)
    {
        (lo, hi) = a.WorldRect;
        if (_extent is not { } e) return true;
        lo = Vector2.Max(lo, new Vector2(e.Min.X, e.Min.Z));
        hi = Vector2.Min(hi, new Vector2(e.Max.X, e.Max.Z));
        return lo.X <= hi.X && lo.Y <= hi.Y;
    }

    private void FillAreas(NavGrid grid, int x0, int z0, int x1, int z1)
    {
        foreach (var a in _areas)
        {
            if (!a.IsActiveAndEnabled || !TryRect(a, out var lo, out var hi)) continue;
            grid.FillArea(lo.X, lo.Y, hi.X, hi.Y, x0, z0, x1, z1);
        }
    }

    internal void AddArea(NavArea a) { if (!_areas.Contains(a)) _areas.Add(a); }

    internal void RemoveArea(NavArea a) => _areas.Remove(a);

    // ---- obstacles ---------------------------------------------------------------------------

    internal void AddObstacle(NavObstacle o)
    {
        if (o.Slot >= 0) return;
        _obstacles.Add(o);
        if (_obstacleMoved.Length < _obstacles.Count) Array.Resize(ref _obstacleMoved, _obstacles.Count * 2);
        _obstacleMoved[o.Slot] = false;
        if (Grid != null) { Carve(o); Version++; }
    }

    /// <summary>The obstacle's object moved: the next frame compares its pose with its cut.</summary>
    internal void ObstacleMoved(NavObstacle o)
    {
        if (o.Slot < 0) return;
        _obstacleMoved[o.Slot] = true;
        _anyObstacleMoved = true;
    }

    internal void RemoveObstacle(NavObstacle o)
    {
        int slot = o.Slot, last = _obstacles.Count - 1;
        if (!_obstacles.Remove(o)) return;
        _obstacleMoved[slot] = _obstacleMoved[last];
        _obstacleMoved[last] = false;
        if (o.HasCarve && Grid != null) { Grid.Carve(o.Carved, -1); Version++; }
        o.HasCarve = false;
    }

    internal void RecarveObstacle(NavObstacle o)
    {
        if (o.Slot < 0 || Grid == null) return;
        if (o.HasCarve) Grid.Carve(o.Carved, -1);
        Carve(o);
        Version++;
    }

    private void Carve(NavObstacle o)
    {
        o.Carved = o.ComputeFootprint(_agentRadius);
        o.CarvedPosition = o.Transform.Position;
        o.CarvedRotation = o.Transform.Rotation;
        o.HasCarve = true;
        Grid!.Carve(o.Carved, +1);
    }

    // ---- agents ------------------------------------------------------------------------------

    internal void AddAgent(NavAgent a)
    {
        if (a.Slot >= 0) return;
        _agents.Add(a);
        if (_awake.Length < _agents.Count)
        {
            int size = _agents.Count * 2;
            Array.Resize(ref _awake, size);
            Array.Resize(ref _standing, size);
            Array.Resize(ref _agentTransforms, size);
        }
        int slot = a.Slot;
        _awake[slot] = true;
        var standing = a.OwnStanding;
        standing.Follower = false;
        _standing[slot] = standing;
        _agentTransforms[slot] = a.Transform;
    }

    internal void RemoveAgent(NavAgent a)
    {
        int slot = a.Slot, last = _agents.Count - 1;
        if (slot < 0) return;
        if (_passNext >= 0) KeepPassAgents();
        a.OwnStanding = _standing[slot];
        if (!_agents.Remove(a)) return;
        _awake[slot] = _awake[last];
        _awake[last] = false;
        _standing[slot] = _standing[last];
        _standing[last] = default;
        _agentTransforms[slot] = _agentTransforms[last];
        _agentTransforms[last] = null;
    }

    internal ref NavAgent.Standing StandingAt(int slot) => ref _standing[slot];

    /// <summary>The agent has something to do in the next pass.</summary>
    internal void Wake(NavAgent a)
    {
        if (a.Slot >= 0) _awake[a.Slot] = true;
    }

    /// <summary>Resting agents (for figures and tests).</summary>
    public int RestingAgents
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _agents.Count; i++) if (!_awake[i]) n++;
            return n;
        }
    }

    /// <inheritdoc />
    protected internal override void BeginFrame()
    {
        if (Grid == null || !_anyObstacleMoved) return;
        _anyObstacleMoved = false;
        var moved = _obstacleMoved;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            if (!moved[i]) continue;
            moved[i] = false;
            var o = _obstacles[i];
            var t = o.Transform;
            if (t.Position != o.CarvedPosition || t.Rotation != o.CarvedRotation) RecarveObstacle(o);
        }
    }

    /// <inheritdoc />
    protected internal override void AfterUpdate(float deltaTime)
    {
        int count = _agents.Count;
        if (count == 0) return;
        var awake = _awake;
        if (_restVersion != Version)
        {
            _restVersion = Version;
            Array.Fill(awake, true, 0, count);
        }
        // The agents due this pass, in slot order, picked without reading the resting ones.
        if (_due.Length < count)
        {
            _due = new NavAgent[count * 2];
            _dueSlots = new int[count * 2];
        }
        var dueSlots = _dueSlots;
        int n = 0;
        for (int i = 0; i < count; i++)
            if (awake[i]) dueSlots[n++] = i;
        // What the pass reads of each due agent (its transform and where it stands) is read here
        // first, one agent after another: in this short loop the loads from memory overlap,
        // instead of each waiting in turn between one agent's steps and the next (a crowd's
        // transforms lie scattered over the heap).
        var transforms = _agentTransforms;
        var standing = _standing;
        int read = 0;
        for (int k = 0; k < n; k++)
        {
            int i = dueSlots[k];
            var t = transforms[i]!;
            read += t.Version + BitConverter.SingleToInt32Bits(t.LocalPosition.X) + (standing[i].Follower ? 1 : 0);
            if (t.WorldFresh) read += BitConverter.SingleToInt32Bits(t.Position.X);
        }
        _readAhead = read;
        // The slots picked hold their agents until one leaves during the pass; from then on the
        // agents still due are known by reference (see KeepPassAgents).
        var due = _due;
        bool built = Grid != null;
        _passCount = n;
        _passKept = false;
        for (int k = 0; k < n; k++)
        {
            NavAgent a;
            int slot;
            if (!_passKept)
            {
                slot = dueSlots[k];
                a = _agents[slot];
                _passNext = k + 1;
            }
            else
            {
                a = due[k];
                due[k] = null!;
                slot = a.Slot;
                if (slot < 0) continue; // switched off during this pass
            }
            bool rests = false;
            try { rests = built && _standing[slot].Follower ? Follow(slot, a, deltaTime) : a.Tick(deltaTime); }
            catch (Exception e) { Runtime.LogFailure(a, "navigation", e); }
            if (!rests) continue;
            if (_passKept) slot = a.Slot;
            if (slot >= 0) _awake[slot] = false;
        }
        _passNext = -1;
    }

    // An agent leaves during a pass, and slots may now hold other agents: the agents the pass
    // has still to visit are taken by reference while their slots still name them.
    private void KeepPassAgents()
    {
        var due = _due;
        for (int k = _passNext; k < _passCount; k++) due[k] = _agents[_dueSlots[k]];
        _passNext = -1;
        _passKept = true;
    }

    /// <summary>
    /// A follower's pass (the same as its own in that case), read from the arrays by slot: the
    /// transform's move, when it made one, taken onto the surface and the transform put there.
    /// True when it rests.
    /// </summary>
    private bool Follow(int slot, NavAgent a, float deltaTime)
    {
        var t = _agentTransforms[slot]!;
        var tp = t.Position;
        var stand = _standing[slot];
        if (tp.X != stand.Written.X || tp.Z != stand.Written.Z)
        {
            // A jump is a warp: the agent finds the surface again itself.
            if (new Vector3(tp.X - stand.Pos.X, 0f, tp.Z - stand.Pos.Z).Length() > NavAgent.TeleportDistance) return a.Tick(deltaTime);
            var moved = ClampMove(stand.Pos, tp);
            stand.Pos = new Vector3(moved.X, 0f, moved.Z);
            _standing[slot].Pos = stand.Pos;
        }
        var p = new Vector3(stand.Pos.X, stand.BaseOffset, stand.Pos.Z);
        if (t.Position != p) t.Position = p;
        var now = t.Position;
        _standing[slot].Written = now;
        return now == p;
    }

    // ---- queries -----------------------------------------------------------------------------

    /// <summary>Whether the point stands on the surface (in an area, clear of obstacles).</summary>
    public bool IsOnSurface(Vector3 point) => Grid != null && Grid.IsOnSurface(new Vector2(point.X, point.Z));

    /// <summary>The surface point nearest to the query within a distance.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit)
    {
        hit = default;
        var grid = Grid;
        if (grid == null) return false;
        var p = new Vector2(point.X, point.Z);
        if (grid.IsOnSurface(p)) { hit = new NavHit(new Vector3(p.X, 0f, p.Y), Vector3.Zero, MathF.Abs(point.Y), true); return true; }
        int i = grid.Nearest(p, maxDistance);
        if (i < 0) return false;
        var c = grid.CenterOf(i);
        float h = grid.Cell * 0.5f - 1e-3f;
        var q = new Vector2(Math.Clamp(p.X, c.X - h, c.X + h), Math.Clamp(p.Y, c.Z - h, c.Z + h));
        if (!grid.IsOnSurface(q)) q = new Vector2(c.X, c.Z);
        var pos = new Vector3(q.X, 0f, q.Y);
        float dist = Vector3.Distance(pos, point);
        if (dist > maxDistance) return false;
        hit = new NavHit(pos, Vector3.Zero, dist, true);
        return true;
    }

    /// <summary>
    /// Traces a straight line along the surface; true when it meets the surface's edge or an
    /// obstacle before the end, with the hit point there.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavHit hit)
    {
        var grid = Grid;
        var a = new Vector2(from.X, from.Z);
        if (grid == null) { hit = new NavHit(new Vector3(a.X, 0f, a.Y), Vector3.Zero, 0f, true); return true; }
        var b = new Vector2(to.X, to.Z);
        bool blocked = grid.Trace(a, b, grid.IsOnSurface(a), out float t, out var n);
        if (!blocked) { hit = new NavHit(new Vector3(b.X, 0f, b.Y), Vector3.Zero, Vector2.Distance(a, b), false); return false; }
        var p = a + (b - a) * t;
        hit = new NavHit(new Vector3(p.X, 0f, p.Y), new Vector3(n.X, 0f, n.Y), Vector2.Distance(a, p), true);
        return true;
    }

    /// <summary>Where a move from one point toward another ends when it may not leave the surface (height taken from the target).</summary>
    public Vector3 ClampMove(Vector3 from, Vector3 to)
    {
        if (Grid == null) return to;
        var r = Grid.ClampMove(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
        return new Vector3(r.X, to.Y, r.Y);
    }

    /// <summary>
    /// Calculates a path into the given object. Complete when the target (or a surface point
    /// close to it) can be reached; Partial, ending at the reachable point nearest the target,
    /// when it cannot; Invalid (and false) when the start is off the surface.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        var grid = Grid;
        if (grid == null) return false;
        var a = new Vector2(from.X, from.Z);
        int si = grid.IndexOf(a.X, a.Y);
        var startPoint = new Vector3(a.X, 0f, a.Y);
        if (si < 0 || !grid.Walkable(si))
        {
            si = grid.Nearest(a, 1f);
            if (si < 0) return false;
            if (!grid.IsOnSurface(a)) startPoint = grid.CenterOf(si);
        }
        int component = grid.ComponentOf(si);

        var b = new Vector2(to.X, to.Z);
        int gi = grid.IndexOf(b.X, b.Y);
        var endPoint = new Vector3(b.X, 0f, b.Y);
        if (gi < 0 || !grid.Walkable(gi))
        {
            gi = grid.Nearest(b, MathF.Max(1.5f, 3f * grid.Cell));
            if (gi >= 0) endPoint = grid.CenterOf(gi);
        }
        var status = NavPathStatus.Complete;
        if (gi < 0 || grid.ComponentOf(gi) != component)
        {
            gi = grid.Nearest(b, float.PositiveInfinity, component);
            if (gi < 0) return false;
            endPoint = grid.CenterOf(gi);
            status = NavPathStatus.Partial;
        }
        if (!_search.Search(grid, si, gi)) return false;
        _search.WriteCorners(grid, startPoint, endPoint, path);
        path.Status = status;
        return true;
    }
}
