namespace Quillfen;

/// <summary>
/// The game's one pause switch: pausing stops game time (time scale 0). There is no nesting:
/// every call sets the flag and the time scale anew, so the last call wins.
/// </summary>
public sealed class PauseController : Component
{
    public delegate void OnPauseStateChangedCallback(bool state);

    // The switch belongs to the launch, as the time scale it sets does.
    private sealed class State
    {
        public bool isGamePaused;
        public OnPauseStateChangedCallback? onPauseStateChanged;
    }

    private static State Launch => RuntimeState<State>.Current;

    public static event OnPauseStateChangedCallback? OnPauseStateChanged { add => Launch.onPauseStateChanged += value; remove => Launch.onPauseStateChanged -= value; }

    public static bool IsGamePaused => Launch.isGamePaused;

    public static void SetState(bool state)
    {
        Launch.isGamePaused = state;
        Launch.onPauseStateChanged?.Invoke(state);
        Time.TimeScale = state ? 0f : 1f;
    }
}
