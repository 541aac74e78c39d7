/*
 * Shreds stored logs into coins in real time and in one step for time away. Once the building
 * stands, set-up loads the saved amounts, runs them through the catch-up, draws both stacks and
 * starts three coroutines: one trades logs for coins, one refreshes the time text, one turns the
 * blade. All three follow the amounts held in the scene's shared state, which the static deposit
 * and take methods also change. Each change of amount is followed by new fill values and a data
 * event for listeners. Quitting saves the amounts with the time, from which the next set-up
 * counts.
 */
using System.Collections;
using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// The shredder: a building that turns stored logs into coins, one log a second and one coin for
/// every logs-to-coins rate of logs, up to 1000 logs and 250 coins, also for the time the game was
/// away. No camp holds one and nothing sets one up; the survivor's depositing and taking do
/// nothing, so without a set-up it stores nothing and its quit step writes zeros.
/// </summary>
public class ExchangeTableBehaviour : BuildingBehaviour, IInteractableObject
{
    // The exchange table and its stacks go with the game scene; the stored amounts come from the
    // preferences at every set-up.
    private sealed class State
    {
        /// <summary>
        /// Both indexes are raw and may lie outside the lists: -1 before set-up, or the list's
        /// length when full. With five log objects a step is 200, so 1000 logs give 5. Draw through
        /// the clamped properties, and compare raw values to detect a change.
        /// </summary>
        public int currentLogListIndex = -1;
        public int currentCoinsListIndex = -1;
        public int currentWoodAmount;
        public int currentCoinsAmount;
    }

    private static State Scene => SceneState<State>.Current;

    public const string LOG_VISUALS_POOL_NAME = "LogVisuals";
    public const string COIN_VISUALS_POOL_NAME = "CoinVisuals";

    public const int MAX_WOOD_STORAGE = 1000;
    public const int MAX_COINS_STORAGE = 250;
    public const float WOOD_PROCESS_PER_SECOND = 1.0f;
    public const float FIRST_ISLAND_SITE_SHIFT = 0.35f;
    public const float BLADE_SPEED = -240f;

    // Set by the table's template.
    public ExchangeTableDialogBehaviour? dialogRef;
    public Transform? logsContainerTransform;
    public Transform? coinsContainerTransform;
    public Transform? shredderTransform;
    public List<SceneObject> logsList = new();
    public List<SceneObject> coinsList = new();

    public static ExchangeTableBehaviour? instance { get => SceneSingleton<ExchangeTableBehaviour>.Instance; private set => SceneSingleton<ExchangeTableBehaviour>.Instance = value; }

    private Pool? logVisualsPool;
    private Pool? coinVisualsPool;
    private int woodExchangeRate;
    private float shredderRoatateZ;
    private int _processedLogs;

    public event SimpleCallback? OnDataUpdated;

    public string CurrentTimeText { get; private set; } = "";
    public static int CurrentWoodAmount { get => Scene.currentWoodAmount; private set => Scene.currentWoodAmount = value; }
    public static int CurrentCoinsAmount { get => Scene.currentCoinsAmount; private set => Scene.currentCoinsAmount = value; }
    public float WoodFillPercentage { get; private set; }
    public float CoinsFillPercentage { get; private set; }

    public static int CurrentLogListIndex => ClampIndex(Scene.currentLogListIndex, instance?.logsList.Count ?? 0);
    public static int CurrentCoinsListIndex => ClampIndex(Scene.currentCoinsListIndex, instance?.coinsList.Count ?? 0);

    /// <summary>
    /// The rate check keeps a rate of 0 from paying out a coin for each log. A full coin store also
    /// halts shredding, so no log is used up without room for its coin.
    /// </summary>
    public bool ExchangeAvailable => CurrentWoodAmount > 0 && CurrentCoinsAmount < MAX_COINS_STORAGE && woodExchangeRate > 0;
    /// <summary>
    /// Whole number of logs that one object of the stack stands for; five objects give 200. An
    /// empty list yields the full capacity, which avoids dividing by zero. The list must not hold
    /// more objects than the capacity, or the step becomes 0 and the divisions by it throw.
    /// </summary>
    public int LogsStep => logsList.Count == 0 ? MAX_WOOD_STORAGE : MAX_WOOD_STORAGE / logsList.Count;
    public int CoinsStep => coinsList.Count == 0 ? MAX_COINS_STORAGE : MAX_COINS_STORAGE / coinsList.Count;

    /// <summary>
    /// An empty list is handled first because Math.Clamp throws when its upper bound of -1 lies
    /// below 0.
    /// </summary>
    private static int ClampIndex(int index, int count) => count == 0 ? 0 : Math.Clamp(index, 0, count - 1);

    protected override void Awake()
    {
        logVisualsPool = PoolManager.GetPoolByName(LOG_VISUALS_POOL_NAME);
        coinVisualsPool = PoolManager.GetPoolByName(COIN_VISUALS_POOL_NAME);
    }

    public override void Init(BuildingSave buildingSave)
    {
        instance = this;
        // Must be read before the set-up, since both the catch-up and the exchange loop divide the
        // logs by this rate.
        woodExchangeRate = ResourcesController.LogsToCoinsExchangeRate;
        base.Init(buildingSave);
        if (!IsPlaced) return;
        if (!IsBuilt)
        {
            if (GameController.CurrentIslandType == Islands.PlaneCrashIsland && constructionPoint != null)
            {
                constructionPoint.Transform.Position = Transform.Position + new Vector3(0f, 0f, FIRST_ISLAND_SITE_SHIFT);
                if (constructionPoint.zoneIndicatorRenderer != null) constructionPoint.zoneIndicatorRenderer.Shape = constructionPoint.specialZoneSprite;
            }
            return;
        }
        SetUpDialogAndExchange();
    }

    /// <summary>
    /// Init returns early for an unbuilt table, so completing the building is what starts the
    /// exchange in that session.
    /// </summary>
    public override void OnBuildingCompleted()
    {
        base.OnBuildingCompleted();
        SetUpDialogAndExchange();
    }

    private void SetUpDialogAndExchange()
    {
        if (dialogRef != null)
        {
            if (!dialogRef.IsInited) dialogRef.InitChecklistMode(null);
            dialogRef.Bind(this);
        }
        var (logs, coins) = CatchUp(TimeUtils.GetCurrentUnixTimestamp() - PrefsSettings.GetDouble(PrefsSettings.Key.LastGameExitUnixTime),
            PrefsSettings.GetInt(PrefsSettings.Key.LumberMillWoodAmount), PrefsSettings.GetInt(PrefsSettings.Key.ExchangeCoinsAmount), woodExchangeRate);
        CurrentWoodAmount = logs;
        CurrentCoinsAmount = coins;
        Scene.currentLogListIndex = logs / LogsStep;
        int coinIndex = coins / CoinsStep;
        // An index of 0 is stored as -1 so that the next coin to land counts as a rise and redraws
        // the stack. The clamped property still gives 0, so a few coins already show the first
        // object.
        Scene.currentCoinsListIndex = coinIndex == 0 ? -1 : coinIndex;
        // Near capacity the stored index drops by one. With five objects the limit is 250 - 62 =
        // 188: 200 coins give index 4, stored as 3, and the top object appears when the next coin
        // lands.
        if (coinsList.Count > 1 && coins >= MAX_COINS_STORAGE - MAX_COINS_STORAGE / (coinsList.Count - 1))
            Scene.currentCoinsListIndex = CurrentCoinsListIndex - 1;
        ShowStack(logsList, logs, CurrentLogListIndex);
        ShowStack(coinsList, coins, CurrentCoinsListIndex);

        // Set-up can run again on the same table; without this stop, two exchange loops would
        // shred at double speed.
        StopAllCoroutines();
        StartCoroutine(ExchangeRoutine());
        StartCoroutine(TimeRoutine());
        StartCoroutine(BladeRoutine());
        UpdateFill();
        OnDataUpdated?.Invoke();
    }

    /// <summary>
    /// What the time away shredded: one log a second, one coin per rate of logs, the coins capped
    /// at 250; logs short of a whole coin stay stored. A rate of 0 shreds nothing.
    /// </summary>
    public static (int Logs, int Coins) CatchUp(double secondsAway, int storedLogs, int storedCoins, int rate)
    {
        storedLogs = Math.Clamp(storedLogs, 0, MAX_WOOD_STORAGE);
        storedCoins = Math.Clamp(storedCoins, 0, MAX_COINS_STORAGE);
        // A clock set back gives a negative time away, and then the stored amounts come back
        // unchanged apart from the clamping.
        if (rate <= 0 || double.IsNaN(secondsAway) || secondsAway <= 0d) return (storedLogs, storedCoins);
        // Clamping to the stored logs comes before the cast, so even a huge time away fits an int.
        int processed = (int)Math.Clamp(Math.Floor(WOOD_PROCESS_PER_SECOND * secondsAway), 0d, storedLogs);
        int coinsGained = Math.Min(processed / rate, MAX_COINS_STORAGE - storedCoins);
        // Only logs that became coins are removed. With 50 logs, no coins, a rate of 4 and 100
        // seconds away, 50 logs are processed, 12 coins gained and 2 logs left.
        return (storedLogs - rate * coinsGained, storedCoins + coinsGained);
    }

    private static void ShowStack(List<SceneObject> stack, int amount, int top)
    {
        // The amount is tested as well as the index because a clamped index is 0 even for an empty
        // store.
        for (int i = 0; i < stack.Count; i++) stack[i]?.SetActive(amount > 0 && i <= top);
    }

    private IEnumerator ExchangeRoutine()
    {
        var wait = new WaitForSeconds(1f / WOOD_PROCESS_PER_SECOND);
        while (true)
        {
            while (!ExchangeAvailable) yield return null;
            yield return wait;
            // Logs may have gone or the coins filled up during the wait, so the condition is
            // tested again before a log is taken.
            if (!ExchangeAvailable) continue;
            CurrentWoodAmount--;
            SendFlyingLog();
            int index = CurrentWoodAmount / LogsStep;
            // The stack is redrawn only when a whole step is used up. Zero needs its own test: the
            // index is already 0 during the last step, so it cannot fall further.
            if (index < Scene.currentLogListIndex || CurrentWoodAmount == 0)
            {
                Scene.currentLogListIndex = index;
                ShowStack(logsList, CurrentWoodAmount, CurrentLogListIndex);
            }
            _processedLogs++;
            OnDataUpdated?.Invoke();
            if (_processedLogs >= woodExchangeRate)
            {
                // Subtracting the rate, rather than resetting to zero, carries surplus logs over
                // to the next coin.
                _processedLogs -= woodExchangeRate;
                CurrentCoinsAmount = Math.Min(MAX_COINS_STORAGE, CurrentCoinsAmount + 1);
                SendFlyingCoin();
            }
            UpdateFill();
        }
    }

    private void UpdateFill()
    {
        WoodFillPercentage = (float)CurrentWoodAmount / MAX_WOOD_STORAGE;
        CoinsFillPercentage = (float)CurrentCoinsAmount / MAX_COINS_STORAGE;
    }

    private IEnumerator TimeRoutine()
    {
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            // At one log a second the log count is also the seconds left; a full store gives 1000.
            CurrentTimeText = GetTimeText(CurrentWoodAmount / WOOD_PROCESS_PER_SECOND);
            OnDataUpdated?.Invoke();
            yield return wait;
        }
    }

    /// <summary>"0M 59S" below an hour, "1H 1M" below a day, else "1D 1H".</summary>
    public static string GetTimeText(double seconds) => Quillfen.UI.WindowTimeText.GetFormatedTime(seconds);

    private IEnumerator BladeRoutine()
    {
        while (true)
        {
            while (!ExchangeAvailable) yield return null;
            // The angle lives in a field, so the blade continues from where it stopped when the
            // exchange resumes.
            shredderRoatateZ += BLADE_SPEED * Time.DeltaTime;
            if (shredderTransform != null) shredderTransform.LocalRotation = VectorMath.Euler(0f, 0f, shredderRoatateZ);
            yield return null;
        }
    }

    private void SendFlyingLog()
    {
        var log = logVisualsPool?.GetPooledObject();
        if (log == null) return;
        var t = log.Transform;
        if (logsContainerTransform != null) t.SetParent(logsContainerTransform, false);
        t.LocalPosition = new Vector3(-0.2f, 0f, 0f);
        t.LocalRotation = VectorMath.Euler(60f, 0f, 0f);
        t.LocalScale = new Vector3(0.73f);
        t.DOLocalMoveY(1.7f, 0.25f).SetEasing(Ease.Type.SineOut);
        // The sideways move starts as the 0.25 second rise ends. A log is visible for 1.25 seconds
        // while one leaves each second, so two can be in flight together.
        Tween.DelayedCall(0.25f, () => t.DOLocalMoveX(1.8f, 1f / WOOD_PROCESS_PER_SECOND).OnComplete(() => log.SetActive(false)));
    }

    private void SendFlyingCoin()
    {
        var coin = coinVisualsPool?.GetPooledObject();
        if (coin == null) return;
        var t = coin.Transform;
        if (coinsContainerTransform != null) t.SetParent(coinsContainerTransform, false);
        t.LocalPosition = new Vector3(-1.3f, 1.15f, 0f);
        t.LocalRotation = VectorMath.Euler(0f, 0f, 90f);
        t.LocalScale = new Vector3(0.73f);
        t.DOLocalMoveX(0.2f, 0.6f).SetEasing(Ease.Type.SineIn).OnComplete(() =>
        {
            coin.SetActive(false);
            // The coin was counted when it was sent, 0.6 seconds earlier. Reading the amount on
            // landing takes in whatever was added or taken meanwhile.
            int index = CurrentCoinsAmount / CoinsStep;
            if (index > Scene.currentCoinsListIndex || CurrentCoinsAmount >= MAX_COINS_STORAGE)
            {
                Scene.currentCoinsListIndex = index;
                ShowStack(coinsList, CurrentCoinsAmount, CurrentCoinsListIndex);
            }
        });
    }

    /// <summary>Logs the survivor put in.</summary>
    public static void OnWoodReceived(int woodReceived)
    {
        CurrentWoodAmount = Math.Clamp(CurrentWoodAmount + woodReceived, 0, MAX_WOOD_STORAGE);
        if (instance == null || !Exists(instance)) return;
        // Rounds up, so a partly filled step shows its object: with a step of 200, 200 logs give
        // index 0 and 201 give 1. No logs give -1.
        Scene.currentLogListIndex = (CurrentWoodAmount + instance.LogsStep - 1) / instance.LogsStep - 1;
        ShowStack(instance.logsList, CurrentWoodAmount, CurrentLogListIndex);
        instance.UpdateFill();
        instance.OnDataUpdated?.Invoke();
    }

    /// <summary>Coins the survivor took.</summary>
    public static void OnCoinsTaked(int coinsTaken)
    {
        CurrentCoinsAmount = Math.Clamp(CurrentCoinsAmount - coinsTaken, 0, MAX_COINS_STORAGE);
        if (instance == null || !Exists(instance)) return;
        Scene.currentCoinsListIndex = CurrentCoinsAmount / instance.CoinsStep;
        ShowStack(instance.coinsList, CurrentCoinsAmount, CurrentCoinsAmount == 0 ? -1 : CurrentCoinsListIndex);
        instance.UpdateFill();
        instance.OnDataUpdated?.Invoke();
    }

    public void UpdateDialog() { }

    public void OnPlayerEnterTrigger(PlayerBehaviour playerBehaviour)
    {
        if (playerBehaviour.ClosestBuildable != null || playerBehaviour.ClosestRangeZombie != null) return;
        var right = Transform.Right * 1.2f;
        var survivor = PlayerBehaviour.Position;
        // The table's two sides, 1.2 units out, decide the direction: nearer the right side means
        // getting, while the left side or a tie means the opposite.
        bool isGetting = Vector3.DistanceSquared(survivor, Transform.Position + right) < Vector3.DistanceSquared(survivor, Transform.Position - right);
        playerBehaviour.StartExchangeCoroutine(Transform, isGetting);
    }

    public void OnPlayerExitTrigger(PlayerBehaviour playerBehaviour) => playerBehaviour.StopExchanging();

    /// <summary>
    /// The coroutines start only in the set-up, so a table that was disabled needs another one to
    /// go on shredding.
    /// </summary>
    protected override void OnDisable() => StopAllCoroutines();

    protected override void OnApplicationQuit()
    {
        // The amounts and the time must be saved together, because the catch-up applies the time
        // since this moment to exactly these amounts.
        PrefsSettings.SetInt(PrefsSettings.Key.LumberMillWoodAmount, CurrentWoodAmount);
        PrefsSettings.SetInt(PrefsSettings.Key.ExchangeCoinsAmount, CurrentCoinsAmount);
        PrefsSettings.SetDouble(PrefsSettings.Key.LastGameExitUnixTime, TimeUtils.GetCurrentUnixTimestamp());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Clears the reference only if it is still this table, so a newer one that has taken over
        // stays reachable.
        if (instance == this) instance = null;
    }
}
