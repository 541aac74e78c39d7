using System.Collections;

namespace Quillfen;

/// <summary>
/// The game's single entry to advertising. Modules may report on any thread; they only post
/// callbacks through <see cref="CallEventInMainThread"/>, and everything else (every event and
/// every rewarded answer) runs on the main thread when the executor drains the queue.
/// </summary>
public static class AdsManager
{
    public delegate void OnAdsModuleInitializedCallback(AdvertisingModules module);
    public delegate void OnAdsCallback();

    public const string GDPR_PREF_NAME = "GDPR_STATE";
    public const string NETWORK_ERROR_MESSAGE = "Network error. Please try again later";

    private const string LOG_PREFIX = "[AdsManager]: ";

    // The manager belongs to the launch: its settings and modules, who listens, the answer it
    // awaits, the queue the modules post to and the steps that wait to join it. A new runtime
    // starts it afresh; disposing the runtime stops what it started.
    private sealed class State
    {
        public bool isModuleInitialized;
        public Template? dummyCanvasPrefab;
        public AdsData? settings;

        public OnAdsModuleInitializedCallback? onAdsModuleInitialized;
        public OnAdsCallback? onBannerAdLoaded, onBannerAdLoadFailed, onBannerAdClicked;
        public OnAdsCallback? onInterstitialLoaded, onInterstitialLoadFailed, onInterstitialHidden, onInterstitialDisplayed, onInterstitialClicked;
        public OnAdsCallback? onRewardedAdLoaded, onRewardedAdLoadFailed, onRewardedAdDisplayed, onRewardedAdHidden, onRewardedAdClicked, onRewardedAdReceivedReward;

        public AdvertisingHandler.RewardedVideoCallback? rewardedVideoCallback;
        public bool waitingForRewardVideoCallback;
        public AdvertisingHandler.InterstitialCallback? interstitalCallback;

        public readonly MainThreadQueue mainThread = new();

        // Main thread only: steps that wait some frames or real seconds before joining the queue. They
        // live here rather than in the tween scheduler so that clearing every tween (the loading
        // screen does) cannot swallow a rewarded answer or stop a retry.
        public readonly List<DelayedEvent> delayedEvents = new();

        public bool isFirstAdLoaded;
        public int initAttemps;
        public Coroutine? firstLoadRoutine;

        public readonly AdvertisingHandler[] advertisingModules;
        public readonly Dictionary<AdvertisingModules, AdvertisingHandler> advertisingActiveModules = new();

        public AdEventExecutor? executor;

        public State() => advertisingModules = CreateModules(mainThread);
    }

    private static State S => RuntimeState<State>.Current;

    public static event OnAdsModuleInitializedCallback? OnAdsModuleInitializedEvent { add => S.onAdsModuleInitialized += value; remove => S.onAdsModuleInitialized -= value; }

    public static event OnAdsCallback? OnBannerAdLoadedEvent { add => S.onBannerAdLoaded += value; remove => S.onBannerAdLoaded -= value; }
    public static event OnAdsCallback? OnBannerAdLoadFailedEvent { add => S.onBannerAdLoadFailed += value; remove => S.onBannerAdLoadFailed -= value; }
    public static event OnAdsCallback? OnBannerAdClickedEvent { add => S.onBannerAdClicked += value; remove => S.onBannerAdClicked -= value; }

    public static event OnAdsCallback? OnInterstitialLoadedEvent { add => S.onInterstitialLoaded += value; remove => S.onInterstitialLoaded -= value; }
    public static event OnAdsCallback? OnInterstitialLoadFailedEvent { add => S.onInterstitialLoadFailed += value; remove => S.onInterstitialLoadFailed -= value; }
    public static event OnAdsCallback? OnInterstitialHiddenEvent { add => S.onInterstitialHidden += value; remove => S.onInterstitialHidden -= value; }
    public static event OnAdsCallback? OnInterstitialDisplayedEvent { add => S.onInterstitialDisplayed += value; remove => S.onInterstitialDisplayed -= value; }
    public static event OnAdsCallback? OnInterstitialClickedEvent { add => S.onInterstitialClicked += value; remove => S.onInterstitialClicked -= value; }

    public static event OnAdsCallback? OnRewardedAdLoadedEvent { add => S.onRewardedAdLoaded += value; remove => S.onRewardedAdLoaded -= value; }
    public static event OnAdsCallback? OnRewardedAdLoadFailedEvent { add => S.onRewardedAdLoadFailed += value; remove => S.onRewardedAdLoadFailed -= value; }
    public static event OnAdsCallback? OnRewardedAdDisplayedEvent { add => S.onRewardedAdDisplayed += value; remove => S.onRewardedAdDisplayed -= value; }
    public static event OnAdsCallback? OnRewardedAdHiddenEvent { add => S.onRewardedAdHidden += value; remove => S.onRewardedAdHidden -= value; }
    public static event OnAdsCallback? OnRewardedAdClickedEvent { add => S.onRewardedAdClicked += value; remove => S.onRewardedAdClicked -= value; }
    public static event OnAdsCallback? OnRewardedAdReceivedRewardEvent { add => S.onRewardedAdReceivedReward += value; remove => S.onRewardedAdReceivedReward -= value; }

    /// <summary>A module's report, raised to the listeners as the matching event; main thread only.</summary>
    internal static void Report(AdReport report)
    {
        var raised = report switch
        {
            AdReport.BannerLoaded => S.onBannerAdLoaded,
            AdReport.BannerLoadFailed => S.onBannerAdLoadFailed,
            AdReport.BannerClicked => S.onBannerAdClicked,
            AdReport.InterstitialLoaded => S.onInterstitialLoaded,
            AdReport.InterstitialLoadFailed => S.onInterstitialLoadFailed,
            AdReport.InterstitialHidden => S.onInterstitialHidden,
            AdReport.InterstitialDisplayed => S.onInterstitialDisplayed,
            AdReport.InterstitialClicked => S.onInterstitialClicked,
            AdReport.RewardedAdLoaded => S.onRewardedAdLoaded,
            AdReport.RewardedAdLoadFailed => S.onRewardedAdLoadFailed,
            AdReport.RewardedAdDisplayed => S.onRewardedAdDisplayed,
            AdReport.RewardedAdHidden => S.onRewardedAdHidden,
            AdReport.RewardedAdClicked => S.onRewardedAdClicked,
            AdReport.RewardedAdReceivedReward => S.onRewardedAdReceivedReward,
            _ => null,
        };
        raised?.Invoke();
    }

    /// <summary>A module's report that it has started, raised to the listeners; main thread only.</summary>
    internal static void ReportModuleInitialized(AdvertisingModules module) => S.onAdsModuleInitialized?.Invoke(module);

    internal readonly struct DelayedEvent
    {
        public DelayedEvent(SimpleCallback callback, int frame, float realtime)
        {
            Callback = callback;
            Frame = frame;
            Realtime = realtime;
        }

        public SimpleCallback Callback { get; }
        public int Frame { get; }
        public float Realtime { get; }
    }

    public static AdsData? Settings => S.settings;

    /// <summary>How many callbacks wait in the main-thread queue.</summary>
    public static int MainThreadEventsCount => S.mainThread.Count;

    /// <summary>Whether the first adverts have been requested.</summary>
    public static bool IsFirstAdLoaded => S.isFirstAdLoaded;

    /// <summary>Failed first-load attempts so far.</summary>
    public static int InitAttempts => S.initAttemps;

    public static Template? DummyCanvasPrefab => S.dummyCanvasPrefab;

    public static bool IsRewardedCallbackPending => S.waitingForRewardVideoCallback;

    private static bool SystemLogs => S.settings != null && S.settings.systemLogs;

    private static AdvertisingHandler[] CreateModules(MainThreadQueue mainThread) => new AdvertisingHandler[]
    {
        new DummyHandler(AdvertisingModules.Dummy) { MainThread = mainThread },
        new AdMobHandler(AdvertisingModules.AdMob) { MainThread = mainThread },
    };

    /// <summary>Starts the manager once from the init module's settings; a second call only warns.</summary>
    public static void Init(AdsManagerInitModule adsManagerInitModule, bool loadOnStart)
    {
        if (S.isModuleInitialized)
        {
            Log.Warning(LOG_PREFIX + "Module already exists!");
            return;
        }
        S.isModuleInitialized = true;
        S.isFirstAdLoaded = false;
        S.initAttemps = 0;
        S.settings = adsManagerInitModule?.settings;
        S.dummyCanvasPrefab = adsManagerInitModule?.dummyCanvasPrefab;

        // The queue is drained even without settings: an offer made then still gets its false answer.
        EnsureExecutor();

        if (S.settings == null)
        {
            Log.Error(LOG_PREFIX + "Settings don't exist!");
            return;
        }

        S.advertisingActiveModules.Clear();
        for (int i = 0; i < S.advertisingModules.Length; i++)
        {
            var module = S.advertisingModules[i];
            if (IsModuleEnabled(module.ModuleType)) S.advertisingActiveModules[module.ModuleType] = module;
        }

        if (S.settings.systemLogs)
        {
            WarnIfSelectedButInactive("Banner", S.settings.bannerType);
            WarnIfSelectedButInactive("Interstitial", S.settings.interstitialType);
            WarnIfSelectedButInactive("Rewarded Video", S.settings.rewardedVideoType);
        }

        if (IsModuleEnabled(AdvertisingModules.Dummy)) InitDummy();

        OnInterstitialDisplayedEvent += ResetInterstitialDelayTime;
        OnInterstitialHiddenEvent += ResetInterstitialDelayTime;
        OnRewardedAdHiddenEvent += ResetInterstitialDelayTime;
        OnRewardedAdReceivedRewardEvent += ResetInterstitialDelayTime;

        if (!S.settings.isGDPREnabled || IsGDPRStateExist()) InitModules();

        if (loadOnStart) TryToLoadFirstAds();
    }

    private static void WarnIfSelectedButInactive(string kindTitle, AdvertisingModules kind)
    {
        if (kind != AdvertisingModules.Disable && !IsModuleActive(kind))
            Log.Warning(LOG_PREFIX + kindTitle + " type (" + kind + ") is selected, but isn't active!");
    }

    private static void InitDummy()
    {
        if (S.dummyCanvasPrefab == null)
        {
            Log.Error(LOG_PREFIX + "Dummy controller can't be null!");
            return;
        }
        var canvas = S.dummyCanvasPrefab.Instantiate();
        canvas.Transform.Position = Vector3.Zero;
        canvas.Transform.Rotation = Quaternion.Identity;
        canvas.Transform.LocalScale = Vector3.One;
        var controller = canvas.GetComponent<AdsDummyController>();
        if (controller == null)
        {
            Log.Error(LOG_PREFIX + "Dummy controller can't be null!");
            SceneObject.Destroy(canvas);
            return;
        }
        controller.Init(S.settings!);
        for (int i = 0; i < S.advertisingModules.Length; i++)
            if (S.advertisingModules[i] is DummyHandler dummy) dummy.SetDummyController(controller);
    }

    private static void EnsureExecutor()
    {
        if (AdEventExecutor.IsLive(S.executor)) return;
        var runtime = Runtime.Current;
        if (runtime == null) return;

        var host = Initialiser.InitialiserGameObject;
        if (host == null || host.IsDestroyed || host.Runtime != runtime)
        {
            host = new SceneObject("Ads Event Executor");
            SceneObject.DontDestroyOnLoad(host);
        }
        S.executor = host.GetComponent<AdEventExecutor>() ?? host.AddComponent<AdEventExecutor>();
    }

    public static bool IsModuleEnabled(AdvertisingModules advertisingModule)
    {
        if (advertisingModule == AdvertisingModules.Disable || S.settings == null) return false;
        return S.settings.bannerType == advertisingModule || S.settings.interstitialType == advertisingModule || S.settings.rewardedVideoType == advertisingModule;
    }

    public static bool IsModuleActive(AdvertisingModules advertisingModule) => S.advertisingActiveModules.ContainsKey(advertisingModule);

    public static bool IsModuleInititalized(AdvertisingModules advertisingModule) =>
        S.advertisingActiveModules.TryGetValue(advertisingModule, out var module) && module.IsInitialized;

    /// <summary>The module of a kind, active or not (null for kinds without one).</summary>
    public static AdvertisingHandler? GetModule(AdvertisingModules advertisingModule)
    {
        for (int i = 0; i < S.advertisingModules.Length; i++)
            if (S.advertisingModules[i].ModuleType == advertisingModule) return S.advertisingModules[i];
        return null;
    }

    public static void InitModules()
    {
        foreach (var kind in S.advertisingActiveModules.Keys.ToArray()) InitModule(kind);
    }

    public static void InitModule(AdvertisingModules advertisingModule)
    {
        if (S.settings != null && S.advertisingActiveModules.TryGetValue(advertisingModule, out var module))
        {
            if (SystemLogs) Log.Debug(LOG_PREFIX + "Module " + advertisingModule + " trying to initialize!");
            module.Init(S.settings);
        }
        else if (SystemLogs)
        {
            Log.Warning(LOG_PREFIX + "Module " + advertisingModule + " is disabled!");
        }
    }

    /// <summary>Starts the first-load routine unless it runs already or the first adverts are requested.</summary>
    public static void TryToLoadFirstAds()
    {
        if (S.settings == null || S.isFirstAdLoaded) return;
        if (S.firstLoadRoutine != null && !S.firstLoadRoutine.IsDone && AdEventExecutor.IsLive(S.executor)) return;
        EnsureExecutor();
        if (!AdEventExecutor.IsLive(S.executor)) return;
        // On the executor, not the tween scheduler's host: the loading screen clears every tween
        // routine, and this one may still be waiting for a module then.
        S.firstLoadRoutine = S.executor!.StartCoroutine(FirstLoadRoutine());
    }

    private static IEnumerator FirstLoadRoutine()
    {
        yield return new WaitForSeconds(1f);
        while (!LoadFirstAds())
        {
            yield return new WaitForSeconds(S.initAttemps + 1);
            S.initAttemps++;
        }
        if (SystemLogs) Log.Debug(LOG_PREFIX + "First ads have loaded!");
    }

    private static bool LoadFirstAds()
    {
        if (S.isFirstAdLoaded) return true;
        if (S.settings == null) return false;
        if (S.settings.isGDPREnabled && !IsGDPRStateExist()) return false;

        if (!IsKindReady(S.settings.rewardedVideoType) || !IsKindReady(S.settings.interstitialType) || !IsKindReady(S.settings.bannerType)) return false;

        if (S.settings.rewardedVideoType != AdvertisingModules.Disable) RequestRewardBasedVideo();
        S.isFirstAdLoaded = true;
        return true;
    }

    // A kind whose module does not exist is simply absent: waiting for it would hold back the
    // kinds that do work for ever.
    private static bool IsKindReady(AdvertisingModules kind) =>
        kind == AdvertisingModules.Disable || !IsModuleActive(kind) || IsModuleInititalized(kind);

    /// <summary>
    /// Queues a callback for the next drain on the main thread; callable from any thread while the
    /// runtime lives (a module posts to the queue it was made with instead).
    /// </summary>
    public static void CallEventInMainThread(SimpleCallback? callback)
    {
        if (callback == null || Runtime.Current is not { } runtime) return;
        RuntimeState<State>.Of(runtime).mainThread.Post(callback);
    }

    /// <summary>Main thread: queues the callback once that many frames have begun after this one.</summary>
    internal static void CallEventAfterFrames(SimpleCallback callback, int frames)
    {
        EnsureExecutor();
        S.delayedEvents.Add(new DelayedEvent(callback, Time.FrameCount + Math.Max(1, frames), float.NegativeInfinity));
    }

    /// <summary>Main thread: queues the callback after that many seconds of real time.</summary>
    internal static void CallEventAfterRealtime(SimpleCallback callback, float seconds)
    {
        EnsureExecutor();
        S.delayedEvents.Add(new DelayedEvent(callback, int.MinValue, Time.RealtimeSinceStartup + seconds));
    }

    /// <summary>The executor's frame work: due delayed steps join the queue, then the queue is drained.</summary>
    internal static void ExecuteMainThreadEvents()
    {
        var s = S;
        if (s.delayedEvents.Count > 0)
        {
            int frame = Time.FrameCount;
            float now = Time.RealtimeSinceStartup;
            for (int i = 0; i < s.delayedEvents.Count; i++)
            {
                var delayed = s.delayedEvents[i];
                if (frame < delayed.Frame || now < delayed.Realtime) continue;
                s.delayedEvents.RemoveAt(i--);
                s.mainThread.Post(delayed.Callback);
            }
        }

        s.mainThread.Drain();
    }

    /// <summary>
    /// The back key: an advert on screen covers every window, so it closes first, as its close
    /// button does. True when one was closed (the key then closes nothing else).
    /// </summary>
    public static bool CloseAdvertByBackKey()
    {
        for (int i = 0; i < S.advertisingModules.Length; i++)
        {
            if (S.advertisingModules[i] is DummyHandler { DummyController: { } panels } && Component.Exists(panels) && panels.CloseByBackKey())
                return true;
        }
        return LocalAdNetwork.CloseByBackKey();
    }

    // ---- Rewarded video ----

    public static void ShowRewardBasedVideo(AdvertisingHandler.RewardedVideoCallback callback, bool showErrorMessage = true) =>
        ShowRewardBasedVideo(S.settings?.rewardedVideoType ?? AdvertisingModules.Disable, callback, showErrorMessage);

    public static void ShowRewardBasedVideo(AdvertisingModules advertisingModules, AdvertisingHandler.RewardedVideoCallback callback, bool showErrorMessage = true)
    {
        EnsureExecutor();

        // Only one offer is answered by the next video; one that is replaced before its answer
        // hears false rather than nothing.
        if (S.waitingForRewardVideoCallback && S.rewardedVideoCallback != null && S.rewardedVideoCallback != callback)
        {
            var replaced = S.rewardedVideoCallback;
            CallEventInMainThread(() => replaced(false));
        }

        S.rewardedVideoCallback = callback;
        S.waitingForRewardVideoCallback = true;

        if (S.advertisingActiveModules.TryGetValue(advertisingModules, out var module) && module.IsRewardedVideoLoaded())
        {
            module.ShowRewardedVideo(callback);
            return;
        }

        ExecuteRewardVideoCallback(false);
        if (showErrorMessage) ShowErrorMessage();
    }

    public static bool IsRewardBasedVideoLoaded() => IsRewardBasedVideoLoaded(S.settings?.rewardedVideoType ?? AdvertisingModules.Disable);

    public static bool IsRewardBasedVideoLoaded(AdvertisingModules advertisingModules) =>
        S.advertisingActiveModules.TryGetValue(advertisingModules, out var module) && module.IsRewardedVideoLoaded();

    public static void RequestRewardBasedVideo() => RequestRewardBasedVideo(S.settings?.rewardedVideoType ?? AdvertisingModules.Disable);

    public static void RequestRewardBasedVideo(AdvertisingModules advertisingModules)
    {
        if (S.advertisingActiveModules.TryGetValue(advertisingModules, out var module) && !module.IsRewardedVideoLoaded())
            module.RequestRewardedVideo();
    }

    /// <summary>Main thread: answers the awaited rewarded callback, at the next drain; without one nothing happens.</summary>
    public static void ExecuteRewardVideoCallback(bool result)
    {
        if (S.rewardedVideoCallback == null || !S.waitingForRewardVideoCallback) return;

        var callback = S.rewardedVideoCallback;
        CallEventInMainThread(() => callback(result));
        S.waitingForRewardVideoCallback = false;
        S.rewardedVideoCallback = null;

        if (SystemLogs) Log.Debug(LOG_PREFIX + "Reward received: " + (result ? "True" : "False"));
    }

    public static void ShowErrorMessage() => AdsFloatingMessage.ShowMessage(NETWORK_ERROR_MESSAGE, 1f);

    // ---- Banner and interstitial: this game shows neither ----

    public static void ShowBanner() { }

    public static void ShowBanner(AdvertisingModules advertisingModules) { }

    public static void HideBanner() => HideBanner(S.settings?.bannerType ?? AdvertisingModules.Disable);

    public static void HideBanner(AdvertisingModules advertisingModules)
    {
        if (S.advertisingActiveModules.TryGetValue(advertisingModules, out var module)) module.HideBanner();
    }

    public static void DestroyBanner() => DestroyBanner(S.settings?.bannerType ?? AdvertisingModules.Disable);

    public static void DestroyBanner(AdvertisingModules advertisingModules)
    {
        if (S.advertisingActiveModules.TryGetValue(advertisingModules, out var module)) module.DestroyBanner();
    }

    public static void RequestInterstitial() { }

    public static void RequestInterstitial(AdvertisingModules advertisingModules) { }

    public static bool IsInterstitialLoaded() => false;

    public static bool IsInterstitialLoaded(AdvertisingModules advertisingModules) => false;

    public static void ShowInterstitial(AdvertisingHandler.InterstitialCallback? callback) =>
        ShowInterstitial(S.settings?.interstitialType ?? AdvertisingModules.Disable, callback);

    public static void ShowInterstitial(AdvertisingModules advertisingModules, AdvertisingHandler.InterstitialCallback? callback)
    {
        EnsureExecutor();
        S.interstitalCallback = callback;
        ExecuteInterstitialCallback(false);
    }

    public static void ExecuteInterstitialCallback(bool result)
    {
        var callback = S.interstitalCallback;
        if (callback == null) return;
        // Answered once: a later close of the same interstitial has no one left to tell.
        S.interstitalCallback = null;
        CallEventInMainThread(() => callback(result));
    }

    /// <summary>Kept for the modules' close steps; no interstitial is ever shown, so nothing waits on it.</summary>
    public static void ResetInterstitialDelayTime() { }

    // ---- Consent ----

    public static bool IsGDPRStateExist() => Prefs.HasKey(GDPR_PREF_NAME);

    public static bool GetGDPRState() => Prefs.GetInt(GDPR_PREF_NAME, 0) == 1;

    public static void SetGDPR(bool state)
    {
        Prefs.SetInt(GDPR_PREF_NAME, state ? 1 : 0);
        Prefs.Save();

        foreach (var (kind, module) in S.advertisingActiveModules.ToArray())
        {
            if (module.IsInitialized) module.SetGDPR(state);
            else InitModule(kind);
        }
    }
}

/// <summary>What an advertising module tells the manager, one for each of the manager's events.</summary>
internal enum AdReport
{
    BannerLoaded, BannerLoadFailed, BannerClicked,
    InterstitialLoaded, InterstitialLoadFailed, InterstitialHidden, InterstitialDisplayed, InterstitialClicked,
    RewardedAdLoaded, RewardedAdLoadFailed, RewardedAdDisplayed, RewardedAdHidden, RewardedAdClicked, RewardedAdReceivedReward,
}
