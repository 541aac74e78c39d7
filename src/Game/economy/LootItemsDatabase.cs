using Quillfen;

/// <summary>The weighted list of lootable prop kinds the spawn director draws from.</summary>
public class LootItemsDatabase : DataAsset
{
    public List<LootItemData> lootItems = new();
    [NotData] public float lootWeightsSum;

    public void Init()
    {
        lootWeightsSum = 0f;
        foreach (var item in lootItems)
        {
            if (item == null) continue;
            item.Init();
            lootWeightsSum += item.appearWeight;
        }
    }

    public LootItemData? GetRandomLoot()
    {
        if (lootItems.Count == 0) return null;
        float r = Rng.Range(0f, lootWeightsSum);
        float sum = 0f;
        foreach (var item in lootItems)
        {
            sum += item.appearWeight;
            if (r < sum) return item;
        }
        return lootItems[^1];
    }
}
