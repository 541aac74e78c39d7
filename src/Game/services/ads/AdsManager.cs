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

    // A callback that keeps re-queueing itself must not hold the frame forever; the rest waits for the next frame.
    private const int MAX_DRAIN_ROUNDS = 16;

    private static bool isModuleInitialized;
    private static Template? dummyCanvasPrefab;
    private static AdsData? settings;

    public static OnAdsModuleInitializedCallback? OnAdsModuleInitializedEvent;

    public static OnAdsCallback? OnBannerAdLoadedEvent;
    public static OnAdsCallback? OnBannerAdLoadFailedEvent;
    public static OnAdsCallback? OnBannerAdClickedEvent;

    public static OnAdsCallback? OnInterstitialLoadedEvent;
    public static OnAdsCallback? OnInterstitialLoadFailedEvent;
    public static OnAdsCallback? OnInterstitialHiddenEvent;
    public static OnAdsCallback? OnInterstitialDisplayedEvent;
    public static OnAdsCallback? OnInterstitialClickedEvent;

    public static OnAdsCallback? OnRewardedAdLoadedEvent;
    public static OnAdsCallback? OnRewardedAdLoadFailedEvent;
    public static OnAdsCallback? OnRewardedAdDisplayedEvent;
    public static OnAdsCallback? OnRewardedAdHiddenEvent;
    public static OnAdsCallback? OnRewardedAdClickedEvent;
    public static OnAdsCallback? OnRewardedAdReceivedRewardEvent;

    private static AdvertisingHandler.RewardedVideoCallback? rewardedVideoCallback;
    private static bool waitingForRewardVideoCallback;
    private static AdvertisingHandler.InterstitialCallback? interstitalCallback;

    // Producers append to mainThreadEvents under the lock; the drain swaps it with the spare list
    // under the same lock and runs the snapshot outside it, so nothing posted meanwhile is lost.
    private static readonly object mainThreadEventsLock = new();
    private static List<MainThreadEvent> mainThreadEvents = new();
    private static List<MainThreadEvent> drainingEvents = new();
    private static int mainThreadEventsCount;

    // Main thread only: steps that wait some frames or real seconds before joining the queue. They
    // live here rather than in the tween scheduler so that clearing every tween (the loading
    // screen does) cannot swallow a rewarded answer or stop a retry.
    private static readonly List<DelayedEvent> delayedEvents = new();

    private static bool isFirstAdLoaded;
    private static int initAttemps;
    private static Coroutine? firstLoadRoutine;

    private static AdvertisingHandler[] advertisingModules = CreateModules();
    private static readonly Dictionary<AdvertisingModules, AdvertisingHandler> advertisingActiveModules = new();

    private static AdEventExecutor? executor;

    private readonly struct DelayedEvent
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

    public static AdsData? Settings => settings;

    /// <summary>How many callbacks wait in the main-thread queue.</summary>
    public static int MainThreadEventsCount { get { lock (mainThreadEventsLock) return mainThreadEventsCount; } }

    /// <summary>Whether the first adverts have been requested.</summary>
    public static bool IsFirstAdLoaded => isFirstAdLoaded;

    /// <summary>Failed first-load attempts so far.</summary>
    public static int InitAttempts => initAttemps;

    public static Template? DummyCanvasPrefab => dummyCanvasPrefab;

    public static bool IsRewardedCallbackPending => waitingForRewardVideoCallback;

    private static bool SystemLogs => settings != null && settings.systemLogs;

    private static AdvertisingHandler[] CreateModules() => new AdvertisingHandler[]
    {
        new DummyHandler(AdvertisingModules.Dummy),
        new AdMobHandler(AdvertisingModules.AdMob),
    };

    /// <summary>Starts the manager once from the init module's settings; a second call only warns.</summary>
    public static void Init(AdsManagerInitModule adsManagerInitModule, bool loadOnStart)
    {
        if (isModuleInitialized)
        {
            Log.Warning(LOG_PREFIX + "Module already exists!");
            return;
        }
        isModuleInitialized = true;
        isFirstAdLoaded = false;
        initAttemps = 0;
        settings = adsManagerInitModule?.settings;
        dummyCanvasPrefab = adsManagerInitModule?.dummyCanvasPrefab;

        // The queue is drained even without settings: an offer made then still gets its false answer.
        EnsureExecutor();

        if (settings == null)
        {
            Log.Error(LOG_PREFIX + "Settings don't exist!");
            return;
        }

        advertisingActiveModules.Clear();
        for (int i = 0; i < advertisingModules.Length; i++)
        {
            var module = advertisingModules[i];
            if (IsModuleEnabled(module.ModuleType)) advertisingActiveModules[module.ModuleType] = module;
        }

        if (settings.systemLogs)
        {
            WarnIfSelectedButInactive("Banner", settings.bannerType);
            WarnIfSelectedButInactive("Interstitial", settings.interstitialType);
            WarnIfSelectedButInactive("Rewarded Video", settings.rewardedVideoType);
        }

        if (IsModuleEnabled(AdvertisingModules.Dummy)) InitDummy();

        OnInterstitialDisplayedEvent += ResetInterstitialDelayTime;
        OnInterstitialHiddenEvent += ResetInterstitialDelayTime;
        OnRewardedAdHiddenEvent += ResetInterstitialDelayTime;
        OnRewardedAdReceivedRewardEvent += ResetInterstitialDelayTime;

        if (!settings.isGDPREnabled || IsGDPRStateExist()) InitModules();

        if (loadOnStart) TryToLoadFirstAds();
    }

    private static void WarnIfSelectedButInactive(string kindTitle, AdvertisingModules kind)
    {
        if (kind != AdvertisingModules.Disable && !IsModuleActive(kind))
            Log.Warning(LOG_PREFIX + kindTitle + " type (" + kind + ") is selected, but isn't active!");
    }

    private static void InitDummy()
    {
        if (dummyCanvasPrefab == null)
        {
            Log.Error(LOG_PREFIX + "Dummy controller can't be null!");
            return;
        }
        var canvas = dummyCanvasPrefab.Instantiate();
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
        controller.Init(settings!);
        for (int i = 0; i < advertisingModules.Length; i++)
            if (advertisingModules[i] is DummyHandler dummy) dummy.SetDummyController(controller);
    }

    private static void EnsureExecutor()
    {
        if (AdEventExecutor.IsLive(executor)) return;
        var runtime = Runtime.Current;
        if (runtime == null) return;

        var host = Initialiser.InitialiserGameObject;
        if (host == null || host.IsDestroyed || host.Runtime != runtime)
        {
            host = new SceneObject("Ads Event Executor");
            SceneObject.DontDestroyOnLoad(host);
        }
        executor = host.GetComponent<AdEventExecutor>() ?? host.AddComponent<AdEventExecutor>();
    }

    public static bool IsModuleEnabled(AdvertisingModules advertisingModule)
    {
        if (advertisingModule == AdvertisingModules.Disable || settings == null) return false;
        return settings.bannerType == advertisingModule || settings.interstitialType == advertisingModule || settings.rewardedVideoType == advertisingModule;
    }

    public static bool IsModuleActive(AdvertisingModules advertisingModule) => advertisingActiveModules.ContainsKey(advertisingModule);

    public static bool IsModuleInititalized(AdvertisingModules advertisingModule) =>
        advertisingActiveModules.TryGetValue(advertisingModule, out var module) && module.IsInitialized;

    /// <summary>The module of a kind, active or not (null for kinds without one).</summary>
    public static AdvertisingHandler? GetModule(AdvertisingModules advertisingModule)
    {
        for (int i = 0; i < advertisingModules.Length; i++)
            if (advertisingModules[i].ModuleType == advertisingModule) return advertisingModules[i];
        return null;
    }

    public static void InitModules()
    {
        foreach (var kind in advertisingActiveModules.Keys.ToArray()) InitModule(kind);
    }

    public static void InitModule(AdvertisingModules advertisingModule)
    {
        if (settings != null && advertisingActiveModules.TryGetValue(advertisingModule, out var module))
        {
            if (SystemLogs) Log.Debug(LOG_PREFIX + "Module " + advertisingModule + " trying to initialize!");
            module.Init(settings);
        }
        else if (SystemLogs)
        {
            Log.Warning(LOG_PREFIX + "Module " + advertisingModule + " is disabled!");
        }
    }

    /// <summary>Starts the first-load routine unless it runs already or the first adverts are requested.</summary>
    public static void TryToLoadFirstAds()
    {
        if (settings == null || isFirstAdLoaded) return;
        if (firstLoadRoutine != null && !firstLoadRoutine.IsDone && AdEventExecutor.IsLive(executor)) return;
        EnsureExecutor();
        if (!AdEventExecutor.IsLive(executor)) return;
        // On the executor, not the tween scheduler's host: the loading screen clears every tween
        // routine, and this one may still be waiting for a module then.
        firstLoadRoutine = executor!.StartCoroutine(FirstLoadRoutine());
    }

    private static IEnumerator FirstLoadRoutine()
    {
        yield return new WaitForSeconds(1f);
        while (!LoadFirstAds())
        {
            yield return new WaitForSeconds(initAttemps + 1);
            initAttemps++;
        }
        if (SystemLogs) Log.Debug(LOG_PREFIX + "First ads have loaded!");
    }

    private static bool LoadFirstAds()
    {
        if (isFirstAdLoaded) return true;
        if (settings == null) return false;
        if (settings.isGDPREnabled && !IsGDPRStateExist()) return false;

        if (!IsKindReady(settings.rewardedVideoType) || !IsKindReady(settings.interstitialType) || !IsKindReady(settings.bannerType)) return false;

        if (settings.rewardedVideoType != AdvertisingModules.Disable) RequestRewardBasedVideo();
        isFirstAdLoaded = true;
        return true;
    }

    // A kind whose module does not exist is simply absent: waiting for it would hold back the
    // kinds that do work for ever.
    private static bool IsKindReady(AdvertisingModules kind) =>
        kind == AdvertisingModules.Disable || !IsModuleActive(kind) || IsModuleInititalized(kind);

    /// <summary>Queues a callback for the next drain on the main thread; callable from any thread.</summary>
    public static void CallEventInMainThread(SimpleCallback? callback)
    {
        if (callback == null) return;
        lock (mainThreadEventsLock)
        {
            mainThreadEvents.Add(new MainThreadEvent(callback));
            mainThreadEventsCount++;
        }
    }

    /// <summary>Main thread: queues the callback once that many frames have begun after this one.</summary>
    internal static void CallEventAfterFrames(SimpleCallback callback, int frames)
    {
        EnsureExecutor();
        delayedEvents.Add(new DelayedEvent(callback, Time.FrameCount + Math.Max(1, frames), float.NegativeInfinity));
    }

    /// <summary>Main thread: queues the callback after that many seconds of real time.</summary>
    internal static void CallEventAfterRealtime(SimpleCallback callback, float seconds)
    {
        EnsureExecutor();
        delayedEvents.Add(new DelayedEvent(callback, int.MinValue, Time.RealtimeSinceStartup + seconds));
    }

    /// <summary>The executor's frame work: due delayed steps join the queue, then the queue is drained.</summary>
    internal static void ExecuteMainThreadEvents()
    {
        if (delayedEvents.Count > 0)
        {
            int frame = Time.FrameCount;
            float now = Time.RealtimeSinceStartup;
            for (int i = 0; i < delayedEvents.Count; i++)
            {
                var delayed = delayedEvents[i];
                if (frame < delayed.Frame || now < delayed.Realtime) continue;
                delayedEvents.RemoveAt(i--);
                CallEventInMainThread(delayed.Callback);
            }
        }

        for (int round = 0; round < MAX_DRAIN_ROUNDS; round++)
        {
            List<MainThreadEvent> batch;
            lock (mainThreadEventsLock)
            {
                if (mainThreadEvents.Count == 0) return;
                batch = mainThreadEvents;
                mainThreadEvents = drainingEvents;
                drainingEvents = batch;
                mainThreadEventsCount = 0;
            }

            for (int i = 0; i < batch.Count; i++)
            {
                try { batch[i].Callback(); }
                catch (Exception e) { Log.Error(LOG_PREFIX + "A queued callback failed: " + e); }
            }
            batch.Clear();
        }
    }

    /// <summary>
    /// The back key: an advert on screen covers every window, so it closes first, as its close
    /// button does. True when one was closed (the key then closes nothing else).
    /// </summary>
    public static bool CloseAdvertByBackKey()
    {
        for (int i = 0; i < advertisingModules.Length; i++)
        {
            if (advertisingModules[i] is DummyHandler { DummyController: { } panels } && Component.Exists(panels) && panels.CloseByBackKey())
                return true;
        }
        return LocalAdNetwork.CloseByBackKey();
    }

    // ---- Rewarded video ----

    public static void ShowRewardBasedVideo(AdvertisingHandler.RewardedVideoCallback callback, bool showErrorMessage = true) =>
        ShowRewardBasedVideo(settings?.rewardedVideoType ?? AdvertisingModules.Disable, callback, showErrorMessage);

    public static void ShowRewardBasedVideo(AdvertisingModules advertisingModules, AdvertisingHandler.RewardedVideoCallback callback, bool showErrorMessage = true)
    {
        EnsureExecutor();

        // Only one offer is answered by the next video; one that is replaced before its answer
        // hears false rather than nothing.
        if (waitingForRewardVideoCallback && rewardedVideoCallback != null && rewardedVideoCallback != callback)
        {
            var replaced = rewardedVideoCallback;
            CallEventInMainThread(() => replaced(false));
        }

        rewardedVideoCallback = callback;
        waitingForRewardVideoCallback = true;

        if (advertisingActiveModules.TryGetValue(advertisingModules, out var module) && module.IsRewardedVideoLoaded())
        {
            module.ShowRewardedVideo(callback);
            return;
        }

        ExecuteRewardVideoCallback(false);
        if (showErrorMessage) ShowErrorMessage();
    }

    public static bool IsRewardBasedVideoLoaded() => IsRewardBasedVideoLoaded(settings?.rewardedVideoType ?? AdvertisingModules.Disable);

    public static bool IsRewardBasedVideoLoaded(AdvertisingModules advertisingModules) =>
        advertisingActiveModules.TryGetValue(advertisingModules, out var module) && module.IsRewardedVideoLoaded();

    public static void RequestRewardBasedVideo() => RequestRewardBasedVideo(settings?.rewardedVideoType ?? AdvertisingModules.Disable);

    public static void RequestRewardBasedVideo(AdvertisingModules advertisingModules)
    {
        if (advertisingActiveModules.TryGetValue(advertisingModules, out var module) && !module.IsRewardedVideoLoaded())
            module.RequestRewardedVideo();
    }

    /// <summary>Main thread: answers the awaited rewarded callback, at the next drain; without one nothing happens.</summary>
    public static void ExecuteRewardVideoCallback(bool result)
    {
        if (rewardedVideoCallback == null || !waitingForRewardVideoCallback) return;

        var callback = rewardedVideoCallback;
        CallEventInMainThread(() => callback(result));
        waitingForRewardVideoCallback = false;
        rewardedVideoCallback = null;

        if (SystemLogs) Log.Debug(LOG_PREFIX + "Reward received: " + (result ? "True" : "False"));
    }

    public static void ShowErrorMessage() => AdsFloatingMessage.ShowMessage(NETWORK_ERROR_MESSAGE, 1f);

    // ---- Banner and interstitial: this game shows neither ----

    public static void ShowBanner() { }

    public static void ShowBanner(AdvertisingModules advertisingModules) { }

    public static void HideBanner() => HideBanner(settings?.bannerType ?? AdvertisingModules.Disable);

    public static void HideBanner(AdvertisingModules advertisingModules)
    {
        if (advertisingActiveModules.TryGetValue(advertisingModules, out var module)) module.HideBanner();
    }

    public static void DestroyBanner() => DestroyBanner(settings?.bannerType ?? AdvertisingModules.Disable);

    public static void DestroyBanner(AdvertisingModules advertisingModules)
    {
        if (advertisingActiveModules.TryGetValue(advertisingModules, out var module)) module.DestroyBanner();
    }

    public static void RequestInterstitial() { }

    public static void RequestInterstitial(AdvertisingModules advertisingModules) { }

    public static bool IsInterstitialLoaded() => false;

    public static bool IsInterstitialLoaded(AdvertisingModules advertisingModules) => false;

    public static void ShowInterstitial(AdvertisingHandler.InterstitialCallback? callback) =>
        ShowInterstitial(settings?.interstitialType ?? AdvertisingModules.Disable, callback);

    public static void ShowInterstitial(AdvertisingModules advertisingModules, AdvertisingHandler.InterstitialCallback? callback)
    {
        EnsureExecutor();
        interstitalCallback = callback;
        ExecuteInterstitialCallback(false);
    }

    public static void ExecuteInterstitialCallback(bool result)
    {
        var callback = interstitalCallback;
        if (callback == null) return;
        // Answered once: a later close of the same interstitial has no one left to tell.
        interstitalCallback = null;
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

        foreach (var (kind, module) in advertisingActiveModules.ToArray())
        {
            if (module.IsInitialized) module.SetGDPR(state);
            else InitModule(kind);
        }
    }

    /// <summary>Forgets every piece of process state (a fresh boot in tests).</summary>
    internal static void ResetProcessState()
    {
        isModuleInitialized = false;
        dummyCanvasPrefab = null;
        settings = null;
        OnAdsModuleInitializedEvent = null;
        OnBannerAdLoadedEvent = OnBannerAdLoadFailedEvent = OnBannerAdClickedEvent = null;
        OnInterstitialLoadedEvent = OnInterstitialLoadFailedEvent = OnInterstitialHiddenEvent = OnInterstitialDisplayedEvent = OnInterstitialClickedEvent = null;
        OnRewardedAdLoadedEvent = OnRewardedAdLoadFailedEvent = OnRewardedAdDisplayedEvent = OnRewardedAdHiddenEvent = OnRewardedAdClickedEvent = OnRewardedAdReceivedRewardEvent = null;
        rewardedVideoCallback = null;
        waitingForRewardVideoCallback = false;
        interstitalCallback = null;
        lock (mainThreadEventsLock)
        {
            mainThreadEvents.Clear();
            drainingEvents.Clear();
            mainThreadEventsCount = 0;
        }
        delayedEvents.Clear();
        isFirstAdLoaded = false;
        initAttemps = 0;
        firstLoadRoutine = null;
        advertisingModules = CreateModules();
        advertisingActiveModules.Clear();
        executor = null;
    }
}
