namespace Quillfen.Content;

/// <summary>
/// The game's scenes by name. Hosts call <see cref="Register"/> once and then load
/// <see cref="StartupScene"/>.
/// </summary>
public static class GameScenes
{
    /// <summary>The first scene: it holds the persistent start-up object.</summary>
    public const string StartupScene = "Initialiser";

    /// <summary>The loading screen's scene.</summary>
    public const string LoadingScene = GameLoadingController.LOADING_SCENE;

    /// <summary>The game's scene.</summary>
    public const string GameScene = GameLoadingController.GAME_SCENE;

    /// <summary>The asset that lists the init modules.</summary>
    public const string InitSettingsAsset = "ProjectInitSettings";

    /// <summary>Registers every scene builder and the game's asset types; calling it again restores them.</summary>
    public static void Register()
    {
        RegisterContent();
        SceneManager.Register(StartupScene, BuildStartup);
        SceneManager.Register(LoadingScene, LoadingScreen.Build);
        SceneManager.Register(GameScene, Content.GameScene.Build);
    }

    // Data assets name templates; every template must exist before the first asset file is read,
    // whoever reads it first (a host, a scene, a test).
    [System.Runtime.CompilerServices.ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "Data assets name these templates; they must exist before any asset is read.")]
    internal static void RegisterOnLoad() => RegisterContent();

    /// <summary>The game's asset types and every template the data names (again: calling twice restores them).</summary>
    public static void RegisterContent()
    {
        AssetDatabase.RegisterAssembly(typeof(GameScenes).Assembly);
        Layers.Register();
        // Data assets name the game's sprites: they must be drawn with the atlas.
        SpriteArt.Register();
        // Clip fields are written as clip names; the names must resolve however the assets are loaded.
        ProceduralClips.Register();
        WorldContent.Register();
        CampContent.Register();
        FloatingMessageCanvas.Register();
        AdsDummyCanvas.Register();
        ItemTemplates.Register();
        TreeTemplates.Register();
        EnemyTemplates.Register();
        // The bow's crafting item names the survivor's bow, so it must be known before the data loads.
        _ = SurvivorContent.Bow;
    }

    private static void BuildStartup(Scene scene)
    {
        var root = new SceneObject("Initialiser");
        var initialiser = root.AddComponent<Initialiser>();
        initialiser.initSettings = AssetDatabase.Default.Get<ProjectInitSettings>(InitSettingsAsset);
        root.AddComponent<AppsFlyerAnalyticsController>();
        SettingsWindows.BuildConsent();
    }
}
