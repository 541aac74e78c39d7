namespace Quillfen;

/// <summary>The pools that several owners share, as data of the pool registry.</summary>
public class PoolsDatabase : DataAsset
{
    public List<PoolData> pools = new();
}
