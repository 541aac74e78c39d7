using System.Collections;
using System.Globalization;
using Quillfen.Player;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The lumber mill: a camp building that makes one log every 60 / perMinute seconds of real
/// time up to its capacity, also for the time the game was away. The survivor collects the logs
/// by standing in it; the level is raised in the mill's window, opened from the upgrade zone next
/// to it, for the next level's price or for a rewarded advert. The stored logs and the time they
/// were stored live in the preferences, written at every save moment; the level lives in the
/// general save.
/// </summary>
public class LumberMillBehavior : BuildingBehaviour, IInteractableObject
{
    // The mill goes with the game scene: the live mill, its step, its dialog and the logs it holds
    // (kept in the preferences between scenes).
    private sealed class State
    {
        public LumberMillDatabase.UpgradeData? _upgradeData;
        public DialogBehaviour? _dialogRef;
        public int currentWoodAmounts;
    }

    private static State Scene => SceneState<State>.Current;

    public const float DIALOG_HEIGHT = 1.6f;
    public const float FIRST_ISLAND_SITE_SHIFT = 0.35f;
    public const string AD_PLACEMENT = "lumbermill";
    public static readonly Vector2 DialogSize = new(160f, 100f);

    // Set by the mill's template.
    public LumberMillUpgradeZoneBehavior? upgradeZone;
    public SceneObject[] visualLogs = Array.Empty<SceneObject>();

    public static LumberMillBehavior? instance { get => SceneSingleton<LumberMillBehavior>.Instance; private set => SceneSingleton<LumberMillBehavior>.Instance = value; }

    private UILumberMill? uiUpgradesPage;
    private int currentLogListIndex = -1;
    private Coroutine? exchangeCoroutine;
    private bool _caughtUp;
    private bool _isSetUp;
    private SimpleCallback? _enterZone, _exitZone, _upgradeForResource, _upgradeForAd, _store;

    /// <summary>The logs stored, kept within 0 and the capacity; the bubble shows them against the capacity.</summary>
    public static int CurrentLogAmounts
    {
        get => Scene.currentWoodAmounts;
        private set
        {
            Scene.currentWoodAmounts = Math.Clamp(value, 0, Capacity);
            UpdateDialog();
        }
    }

    public static int Capacity => Math.Max(0, Scene._upgradeData?.capacity ?? 0);

    public static bool ExchangeEvailable => Scene.currentWoodAmounts < Capacity;

    public static int UpgradeLevelIndex => GameSaveController.GeneralGameSave.LumberMillUpgradeIndex;

    /// <summary>Seconds per log (infinite at a rate of 0).</summary>
    public static float WoodPerSecond => Scene._upgradeData == null || Scene._upgradeData.perMinute <= 0 ? float.PositiveInfinity : 60f / Scene._upgradeData.perMinute;

    public float LogVisualRate => Capacity < visualLogs.Length || visualLogs.Length == 0 ? 1f : (float)Capacity / visualLogs.Length;

    public int CurrentLogListIndex => visualLogs.Length == 0 ? 0 : Math.Clamp(currentLogListIndex, 0, visualLogs.Length - 1);

    /// <summary>Whether the production routine runs.</summary>
    public bool IsProducing => exchangeCoroutine != null;

    protected override void Awake()
    {
        _enterZone = OnPlayerEnteredUpgradeZone;
        _exitZone = OnPlayerExitedUpgradeZone;
        _upgradeForResource = OnUpgradedForResource;
        _upgradeForAd = OnUpgradedForAd;
        _store = StoreToPreferences;
    }

    protected override void OnEnable()
    {
        if (upgradeZone != null)
        {
            upgradeZone.OnPlayerEnterUpgradeZone += _enterZone;
            upgradeZone.OnPlayerExitUpgradeZone += _exitZone;
        }
        GameSaveController.OnSaving += _store;
    }

    protected override void OnDisable()
    {
        if (upgradeZone != null)
        {
            upgradeZone.OnPlayerEnterUpgradeZone -= _enterZone;
            upgradeZone.OnPlayerExitUpgradeZone -= _exitZone;
        }
        GameSaveController.OnSaving -= _store;
        if (uiUpgradesPage != null && Exists(uiUpgradesPage))
        {
            uiUpgradesPage.OnUpgradeForResourceButtonPressed -= _upgradeForResource;
            uiUpgradesPage.OnUpgradeForAdButtonPressed -= _upgradeForAd;
        }
        // The logs of this moment are kept for the next set-up, whatever ends this one.
        StoreToPreferences();
        // Routines stop with the component; the next set-up starts production again.
        exchangeCoroutine = null;
    }

    public override void Init(BuildingSave buildingSave)
    {
        instance = this;
        base.Init(buildingSave);
        if (!IsPlaced) return;
        if (!IsBuilt)
        {
            if (GameController.CurrentIslandType == Islands.PlaneCrashIsland && constructionPoint != null)
            {
                constructionPoint.Transform.Position = Transform.Position + new Vector3(0f, 0f, FIRST_ISLAND_SITE_SHIFT);
                upgradeZone?.HideUpgradeZone();
            }
            return;
        }
        SetUp();
    }

    public override void OnBuildingCompleted()
    {
        base.OnBuildingCompleted();
        SetUp();
    }

    // A repeated set-up (the camp set up again) keeps the running production, the bubble and the
    // logs collected since: only the first set-up of a mill reads the preferences.
    private void SetUp()
    {
        upgradeZone?.ShowUpgradeZone();
        Scene._upgradeData = LumberMillDatabase.GetCurrentUpgradeData(UpgradeLevelIndex);

        if (Scene._dialogRef == null || !Exists(Scene._dialogRef) || !Scene._dialogRef.SceneObject.ActiveSelf || Scene._dialogRef.Transform.Parent != Transform)
        {
            var settings = new PooledObjectSettings().SetPosition(Transform.Position + new Vector3(0f, DIALOG_HEIGHT, 0f)).SetParrent(Transform);
            Scene._dialogRef = PoolManager.GetPoolByName(ConstructionPointBehaviour.DIALOG_POOL_NAME)?.GetPooledObject(settings)?.GetComponent<DialogBehaviour>();
            if (Scene._dialogRef != null)
            {
                Scene._dialogRef.Init(DialogBehaviour.DialogMode.Custom);
                Scene._dialogRef.ReinitCustomDialog(DialogSize);
            }
        }

        if (!_caughtUp)
        {
            _caughtUp = true;
            int produced = ProducedWhileAway(TimeUtils.GetCurrentUnixTimestamp() - LastExitTime(), Scene._upgradeData);
            CurrentLogAmounts = produced + PrefsSettings.GetInt(PrefsSettings.Key.LumberMillWoodAmount);
        }
        else
        {
            CurrentLogAmounts = Scene.currentWoodAmounts;
        }
        RefreshLogVisuals();
        _isSetUp = true;
        if (exchangeCoroutine == null) exchangeCoroutine = StartCoroutine(ExchangeCoroutine());

        uiUpgradesPage = UIController.GetPage<UILumberMill>();
        if (uiUpgradesPage != null)
        {
            uiUpgradesPage.UpdateUpgrade(UpgradeLevelIndex);
            uiUpgradesPage.OnUpgradeForResourceButtonPressed -= _upgradeForResource;
            uiUpgradesPage.OnUpgradeForResourceButtonPressed += _upgradeForResource;
            uiUpgradesPage.OnUpgradeForAdButtonPressed -= _upgradeForAd;
            uiUpgradesPage.OnUpgradeForAdButtonPressed += _upgradeForAd;
        }
    }

    // Never stored (a first start) reads as 0, the start of Unix time: the mill has been
    // working "for ever" and starts full.
    private static double LastExitTime() =>
        PrefsSettings.HasKey(PrefsSettings.Key.LastGameExitUnixTime) ? PrefsSettings.GetDouble(PrefsSettings.Key.LastGameExitUnixTime) : 0d;

    /// <summary>
    /// Logs made in the seconds away: whole logs only, nothing for a time that runs backwards or
    /// a rate of 0, never more than the capacity.
    /// </summary>
    public static int ProducedWhileAway(double secondsAway, LumberMillDatabase.UpgradeData? level)
    {
        if (level == null || level.perMinute <= 0 || level.capacity <= 0 || double.IsNaN(secondsAway) || secondsAway <= 0d) return 0;
        double produced = Math.Floor(level.perMinute / 60d * secondsAway);
        return (int)Math.Clamp(produced, 0d, level.capacity);
    }

    private IEnumerator ExchangeCoroutine()
    {
        while (true)
        {
            // Each wait starts only when there is room, and reads the period then.
            while (!ExchangeEvailable || float.IsInfinity(WoodPerSecond)) yield return null;
            yield return new WaitForSecondsRealtime(WoodPerSecond);
            CurrentLogAmounts = Scene.currentWoodAmounts + 1;
            RefreshLogVisuals();
        }
    }

    /// <summary>Stops the production routine.</summary>
    public void StopExchangeCoroutine()
    {
        if (exchangeCoroutine != null) StopCoroutine(exchangeCoroutine);
        exchangeCoroutine = null;
    }

    /// <summary>The survivor took logs out of the mill.</summary>
    public static void OnWoodTaken(int woodAmount)
    {
        CurrentLogAmounts = Scene.currentWoodAmounts - woodAmount;
        if (instance != null && Exists(instance)) instance.RefreshLogVisuals();
    }

    private void RefreshLogVisuals()
    {
        int stored = Scene.currentWoodAmounts;
        currentLogListIndex = (int)((stored - 1) / LogVisualRate);
        int top = CurrentLogListIndex;
        for (int i = 0; i < visualLogs.Length; i++)
        {
            var log = visualLogs[i];
            if (log == null) continue;
            bool active = stored > 0 && i <= top;
            if (log.ActiveSelf != active) log.SetActive(active);
        }
    }

    private static void UpdateDialog()
    {
        if (Scene._dialogRef == null || !Exists(Scene._dialogRef)) return;
        Scene._dialogRef.UpdateCustomPanel(Resource.Log, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Scene.currentWoodAmounts, Capacity));
    }

    private void StoreToPreferences()
    {
        if (!_isSetUp) return;
        PrefsSettings.SetInt(PrefsSettings.Key.LumberMillWoodAmount, Scene.currentWoodAmounts);
        PrefsSettings.SetDouble(PrefsSettings.Key.LastGameExitUnixTime, TimeUtils.GetCurrentUnixTimestamp());
    }

    protected override void OnApplicationQuit() => StoreToPreferences();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopExchangeCoroutine();
        if (instance == this) instance = null;
    }

    // ---- the survivor ---------------------------------------------------------------------

    public void OnPlayerEnterTrigger(PlayerBehaviour playerBehaviour)
    {
        var first = visualLogs.Length > 0 && visualLogs[0] != null ? visualLogs[0].Transform.Position : Transform.Position;
        playerBehaviour.StartGettingResourceFromLumberMill(Transform.Position, first);
    }

    public void OnPlayerExitTrigger(PlayerBehaviour playerBehaviour) => playerBehaviour.StopGettingResourceFromLumberMill();

    private void OnPlayerEnteredUpgradeZone() => uiUpgradesPage?.Show();

    private void OnPlayerExitedUpgradeZone() => uiUpgradesPage?.Hide();

    // ---- upgrades -------------------------------------------------------------------------

    private void OnUpgradedForResource()
    {
        if (!LumberMillDatabase.IsNextUpgradeEvailable()) return;
        var next = LumberMillDatabase.GetNextUpgrade();
        if (next == null) return;
        int price = next.price;
        var resource = LumberMillDatabase.UpgradeResource;
        if (!ResourcesController.EnoughMoney(resource, price)) return;
        ResourcesController.ChangeResource(resource, -price);
        Log.Debug("<b>UpgradeData.Price = </b>" + price);
        RaiseLevel();
    }

    /// <summary>Shows a rewarded advert; a reward raises the level.</summary>
    public void OnUpgradedForAd()
    {
        if (!LumberMillDatabase.IsNextUpgradeEvailable()) return;
        AdsManager.ShowRewardBasedVideo(hasReward =>
        {
            // An answer for a mill of a game scene since reloaded changes nothing.
            if (!hasReward || !Exists(this) || instance != this) return;
            AppsFlyerAnalyticsController.OnRewardVideoCompleted(AD_PLACEMENT);
            RaiseLevel();
        }, true);
    }

    private void RaiseLevel()
    {
        if (!LumberMillDatabase.IsNextUpgradeEvailable()) return;
        GameSaveController.GeneralGameSave.LumberMillUpgradeIndex++;
        Scene._upgradeData = LumberMillDatabase.GetCurrentUpgradeData(UpgradeLevelIndex);
        uiUpgradesPage?.UpdateUpgrade(UpgradeLevelIndex);
    }
}
