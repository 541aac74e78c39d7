using Islewake.Engine.UI;
using Quillfen.Player;

namespace Quillfen.UI;

/// <summary>
/// Lets the world show through the HUD: a piece that stays on the screen while the survivor walks
/// (the mission panel, the day bar, the settings button and the counters, the golden axe's offer
/// and indicator, the side buttons, the arrows' panel, the context button, the stick's ring where
/// it rests) fades down while something the player must see
/// (<see cref="FramedSubject"/>: a zombie, the boss, a pod, the wreck, a crate, a building, an
/// offered bridge, a boat) is drawn under it, and comes back once nothing is. The camera does not
/// move for the HUD, so a player standing still sees nothing move, and a player walking sees the
/// world go under the HUD as it always goes, with the HUD giving way over it.
/// A crowd of zombies is hundreds of subjects, most of them in the screen's middle and most
/// standing still from one frame to the next: each one's place and the reach of its sphere on the
/// screen are kept (in flat arrays, by its slot among the scene's subjects) until it moves, the
/// camera's view changes or the shown pieces do, so that a frame reads only the versions of
/// those that stood still.
/// </summary>
public sealed class HudSeeThrough : Component
{
    /// <summary>A faded piece's opacity. It never goes under what the clearance counts as a shown piece, so labels are still pushed off it.</summary>
    public float fadedAlpha = HudClearance.ShownAlpha;

    /// <summary>Opacity lost or regained per real second.</summary>
    public float fadeSpeed = 4f;

    /// <summary>How far from the survivor a subject can be and still be looked for under the HUD, in metres (the screen reaches less far).</summary>
    public float reach = 30f;

    public HudClearance? clearance;
    public FloatingJoystick? joystick;

    // What fades together: the outermost resting pieces (a caption hanging under its button, the
    // day bar's sun, fade with what holds them) and the stick's ring, each with a group of its own
    // beside any the piece keeps for its own showing and hiding.
    private RectTransform[] _units = Array.Empty<RectTransform>();
    private CanvasGroup[] _groups = Array.Empty<CanvasGroup>();
    private bool[] _covered = Array.Empty<bool>();
    private int _ring = -1;
    // The resting pieces by the unit each fades with.
    private RectTransform[] _pieces = Array.Empty<RectTransform>();
    private int[] _unitOfPiece = Array.Empty<int>();

    // This frame's shown pieces: where they lie on the screen (top-left pixels) and their units.
    private UIRect[] _shown = Array.Empty<UIRect>();
    private int[] _shownUnit = Array.Empty<int>();
    private int _shownCount;
    private Vector2[] _projected = new Vector2[64];
    private bool[] _inFront = new bool[64];

    // By slot among the scene's subjects: the subject and the version its place was read at, where
    // its object stands, whether it has a sphere round all it draws and that sphere in the world; the sphere's reach
    // on the screen and the view epoch it was worked out under; and, as bits, the shown pieces that
    // reach overlaps, under the pieces' epoch it was matched at.
    private FramedSubject?[] _kept = Array.Empty<FramedSubject?>();
    private int[] _versions = Array.Empty<int>();
    private Vector3[] _positions = Array.Empty<Vector3>();
    private bool[] _whole = Array.Empty<bool>();
    private Vector3[] _centres = Array.Empty<Vector3>();
    private float[] _radii = Array.Empty<float>();
    private Reach[] _reaches = Array.Empty<Reach>();
    private UIRect[] _bounds = Array.Empty<UIRect>();
    private int[] _boundViews = Array.Empty<int>();
    private ulong[] _overlaps = Array.Empty<ulong>();
    private int[] _overlapPieces = Array.Empty<int>();

    // What the kept reaches and overlaps were worked out against: the view and the shown pieces,
    // each with an epoch that moves when they change (0 is none).
    private View _view;
    private int _viewEpoch;
    private UIRect[] _shownBefore = Array.Empty<UIRect>();
    private int[] _shownUnitBefore = Array.Empty<int>();
    private int _shownCountBefore = -1;
    private int _piecesEpoch;
    // This frame's shown pieces not yet found covered, as bits (while there are 64 or fewer).
    private ulong _uncoveredBits;
    private bool _inBits;

    protected override void Start() => Gather();

    // The resting pieces and the ring, and the groups they fade with.
    private void Gather()
    {
        var pieces = new List<RectTransform>();
        if (clearance != null)
            foreach (var piece in clearance.pieces)
                if (piece.resting && piece.rect != null) pieces.Add(piece.rect);
        var units = new List<RectTransform>();
        var unitOf = new int[pieces.Count];
        for (int i = 0; i < pieces.Count; i++)
        {
            var outer = pieces[i];
            for (var t = pieces[i].Parent; t != null; t = t.Parent)
                if (t is RectTransform r && pieces.Contains(r)) outer = r;
            int unit = units.IndexOf(outer);
            if (unit < 0)
            {
                unit = units.Count;
                units.Add(outer);
            }
            unitOf[i] = unit;
        }
        _ring = -1;
        if (joystick?.backgroundImage?.RectTransform is { } ring)
        {
            _ring = units.Count;
            units.Add(ring);
        }
        _pieces = pieces.ToArray();
        _unitOfPiece = unitOf;
        _units = units.ToArray();
        _groups = new CanvasGroup[_units.Length];
        for (int u = 0; u < _units.Length; u++) _groups[u] = _units[u].SceneObject.AddComponent<CanvasGroup>();
        _covered = new bool[_units.Length];
        _shown = new UIRect[_pieces.Length + 1];
        _shownUnit = new int[_pieces.Length + 1];
        _shownBefore = new UIRect[_shown.Length];
        _shownUnitBefore = new int[_shown.Length];
    }

    protected override void LateUpdate()
    {
        Array.Clear(_covered);
        var camera = CameraController.MainCamera;
        if (camera != null && CollectShown()) FindCovered(camera);
        PassDone?.Invoke(this);
        float alphaStep = fadeSpeed * Time.UnscaledDeltaTime;
        float faded = MathF.Max(fadedAlpha, HudClearance.ShownAlpha);
        for (int u = 0; u < _groups.Length; u++)
        {
            var group = _groups[u];
            float target = _covered[u] ? faded : 1f;
            if (group.Alpha != target) group.Alpha = Mathf.MoveTowards(group.Alpha, target, alphaStep);
        }
    }

    // The shown resting pieces' screen rectangles; false when none shows (the HUD's page off).
    private bool CollectShown()
    {
        _shownCount = 0;
        var hud = clearance?.hudCanvas;
        if (clearance == null || hud == null || !hud.IsActiveAndEnabled) return false;
        float w = Screen.Width, h = Screen.Height;
        var screen = new UIRect(0f, 0f, w, h);
        for (int i = 0; i < _pieces.Length; i++) Add(_pieces[i], _unitOfPiece[i], screen, h);
        // Held, the ring stands under the finger and is the player's own to look at.
        if (_ring >= 0 && joystick != null && !joystick.IsJoysticActive) Add(_units[_ring], _ring, screen, h);
        return _shownCount > 0;
    }

    private void Add(RectTransform rect, int unit, in UIRect screen, float height)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return;
        var on = UIRect.Intersect(clearance!.ScreenRect(rect, height, 0f), screen);
        if (on.Width <= 1f || on.Height <= 1f) return;
        _shown[_shownCount] = on;
        _shownUnit[_shownCount] = unit;
        _shownCount++;
    }

    /// <summary>For tests: called after every pass has found which units are covered (<see cref="IsCovered"/>), before they fade.</summary>
    internal Action<HudSeeThrough>? PassDone;

    /// <summary>For tests: whether the last pass found a subject drawn under the unit (a group of resting pieces, or the stick's ring).</summary>
    internal bool IsCovered(int unit) => _covered[unit];

    /// <summary>For tests: how many units fade together.</summary>
    internal int UnitCount => _units.Length;

    /// <summary>
    /// For tests: which units a pass would find covered now working everything out afresh from the
    /// subjects' transforms, this frame's view and shown pieces, with nothing kept (what every pass
    /// must find). The pass's own findings are left as they were.
    /// </summary>
    internal bool[] FreshCovered()
    {
        var mine = (bool[])_covered.Clone();
        Array.Clear(_covered);
        var camera = CameraController.MainCamera;
        if (camera != null && CollectShown()) FindCoveredAfresh(camera);
        var fresh = (bool[])_covered.Clone();
        mine.CopyTo(_covered, 0);
        return fresh;
    }

    // Marks every unit under which a subject in reach is drawn: first by a bound round the whole of
    // it where it has one (a crowd of zombies is mostly in the screen's middle), then by a bound
    // round each of its meshes, and where that meets a piece, triangle by triangle, as the world is
    // drawn (bent). The subjects are looked at in their order, as the pass afresh does; a subject's
    // place and its whole bound come from what is kept for its slot while that still holds.
    private void FindCovered(Camera camera)
    {
        var view = new View(camera, SceneObject.Scene.RenderSettings);
        bool near = LooksFrom(out var from, out float reachSq);
        var subjects = FramedSubject.In(SceneObject.Scene);
        KeepAgainst(subjects.Count, view);
        BeginUncovered();
        for (int s = 0; s < subjects.Count && _left > 0; s++)
        {
            var subject = subjects[s];
            if (!ReferenceEquals(subject, _kept[s]) || subject.Version != _versions[s]) Read(subject, s);
            if (near && Vector3.DistanceSquared(_positions[s], from) > reachSq) continue;
            if (_whole[s])
            {
                if (_boundViews[s] != _viewEpoch)
                {
                    _reaches[s] = view.Bound(_centres[s], _radii[s], true, out _bounds[s]);
                    _boundViews[s] = _viewEpoch;
                    _overlapPieces[s] = 0;
                }
                var wholeReach = _reaches[s];
                if (wholeReach == Reach.Behind || (wholeReach == Reach.Bounded && !MeetsUncovered(s))) continue;
            }
            Visit(subject.Transform, view);
        }
    }

    // Reads where the subject in the slot stands now, and the sphere round it.
    private void Read(FramedSubject subject, int s)
    {
        var t = subject.Transform;
        _kept[s] = subject;
        _versions[s] = subject.Version;
        _positions[s] = t.Position;
        _whole[s] = subject.Reach > 0f;
        if (_whole[s])
        {
            var whole = t.LocalToWorldMatrix;
            _centres[s] = Vector3.Transform(subject.Middle, whole);
            _radii[s] = subject.Reach * MaxScale(whole);
        }
        _boundViews[s] = 0;
    }

    // Where the subjects are looked for from: within the reach of the survivor (a camera drawn back
    // for a fight sees farther), or anywhere while there is none.
    private bool LooksFrom(out Vector3 from, out float reachSq)
    {
        var survivor = PlayerBehaviour.instance;
        bool near = survivor != null && Exists(survivor);
        from = near ? survivor!.SceneObject.Transform.Position : default;
        float far = reach * (CameraController.instance?.Pull ?? 1f);
        reachSq = far * far;
        return near;
    }

    // Room for every slot, and the epochs of the view and the shown pieces moved on where they changed.
    private void KeepAgainst(int count, in View view)
    {
        if (_kept.Length < count)
        {
            int room = Math.Max(64, Math.Max(count, _kept.Length * 2));
            Array.Resize(ref _kept, room);
            Array.Resize(ref _versions, room);
            Array.Resize(ref _positions, room);
            Array.Resize(ref _whole, room);
            Array.Resize(ref _centres, room);
            Array.Resize(ref _radii, room);
            Array.Resize(ref _reaches, room);
            Array.Resize(ref _bounds, room);
            Array.Resize(ref _boundViews, room);
            Array.Resize(ref _overlaps, room);
            Array.Resize(ref _overlapPieces, room);
        }
        if (_viewEpoch == 0 || !view.Same(_view))
        {
            _view = view;
            _viewEpoch = _viewEpoch == int.MaxValue ? 1 : _viewEpoch + 1;
            if (_viewEpoch == 1) Array.Clear(_boundViews);
        }
        if (_piecesEpoch == 0 || !SameShown())
        {
            Array.Copy(_shown, _shownBefore, _shownCount);
            Array.Copy(_shownUnit, _shownUnitBefore, _shownCount);
            _shownCountBefore = _shownCount;
            _piecesEpoch = _piecesEpoch == int.MaxValue ? 1 : _piecesEpoch + 1;
            if (_piecesEpoch == 1) Array.Clear(_overlapPieces);
        }
    }

    private bool SameShown()
    {
        if (_shownCount != _shownCountBefore) return false;
        for (int i = 0; i < _shownCount; i++)
            if (!SameBits(_shown[i], _shownBefore[i]) || _shownUnit[i] != _shownUnitBefore[i]) return false;
        return true;
    }

    // The whole bound of the subject in the slot meets a shown piece not yet found covered.
    private bool MeetsUncovered(int s)
    {
        if (!_inBits) return MeetsUncovered(_bounds[s]);
        if (_overlapPieces[s] != _piecesEpoch)
        {
            ulong bits = 0;
            var bound = _bounds[s];
            for (int i = 0; i < _shownCount; i++)
                if (bound.Overlaps(_shown[i])) bits |= 1UL << i;
            _overlaps[s] = bits;
            _overlapPieces[s] = _piecesEpoch;
        }
        return (_overlaps[s] & _uncoveredBits) != 0;
    }

    // What the pass afresh does, with nothing kept: the reference every kept answer must equal.
    private void FindCoveredAfresh(Camera camera)
    {
        var view = new View(camera, SceneObject.Scene.RenderSettings);
        bool near = LooksFrom(out var from, out float reachSq);
        var subjects = FramedSubject.In(SceneObject.Scene);
        BeginUncovered();
        for (int s = 0; s < subjects.Count && _left > 0; s++)
        {
            var subject = subjects[s];
            if (near && Vector3.DistanceSquared(subject.Transform.Position, from) > reachSq) continue;
            if (subject.Reach > 0f)
            {
                var whole = subject.Transform.LocalToWorldMatrix;
                var wholeReach = view.Bound(Vector3.Transform(subject.Middle, whole), subject.Reach * MaxScale(whole), true, out var wholeBound);
                if (wholeReach == Reach.Behind || (wholeReach == Reach.Bounded && !MeetsUncovered(wholeBound))) continue;
            }
            Visit(subject.Transform, view);
        }
    }

    // Every shown mesh under the node, as it stands now (a building's site is hung under it while
    // it is paid for): what is switched off, with all under it, draws nothing.
    private void Visit(Transform node, in View view)
    {
        var o = node.SceneObject;
        if (!o.ActiveSelf) return;
        if (o.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: { } mesh } renderer) Look(renderer, mesh, view);
        for (int c = 0; c < node.ChildCount && _left > 0; c++) Visit(node.GetChild(c), view);
    }

    private void Look(MeshRenderer renderer, Mesh mesh, in View view)
    {
        var world = renderer.Transform.LocalToWorldMatrix;
        var (centre, radius) = mesh.BoundingSphere;
        if (radius <= 0f) return;
        var reachOf = view.Bound(Vector3.Transform(centre, world), radius * MaxScale(world), renderer.Bend, out var bound);
        if (reachOf == Reach.Behind) return;
        bool bounded = reachOf == Reach.Bounded;
        bool projected = false;
        for (int i = 0; i < _shownCount && _left > 0; i++)
        {
            if (_covered[_shownUnit[i]] || (bounded && !bound.Overlaps(_shown[i]))) continue;
            if (!projected)
            {
                Project(mesh, world, renderer.Bend, view);
                projected = true;
            }
            if (!Meets(mesh, _shown[i])) continue;
            _covered[_shownUnit[i]] = true;
            _left = Uncovered();
        }
    }

    // Shown pieces not yet found covered this frame.
    private int _left;

    private void BeginUncovered()
    {
        _inBits = _shownCount <= 64;
        _uncoveredBits = _shownCount >= 64 ? ulong.MaxValue : (1UL << _shownCount) - 1;
        _left = _shownCount;
    }

    private bool MeetsUncovered(in UIRect bound)
    {
        for (int i = 0; i < _shownCount; i++)
            if (!_covered[_shownUnit[i]] && bound.Overlaps(_shown[i])) return true;
        return false;
    }

    private int Uncovered()
    {
        int n = 0;
        ulong bits = 0;
        for (int i = 0; i < _shownCount; i++)
        {
            if (_covered[_shownUnit[i]]) continue;
            n++;
            if (i < 64) bits |= 1UL << i;
        }
        _uncoveredBits = bits;
        return n;
    }

    private static bool SameBits(in UIRect a, in UIRect b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Width) == BitConverter.SingleToInt32Bits(b.Width) && BitConverter.SingleToInt32Bits(a.Height) == BitConverter.SingleToInt32Bits(b.Height);

    private void Project(Mesh mesh, in Matrix4x4 world, bool bend, in View view)
    {
        var vertices = mesh.Vertices;
        if (_projected.Length < vertices.Count)
        {
            _projected = new Vector2[Math.Max(vertices.Count, _projected.Length * 2)];
            _inFront = new bool[_projected.Length];
        }
        for (int v = 0; v < vertices.Count; v++) _inFront[v] = view.Project(Vector3.Transform(vertices[v], world), bend, out _projected[v]);
    }

    // Whether a drawn triangle of the projected mesh meets the rectangle. One reaching behind the
    // camera is drawn only where it comes in front, below the screen's foot for a camera that
    // looks down on the ground from behind: it is passed over.
    private bool Meets(Mesh mesh, in UIRect r)
    {
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Count; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if (!_inFront[a] || !_inFront[b] || !_inFront[c]) continue;
            if (TriangleMeets(_projected[a], _projected[b], _projected[c], r)) return true;
        }
        return false;
    }

    // Their boxes meet, and no side of the triangle has the whole rectangle beyond it.
    private static bool TriangleMeets(Vector2 a, Vector2 b, Vector2 c, in UIRect r)
    {
        if (MathF.Max(a.X, MathF.Max(b.X, c.X)) < r.XMin || MathF.Min(a.X, MathF.Min(b.X, c.X)) > r.XMax) return false;
        if (MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < r.YMin || MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > r.YMax) return false;
        // An edge-on triangle (no turn) is taken as meeting what its box meets.
        float turn = Cross(a, b, c);
        return !Beyond(a, b, r, turn) && !Beyond(b, c, r, turn) && !Beyond(c, a, r, turn);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static bool Beyond(Vector2 a, Vector2 b, in UIRect r, float turn) =>
        Cross(a, b, r.Min) * turn < 0f && Cross(a, b, new Vector2(r.XMax, r.YMin)) * turn < 0f
        && Cross(a, b, r.Max) * turn < 0f && Cross(a, b, new Vector2(r.XMin, r.YMax)) * turn < 0f;

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private enum Reach { Behind, Bounded, Unbounded }

    /// <summary>The main camera's view taken once a frame, with the world's bend, to project many points to top-left screen pixels.</summary>
    private readonly struct View
    {
        private readonly Matrix4x4 _matrix;
        private readonly float _w, _h;
        private readonly Vector3 _pivot;
        private readonly float _curvature;
        // How far a unit of world distance can move a point in clip x, y and w at most.
        private readonly float _reachX, _reachY, _reachW;

        public View(Camera camera, RenderSettings settings)
        {
            _w = Screen.Width;
            _h = Screen.Height;
            _matrix = camera.ViewMatrix * camera.ProjectionMatrix(_w / MathF.Max(1f, _h));
            _pivot = settings.BendPivot;
            _curvature = settings.BendCurvature;
            _reachX = new Vector3(_matrix.M11, _matrix.M21, _matrix.M31).Length();
            _reachY = new Vector3(_matrix.M12, _matrix.M22, _matrix.M32).Length();
            _reachW = new Vector3(_matrix.M14, _matrix.M24, _matrix.M34).Length();
        }

        /// <summary>Whether the two views project every point alike: the same numbers to the bit.</summary>
        public bool Same(in View other)
        {
            if (!SameBits(_w, other._w) || !SameBits(_h, other._h) || !SameBits(_curvature, other._curvature)
                || !SameBits(_pivot.X, other._pivot.X) || !SameBits(_pivot.Y, other._pivot.Y) || !SameBits(_pivot.Z, other._pivot.Z)) return false;
            var a = _matrix;
            var b = other._matrix;
            return SameBits(a.M11, b.M11) && SameBits(a.M12, b.M12) && SameBits(a.M13, b.M13) && SameBits(a.M14, b.M14)
                && SameBits(a.M21, b.M21) && SameBits(a.M22, b.M22) && SameBits(a.M23, b.M23) && SameBits(a.M24, b.M24)
                && SameBits(a.M31, b.M31) && SameBits(a.M32, b.M32) && SameBits(a.M33, b.M33) && SameBits(a.M34, b.M34)
                && SameBits(a.M41, b.M41) && SameBits(a.M42, b.M42) && SameBits(a.M43, b.M43) && SameBits(a.M44, b.M44);
        }

        private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

        /// <summary>A world point as drawn, bent or not; false behind the camera.</summary>
        public bool Project(Vector3 world, bool bend, out Vector2 topLeft)
        {
            if (bend) world.Y -= _curvature * FlatDistanceSq(world);
            var clip = Vector4.Transform(new Vector4(world, 1f), _matrix);
            if (clip.W <= 1e-4f)
            {
                topLeft = default;
                return false;
            }
            topLeft = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * _w, (0.5f - clip.Y / clip.W * 0.5f) * _h);
            return true;
        }

        /// <summary>
        /// A screen rectangle sure to hold a sphere as drawn: bent, each of its points drops by
        /// the curvature times its flat distance from the pivot squared, so the bent sphere lies
        /// in a sphere as much larger as that drop varies over it. None when all of it lies behind
        /// the camera, or when some of it may.
        /// </summary>
        public Reach Bound(Vector3 centre, float radius, bool bend, out UIRect bound)
        {
            if (bend && _curvature != 0f)
            {
                float flat = MathF.Sqrt(FlatDistanceSq(centre));
                float near = MathF.Max(0f, flat - radius), far = flat + radius;
                float dropNear = _curvature * near * near, dropFar = _curvature * far * far;
                centre.Y -= (dropNear + dropFar) * 0.5f;
                radius += MathF.Abs(dropFar - dropNear) * 0.5f;
            }
            var clip = Vector4.Transform(new Vector4(centre, 1f), _matrix);
            float nearest = clip.W - radius * _reachW;
            if (nearest <= 1e-4f)
            {
                bound = default;
                return clip.W + radius * _reachW <= 1e-4f ? Reach.Behind : Reach.Unbounded;
            }
            float x = clip.X / clip.W, y = clip.Y / clip.W, inverse = 1f / nearest;
            float dx = (radius * _reachX + MathF.Abs(x) * radius * _reachW) * inverse * 0.5f * _w;
            float dy = (radius * _reachY + MathF.Abs(y) * radius * _reachW) * inverse * 0.5f * _h;
            float px = (x * 0.5f + 0.5f) * _w, py = (0.5f - y * 0.5f) * _h;
            bound = UIRect.MinMax(px - dx, py - dy, px + dx, py + dy);
            return Reach.Bounded;
        }

        private float FlatDistanceSq(Vector3 p)
        {
            float dx = p.X - _pivot.X, dz = p.Z - _pivot.Z;
            return dx * dx + dz * dz;
        }
    }
}
