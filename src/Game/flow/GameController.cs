namespace Quillfen;

/// <summary>The game scene's controller and the static game events.</summary>
public sealed class GameController : Component
{
    private static bool isGameLoaded;

    /// <summary>Process-wide: raised once, when the loading screen first closes.</summary>
    public static event SimpleCallback? OnGameLoadedCallback;

    /// <summary>Whether the game has been reported loaded in this process.</summary>
    public static bool IsGameLoaded => isGameLoaded;

    /// <summary>Reports the game as loaded; the event is raised once per process.</summary>
    public static void OnGameLoaded()
    {
        if (isGameLoaded) return;
        isGameLoaded = true;
        OnGameLoadedCallback?.Invoke();
    }

    /// <summary>Forgets the process-wide loaded flag and its subscribers (a fresh boot in tests).</summary>
    internal static void ResetProcessState()
    {
        isGameLoaded = false;
        OnGameLoadedCallback = null;
    }
}
