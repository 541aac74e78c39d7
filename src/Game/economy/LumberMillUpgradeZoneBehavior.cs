using Islewake.Engine.Physics;
using Quillfen.Player;

namespace Quillfen;

/// <summary>The patch of ground next to the lumber mill where the survivor stands to see the mill's upgrade window.</summary>
public class LumberMillUpgradeZoneBehavior : Component, IInteractableObject
{
    public SceneObject? upgradeZoneVisual;
    public BoxCollider? colliderRef;

    public event SimpleCallback? OnPlayerEnterUpgradeZone;
    public event SimpleCallback? OnPlayerExitUpgradeZone;

    public bool IsShown => colliderRef == null ? SceneObject.ActiveSelf : colliderRef.Enabled;

    public void OnPlayerEnterTrigger(PlayerBehaviour playerBehaviour)
    {
        Log.Info("On Trigger Upgrade Zone");
        OnPlayerEnterUpgradeZone?.Invoke();
    }

    public void OnPlayerExitTrigger(PlayerBehaviour playerBehaviour) => OnPlayerExitUpgradeZone?.Invoke();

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
