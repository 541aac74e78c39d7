namespace Quillfen;

/// <summary>The kind of a mission.</summary>
public enum MissionType
{
    Empty = 0,
    Tutorial = 1,
    ZoneUnlock = 2,
    ZoneClear = 3,
    ItemPickUp = 4,
}
