namespace Quillfen;

/// <summary>The tent's perk groups and the tiered combinations; initialised by the game controller.</summary>
public class PerksDatabase : DataAsset
{
    public PerksGroup[] perksGroups = Array.Empty<PerksGroup>();
    public BasePerkCombination[] perkCombinations = Array.Empty<BasePerkCombination>();

    /// <summary>Links every perk to its group, registers groups and combinations, and loads the levels once the save is loaded.</summary>
    public void Init()
    {
        foreach (var group in perksGroups)
        {
            if (group == null) continue;
            foreach (var perk in group.perks)
                perk?.SetPerksGroup(group);
        }
        PerksController.perkCombinations = perkCombinations;
        PerksController.RegisterPerks(perksGroups);

        // The save controller keeps its subscribers across scene loads: one is enough.
        GameSaveController.OnSaveLoaded -= PerksController.Load;
        GameSaveController.SubscribeToSaveLoad(PerksController.Load);
    }
}
