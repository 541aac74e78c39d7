namespace Quillfen;

/// <summary>The multiplier of the interval between automatic resource air drops.</summary>
public class AirDropSpawnPerk : Perk<AirDropSpawnPerk.AirDropSpawnPerkUpgrade>
{
    public class AirDropSpawnPerkUpgrade : BasePerkUpgrade
    {
        public float spawnTimeMultiplier;

        public float SpawnTimeMultiplier => spawnTimeMultiplier;
    }

    protected override string FormatValue(AirDropSpawnPerkUpgrade row) => PerkValueFormat.Number(row.spawnTimeMultiplier);
}
