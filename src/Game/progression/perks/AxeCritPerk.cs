namespace Quillfen;

/// <summary>
/// The chance that a chop is critical, and the pool of the critical-hit effect the chop plays.
/// The next value reads as a gain in percent ("+25%"), the current one as the plain chance.
/// </summary>
public class AxeCritPerk : Perk<AxeCritPerk.AxeCritPerkUpgrade>
{
    public const string HIT_PARTICLE_POOL_NAME = "AxeCritHit";

    public Template? hitParticlePrefab;

    // The effect's pool goes with the game scene that registered the perk.
    private sealed class ScenePool
    {
        public Pool? hitParticlePool;
    }

    private ScenePool Scene => AssetRecords<ScenePool>.InScene(this, static _ => new ScenePool());

    public AxeCritPerk() => perkType = PerkType.AxeCrit;

    public class AxeCritPerkUpgrade : BasePerkUpgrade
    {
        public float critChance;

        public float CritChance => critChance;
    }

    public Template? HitParticlePrefab => hitParticlePrefab;

    /// <summary>The perk's own pool (not in the pool registry); null without an effect template.</summary>
    public Pool? HitParticlePool => Scene.hitParticlePool;

    public override void Init()
    {
        Scene.hitParticlePool = hitParticlePrefab != null
            ? new Pool(new PoolSettings(HIT_PARTICLE_POOL_NAME, hitParticlePrefab, 1, true))
            : null;
    }

    public override string GetNextValue()
    {
        var row = NextRow;
        return row != null ? PerkValueFormat.PercentGain(row.critChance) : "";
    }

    protected override string FormatValue(AxeCritPerkUpgrade row) => PerkValueFormat.Number(row.critChance);
}
