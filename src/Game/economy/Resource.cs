namespace Quillfen;

/// <summary>The eight resources, stored in saves and data by number.</summary>
public enum Resource
{
    Gold = 0,
    Gem = 1,
    Log = 2,
    Blueprint = 3,
    Metal = 4,
    Gear = 5,
    Plank = 6,
    Bone = 7,
}
