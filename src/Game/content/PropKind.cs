namespace Quillfen.Content;

/// <summary>The props an island layout places; crates, barrels and toolboxes are lootable.</summary>
public enum PropKind
{
    Rock,
    Bush,
    Crate,
    Barrel,
    Toolbox,
    PlaneWreck,
    Rails,
    WaterTower,
    Barricade,
    Log,
}
