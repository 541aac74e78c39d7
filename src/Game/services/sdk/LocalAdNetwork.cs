namespace Quillfen;

/// <summary>
/// The ad network of this build. Nothing goes over the network: adverts "load" after a short
/// delay, a full-screen advert is an overlay of the game's own, and every report comes on the
/// network's own thread, as a real network's would.
/// </summary>
public static class LocalAdNetwork
{
    private static readonly LocalAdNetworkThread worker = new();
    private static LocalAdNetworkHost? host;
    private static int failNextLoads;

    /// <summary>Seconds from a load request to its report.</summary>
    public static float LoadDelaySeconds { get; set; } = 0.5f;

    /// <summary>Seconds from start-up to the completion of <see cref="Initialize"/>.</summary>
    public static float InitializeDelaySeconds { get; set; } = 0.2f;

    /// <summary>Seconds a rewarded advert must stay open before it pays.</summary>
    public static float RewardCountdownSeconds { get; set; } = 5f;

    /// <summary>Whether the game is paused while an advert covers it.</summary>
    public static bool PauseAppWhileShowing { get; private set; }

    public static LocalAdRequestConfiguration RequestConfiguration { get; private set; } = new();

    public static bool IsInitialized { get; private set; }

    internal static LocalAdNetworkThread Worker => worker;

    /// <summary>The overlay host of the current engine run, made on first use (main thread).</summary>
    internal static LocalAdNetworkHost Host
    {
        get
        {
            if (host == null || !Component.Exists(host) || host.SceneObject.Runtime != Runtime.Current)
            {
                var root = new SceneObject("Local Ad Network");
                SceneObject.DontDestroyOnLoad(root);
                host = root.AddComponent<LocalAdNetworkHost>();
            }
            return host;
        }
    }

    /// <summary>The back key: the overlay on screen, if any, closes as its close button does (true then).</summary>
    internal static bool CloseByBackKey() =>
        host != null && Component.Exists(host) && host.SceneObject.Runtime == Runtime.Current && host.CloseByBackKey();

    public static void SetAppPauseWhileShowing(bool pause) => PauseAppWhileShowing = pause;

    public static void SetRequestConfiguration(LocalAdRequestConfiguration configuration) =>
        RequestConfiguration = configuration ?? new LocalAdRequestConfiguration();

    /// <summary>Starts the network; the completion runs later on the main thread.</summary>
    public static void Initialize(Action? onComplete)
    {
        var mainThread = Host;
        worker.Post(() =>
        {
            IsInitialized = true;
            if (onComplete != null) mainThread.Post(onComplete);
        }, InitializeDelaySeconds);
    }

    /// <summary>Makes the next rewarded loads fail with "No fill" (a network without videos to give).</summary>
    public static void FailNextRewardedLoads(int count) => Interlocked.Exchange(ref failNextLoads, Math.Max(0, count));

    /// <summary>Network thread: whether this rewarded load fails.</summary>
    internal static bool TakeLoadFailure()
    {
        while (true)
        {
            int left = Volatile.Read(ref failNextLoads);
            if (left <= 0) return false;
            if (Interlocked.CompareExchange(ref failNextLoads, left - 1, left) == left) return true;
        }
    }

    /// <summary>Blocks until the network thread has nothing left to report, or the timeout passes.</summary>
    public static bool WaitUntilIdle(TimeSpan timeout) => worker.WaitUntilIdle(timeout);

    /// <summary>Forgets everything (a fresh boot in tests).</summary>
    internal static void ResetProcessState()
    {
        worker.Clear();
        worker.WaitUntilIdle(TimeSpan.FromSeconds(2));
        host = null;
        failNextLoads = 0;
        LoadDelaySeconds = 0.5f;
        InitializeDelaySeconds = 0.2f;
        RewardCountdownSeconds = 5f;
        PauseAppWhileShowing = false;
        RequestConfiguration = new LocalAdRequestConfiguration();
        IsInitialized = false;
    }
}
