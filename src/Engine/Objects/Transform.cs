using System.Numerics;
using System.Runtime.CompilerServices;

namespace Islewake.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, with the parent-child
/// tree. World values are cached and recomputed when the transform or an ancestor changes.
/// A pass that writes many transforms each frame (a poser's joints) can take their local position
/// and rotation, version and flag into a <see cref="TransformStore"/> of its own and write them
/// there by slot; the transform then reads and writes those values in the store.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    // Stale world values: this transform or one above it changed since they were worked out. A
    // fresh transform's parent is fresh too (working out the child works out the parent first), so
    // a move stops going down at the first stale transform.
    private bool _worldDirty = true;
    // How many children have fresh world values: a move goes down into the children only while
    // some are fresh, and a crowd's root move does not visit every stale part below it.
    private int _freshChildren;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;

    // The store holding the local position and rotation, version and flag while one does (and
    // a copy of the stale flag), and the slot there.
    private TransformStore? _store;
    private int _slot;

    /// <summary>Raised after this transform's own local values change (not an ancestor's).</summary>
    public int Version => _store == null ? _version : _store.States[_slot].Version;
    private int _version;

    // Raised whenever the cached world values go stale (this transform or an ancestor moved), so
    // that a cache of something worked out from them can tell it still holds.
    private int _worldVersion;

    // The set of flags a pass watches this transform by, and its flag there (see TransformMarks).
    internal TransformMarks? Marks
    {
        get => _store == null ? _marks : _store.Marks[_slot];
        set { if (_store == null) _marks = value; else _store.Marks[_slot] = value; }
    }
    internal int MarkIndex
    {
        get => _store == null ? _markIndex : _store.States[_slot].MarkIndex;
        set { if (_store == null) _markIndex = value; else _store.States[_slot].MarkIndex = value; }
    }
    private TransformMarks? _marks;
    private int _markIndex = -1;

    /// <summary>The store holding this transform's local values, or null while it holds them itself.</summary>
    public TransformStore? Store => _store;

    /// <summary>The parent, or null for a root.</summary>
    public Transform? Parent => _parent;

    /// <summary>Number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The topmost ancestor (itself for a root).</summary>
    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    /// <summary>The i-th child in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The children, in sibling order (do not modify).</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _store == null ? _localPosition : _store.LocalPositions[_slot];
        set
        {
            if (_store != null) _store.SetLocalPosition(_slot, value);
            else if (_localPosition != value) { _localPosition = value; Changed(); }
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _store == null ? _localRotation : _store.LocalRotations[_slot];
        set
        {
            if (_store != null) _store.SetLocalRotation(_slot, value);
            else if (_localRotation != value) { _localRotation = value; Changed(); }
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale { get => _localScale; set { if (_localScale != value) { _localScale = value; Changed(); } } }

    /// <summary>Local rotation as Euler degrees.</summary>
    public Vector3 LocalEulerAngles { get => LocalRotation.ToEuler(); set => LocalRotation = VectorMath.Euler(value); }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { if (_worldDirty) Refresh(); return _worldPosition; }
        set
        {
            if (_parent == null) LocalPosition = value;
            else LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { if (_worldDirty) Refresh(); return _worldRotation; }
        set
        {
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
        }
    }

    /// <summary>World rotation as Euler degrees.</summary>
    public Vector3 EulerAngles { get => Rotation.ToEuler(); set => Rotation = VectorMath.Euler(value); }

    /// <summary>Approximate world scale (product of the chain's local scales).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>World +z of this transform.</summary>
    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = VectorMath.LookRotation(value); }

    /// <summary>World +x of this transform.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>World +y of this transform.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorldMatrix { get { if (_worldDirty) Refresh(); return _localToWorld; } }

    /// <summary>Sets local position and rotation together.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        SetLocalValues(position, rotation); Changed();
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    /// <summary>Local point to world.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    /// <summary>World point to local.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var rel = world - Position;
        var unrotated = Vector3.Transform(rel, Quaternion.Inverse(Rotation));
        var s = LossyScale;
        return new Vector3(Div(unrotated.X, s.X), Div(unrotated.Y, s.Y), Div(unrotated.Z, s.Z));
        static float Div(float a, float b) => b == 0f ? 0f : a / b;
    }

    /// <summary>Local direction to world (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>World direction to local (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Rotates by Euler degrees in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Normalize(LocalRotation * VectorMath.Euler(eulerDegrees));

    /// <summary>Rotates by an angle around a world axis.</summary>
    public void RotateAround(Vector3 axis, float degrees) =>
        Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad) * Rotation);

    /// <summary>Turns so that forward points at the target.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    /// <summary>Turns so that forward points at the target with the given up.</summary>
    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = VectorMath.LookRotation(dir, worldUp);
    }

    /// <summary>Turns so that forward points at the other transform.</summary>
    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Sets the parent, keeping the world pose.</summary>
    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Sets the parent; with worldPositionStays the world pose is kept, else the local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own ancestor.");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        var oldParent = _parent;
        oldParent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        // Fresh values move to the new parent's count; the change below makes them stale there.
        if (!_worldDirty)
        {
            if (oldParent != null) oldParent._freshChildren--;
            if (parent != null) parent._freshChildren++;
        }
        // Any object may carry canvases below it: which canvases are roots can change.
        SceneObject.Runtime.StructureChanged();
        if (this is UI.RectTransform) { UI.UITree.Changed(oldParent); UI.UITree.Changed(parent); }
        SceneObject.OnParentChanged(oldParent?.SceneObject);

        if (worldPositionStays)
        {
            if (parent == null) { SetLocalValues(wp, wr); _localScale = ws; }
            else
            {
                var position = parent.InverseTransformPoint(wp);
                SetLocalValues(position, Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr));
                var ps = parent.LossyScale;
                _localScale = new Vector3(ps.X == 0 ? 0 : ws.X / ps.X, ps.Y == 0 ? 0 : ws.Y / ps.Y, ps.Z == 0 ? 0 : ws.Z / ps.Z);
            }
        }
        Changed();
    }

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;

    /// <summary>Moves to the given index among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        if (list == null) { SceneObject.Scene?.SetRootIndex(SceneObject, index); return; }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        if (this is UI.RectTransform) UI.UITree.Changed(_parent);
        SiblingOrderChanged();
    }

    /// <summary>Moves to the front of its siblings (drawn first).</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves to the end of its siblings (drawn last, on top).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!._children) if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Whether this transform is the given one or lies under it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Called when the children's order changes; layout code listens.</summary>
    protected virtual void SiblingOrderChanged() { }

    /// <summary>Called after the local values change.</summary>
    protected virtual void OnTransformChanged() { }

    internal void RemoveChildInternal(Transform child)
    {
        if (_children.Remove(child) && !child._worldDirty) _freshChildren--;
        if (child is UI.RectTransform) UI.UITree.Changed(this);
    }

    internal void DetachForDestroy()
    {
        if (_parent != null && _parent._children.Remove(this) && !_worldDirty) _parent._freshChildren--;
        if (this is UI.RectTransform) UI.UITree.Changed(_parent);
        _parent = null;
    }

    private void Changed()
    {
        if (_store != null) { _store.Changed(_slot); return; }
        _version++;
        _marks?.Raise(_markIndex);
        if (!_worldDirty) MarkDirty();
        if (_hearsChanges) OnTransformChanged();
    }

    // Sets the local position and rotation where they are kept, telling no one.
    private void SetLocalValues(Vector3 position, Quaternion rotation)
    {
        if (_store == null) { _localPosition = position; _localRotation = rotation; }
        else { _store.LocalPositions[_slot] = position; _store.LocalRotations[_slot] = rotation; }
    }

    // Tells a kind of transform that listens to its own changes (for a store's write).
    internal void TellChanged() => OnTransformChanged();

    // Whether a store's write tells this transform of it (a plain transform is not told).
    internal bool HearsChanges => _hearsChanges;

    // Takes the values into the store's slot (from any other store first), or back into the object.
    internal void MoveInto(TransformStore? store, int slot)
    {
        if (ReferenceEquals(store, _store) && slot == _slot) return;
        var position = LocalPosition;
        var rotation = LocalRotation;
        int version = Version;
        var marks = Marks;
        int markIndex = MarkIndex;
        _store?.Vacate(_slot);
        _store = store;
        _slot = slot;
        SetLocalValues(position, rotation);
        if (store == null) { _version = version; _marks = marks; _markIndex = markIndex; }
        else
        {
            _version = 0; _marks = null; _markIndex = -1;
            store.Fill(slot, this, version, marks, markIndex, _worldDirty);
        }
    }

    // Only a kind of transform that listens to its own changes is called (a plain one is not, which
    // spares a crowd's joint writes the read of the object's type).
    private readonly bool _hearsChanges;

    /// <summary>A transform at the origin, unrotated, at scale 1.</summary>
    public Transform() => _hearsChanges = GetType() != typeof(Transform);

    // Makes fresh world values stale, here and in every fresh transform below, in depth-first order,
    // telling each one's watchers as it goes.
    internal void MarkDirty()
    {
        _worldDirty = true;
        if (_store != null) _store.States[_slot].WorldDirty = true;
        _worldVersion++;
        if (_parent != null) _parent._freshChildren--;
        PrefetchTold();
        for (var w = _watchers; w != null; w = w.NextWatcher) w.WorldMoved();
        // The stale children are passed over, and the walk ends with the last fresh one.
        var children = _children;
        for (int i = 0; _freshChildren > 0 && i < children.Count; i++)
        {
            var child = children[i];
            if (!child._worldDirty) child.MarkDirty();
        }
    }

    // Components on this object that keep something worked out from the world values (a
    // renderer's bounds), told when those go stale.
    private Component? _watchers;

    // The first few watchers again, side by side in the transform itself, for the fetch ahead of
    // their telling only: the chain is followed one object after another, each waiting on the
    // last, while these are asked for at once. The telling goes by the chain alone, and a watcher
    // past the first few is told as ever, only not fetched ahead.
    [InlineArray(FetchedWatchers)]
    private struct WatcherObjects
    {
        private Component? _first;
    }

    private const int FetchedWatchers = 4;
    private WatcherObjects _watcherObjects;
    private int _watcherCount;

    internal void AddWatcher(Component watcher)
    {
        watcher.NextWatcher = _watchers;
        _watchers = watcher;
        if (_watcherCount < FetchedWatchers) _watcherObjects[_watcherCount++] = watcher;
    }

    internal void RemoveWatcher(Component watcher)
    {
        if (_watchers == watcher) _watchers = watcher.NextWatcher;
        else
            for (var w = _watchers; w != null; w = w.NextWatcher)
                if (w.NextWatcher == watcher) { w.NextWatcher = watcher.NextWatcher; break; }
        watcher.NextWatcher = null;
        for (int i = 0; i < _watcherCount; i++)
        {
            if (!ReferenceEquals(_watcherObjects[i], watcher)) continue;
            for (int j = i + 1; j < _watcherCount; j++) _watcherObjects[j - 1] = _watcherObjects[j];
            _watcherObjects[--_watcherCount] = null;
            break;
        }
    }

    // A crowd's transforms, their watchers and their children lie spread over the heap: a move
    // waited on each watcher's object and then each child's in turn. They are asked for together
    // before the telling and the walk down begin. A hint only (see ObjectPrefetch).
    private const int WatcherBytes = 128, ChildBytes = 192;

    private void PrefetchTold()
    {
        for (int i = 0; i < _watcherCount; i++) ObjectPrefetch.Lines(_watcherObjects[i], WatcherBytes);
        if (_freshChildren <= 0) return;
        var children = _children;
        for (int i = 0; i < children.Count; i++) ObjectPrefetch.Lines(children[i], ChildBytes);
    }

    /// <summary>Whether the kept world values are up to date (for tests).</summary>
    internal bool WorldFresh => !_worldDirty;

    /// <summary>How many children this transform counts as having fresh world values (for tests).</summary>
    internal int FreshChildCount => _freshChildren;

    /// <summary>
    /// Brings the world values up to date and returns a number that stays the same for as long as
    /// they do: equal numbers from two calls mean nothing in the chain above moved in between.
    /// </summary>
    internal int RefreshedWorldVersion()
    {
        if (_worldDirty) Refresh();
        return _worldVersion;
    }

    // Works the stale world values out again (the callers test the flag first: fresh reads stay short).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Refresh()
    {
        var localPosition = LocalPosition;
        var localRotation = LocalRotation;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = localRotation;
            _worldPosition = localPosition;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * localRotation);
            _worldPosition = new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43);
            _parent._freshChildren++;
        }
        _worldDirty = false;
        if (_store != null) _store.States[_slot].WorldDirty = false;
    }
}
