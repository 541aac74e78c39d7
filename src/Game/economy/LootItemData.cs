using Quillfen;

/// <summary>One lootable prop kind: its template, how often it appears, and its pool (the game scene's).</summary>
public class LootItemData
{
    public Template? itemPrefab;
    public float appearWeight = 1f;

    public Template? ItemPrefab => itemPrefab;
    public float AppearWeight => appearWeight;
    public Pool? Pool => AssetRecords<ScenePool>.InScene(this, static _ => new ScenePool()).pool;

    private sealed class ScenePool
    {
        public Pool? pool;
    }

    /// <summary>Registers the kind's pool for the game scene.</summary>
    public void Init() => AssetRecords<ScenePool>.InScene(this, static _ => new ScenePool()).pool = itemPrefab != null ? PoolManager.AddPool(new PoolSettings(itemPrefab.Name, itemPrefab, 0, true)) : null;
}
