namespace Quillfen;

/// <summary>
/// A lootable prop. Only what the zone grid needs of a prop placed by hand is here so far: a prop
/// already looted in the island save stays hidden when its zone shows it.
/// </summary>
public class LootBehavior : Component
{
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
}
