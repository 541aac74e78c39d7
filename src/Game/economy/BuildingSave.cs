namespace Quillfen;

/// <summary>One building inside a save: its full cost and what is still to pay (0 means built).</summary>
public class BuildingSave
{
    public UnlockRequirement unlockRequirements;
    public int resourcesLeftToCompleteConstruction;

    /// <summary>An empty requirement and -1 left: not built, and replaced by its owner before use.</summary>
    public BuildingSave()
    {
        unlockRequirements = new UnlockRequirement();
        resourcesLeftToCompleteConstruction = -1;
    }

    /// <summary>Keeps that very requirement object; the whole cost is left to pay.</summary>
    public BuildingSave(UnlockRequirement requirement)
    {
        unlockRequirements = requirement;
        resourcesLeftToCompleteConstruction = requirement.cost;
    }

    public bool IsBuilt => resourcesLeftToCompleteConstruction == 0;
}
