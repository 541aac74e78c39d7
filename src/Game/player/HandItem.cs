namespace Quillfen.Player;

/// <summary>What the survivor holds.</summary>
public enum HandItem
{
    None = 0,
    Axe = 1,
    Weapon = 2,
}
