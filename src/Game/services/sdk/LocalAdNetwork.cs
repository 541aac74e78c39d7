namespace Quillfen;

/// <summary>
/// The ad network of this build. Nothing goes over the network: adverts "load" after a short
/// delay, a full-screen advert is an overlay of the game's own, and every report comes on the
/// network's own thread, as a real network's would.
/// </summary>
public static class LocalAdNetwork
{
    // The network belongs to the launch: its thread, its overlay host and its settings. Disposing
    // the runtime drops what waits on the thread and ends it.
    internal sealed class State : IDisposable
    {
        public readonly LocalAdNetworkThread worker = new();
        public LocalAdNetworkHost? host;
        public int failNextLoads;
        public float loadDelaySeconds = 0.5f;
        public float initializeDelaySeconds = 0.2f;
        public float rewardCountdownSeconds = 5f;
        public bool pauseAppWhileShowing;
        public LocalAdRequestConfiguration requestConfiguration = new();
        public volatile bool isInitialized;

        /// <summary>Network thread: whether this rewarded load fails.</summary>
        public bool TakeLoadFailure()
        {
            while (true)
            {
                int left = Volatile.Read(ref failNextLoads);
                if (left <= 0) return false;
                if (Interlocked.CompareExchange(ref failNextLoads, left - 1, left) == left) return true;
            }
        }

        public void Dispose() => worker.Stop(TimeSpan.FromSeconds(2));
    }

    private static State Launch => RuntimeState<State>.Current;

    /// <summary>The current runtime's network (main thread); an advert keeps the one it was made with.</summary>
    internal static State Current => Launch;

    /// <summary>Seconds from a load request to its report.</summary>
    public static float LoadDelaySeconds { get => Launch.loadDelaySeconds; internal set => Launch.loadDelaySeconds = value; }

    /// <summary>Seconds from start-up to the completion of <see cref="Initialize"/>.</summary>
    public static float InitializeDelaySeconds { get => Launch.initializeDelaySeconds; internal set => Launch.initializeDelaySeconds = value; }

    /// <summary>Seconds a rewarded advert must stay open before it pays.</summary>
    public static float RewardCountdownSeconds { get => Launch.rewardCountdownSeconds; private set => Launch.rewardCountdownSeconds = value; }

    /// <summary>Whether the game is paused while an advert covers it.</summary>
    public static bool PauseAppWhileShowing => Launch.pauseAppWhileShowing;

    public static LocalAdRequestConfiguration RequestConfiguration => Launch.requestConfiguration;

    public static bool IsInitialized => Launch.isInitialized;

    internal static LocalAdNetworkThread Worker => Launch.worker;

    /// <summary>The overlay host of the current engine run, made on first use (main thread).</summary>
    internal static LocalAdNetworkHost Host
    {
        get
        {
            var s = Launch;
            if (s.host == null || !Component.Exists(s.host))
            {
                var root = new SceneObject("Local Ad Network");
                SceneObject.DontDestroyOnLoad(root);
                s.host = root.AddComponent<LocalAdNetworkHost>();
            }
            return s.host;
        }
    }

    /// <summary>The back key: the overlay on screen, if any, closes as its close button does (true then).</summary>
    internal static bool CloseByBackKey() => Launch.host is { } host && Component.Exists(host) && host.CloseByBackKey();

    public static void SetAppPauseWhileShowing(bool pause) => Launch.pauseAppWhileShowing = pause;

    public static void SetRequestConfiguration(LocalAdRequestConfiguration configuration) =>
        Launch.requestConfiguration = configuration ?? new LocalAdRequestConfiguration();

    /// <summary>Starts the network; the completion runs later on the main thread.</summary>
    public static void Initialize(Action? onComplete)
    {
        var s = Launch;
        var mainThread = Host;
        s.worker.Post(() =>
        {
            s.isInitialized = true;
            if (onComplete != null) mainThread.Post(onComplete);
        }, s.initializeDelaySeconds);
    }

    /// <summary>Makes the next rewarded loads fail with "No fill" (a network without videos to give).</summary>
    public static void FailNextRewardedLoads(int count) => Interlocked.Exchange(ref Launch.failNextLoads, Math.Max(0, count));

    /// <summary>Blocks until the network thread has nothing left to report, or the timeout passes.</summary>
    public static bool WaitUntilIdle(TimeSpan timeout) => Launch.worker.WaitUntilIdle(timeout);
}
