namespace Quillfen;

/// <summary>The perk levels inside the general save; a fresh save has no entries.</summary>
public class GlobalPerksSave
{
    public PerkSavableObject[] savableObjects = Array.Empty<PerkSavableObject>();
}
