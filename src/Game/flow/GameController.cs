namespace Quillfen;

/// <summary>
/// The root component of the game scene: initialises the game's databases when it is created,
/// starts the game when it starts, reloads the game scene through the loading screen (restart,
/// next island), and publishes the static game events and the current island.
/// </summary>
public sealed class GameController : Component
{
    // What the flow keeps for the launch: the game-loaded flag and the events' subscribers
    // outlive every game scene.
    private sealed class State
    {
        public bool isGameLoaded;
        public SimpleCallback? onGameLoaded, onIslandLoaded, onIslandWillBeReloaded, onIslandWillBeLeaved, onLevelCompleted, onNightStarted;
    }

    private static State Launch => RuntimeState<State>.Current;

    /// <summary>The live controller of the loaded game scene.</summary>
    public static GameController? instance { get => SceneSingleton<GameController>.Instance; private set => SceneSingleton<GameController>.Instance = value; }

    /// <summary>Shows the HUD's development buttons that add resources.</summary>
    public bool isDevBuild;

    public DropableItemSettings? dropableItemSettings;
    public FloatingTextManager? floatingTextManager;
    public WorldsDatabase? worldsDatabase;

    /// <summary>The zombie catalogue; initialised before the other databases.</summary>
    public ZombiesDatabase? zombiesDatabase;
    public ConstructionPointsDatabase? constructionPointsDatabase;
    public ExplorationZonesDatabase? explorationZonesDatabase;
    public PerksDatabase? perksDatabase;
    public CraftingDatabase? craftingDatabase;
    public CollectionsDatabase? collectionsDatabase;

    /// <summary>The character and melee skins built in code, registered in place of the collections asset's lists.</summary>
    public Quillfen.Player.CharacterSkinData[]? characterSkins;
    public Quillfen.Player.MeleeSkinData[]? meleeSkins;

    /// <summary>Raised once a launch, when the loading screen first closes.</summary>
    public static event SimpleCallback? OnGameLoadedCallback { add => Launch.onGameLoaded += value; remove => Launch.onGameLoaded -= value; }

    /// <summary>The game has started in the game scene.</summary>
    public static event SimpleCallback? OnIslandLoaded { add => Launch.onIslandLoaded += value; remove => Launch.onIslandLoaded -= value; }

    /// <summary>The game scene is about to be reloaded.</summary>
    public static event SimpleCallback? OnIslandWillBeReloaded { add => Launch.onIslandWillBeReloaded += value; remove => Launch.onIslandWillBeReloaded -= value; }

    /// <summary>The first island is being left for the second.</summary>
    public static event SimpleCallback? OnIslandWillBeLeaved { add => Launch.onIslandWillBeLeaved += value; remove => Launch.onIslandWillBeLeaved -= value; }

    /// <summary>Level completed. Subscribers exist, but nothing raises it yet.</summary>
    public static event SimpleCallback? OnLevelCompleted { add => Launch.onLevelCompleted += value; remove => Launch.onLevelCompleted -= value; }

    /// <summary>Night started. Subscribers exist, but nothing raises it yet.</summary>
    public static event SimpleCallback? OnNightStarted { add => Launch.onNightStarted += value; remove => Launch.onNightStarted -= value; }

    /// <summary>Whether the game has been reported loaded in this launch.</summary>
    public static bool IsGameLoaded => Launch.isGameLoaded;

    /// <summary>The development flag of the live controller.</summary>
    public static bool IsDevBuild => Exists(instance) && instance!.isDevBuild;

    /// <summary>The island being played: the island stored in the general save, read and written there.</summary>
    public static Islands CurrentIslandType
    {
        get => GameSaveController.GeneralGameSave.CurrentIsland;
        internal set => GameSaveController.GeneralGameSave.CurrentIsland = value;
    }

    protected override void Awake()
    {
        instance = this;
        dropableItemSettings?.Init();
        zombiesDatabase?.Init();
        worldsDatabase?.Init();
        floatingTextManager?.Init();
        constructionPointsDatabase?.Init();
        explorationZonesDatabase?.Init();
        // Perks after the exploration zones; crafting and collections after the perks.
        perksDatabase?.Init();
        craftingDatabase?.Init();
        collectionsDatabase?.Init(characterSkins, meleeSkins);
        ResourcesController.InitPools();
    }

    protected override void Start() => StartGame();

    protected override void OnEnable()
    {
        UIGameOver.OnRestartClick += OnRestart;
        UIGameOver.OnReviveClick += OnRevive;
        Quillfen.UI.UIController.OnPageClosedEvent += OnUIPageClosed;
        Quillfen.Player.PlayerBehaviour.OnPlayerStateChanged += OnPlayerStateChanged;
    }

    protected override void OnDisable()
    {
        UIGameOver.OnRestartClick -= OnRestart;
        UIGameOver.OnReviveClick -= OnRevive;
        Quillfen.UI.UIController.OnPageClosedEvent -= OnUIPageClosed;
        Quillfen.Player.PlayerBehaviour.OnPlayerStateChanged -= OnPlayerStateChanged;
    }

    public void OnPlayerStateChanged(Quillfen.Player.PlayerState state)
    {
        if (state != Quillfen.Player.PlayerState.Die) return;
        OnPlayerDied();
        FirebaseAnalyticsController.ReportPlayerDied();
    }

    /// <summary>Two seconds of game time after a death the game-over page opens with the survivor handed to it.</summary>
    public void OnPlayerDied()
    {
        Tween.DelayedCall(2f, () =>
        {
            var page = Quillfen.UI.UIController.GetPage<UIGameOver>();
            if (page != null) page.playerBehaviour = Quillfen.Player.PlayerBehaviour.instance;
            Quillfen.UI.UIController.ShowPage(typeof(UIGameOver));
        });
    }

    public void OnRevive()
    {
        var player = Quillfen.Player.PlayerBehaviour.instance;
        if (player != null && Exists(player)) player.Resurrect();
    }

    /// <summary>Closing the rate-us page brings the HUD back; other pages do not.</summary>
    public void OnUIPageClosed(Quillfen.UI.UIPage page, Type pageType)
    {
        if (pageType == typeof(UIRateUs)) Quillfen.UI.UIController.ShowPage(typeof(Quillfen.UI.UIGame));
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Resets the day timer, lays out the level and announces the island.</summary>
    public void StartGame()
    {
        // Every step below reads the saves; the save controller may not have started yet, and
        // loading twice is harmless.
        GameSaveController.LoadSave();

        TimeController.Init(-1, false);
        LevelController.InitializeLevel();
        MissionsController.LoadMission(true);
        SpawnController.Init();

        Launch.onIslandLoaded?.Invoke();
    }

    /// <summary>The game-over page's restart: the game scene again, through the loading screen.</summary>
    public void OnRestart() => ReloadGameScene();

    /// <summary>Offers a rewarded advert for an extra level reward; nothing calls it, and the result is not used.</summary>
    public void OnGetLevelCompleteExtraReward() => AdsManager.ShowRewardBasedVideo(static _ => { }, true);

    /// <summary>Reports the game as loaded; the event is raised once a launch.</summary>
    public static void OnGameLoaded()
    {
        if (Launch.isGameLoaded) return;
        Launch.isGameLoaded = true;
        Launch.onGameLoaded?.Invoke();
    }

    /// <summary>
    /// Reloads the game scene through the loading screen, unpaused and with an empty item
    /// collector. What the old scene kept goes with it; what the launch keeps stays.
    /// </summary>
    public static void ReloadGameScene()
    {
        PauseController.SetState(false);
        Launch.onIslandWillBeReloaded?.Invoke();
        LevelController.ResetGarbageCollector();
        GameLoadingController.LoadGameScene(null, null);
    }

    /// <summary>
    /// The survivor boarded the finished air boat. Leaving the first island switches the saves to
    /// the second one; on the second island nothing changes in the saves.
    /// </summary>
    public static void OnNextIslandReached()
    {
        if (CurrentIslandType == Islands.PlaneCrashIsland)
        {
            GameSaveController.OnLeavingIsland(Islands.PlaneCrashIsland);
            CurrentIslandType = Islands.RailroadIsland;
            Launch.onIslandWillBeLeaved?.Invoke();
        }
        var island = LevelController.CurrentIsland;
        if (island != null && Exists(island)) island.PlayLeaveIslandAnimation();
    }

    /// <summary>The leaving animation of the first island ended: the second island is built by a reload.</summary>
    public static void OnIslandLeaveAnimationCompleted()
    {
        if (CurrentIslandType == Islands.RailroadIsland) ReloadGameScene();
    }

    /// <summary>Raises the level-completed event (nothing in the game does yet; tests check its subscribers).</summary>
    internal static void RaiseLevelCompleted() => Launch.onLevelCompleted?.Invoke();

    /// <summary>Raises the night-started event (nothing in the game does yet).</summary>
    internal static void RaiseNightStarted() => Launch.onNightStarted?.Invoke();
}
