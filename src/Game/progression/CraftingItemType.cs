namespace Quillfen;

/// <summary>The kinds of crafting item.</summary>
public enum CraftingItemType
{
    RangeWeapon = 0,
    MeleeWeapon = 1,
    Armour = 2,
}
