namespace Quillfen;

/// <summary>
/// The camp of the level, so far its placement and the point where the survivor appears: it
/// stands at the centre of the zone that the camp save names, and its yard is walkable while that
/// zone lies in the grid.
/// </summary>
public class CampBehaviour : Component
{
    public static CampBehaviour? instance;

    public Transform? playerSpawn;

    public static Transform? PlayerSpawn => instance != null && Exists(instance) ? instance.playerSpawn : null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Moves the camp to the centre of the camp save's zone.</summary>
    public void Init()
    {
        var position = GameSaveController.GeneralGameSave.CampSave?.campPosition ?? CampSave.NoCampPosition;
        Transform.Position = ZonesController.GetZoneCenter(position);
        // An unset camp stands far outside the island; its yard must not stretch the walkable grid out there.
        if (SceneObject.GetComponent<Islewake.Engine.Navigation.NavArea>() is { } yard)
            yard.Enabled = ZonesController.GetZone(position) != null;
    }
}
