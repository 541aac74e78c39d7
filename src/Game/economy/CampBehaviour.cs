/// <summary>
/// The camp of the level. Only its placement is here so far: it stands at the centre of the zone
/// that the camp save names, and its yard is walkable while that zone lies in the grid.
/// </summary>
public class CampBehaviour : Component
{
    public static CampBehaviour? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Moves the camp to the centre of the camp save's zone.</summary>
    public void Init()
    {
        var position = Quillfen.GameSaveController.GeneralGameSave.CampSave?.campPosition ?? Quillfen.CampSave.NoCampPosition;
        Transform.Position = Quillfen.ZonesController.GetZoneCenter(position);
        // An unset camp stands far outside the island; its yard must not stretch the walkable grid out there.
        if (SceneObject.GetComponent<Islewake.Engine.Navigation.NavArea>() is { } yard)
            yard.Enabled = Quillfen.ZonesController.GetZone(position) != null;
    }
}
