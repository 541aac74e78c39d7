namespace Quillfen;

/// <summary>The tent's perk groups and the tiered combinations; initialised by the game controller.</summary>
public class PerksDatabase : DataAsset
{
    public PerksGroup[] perksGroups = Array.Empty<PerksGroup>();
    public BasePerkCombination[] perkCombinations = Array.Empty<BasePerkCombination>();

    // Every perk knows its group from the moment the file is read.
    protected override void OnLoaded() => LinkGroups();

    /// <summary>Registers groups and combinations (linking the perks of a database made in code), and loads the levels once the save is loaded.</summary>
    public void Init()
    {
        LinkGroups();
        PerksController.perkCombinations = perkCombinations;
        PerksController.RegisterPerks(perksGroups);

        // The save controller keeps its subscribers across scene loads: one is enough.
        GameSaveController.OnSaveLoaded -= PerksController.Load;
        GameSaveController.SubscribeToSaveLoad(PerksController.Load);
    }

    private void LinkGroups()
    {
        foreach (var group in perksGroups)
        {
            if (group == null) continue;
            foreach (var perk in group.perks)
                if (perk != null && perk.PerksGroup != group) perk.SetPerksGroup(group);
        }
    }
}
