using Quillfen.Player;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The ground by a building where the survivor stands to open the building's window. The
/// building's trigger meets the survivor's pick-up sphere a good way off, so the contact only
/// starts the watch: the window opens when the survivor's own position comes onto the spot, once
/// per visit (the survivor steps off before it opens again), and only while no other window is
/// open. Walking past the building, or standing at the next one, opens nothing. A visit whose
/// window could not open yet (another window up, a zombie in sight, a site to pay) keeps trying
/// while the survivor stays on the spot, so the window comes as soon as nothing stands in its way.
/// The survivor checks the spots it is watched by each frame (<see cref="PlayerBehaviour.WatchSpot"/>).
/// </summary>
public sealed class WindowSpot
{
    /// <summary>Metres past the spot's edge the survivor goes before the visit counts as over.</summary>
    public const float STEP_OFF_MARGIN = 0.3f;

    private readonly Transform _at;
    private readonly float _radius;
    private readonly Func<bool> _open;
    private readonly SimpleCallback? _steppedOff;
    private PlayerBehaviour? _survivor;
    private bool _onSpot;
    private bool _opened;

    /// <param name="at">The spot's centre (the building's or the pad's transform).</param>
    /// <param name="radius">Radius of the spot on the ground, in metres.</param>
    /// <param name="open">
    /// Opens the window, run while the survivor is on the spot, no window is open and this visit's
    /// window has not opened yet; answers whether it opened (false when the building refuses for now).
    /// </param>
    /// <param name="steppedOff">Runs when the survivor leaves the spot after its window opened.</param>
    public WindowSpot(Transform at, float radius, Func<bool> open, SimpleCallback? steppedOff = null)
    {
        _at = at;
        _radius = radius;
        _open = open;
        _steppedOff = steppedOff;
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
            if (distanceSquared > _radius * _radius) return;
            _onSpot = true;
            _opened = false;
        }
        else if (distanceSquared > (_radius + STEP_OFF_MARGIN) * (_radius + STEP_OFF_MARGIN))
        {
            StepOff();
            return;
        }
        if (!_opened && !UIController.IsAnyWindowOpen()) _opened = _open();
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
