using Quillfen;

/// <summary>One lootable prop kind: its template, how often it appears, and its pool.</summary>
public class LootItemData
{
    public Template? itemPrefab;
    public float appearWeight = 1f;

    public Template? ItemPrefab => itemPrefab;
    public float AppearWeight => appearWeight;
    [NotData] public Pool? Pool { get; set; }

    public void Init() => Pool = itemPrefab != null ? PoolManager.AddPool(new PoolSettings(itemPrefab.Name, itemPrefab, 0, true)) : null;
}
