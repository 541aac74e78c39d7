namespace Quillfen;

/// <summary>
/// The start-up object of the first scene: runs every init module's create step when it is
/// created, their start steps before the first frame, survives every scene load, and then hands
/// over to the loading scene.
/// </summary>
public sealed class Initialiser : Component
{
    private static Initialiser? _initialised;
    private static Initialiser? _started;

    public ProjectInitSettings? initSettings;
    public SceneObject? systemCanvas;

    public bool IsInititalized { get; private set; }
    public bool IsStartInitialized { get; private set; }

    public static SceneObject? SystemCanvas { get; private set; }
    public static SceneObject? InitialiserGameObject { get; private set; }

    protected override void Awake()
    {
        Runtime.Require().Device.NeverSleep = true;

        if (_initialised != null && Exists(_initialised))
        {
            Log.Debug("[Initialiser]: Game is already initialized!");
            SceneObject.Destroy(SceneObject);
            return;
        }

        _initialised = this;
        IsInititalized = true;
        SystemCanvas = systemCanvas;
        InitialiserGameObject = SceneObject;
        SceneObject.DontDestroyOnLoad(SceneObject);

        if (initSettings == null)
        {
            Log.Error("[Initialiser]: Init settings are missing!");
            return;
        }
        initSettings.Init(this);
    }

    protected override void Start()
    {
        if (_started != null && Exists(_started))
        {
            Log.Debug("[Initialiser]: Game is already initialized!");
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (!IsInititalized) return; // this object lost the race in Awake and is going away

        _started = this;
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
        if (_initialised == this) _initialised = null;
        if (_started == this) _started = null;
    }

    /// <summary>Reports the game as loaded; nothing calls it, the start step passes its own callback.</summary>
    public void OnGameSceneLoaded() => GameController.OnGameLoaded();
}
