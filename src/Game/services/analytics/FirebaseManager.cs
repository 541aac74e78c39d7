namespace Quillfen;

/// <summary>Starts the analytics service. The start completes on a worker thread and only sets an atomic flag.</summary>
public sealed class FirebaseManager
{
    public delegate void OnFirebaseInitialisedCallback();

    // The service's start belongs to the launch that asked for it.
    private sealed class State
    {
        public volatile bool isInitialised;
        public OnFirebaseInitialisedCallback? onFirebaseInitialised;
    }

    private static State Launch => RuntimeState<State>.Current;

    public static event OnFirebaseInitialisedCallback? OnFirebaseInitialised { add => Launch.onFirebaseInitialised += value; remove => Launch.onFirebaseInitialised -= value; }

    public static bool IsInitialised => Launch.isInitialised;

    public void Init()
    {
        Log.Debug("[Firebase]: Attempt to initialise");
        var runtime = Runtime.Require();
        LocalAnalytics.CheckAndFixDependenciesAsync().ContinueWith(task => OnDependenciesChecked(task, runtime), TaskScheduler.Default);
    }

    /// <summary>Completion of the service's start-up check, for the current runtime.</summary>
    internal static void OnDependenciesChecked(Task task) => OnDependenciesChecked(task, Runtime.Require());

    /// <summary>Completion of the service's start-up check for the runtime that started it; may run on any thread.</summary>
    private static void OnDependenciesChecked(Task task, Runtime runtime)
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
        LocalAnalytics.SetAnalyticsCollectionEnabled(runtime, true);
        var s = RuntimeState<State>.Of(runtime);
        s.isInitialised = true;
        s.onFirebaseInitialised?.Invoke();
    }
}
