namespace Quillfen;

/// <summary>Counts pooled objects made while no pool manager exists (owner-kept pools, tests).</summary>
public sealed class PoolSpawnCounter : EngineSystem
{
    public int Count { get; set; }
}
