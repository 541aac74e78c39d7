namespace Quillfen;

/// <summary>
/// A lootable prop, reduced to how it was placed and the static looted event the spawn director
/// listens to. The looting itself belongs to the full prop.
/// </summary>
public class LootBehavior : Component
{
    public delegate void LootCallback(LootBehavior lootBehavior);

    private static LootCallback? onItemLooted;

    /// <summary>Raised with the prop whenever a prop finishes looting.</summary>
    public static event LootCallback? OnItemLooted
    {
        add => onItemLooted += value;
        remove => onItemLooted -= value;
    }

    public bool IsItemManuallyPlaced { get; private set; }

    /// <summary>A prop placed by hand: hides itself when the island save has it as looted.</summary>
    public void InitAsManualyPlacedItem()
    {
        if (GameSaveController.GetCurrentIslandSave().IsItemLooted(Transform.Position))
        {
            SceneObject.SetActive(false);
            return;
        }
        IsItemManuallyPlaced = true;
    }

    /// <summary>A prop taken from a pool by the spawn director.</summary>
    public void InitAsRandomlySpawnedItem() => IsItemManuallyPlaced = false;
}
