namespace Quillfen;

/// <summary>The special quest items that the item-collected pop-up announces.</summary>
public enum SpecialItemType
{
    AirBoatBlueprint = 0,
    TraderBlueprint = 1,
    LumberMillBlueprint = 2,
    RailwayCommingSoon = 1000,
}
