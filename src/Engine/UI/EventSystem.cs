using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>
/// Routes pointer events to the UI. At the start of every frame it reads <see cref="Input"/>,
/// finds the topmost graphic under each pointer (canvases by sort order, then hierarchy order,
/// through masks and canvas groups) and calls the handlers: enter and exit as the pointer moves
/// between elements, down on press, up on release to whatever took the press, click when the
/// release is over that same element, and begin-drag, drag and end-drag once a held pointer moved
/// past <see cref="DragThreshold"/>. Each event goes to the nearest object at or above the hit
/// that handles it, so a press that starts on a button never reaches a drag area behind it.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private enum Kind { Down, Up, Click, BeginDrag, Drag, EndDrag, Enter, Exit }

    private readonly PointerEventData[] _data = new PointerEventData[PointerInput.MaxPointers];
    private readonly bool[] _wasPressed = new bool[PointerInput.MaxPointers];
    private readonly bool[] _tracked = new bool[PointerInput.MaxPointers];
    private readonly bool[] _keysNow = new bool[PointerInput.KeyCount];
    private readonly bool[] _keysBefore = new bool[PointerInput.KeyCount];
    private readonly UIDrawOrder _order = new(pointerOnly: true);
    private readonly List<Component> _targets = new();
    private SceneObject? _lastPress0;

    /// <summary>Makes the system (done by the runtime on first use).</summary>
    public EventSystem()
    {
        for (int i = 0; i < _data.Length; i++) _data[i] = new PointerEventData(i);
    }

    /// <summary>The event system of the current runtime, or null when there is none.</summary>
    public static EventSystem? Current => Runtime.Current?.GetSystem<EventSystem>();

    /// <summary>The state the host writes before each frame.</summary>
    public PointerInput Input { get; } = new();

    /// <summary>Pixels a held pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>Seconds between two clicks that count as one double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <inheritdoc />
    public override int Order => -900;

    /// <summary>The data of one pointer (0 is the mouse).</summary>
    public PointerEventData GetPointerData(int pointerId) => _data[Math.Clamp(pointerId, 0, _data.Length - 1)];

    /// <summary>Whether a key is held this frame.</summary>
    public bool IsKeyHeld(UIKey key) => (uint)key < _keysNow.Length && _keysNow[(int)key];

    /// <summary>Whether a key went down this frame.</summary>
    public bool WasKeyPressed(UIKey key) => (uint)key < _keysNow.Length && _keysNow[(int)key] && !_keysBefore[(int)key];

    /// <summary>Whether a key was released this frame.</summary>
    public bool WasKeyReleased(UIKey key) => (uint)key < _keysNow.Length && !_keysNow[(int)key] && _keysBefore[(int)key];

    /// <summary>Whether a pointer is over a graphic that catches pointers.</summary>
    public bool IsPointerOverUI(int pointerId) => GetPointerData(pointerId).PointerCurrentRaycast.IsValid;

    /// <summary>The topmost graphic that catches pointers at a UI screen point (origin bottom left).</summary>
    public bool Raycast(Vector2 screenPoint, out RaycastResult result)
    {
        var ui = UISystem.Of(Runtime);
        ui.Prepare();
        ui.CollectDrawOrder(_order);
        return RaycastOrder(screenPoint, out result, null);
    }

    /// <summary>Every graphic that catches pointers at a UI screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        var ui = UISystem.Of(Runtime);
        ui.Prepare();
        ui.CollectDrawOrder(_order);
        RaycastOrder(screenPoint, out _, results);
    }

    /// <inheritdoc />
    protected internal override void BeginFrame()
    {
        Array.Copy(_keysNow, _keysBefore, _keysNow.Length);
        for (int k = 0; k < _keysNow.Length; k++) _keysNow[k] = Input.IsKeyHeld((UIKey)k);

        var ui = UISystem.Of(Runtime);
        var profiler = Runtime.Profiler;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        ui.Prepare();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Only a pointer that is there is cast into the UI; without one (headless, a touch
        // screen between touches) walking every canvas for the draw order is wasted.
        bool anyPresent = false;
        for (int id = 0; id < _data.Length && !anyPresent; id++) anyPresent = Input.IsPresent(id);
        if (anyPresent) ui.CollectDrawOrder(_order);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        int h = Math.Max(1, Runtime.Device.ScreenHeight);
        for (int id = 0; id < _data.Length; id++) ProcessPointer(id, h);
        if (profiler != null)
        {
            long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
            profiler.Add(typeof(UISystem), "layout", t1 - t0);
            profiler.Add(typeof(UISystem), "draw order", t2 - t1);
            profiler.Add(typeof(EventSystem), "pointers", t3 - t2);
        }
        Input.ScrollDelta = Vector2.Zero;
    }

    private void ProcessPointer(int id, int screenHeight)
    {
        var d = _data[id];
        bool present = Input.IsPresent(id);
        if (!present && !_tracked[id] && !_wasPressed[id] && d.PointerEnter == null) return;
        bool pressed = present && Input.IsPressed(id);
        var pos = present ? UIScreen.FromTopLeft(Input.GetPosition(id), screenHeight) : d.Position;
        d.Delta = _tracked[id] && present ? pos - d.Position : Vector2.Zero;
        d.Position = pos;
        _tracked[id] = present;
        d.ScrollDelta = id == 0 ? Input.ScrollDelta : Vector2.Zero;

        RaycastResult hit = default;
        if (present) RaycastOrder(pos, out hit, null);
        d.PointerCurrentRaycast = hit;
        bool down = pressed && !_wasPressed[id];
        bool up = !pressed && _wasPressed[id];
        _wasPressed[id] = pressed;
        d.IsPressed = pressed;

        EnterExit(d, hit.SceneObject);
        if (down) Press(d, hit);
        if (up)
        {
            Release(d, hit);
            if (id != 0) EnterExit(d, null); // a lifted finger hovers nothing
        }
        else if (pressed && !down) Drag(d);
    }

    private void Press(PointerEventData d, RaycastResult hit)
    {
        d.EligibleForClick = true;
        d.Dragging = false;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = hit;
        var go = hit.SceneObject;
        d.RawPointerPress = go;
        var press = FindHandler(go, Kind.Down);
        if (press != null) Execute(press, Kind.Down, d);
        else press = FindHandler(go, Kind.Click);
        d.PointerPress = press;
        d.PointerDrag = FindHandler(go, Kind.Drag);
    }

    private void Release(PointerEventData d, RaycastResult hit)
    {
        var press = d.PointerPress;
        if (SceneObject.Exists(press)) Execute(press!, Kind.Up, d);
        var clickHandler = FindHandler(hit.SceneObject, Kind.Click);
        if (press != null && press == clickHandler && d.EligibleForClick)
        {
            float now = Runtime.TimeState.UnscaledTime;
            bool multi = d.PointerId == 0 && press == _lastPress0 && now - d.ClickTime < MultiClickTime;
            d.ClickCount = multi ? d.ClickCount + 1 : 1;
            d.ClickTime = now;
            if (d.PointerId == 0) _lastPress0 = press;
            Execute(press, Kind.Click, d);
        }
        if (d.Dragging && SceneObject.Exists(d.PointerDrag)) Execute(d.PointerDrag!, Kind.EndDrag, d);
        d.EligibleForClick = false;
        d.Dragging = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
    }

    private void Drag(PointerEventData d)
    {
        var drag = d.PointerDrag;
        if (!SceneObject.Exists(drag)) { d.PointerDrag = null; return; }
        if (!d.Dragging && Vector2.Distance(d.Position, d.PressPosition) >= DragThreshold)
        {
            Execute(drag!, Kind.BeginDrag, d);
            d.Dragging = true;
            // Dragging something else than what took the press cancels the press.
            if (d.PointerPress != null && d.PointerPress != drag)
            {
                if (SceneObject.Exists(d.PointerPress)) Execute(d.PointerPress, Kind.Up, d);
                d.EligibleForClick = false;
                d.PointerPress = null;
                d.RawPointerPress = null;
            }
        }
        if (d.Dragging && d.Delta != Vector2.Zero && SceneObject.Exists(drag)) Execute(drag!, Kind.Drag, d);
    }

    private void EnterExit(PointerEventData d, SceneObject? target)
    {
        var old = d.PointerEnter;
        if (old == target) return;
        var common = CommonAncestor(old, target);
        if (old != null)
            for (Transform? t = old.Transform; t != null && t != common; t = t.Parent)
                if (!t.SceneObject.IsDestroyed) Execute(t.SceneObject, Kind.Exit, d);
        d.PointerEnter = target;
        if (target != null)
            for (Transform? t = target.Transform; t != null && t != common; t = t.Parent)
                Execute(t.SceneObject, Kind.Enter, d);
    }

    private static Transform? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (Transform? x = a.Transform; x != null; x = x.Parent)
            for (Transform? y = b.Transform; y != null; y = y.Parent)
                if (x == y) return x;
        return null;
    }

    private static SceneObject? FindHandler(SceneObject? start, Kind kind)
    {
        for (Transform? t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (Handles(comps[i], kind) && comps[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        Kind.Enter => c is IPointerEnterHandler,
        _ => c is IPointerExitHandler,
    };

    private void Execute(SceneObject target, Kind kind, PointerEventData d)
    {
        _targets.Clear();
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (Handles(comps[i], kind) && comps[i].IsActiveAndEnabled) _targets.Add(comps[i]);
        for (int i = 0; i < _targets.Count; i++)
        {
            var c = _targets[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(d); break;
                    case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(d); break;
                    case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(d); break;
                    case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(d); break;
                    case Kind.Drag: ((IDragHandler)c).OnDrag(d); break;
                    case Kind.EndDrag: ((IEndDragHandler)c).OnEndDrag(d); break;
                    case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(d); break;
                    default: ((IPointerExitHandler)c).OnPointerExit(d); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"[UI] {c.GetType().Name}.{kind} handler on '{target.Name}' threw: {e}");
            }
        }
        _targets.Clear();
    }

    private bool RaycastOrder(Vector2 screenPoint, out RaycastResult result, List<RaycastResult>? all)
    {
        result = default;
        bool found = false;
        Rendering.Camera? main = null;
        bool mainFound = false;
        var roots = _order.Roots;
        for (int ri = roots.Count - 1; ri >= 0; ri--)
        {
            var run = _order.RootRun[ri];
            var entries = run.Entries;
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                var g = e.Graphic;
                if (!g.RaycastTarget || !e.BlocksRaycasts || !g.IsActiveAndEnabled || g.RectTransform is not { } rect) continue;
                Rendering.Camera? cam = null;
                if (_order.RootWorld[ri])
                {
                    if (!mainFound) { main = Rendering.Camera.Main; mainFound = true; }
                    cam = _order.RootTop[ri].WorldCamera ?? main;
                    if (cam == null) continue;
                }
                // A world canvas drawn moved on the screen takes pointers where it is drawn (UI screen points run y up).
                var shifted = cam == null ? screenPoint : screenPoint - new Vector2(_order.RootTop[ri].ScreenOffset.X, -_order.RootTop[ri].ScreenOffset.Y);
                var (origin, dir) = UIScreen.ScreenPointToRay(cam, shifted);
                if (!UIScreen.RayToLocal(rect, origin, dir, out var local) || !g.IsRaycastHit(local)) continue;
                if (!InsideClips(run, e.Clip, origin, dir)) continue;
                var r = new RaycastResult(g, e.Canvas, local, screenPoint);
                if (!found) { result = r; found = true; }
                if (all == null) return true;
                all.Add(r);
            }
        }
        return found;
    }

    private static bool InsideClips(DrawRun run, int clip, Vector3 origin, Vector3 dir)
    {
        for (int c = clip; c >= 0; c = run.Clips[c].Parent)
        {
            var rect = run.Clips[c].Rect;
            if (!UIScreen.RayToLocal(rect, origin, dir, out var local) || !rect.Rect.Contains(local)) return false;
        }
        return true;
    }
}
