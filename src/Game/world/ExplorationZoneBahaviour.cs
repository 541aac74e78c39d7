using Islewake.Engine.Physics;
using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// The trigger of a named place. The first time the survivor walks in, the HUD shows the place's
/// name, the island save records the place as explored, listeners hear of it, and the trigger
/// switches itself off for good.
/// </summary>
public class ExplorationZoneBahaviour : Component, IInteractableObject
{
    // Set by the island's template.
    public ExplorationZoneType explorationZoneType;
    public Collider? zoneCollider;

    public event SimpleCallback? OnExplored;

    public ExplorationZoneType Type => explorationZoneType;

    /// <summary>The name the explored banner shows, or none when the database has no entry of the type.</summary>
    public string? LocationName => ExplorationZonesDatabase.GetZone(explorationZoneType)?.Name;

    public void OnPlayerEnterTrigger(PlayerBehaviour playerBehaviour) => OnLocationEntered();

    public void OnPlayerExitTrigger(PlayerBehaviour playerBehaviour) { }

    public void OnLocationEntered()
    {
        Log.Debug("On location explored");
        if (LocationName is { } name) Quillfen.UI.UIController.GamePage?.ShowLocationMessage(name);
        GameSaveController.GetCurrentIslandSave().OnExlorationZoneReached(explorationZoneType);
        OnExplored?.Invoke();
        Disable();
    }

    public void Disable()
    {
        if (zoneCollider != null) zoneCollider.Enabled = false;
        SceneObject.SetActive(false);
    }

    public void Enable()
    {
        if (zoneCollider != null) zoneCollider.Enabled = true;
        SceneObject.SetActive(true);
    }
}
