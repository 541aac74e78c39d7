using System.Collections;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The trader's live offers, bound to the camp record's very array so every change is a change
/// to the save. When all three are bought a 20 s countdown in real time starts, after which three
/// new offers appear; the player may also replace them by hand while no countdown runs. The
/// countdown's start lives in the preferences, so it goes on while the game is closed.
/// </summary>
public static class TradeBehavior
{
    public delegate void IntDelegate(int value);
    public delegate void TradesDelegate(TradeData?[] trades);
    public delegate void TradeCallback(TradeData data);

    public static int TIME_TO_REFRESH_IN_SECONDS => Content.ContentSettings.Get<Content.CampContentSettings>().traderRefreshSeconds;

    /// <summary>The first island's trade mission, during which an expired countdown waits for the mission.</summary>
    [MissionId] public const float TUTORIAL_TRADES_MISSION_ID = 13.8f;

    // The trader goes with the game scene: the offers bound to its camp record and the countdown.
    // The countdown's routine runs on the scheduler's persistent object, so it keeps the state it
    // began in and ends once the scene is gone.
    private sealed class State
    {
        public TradeData?[] trades = Array.Empty<TradeData?>();
        public TradeDataSave? tradeDataSave;
        public int currentTime;
        public Coroutine? timerCoroutine;

        // Bumped whenever a countdown is stopped: a routine of an earlier countdown that still
        // wakes up does nothing.
        public int timerGeneration;
    }

    private static State Scene => SceneState<State>.Current;

    // Who hears the trader belongs to the launch: a listener may outlive a scene (the building that
    // watches the badge sets it again in each).
    private sealed class Listeners
    {
        public IBuildingNotification.OnNotificationStateChangedCallback? onNotificationStateChangedEvent;
        public IntDelegate? onTimerChanged;
        public TradesDelegate? onTradesChanged;
        public TradeCallback? onTradeCompleted;
    }

    private static Listeners Launch => RuntimeState<Listeners>.Current;

    private static readonly ResourcesController.OnResourceUpdatedCallback _walletChanged = OnResourceUpdated;

    public static event IntDelegate? OnTimerChangedEvent { add => Launch.onTimerChanged += value; remove => Launch.onTimerChanged -= value; }
    public static event TradesDelegate? OnTradesChangedEvent { add => Launch.onTradesChanged += value; remove => Launch.onTradesChanged -= value; }
    public static event TradeCallback? OnTradeCompleted { add => Launch.onTradeCompleted += value; remove => Launch.onTradeCompleted -= value; }

    private static TradeData?[] trades => Scene.trades;

    public static TradeData?[] Trades => Scene.trades;
    public static TradeDataSave? TradeDataSave => Scene.tradeDataSave;
    public static int CurrentTime => Scene.currentTime;
    public static bool IsTimerActive => Scene.currentTime > 0;
    public static bool IsCountdownRunning => Scene.timerCoroutine != null;

    public static event IBuildingNotification.OnNotificationStateChangedCallback? OnNotificationStateChangedEvent { add => Launch.onNotificationStateChangedEvent += value; remove => Launch.onNotificationStateChangedEvent -= value; }

    public static UITrader? TraderPage => UIController.GetPage<UITrader>();

    public static bool IsAllTradersPurchased => trades.Length > 0 && GetPurchasedTradesAmount() == trades.Length;

    public static double RefreshStartedUnixTime
    {
        get => PrefsSettings.GetDouble(PrefsSettings.Key.RefreshStartedUnixTime);
        private set => PrefsSettings.SetDouble(PrefsSettings.Key.RefreshStartedUnixTime, value);
    }

    public static int GetPurchasedTradesAmount()
    {
        int count = 0;
        foreach (var trade in trades) if (trade != null && trade.isPurchased) count++;
        return count;
    }

    /// <summary>Binds the live offers to a save (none keeps the current one) and announces them.</summary>
    public static void Init(TradeDataSave? tradeDataSaveRef)
    {
        var s = Scene;
        if (tradeDataSaveRef != null) s.tradeDataSave = tradeDataSaveRef;
        s.trades = s.tradeDataSave?.tradeDataSaveArray ?? Array.Empty<TradeData?>();
        GameController.OnIslandWillBeReloaded -= StopTimer;
        GameController.OnIslandWillBeReloaded += StopTimer;
        UpdateNotification();
        Launch.onTradesChanged?.Invoke(s.trades);
    }

    // ---- buying ---------------------------------------------------------------------------

    /// <summary>Buys one of the live offers: once, and only while the wallet covers it.</summary>
    public static bool TryToPurchase(TradeData? tradeData)
    {
        if (tradeData == null || Array.IndexOf(trades, tradeData) < 0) return false;
        if (tradeData.isPurchased) return false;
        if (!ResourcesController.EnoughMoney(tradeData.spentResource, tradeData.spentResourceAmount)) return false;

        tradeData.isPurchased = true;
        ResourcesController.ChangeResource(tradeData.spentResource, -tradeData.spentResourceAmount, false, false, true, -1f);
        ResourcesController.ChangeResource(tradeData.receivedResource, tradeData.receivedResourceAmount, false, false, true, -1f);
        Launch.onTradeCompleted?.Invoke(tradeData);

        if (!IsAllTradersPurchased) UpdateNotification();
        else if (!IsTimerActive) StartRefreshCountdown();
        return true;
    }

    /// <summary>The refresh button: new offers and a countdown, unless a countdown runs.</summary>
    public static void OnRefreshed()
    {
        if (IsTimerActive) return;
        Refresh();
        StartRefreshCountdown();
    }

    /// <summary>Draws three new offers into the save's slots and announces them.</summary>
    public static void Refresh()
    {
        var fresh = TradesDatabase.GetRandomTrades();
        // Without templates there is nothing to replace the offers with: the current ones stay.
        if (fresh.Length == 0) return;
        var s = Scene;
        if (s.trades.Length == fresh.Length)
        {
            for (int i = 0; i < fresh.Length; i++) s.trades[i] = fresh[i];
        }
        else
        {
            // A record of another length takes a new array, still the save's own.
            s.trades = fresh;
            if (s.tradeDataSave != null) s.tradeDataSave.tradeDataSaveArray = s.trades;
        }
        UpdateNotification();
        Launch.onTradesChanged?.Invoke(s.trades);
    }

    // ---- the countdown --------------------------------------------------------------------

    private static void StartRefreshCountdown()
    {
        if (IsTimerActive) return;
        RefreshStartedUnixTime = TimeUtils.GetCurrentUnixTimestamp();
        StartTimer(TIME_TO_REFRESH_IN_SECONDS);
    }

    private static void StartTimer(int seconds)
    {
        StopTimer();
        var s = Scene;
        s.currentTime = seconds;
        s.timerCoroutine = Tween.InvokeCoroutine(Countdown(s, s.timerGeneration, TimeUtils.GetCurrentUnixTimestamp() + seconds));
        DisableRefreshButton();
    }

    /// <summary>Stops a running countdown; the seconds left stay as they were.</summary>
    public static void StopTimer()
    {
        var s = Scene;
        s.timerGeneration++;
        if (s.timerCoroutine != null) Tween.StopCustomCoroutine(s.timerCoroutine);
        s.timerCoroutine = null;
    }

    // Each second is counted on the clock toward the countdown's end, not waited for one after
    // the other: a wait ends on the first frame past it, and twenty of them added up a late end.
    private static IEnumerator Countdown(State s, int generation, double end)
    {
        while (s.currentTime > 0)
        {
            s.currentTime--;
            Launch.onTimerChanged?.Invoke(s.currentTime);
            double tick = end - s.currentTime;
            while (TimeUtils.GetCurrentUnixTimestamp() < tick)
            {
                yield return null;
                if (generation != s.timerGeneration || !ReferenceEquals(s, Scene)) yield break;
            }
        }
        s.timerCoroutine = null;
        OnTimerFinished();
    }

    private static void OnTimerFinished()
    {
        Scene.currentTime = 0;
        EnableRefreshButton();
        if (IsAllTradersPurchased) Refresh();
    }

    /// <summary>The window opened: the countdown goes on from the stored start, or is over.</summary>
    public static void OnPageOpened()
    {
        double left = RefreshStartedUnixTime - TimeUtils.GetCurrentUnixTimestamp() + TIME_TO_REFRESH_IN_SECONDS;
        float clamped = Math.Clamp((float)left, 0f, TIME_TO_REFRESH_IN_SECONDS);
        if (clamped > 0f && clamped < TIME_TO_REFRESH_IN_SECONDS)
        {
            StartTimer((int)clamped);
            return;
        }
        if (GameController.CurrentIslandType == Islands.PlaneCrashIsland && MissionsController.CurrentMissionID == TUTORIAL_TRADES_MISSION_ID) return;
        StopTimer();
        OnTimerFinished();
    }

    public static void OnPageClosed() { }

    public static void EnableRefreshButton() => TraderPage?.UpdateRefreshButton(true);

    public static void DisableRefreshButton() => TraderPage?.UpdateRefreshButton(false);

    // ---- the window's strip and the badge -------------------------------------------------

    /// <summary>The spent and the received resource of every unbought offer, in offer order.</summary>
    public static Resource[]? GetTraderResource()
    {
        if (trades.Length == 0)
        {
            Log.Debug("<color=#E02401><b>Tre are not available traders </b></color>");
            return null;
        }
        var list = new List<Resource>();
        foreach (var trade in trades)
        {
            if (trade == null || trade.isPurchased) continue;
            list.Add(trade.spentResource);
            list.Add(trade.receivedResource);
        }
        return list.ToArray();
    }

    /// <summary>Whether some unbought offer is affordable now.</summary>
    public static bool IsNotificationActive()
    {
        foreach (var trade in trades)
            if (trade != null && !trade.isPurchased && ResourcesController.EnoughMoney(trade.spentResource, trade.spentResourceAmount)) return true;
        return false;
    }

    public static void UpdateNotification() => Launch.onNotificationStateChangedEvent?.Invoke(IsNotificationActive());

    public static void OnEventsSubscribed()
    {
        ResourcesController.OnResourceUpdated -= _walletChanged;
        ResourcesController.OnResourceUpdated += _walletChanged;
    }

    public static void OnEventsUnsubscribed()
    {
        ResourcesController.OnResourceUpdated -= _walletChanged;
        StopTimer();
    }

    private static void OnResourceUpdated(Resource currency, int value, int oldValue, bool useAnimation, bool show, bool hide, float overideVisibleTime, int currentResourcesRequired) =>
        UpdateNotification();
}
