namespace Quillfen;

/// <summary>A mission to pick up an item in a zone; nothing in the game completes one, so the chain's data holds none.</summary>
public class ItemPickUpMission : MissionData
{
    public DropableItemType item;
    public GridPosition zoneCoordinates;

    public DropableItemType Item => item;
    public GridPosition ZoneCoordinates => zoneCoordinates;

    public override MissionType MissionType => MissionType.ItemPickUp;
}
