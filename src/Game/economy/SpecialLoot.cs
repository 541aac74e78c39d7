using Islewake.Engine;
using Islewake.Engine.Assets;
using Quillfen;

/// <summary>A loot table asset whose draw falls into the world as dropped items.</summary>
public class SpecialLoot : DataAsset
{
    public Loot loot = new();

    /// <summary>
    /// The entries of one draw, lazily, without those that fall as nothing. Handing out an
    /// entry of a rationed kind restarts that kind's cooldown.
    /// </summary>
    public IEnumerable<LootObject> GetSpecialItems()
    {
        if (loot == null) yield break;
        foreach (var drawn in loot.Result)
            if (HandOut(drawn) is { } entry) yield return entry;
    }

    /// <summary>
    /// Draws once and drops each drawn entry's items at the position: a count from the minimum
    /// (included) to the maximum (excluded) of items carrying the entry's single amount. A
    /// maximum at or below the minimum drops the minimum.
    /// </summary>
    public void Drop(DropableItemSettings.DropFallingStyle dropStyle, Vector3 position, bool autoPick)
    {
        // Each entry handed out in turn (its rationed kind's cooldown restarted before its items
        // drop), without a routine made for the walk: a table drops at every kill.
        if (loot == null) return;
        var drawn = loot.DrawOnce();
        for (int d = 0; d < drawn.Count; d++)
        {
            if (HandOut(drawn[d]) is not { } entry) continue;
            int count = entry.maxAmount > entry.minAmount ? Rng.Range(entry.minAmount, entry.maxAmount) : entry.minAmount;
            for (int i = 0; i < count; i++)
                DropableItemSettings.Drop(entry.itemType, position, dropStyle, entry.valueOfSingleItem, autoPick);
        }
    }

    // A drawn entry as the table hands it out, or none for what falls as nothing; handing out a
    // rationed kind restarts its cooldown.
    private static LootObject? HandOut(IWeightObject drawn)
    {
        if (drawn is not LootObject entry || entry.itemType == DropableItemType.None) return null;
        if (entry.useSpecialBehavior) DropableItemSettings.GetSpecialBehavior(entry.itemType)?.OnPicked();
        return entry;
    }
}
