namespace Quillfen;

/// <summary>
/// Where the advertising manager's messages to the player go. The floating message panel takes
/// them once it exists; until then they are logged. Tests listen through <see cref="Shown"/>.
/// </summary>
public static class AdsFloatingMessage
{
    // Who listens belongs to the launch, as the manager does.
    private sealed class State
    {
        public Action<string, float>? shown;
    }

    private static State Launch => RuntimeState<State>.Current;

    /// <summary>Raised with every message and its time multiplier (main thread).</summary>
    public static event Action<string, float>? Shown { add => Launch.shown += value; remove => Launch.shown -= value; }

    public static void ShowMessage(string message, float timeMultiplier = 1f)
    {
        Launch.shown?.Invoke(message, timeMultiplier);
        if (FloatingMessage.Instance != null) FloatingMessage.ShowMessage(message, timeMultiplier);
        else Log.Info(message);
    }
}
