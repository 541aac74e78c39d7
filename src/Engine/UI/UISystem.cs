using System.Numerics;
using Islewake.Engine.Rendering;

namespace Islewake.Engine.UI;

/// <summary>
/// The per-runtime UI state: the enabled canvases, the fonts, and the layout queue. Once a frame
/// (and whenever a render list is built) <see cref="Prepare"/> sizes the screen canvases for the
/// current screen, turns camera-facing world canvases, and rebuilds the layout that changed.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<RectTransform> _layoutQueue = new();
    private readonly List<RectTransform> _layoutWork = new();
    internal readonly List<LayoutGroup> LayoutGroups = new();
    internal readonly List<Selectable> Selectables = new();

    /// <summary>The fonts by name, with the built-in fixed metrics as default.</summary>
    public FontRegistry Fonts { get; } = new();

    /// <summary>The UI system of a runtime.</summary>
    public static UISystem Of(Runtime runtime) => runtime.GetSystem<UISystem>();

    /// <summary>The enabled canvases, in enable order (do not modify).</summary>
    public IReadOnlyList<Canvas> Canvases { get { CompactCanvases(); return _canvases; } }

    /// <summary>True while layout controllers set sizes (their own changes do not queue more layout).</summary>
    public bool InLayoutPass { get; private set; }

    /// <summary>How many layout rebuilds ran (for figures and tests).</summary>
    public int LayoutRebuildCount { get; private set; }

    /// <inheritdoc />
    public override int Order => -1000;

    // A fight switches pooled canvases on and off every frame among a thousand others: each
    // canvas knows its slot in the list, so it goes in and out at once. A canvas taken out leaves
    // a hole that the next walk of the list closes up, keeping the enable order.
    private int _holes;

    // Any canvas made (woken and not yet destroyed) may be enabled, so the lists of enabled
    // canvases and of draw roots keep room for all of them. The room doubles as canvases are made
    // (a scene's load, a pool's spares), and the lists take it then: a fight that shows a crowd's
    // health bars for the first time grows none of them.
    private int _canvasesMade;

    /// <summary>How many canvases the lists of enabled canvases and draw roots have room for.</summary>
    internal int CanvasRoom { get; private set; } = 16;

    internal void CanvasMade()
    {
        if (++_canvasesMade <= CanvasRoom) return;
        CanvasRoom = Math.Max(_canvasesMade, CanvasRoom * 2);
        Reserve(_canvases, CanvasRoom);
    }

    internal void CanvasGone() => _canvasesMade--;

    internal static void Reserve<T>(List<T> list, int room)
    {
        if (list.Capacity < room) list.Capacity = room;
    }

    /// <summary>
    /// Moves when a graphic that catches pointers, or shares its object with one, is added,
    /// removed, switched or told to catch or not: short of a move of the structure, only then can
    /// the canvases that catch pointers change.
    /// </summary>
    internal int PointerTargetsVersion { get; private set; }

    internal void PointerTargetsChanged() => PointerTargetsVersion++;

    // A world-space canvas drawn by the main camera with no canvas above or below it is a draw
    // root of its own and nests in nothing: its going in or out of the enabled ones changes no
    // other canvas. A crowd's damage numbers come and go from a pool every frame, and would
    // otherwise list a thousand canvases again each time. Such changes are counted here, not in
    // the runtime's structure count; the lists take them in as they happen.
    private int _aloneChanges;

    /// <summary>
    /// Moves with every change of which canvases are draw roots: the runtime's structure count
    /// and the canvases that go in and out alone (<see cref="ChangesAlone"/>).
    /// </summary>
    internal int RootsVersion => Runtime.StructureVersion + _aloneChanges;

    /// <summary>
    /// For a change of a canvas component (switched, added, removed, going live or idle): true
    /// when it is a world-space canvas of the main camera with no canvas above or below it, so that
    /// the change touches no other canvas. It is then counted in <see cref="RootsVersion"/> only,
    /// and in <see cref="PointerTargetsVersion"/> when anything in its tree can catch pointers.
    /// </summary>
    internal bool ChangesAlone(Canvas c)
    {
        if (c.RenderMode != CanvasRenderMode.WorldSpace || c.WorldCamera != null || c.Transform is not RectTransform) return false;
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() != null) return false;
        bool catches = false;
        if (!AloneBelow(c.Transform, c, ref catches)) return false;
        _aloneChanges++;
        if (catches) PointerTargetsChanged();
        return true;
    }

    // No canvas but the given one at or below the transform; whether any graphic there is told to catch pointers.
    private static bool AloneBelow(Transform t, Canvas c, ref bool catches)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var k = comps[i];
            if (k.Destroyed) continue;
            if (k is Canvas other && other != c) return false;
            if (k is Graphic g && g.RaycastTarget) catches = true;
        }
        for (int i = 0; i < t.ChildCount; i++)
            if (!AloneBelow(t.GetChild(i), c, ref catches)) return false;
        return true;
    }

    internal void Register(Canvas c)
    {
        if (!Holds(c))
        {
            c.RegistrySlot = _canvases.Count;
            _canvases.Add(c);
            // Lists that still hold for the structure take a canvas that came alone as it comes.
            if (_rootCanvasesAt == Runtime.StructureVersion) JoinRootLists(c);
        }
        Runtime.GetSystem<EventSystem>();
    }

    internal void Unregister(Canvas c)
    {
        if (!Holds(c)) return;
        _canvases[c.RegistrySlot] = null!;
        c.RegistrySlot = -1;
        if (_rootCanvasesAt == Runtime.StructureVersion) LeaveRootLists(c);
        // Closed up at once when most of the list is holes, so a list that is never walked stays small.
        if (++_holes > 16 && _holes > _canvases.Count / 2) CompactCanvases();
    }

    private bool Holds(Canvas c) => (uint)c.RegistrySlot < (uint)_canvases.Count && _canvases[c.RegistrySlot] == c;

    private void CompactCanvases()
    {
        if (_holes == 0) return;
        int kept = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c == null) continue;
            c.RegistrySlot = kept;
            _canvases[kept++] = c;
        }
        _canvases.RemoveRange(kept, _canvases.Count - kept);
        _holes = 0;
    }

    /// <inheritdoc />
    protected internal override void AfterLateUpdate(float deltaTime) => Prepare();

    /// <summary>Sizes screen canvases, faces world canvases to the camera and runs pending layout.</summary>
    public void Prepare()
    {
        int w = Math.Max(1, Runtime.Device.ScreenWidth), h = Math.Max(1, Runtime.Device.ScreenHeight);
        bool listed = ListRootCanvases() | _listedUnturned;
        _listedUnturned = false;
        for (int i = 0; i < _screenRoots.Count; i++)
        {
            var c = _screenRoots[i];
            FitToScreen(c, (RectTransform)c.Transform, w, h);
        }
        if (_facingRoots.Count > 0 || _ownCameraRoots.Count > 0) TurnFacingRoots(listed);
        for (int i = 0; i < LayoutGroups.Count; i++) LayoutGroups[i].CheckChildrenSignature();
        RefreshSelectables();
        RunLayout();
    }

    // ---- selectables ------------------------------------------------------------------------

    // A selectable's state follows from its own flags and pointer state (whose changes refresh it at
    // once), the canvas groups above it, and its look's settings. The groups' switching, adding and
    // removing, their ignoring of the groups above and any new parent move the runtime's structure
    // count, and their interactable flag moves the count here: either refreshes every selectable.
    // A change of a look's settings puts that one selectable on the due list. The rest would come
    // out as they are. One with no target graphic stays due: a graphic may come on its object.
    private int _groupsVersion;
    private int _selectablesAt = -1;
    private int _selectablesGroupsAt;
    private List<Selectable> _dueSelectables = new();
    private List<Selectable> _dueWork = new();

    /// <summary>A canvas group's interactable flag changed.</summary>
    internal void GroupsChanged() => _groupsVersion++;

    /// <summary>The selectable is refreshed at the next preparation.</summary>
    internal void RefreshSelectable(Selectable s)
    {
        if (s.RefreshDue) return;
        s.RefreshDue = true;
        _dueSelectables.Add(s);
    }

    private void RefreshSelectables()
    {
        (_dueWork, _dueSelectables) = (_dueSelectables, _dueWork);
        for (int i = 0; i < _dueWork.Count; i++) _dueWork[i].RefreshDue = false;
        if (_selectablesAt != Runtime.StructureVersion || _selectablesGroupsAt != _groupsVersion)
        {
            _selectablesAt = Runtime.StructureVersion;
            _selectablesGroupsAt = _groupsVersion;
            for (int i = 0; i < Selectables.Count; i++)
            {
                var s = Selectables[i];
                s.RefreshState();
                if (s.TargetGraphic == null) RefreshSelectable(s);
            }
        }
        else
            for (int i = 0; i < _dueWork.Count; i++)
            {
                var s = _dueWork[i];
                if (!s.Listed || s.RefreshDue) continue;
                s.RefreshState();
                if (s.TargetGraphic == null) RefreshSelectable(s);
            }
        _dueWork.Clear();
    }

    // The enabled canvases with no canvas above them, listed again when the structure moved: the
    // screen overlays, sized every frame, the world-space ones, and among those the ones that face
    // the camera. A world-space canvas is drawn at scale 1, set when it is listed; one that does
    // not turn costs the frame nothing (a crowd's health bars are a thousand of them).
    private readonly List<Canvas> _screenRoots = new();
    private List<Canvas> _facingRoots = new();
    private int _rootCanvasesAt = -1;

    // Listed by a reader of the world roots ahead of the preparation, which still turns them all.
    private bool _listedUnturned;

    private bool ListRootCanvases()
    {
        if (_rootCanvasesAt == Runtime.StructureVersion) return false;
        CompactCanvases();
        _screenRoots.Clear();
        for (int i = 0; i < _facingRoots.Count; i++) _facingRoots[i].FacingSlot = -1;
        // The last world list is kept aside to stop the watching of those that left it.
        (_worldRoots, _worldBefore) = (_worldBefore, _worldRoots);
        for (int i = 0; i < _worldBefore.Count; i++) _worldBefore[i].WorldSlot = -1;
        _facingRoots.Clear();
        _worldRoots.Clear();
        _ownCameraRoots.Clear();
        Reserve(_screenRoots, CanvasRoom);
        Reserve(_facingRoots, CanvasRoom);
        ReserveFacing();
        ReserveWorld();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.Transform is not RectTransform || !c.IsRootCanvas) continue;
            if (c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay) { _screenRoots.Add(c); continue; }
            c.SetScaleFactor(1f);
            AddWorld(c);
            if (!c.FaceCamera) continue;
            if (c.WorldCamera != null) { _ownCameraRoots.Add(c); continue; }
            AddFacing(c);
        }
        for (int i = 0; i < _worldBefore.Count; i++)
            if (_worldBefore[i].WorldSlot < 0) _worldBefore[i].WatchPlace(false);
        _worldBefore.Clear();
        Array.Clear(_worldRects, _worldRoots.Count, _worldRects.Length - _worldRoots.Count);
        // Listed anew, they are all turned: none is due on its own.
        Array.Clear(_facingDue, 0, _facingRoots.Count);
        Array.Clear(_facingTransforms, _facingRoots.Count, _facingTransforms.Length - _facingRoots.Count);
        _rootCanvasesAt = Runtime.StructureVersion;
        return true;
    }

    // A canvas that came alone (see ChangesAlone) while the lists hold: a world-space root of the
    // main camera, drawn at scale 1, and turned at the next preparation if it faces the camera (as
    // listing them all anew would turn it; the others would come out as they are).
    private void JoinRootLists(Canvas c)
    {
        c.SetScaleFactor(1f);
        if (c.WorldSlot < 0 && c.RenderMode == CanvasRenderMode.WorldSpace && c.Transform is RectTransform)
        {
            ReserveWorld();
            AddWorld(c);
        }
        if (!c.FaceCamera || c.FacingSlot >= 0) return;
        Reserve(_facingRoots, CanvasRoom);
        ReserveFacing();
        AddFacing(c);
        _facingDue[c.FacingSlot] = true;
    }

    private void AddFacing(Canvas c)
    {
        int slot = _facingRoots.Count;
        c.FacingSlot = slot;
        _facingRoots.Add(c);
        _facingTransforms[slot] = c.Transform;
        _facingDue[slot] = false;
    }

    private void ReserveFacing()
    {
        if (_facingDue.Length >= CanvasRoom) return;
        Array.Resize(ref _facingDue, CanvasRoom);
        Array.Resize(ref _facingTransforms, CanvasRoom);
    }

    // Each facing canvas is turned on its own, so the last one takes the leaver's place; and so
    // in the world list.
    private void LeaveRootLists(Canvas c)
    {
        LeaveWorld(c);
        int slot = c.FacingSlot;
        if (slot < 0) return;
        int last = _facingRoots.Count - 1;
        var moved = _facingRoots[last];
        _facingRoots[slot] = moved;
        moved.FacingSlot = slot;
        _facingTransforms[slot] = _facingTransforms[last];
        _facingDue[slot] = _facingDue[last];
        _facingRoots.RemoveAt(last);
        _facingTransforms[last] = null!;
        _facingDue[last] = false;
        c.FacingSlot = -1;
    }

    // ---- world roots ----------------------------------------------------------------------

    // Every enabled world-space canvas with no canvas above it, in slots, each with a stamp that
    // moves whenever what lies in the slot may lie elsewhere in the world: another canvas took the
    // slot, or the canvas's world values went stale (its transform tells it, see WorldMoved), or
    // its rectangle took another size or pivot. A pass that reads where a crowd's labels lie
    // keeps its answer for a slot while the stamp stays, and reads only the flat stamps for the rest.
    private List<Canvas> _worldRoots = new();
    private List<Canvas> _worldBefore = new();
    private RectTransform[] _worldRects = new RectTransform[16];
    private long[] _worldStamps = new long[16];
    private long _worldClock;

    /// <summary>
    /// The enabled world-space canvases with no canvas above them, listed anew first when the
    /// structure moved: their count, each then in a slot from 0 (<see cref="WorldRoot"/>).
    /// </summary>
    public int ListWorldRoots()
    {
        if (ListRootCanvases()) _listedUnturned = true;
        return _worldRoots.Count;
    }

    /// <summary>The world-space root canvas in the slot (see <see cref="ListWorldRoots"/>).</summary>
    public Canvas WorldRoot(int slot) => _worldRoots[slot];

    /// <summary>The rect of the world-space root canvas in the slot, read from a flat array (a crowd's canvases lie spread over the heap).</summary>
    public RectTransform WorldRootRect(int slot) => _worldRects[slot];

    /// <summary>
    /// A number that moves whenever the slot takes another canvas, or its canvas or something above
    /// it moves, or its rectangle takes another size or pivot: two reads that give the same number
    /// saw the same canvas covering the same part of the world. Numbers are never used twice. A
    /// move is told when the canvas's world values go stale, so what a reader works out after a
    /// change must come from reading them (which leaves them fresh for the next move to tell).
    /// </summary>
    public long WorldRootStamp(int slot) => _worldStamps[slot];

    /// <summary>How many slots the world roots can take (every canvas made): room for a reader's own arrays.</summary>
    public int WorldRootRoom => CanvasRoom;

    /// <summary>The world root in the slot moved (see <see cref="WorldRootStamp"/>).</summary>
    internal void WorldRootMoved(int slot) => _worldStamps[slot] = ++_worldClock;

    private void ReserveWorld()
    {
        Reserve(_worldRoots, CanvasRoom);
        Reserve(_worldBefore, CanvasRoom);
        if (_worldStamps.Length < CanvasRoom) Array.Resize(ref _worldStamps, CanvasRoom);
        if (_worldRects.Length < CanvasRoom) Array.Resize(ref _worldRects, CanvasRoom);
    }

    private void AddWorld(Canvas c)
    {
        int slot = _worldRoots.Count;
        c.WorldSlot = slot;
        _worldRoots.Add(c);
        _worldRects[slot] = (RectTransform)c.Transform;
        _worldStamps[slot] = ++_worldClock;
        c.WatchPlace(true);
    }

    private void LeaveWorld(Canvas c)
    {
        int slot = c.WorldSlot;
        if (slot < 0) return;
        int last = _worldRoots.Count - 1;
        var moved = _worldRoots[last];
        _worldRoots[slot] = moved;
        moved.WorldSlot = slot;
        _worldRects[slot] = _worldRects[last];
        _worldRects[last] = null!;
        _worldStamps[slot] = ++_worldClock;
        _worldRoots.RemoveAt(last);
        c.WorldSlot = -1;
        c.WatchPlace(false);
    }

    // Those that turn to the main camera are turned again only when they or something above them
    // moved (their transforms tell them), when the main camera turned or another became the main
    // one, or when they were listed anew; the rest would come out as they are. Each is read back
    // after its turn, so that its next move tells it again. Those with a camera of their own are
    // turned every time. The turn reads flat arrays by slot (the facing canvases' transforms and
    // whether each moved), not the canvases: a crowd's damage numbers are a thousand of them.
    private readonly List<Canvas> _ownCameraRoots = new();
    private Transform[] _facingTransforms = new Transform[16];
    private bool[] _facingDue = new bool[16];
    private Camera? _facedCamera;
    private Quaternion _facedRotation;

    /// <summary>The facing canvas in the slot moved: it is turned at the next preparation.</summary>
    internal void TurnAgain(int slot) => _facingDue[slot] = true;

    private void TurnFacingRoots(bool listed)
    {
        var main = Camera.Main;
        var rotation = main != null ? main.Transform.Rotation : Quaternion.Identity;
        bool all = listed || main != _facedCamera || rotation != _facedRotation;
        _facedCamera = main;
        _facedRotation = rotation;
        var transforms = _facingTransforms;
        var due = _facingDue;
        int count = _facingRoots.Count;
        if (main == null) Array.Clear(due, 0, count);
        else
            for (int i = 0; i < count; i++)
            {
                if (!all && !due[i]) continue;
                var t = transforms[i];
                t.Rotation = rotation;
                _ = t.Rotation;
                // Its own turn may have told it too.
                due[i] = false;
            }
        for (int i = 0; i < _ownCameraRoots.Count; i++)
        {
            var c = _ownCameraRoots[i];
            var cam = c.WorldCamera ?? main;
            if (cam != null) c.Transform.Rotation = cam.Transform.Rotation;
        }
    }

    private static void FitToScreen(Canvas c, RectTransform rect, int w, int h)
    {
        var scaler = c.SceneObject.GetComponent<CanvasScaler>();
        float s = scaler != null && scaler.Enabled ? scaler.ComputeScale(w, h) : 1f;
        if (!(s > 0f) || !float.IsFinite(s)) s = 1f;
        c.SetScaleFactor(s);
        var size = new Vector2(w / s, h / s);
        if (rect.SizeDelta != size || rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.Zero || rect.Pivot != new Vector2(0.5f))
            rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), rect.AnchoredPosition, size);
        var pos = new Vector3(w * 0.5f, h * 0.5f, 0f);
        if (rect.Position != pos) rect.Position = pos;
        if (rect.Rotation != Quaternion.Identity) rect.Rotation = Quaternion.Identity;
        var parentScale = rect.Parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(Div(s, parentScale.X), Div(s, parentScale.Y), Div(s, parentScale.Z));
        if (rect.LocalScale != local) rect.LocalScale = local;
        static float Div(float a, float b) => b == 0f ? a : a / b;
    }

    // ---- layout --------------------------------------------------------------------------

    internal void QueueLayout(RectTransform root)
    {
        if (root.LayoutQueued) return;
        root.LayoutQueued = true;
        _layoutQueue.Add(root);
    }

    /// <summary>Runs the queued layout rebuilds now.</summary>
    public void RunLayout()
    {
        if (_layoutQueue.Count == 0 || InLayoutPass) return;
        // Rebuilding can queue again (a text changed by a handler); two rounds settle it.
        for (int round = 0; round < 4 && _layoutQueue.Count > 0; round++)
        {
            _layoutWork.Clear();
            _layoutWork.AddRange(_layoutQueue);
            _layoutQueue.Clear();
            for (int i = 0; i < _layoutWork.Count; i++) _layoutWork[i].LayoutQueued = false;
            for (int i = 0; i < _layoutWork.Count; i++)
            {
                var r = _layoutWork[i];
                if (r.SceneObject == null || r.SceneObject.IsDestroyed) continue;
                Rebuild(r);
            }
        }
        _layoutWork.Clear();
    }

    /// <summary>Rebuilds the layout of one subtree at once.</summary>
    internal void Rebuild(RectTransform root)
    {
        bool outer = !InLayoutPass;
        InLayoutPass = true;
        try
        {
            LayoutRebuildCount++;
            UILayout.Calculate(root, RectAxis.Horizontal);
            UILayout.Apply(root, RectAxis.Horizontal);
            UILayout.Calculate(root, RectAxis.Vertical);
            UILayout.Apply(root, RectAxis.Vertical);
        }
        finally { if (outer) InLayoutPass = false; }
    }

    // ---- draw order ------------------------------------------------------------------------

    /// <summary>
    /// Fills the order with what the canvases draw now. The canvases are listed again only when
    /// the runtime's <see cref="Runtime.StructureVersion"/> moved, and a canvas's tree is walked
    /// again only when something at or below it changed (<see cref="Canvas.TreeVersion"/>); the
    /// roots are sorted every time, as world-space canvases move against their camera.
    /// </summary>
    internal void CollectDrawOrder(UIDrawOrder order)
    {
        var roots = order.Roots;
        bool listed = false;
        if (order.CollectedBy != this || order.CollectedAt != Runtime.StructureVersion || StaleRoots(order))
        {
            ListRoots(order);
            listed = true;
        }
        if (order.PointerOnly && PickPointerRoots(order, listed)) listed = true;
        if (SortRoots(order, listed)) ApplyRootOrder(order);
        for (int i = 0; i < roots.Count; i++) order.RootRun[i] = RunOf(roots[i], order.RootTop[i]);
    }

    // Canvases that came or went alone since the listing: the drawing order needs them listed; a
    // pointer-only order only when what catches pointers changed too (they catch nothing else).
    private bool StaleRoots(UIDrawOrder order) =>
        order.ListedAt != RootsVersion && (!order.PointerOnly || order.PickedAt != PointerTargetsVersion);

    private void ListRoots(UIDrawOrder order)
    {
        order.Clear();
        order.Reserve(CanvasRoom);
        CompactCanvases();
        var roots = order.PointerOnly ? order.Listed : order.Roots;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.Transform is not RectTransform || !c.IsActiveAndEnabled) continue;
            if (IsDrawRoot(c)) roots.Add(c);
        }
        if (order.PointerOnly)
        {
            order.EnsureListed(roots.Count);
            for (int i = 0; i < roots.Count; i++) order.ListedTop[i] = roots[i].RootCanvas;
        }
        else
        {
            order.EnsureRoots(roots.Count);
            for (int i = 0; i < roots.Count; i++) SetRoot(order, i, roots[i].RootCanvas);
        }
        order.CollectedBy = this;
        order.CollectedAt = Runtime.StructureVersion;
        order.ListedAt = RootsVersion;
    }

    private static void SetRoot(UIDrawOrder order, int i, Canvas top)
    {
        order.RootTop[i] = top;
        order.RootWorld[i] = top.RenderMode == CanvasRenderMode.WorldSpace;
    }

    /// <summary>
    /// For a pointer-only order: picks the listed roots whose run has a pointer target, when they
    /// were listed anew or what catches pointers changed. True when the pick differs from the last
    /// one; the roots are then the picked ones in listing order.
    /// </summary>
    private bool PickPointerRoots(UIDrawOrder order, bool listed)
    {
        if (!listed && order.PickedAt == PointerTargetsVersion) return false;
        order.PickedAt = PointerTargetsVersion;
        return Pick(order);
    }

    private bool Pick(UIDrawOrder order)
    {
        var listed = order.Listed;
        var picked = order.Picked;
        int count = 0;
        bool same = true;
        for (int i = 0; i < listed.Count; i++)
        {
            var c = listed[i];
            if (RunOf(c, order.ListedTop[i]).PointerTargets == 0) continue;
            if (same && (count >= picked.Count || picked[count] != c)) same = false;
            if (!same)
            {
                if (count < picked.Count) picked[count] = c;
                else picked.Add(c);
            }
            count++;
        }
        if (same && count == picked.Count) return false;
        picked.RemoveRange(count, picked.Count - count);
        var roots = order.Roots;
        roots.Clear();
        roots.AddRange(picked);
        order.EnsureRoots(roots.Count);
        Array.Clear(order.RootRun);
        for (int i = 0, k = 0; i < listed.Count && k < roots.Count; i++)
            if (listed[i] == roots[k]) SetRoot(order, k++, order.ListedTop[i]);
        return true;
    }

    /// <summary>The root's run, walked again when its tree (or, for a nested canvas, what lies above it) changed.</summary>
    private DrawRun RunOf(Canvas root, Canvas top)
    {
        var run = root.Run;
        bool nested = top != root;
        if (run.TreeVersion == root.TreeVersion
            && (!nested || (run.TopVersion == top.TreeVersion && run.StructureVersion == Runtime.StructureVersion)))
            return run;
        run.Clear();
        float alpha = 1f; bool blocks = true; int clip = -1;
        if (nested) InheritFromAncestors(root, run, ref alpha, ref blocks, ref clip);
        Visit(run, (RectTransform)root.Transform, root, alpha, blocks, clip);
        for (int i = 0; i < run.Entries.Count; i++)
            if (run.Entries[i].BlocksRaycasts && run.Entries[i].Graphic.RaycastTarget) run.PointerTargets++;
        run.TreeVersion = root.TreeVersion;
        run.TopVersion = top.TreeVersion;
        run.StructureVersion = Runtime.StructureVersion;
        return run;
    }

    private static bool IsDrawRoot(Canvas c)
    {
        bool nested = false;
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
        {
            var above = t.SceneObject.GetComponent<Canvas>();
            if (above == null) continue;
            if (!above.Enabled) return false;
            nested = true;
        }
        return !nested || c.OverrideSorting;
    }

    // The roots' sort keys, worked out once per frame: a comparison sort that read positions in
    // every comparison cost a millisecond with a few hundred moving world-space bars.
    private RootKey[] _rootKeys = new RootKey[16];
    private int[] _rootOrder = new int[16];
    private Canvas[] _canvasScratch = new Canvas[16];
    private bool[] _worldScratch = new bool[16];

    /// <summary>
    /// Sorts the roots' keys; true when the roots must move (the new order is in <c>_rootOrder</c>).
    /// Roots kept from the frame before are nearly in order already (world-space canvases move a
    /// little a frame), so they are sorted by insertion; a fresh list by a full sort.
    /// </summary>
    private bool SortRoots(UIDrawOrder order, bool listed)
    {
        var roots = order.Roots;
        int n = roots.Count;
        int room = Math.Max(n, CanvasRoom);
        if (_rootKeys.Length < room)
        {
            _rootKeys = new RootKey[room]; _rootOrder = new int[room];
            _canvasScratch = new Canvas[room]; _worldScratch = new bool[room];
        }
        if (n < 2) return false;
        var main = Camera.Main;
        for (int i = 0; i < n; i++)
        {
            var c = roots[i];
            bool world = order.RootWorld[i];
            var cam = world ? order.RootTop[i].WorldCamera ?? main : null;
            float distance = cam != null ? Vector3.DistanceSquared(c.Transform.Position, cam.Transform.Position) : 0f;
            _rootKeys[i] = new RootKey(world, c.SortingOrder, cam != null, distance, c.RegistrationIndex);
            _rootOrder[i] = i;
        }
        // Registration indices are unique, so the order is total and the sort needs no stability.
        if (listed)
        {
            Array.Sort(_rootKeys, _rootOrder, 0, n, RootKeyOrder.Instance);
            for (int i = 0; i < n; i++) if (_rootOrder[i] != i) return true;
            return false;
        }
        bool moved = false;
        // A jump of the camera can turn much of the order over: past this many shifts the rest goes to the full sort.
        int shifts = 0, budget = 8 * n;
        for (int i = 1; i < n; i++)
        {
            var key = _rootKeys[i];
            int j = i - 1;
            if (RootKeyOrder.Compare(_rootKeys[j], key) <= 0) continue;
            moved = true;
            int index = _rootOrder[i];
            do
            {
                _rootKeys[j + 1] = _rootKeys[j];
                _rootOrder[j + 1] = _rootOrder[j];
                j--;
                shifts++;
            } while (j >= 0 && RootKeyOrder.Compare(_rootKeys[j], key) > 0);
            _rootKeys[j + 1] = key;
            _rootOrder[j + 1] = index;
            if (shifts > budget)
            {
                Array.Sort(_rootKeys, _rootOrder, 0, n, RootKeyOrder.Instance);
                break;
            }
        }
        return moved;
    }

    /// <summary>Puts the roots, their modes and tops in the order <see cref="SortRoots"/> found.</summary>
    private void ApplyRootOrder(UIDrawOrder order)
    {
        var roots = order.Roots;
        int n = roots.Count;
        for (int i = 0; i < n; i++) { _canvasScratch[i] = roots[i]; _worldScratch[i] = order.RootWorld[i]; }
        for (int i = 0; i < n; i++) { roots[i] = _canvasScratch[_rootOrder[i]]; order.RootWorld[i] = _worldScratch[_rootOrder[i]]; }
        for (int i = 0; i < n; i++) _canvasScratch[i] = order.RootTop[i];
        for (int i = 0; i < n; i++) order.RootTop[i] = _canvasScratch[_rootOrder[i]];
        Array.Clear(_canvasScratch, 0, n);
    }

    private readonly record struct RootKey(bool World, int SortingOrder, bool HasCamera, float Distance, int Registration);

    /// <summary>World-space canvases first, then by sorting order; world-space ones farther from their camera first; then by registration.</summary>
    private sealed class RootKeyOrder : IComparer<RootKey>
    {
        public static readonly RootKeyOrder Instance = new();

        int IComparer<RootKey>.Compare(RootKey a, RootKey b) => Compare(a, b);

        public static int Compare(in RootKey a, in RootKey b)
        {
            if (a.World != b.World) return a.World ? -1 : 1;
            int so = a.SortingOrder.CompareTo(b.SortingOrder);
            if (so != 0) return so;
            if (a.World && a.HasCamera && b.HasCamera && a.Distance != b.Distance) return b.Distance.CompareTo(a.Distance);
            return a.Registration.CompareTo(b.Registration);
        }
    }

    private static void InheritFromAncestors(Canvas root, DrawRun order, ref float alpha, ref bool blocks, ref int clip)
    {
        bool ignoreGroups = false;
        int firstMask = order.Clips.Count;
        for (var t = root.Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is CanvasGroup g && g.Enabled && !ignoreGroups)
                {
                    alpha *= g.Alpha; blocks &= g.BlocksRaycasts;
                    if (g.IgnoreParentGroups) ignoreGroups = true;
                }
                else if (comps[k] is RectMask m && m.Enabled && t is RectTransform mr)
                    order.Clips.Add(new UIClip(mr, -1));
            }
        }
        // Found bottom-up; chain them top-down.
        int count = order.Clips.Count - firstMask;
        for (int i = 0; i < count / 2; i++)
        {
            int a = firstMask + i, b = order.Clips.Count - 1 - i;
            (order.Clips[a], order.Clips[b]) = (order.Clips[b], order.Clips[a]);
        }
        for (int i = firstMask; i < order.Clips.Count; i++)
        {
            order.Clips[i] = new UIClip(order.Clips[i].Rect, clip);
            clip = i;
        }
    }

    private static void Visit(DrawRun order, RectTransform node, Canvas root, float alpha, bool blocks, int clip)
    {
        var so = node.SceneObject;
        if (!so.ActiveInHierarchy) return;
        Graphic? graphic = null; RectMask? mask = null;
        var comps = so.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            switch (comps[k])
            {
                case Canvas c when c != root:
                    if (!c.Enabled || c.OverrideSorting) return;
                    break;
                case CanvasGroup g when g.Enabled:
                    if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
                    else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
                    break;
                case Graphic gr when gr.Enabled && graphic == null && !gr.IsDestroyed:
                    graphic = gr;
                    break;
                case RectMask m when m.Enabled:
                    mask = m;
                    break;
            }
        }
        if (graphic != null) order.Entries.Add(new UIEntry(graphic, root, 0, alpha, blocks, clip));
        if (mask != null) { order.Clips.Add(new UIClip(node, clip)); clip = order.Clips.Count - 1; }
        for (int i = 0; i < node.ChildCount; i++)
            if (node.GetChild(i) is RectTransform child) Visit(order, child, root, alpha, blocks, clip);
    }
}
