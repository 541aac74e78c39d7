namespace Quillfen;

/// <summary>Starts the analytics service. The start completes on a worker thread and only sets an atomic flag.</summary>
public sealed class FirebaseManager
{
    public delegate void OnFirebaseInitialisedCallback();

    private static volatile bool isInitialised;

    public static event OnFirebaseInitialisedCallback? OnFirebaseInitialised;

    public static bool IsInitialised => isInitialised;

    public void Init()
    {
        Log.Debug("[Firebase]: Attempt to initialise");
        LocalAnalytics.CheckAndFixDependenciesAsync().ContinueWith(OnDependenciesChecked, TaskScheduler.Default);
    }

    /// <summary>Completion of the service's start-up check; may run on any thread.</summary>
    internal static void OnDependenciesChecked(Task task)
    {
        if (task.IsCanceled)
        {
            Log.Error("[Firebase]: Initialisation canceled.");
            return;
        }
        if (task.IsFaulted)
        {
            var failure = task.Exception?.GetBaseException() ?? task.Exception;
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Firebase]: Initialisation failed with exception {0}", failure));
            return;
        }

        Log.Debug("[Firebase]: Module initialised!");
        // Collection goes on first: a report that sees the flag must not find the service still closed.
        LocalAnalytics.SetAnalyticsCollectionEnabled(true);
        isInitialised = true;
        OnFirebaseInitialised?.Invoke();
    }

    internal static void ResetProcessState()
    {
        isInitialised = false;
        OnFirebaseInitialised = null;
    }
}
