namespace Quillfen;

/// <summary>
/// The game's one pause switch: pausing stops game time (time scale 0). There is no nesting:
/// every call sets the flag and the time scale anew, so the last call wins.
/// </summary>
public sealed class PauseController : Component
{
    public delegate void OnPauseStateChangedCallback(bool state);

    private static bool isGamePaused;

    public static event OnPauseStateChangedCallback? OnPauseStateChanged;

    public static bool IsGamePaused => isGamePaused;

    public static void SetState(bool state)
    {
        isGamePaused = state;
        OnPauseStateChanged?.Invoke(state);
        Time.TimeScale = state ? 0f : 1f;
    }
}
