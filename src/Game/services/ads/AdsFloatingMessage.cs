namespace Quillfen;

/// <summary>
/// Where the advertising manager's messages to the player go. The floating message panel takes
/// them once it exists; until then they are logged. Tests listen through <see cref="Shown"/>.
/// </summary>
public static class AdsFloatingMessage
{
    /// <summary>Raised with every message and its time multiplier (main thread).</summary>
    public static event Action<string, float>? Shown;

    public static void ShowMessage(string message, float timeMultiplier = 1f)
    {
        Shown?.Invoke(message, timeMultiplier);
        if (FloatingMessage.Instance != null) FloatingMessage.ShowMessage(message, timeMultiplier);
        else Log.Info(message);
    }

    internal static void ResetProcessState() => Shown = null;
}
