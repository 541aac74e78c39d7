using System.Collections;

namespace Quillfen;

/// <summary>
/// Lays out the level when the game starts and runs the collector that switches off dropped
/// items lying unpicked for too long. Holds the switch to the night preset, which nothing uses yet.
/// </summary>
public sealed class LevelController : Component
{
    // The level goes with the game scene: its controller, island and item collector. The collector's
    // routine runs on the scheduler's persistent object, so the reload stops it.
    private sealed class State
    {
        public List<ItemCollectorCase> itemGarbageCollector = new();
        public int itemGarbageCollectorCount;
        public Coroutine? itemGarbageCoroutine;
        public Pool? upgradeParticlePool;
        public bool isNightActive;
        public IslandBehaviour? currentIsland;
    }

    private static State Scene => SceneState<State>.Current;

    /// <summary>Real seconds between two sweeps of the collector.</summary>
    public const float GARBAGE_COLLECT_COOLDOWN = 30f;

    public const string UPGRADE_PARTICLE_POOL_NAME = "UpgradeParticle";

    /// <summary>The collector looks at the clock every this many frames.</summary>
    private const int GARBAGE_CHECK_FRAMES = 10;

    private const float NIGHT_FADE_TIME = 2f;

    public static LevelController? instance { get => SceneSingleton<LevelController>.Instance; private set => SceneSingleton<LevelController>.Instance = value; }

    public ColorPresetController? colorPresetController;
    public ColorPreset? dayColorPreset;
    public ColorPreset? nightColorPreset;

    public static ColorPresetController? ColorPresetController => Exists(instance) ? instance!.colorPresetController : null;
    public static ColorPreset? DayColorPreset => Exists(instance) ? instance!.dayColorPreset : null;
    public static ColorPreset? NightColorPreset => Exists(instance) ? instance!.nightColorPreset : null;

    /// <summary>The pool named "UpgradeParticle", looked up when the level is set up (null when nobody made it).</summary>
    public static Pool? UpgradeParticlePool { get => Scene.upgradeParticlePool; private set => Scene.upgradeParticlePool = value; }

    /// <summary>Set by the night switch.</summary>
    public static bool IsNightActive { get => Scene.isNightActive; private set => Scene.isNightActive = value; }

    /// <summary>The registered dropped items (do not modify).</summary>
    public static IReadOnlyList<ItemCollectorCase> ItemGarbageCollector => Scene.itemGarbageCollector;

    public static int ItemGarbageCollectorCount => Scene.itemGarbageCollectorCount;

    /// <summary>Whether the collector routine runs.</summary>
    public static bool IsGarbageCollectorRunning => Scene.itemGarbageCoroutine is { IsDone: false };

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        StopGarbageCollector();
        Scene.itemGarbageCoroutine = Tween.InvokeCoroutine(ItemGarbageCollectorRoutine());
    }

    protected override void OnEnable() => PerkEventsHandler.OnPerkUpgradedEvent += OnPerkUpgraded;

    protected override void OnDisable() => PerkEventsHandler.OnPerkUpgradedEvent -= OnPerkUpgraded;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // Only the perks that shape the trees concern the level; the survivor reads its own.
    private static void OnPerkUpgraded(PerkType perkType, BasePerk perk)
    {
        if (perkType is PerkType.TreeSpawn or PerkType.GoldenTreeSpawn or PerkType.WoodDropI or PerkType.WoodDropII)
            TreeBehaviour.InitPerkSettings();
    }

    /// <summary>Sets the level up for the current island; called when the game starts.</summary>
    public static void InitializeLevel()
    {
        if (!Exists(instance))
        {
            Log.Error("[Level] The game scene has no level controller; the level is not set up.");
            return;
        }
        SetUpIsland();
        Quillfen.Player.PlayerBehaviour.InitPlayer();
        TreeBehaviour.InitPerkSettings();
        UpgradeParticlePool = PoolManager.GetPoolByName(UPGRADE_PARTICLE_POOL_NAME);
        instance!.colorPresetController?.SetColorPreset(instance.dayColorPreset);
        // Store drops land by the camp as well as in the open zones.
        var campSpawn = CampBehaviour.PlayerSpawn;
        if (campSpawn != null) AirDropController.AddSpawnPoints(AirDropType.StoreResources, campSpawn);
        // Crates the player took and the game was left with fall again now that they have somewhere to land.
        AirDropController.SendUnopened();
    }

    /// <summary>The island of the level (its world's root).</summary>
    public static IslandBehaviour? CurrentIsland { get => Scene.currentIsland; private set => Scene.currentIsland = value; }

    // The previous island goes away; the current island's world comes from its pool and starts.
    private static void SetUpIsland()
    {
        if (CurrentIsland != null && !CurrentIsland.IsDestroyed) CurrentIsland.SceneObject.SetActive(false);
        CurrentIsland = null;
        // A game scene without a worlds database (a bare stage) has no island to lay out.
        if (GameController.instance?.worldsDatabase == null) return;
        var world = WorldsDatabase.GetWorldPool((int)GameController.CurrentIslandType)?.GetPooledObject();
        CurrentIsland = world?.GetComponent<IslandBehaviour>();
        if (CurrentIsland == null)
        {
            Log.Error("[Level] The island's world could not be taken from the worlds database.");
            return;
        }
        CurrentIsland.Init();
    }

    /// <summary>
    /// Registers a dropped item that the collector switches off after lifetime real seconds. A
    /// pooled item dropped again and again passes the case it was registered with last time, which
    /// is used again once a sweep has taken it out of the list.
    /// </summary>
    public static ItemCollectorCase RegisterGameObject(IItemCollector item, float lifetime, ItemCollectorCase? last = null)
    {
        var itemCase = last is { Listed: false } ? last.Renew(item, lifetime) : new ItemCollectorCase(item, lifetime);
        itemCase.Listed = true;
        Scene.itemGarbageCollector.Add(itemCase);
        Scene.itemGarbageCollectorCount++;
        return itemCase;
    }

    /// <summary>Stops the collector and forgets every registered item (before the game scene is reloaded).</summary>
    public static void ResetGarbageCollector()
    {
        StopGarbageCollector();
        foreach (var itemCase in Scene.itemGarbageCollector) itemCase.Listed = false;
        Scene.itemGarbageCollector = new List<ItemCollectorCase>();
        Scene.itemGarbageCollectorCount = 0;
    }

    /// <summary>Cross-fades to the night preset once; nothing calls it yet.</summary>
    public static void StartNightBehaviour()
    {
        if (IsNightActive) return;
        IsNightActive = true;
        if (Exists(instance)) instance!.colorPresetController?.LerpColorPreset(instance.nightColorPreset, NIGHT_FADE_TIME, Ease.Type.Linear);
    }

    private static void StopGarbageCollector()
    {
        if (Scene.itemGarbageCoroutine != null) Tween.StopCustomCoroutine(Scene.itemGarbageCoroutine);
        Scene.itemGarbageCoroutine = null;
    }

    // Real time runs on while the game is paused, so items expire in a paused game too.
    private static IEnumerator ItemGarbageCollectorRoutine()
    {
        float nextCollection = Time.RealtimeSinceStartup + GARBAGE_COLLECT_COOLDOWN;
        int frames = 0;
        while (true)
        {
            yield return null;
            if (++frames < GARBAGE_CHECK_FRAMES) continue;
            frames = 0;
            float now = Time.RealtimeSinceStartup;
            if (now <= nextCollection) continue;
            CollectGarbage(now);
            nextCollection = now + GARBAGE_COLLECT_COOLDOWN;
        }
    }

    // Disabled cases leave the list in place; the walk goes on with the case that moved up.
    private static void CollectGarbage(float now)
    {
        int i = 0;
        while (i < Scene.itemGarbageCollectorCount)
        {
            var itemCase = Scene.itemGarbageCollector[i];
            if (!itemCase.IsDisabled && itemCase.DisableTime < now) itemCase.Disable();
            if (itemCase.IsDisabled)
            {
                itemCase.Listed = false;
                Scene.itemGarbageCollector.RemoveAt(i);
                Scene.itemGarbageCollectorCount--;
                continue;
            }
            i++;
        }
    }
}
