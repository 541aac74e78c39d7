namespace Quillfen;

/// <summary>The first island's save: the air boat's parts and construction, blueprint flags and the amounts still to bring.</summary>
public class PlaneCrashIslandSave : IslandSave
{
    public List<QuestItemSave>? airboatItemsSave;
    public BuildingSave? airBoatSave;
    public bool isTraderBlueprintPicked;
    public bool isAirboatBlueprintPicked;
    public int airboatMetalLeftToCollect;
    public int airboatPlanksLeftToCollect;
    public int airboatGearsLeftToCollect;
    public int cutSomeWoodTutorAmount;
    public bool isBoatEngineDiscovered;
    public bool isBoatGasolineDiscovered;

    // Not stored: the same record objects as the list, by item; rebuilt by Init.
    private Dictionary<MissionItem, QuestItemSave> airBoatItemsSaveDict = new();

    public PlaneCrashIslandSave()
    {
        airboatMetalLeftToCollect = -1;
        airboatPlanksLeftToCollect = -1;
        airboatGearsLeftToCollect = -1;
        FillFreshZones();
        airboatItemsSave = new List<QuestItemSave>
        {
            new(MissionItem.AirBoatEngine, false),
            new(MissionItem.AirBoatGasoline, false),
        };
    }

    protected override Islands? OwnIsland => Islands.PlaneCrashIsland;

    public override void Init()
    {
        base.Init();
        if (dayWhenEnteredIsland == -1) dayWhenEnteredIsland = 1;
        if (airBoatSave == null)
        {
            var costs = SaveSources.RequireBuildingCosts("the air boat's record");
            if (costs != null) airBoatSave = new BuildingSave(costs.AirBoatRequirements);
        }

        // A damaged file may lack a boat part or the list; the missing parts come back unpicked.
        airboatItemsSave ??= new List<QuestItemSave>();
        airboatItemsSave.RemoveAll(i => i == null);
        foreach (var part in new[] { MissionItem.AirBoatEngine, MissionItem.AirBoatGasoline })
            if (!airboatItemsSave.Exists(i => i.item == part)) airboatItemsSave.Add(new QuestItemSave(part, false));

        airBoatItemsSaveDict = new Dictionary<MissionItem, QuestItemSave>();
        foreach (var entry in airboatItemsSave) airBoatItemsSaveDict.TryAdd(entry.item, entry);
    }

    public bool IsPlaneEngineFound => IsPicked(MissionItem.AirBoatEngine);
    public bool IsPlaneGasFound => IsPicked(MissionItem.AirBoatGasoline);
    public bool IsAirBoatAssembled => IsPlaneEngineFound && IsPlaneGasFound;

    /// <summary>The boat part's record (the very object in the stored list), or null.</summary>
    public QuestItemSave? GetAirBoatItemSave(MissionItem item) => airBoatItemsSaveDict.GetValueOrDefault(item);

    private bool IsPicked(MissionItem item) => airBoatItemsSaveDict.TryGetValue(item, out var save) && save.isPicked;
}
