namespace Quillfen;

/// <summary>One step of a crafting item.</summary>
public abstract class CraftingBaseUpgrade
{
    public int requiredDay;

    public int RequiredDay => requiredDay;
}
