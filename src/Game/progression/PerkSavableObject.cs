/*
 * Pairs a perk with its level, as an element of the array in GlobalPerksSave.
 */
namespace Quillfen;

/// <summary>One saved perk level.</summary>
public class PerkSavableObject
{
    public int upgradeLevel;
    public PerkType perkType;

    /// <summary>
    /// A blank record reads as VitalityI, number 0, at level 0.
    /// </summary>
    public PerkSavableObject() { }

    public PerkSavableObject(PerkType perkType, int upgradeLevel)
    {
        this.perkType = perkType;
        this.upgradeLevel = upgradeLevel;
    }

    public int UpgradeLevel => upgradeLevel;
    public PerkType PerkType => perkType;
}
