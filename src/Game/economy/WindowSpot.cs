using Quillfen.Player;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The ground by a building where the survivor stands to open the building's window: a ring on
/// the ground (the mill's upgrade ring), or the part of a ring round the building that lies in
/// front of it (the tent's doorway, the trader's counter), so that a survivor at its side or its
/// back, or held up there on the way somewhere else, opens nothing. The
/// building's trigger meets the survivor's pick-up sphere a good way off, so the contact only
/// starts the watch: the window opens when the survivor has stopped on the spot, once per visit
/// (the survivor steps off before it opens again), and only while no other window is open.
/// Stopped means the drag (or the keys) ended there: held at some moment of this visit and let go
/// (a survivor that came onto the spot with no finger on the stick, set down there as it stepped
/// out of a building that went up round it, or standing there while a window was up, has not
/// stopped there by the player's will), or the survivor has stood still on the spot
/// for a moment with the stick pushing toward the building (walked into it and kept pushing). A walk that only
/// crosses the spot opens nothing, however close to the building the way runs, so no camp path
/// has to keep off a spot. A visit whose window could not open yet (another window up, a zombie
/// in sight, a site to pay) keeps trying while the survivor stays on the spot, so the window
/// comes as soon as nothing stands in its way.
/// The survivor checks the spots it is watched by each frame, once it has moved (<see cref="PlayerBehaviour.WatchSpot"/>).
/// </summary>
public sealed class WindowSpot
{
    /// <summary>Metres past the spot's edge the survivor goes before the visit counts as over.</summary>
    public const float STEP_OFF_MARGIN = 0.3f;

    /// <summary>Seconds the survivor stands still on the spot, the stick held, before the window counts it as stopped there.</summary>
    public const float STILL_SECONDS = 0.5f;

    /// <summary>Metres the survivor may drift (pushed along the wall a little) and still stand still.</summary>
    public const float STILL_DRIFT = 0.12f;

    /// <summary>Share of the stick's reach it is tilted at least to push into the building.</summary>
    public const float PUSH_TILT = 0.2f;

    /// <summary>Cosine of the widest angle between the stick and the way to the spot's middle that still pushes into the building.</summary>
    public const float PUSH_INWARD = 0.85f;

    private readonly Transform _at;
    private readonly float _radius;
    // Cosines of the widest angles from the building's front at which the survivor comes onto the
    // spot and stays on it; -1 for a spot all round.
    private readonly float _frontCos, _stayCos;
    private readonly Func<bool> _open;
    private readonly SimpleCallback? _steppedOff;
    private PlayerBehaviour? _survivor;
    private bool _onSpot;
    private bool _opened;
    // The stick (or a key) was held at some moment of this visit.
    private bool _steered;
    private Vector3 _stillAt;
    private float _stillSince;

    /// <param name="at">The spot's centre (the building's or the pad's transform).</param>
    /// <param name="radius">Radius of the spot on the ground, in metres.</param>
    /// <param name="open">
    /// Opens the window, run while the survivor is on the spot, no window is open and this visit's
    /// window has not opened yet; answers whether it opened (false when the building refuses for now).
    /// </param>
    /// <param name="steppedOff">Runs when the survivor leaves the spot after its window opened.</param>
    /// <param name="frontAngle">
    /// Degrees either side of the building's front (its -z side, where the doorway or the counter
    /// is) that the spot reaches round; 180 for a spot all round.
    /// </param>
    public WindowSpot(Transform at, float radius, Func<bool> open, SimpleCallback? steppedOff = null, float frontAngle = 180f)
    {
        _at = at;
        _radius = radius;
        _open = open;
        _steppedOff = steppedOff;
        // Stepping off round the side takes as far again past the spot's edge as stepping off outward.
        float margin = radius > 0f ? STEP_OFF_MARGIN / radius * Mathf.Rad2Deg : 180f;
        _frontCos = frontAngle >= 180f ? -1f : MathF.Cos(frontAngle * Mathf.Deg2Rad);
        _stayCos = frontAngle + margin >= 180f ? -1f : MathF.Cos((frontAngle + margin) * Mathf.Deg2Rad);
    }

    /// <summary>Whether the survivor is on the spot now (as of the last check).</summary>
    public bool IsSurvivorOnSpot => _onSpot;

    /// <summary>The building's trigger contact began: the survivor checks this spot until it ends.</summary>
    public void Watch(PlayerBehaviour survivor)
    {
        if (_survivor != null && _survivor != survivor) _survivor.UnwatchSpot(this);
        _survivor = survivor;
        survivor.WatchSpot(this);
        Check(survivor);
    }

    /// <summary>The contact ended: the survivor is off the spot whatever the last check said.</summary>
    public void StopWatching()
    {
        _survivor?.UnwatchSpot(this);
        _survivor = null;
        StepOff();
    }

    /// <summary>One check of where the survivor stands; called by the survivor while watched.</summary>
    public void Check(PlayerBehaviour survivor)
    {
        if (!SceneObject.Exists(_at.SceneObject) || !_at.SceneObject.ActiveInHierarchy)
        {
            StopWatching();
            return;
        }
        var at = _at.Position;
        var position = survivor.SceneObject.Transform.Position;
        float dx = position.X - at.X, dz = position.Z - at.Z;
        float distanceSquared = dx * dx + dz * dz;
        if (!_onSpot)
        {
            if (distanceSquared > _radius * _radius || !InFront(dx, dz, distanceSquared, _frontCos)) return;
            _onSpot = true;
            _opened = false;
            _steered = false;
            (_stillAt, _stillSince) = (position, Time.TimeSinceLevelLoad);
        }
        else if (distanceSquared > (_radius + STEP_OFF_MARGIN) * (_radius + STEP_OFF_MARGIN) || !InFront(dx, dz, distanceSquared, _stayCos))
        {
            StepOff();
            return;
        }
        bool stopped = HasStopped(survivor, position, at);
        if (!_opened && stopped && !UIController.IsAnyWindowOpen()) _opened = _open();
    }

    // Whether the survivor, that far from the spot's centre, stands within the angle of the
    // building's front (always, for a spot all round).
    private bool InFront(float dx, float dz, float distanceSquared, float cos)
    {
        if (cos <= -1f) return true;
        if (distanceSquared < 1e-8f) return false;
        var forward = _at.Forward;
        float fx = -forward.X, fz = -forward.Z;
        float frontLength = MathF.Sqrt(fx * fx + fz * fz);
        if (frontLength < 1e-6f) return true;
        return (dx * fx + dz * fz) / (MathF.Sqrt(distanceSquared) * frontLength) >= cos;
    }

    // The finger came off the stick on the spot, or the survivor has kept within a small circle long enough
    // with the stick pushing toward the spot's middle: against the building's wall. A survivor
    // caught on something beside the way, or held up by something else (the campfire it lights)
    // while the finger stays down, is not stopping here.
    private bool HasStopped(PlayerBehaviour survivor, Vector3 position, Vector3 at)
    {
        float now = Time.TimeSinceLevelLoad;
        float dx = position.X - _stillAt.X, dz = position.Z - _stillAt.Z;
        if (dx * dx + dz * dz > STILL_DRIFT * STILL_DRIFT) (_stillAt, _stillSince) = (position, now);
        if (!survivor.IsJoystickActive) return _steered;
        _steered = true;
        if (now - _stillSince < STILL_SECONDS) return false;
        var push = new Vector2(survivor.Input.X, survivor.Input.Z);
        var inward = new Vector2(at.X - position.X, at.Z - position.Z);
        if (push.LengthSquared() < PUSH_TILT * PUSH_TILT || inward.LengthSquared() < 1e-6f) return false;
        return Vector2.Dot(Vector2.Normalize(push), Vector2.Normalize(inward)) >= PUSH_INWARD;
    }

    private void StepOff()
    {
        if (!_onSpot) return;
        _onSpot = false;
        bool opened = _opened;
        _opened = false;
        if (opened) _steppedOff?.Invoke();
    }
}
