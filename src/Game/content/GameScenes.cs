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
    public const string LoadingScene = "Loading";

    /// <summary>The game's scene.</summary>
    public const string GameScene = "Game";

    private static bool _registered;

    /// <summary>Registers every scene builder and the game's asset types (idempotent).</summary>
    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        AssetDatabase.RegisterAssembly(typeof(GameScenes).Assembly);
        SceneManager.Register(StartupScene, BuildStartup);
        SceneManager.Register(LoadingScene, BuildLoading);
    }

    // Until the start-up modules and the loading screen exist, the first scene is a lit stage
    // that proves the pipeline: ground, a few shapes, a camera and the sun.
    private static void BuildStartup(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 15, -10);
        camera.Transform.LookAt(Vector3.Zero);

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = VectorMath.Euler(50, 30, 0);

        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(15, 0.5f, 15)), new Material(Color.Hex("#7CC35A")));
        ground.Transform.Position = new Vector3(0, -0.25f, 0);

        var crate = new SceneObject("Crate");
        crate.AddComponent<MeshRenderer>().Set(MeshFactory.Box(Vector3.One), new Material(Color.Hex("#8A5A33")));
        crate.Transform.Position = new Vector3(-2, 0.5f, 0);

        var pine = new SceneObject("Pine");
        pine.AddComponent<MeshRenderer>().Set(MeshFactory.Cone(1.2f, 3f, 7), new Material(Color.Hex("#5A9E3F")));
        pine.Transform.Position = new Vector3(2, 0, 1);
    }

    private static void BuildLoading(Scene scene) { }
}
