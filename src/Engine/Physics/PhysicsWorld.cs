using System.Numerics;
using Islewake.Engine.Rendering;

namespace Islewake.Engine.Physics;

/// <summary>
/// The physics of one runtime: the live colliders and rigid bodies, the trigger contacts and
/// the queries. Each fixed step moves the bodies, then finds which collider pairs overlap
/// (through a grid of cells on the x-z plane) and calls the trigger handlers: first every exit,
/// then every enter, each in a stable order. Reach it through <see cref="Physics"/> or
/// <c>Runtime.GetSystem&lt;PhysicsWorld&gt;()</c>.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    private readonly SlotList<Collider> _colliders = new();
    // Each registered collider's layer as a mask bit, by slot: the queries test a whole island's
    // colliders against a layer mask without reaching into every collider's object.
    private int[] _layerBits = new int[64];
    // Each registered collider's contact box by slot, and whether it must be worked out again
    // (its transform moved, a setting or its layer changed; always for a shape with a stamp).
    // Most colliders stand still, and a step that reads only these arrays for them leaves the
    // colliders, their objects and transforms alone: those are cold in the cache by the next step.
    private ContactBox[] _slotBoxes = new ContactBox[64];
    private bool[] _stale = new bool[64];
    private bool[] _polled = new bool[64];
    private readonly SlotList<Rigidbody> _bodies = new();
    // Numbers the colliders as they come live; contacts are ordered by them.
    private int _liveOrders;
    private readonly BroadGrid _grid = new();
    private readonly List<int> _large = new();
    private bool[] _isLarge = new bool[64];

    private Pair[] _pairs = new Pair[64];
    private int _pairCount;
    private Pair[] _next = new Pair[64];
    private long[] _nextKeys = new long[64];
    private int[] _order = new int[64];
    private Pair[] _sorted = new Pair[64];
    private ContactBox[] _boxes = new ContactBox[64];
    private Collider[] _candidates = new Collider[64];
    private int _nextCount;
    private ContactEvent[] _events = new ContactEvent[64];
    private int _eventCount;
    // Bit b of row a set: colliders on layers a and b never make trigger contacts.
    private readonly int[] _ignored = new int[32];
    private bool _anyIgnored;

    /// <inheritdoc />
    public override int Order => -100;

    /// <summary>Gravity in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether the ground plane exists for rays and resting bodies.</summary>
    public bool GroundPlaneEnabled { get; set; } = true;

    /// <summary>Height of the ground plane.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Number of live colliders.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Number of trigger contacts held now.</summary>
    public int ContactCount => _pairCount;

    // ---- the layer matrix ---------------------------------------------------------------

    /// <summary>
    /// Turns trigger contacts between colliders on the two layers off (or back on); a layer may
    /// be paired with itself. Only contacts are affected: queries still find every collider their
    /// mask names. Contacts held now between the layers end at the next step with exit calls.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or >= 32 || layerB is < 0 or >= 32) throw new ArgumentOutOfRangeException(layerA is < 0 or >= 32 ? nameof(layerA) : nameof(layerB), "Layers run from 0 to 31.");
        if (ignore)
        {
            _ignored[layerA] |= 1 << layerB;
            _ignored[layerB] |= 1 << layerA;
        }
        else
        {
            _ignored[layerA] &= ~(1 << layerB);
            _ignored[layerB] &= ~(1 << layerA);
        }
        _anyIgnored = false;
        for (int i = 0; i < 32; i++) _anyIgnored |= _ignored[i] != 0;
    }

    /// <summary>Whether trigger contacts between the two layers are turned off (out-of-range layers never are).</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        layerA is >= 0 and < 32 && layerB is >= 0 and < 32 && (_ignored[layerA] & (1 << layerB)) != 0;

    // ---- registration -------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        c.Epoch++;
        c.LiveOrder = ++_liveOrders;
        _colliders.Add(c);
        if (_layerBits.Length <= c.Slot)
        {
            int size = _layerBits.Length * 2;
            Array.Resize(ref _layerBits, size);
            Array.Resize(ref _slotBoxes, size);
            Array.Resize(ref _stale, size);
            Array.Resize(ref _polled, size);
        }
        _layerBits[c.Slot] = 1 << (c.SceneObject.Layer & 31);
        _stale[c.Slot] = true;
        _polled[c.Slot] = c.ShapeHasStamp;
    }

    /// <summary>The collider's shape, trigger flag or transform changed: its box is worked out again at the next step.</summary>
    internal void ShapeChanged(Collider c)
    {
        if (c.Slot >= 0 && c.Slot < _colliders.Count && _colliders[c.Slot] == c) _stale[c.Slot] = true;
    }

    /// <summary>The collider's object moved to another layer.</summary>
    internal void LayerChanged(Collider c)
    {
        if (c.Slot >= 0 && c.Slot < _colliders.Count && _colliders[c.Slot] == c)
        {
            _layerBits[c.Slot] = 1 << (c.SceneObject.Layer & 31);
            _stale[c.Slot] = true;
        }
    }

    internal void Unregister(Collider c)
    {
        int slot = c.Slot;
        if (!_colliders.Remove(c)) return;
        // The last collider took the freed slot.
        int last = _colliders.Count;
        if (slot < last)
        {
            _layerBits[slot] = 1 << (_colliders[slot].SceneObject.Layer & 31);
            _slotBoxes[slot] = _slotBoxes[last];
            _stale[slot] = _stale[last];
            _polled[slot] = _polled[last];
        }
        _slotBoxes[last] = default;
        c.Epoch++;
        // Its contacts end silently: the owners' own clean-ups expect no exit calls.
        int w = 0;
        for (int i = 0; i < _pairCount; i++)
        {
            if (_pairs[i].A == c || _pairs[i].B == c) continue;
            _pairs[w++] = _pairs[i];
        }
        for (int i = w; i < _pairCount; i++) _pairs[i] = default;
        _pairCount = w;
    }

    internal void Register(Rigidbody b) => _bodies.Add(b);

    internal void Unregister(Rigidbody b) => _bodies.Remove(b);

    // ---- the step ------------------------------------------------------------------------

    /// <inheritdoc />
    protected internal override void FixedStep(float fixedDeltaTime)
    {
        var g = Gravity;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(fixedDeltaTime, g, GroundPlaneEnabled, GroundHeight);
        FindContacts();
        Dispatch();
    }

    /// <summary>Finds the contacts now and calls their handlers, outside the fixed step (tests, scripted set-ups).</summary>
    public void UpdateContactsNow()
    {
        FindContacts();
        Dispatch();
    }

    private void FindContacts()
    {
        int all = _colliders.Count;
        if (_isLarge.Length < all) { _isLarge = new bool[all * 2]; _boxes = new ContactBox[all * 2]; _candidates = new Collider[all * 2]; }
        // A collider on a layer that meets no layer at all (zone ground) stays out of the search.
        int n = 0;
        for (int i = 0; i < all; i++)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(_layerBits[i]);
            if (_ignored[layer] == -1) continue;
            var c = _colliders[i];
            if (_stale[i] || _polled[i])
            {
                c.UpdateShape();
                _slotBoxes[i] = new ContactBox(c.Shape.Min, c.Shape.Max, c.IsTrigger, layer);
                _stale[i] = false;
            }
            _boxes[n] = _slotBoxes[i];
            _candidates[n++] = c;
        }
        _grid.Build(_boxes, n, _isLarge, _large);

        _nextCount = 0;
        // Within each cell every pair with a trigger; a pair is reported by the cell holding
        // the lower corner of its overlap, so pairs sharing several cells count once.
        int cells = _grid.CellCount;
        for (int c = 0; c < cells; c++)
        {
            var entries = _grid.EntriesAt(c);
            if (entries.Length < 2) continue;
            _grid.CoordsOf(c, out int cx, out int cz);
            for (int p = 0; p < entries.Length - 1; p++)
            {
                ref readonly var a = ref entries[p];
                for (int q = p + 1; q < entries.Length; q++)
                {
                    ref readonly var b = ref entries[q];
                    if (!a.Box.Trigger && !b.Box.Trigger) continue;
                    if (Ignores(a.Box, b.Box) || !a.Box.Overlaps(b.Box)) continue;
                    if (_grid.Cell(MathF.Max(a.Box.Min.X, b.Box.Min.X)) != cx || _grid.Cell(MathF.Max(a.Box.Min.Z, b.Box.Min.Z)) != cz) continue;
                    Test(_candidates[a.Index], _candidates[b.Index]);
                }
            }
        }
        for (int li = 0; li < _large.Count; li++)
        {
            int i = _large[li];
            ref readonly var box = ref _boxes[i];
            for (int j = 0; j < n; j++)
            {
                if (j == i || (_isLarge[j] && j < i)) continue;
                ref readonly var other = ref _boxes[j];
                if ((box.Trigger || other.Trigger) && !Ignores(box, other) && box.Overlaps(other)) Test(_candidates[i], _candidates[j]);
            }
        }

        for (int k = 0; k < _nextCount; k++) _order[k] = k;
        Array.Sort(_nextKeys, _order, 0, _nextCount);

        // Merge the sorted old and new pair lists into exits and enters; the new list is written in order.
        _eventCount = 0;
        int oi = 0, ni = 0, w = 0;
        while (oi < _pairCount || ni < _nextCount)
        {
            if (ni == _nextCount || (oi < _pairCount && _pairs[oi].Key < _nextKeys[ni])) { AddEvent(_pairs[oi++], false); continue; }
            var fresh = _next[_order[ni]];
            if (oi == _pairCount || _nextKeys[ni] < _pairs[oi].Key) AddEvent(fresh, true);
            else oi++;
            ni++;
            _sorted[w++] = fresh;
        }
        (_pairs, _sorted) = (_sorted, _pairs);
        _pairCount = w;
        Array.Clear(_sorted, 0, _sorted.Length);
        Array.Clear(_next, 0, _nextCount);
        Array.Clear(_candidates, 0, n);
        _nextCount = 0;
    }

    private bool Ignores(in ContactBox a, in ContactBox b) => _anyIgnored && (_ignored[a.Layer] & (1 << b.Layer)) != 0;

    private void Test(Collider a, Collider b)
    {
        if (a.SceneObject == b.SceneObject) return;
        if (!a.Shape.Overlaps(b.Shape)) return;
        if (_nextCount == _next.Length)
        {
            int size = _nextCount * 2;
            Array.Resize(ref _next, size);
            Array.Resize(ref _nextKeys, size);
            Array.Resize(ref _order, size);
            Array.Resize(ref _pairs, size);
            Array.Resize(ref _sorted, size);
        }
        var (lo, hi) = a.LiveOrder < b.LiveOrder ? (a, b) : (b, a);
        long key = ((long)lo.LiveOrder << 32) | (uint)hi.LiveOrder;
        _next[_nextCount] = new Pair(key, lo, hi);
        _nextKeys[_nextCount++] = key;
    }

    private void AddEvent(in Pair p, bool enter)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _eventCount * 2);
        _events[_eventCount++] = new ContactEvent(p.A, p.B, p.A.Epoch, p.B.Epoch, enter);
    }

    private void Dispatch()
    {
        int count = _eventCount;
        _eventCount = 0;
        // Exits first, so a body that jumps from one trigger into another leaves before it enters.
        for (int pass = 0; pass < 2; pass++)
        {
            bool enter = pass == 1;
            for (int i = 0; i < count; i++)
            {
                var e = _events[i];
                if (e.Enter != enter) continue;
                if (Valid(e)) Send(e.A, e.B, enter);
                if (Valid(e)) Send(e.B, e.A, enter);
            }
        }
        Array.Clear(_events, 0, count);

        static bool Valid(in ContactEvent e) => e.A.Slot >= 0 && e.B.Slot >= 0 && e.A.Epoch == e.EpochA && e.B.Epoch == e.EpochB;
    }

    private void Send(Collider self, Collider other, bool enter)
    {
        var comps = self.SceneObject.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Live || c.TypeInfo is not { HasTriggers: true }) continue;
            var profiler = Runtime.Profiler;
            long t0 = profiler != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex) { Runtime.LogFailure(c, enter ? "OnTriggerEnter" : "OnTriggerExit", ex); }
            profiler?.Add(c.GetType(), enter ? "OnTriggerEnter" : "OnTriggerExit", System.Diagnostics.Stopwatch.GetTimestamp() - t0);
        }
    }

    // ---- queries ---------------------------------------------------------------------------

    /// <summary>Fills the buffer with the live colliders on the mask's layers that touch the sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        var probe = WorldShape.Sphere(center, MathF.Max(0f, radius));
        int found = 0;
        for (int i = 0; i < _colliders.Count && found < results.Length; i++)
        {
            if ((_layerBits[i] & layerMask) == 0) continue;
            var c = _colliders[i];
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            c.UpdateShape();
            if (probe.Overlaps(c.Shape)) results[found++] = c;
        }
        return found;
    }

    /// <summary>Clears the list and adds the live colliders on the mask's layers that touch the sphere.</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        results.Clear();
        var probe = WorldShape.Sphere(center, MathF.Max(0f, radius));
        for (int i = 0; i < _colliders.Count; i++)
        {
            if ((_layerBits[i] & layerMask) == 0) continue;
            var c = _colliders[i];
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            c.UpdateShape();
            if (probe.Overlaps(c.Shape)) results.Add(c);
        }
    }

    /// <summary>
    /// Casts a ray against the live colliders on the mask's layers and the ground plane (which
    /// counts as the Default layer); the nearest hit wins.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = false)
    {
        hit = default;
        var dir = direction.SafeNormalize();
        if (dir == Vector3.Zero || !(maxDistance >= 0f)) return false;
        bool any = false;
        float best = maxDistance;
        if (GroundPlaneEnabled && LayerMask.Contains(layerMask, LayerMask.Default) && MathF.Abs(dir.Y) > 1e-9f)
        {
            float t = (GroundHeight - origin.Y) / dir.Y;
            if (t >= 0f && t <= best)
            {
                best = t;
                hit = new RaycastHit(origin + dir * t, new Vector3(0f, origin.Y >= GroundHeight ? 1f : -1f, 0f), t, null);
                any = true;
            }
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            if ((_layerBits[i] & layerMask) == 0) continue;
            var c = _colliders[i];
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            c.UpdateShape();
            var box = Bounds.FromMinMax(c.Shape.Min, c.Shape.Max);
            var enter = box.IntersectRay(origin, dir);
            if (enter == null || enter.Value > best) continue;
            RaycastHit h = default;
            if (c.RaycastShape(origin, dir, best, ref h) && h.Distance <= best)
            {
                best = h.Distance;
                hit = h;
                any = true;
            }
        }
        return any;
    }

    /// <summary>Whether any part of the box can be inside the camera's view.</summary>
    public static bool IsVisible(Bounds bounds, Camera camera)
    {
        int w = Platform.Screen.Width, h = Platform.Screen.Height;
        var vp = camera.ViewMatrix * camera.ProjectionMatrix(w / (float)Math.Max(1, h));
        var min = bounds.Min; var max = bounds.Max;
        // Outside when all eight corners lie beyond one and the same clip plane.
        int allOut = 0x3F;
        for (int k = 0; k < 8; k++)
        {
            var p = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(p, 1f), vp);
            int outside = 0;
            if (c.X < -c.W) outside |= 1;
            if (c.X > c.W) outside |= 2;
            if (c.Y < -c.W) outside |= 4;
            if (c.Y > c.W) outside |= 8;
            if (c.Z < 0f) outside |= 16;
            if (c.Z > c.W) outside |= 32;
            allOut &= outside;
            if (allOut == 0) return true;
        }
        return false;
    }

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && LayerMask.Contains(layerMask, c.SceneObject.Layer);

    private readonly record struct Pair(long Key, Collider A, Collider B);

    private readonly record struct ContactEvent(Collider A, Collider B, int EpochA, int EpochB, bool Enter);
}
