/*
 * Holds a delay multiplier in each upgrade row and formats it for display.
 */
namespace Quillfen;

/// <summary>The multiplier of the trees' regrowth delay.</summary>
public class TreeSpawnPerk : Perk<TreeSpawnPerk.TreeSpawnPerkUpgrade>
{
    public class TreeSpawnPerkUpgrade : BasePerkUpgrade
    {
        public float spawnTimeMultiplier;

        public float SpawnTimeMultiplier => spawnTimeMultiplier;
    }

    /// <summary>
    /// Shown as the bare factor, not a percentage: 0.75 reads 0.75.
    /// </summary>
    protected override string FormatValue(TreeSpawnPerkUpgrade row) => PerkValueFormat.Number(row.spawnTimeMultiplier);
}
