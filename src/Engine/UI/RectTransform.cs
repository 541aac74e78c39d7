using System.Numerics;
using Islewake.Engine.Rendering;

namespace Islewake.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors
/// (fractions of the parent), a pivot (fraction of its own rectangle), an anchored position and a
/// size delta. The 3D pose stays the one of <see cref="Transform"/>: the local position follows
/// the anchored layout, and moving the transform directly moves the anchored position with it, so
/// world-space canvases and tweens on positions work unchanged. Local scale and z rotation are
/// the transform's. Make UI objects with <c>new SceneObject(name, new RectTransform())</c>.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _size = new(100f, 100f);

    // What a move of the anchored position alone reads and writes, kept side by side: a crowd's
    // floating numbers move every frame, and each should touch as few of its rect's bytes as it can.
    private struct Placement
    {
        // The parent the layout was last worked out under.
        public Transform? Parent;
        public Vector2 Anchored;
        // The anchor reference point in the parent's space at the last layout. The parent's
        // rectangle and this rect's anchors and pivot change only through a layout here (a parent
        // whose rectangle changes lays its child rects out again), so it holds until the next one.
        public Vector2 Reference;
        // The local position the layout last wrote.
        public Vector3 LastLocal;
        public bool Applying;
    }

    private Placement _at;

    /// <summary>Lower-left anchor as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Apply(); } } }

    /// <summary>Upper-right anchor as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Apply(); } } }

    /// <summary>The point of the rectangle that sits at the anchored position (fractions of its size).</summary>
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Apply(); } } }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => _at.Anchored; set { if (_at.Anchored != value) { _at.Anchored = value; Move(); } } }

    /// <summary>Anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(_at.Anchored, LocalPosition.Z);
        set { _at.Anchored = new Vector2(value.X, value.Y); ApplyWithZ(value.Z); }
    }

    /// <summary>Size minus the span between the anchors (the size itself when both anchors meet).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Apply(); } } }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size => _size;

    /// <summary>The rectangle in local space, relative to the pivot (y up).</summary>
    public UIRect Rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>Distance of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _at.Anchored - _sizeDelta * _pivot;
        set
        {
            var offset = value - (_at.Anchored - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _at.Anchored += offset * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>Distance of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _at.Anchored + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - (_at.Anchored + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _at.Anchored += offset * _pivot;
            Apply();
        }
    }

    /// <summary>Rotation about the local z axis in degrees.</summary>
    public float ZRotation
    {
        get => LocalEulerAngles.Z;
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
    }

    /// <summary>Sets anchors, pivot, anchored position and size delta in one go.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot; _at.Anchored = anchoredPosition; _sizeDelta = sizeDelta;
        Apply();
    }

    /// <summary>Stretches over the whole parent with the given inner margins.</summary>
    public void Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        // The pivot point moves by the margins weighted by the pivot.
        _at.Anchored = new Vector2(left * (1 - _pivot.X) - right * _pivot.X, bottom * (1 - _pivot.Y) - top * _pivot.Y);
        Apply();
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentSize;
        int i = (int)axis;
        var sd = _sizeDelta;
        if (i == 0) sd.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>Anchors to one parent edge and places the rectangle at an inset from it with a size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        bool horizontal = edge is RectEdge.Left or RectEdge.Right;
        bool fromEnd = edge is RectEdge.Right or RectEdge.Top;
        float anchor = fromEnd ? 1f : 0f;
        if (horizontal) { _anchorMin.X = anchor; _anchorMax.X = anchor; _sizeDelta.X = size; }
        else { _anchorMin.Y = anchor; _anchorMax.Y = anchor; _sizeDelta.Y = size; }
        float p = horizontal ? _pivot.X : _pivot.Y;
        float pos = fromEnd ? -inset - size * (1f - p) : inset + size * p;
        if (horizontal) _at.Anchored.X = pos; else _at.Anchored.Y = pos;
        Apply();
    }

    /// <summary>Fills four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>Fills four local corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>The nearest canvas at or above this element, or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>
    /// Converts a UI screen point (pixels, origin bottom-left, y up) to a point in this rectangle's
    /// local space. The camera is used for world-space canvases (null picks the canvas's camera or
    /// the main one); false when the point's ray misses the rectangle's plane.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        UIScreen.ScreenPointToLocal(this, screenPoint, camera, out localPoint);

    /// <summary>Converts a local point of this rectangle to a UI screen point (origin bottom-left, y up).</summary>
    public Vector2 LocalPointToScreenPoint(Vector2 localPoint, Camera? camera = null) =>
        UIScreen.WorldToScreenPoint(UIScreen.CameraFor(this, camera), TransformPoint(new Vector3(localPoint, 0f)));

    /// <summary>Whether a UI screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPoint(screenPoint, camera, out var local) && Rect.Contains(local);

    /// <summary>
    /// Asks the processor for this rect's values ahead of a move: a pass that moves many rects
    /// spread over the heap in turn (a crowd's floating numbers) calls it a few rects ahead rather
    /// than wait on each rect's object when it comes to it. A hint only: it changes nothing, and an
    /// object the collector moves in between costs no more than the wasted fetch.
    /// </summary>
    public void Prefetch() => ObjectPrefetch.Lines(this, ObjectBytes);

    private static readonly int ObjectBytes = ComponentTypeInfo.ObjectSize(typeof(RectTransform));

    private Vector2 ParentSize => Parent is RectTransform p ? p._size : Vector2.Zero;

    private void Apply() => ApplyWithZ(LocalPosition.Z);

    // Only the anchored position changed: under the parent of the last layout, the reference
    // point still holds (and so do the size and the children's places), and the move reads
    // nothing of the parent. It writes what a whole layout would.
    private void Move()
    {
        if (Parent != _at.Parent) { Apply(); return; }
        var local = new Vector3(_at.Reference + _at.Anchored, LocalPosition.Z);
        _at.Applying = true;
        try { LocalPosition = local; }
        finally { _at.Applying = false; }
        _at.LastLocal = LocalPosition;
    }

    private void ApplyWithZ(float z)
    {
        var parentRect = Parent is RectTransform p ? p.Rect : default;
        var pMin = parentRect.Min; var pSize = parentRect.Size;
        var aMin = pMin + pSize * _anchorMin;
        var aMax = pMin + pSize * _anchorMax;
        var size = aMax - aMin + _sizeDelta;
        var reference = aMin + (aMax - aMin) * _pivot;
        var local = new Vector3(reference + _at.Anchored, z);

        bool sizeChanged = size != _size;
        bool rectMoved = sizeChanged || _pivot != _lastPivot;
        _size = size;
        _lastPivot = _pivot;
        _at.Reference = reference;
        _at.Applying = true;
        try { LocalPosition = local; }
        finally { _at.Applying = false; }
        _at.LastLocal = LocalPosition;
        _at.Parent = Parent;

        if (rectMoved)
        {
            PlacedCanvas?.RectMoved();
            for (int i = 0; i < ChildCount; i++)
                if (GetChild(i) is RectTransform child) child.Apply();
        }
        if (sizeChanged) UILayout.OnSizeChanged(this);
    }

    private Vector2 _lastPivot = new(0.5f, 0.5f);

    // The world-space root canvas on this object while the UI system lists it: told when the rectangle changes.
    internal Canvas? PlacedCanvas;

    internal bool LayoutQueued;

    /// <inheritdoc />
    protected override void OnTransformChanged()
    {
        if (_at.Applying) return;
        if (Parent != _at.Parent)
        {
            var old = _at.Parent;
            _at.Parent = Parent;
            // Local values kept (a re-parent without keeping the world pose): keep the layout
            // values too. Otherwise the world pose was kept and the anchored position follows it.
            if (LocalPosition == _at.LastLocal) Apply();
            else { _at.Reference = WorkOutReference(); DeriveAnchored(); Apply(); }
            if (old is RectTransform oldRect) UILayout.OnChildrenChanged(oldRect);
            if (Parent is RectTransform newRect) UILayout.OnChildrenChanged(newRect);
            return;
        }
        if (LocalPosition != _at.LastLocal)
        {
            DeriveAnchored();
            _at.LastLocal = LocalPosition;
        }
    }

    /// <inheritdoc />
    protected override void SiblingOrderChanged()
    {
        if (Parent is RectTransform p) UILayout.OnChildrenChanged(p);
    }

    // The transform was moved directly: the anchored position follows, from the reference
    // point of the last layout.
    private void DeriveAnchored()
    {
        var lp = LocalPosition;
        _at.Anchored = new Vector2(lp.X, lp.Y) - _at.Reference;
    }

    // The anchor reference point in the parent's space as the parent's rectangle stands now.
    private Vector2 WorkOutReference()
    {
        var parentRect = Parent is RectTransform p ? p.Rect : default;
        var aMin = parentRect.Min + parentRect.Size * _anchorMin;
        var aMax = parentRect.Min + parentRect.Size * _anchorMax;
        return aMin + (aMax - aMin) * _pivot;
    }
}
