namespace Quillfen;

/// <summary>
/// The general save: the eight resource amounts, the day, the island and mission, the lumber
/// mill's level and the perk, crafting, collections and camp records. The field names are the
/// keys of its file.
/// </summary>
public class GeneralGameSave
{
    public int CoinsAmount;
    public int GemsAmount;
    public int LogsAmount;
    public int BlueprintsAmount;
    public int MetalsAmount;
    public int GearsAmount;
    public int PlanksAmount;
    public int ZombiesEyesAmount;
    public int CurrentDayNumber = 1;
    public Islands CurrentIsland;
    public float CurrentMissionID;
    public int LumberMillUpgradeIndex;
    public GlobalPerksSave? GlobalPerksSave = new();
    public GlobalCraftingSave? GlobalCraftingSave = new();
    public CollectionsSave? CollectionsSave = new();
    public CampSave? CampSave;

    /// <summary>Completes a new or loaded record; nested records a damaged file lacks come back new.</summary>
    public void Init()
    {
        GlobalPerksSave ??= new GlobalPerksSave();
        GlobalPerksSave.savableObjects ??= Array.Empty<PerkSavableObject>();
        GlobalCraftingSave ??= new GlobalCraftingSave();
        GlobalCraftingSave.savableObjects ??= Array.Empty<CraftingSavableObject>();
        CollectionsSave ??= new CollectionsSave();
        CampSave ??= new CampSave();
        CampSave.Init();
    }
}
