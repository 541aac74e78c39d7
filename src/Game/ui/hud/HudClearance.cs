using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>
/// Keeps what the world gives the player to read (health bars, bubbles, damage numbers, looting
/// bars) out from under the HUD. After every frame each world-space canvas that would be drawn
/// under a shown piece of the HUD is drawn moved clear of it on the screen, the way that piece
/// pushes: away from the screen's edge it keeps to (the top row down, the left column right, the
/// right column left, what stands at the bottom up). The HUD's builder names the pieces.
/// A crowd's labels are over a thousand canvases and most stand still from one frame to the next:
/// each one's answer is kept (in flat arrays, by its slot among the UI's world roots) until the
/// label moves or is resized, the camera's view changes or the shown pieces do, and a label that
/// meets a piece is measured again every frame.
/// </summary>
public sealed class HudClearance : Component
{
    /// <summary>Which way a piece of the HUD pushes what would lie under it.</summary>
    public enum Push { Down, Up, Left, Right }

    /// <summary>A piece of the HUD that keeps the world's labels out from under it.</summary>
    public sealed class Piece
    {
        public RectTransform? rect;
        public Push push;
        /// <summary>It stays on the screen while the survivor walks (and fades while what the player must see lies under it), rather than showing for a moment.</summary>
        public bool resting = true;
    }

    /// <summary>A piece whose group is less opaque than this is on its way out and pushes nothing.</summary>
    public const float ShownAlpha = 0.5f;

    // A label is moved at most this many times a frame (pushed off one piece onto another and off that).
    private const int Passes = 4;

    /// <summary>Room kept between a piece and a label pushed off it, in canvas units.</summary>
    public float gap = 12f;

    /// <summary>The HUD page's canvas: while it is off, nothing is pushed.</summary>
    public Canvas? hudCanvas;

    public List<Piece> pieces = new();

    private UIRect[] _shown = new UIRect[32];
    private Push[] _pushes = new Push[32];
    private int _shownCount;
    private readonly Vector3[] _corners = new Vector3[4];

    public void Add(RectTransform rect, Push push, bool resting = true) => pieces.Add(new Piece { rect = rect, push = push, resting = resting });

    /// <summary>How many pieces were shown at the last frame's end.</summary>
    public int ShownCount => _shownCount;

    // By slot among the UI's world roots: the stamp the label's place was read at, the place, its
    // reach under the view last used (false where it may reach behind the camera), whether it met
    // a piece, the pass that last answered for it, and the offset last written to which canvas.
    // (Only roots are moved: a nested canvas's offset is never read.)
    private long[] _stamps = Array.Empty<long>();
    private Place[] _places = Array.Empty<Place>();
    private UIRect[] _reaches = Array.Empty<UIRect>();
    private bool[] _reached = Array.Empty<bool>();
    private bool[] _met = Array.Empty<bool>();
    private int[] _answered = Array.Empty<int>();
    private Vector2[] _offsets = Array.Empty<Vector2>();
    private Canvas?[] _written = Array.Empty<Canvas?>();
    private int[] _moved = Array.Empty<int>();
    private int _pass;

    // What the kept reaches and meetings were worked out against: the view, and the shown pieces.
    private View _view;
    private bool _viewKept;
    private UIRect[] _shownBefore = new UIRect[32];
    private Push[] _pushesBefore = new Push[32];
    private int _shownCountBefore = -1;

    // The labels that moved are read this many ahead of their turn.
    private const int PrefetchAhead = 4;

    protected override void LateUpdate()
    {
        CollectShown();
        var camera = Camera.Main;
        var ui = UISystem.Of(SceneObject.Runtime);
        int count = ui.ListWorldRoots();
        Reserve(ui.WorldRootRoom);
        if (_shownCount == 0 || camera == null)
        {
            for (int slot = 0; slot < count; slot++) Write(slot, ui.WorldRoot(slot), Vector2.Zero);
            PassDone?.Invoke(this);
            return;
        }
        var view = new View(camera);
        _screen = new UIRect(0f, 0f, Screen.Width, Screen.Height);
        int pass = ++_pass;

        // First the labels that moved (or came into their slots): their places are read from their
        // transforms, each asked for a few ahead, as a crowd's lie spread over the heap.
        int moved = 0;
        for (int slot = 0; slot < count; slot++)
            if (ui.WorldRootStamp(slot) != _stamps[slot]) _moved[moved++] = slot;
        for (int m = 0; m < moved; m++)
        {
            if (m + PrefetchAhead < moved) ui.WorldRootRect(_moved[m + PrefetchAhead]).Prefetch();
            int slot = _moved[m];
            _places[slot] = Place.Of(ui.WorldRootRect(slot));
            _stamps[slot] = ui.WorldRootStamp(slot);
            _reached[slot] = view.Reach(_places[slot], out _reaches[slot]);
            Answer(ui, slot, view, pass);
        }

        // Then the others from their kept places: all of them when the view or the pieces changed,
        // else only those that met a piece, which are measured child by child every frame. (Most of
        // a crowd's bars and numbers stand round the survivor, away from the HUD at the screen's edges.)
        bool viewMoved = !_viewKept || !view.Same(_view);
        bool piecesMoved = PiecesMoved();
        for (int slot = 0; slot < count; slot++)
        {
            if (_answered[slot] == pass || !viewMoved && !piecesMoved && !_met[slot]) continue;
            if (viewMoved) _reached[slot] = view.Reach(_places[slot], out _reaches[slot]);
            Answer(ui, slot, view, pass);
        }
        _view = view;
        _viewKept = true;
        KeepPieces();
        PassDone?.Invoke(this);
    }

    /// <summary>For tests: called at the end of every pass, when each world label's offset is this frame's answer.</summary>
    internal Action<HudClearance>? PassDone;

    /// <summary>
    /// For tests: the offset of a world canvas worked out afresh from its transform, this frame's
    /// view and shown pieces, as the pass would with nothing kept (what every kept answer must equal).
    /// </summary>
    internal Vector2 FreshOffset(Canvas canvas)
    {
        var camera = Camera.Main;
        if (_shownCount == 0 || camera == null) return Vector2.Zero;
        var view = new View(camera);
        bool meets = !view.Reach(Place.Of(canvas.RectTransform), out var reach) || MeetsAPiece(reach);
        return meets && Readable(canvas, view, out var area) ? OffsetFor(area) : Vector2.Zero;
    }

    private void Answer(UISystem ui, int slot, in View view, int pass)
    {
        bool meets = !_reached[slot] || MeetsAPiece(_reaches[slot]);
        _met[slot] = meets;
        _answered[slot] = pass;
        var canvas = ui.WorldRoot(slot);
        Write(slot, canvas, meets && Readable(canvas, view, out var area) ? OffsetFor(area) : Vector2.Zero);
    }

    // The offset goes to the canvas only when it differs from what was last written there.
    private void Write(int slot, Canvas canvas, Vector2 offset)
    {
        if (ReferenceEquals(_written[slot], canvas) && _offsets[slot] == offset) return;
        canvas.ScreenOffset = offset;
        _offsets[slot] = offset;
        _written[slot] = canvas;
    }

    private void Reserve(int room)
    {
        if (_stamps.Length >= room) return;
        Array.Resize(ref _stamps, room);
        Array.Resize(ref _places, room);
        Array.Resize(ref _reaches, room);
        Array.Resize(ref _reached, room);
        Array.Resize(ref _met, room);
        Array.Resize(ref _answered, room);
        Array.Resize(ref _moved, room);
        Array.Resize(ref _offsets, room);
        Array.Resize(ref _written, room);
    }

    private bool PiecesMoved()
    {
        if (_shownCount != _shownCountBefore) return true;
        for (int i = 0; i < _shownCount; i++)
            if (_shown[i] != _shownBefore[i] || _pushes[i] != _pushesBefore[i]) return true;
        return false;
    }

    private void KeepPieces()
    {
        if (_shownBefore.Length < _shown.Length)
        {
            Array.Resize(ref _shownBefore, _shown.Length);
            Array.Resize(ref _pushesBefore, _shown.Length);
        }
        Array.Copy(_shown, _shownBefore, _shownCount);
        Array.Copy(_pushes, _pushesBefore, _shownCount);
        _shownCountBefore = _shownCount;
    }

    // The screen's rectangle this frame: read once, as the runtime is looked up for it.
    private UIRect _screen;

    private bool MeetsAPiece(UIRect reach)
    {
        if (!reach.Overlaps(_screen)) return false;
        for (int i = 0; i < _shownCount; i++)
            if (reach.Overlaps(_shown[i])) return true;
        return false;
    }

    /// <summary>How far (screen pixels, y down) a label covering that screen rectangle is moved to lie clear of the HUD's shown pieces.</summary>
    public Vector2 OffsetFor(UIRect area)
    {
        var offset = Vector2.Zero;
        for (int pass = 0; pass < Passes; pass++)
        {
            bool moved = false;
            for (int i = 0; i < _shownCount; i++)
            {
                var r = area.Offset(offset);
                var piece = _shown[i];
                if (!r.Overlaps(piece)) continue;
                switch (_pushes[i])
                {
                    case Push.Down: offset.Y += piece.YMax - r.Y; break;
                    case Push.Up: offset.Y -= r.YMax - piece.Y; break;
                    case Push.Right: offset.X += piece.XMax - r.X; break;
                    default: offset.X -= r.XMax - piece.X; break;
                }
                moved = true;
            }
            if (!moved) break;
        }
        return offset;
    }

    // The shown pieces' rectangles in top-left screen pixels, widened by the gap.
    private void CollectShown()
    {
        _shownCount = 0;
        if (hudCanvas == null || !hudCanvas.IsActiveAndEnabled) return;
        if (_shown.Length < pieces.Count)
        {
            Array.Resize(ref _shown, pieces.Count);
            Array.Resize(ref _pushes, pieces.Count);
        }
        var screen = new UIRect(0f, 0f, Screen.Width, Screen.Height);
        float room = gap * hudCanvas.ScaleFactor;
        foreach (var piece in pieces)
        {
            if (!ShownRect(piece.rect, screen, room, out var r)) continue;
            _shown[_shownCount] = r;
            _pushes[_shownCount] = piece.push;
            _shownCount++;
        }
    }

    /// <summary>
    /// Adds the screen rectangles (top-left pixels, widened by the gap) of the shown pieces that
    /// stay on the screen while the survivor walks; none while the HUD's page is off.
    /// </summary>
    public void CollectResting(List<UIRect> into)
    {
        if (hudCanvas == null || !hudCanvas.IsActiveAndEnabled) return;
        var screen = new UIRect(0f, 0f, Screen.Width, Screen.Height);
        float room = gap * hudCanvas.ScaleFactor;
        foreach (var piece in pieces)
            if (piece.resting && ShownRect(piece.rect, screen, room, out var r)) into.Add(r);
    }

    /// <summary>Where a rectangle of the HUD lies on a screen of that height (top-left pixels), widened by the room.</summary>
    public UIRect ScreenRect(RectTransform rect, float height, float room)
    {
        rect.GetWorldCorners(_corners);
        float x0 = MathF.Min(_corners[0].X, _corners[2].X), x1 = MathF.Max(_corners[0].X, _corners[2].X);
        float y0 = height - MathF.Max(_corners[0].Y, _corners[2].Y), y1 = height - MathF.Min(_corners[0].Y, _corners[2].Y);
        return UIRect.MinMax(x0 - room, y0 - room, x1 + room, y1 + room);
    }

    private bool ShownRect(RectTransform? rect, in UIRect screen, float room, out UIRect shown)
    {
        shown = default;
        if (rect == null || !rect.SceneObject.ActiveInHierarchy || !Visible(rect)) return false;
        shown = ScreenRect(rect, screen.Height, room);
        return shown.Width > 2f * room + 1f && shown.Height > 2f * room + 1f && shown.Overlaps(screen);
    }

    // A piece faded out (a panel sliding away, a pill shut) pushes nothing.
    private static bool Visible(RectTransform rect)
    {
        for (var t = (Transform?)rect; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { } group && group.Alpha < ShownAlpha) return false;
        return true;
    }

    // The screen rectangle of what a world canvas shows: what its own shown graphics cover (a
    // bubble's back, a bar's back and fill, a floating number where it has risen to, as wide as
    // its text), else the canvas's own rectangle.
    private bool Readable(Canvas canvas, in View view, out UIRect area)
    {
        var rect = canvas.RectTransform;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        bool any = false;
        if (!CoverShown(rect, view, ref x0, ref y0, ref x1, ref y1, ref any))
        {
            area = default;
            return false;
        }
        if (!any && !Cover(rect, rect.Rect, view, ref x0, ref y0, ref x1, ref y1))
        {
            area = default;
            return false;
        }
        area = UIRect.MinMax(x0, y0, x1, y1);
        return true;
    }

    // Widens the box by every shown graphic under the parent, those inside others too (a bubble's
    // pointer below its back); false when one lies behind the camera.
    private static bool CoverShown(RectTransform parent, in View view, ref float x0, ref float y0, ref float x1, ref float y1, ref bool any)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) is not RectTransform child || !child.SceneObject.ActiveSelf) continue;
            var graphic = child.SceneObject.GetComponent<Graphic>();
            if (graphic != null && graphic.Enabled)
            {
                if (!Cover(child, Shown(child, graphic), view, ref x0, ref y0, ref x1, ref y1)) return false;
                any = true;
            }
            if (!CoverShown(child, view, ref x0, ref y0, ref x1, ref y1, ref any)) return false;
        }
        return true;
    }

    // A text covers only as much of its rectangle as its words take, round the rectangle's middle.
    private static UIRect Shown(RectTransform rect, Graphic graphic)
    {
        var r = rect.Rect;
        if (graphic is not Text text) return r;
        float w = MathF.Min(r.Width, text.PreferredWidth), h = MathF.Min(r.Height, text.PreferredHeight);
        return new UIRect(r.Center.X - w / 2f, r.Center.Y - h / 2f, w, h);
    }

    // Widens the screen box by a local rectangle of a world rectangle; false when it lies behind the camera.
    private static bool Cover(RectTransform rect, UIRect local, in View view, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector3(i < 2 ? local.XMin : local.XMax, i % 2 == 0 ? local.YMin : local.YMax, 0f);
            if (!view.Project(rect.TransformPoint(corner), out var p)) return false;
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        return true;
    }

    /// <summary>Where a world canvas's own rectangle lies in the world: its middle, its two sides' directions and half their lengths.</summary>
    private readonly struct Place
    {
        public readonly Vector3 Centre, Across, Up;
        public readonly float HalfWidth, HalfHeight;

        private Place(Vector3 centre, Vector3 across, Vector3 up, float halfWidth, float halfHeight)
        {
            Centre = centre; Across = across; Up = up; HalfWidth = halfWidth; HalfHeight = halfHeight;
        }

        public static Place Of(RectTransform rect)
        {
            var local = rect.Rect;
            var m = rect.LocalToWorldMatrix;
            return new Place(Vector3.Transform(new Vector3(local.Center, 0f), m), new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23),
                local.Width * 0.5f, local.Height * 0.5f);
        }
    }

    /// <summary>The camera's view taken once a frame, to project many points to top-left screen pixels.</summary>
    private readonly struct View
    {
        private readonly Matrix4x4 _matrix;
        private readonly float _w, _h;

        public View(Camera camera)
        {
            _w = Screen.Width;
            _h = Screen.Height;
            _matrix = camera.ViewMatrix * camera.ProjectionMatrix(_w / MathF.Max(1f, _h));
        }

        /// <summary>Whether the two views project every point to the same place.</summary>
        public bool Same(in View other) => _matrix == other._matrix && _w == other._w && _h == other._h;

        /// <summary>
        /// A screen rectangle sure to hold a world canvas's own rectangle, which holds all it shows
        /// (a floating number's canvas is sized to its whole flight, a bubble's to its back); false
        /// when the rectangle may reach behind the camera.
        /// </summary>
        public bool Reach(in Place place, out UIRect reach)
        {
            // A flat rectangle's corners are its middle plus or minus its two sides, in clip space as
            // in the world.
            var middle = Vector4.Transform(new Vector4(place.Centre, 1f), _matrix);
            var across = Vector4.Transform(new Vector4(place.Across, 0f), _matrix) * place.HalfWidth;
            var up = Vector4.Transform(new Vector4(place.Up, 0f), _matrix) * place.HalfHeight;
            // Every point of the rectangle lies within the sides' reach of the middle in clip
            // space; bounding how far that moves it on the screen takes two divisions, not eight.
            float spreadW = MathF.Abs(across.W) + MathF.Abs(up.W);
            float nearest = middle.W - spreadW;
            if (nearest <= 1e-4f)
            {
                reach = default;
                return false;
            }
            float x = middle.X / middle.W, y = middle.Y / middle.W, inverse = 1f / nearest;
            float dx = (MathF.Abs(across.X) + MathF.Abs(up.X) + MathF.Abs(x) * spreadW) * inverse * 0.5f * _w;
            float dy = (MathF.Abs(across.Y) + MathF.Abs(up.Y) + MathF.Abs(y) * spreadW) * inverse * 0.5f * _h;
            float px = (x * 0.5f + 0.5f) * _w, py = (0.5f - y * 0.5f) * _h;
            reach = UIRect.MinMax(px - dx, py - dy, px + dx, py + dy);
            return true;
        }

        private Vector2 ToScreen(Vector4 clip) => new((clip.X / clip.W * 0.5f + 0.5f) * _w, (0.5f - clip.Y / clip.W * 0.5f) * _h);

        public bool Project(Vector3 world, out Vector2 topLeft)
        {
            var clip = Vector4.Transform(new Vector4(world, 1f), _matrix);
            if (clip.W <= 1e-4f)
            {
                topLeft = default;
                return false;
            }
            topLeft = ToScreen(clip);
            return true;
        }
    }
}
