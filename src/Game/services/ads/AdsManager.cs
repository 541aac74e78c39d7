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

    private static State Launch => RuntimeState<State>.Current;

    public static event OnAdsModuleInitializedCallback? OnAdsModuleInitializedEvent { add => Launch.onAdsModuleInitialized += value; remove => Launch.onAdsModuleInitialized -= value; }

    public static event OnAdsCallback? OnBannerAdLoadedEvent { add => Launch.onBannerAdLoaded += value; remove => Launch.onBannerAdLoaded -= value; }
    public static event OnAdsCallback? OnBannerAdLoadFailedEvent { add => Launch.onBannerAdLoadFailed += value; remove => Launch.onBannerAdLoadFailed -= value; }
    public static event OnAdsCallback? OnBannerAdClickedEvent { add => Launch.onBannerAdClicked += value; remove => Launch.onBannerAdClicked -= value; }

    public static event OnAdsCallback? OnInterstitialLoadedEvent { add => Launch.onInterstitialLoaded += value; remove => Launch.onInterstitialLoaded -= value; }
    public static event OnAdsCallback? OnInterstitialLoadFailedEvent { add => Launch.onInterstitialLoadFailed += value; remove => Launch.onInterstitialLoadFailed -= value; }
    public static event OnAdsCallback? OnInterstitialHiddenEvent { add => Launch.onInterstitialHidden += value; remove => Launch.onInterstitialHidden -= value; }
    public static event OnAdsCallback? OnInterstitialDisplayedEvent { add => Launch.onInterstitialDisplayed += value; remove => Launch.onInterstitialDisplayed -= value; }
    public static event OnAdsCallback? OnInterstitialClickedEvent { add => Launch.onInterstitialClicked += value; remove => Launch.onInterstitialClicked -= value; }

    public static event OnAdsCallback? OnRewardedAdLoadedEvent { add => Launch.onRewardedAdLoaded += value; remove => Launch.onRewardedAdLoaded -= value; }
    public static event OnAdsCallback? OnRewardedAdLoadFailedEvent { add => Launch.onRewardedAdLoadFailed += value; remove => Launch.onRewardedAdLoadFailed -= value; }
    public static event OnAdsCallback? OnRewardedAdDisplayedEvent { add => Launch.onRewardedAdDisplayed += value; remove => Launch.onRewardedAdDisplayed -= value; }
    public static event OnAdsCallback? OnRewardedAdHiddenEvent { add => Launch.onRewardedAdHidden += value; remove => Launch.onRewardedAdHidden -= value; }
    public static event OnAdsCallback? OnRewardedAdClickedEvent { add => Launch.onRewardedAdClicked += value; remove => Launch.onRewardedAdClicked -= value; }
    public static event OnAdsCallback? OnRewardedAdReceivedRewardEvent { add => Launch.onRewardedAdReceivedReward += value; remove => Launch.onRewardedAdReceivedReward -= value; }

    /// <summary>A module's report, raised to the listeners as the matching event; main thread only.</summary>
    internal static void Report(AdReport report)
    {
        var raised = report switch
        {
            AdReport.BannerLoaded => Launch.onBannerAdLoaded,
            AdReport.BannerLoadFailed => Launch.onBannerAdLoadFailed,
            AdReport.BannerClicked => Launch.onBannerAdClicked,
            AdReport.InterstitialLoaded => Launch.onInterstitialLoaded,
            AdReport.InterstitialLoadFailed => Launch.onInterstitialLoadFailed,
            AdReport.InterstitialHidden => Launch.onInterstitialHidden,
            AdReport.InterstitialDisplayed => Launch.onInterstitialDisplayed,
            AdReport.InterstitialClicked => Launch.onInterstitialClicked,
            AdReport.RewardedAdLoaded => Launch.onRewardedAdLoaded,
            AdReport.RewardedAdLoadFailed => Launch.onRewardedAdLoadFailed,
            AdReport.RewardedAdDisplayed => Launch.onRewardedAdDisplayed,
            AdReport.RewardedAdHidden => Launch.onRewardedAdHidden,
            AdReport.RewardedAdClicked => Launch.onRewardedAdClicked,
            AdReport.RewardedAdReceivedReward => Launch.onRewardedAdReceivedReward,
            _ => null,
        };
        raised?.Invoke();
    }

    /// <summary>A module's report that it has started, raised to the listeners; main thread only.</summary>
    internal static void ReportModuleInitialized(AdvertisingModules module) => Launch.onAdsModuleInitialized?.Invoke(module);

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

    public static AdsData? Settings => Launch.settings;

    /// <summary>How many callbacks wait in the main-thread queue.</summary>
    public static int MainThreadEventsCount => Launch.mainThread.Count;

    /// <summary>Whether the first adverts have been requested.</summary>
    public static bool IsFirstAdLoaded => Launch.isFirstAdLoaded;

    /// <summary>Failed first-load attempts so far.</summary>
    public static int InitAttempts => Launch.initAttemps;

    public static Template? DummyCanvasPrefab => Launch.dummyCanvasPrefab;

    public static bool IsRewardedCallbackPending => Launch.waitingForRewardVideoCallback;

    private static bool SystemLogs => Launch.settings != null && Launch.settings.systemLogs;

    private static AdvertisingHandler[] CreateModules(MainThreadQueue mainThread) => new AdvertisingHandler[]
    {
        new DummyHandler(AdvertisingModules.Dummy) { MainThread = mainThread },
        new AdMobHandler(AdvertisingModules.AdMob) { MainThread = mainThread },
    };

    /// <summary>Starts the manager once from the init module's settings; a second call only warns.</summary>
    public static void Init(AdsManagerInitModule adsManagerInitModule, bool loadOnStart)
    {
        if (Launch.isModuleInitialized)
        {
            Log.Warning(LOG_PREFIX + "Module already exists!");
            return;
        }
        Launch.isModuleInitialized = true;
        Launch.isFirstAdLoaded = false;
        Launch.initAttemps = 0;
        Launch.settings = adsManagerInitModule?.settings;
        Launch.dummyCanvasPrefab = adsManagerInitModule?.dummyCanvasPrefab;

        // The queue is drained even without settings: an offer made then still gets its false answer.
        EnsureExecutor();

        if (Launch.settings == null)
        {
            Log.Error(LOG_PREFIX + "Settings don't exist!");
            return;
        }

        Launch.advertisingActiveModules.Clear();
        for (int i = 0; i < Launch.advertisingModules.Length; i++)
        {
            var module = Launch.advertisingModules[i];
            if (IsModuleEnabled(module.ModuleType)) Launch.advertisingActiveModules[module.ModuleType] = module;
        }

        if (Launch.settings.systemLogs)
        {
            WarnIfSelectedButInactive("Banner", Launch.settings.bannerType);
            WarnIfSelectedButInactive("Interstitial", Launch.settings.interstitialType);
            WarnIfSelectedButInactive("Rewarded Video", Launch.settings.rewardedVideoType);
        }

        if (IsModuleEnabled(AdvertisingModules.Dummy)) InitDummy();

        OnInterstitialDisplayedEvent += ResetInterstitialDelayTime;
        OnInterstitialHiddenEvent += ResetInterstitialDelayTime;
        OnRewardedAdHiddenEvent += ResetInterstitialDelayTime;
        OnRewardedAdReceivedRewardEvent += ResetInterstitialDelayTime;

        if (!Launch.settings.isGDPREnabled || IsGDPRStateExist()) InitModules();

        if (loadOnStart) TryToLoadFirstAds();
    }

    private static void WarnIfSelectedButInactive(string kindTitle, AdvertisingModules kind)
    {
        if (kind != AdvertisingModules.Disable && !IsModuleActive(kind))
            Log.Warning(LOG_PREFIX + kindTitle + " type (" + kind + ") is selected, but isn't active!");
    }

    private static void InitDummy()
    {
        if (Launch.dummyCanvasPrefab == null)
        {
            Log.Error(LOG_PREFIX + "Dummy controller can't be null!");
            return;
        }
        var canvas = Launch.dummyCanvasPrefab.Instantiate();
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
        controller.Init(Launch.settings!);
        for (int i = 0; i < Launch.advertisingModules.Length; i++)
            if (Launch.advertisingModules[i] is DummyHandler dummy) dummy.SetDummyController(controller);
    }

    private static void EnsureExecutor()
    {
        if (AdEventExecutor.IsLive(Launch.executor)) return;
        var runtime = Runtime.Current;
        if (runtime == null) return;

        var host = Initialiser.InitialiserGameObject;
        if (host == null || host.IsDestroyed || host.Runtime != runtime)
        {
            host = new SceneObject("Ads Event Executor");
            SceneObject.DontDestroyOnLoad(host);
        }
        Launch.executor = host.GetComponent<AdEventExecutor>() ?? host.AddComponent<AdEventExecutor>();
    }

    public static bool IsModuleEnabled(AdvertisingModules advertisingModule)
    {
        if (advertisingModule == AdvertisingModules.Disable || Launch.settings == null) return false;
        return Launch.settings.bannerType == advertisingModule || Launch.settings.interstitialType == advertisingModule || Launch.settings.rewardedVideoType == advertisingModule;
    }

    public static bool IsModuleActive(AdvertisingModules advertisingModule) => Launch.advertisingActiveModules.ContainsKey(advertisingModule);

    public static bool IsModuleInititalized(AdvertisingModules advertisingModule) =>
        Launch.advertisingActiveModules.TryGetValue(advertisingModule, out var module) && module.IsInitialized;

    /// <summary>The module of a kind, active or not (null for kinds without one).</summary>
    public static AdvertisingHandler? GetModule(AdvertisingModules advertisingModule)
    {
        for (int i = 0; i < Launch.advertisingModules.Length; i++)
            if (Launch.advertisingModules[i].ModuleType == advertisingModule) return Launch.advertisingModules[i];
        return null;
    }

    public static void InitModules()
    {
        foreach (var kind in Launch.advertisingActiveModules.Keys.ToArray()) InitModule(kind);
    }

    public static void InitModule(AdvertisingModules advertisingModule)
    {
        if (Launch.settings != null && Launch.advertisingActiveModules.TryGetValue(advertisingModule, out var module))
        {
            if (SystemLogs) Log.Debug(LOG_PREFIX + "Module " + advertisingModule + " trying to initialize!");
            module.Init(Launch.settings);
        }
        else if (SystemLogs)
        {
            Log.Warning(LOG_PREFIX + "Module " + advertisingModule + " is disabled!");
        }
    }

    /// <summary>Starts the first-load routine unless it runs already or the first adverts are requested.</summary>
    public static void TryToLoadFirstAds()
    {
        if (Launch.settings == null || Launch.isFirstAdLoaded) return;
        if (Launch.firstLoadRoutine != null && !Launch.firstLoadRoutine.IsDone && AdEventExecutor.IsLive(Launch.executor)) return;
        EnsureExecutor();
        if (!AdEventExecutor.IsLive(Launch.executor)) return;
        // On the executor, not the tween scheduler's host: the loading screen clears every tween
        // routine, and this one may still be waiting for a module then.
        Launch.firstLoadRoutine = Launch.executor!.StartCoroutine(FirstLoadRoutine());
    }

    private static IEnumerator FirstLoadRoutine()
    {
        yield return new WaitForSeconds(1f);
        while (!LoadFirstAds())
        {
            yield return new WaitForSeconds(Launch.initAttemps + 1);
            Launch.initAttemps++;
        }
        if (SystemLogs) Log.Debug(LOG_PREFIX + "First ads have loaded!");
    }

    private static bool LoadFirstAds()
    {
        if (Launch.isFirstAdLoaded) return true;
        if (Launch.settings == null) return false;
        if (Launch.settings.isGDPREnabled && !IsGDPRStateExist()) return false;

        if (!IsKindReady(Launch.settings.rewardedVideoType) || !IsKindReady(Launch.settings.interstitialType) || !IsKindReady(Launch.settings.bannerType)) return false;

        if (Launch.settings.rewardedVideoType != AdvertisingModules.Disable) RequestRewardBasedVideo();
        Launch.isFirstAdLoaded = true;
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
        Launch.delayedEvents.Add(new DelayedEvent(callback, Time.FrameCount + Math.Max(1, frames), float.NegativeInfinity));
    }

    /// <summary>Main thread: queues the callback after that many seconds of real time.</summary>
    internal static void CallEventAfterRealtime(SimpleCallback callback, float seconds)
    {
        EnsureExecutor();
        Launch.delayedEvents.Add(new DelayedEvent(callback, int.MinValue, Time.RealtimeSinceStartup + seconds));
    }

    /// <summary>The executor's frame work: due delayed steps join the queue, then the queue is drained.</summary>
    internal static void ExecuteMainThreadEvents()
    {
        var s = Launch;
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
        for (int i = 0; i < Launch.advertisingModules.Length; i++)
        {
            if (Launch.advertisingModules[i] is DummyHandler { DummyController: { } panels } && Component.Exists(panels) && panels.CloseByBackKey())
                return true;
        }
        return LocalAdNetwork.CloseByBackKey();
    }

    // ---- Rewarded video ----

    public static void ShowRewardBasedVideo(AdvertisingHandler.RewardedVideoCallback callback, bool showErrorMessage = true) =>
        ShowRewardBasedVideo(Launch.settings?.rewardedVideoType ?? AdvertisingModules.Disable, callback, showErrorMessage);

    public static void ShowRewardBasedVideo(AdvertisingModules advertisingModules, AdvertisingHandler.RewardedVideoCallback callback, bool showErrorMessage = true)
    {
        EnsureExecutor();

        // Only one offer is answered by the next video; one that is replaced before its answer
        // hears false rather than nothing.
        if (Launch.waitingForRewardVideoCallback && Launch.rewardedVideoCallback != null && Launch.rewardedVideoCallback != callback)
        {
            var replaced = Launch.rewardedVideoCallback;
            CallEventInMainThread(() => replaced(false));
        }

        Launch.rewardedVideoCallback = callback;
        Launch.waitingForRewardVideoCallback = true;

        if (Launch.advertisingActiveModules.TryGetValue(advertisingModules, out var module) && module.IsRewardedVideoLoaded())
        {
            module.ShowRewardedVideo(callback);
            return;
        }

        ExecuteRewardVideoCallback(false);
        if (showErrorMessage) ShowErrorMessage();
    }

    public static bool IsRewardBasedVideoLoaded() => IsRewardBasedVideoLoaded(Launch.settings?.rewardedVideoType ?? AdvertisingModules.Disable);

    public static bool IsRewardBasedVideoLoaded(AdvertisingModules advertisingModules) =>
        Launch.advertisingActiveModules.TryGetValue(advertisingModules, out var module) && module.IsRewardedVideoLoaded();

    public static void RequestRewardBasedVideo() => RequestRewardBasedVideo(Launch.settings?.rewardedVideoType ?? AdvertisingModules.Disable);

    public static void RequestRewardBasedVideo(AdvertisingModules advertisingModules)
    {
        if (Launch.advertisingActiveModules.TryGetValue(advertisingModules, out var module) && !module.IsRewardedVideoLoaded())
            module.RequestRewardedVideo();
    }

    /// <summary>Main thread: answers the awaited rewarded callback, at the next drain; without one nothing happens.</summary>
    public static void ExecuteRewardVideoCallback(bool result)
    {
        if (Launch.rewardedVideoCallback == null || !Launch.waitingForRewardVideoCallback) return;

        var callback = Launch.rewardedVideoCallback;
        CallEventInMainThread(() => callback(result));
        Launch.waitingForRewardVideoCallback = false;
        Launch.rewardedVideoCallback = null;

        if (SystemLogs) Log.Debug(LOG_PREFIX + "Reward received: " + (result ? "True" : "False"));
    }

    public static void ShowErrorMessage() => AdsFloatingMessage.ShowMessage(NETWORK_ERROR_MESSAGE, 1f);

    // ---- Banner and interstitial: this game shows neither ----

    public static void ShowBanner() { }

    public static void ShowBanner(AdvertisingModules advertisingModules) { }

    public static void HideBanner() => HideBanner(Launch.settings?.bannerType ?? AdvertisingModules.Disable);

    public static void HideBanner(AdvertisingModules advertisingModules)
    {
        if (Launch.advertisingActiveModules.TryGetValue(advertisingModules, out var module)) module.HideBanner();
    }

    public static void DestroyBanner() => DestroyBanner(Launch.settings?.bannerType ?? AdvertisingModules.Disable);

    public static void DestroyBanner(AdvertisingModules advertisingModules)
    {
        if (Launch.advertisingActiveModules.TryGetValue(advertisingModules, out var module)) module.DestroyBanner();
    }

    public static void RequestInterstitial() { }

    public static void RequestInterstitial(AdvertisingModules advertisingModules) { }

    public static bool IsInterstitialLoaded() => false;

    public static bool IsInterstitialLoaded(AdvertisingModules advertisingModules) => false;

    public static void ShowInterstitial(AdvertisingHandler.InterstitialCallback? callback) =>
        ShowInterstitial(Launch.settings?.interstitialType ?? AdvertisingModules.Disable, callback);

    public static void ShowInterstitial(AdvertisingModules advertisingModules, AdvertisingHandler.InterstitialCallback? callback)
    {
        EnsureExecutor();
        Launch.interstitalCallback = callback;
        ExecuteInterstitialCallback(false);
    }

    public static void ExecuteInterstitialCallback(bool result)
    {
        var callback = Launch.interstitalCallback;
        if (callback == null) return;
        // Answered once: a later close of the same interstitial has no one left to tell.
        Launch.interstitalCallback = null;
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

        foreach (var (kind, module) in Launch.advertisingActiveModules.ToArray())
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
