using System.Collections;
using Quillfen.UI;

namespace Quillfen.Player;

/// <summary>
/// The timed golden axe: while it lasts the axe shows its golden material and chops at the golden
/// step's speed, and the HUD's golden-axe panel shows the time left. It comes from a golden-axe
/// drop or from a rewarded advert that the HUD offers now and then once the story has passed
/// mission 7. Its end time is kept in the preferences, so a golden axe outlives a restart.
/// </summary>
public partial class PlayerBehaviour
{
    /// <summary>Seconds between two advert offers (SurvivorContentSettings.json).</summary>
    public static float GOLDEN_AXE_AD_DELAY => Content.ContentSettings.Get<Content.SurvivorContentSettings>().goldenAxe.adDelay;

    /// <summary>Seconds the HUD holds one advert offer (SurvivorContentSettings.json).</summary>
    public static float GOLDEN_AXE_AD_OFFER_DURATION => Content.ContentSettings.Get<Content.SurvivorContentSettings>().goldenAxe.adOfferDuration;

    /// <summary>Seconds after a golden axe ends before the advert is offered again (SurvivorContentSettings.json).</summary>
    public static float GOLDEN_AXE_AD_DELAY_AFTER_END => Content.ContentSettings.Get<Content.SurvivorContentSettings>().goldenAxe.adDelayAfterEnd;

    /// <summary>The mission after whose completion the advert offers begin on the first island.</summary>
    [MissionId] public const float GOLDEN_AXE_FIRST_MISSION = 7f;

    /// <summary>The preference's value while golden mode is off.</summary>
    public const double GOLDEN_AXE_OFF = -1d;

    private double goldenAxeDisableTime = GOLDEN_AXE_OFF;
    private double goldenAxeTotalDuration = CraftingItemMeleeWeapon.GOLDEN_AXE_TOTAL_DURATION;
    private Coroutine? goldenAxeCoroutine;
    private Coroutine? goldenAxeAdCoroutine;
    private bool isWaitingForGoldenAxeMission;
    private UIGame? gameUI;

    private UIGame? GameUI => gameUI != null && Exists(gameUI) ? gameUI : gameUI = UIController.GamePage;

    /// <summary>Whether golden mode runs now: its stored end lies in the future.</summary>
    public static bool IsGoldenAxeEnabled
    {
        get
        {
            double end = PrefsSettings.GetDouble(PrefsSettings.Key.GoldenAxeDuration);
            if (instance != null) instance.goldenAxeDisableTime = end;
            return TimeUtils.GetCurrentUnixTimestamp() < end;
        }
    }

    /// <summary>Whether the advert offers run now (between offers, or while one is shown).</summary>
    public bool IsGoldenAxeOfferRunning => goldenAxeAdCoroutine != null;

    /// <summary>Whether the survivor still waits for mission 7 to complete before it starts the offers.</summary>
    public bool IsWaitingForGoldenAxeMission => isWaitingForGoldenAxeMission;

    /// <summary>
    /// Switches golden mode on for the duration (seconds): the end time goes into the preference
    /// at once, the axe shows its golden material and chops at the golden step's speed, the HUD
    /// shows the time left of the total, and with showText "GOLDEN AXE ACTIVATED" flies over the
    /// survivor. A golden axe that already runs starts over.
    /// </summary>
    public static void EnableGoldenAxe(double duration, double totalDuration, bool showText)
    {
        var player = instance;
        if (player == null || !Exists(player))
        {
            // No survivor to show it: the end time is kept for the next one.
            PrefsSettings.SetDouble(PrefsSettings.Key.GoldenAxeDuration, TimeUtils.GetCurrentUnixTimestamp() + duration);
            return;
        }
        player.StartGoldenAxe(duration, totalDuration, showText);
    }

    private void StartGoldenAxe(double duration, double totalDuration, bool showText)
    {
        StopGoldenAxeOffers();
        if (isGoldenAxeEnabled && goldenAxeCoroutine != null) StopCoroutine(goldenAxeCoroutine);
        goldenAxeCoroutine = null;

        isGoldenAxeEnabled = true;
        if (showText)
            FloatingTextManager.FlyText(FloatingTextManager.GetHash("Golden"), "GOLDEN AXE ACTIVATED", Position + Vector3.UnitY * 2f);

        goldenAxeTotalDuration = totalDuration;
        goldenAxeDisableTime = TimeUtils.GetCurrentUnixTimestamp() + duration;
        PrefsSettings.SetDouble(PrefsSettings.Key.GoldenAxeDuration, goldenAxeDisableTime);

        if (MeleeWeapon != null && Exists(MeleeWeapon)) MeleeWeapon.SetIsGolden(true);
        var golden = MeleeItem?.GoldenAxeUpgrade;
        if (golden != null && golden.cutAnimationTime > 0f)
            CharacterSkin?.SetWoodChopSpeedFloat(1f / (golden.cutAnimationTime * chopingAnimTimeNormalizer));

        if (IsActiveAndEnabled) goldenAxeCoroutine = StartCoroutine(GoldenAxeCoroutine((float)duration));
    }

    /// <summary>Resumes a golden axe whose stored end lies ahead: the rest of it, out of the full 60 s.</summary>
    public static void LoadGoldenAxeState()
    {
        double rest = PrefsSettings.GetDouble(PrefsSettings.Key.GoldenAxeDuration) - TimeUtils.GetCurrentUnixTimestamp();
        EnableGoldenAxe(rest, CraftingItemMeleeWeapon.GOLDEN_AXE_TOTAL_DURATION, false);
    }

    /// <summary>The golden-axe advert has paid out: a full golden axe.</summary>
    private void OnGoldenAxeAdDisplayed() =>
        EnableGoldenAxe(CraftingItemMeleeWeapon.GOLDEN_AXE_TOTAL_DURATION, CraftingItemMeleeWeapon.GOLDEN_AXE_TOTAL_DURATION, true);

    /// <summary>A short golden axe, for trying the golden mode out.</summary>
    public static void TestAxe() => EnableGoldenAxe(10d, CraftingItemMeleeWeapon.GOLDEN_AXE_TOTAL_DURATION, true);

    /// <summary>
    /// At level set-up: the advert offers start 40 s on when the story is past mission 7 (or on
    /// the second island), else once mission 7 completes; a golden axe whose stored end lies
    /// ahead resumes.
    /// </summary>
    private void InitGoldenAxe()
    {
        StopWaitingForGoldenAxeMission();
        if (GameController.CurrentIslandType > Islands.PlaneCrashIsland || MissionsController.CurrentMissionID > GOLDEN_AXE_FIRST_MISSION)
        {
            StartGoldenAxeOffers(GOLDEN_AXE_AD_DELAY);
        }
        else
        {
            isWaitingForGoldenAxeMission = true;
            MissionsController.OnMissionCompleted += OnMissionComplete;
        }

        if (IsGoldenAxeEnabled) LoadGoldenAxeState();
    }

    /// <summary>Mission 7 completing starts the advert offers.</summary>
    private void OnMissionComplete()
    {
        if (MissionsController.CurrentMissionID != GOLDEN_AXE_FIRST_MISSION) return;
        StopWaitingForGoldenAxeMission();
        StartGoldenAxeOffers(GOLDEN_AXE_AD_DELAY);
    }

    private void StopWaitingForGoldenAxeMission()
    {
        if (!isWaitingForGoldenAxeMission) return;
        isWaitingForGoldenAxeMission = false;
        MissionsController.OnMissionCompleted -= OnMissionComplete;
    }

    private void StartGoldenAxeOffers(float firstDelay)
    {
        StopGoldenAxeOffers();
        if (IsActiveAndEnabled) goldenAxeAdCoroutine = StartCoroutine(GoldenAxeAdCoroutine(firstDelay));
    }

    private void StopGoldenAxeOffers()
    {
        if (goldenAxeAdCoroutine != null) StopCoroutine(goldenAxeAdCoroutine);
        goldenAxeAdCoroutine = null;
    }

    /// <summary>
    /// The golden countdown in game time (it stops while the game is paused; the stored end time
    /// does not). The panel's fill shows the time left of the total; at the end the axe is
    /// itself again and the offers come back 10 s later.
    /// </summary>
    public IEnumerator GoldenAxeCoroutine(float duration)
    {
        float remaining = duration;
        var ui = GameUI;
        ui?.ShowGoldenAxePanel();
        ui?.EnableGoldenAxeTimer();
        SetGoldenAxeFill(remaining);
        while (remaining > 0f)
        {
            float start = Time.TimeSinceStart;
            yield return null;
            yield return null;
            yield return null;
            remaining -= Time.TimeSinceStart - start;
            SetGoldenAxeFill(remaining);
        }

        goldenAxeCoroutine = null;
        InitializeMeleeSkin();
        if (MeleeWeapon != null && Exists(MeleeWeapon)) MeleeWeapon.SetIsGolden(false);
        goldenAxeDisableTime = GOLDEN_AXE_OFF;
        PrefsSettings.SetDouble(PrefsSettings.Key.GoldenAxeDuration, GOLDEN_AXE_OFF);
        ui = GameUI;
        ui?.DisableGoldenAxeTimer();
        ui?.HideGoldenAxePanel();
        isGoldenAxeEnabled = false;
        StartGoldenAxeOffers(GOLDEN_AXE_AD_DELAY_AFTER_END);
    }

    private void SetGoldenAxeFill(float remaining)
    {
        var fill = GameUI?.GoldenAxeFillImage;
        if (fill != null && goldenAxeTotalDuration > 0d) fill.FillAmount = Math.Clamp((float)(remaining / goldenAxeTotalDuration), 0f, 1f);
    }

    /// <summary>
    /// The advert offers: after the first delay, and then every 40 s until a golden axe starts,
    /// the HUD offers the advert for 10 s while one is loaded. The first offer is made at night
    /// too; the later ones are not.
    /// </summary>
    public IEnumerator GoldenAxeAdCoroutine(float firstDelay)
    {
        yield return new WaitForSeconds(firstDelay);
        if (AdsManager.IsRewardBasedVideoLoaded()) OfferGoldenAxeAdvert();
        var between = new WaitForSeconds(GOLDEN_AXE_AD_DELAY);
        while (true)
        {
            if (isGoldenAxeEnabled) break;
            yield return between;
            if (!LevelController.IsNightActive && AdsManager.IsRewardBasedVideoLoaded()) OfferGoldenAxeAdvert();
        }
        goldenAxeAdCoroutine = null;
    }

    private void OfferGoldenAxeAdvert()
    {
        var ui = GameUI;
        if (ui == null) return;
        ui.ShowGoldenAxePanel();
        ui.EnableGoldenAxeAdTimer(GOLDEN_AXE_AD_OFFER_DURATION);
    }
}
