using Quillfen;

/// <summary>The weighted list of lootable prop kinds the spawn director draws from.</summary>
public class LootItemsDatabase : DataAsset
{
    public List<LootItemData> lootItems = new();

    /// <summary>The kinds' weights added up in list order.</summary>
    public float lootWeightsSum
    {
        get
        {
            float sum = 0f;
            foreach (var item in lootItems) if (item != null) sum += item.appearWeight;
            return sum;
        }
    }

    /// <summary>Registers every kind's pool for the game scene.</summary>
    public void Init()
    {
        foreach (var item in lootItems) item?.Init();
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
