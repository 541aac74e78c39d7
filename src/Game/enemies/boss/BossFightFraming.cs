using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// The follow camera's shot for the boss's fight: from the arena's way in and all through the
/// fight, the whole arena is on the screen (its floor, as far out as the boss's bulk can reach
/// past its edge, up to the top of the boss's bar), so the boss and its bar are wherever it
/// stands, at any shape of window, and so are the warnings of its strikes. The camera leans two
/// metres at most along each of the ground's axes and draws back along its offset as little as
/// that takes, so the survivor stays near the screen's middle. The shot follows from where the survivor stands alone, not from the
/// boss, so it stands still while the survivor does; it comes in as the survivor comes near the
/// arena and goes as the survivor walks away, and eases in or out over a second when the fight
/// begins or ends with the survivor already there.
/// </summary>
public sealed class BossFightFraming : Component, ICameraFraming
{
    public ZombieBossZoneBehavior? arena;

    /// <summary>How far past the arena's floor the boss's bulk reaches, in metres (its middle stays on the floor).</summary>
    public float bossHalfWidth = 1.15f;

    /// <summary>How high over the floor the boss and its bar reach, in metres.</summary>
    public float bossHeight = 6.6f;

    /// <summary>The share of each half of the screen kept free between the arena's box and the screen's edge.</summary>
    public float edgeMargin = 0.04f;

    /// <summary>The survivor's feet and head stay within this share of each half of the screen round its middle.</summary>
    public float survivorMiddle = 0.4f;

    /// <summary>The farthest the camera leans from its offset along each of the ground's axes, in metres.</summary>
    public float maxLean = 2f;

    /// <summary>
    /// The lean along each axis the camera keeps to where drawing back at most
    /// <see cref="comfortPull"/> more than the least it must lets it: a little smaller a world,
    /// rather than a survivor pushed to the side.
    /// </summary>
    public float comfortLean = 1f;

    /// <summary>How much farther back, as a share of the offset, the camera may stand to keep to the comfortable lean.</summary>
    public float comfortPull = 0.1f;

    /// <summary>The farthest the camera draws back, as a multiple of its offset.</summary>
    public float maxPull = 2.5f;

    /// <summary>Within this many metres of the arena's floor the shot is whole; from <see cref="fadeOutDistance"/> on there is none.</summary>
    public float wholeDistance = 1.5f;

    /// <summary>From this many metres off the arena's floor on the shot is the plain one (and between, part way to the whole).</summary>
    public float fadeOutDistance = 5f;

    /// <summary>Seconds the shot takes to come in or go when the fight begins or ends.</summary>
    public float easeTime = 1f;

    private float _fight;
    private bool _begun;
    private readonly Vector3[] _box = new Vector3[8];
    // This frame's points (the arena's box and the survivor) across, up and along the view from
    // the survivor, the room each may take, and what pull and lean do to them.
    private readonly float[] _x = new float[10], _y = new float[10], _depth = new float[10], _room = new float[10];
    private int _count;
    private float _tan, _aspect, _pullUp, _pullDepth, _pullAcross, _alongUp, _alongDepth, _acrossSide;

    // Halvings for the least pull that frames the arena: a millionth of the offset's length.
    private const int PullSteps = 20;
    private const float SurvivorHeight = 1.6f;

    protected override void OnEnable()
    {
        _begun = false;
        _hasLast = false;
        CameraController.Framing ??= this;
    }

    protected override void OnDisable()
    {
        if (CameraController.Framing == this) CameraController.Framing = null;
    }

    /// <summary>Whether the boss is there to be fought: in the arena and not dying.</summary>
    public bool IsFightOn => arena?.ZombieBoss is { } boss && boss.SceneObject.ActiveInHierarchy && !boss.IsDying;

    public CameraShot Frame(CameraController rig, Vector3 target)
    {
        float want = IsFightOn ? 1f : 0f;
        _fight = _begun ? Mathf.MoveTowards(_fight, want, easeTime > 0f ? Time.DeltaTime / easeTime : 1f) : want;
        _begun = true;
        var box = arena?.arenaTrigger;
        var camera = rig.mainCamera;
        if (_fight <= 0f || box == null || camera == null) return CameraShot.Plain;
        float weight = Smooth(_fight) * Smooth(Nearness(box, target));
        if (weight <= 0f) return CameraShot.Plain;
        // Standing, with nothing else changed, the shot is the last one.
        var eye = camera.Transform.Rotation;
        var seen = new Seen(target, weight, Screen.Width, Screen.Height, eye, camera.FieldOfView, rig.cameraOffest);
        if (_hasLast && seen == _lastSeen) return _lastShot;
        var whole = Solve(rig, camera, box, target);
        _lastShot = new CameraShot(whole.Lean * weight, 1f + (whole.Pull - 1f) * weight);
        _lastSeen = seen;
        _hasLast = true;
        return _lastShot;
    }

    // What a shot is worked out from, but for the arena, which stays where it is built.
    private readonly record struct Seen(Vector3 Target, float Weight, int Width, int Height, Quaternion Eye, float FieldOfView, Vector3 Offset);

    private Seen _lastSeen;
    private CameraShot _lastShot;
    private bool _hasLast;

    // 1 within the whole distance of the arena's floor, 0 from the fade-out distance on.
    private float Nearness(Islewake.Engine.Physics.BoxCollider box, Vector3 target)
    {
        var local = box.Transform.InverseTransformPoint(target) - box.Center;
        var half = box.Size * 0.5f;
        float dx = MathF.Max(0f, MathF.Abs(local.X) - half.X), dz = MathF.Max(0f, MathF.Abs(local.Z) - half.Z);
        float outside = MathF.Sqrt(dx * dx + dz * dz);
        float span = fadeOutDistance - wholeDistance;
        return span <= 0f ? (outside <= wholeDistance ? 1f : 0f) : Math.Clamp((fadeOutDistance - outside) / span, 0f, 1f);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    // The arena's box and the survivor as the camera sees them from the survivor's place: across,
    // up and along the view from there, and what the camera's pull and lean change of each. A
    // camera without a roll leans across and along the ground independently: across moves every
    // point sideways alike, along moves them up the screen and nearer. So the lean along comes from
    // the heights on the screen, the lean across from the sides with it, and the least pull for
    // which both fit is found by halving.
    private CameraShot Solve(CameraController rig, Camera camera, Islewake.Engine.Physics.BoxCollider box, Vector3 target)
    {
        var eye = camera.Transform;
        var right = eye.Right;
        var up = eye.Up;
        var forward = eye.Forward;
        var along = new Vector3(forward.X, 0f, forward.Z);
        if (along.LengthSquared() < 1e-6f || MathF.Abs(right.Y) > 1e-3f) return CameraShot.Plain;
        along = Vector3.Normalize(along);
        var across = new Vector3(right.X, 0f, right.Z);
        _tan = MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad * 0.5f);
        _aspect = Screen.Width / MathF.Max(1f, Screen.Height);
        var offset = rig.cameraOffest;
        // What a unit of pull and of lean do to a point's place across, up and in depth.
        _pullUp = -Vector3.Dot(offset, up);
        _pullDepth = -Vector3.Dot(offset, forward);
        _pullAcross = -Vector3.Dot(offset, right);
        _alongUp = -Vector3.Dot(along, up);
        _alongDepth = -Vector3.Dot(along, forward);
        _acrossSide = -Vector3.Dot(across, right);

        FillBox(box);
        float curvature = SceneObject.Scene.RenderSettings.BendCurvature;
        _count = 0;
        for (int i = 0; i < 8; i++)
        {
            var p = _box[i];
            float dx = p.X - target.X, dz = p.Z - target.Z;
            p.Y -= curvature * (dx * dx + dz * dz);
            Place(p - target, right, up, forward, 1f - edgeMargin);
        }
        Place(Vector3.Zero, right, up, forward, survivorMiddle);
        Place(new Vector3(0f, SurvivorHeight, 0f), right, up, forward, survivorMiddle);

        // The least pull with the whole lean, and the least with the comfortable one where it is
        // not much more: each follows the survivor's steps smoothly, and so does the lesser.
        float least = LeastPull(1f, maxPull, maxLean);
        float pull = LeastPull(least, MathF.Min(maxPull, least + comfortPull), MathF.Min(comfortLean, maxLean));
        Fit(pull, maxLean, out float a, out float c);
        return new CameraShot(along * a + across * c, pull);
    }

    // The least pull between the two at which the points fit with leans up to the reach (the
    // larger when none does).
    private float LeastPull(float from, float to, float reach)
    {
        if (Fit(from, reach, out _, out _)) return from;
        if (to <= from || !Fit(to, reach, out _, out _)) return MathF.Max(from, to);
        float low = from, high = to;
        for (int step = 0; step < PullSteps; step++)
        {
            float mid = (low + high) * 0.5f;
            if (Fit(mid, reach, out _, out _)) high = mid; else low = mid;
        }
        return high;
    }

    // The arena's floor widened by the boss's bulk, from the floor up to the boss's height, in the world.
    private void FillBox(Islewake.Engine.Physics.BoxCollider box)
    {
        var half = box.Size * 0.5f;
        float floor = box.Center.Y - half.Y;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3(
                box.Center.X + ((i & 1) == 0 ? -1f : 1f) * (half.X + bossHalfWidth),
                floor + ((i & 2) == 0 ? 0f : bossHeight),
                box.Center.Z + ((i & 4) == 0 ? -1f : 1f) * (half.Z + bossHalfWidth));
            _box[i] = box.Transform.TransformPoint(local);
        }
    }

    // A point seen from a camera standing on the survivor (across, up, along the view), and how
    // much of each half of the screen it may take.
    private void Place(Vector3 fromSurvivor, Vector3 right, Vector3 up, Vector3 forward, float room)
    {
        _x[_count] = Vector3.Dot(fromSurvivor, right);
        _y[_count] = Vector3.Dot(fromSurvivor, up);
        _depth[_count] = Vector3.Dot(fromSurvivor, forward);
        _room[_count] = room;
        _count++;
    }

    // Whether every point fits in its room with the camera drawn back by the pull and a lean
    // within the reach, and the lean nearest none that does (or, where none does, the nearest to fitting).
    private bool Fit(float pull, float reach, out float leanAlong, out float leanAcross)
    {
        // Heights: |y + pull·pullUp + b·alongUp| <= room·tan·(depth + pull·pullDepth + b·alongDepth), for the lean along b.
        float low = -reach, high = reach;
        for (int i = 0; i < _count; i++)
        {
            float y = _y[i] + pull * _pullUp, depth = _depth[i] + pull * _pullDepth, k = _room[i] * _tan;
            Bound(_alongUp - k * _alongDepth, k * depth - y, ref low, ref high);
            Bound(-_alongUp - k * _alongDepth, k * depth + y, ref low, ref high);
            // And in front of the camera.
            Bound(-_alongDepth, depth - 1e-3f, ref low, ref high);
        }
        bool fits = low <= high;
        leanAlong = Math.Clamp(fits ? Math.Clamp(0f, low, high) : (low + high) * 0.5f, -reach, reach);
        // Sides, with that lean: |x + pull·pullAcross + c·acrossSide| <= room·tan·aspect·depth, for the lean across c.
        float left = -reach, rightmost = reach;
        for (int i = 0; i < _count; i++)
        {
            float x = _x[i] + pull * _pullAcross, depth = _depth[i] + pull * _pullDepth + leanAlong * _alongDepth;
            float k = _room[i] * _tan * _aspect * MathF.Max(0f, depth);
            Bound(_acrossSide, k - x, ref left, ref rightmost);
            Bound(-_acrossSide, k + x, ref left, ref rightmost);
        }
        bool sides = left <= rightmost;
        leanAcross = Math.Clamp(sides ? Math.Clamp(0f, left, rightmost) : (left + rightmost) * 0.5f, -reach, reach);
        return fits && sides;
    }

    // Narrows [low, high] by factor·v <= limit.
    private static void Bound(float factor, float limit, ref float low, ref float high)
    {
        if (factor > 1e-6f) high = MathF.Min(high, limit / factor);
        else if (factor < -1e-6f) low = MathF.Max(low, limit / factor);
        else if (limit < 0f)
        {
            low = float.MaxValue;
            high = float.MinValue;
        }
    }
}
