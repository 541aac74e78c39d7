using System.Diagnostics;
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
    // By slot, what the step reads of each registered collider: its layer as a mask bit (the
    // queries test a whole island's colliders against a layer mask with it), its contact box and
    // world shape, its live order and its object; and whether the box must be worked out again
    // (its transform moved, a setting or its layer changed; always for a shape with a stamp). Most
    // colliders stand still, and a step that reads only these arrays for them leaves the
    // colliders, their objects and transforms alone: those are cold in the cache by the next step.
    private int[] _layerBits = new int[64];
    private ContactBox[] _slotBoxes = new ContactBox[64];
    private WorldShape[] _slotShapes = new WorldShape[64];
    private int[] _slotOrders = new int[64];
    private SceneObject?[] _slotOwners = new SceneObject?[64];
    private bool[] _stale = new bool[64];
    private bool[] _polled = new bool[64];
    // By slot: whether the collider's pairs are looked at again in this step's search: its shape,
    // layer or trigger flag differs from the last search's, or it came live since (fresh). Two
    // colliders neither of which moved give the last search's answer again (a crowd's strikers
    // stand still round a survivor who stands still too): held, they stay held untested; not
    // held, they are not compared. A change of the layer matrix has every collider looked at again.
    private bool[] _moved = new bool[64];
    private bool[] _fresh = new bool[64];
    private bool _matrixChanged;
    private readonly SlotList<Rigidbody> _bodies = new();
    // By body slot: asleep or kinematic, so the step passes it by without reading it.
    private bool[] _bodyIdle = new bool[64];
    // Numbers the colliders as they come live; contacts are ordered by them.
    private int _liveOrders;
    private readonly BroadGrid _grid = new();
    private readonly List<int> _large = new();
    private bool[] _isLarge = new bool[64];

    // The search's colliders, ordered by class (layer and trigger flag): each one's box, slot, order
    // and object, side by side for the pair tests.
    private ContactBox[] _boxes = new ContactBox[64];
    private int[] _slotOf = new int[64];
    private int[] _searchOrders = new int[64];
    private bool[] _searchMoved = new bool[64];
    private int[] _kept = new int[64];
    // Each class's colliders come first those that moved, then those that stood still: a collider
    // that stood still need only be compared with those that moved.
    private readonly int[] _classStart = new int[Classes + 1];
    private readonly int[] _classMoved = new int[Classes];
    private readonly int[] _classStill = new int[Classes];
    // Where each run of one class starts in a cell's entries, and where its colliders that moved end.
    private readonly int[] _runs = new int[Classes + 1];
    private readonly int[] _runMoved = new int[Classes];
    private readonly int[] _classCount = new int[Classes];
    private readonly Vector3[] _classMin = new Vector3[Classes], _classMax = new Vector3[Classes];
    private readonly Vector3[] _reachMin = new Vector3[Classes], _reachMax = new Vector3[Classes];

    // The contacts held, sorted by key.
    private Pair[] _pairs = new Pair[64];
    private int _pairCount;
    // The contacts this step's search found (all of them between colliders one of which moved),
    // with their keys to sort them by.
    private Pair[] _found = new Pair[64];
    private long[] _foundKeys = new long[64];
    private int _foundCount;
    private Pair[] _sorted = new Pair[64];
    private ContactEvent[] _events = new ContactEvent[64];
    private int _eventCount;
    // Bit b of row a set: colliders on layers a and b never make trigger contacts.
    private readonly int[] _ignored = new int[32];
    private SearchCounts _counts;

    /// <summary>A collider's class: its layer and whether it is a trigger (layer * 2 + 1 for one).</summary>
    private const int Classes = 64;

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

    /// <summary>
    /// Grows the contact lists to hold this many contacts at once, so that a crowd gathering
    /// later (a stage's zombies closing on the survivor) grows none of them in a frame of play.
    /// </summary>
    public void ReserveContacts(int contacts)
    {
        if (contacts <= _pairs.Length && contacts <= _sorted.Length && contacts <= _found.Length) return;
        int size = _pairs.Length;
        while (size < contacts) size *= 2;
        // The held list keeps what it holds; the step's own lists are empty between steps but keep it all the same.
        Array.Resize(ref _pairs, Math.Max(size, _pairs.Length));
        Array.Resize(ref _sorted, Math.Max(size, _sorted.Length));
        Array.Resize(ref _found, Math.Max(size, _found.Length));
        Array.Resize(ref _foundKeys, Math.Max(size, _foundKeys.Length));
        int events = Math.Max(_pairs.Length, _sorted.Length) + _found.Length;
        if (_events.Length < events) Array.Resize(ref _events, events);
    }

    /// <summary>Reports the parts of each fixed step (bodies, shapes, grid, cells, contacts, calls) to the runtime's profiler, for benchmarks.</summary>
    public bool ReportPhases { get; set; }

    /// <summary>What the contact searches looked at since <see cref="ClearSearchCounts"/>, for benchmarks.</summary>
    public SearchCounts Counts => _counts;

    /// <summary>Starts the search counts again from 0.</summary>
    public void ClearSearchCounts() => _counts = default;

    /// <summary>Totals over the contact searches: how much of each stage the colliders went through.</summary>
    public struct SearchCounts
    {
        /// <summary>Searches made.</summary>
        public long Searches;
        /// <summary>Live colliders.</summary>
        public long Colliders;
        /// <summary>Shapes worked out again (moved or changed).</summary>
        public long Reshaped;
        /// <summary>Colliders whose pairs were looked at again: their shape, layer or trigger flag changed, or they came live.</summary>
        public long Moved;
        /// <summary>Colliders put in the grid: those whose box reaches a collider they could touch.</summary>
        public long Searched;
        /// <summary>Grid cells.</summary>
        public long Cells;
        /// <summary>Boxes left out of the grid (too big, or far out) and tested against all.</summary>
        public long Large;
        /// <summary>Grid entries (a box in every cell it covers).</summary>
        public long Entries;
        /// <summary>Pairs sharing a cell whose layers meet, of which one is a trigger and one moved: those whose boxes are compared.</summary>
        public long Compared;
        /// <summary>Pairs whose boxes overlap, each once: those whose shapes are tested.</summary>
        public long ShapeTests;
        /// <summary>Contacts found (held on and new).</summary>
        public long Contacts;
    }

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
        _matrixChanged = true;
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
            Array.Resize(ref _slotShapes, size);
            Array.Resize(ref _slotOrders, size);
            Array.Resize(ref _slotOwners, size);
            Array.Resize(ref _stale, size);
            Array.Resize(ref _polled, size);
            Array.Resize(ref _moved, size);
            Array.Resize(ref _fresh, size);
        }
        int slot = c.Slot;
        _layerBits[slot] = 1 << (c.SceneObject.Layer & 31);
        _slotOrders[slot] = c.LiveOrder;
        _slotOwners[slot] = c.SceneObject;
        _stale[slot] = true;
        _polled[slot] = c.ShapeHasStamp;
        _fresh[slot] = true;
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
            _slotShapes[slot] = _slotShapes[last];
            _slotOrders[slot] = _slotOrders[last];
            _slotOwners[slot] = _slotOwners[last];
            _stale[slot] = _stale[last];
            _polled[slot] = _polled[last];
            _moved[slot] = _moved[last];
            _fresh[slot] = _fresh[last];
        }
        _slotBoxes[last] = default;
        _slotShapes[last] = default;
        _slotOwners[last] = null;
        c.Epoch++;
        // Its contacts end silently: the owners' own clean-ups expect no exit calls. Those of the
        // collider that took its slot follow it there.
        int w = 0;
        for (int i = 0; i < _pairCount; i++)
        {
            var p = _pairs[i];
            if (p.SlotA == slot || p.SlotB == slot) continue;
            if (p.SlotA == last || p.SlotB == last) p = p with { SlotA = p.SlotA == last ? slot : p.SlotA, SlotB = p.SlotB == last ? slot : p.SlotB };
            _pairs[w++] = p;
        }
        _pairCount = w;
    }

    internal void Register(Rigidbody b)
    {
        _bodies.Add(b);
        if (_bodyIdle.Length <= b.Slot) Array.Resize(ref _bodyIdle, _bodyIdle.Length * 2);
        _bodyIdle[b.Slot] = b.Idle;
    }

    internal void Unregister(Rigidbody b)
    {
        int slot = b.Slot;
        if (!_bodies.Remove(b)) return;
        int last = _bodies.Count;
        if (slot < last) _bodyIdle[slot] = _bodyIdle[last];
    }

    /// <summary>The body fell asleep, woke, or became kinematic or not.</summary>
    internal void BodyStateChanged(Rigidbody b)
    {
        if (b.Slot >= 0 && b.Slot < _bodies.Count && _bodies[b.Slot] == b) _bodyIdle[b.Slot] = b.Idle;
    }

    // ---- the step ------------------------------------------------------------------------

    /// <inheritdoc />
    protected internal override void FixedStep(float fixedDeltaTime)
    {
        var g = Gravity;
        var profiler = ReportPhases ? Runtime.Profiler : null;
        long t0 = profiler != null ? Stopwatch.GetTimestamp() : 0;
        // A body asleep or kinematic has nothing to do (its pushes are cleared when it stops).
        bool ground = GroundPlaneEnabled;
        float groundY = GroundHeight;
        for (int i = 0; i < _bodies.Count; i++)
            if (!_bodyIdle[i]) _bodies[i].Integrate(fixedDeltaTime, g, ground, groundY);
        Phase(profiler, "step: bodies", ref t0);
        FindContacts(profiler, ref t0);
        Dispatch();
        Phase(profiler, "step: trigger calls", ref t0);
    }

    private static void Phase(IFrameProfiler? profiler, string part, ref long t0)
    {
        if (profiler == null) return;
        long t = Stopwatch.GetTimestamp();
        profiler.Add(typeof(PhysicsWorld), part, t - t0);
        t0 = t;
    }

    /// <summary>Finds the contacts now and calls their handlers, outside the fixed step (tests, scripted set-ups).</summary>
    public void UpdateContactsNow()
    {
        long t0 = 0;
        FindContacts(null, ref t0);
        Dispatch();
    }

    private void FindContacts(IFrameProfiler? profiler, ref long t0)
    {
        int all = _colliders.Count;
        if (_kept.Length < all)
        {
            int size = all * 2;
            _kept = new int[size];
            _isLarge = new bool[size];
            _boxes = new ContactBox[size];
            _slotOf = new int[size];
            _searchOrders = new int[size];
            _searchMoved = new bool[size];
        }
        _counts.Searches++;
        _counts.Colliders += all;

        // The shapes that moved, and the box around each class's colliders. A collider on a layer
        // that meets no layer at all (zone ground) stays out of the search (its held contacts, if
        // it has just gone there, are looked at again and end).
        bool allMoved = _matrixChanged;
        _matrixChanged = false;
        var none = new Vector3(float.PositiveInfinity);
        for (int k = 0; k < Classes; k++) { _classCount[k] = 0; _classMin[k] = none; _classMax[k] = -none; }
        for (int i = 0; i < all; i++)
        {
            int layer = BitOperations.TrailingZeroCount(_layerBits[i]);
            if (_ignored[layer] == -1)
            {
                // Its box is not kept here: back on a layer that meets others, it is looked at afresh.
                _moved[i] = true;
                _fresh[i] = true;
                continue;
            }
            bool moved = allMoved || _fresh[i];
            if (_stale[i] || _polled[i])
            {
                var c = _colliders[i];
                c.UpdateShape();
                var newBox = new ContactBox(c.Shape.Min, c.Shape.Max, c.IsTrigger, layer);
                moved = moved || newBox.Class != _slotBoxes[i].Class || !WorldShape.SameBits(c.Shape, _slotShapes[i]);
                _slotShapes[i] = c.Shape;
                _slotBoxes[i] = newBox;
                _stale[i] = false;
                _counts.Reshaped++;
            }
            _moved[i] = moved;
            _fresh[i] = false;
            if (moved) _counts.Moved++;
            ref readonly var box = ref _slotBoxes[i];
            int k = box.Class;
            _classCount[k]++;
            if (float.IsFinite(box.Min.X + box.Min.Y + box.Min.Z + box.Max.X + box.Max.Y + box.Max.Z))
            {
                _classMin[k] = Vector3.Min(_classMin[k], box.Min);
                _classMax[k] = Vector3.Max(_classMax[k], box.Max);
            }
            else
            {
                // A broken box (not finite) could reach anything: its class reaches everywhere.
                _classMin[k] = -none;
                _classMax[k] = none;
            }
        }
        Phase(profiler, "step: shapes", ref t0);

        // Where each class's colliders could find a contact: around the colliders of the classes it
        // meets (layers not ignored, a trigger on one side at least). A collider whose box lies
        // outside that (an item far from the survivor) cannot touch anything it would report.
        for (int k = 0; k < Classes; k++)
        {
            if (_classCount[k] == 0) continue;
            var min = none; var max = -none;
            int row = _ignored[k >> 1];
            for (int m = 0; m < Classes; m++)
            {
                if (_classCount[m] == 0 || (row & (1 << (m >> 1))) != 0 || ((k | m) & 1) == 0) continue;
                min = Vector3.Min(min, _classMin[m]);
                max = Vector3.Max(max, _classMax[m]);
            }
            _reachMin[k] = min;
            _reachMax[k] = max;
        }
        int kept = 0;
        for (int k = 0; k < Classes; k++) { _classCount[k] = 0; _classMoved[k] = 0; }
        for (int i = 0; i < all; i++)
        {
            int layer = BitOperations.TrailingZeroCount(_layerBits[i]);
            if (_ignored[layer] == -1) continue;
            ref readonly var box = ref _slotBoxes[i];
            int k = box.Class;
            if (!box.Overlaps(_reachMin[k], _reachMax[k])) continue;
            _kept[kept++] = i;
            _classCount[k]++;
            if (_moved[i]) _classMoved[k]++;
        }
        // Ordered by class, so that each cell's entries come in runs of one class, and within each
        // class those that moved first (the grid keeps the order within a cell).
        _classStart[0] = 0;
        for (int k = 0; k < Classes; k++) _classStart[k + 1] = _classStart[k] + _classCount[k];
        for (int k = 0; k < Classes; k++)
        {
            _classCount[k] = _classStart[k];
            _classStill[k] = _classStart[k] + _classMoved[k];
        }
        for (int j = 0; j < kept; j++)
        {
            int i = _kept[j];
            int k = _slotBoxes[i].Class;
            int at = _moved[i] ? _classCount[k]++ : _classStill[k]++;
            _boxes[at] = _slotBoxes[i];
            _slotOf[at] = i;
            _searchOrders[at] = _slotOrders[i];
            _searchMoved[at] = _moved[i];
        }
        int n = kept;
        _counts.Searched += n;
        _grid.Build(_boxes, n, _isLarge, _large);
        Phase(profiler, "step: grid", ref t0);

        long compared = SearchCells();
        Phase(profiler, "step: cells", ref t0);
        compared += SearchLarge();
        _counts.Compared += compared;
        Phase(profiler, "step: large boxes", ref t0);

        // The held contacts and the found ones, both in key order, merged into the held list: a
        // held contact neither of whose colliders moved holds on untested; one that moved holds on
        // if it was found again and ends if not; a found one not held begins. The ends and the
        // beginnings each come out in key order.
        int found = _foundCount;
        Array.Sort(_foundKeys, _found, 0, found);
        _eventCount = 0;
        // A step's events are at most its held contacts ending and its found ones starting: room for
        // both lists' whole length, so a burst of them (a crowd scattering) grows nothing mid-game.
        int eventRoom = Math.Max(_pairs.Length, _sorted.Length) + _found.Length;
        if (_events.Length < eventRoom) _events = new ContactEvent[eventRoom];
        if (_sorted.Length < _pairCount + found) _sorted = new Pair[Math.Max(_pairCount + found, _sorted.Length * 2)];
        int held = _pairCount, fi = 0, w = 0;
        var pairs = _pairs;
        var next = _sorted;
        var stirred = _moved;
        long nextFound = found > 0 ? _foundKeys[0] : long.MaxValue;
        for (int oi = 0; oi < held; oi++)
        {
            ref readonly var p = ref pairs[oi];
            // The found ones before it began.
            while (nextFound < p.Key) Begin(ref fi, ref w, ref nextFound);
            if (nextFound == p.Key)
            {
                next[w++] = p;
                nextFound = ++fi < found ? _foundKeys[fi] : long.MaxValue;
            }
            else if (!stirred[p.SlotA] && !stirred[p.SlotB]) next[w++] = p;
            else AddEvent(p, false);
        }
        while (fi < found) Begin(ref fi, ref w, ref nextFound);
        (_pairs, _sorted) = (_sorted, _pairs);
        _pairCount = w;
        _foundCount = 0;
        Phase(profiler, "step: contact list", ref t0);
    }

    // Within each cell, every pair of runs whose classes meet; a pair is reported by the cell
    // holding the lower corner of its overlap, so pairs sharing several cells count once.
    private long SearchCells()
    {
        var runs = _runs;
        var runMoved = _runMoved;
        int cells = _grid.CellCount;
        _counts.Cells += cells;
        _counts.Large += _large.Count;
        long compared = 0;
        for (int c = 0; c < cells; c++)
        {
            var entries = _grid.EntriesAt(c);
            int len = entries.Length;
            _counts.Entries += len;
            if (len < 2) continue;
            int runCount = 0;
            runs[0] = 0;
            runMoved[0] = 0;
            for (int p = 0; p < len; p++)
            {
                if (p > 0 && entries[p].Box.Class != entries[p - 1].Box.Class)
                {
                    runs[++runCount] = p;
                    runMoved[runCount] = p;
                }
                if (_searchMoved[entries[p].Index]) runMoved[runCount] = p + 1;
            }
            runs[++runCount] = len;
            bool located = false;
            int cx = 0, cz = 0;
            for (int r = 0; r < runCount; r++)
            {
                int ka = entries[runs[r]].Box.Class;
                int row = _ignored[ka >> 1];
                for (int s = r; s < runCount; s++)
                {
                    int kb = entries[runs[s]].Box.Class;
                    if (((ka | kb) & 1) == 0 || (row & (1 << (kb >> 1))) != 0) continue;
                    if (s == r && runs[r + 1] - runs[r] < 2) continue;
                    if (runMoved[r] == runs[r] && runMoved[s] == runs[s]) continue;
                    if (!located) { _grid.CoordsOf(c, out cx, out cz); located = true; }
                    for (int p = runs[r]; p < runs[r + 1]; p++)
                    {
                        ref readonly var a = ref entries[p];
                        bool aMoved = p < runMoved[r];
                        // Within one run those after a collider that stood still stood still too.
                        if (s == r && !aMoved) break;
                        int q0 = s == r ? p + 1 : runs[s];
                        int q1 = aMoved ? runs[s + 1] : runMoved[s];
                        compared += q1 - q0;
                        for (int q = q0; q < q1; q++)
                        {
                            ref readonly var b = ref entries[q];
                            if (!a.Box.Overlaps(b.Box)) continue;
                            if (_grid.Cell(MathF.Max(a.Box.Min.X, b.Box.Min.X)) != cx || _grid.Cell(MathF.Max(a.Box.Min.Z, b.Box.Min.Z)) != cz) continue;
                            Test(a.Index, b.Index);
                        }
                    }
                }
            }
        }
        return compared;
    }

    // The boxes left out of the grid, against every class they meet.
    private long SearchLarge()
    {
        long compared = 0;
        for (int li = 0; li < _large.Count; li++)
        {
            int i = _large[li];
            ref readonly var box = ref _boxes[i];
            bool iMoved = _searchMoved[i];
            int ka = box.Class;
            int row = _ignored[ka >> 1];
            for (int kb = 0; kb < Classes; kb++)
            {
                int j0 = _classStart[kb], j1 = iMoved ? _classStart[kb + 1] : _classStart[kb] + _classMoved[kb];
                if (j0 == j1 || ((ka | kb) & 1) == 0 || (row & (1 << (kb >> 1))) != 0) continue;
                compared += j1 - j0;
                for (int j = j0; j < j1; j++)
                {
                    if (j == i || (_isLarge[j] && j < i)) continue;
                    if (box.Overlaps(_boxes[j])) Test(i, j);
                }
            }
        }
        return compared;
    }

    /// <summary>Tests the shapes of two of the search's colliders and lists their contact if they touch.</summary>
    private void Test(int i, int j)
    {
        int sa = _slotOf[i], sb = _slotOf[j];
        if (_slotOwners[sa] == _slotOwners[sb]) return;
        _counts.ShapeTests++;
        if (!_slotShapes[sa].Overlaps(_slotShapes[sb])) return;
        _counts.Contacts++;
        int ia = _searchOrders[i], ib = _searchOrders[j];
        if (ia > ib) { (ia, ib) = (ib, ia); (sa, sb) = (sb, sa); }
        long key = ((long)ia << 32) | (uint)ib;
        if (_foundCount == _found.Length)
        {
            int size = _foundCount * 2;
            Array.Resize(ref _found, size);
            Array.Resize(ref _foundKeys, size);
        }
        _found[_foundCount] = new Pair(key, sa, sb);
        _foundKeys[_foundCount++] = key;
    }

    // The next found contact begins: into the held list and the events.
    private void Begin(ref int fi, ref int w, ref long nextFound)
    {
        ref readonly var f = ref _found[fi];
        AddEvent(f, true);
        _sorted[w++] = f;
        nextFound = ++fi < _foundCount ? _foundKeys[fi] : long.MaxValue;
    }

    private void AddEvent(in Pair p, bool enter)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _eventCount * 2);
        Collider a = _colliders[p.SlotA], b = _colliders[p.SlotB];
        _events[_eventCount++] = new ContactEvent(a, b, a.Epoch, b.Epoch, enter);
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
            long t0 = profiler != null ? Stopwatch.GetTimestamp() : 0;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex) { Runtime.LogFailure(c, enter ? "OnTriggerEnter" : "OnTriggerExit", ex); }
            profiler?.Add(c.GetType(), enter ? "OnTriggerEnter" : "OnTriggerExit", Stopwatch.GetTimestamp() - t0);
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

    // A contact: its key (the colliders' live orders) and the colliders' slots. It holds no
    // references, so the lists of them are copied and merged every step without the collector's
    // bookkeeping; the slots follow the colliders (see Unregister), so they name them.
    private readonly record struct Pair(long Key, int SlotA, int SlotB);

    private readonly record struct ContactEvent(Collider A, Collider B, int EpochA, int EpochB, bool Enter);
}
