using Islewake.Engine.Physics;
using Quillfen.Player;

namespace Quillfen;

/// <summary>The patch of ground next to the lumber mill where the survivor stands to see the mill's upgrade window.</summary>
public class LumberMillUpgradeZoneBehavior : Component, IInteractableObject
{
    public SceneObject? upgradeZoneVisual;
    public BoxCollider? colliderRef;

    /// <summary>Radius of the pad in metres: the window opens when the survivor stands on it, not when the trigger first touches.</summary>
    public float spotRadius = 0.9f;

    private WindowSpot? windowSpot;

    public event SimpleCallback? OnPlayerEnterUpgradeZone;
    public event SimpleCallback? OnPlayerExitUpgradeZone;

    public bool IsShown => colliderRef == null ? SceneObject.ActiveSelf : colliderRef.Enabled;

    public void OnPlayerEnterTrigger(PlayerBehaviour playerBehaviour)
    {
        windowSpot ??= new WindowSpot(Transform, spotRadius, SteppedOn, SteppedOff);
        windowSpot.Watch(playerBehaviour);
    }

    public void OnPlayerExitTrigger(PlayerBehaviour playerBehaviour) => windowSpot?.StopWatching();

    private bool SteppedOn()
    {
        Log.Debug("On Trigger Upgrade Zone");
        OnPlayerEnterUpgradeZone?.Invoke();
        return true;
    }

    private void SteppedOff() => OnPlayerExitUpgradeZone?.Invoke();

    public void ShowUpgradeZone()
    {
        upgradeZoneVisual?.SetActive(true);
        if (colliderRef != null) colliderRef.Enabled = true;
    }

    public void HideUpgradeZone()
    {
        upgradeZoneVisual?.SetActive(false);
        if (colliderRef != null) colliderRef.Enabled = false;
    }
}
