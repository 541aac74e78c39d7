/*
 * Adds a spawn chance to each level row; the window shows it as the plain stored number, not as a
 * percentage.
 */
namespace Quillfen;

/// <summary>The chance that a felled tree turns golden.</summary>
public class GoldenTreeSpawnPerk : Perk<GoldenTreeSpawnPerk.GoldenTreeSpawnPerkUpgrade>
{
    public class GoldenTreeSpawnPerkUpgrade : BasePerkUpgrade
    {
        public float spawnChance;

        public float SpawnChance => spawnChance;
    }

    protected override string FormatValue(GoldenTreeSpawnPerkUpgrade row) => PerkValueFormat.Number(row.spawnChance);
}
