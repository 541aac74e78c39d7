using System.Runtime.InteropServices;
using Islewake.Engine.UI;
using Quillfen.Player;

namespace Quillfen.UI;

/// <summary>
/// Frames the world clear of the HUD: while the follow camera follows the survivor, it asks the
/// rig to lean (a few units on the ground's plane at most) wherever a subject the player must see
/// (<see cref="FramedSubject"/>) is in view but drawn partly under the HUD's resting pieces (the
/// mission panel, the side buttons, the stick's ring where it rests, ...). A lean pushes no more
/// of a subject past the screen's edge than the plain camera shows, but it does not go looking
/// for what lies out of view either. The lean asked for is measured from where the plain offset would put the camera, never
/// from where the rig stands, so it depends on where the survivor is and not on itself: the rig
/// eases into it and nothing swings. The survivor stays well inside the screen and off the HUD.
/// </summary>
public sealed class HudFraming : Component
{
    /// <summary>The farthest the rig leans from its offset, in units, along each of the ground's axes.</summary>
    public float maxLean = 5f;

    /// <summary>
    /// What a unit of lean costs against a subject's share kept hidden: a lean of a unit is taken
    /// where it shows a hundredth more of the subjects.
    /// </summary>
    public float costPerUnit = 0.01f;

    /// <summary>A subject counts once at least this share of its surface is on the screen without a lean.</summary>
    public float inViewShare = 0.5f;

    /// <summary>How far from the survivor a subject can be and still count, in units.</summary>
    public float reach = 30f;

    /// <summary>The share of the screen's width and height that a lean keeps between the survivor and each edge.</summary>
    public float survivorMargin = 0.3f;

    /// <summary>Half the survivor's width as drawn, in units, round its feet and head.</summary>
    public float survivorHalfWidth = 0.6f;

    public HudClearance? clearance;
    public FloatingJoystick? joystick;

    // The coarse search steps a unit at a time over the whole square, the fine one round its best.
    private const float CoarseStep = 1f;
    private const float FineStep = 0.25f;
    private const int FineSteps = 3;

    private readonly List<UIRect> _pieces = new();
    // The subjects' points as the camera in its plain place sees them (clip space, bent as the
    // world is drawn), their weights, and where each subject's run of them ends.
    private readonly List<Vector4> _clips = new();
    private readonly List<float> _weights = new();
    private readonly List<int> _ends = new();
    private readonly List<float> _importance = new();
    private int _asking;
    // How far past the screen's edge each point lies without a lean, in pixels (0 on the screen).
    private readonly List<float> _plainOut = new();
    private UIRect _ring;
    private bool _hasRing;
    private Vector3 _goal;

    // This frame's view, screen and survivor, for the search.
    private View _view;
    private UIRect _screen;
    private Vector3 _feet, _head, _side;

    protected override void LateUpdate()
    {
        var rig = CameraController.instance;
        var target = CameraController.Target;
        var camera = rig?.mainCamera;
        if (rig == null || camera == null || target == null || !CameraController.IsFollowingActive)
        {
            _goal = Vector3.Zero;
            _hasKey = false;
            return;
        }
        RememberRing();
        _pieces.Clear();
        clearance?.CollectResting(_pieces);
        // While the HUD is away (a window, the arrival), there is nothing to frame for: the lean stays.
        if (_pieces.Count == 0)
        {
            rig.leanGoal = _goal;
            return;
        }
        if (_hasRing) _pieces.Add(_ring);
        _goal = Choose(rig, camera, target.Position);
        rig.leanGoal = _goal;
    }

    // The stick's ring where it rests: measured while no finger holds it, since a held ring stands under the finger.
    private void RememberRing()
    {
        if (clearance == null || joystick == null || joystick.IsJoysticActive || joystick.backgroundImage == null) return;
        var rect = joystick.backgroundImage.RectTransform;
        if (rect == null || !rect.SceneObject.ActiveInHierarchy) return;
        _ring = clearance.ScreenRect(rect, Screen.Height, clearance.Room);
        _hasRing = _ring.Width > 1f && _ring.Height > 1f;
    }

    private Vector3 Choose(CameraController rig, Camera camera, Vector3 survivor)
    {
        float w = Screen.Width, h = Screen.Height;
        _screen = new UIRect(0f, 0f, w, h);
        _view = new View(camera, rig.SceneObject.Transform.Position, survivor + rig.cameraOffest, w, h);
        _feet = survivor;
        _head = survivor + new Vector3(0f, 1.6f, 0f);
        _side = survivor + new Vector3(survivorHalfWidth, 0f, 0f);
        var settings = SceneObject.Scene.RenderSettings;
        // Standing still by still subjects under a still HUD, the answer is the last frame's.
        int key = Key(camera, survivor, settings.BendCurvature);
        if (key == _lastKey && _hasKey) return _goal;
        _lastKey = key;
        _hasKey = true;
        CollectSubjects(survivor, settings.BendPivot, settings.BendCurvature);
        if (_asking == 0) return Vector3.Zero;

        var best = Vector3.Zero;
        float bestCost = Cost(best);
        if (bestCost <= 0f) return best;
        // Shortest first: once a lean's own cost is more than the best found, no longer one can win.
        foreach (var lean in CoarseLeans())
        {
            if (costPerUnit * lean.Length() >= bestCost) break;
            Try(lean, ref best, ref bestCost);
        }
        var coarse = best;
        for (int ix = -FineSteps; ix <= FineSteps; ix++)
            for (int iz = -FineSteps; iz <= FineSteps; iz++)
                Try(coarse + new Vector3(ix * FineStep, 0f, iz * FineStep), ref best, ref bestCost);
        // Where the last lean does about as well, it is kept, so that a walk does not make the
        // camera hop between two leans that show the subjects equally.
        if (_goal != best && Within(_goal) && Cost(_goal) <= bestCost + costPerUnit) return _goal;
        return best;
    }

    private Vector3[] _coarseLeans = Array.Empty<Vector3>();
    private float _coarseFor = -1f;

    // The coarse grid's leans, shortest first (ties in a fixed order, so every run searches alike).
    private Vector3[] CoarseLeans()
    {
        if (_coarseFor == maxLean) return _coarseLeans;
        int n = (int)MathF.Floor(maxLean / CoarseStep);
        var leans = new List<Vector3>();
        for (int ix = -n; ix <= n; ix++)
            for (int iz = -n; iz <= n; iz++)
                leans.Add(new Vector3(ix * CoarseStep, 0f, iz * CoarseStep));
        _coarseLeans = leans.OrderBy(l => l.LengthSquared()).ThenBy(l => l.X).ThenBy(l => l.Z).ToArray();
        _coarseFor = maxLean;
        return _coarseLeans;
    }

    private int _lastKey;
    private bool _hasKey;

    // What the search reads, in one number: the screen, the survivor, the camera's turn and bend,
    // the shown pieces and where the subjects in reach stand.
    private int Key(Camera camera, Vector3 survivor, float curvature)
    {
        var hash = new HashCode();
        hash.Add(_screen);
        hash.Add(survivor);
        hash.Add(camera.Transform.Rotation);
        hash.Add(curvature);
        foreach (var piece in _pieces) hash.Add(piece);
        var subjects = FramedSubject.In(SceneObject.Scene);
        float reachSq = reach * reach;
        for (int s = 0; s < subjects.Count; s++)
        {
            var t = subjects[s].Transform;
            if (Vector3.DistanceSquared(t.Position, survivor) > reachSq) continue;
            hash.Add(t.LocalToWorldMatrix);
        }
        return hash.ToHashCode();
    }

    private bool Within(Vector3 lean) => Math.Abs(lean.X) <= maxLean && Math.Abs(lean.Z) <= maxLean;

    private void Try(Vector3 lean, ref Vector3 best, ref float bestCost)
    {
        if (!Within(lean)) return;
        float c = Cost(lean, bestCost);
        if (c >= bestCost) return;
        bestCost = c;
        best = lean;
    }

    // What the subjects keep hidden with that lean (the share of each one's surface), plus what
    // the lean costs; the most where it would put the survivor near the screen's edge or under a piece.
    private float Cost(Vector3 lean, float enough = float.MaxValue)
    {
        if (!SurvivorClear(lean)) return float.MaxValue;
        float own = costPerUnit * lean.Length();
        var shift = _view.Shift(lean);
        var clips = CollectionsMarshal.AsSpan(_clips);
        var weights = CollectionsMarshal.AsSpan(_weights);
        var plainOut = CollectionsMarshal.AsSpan(_plainOut);
        float hidden = 0f;
        int from = 0;
        for (int s = 0; s < _ends.Count; s++)
        {
            int end = _ends[s];
            float all = 0f, under = 0f;
            for (int i = from; i < end; i++)
            {
                all += weights[i];
                if (!_view.ToScreen(clips[i] - shift, out var p)) return float.MaxValue;
                float outside = Outside(p);
                // No lean pushes any of a subject further past the screen's edge than the plain
                // camera shows it; nor does one go looking for what lies out of view (bringing it
                // in counts for nothing).
                if (outside > plainOut[i] + 0.5f) return float.MaxValue;
                if (outside <= 0f && UnderAPiece(p)) under += weights[i];
            }
            hidden += all > 0f ? _importance[s] * under / all : 0f;
            // Already no better than a lean found: the rest need not be weighed.
            if (hidden + own >= enough) return hidden + own;
            from = end;
        }
        return hidden + own;
    }

    // How far past the screen's nearest edge a point lies (0 or less on the screen).
    private float Outside(Vector2 p) => MathF.Max(MathF.Max(-p.X, p.X - _screen.Width), MathF.Max(-p.Y, p.Y - _screen.Height));

    private bool UnderAPiece(Vector2 p)
    {
        foreach (var piece in _pieces)
            if (piece.Contains(p)) return true;
        return false;
    }

    // The subjects near the survivor that are mostly on the screen without a lean.
    private void CollectSubjects(Vector3 survivor, Vector3 pivot, float curvature)
    {
        _clips.Clear();
        _weights.Clear();
        _ends.Clear();
        _importance.Clear();
        _plainOut.Clear();
        _asking = 0;
        var subjects = FramedSubject.In(SceneObject.Scene);
        float reachSq = reach * reach;
        for (int s = 0; s < subjects.Count; s++)
        {
            var subject = subjects[s];
            if (Vector3.DistanceSquared(subject.Transform.Position, survivor) > reachSq) continue;
            var m = subject.Transform.LocalToWorldMatrix;
            int from = _clips.Count;
            float all = 0f, shown = 0f;
            for (int i = 0; i < subject.points.Length; i++)
            {
                var p = Vector3.Transform(subject.points[i], m);
                float dx = p.X - pivot.X, dz = p.Z - pivot.Z;
                p.Y -= curvature * (dx * dx + dz * dz);
                var clip = _view.Clip(p);
                float weight = subject.weights[i];
                _clips.Add(clip);
                _weights.Add(weight);
                all += weight;
                float outside = _view.ToScreen(clip, out var at) ? Outside(at) : float.MaxValue;
                _plainOut.Add(outside);
                if (outside <= 0f) shown += weight;
            }
            // Only one mostly in view asks for a lean (one at the screen's edge is not looked for);
            // one that matters more than the rest (the boss) as soon as any of it shows, so that a
            // lean for the others never pushes it out or under the HUD.
            if (all > 0f && (shown >= inViewShare * all || (subject.importance > 1f && shown > 0f)))
            {
                _ends.Add(_clips.Count);
                _importance.Add(subject.importance);
                _asking++;
                continue;
            }
            _clips.RemoveRange(from, _clips.Count - from);
            _weights.RemoveRange(from, _weights.Count - from);
            _plainOut.RemoveRange(from, _plainOut.Count - from);
        }
    }

    // The survivor, feet and head, stays well inside the screen, and its figure off every piece.
    private bool SurvivorClear(Vector3 lean)
    {
        if (!_view.Point(_feet, lean, out var a) || !_view.Point(_head, lean, out var b) || !_view.Point(_side, lean, out var c)) return false;
        float w = _screen.Width, h = _screen.Height;
        var inner = UIRect.MinMax(w * survivorMargin, h * survivorMargin, w * (1f - survivorMargin), h * (1f - survivorMargin));
        if (!inner.Contains(a) || !inner.Contains(b)) return false;
        float half = MathF.Abs(c.X - a.X);
        var body = UIRect.MinMax(MathF.Min(a.X, b.X) - half, MathF.Min(a.Y, b.Y) - half, MathF.Max(a.X, b.X) + half, MathF.Max(a.Y, b.Y) + half);
        foreach (var piece in _pieces)
            if (piece.Overlaps(body)) return false;
        return true;
    }

    /// <summary>
    /// The camera's view taken once a frame, and moved: a lean puts the camera at the plain offset
    /// plus the lean, which draws a world point where the camera as it stands draws the point less
    /// the camera's move. In clip space that move is one vector for every point.
    /// </summary>
    private readonly struct View
    {
        private readonly Matrix4x4 _matrix;
        private readonly Vector3 _toPlain;
        private readonly float _w, _h;

        public View(Camera camera, Vector3 rigNow, Vector3 rigPlain, float w, float h)
        {
            _w = w;
            _h = h;
            _matrix = camera.ViewMatrix * camera.ProjectionMatrix(w / MathF.Max(1f, h));
            _toPlain = rigPlain - rigNow;
        }

        /// <summary>A world point as the camera in its plain place sees it.</summary>
        public Vector4 Clip(Vector3 world) => Vector4.Transform(new Vector4(world - _toPlain, 1f), _matrix);

        /// <summary>What a lean takes off every point's clip position.</summary>
        public Vector4 Shift(Vector3 lean) => Vector4.Transform(new Vector4(lean, 0f), _matrix);

        public bool ToScreen(Vector4 clip, out Vector2 screen)
        {
            if (clip.W <= 1e-4f)
            {
                screen = default;
                return false;
            }
            screen = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * _w, (0.5f - clip.Y / clip.W * 0.5f) * _h);
            return true;
        }

        public bool Point(Vector3 world, Vector3 lean, out Vector2 screen) => ToScreen(Clip(world) - Shift(lean), out screen);
    }
}
