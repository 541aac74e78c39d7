/*
 * Holds whole-number health in each upgrade row; VitalityPerkCombination picks the tier that
 * counts.
 */
namespace Quillfen;

/// <summary>One tier of the survivor's maximum health.</summary>
public class VitalityPerk : Perk<VitalityPerk.HealthPerkUpgrade>
{
    public class HealthPerkUpgrade : BasePerkUpgrade
    {
        public int health;

        public int Health { get => health; set => health = value; }
    }

    /// <summary>
    /// Takes the int overload, so 1500 reads 1500, without separators.
    /// </summary>
    protected override string FormatValue(HealthPerkUpgrade row) => PerkValueFormat.Number(row.health);
}
