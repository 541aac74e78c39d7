namespace Quillfen;

/// <summary>The crafting items (the bow and the axe), each kind once; initialised by the game controller.</summary>
public class CraftingDatabase : DataAsset
{
    public BaseCraftingItem[] craftingItems = Array.Empty<BaseCraftingItem>();

    public BaseCraftingItem[] CraftingItems => craftingItems;

    public void Init() => CraftingController.RegisterItems(craftingItems);
}
