namespace Quillfen;

/// <summary>
/// The start-up object of the first scene: runs every init module's create step when it is
/// created, their start steps before the first frame, survives every scene load, and then hands
/// over to the loading scene.
/// </summary>
public sealed class Initialiser : Component
{
    // The start-up object lives as long as the launch: the one that ran the modules' create and
    // start steps, and the objects it made persistent.
    private sealed class State
    {
        public Initialiser? initialised;
        public Initialiser? started;
        public SceneObject? systemCanvas;
        public SceneObject? initialiserGameObject;
    }

    private static State Launch => RuntimeState<State>.Current;

    public ProjectInitSettings? initSettings;
    public SceneObject? systemCanvas;

    public bool IsInititalized { get; private set; }
    public bool IsStartInitialized { get; private set; }

    public static SceneObject? InitialiserGameObject { get => Launch.initialiserGameObject; private set => Launch.initialiserGameObject = value; }

    protected override void Awake()
    {
        Runtime.Require().Device.NeverSleep = true;

        if (Launch.initialised != null && Exists(Launch.initialised))
        {
            Log.Debug("[Initialiser]: Game is already initialized!");
            SceneObject.Destroy(SceneObject);
            return;
        }

        Launch.initialised = this;
        IsInititalized = true;
        Launch.systemCanvas = systemCanvas;
        InitialiserGameObject = SceneObject;
        SceneObject.DontDestroyOnLoad(SceneObject);

        if (initSettings == null)
        {
            Log.Error("[Initialiser]: Init settings are missing!");
            return;
        }
        initSettings.Init(this);
        // While the loading screen comes up: the first save of the launch, soon after, then finds its code compiled.
        GameSaveController.CompileAhead();
    }

    protected override void Start()
    {
        if (Launch.started != null && Exists(Launch.started))
        {
            Log.Debug("[Initialiser]: Game is already initialized!");
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (!IsInititalized) return; // this object lost the race in Awake and is going away

        Launch.started = this;
        initSettings?.StartInit(this);
        IsStartInitialized = true;

        if (SceneManager.GetActiveScene().Name != GameLoadingController.GAME_SCENE)
            GameLoadingController.LoadGameScene(GameController.OnGameLoaded, null);
        else
            GameController.OnGameLoaded();
    }

    protected override void OnDestroy()
    {
        IsInititalized = false;
        if (Launch.initialised == this) Launch.initialised = null;
        if (Launch.started == this) Launch.started = null;
    }

    /// <summary>Reports the game as loaded; nothing calls it, the start step passes its own callback.</summary>
    public void OnGameSceneLoaded() => GameController.OnGameLoaded();
}
