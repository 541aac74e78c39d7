using Quillfen.Player;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The ground by a building where the survivor stands to open the building's window. The
/// building's trigger meets the survivor's pick-up sphere a good way off, so the contact only
/// starts the watch: the window opens when the survivor's own position comes onto the spot, once
/// per visit (the survivor steps off before it opens again), and only while no other window is
/// open. Walking past the building, or standing at the next one, opens nothing.
/// </summary>
public sealed class WindowSpot : Component
{
    /// <summary>Metres past the spot's edge the survivor goes before the visit counts as over.</summary>
    public const float STEP_OFF_MARGIN = 0.3f;

    /// <summary>Radius of the spot on the ground, in metres, around the object's position.</summary>
    public float radius = 1f;

    private PlayerBehaviour? _survivor;
    private SimpleCallback? _open;
    private SimpleCallback? _steppedOff;
    private bool _onSpot;

    /// <summary>Whether the survivor is on the spot now (as of the last check).</summary>
    public bool IsSurvivorOnSpot => _onSpot;

    /// <summary>
    /// Starts watching the survivor (the building's trigger contact began). <paramref name="open"/>
    /// runs when the survivor comes onto the spot and no window is open; <paramref name="steppedOff"/>
    /// when the survivor leaves the spot again.
    /// </summary>
    public void Watch(PlayerBehaviour survivor, SimpleCallback open, SimpleCallback? steppedOff = null)
    {
        _survivor = survivor;
        _open = open;
        _steppedOff = steppedOff;
        Check();
    }

    /// <summary>The contact ended: the survivor is off the spot whatever the last check said.</summary>
    public void StopWatching()
    {
        _survivor = null;
        StepOff();
    }

    protected override void Update()
    {
        if (_survivor != null) Check();
    }

    protected override void OnDisable()
    {
        _survivor = null;
        _onSpot = false;
    }

    private void Check()
    {
        if (_survivor == null || !Exists(_survivor))
        {
            _survivor = null;
            return;
        }
        var at = Transform.Position;
        var survivor = _survivor.SceneObject.Transform.Position;
        float dx = survivor.X - at.X, dz = survivor.Z - at.Z;
        float distanceSquared = dx * dx + dz * dz;
        if (!_onSpot)
        {
            if (distanceSquared > radius * radius) return;
            _onSpot = true;
            if (!UIController.IsAnyWindowOpen()) _open?.Invoke();
        }
        else if (distanceSquared > (radius + STEP_OFF_MARGIN) * (radius + STEP_OFF_MARGIN))
        {
            StepOff();
        }
    }

    private void StepOff()
    {
        if (!_onSpot) return;
        _onSpot = false;
        _steppedOff?.Invoke();
    }
}
