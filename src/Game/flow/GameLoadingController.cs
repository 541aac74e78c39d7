namespace Quillfen;

/// <summary>
/// The loading screen's controller. Every entry into the game scene goes through the scene
/// "Loading", laid over the current scene.
/// </summary>
public sealed class GameLoadingController : Component
{
    public const string GAME_SCENE = "Game";
    public const string LOADING_SCENE = "Loading";

    public delegate void SceneLoadingCallback();

    private static SceneLoadingCallback? onActiveSceneUnloadedEvent;
    private static SceneLoadingCallback? onSceneLoadedEvent;

    /// <summary>Keeps the two callbacks and lays the loading scene over what is loaded.</summary>
    public static void LoadGameScene(SceneLoadingCallback? onSceneLoaded, SceneLoadingCallback? onActiveSceneUnloaded)
    {
        onSceneLoadedEvent = onSceneLoaded;
        onActiveSceneUnloadedEvent = onActiveSceneUnloaded;
        SceneManager.LoadSceneAsync(LOADING_SCENE, LoadSceneMode.Additive);
    }

    /// <summary>Runs and clears the callback for "the old scene is gone".</summary>
    internal static void RaiseActiveSceneUnloaded()
    {
        var callback = onActiveSceneUnloadedEvent;
        onActiveSceneUnloadedEvent = null;
        callback?.Invoke();
    }

    /// <summary>Runs and clears the callback for "the loading screen has closed".</summary>
    internal static void RaiseSceneLoaded()
    {
        var callback = onSceneLoadedEvent;
        onSceneLoadedEvent = null;
        callback?.Invoke();
    }
}
