namespace Quillfen;

/// <summary>
/// The survivor's base on an island: it holds the campfire, the tent, the lumber mill and the
/// trader with the survivor's spawn point, stands at the centre of the camp save's zone, switches
/// each building on or off by its flag in the camp save and hands each its saved record. The camp
/// save lives in the general save, so built buildings stay built on the next island.
/// </summary>
public class CampBehaviour : Component
{
    // Set by the camp's template.
    public CampfireBehaviour? campfire;
    public TentBehaviour? tent;
    public LumberMillBehavior? lumberMill;
    public TraderBuilding? trader;
    public Transform? playerSpawn;

    public static CampBehaviour? instance { get => SceneSingleton<CampBehaviour>.Instance; private set => SceneSingleton<CampBehaviour>.Instance = value; }

    /// <summary>The camp save in use, taken from the general save at every set-up.</summary>
    public CampSave? Save { get; set; }

    private static CampBehaviour? Live => instance != null && Exists(instance) ? instance : null;

    public static new Transform? Transform => Live?.SceneObject.Transform;
    public static Transform? PlayerSpawn => Live?.playerSpawn;
    public static CampfireBehaviour? Campfire => Live?.campfire;
    public static TentBehaviour? TentBehaviour => Live?.tent;
    public static TraderBuilding? TraderBuilding => Live?.trader;
    public static LumberMillBehavior? LumberMill => Live?.lumberMill;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Places the camp at its zone's centre and sets every building up from the camp save.</summary>
    public void Init()
    {
        var save = GameSaveController.GeneralGameSave.CampSave;
        if (save == null)
        {
            // The general save's completion always makes one; a camp set up before the saves loaded has none yet.
            save = new CampSave();
            GameSaveController.GeneralGameSave.CampSave = save;
            save.Init();
        }
        Save = save;

        var position = save.campPosition;
        SceneObject.Transform.Position = ZonesController.GetZoneCenter(position);
        // An unset camp stands far outside the island; its yard must not stretch the walkable grid out there.
        if (SceneObject.GetComponent<Islewake.Engine.Navigation.NavArea>() is { } yard)
            yard.Enabled = ZonesController.GetZone(position) != null;

        if (campfire != null)
        {
            campfire.SceneObject.SetActive(save.isCampfireEnabled);
            // The campfire has no record: once it is part of the camp it is always built.
            if (save.isCampfireEnabled) campfire.Init(new BuildingSave(new UnlockRequirement(0, Resource.Log, 0)));
        }
        SetUp(tent, save.isTentEnabled, save.tentSave);
        SetUp(lumberMill, save.isLumberMillEnabled, save.lumberMillSave);
        if (SetUp(trader, save.isTraderEnabled, save.traderSave))
            TradeBehavior.Init(save.tradeDataSave);
    }

    private static bool SetUp(BuildingBehaviour? building, bool enabled, BuildingSave? record)
    {
        if (building == null) return false;
        building.SceneObject.SetActive(enabled);
        if (!enabled) return false;
        if (record == null)
        {
            Log.Error($"[Camp] {building.Name} is part of the camp but has no record; it stays unset until the saves are completed.");
            return false;
        }
        building.Init(record);
        return true;
    }

    public static void EnableCampfire() => Enable(static s => s.isCampfireEnabled, static s => s.isCampfireEnabled = true);

    public static void EnableTent() => Enable(static s => s.isTentEnabled, static s => s.isTentEnabled = true);

    public static void EnableTraderTable() => Enable(static s => s.isTraderEnabled, static s => s.isTraderEnabled = true);

    public static void EnableLumberMillTable() => Enable(static s => s.isLumberMillEnabled, static s => s.isLumberMillEnabled = true);

    // A building already part of the camp changes nothing and writes nothing.
    private static void Enable(Func<CampSave, bool> isOn, Action<CampSave> switchOn)
    {
        var save = GameSaveController.GeneralGameSave.CampSave;
        if (save == null)
        {
            Log.Error("[Camp] No camp save to switch a building on in.");
            return;
        }
        if (isOn(save)) return;
        switchOn(save);
        GameSaveController.SaveGame();
        Live?.Init();
    }
}
