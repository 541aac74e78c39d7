namespace Quillfen;

/// <summary>The story items, stored in the island saves by number.</summary>
public enum MissionItem
{
    None = 0,
    AirBoatEngine = 1,
    AirBoatGasoline = 2,
    MineCartWheel1 = 993,
    MineCartWheel2 = 994,
    MineCartWheel3 = 995,
    MineCartWheel4 = 996,
    TNT = 997,
}
