namespace Islewake.Engine;

/// <summary>Loading and unloading the registered scenes of the current runtime.</summary>
public static class SceneManager
{
    private static SceneRegistry R => Runtime.Require().Scenes;

    /// <summary>Registers a scene builder by name (process-wide, like a build's scene list).</summary>
    public static void Register(string name, Action<Scene> build) => SceneRegistry.RegisterBuilder(name, build);

    /// <summary>Whether a scene with that name is registered.</summary>
    public static bool IsRegistered(string name) => SceneRegistry.HasBuilder(name);

    /// <summary>Loads a scene. Outside a frame it happens now; inside one, at the end of the frame.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => R.LoadSync(name, mode);

    /// <summary>Loads a scene at the next frame boundary and reports when done.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => R.LoadAsync(name, mode);

    /// <summary>Unloads a loaded scene at the next frame boundary.</summary>
    public static AsyncOperation UnloadSceneAsync(Scene scene) => R.UnloadAsync(scene);

    /// <summary>Unloads the loaded scene with that name at the next frame boundary.</summary>
    public static AsyncOperation? UnloadSceneAsync(string name)
    {
        var s = R.GetSceneByName(name);
        return s == null ? null : R.UnloadAsync(s);
    }

    /// <summary>The active scene, where new objects go.</summary>
    public static Scene GetActiveScene() => R.ActiveScene;

    /// <summary>Makes a loaded scene the active one.</summary>
    public static bool SetActiveScene(Scene scene) => R.SetActive(scene);

    /// <summary>The loaded scene with that name, or null.</summary>
    public static Scene? GetSceneByName(string name) => R.GetSceneByName(name);

    /// <summary>Number of loaded scenes (the persistent one not counted).</summary>
    public static int SceneCount => R.Loaded.Count;

    /// <summary>The i-th loaded scene.</summary>
    public static Scene GetSceneAt(int index) => R.Loaded[index];

    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<Scene, LoadSceneMode> SceneLoaded { add => R.SceneLoaded += value; remove => R.SceneLoaded -= value; }

    /// <summary>Raised after a scene has been unloaded.</summary>
    public static event Action<Scene> SceneUnloaded { add => R.SceneUnloaded += value; remove => R.SceneUnloaded -= value; }
}
