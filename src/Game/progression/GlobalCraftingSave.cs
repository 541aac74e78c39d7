namespace Quillfen;

/// <summary>The crafting item levels inside the general save; a fresh save has no entries.</summary>
public class GlobalCraftingSave
{
    public CraftingSavableObject[] savableObjects = Array.Empty<CraftingSavableObject>();
}
