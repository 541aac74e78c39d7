namespace Quillfen.Player;

/// <summary>
/// The survivor, as far as the HUD needs it: the events the HUD follows, the arrow count, whether
/// the bow may shoot, health, and the instant heal the HUD's heal button asks for.
/// </summary>
public partial class PlayerBehaviour : Component
{
    public delegate void ReloadArrowProgressDoubleDelagate(float current, float finish);

    public static PlayerBehaviour? instance;

    // Raised by the survivor's combat and healing, which this part of the class leaves out.
#pragma warning disable CS0067
    public static event SimpleCallback? OnEnemiesAreClose;
    public static event SimpleCallback? OnNoEnemisNear;
    public static event SimpleCallback? OnArrowsAmountChanged;
    public static event SimpleCallback? OnReloadArrowProgressChangedEvent;
    public static event ReloadArrowProgressDoubleDelagate? OnReloadArrowProgressReinitedEvent;
    public static event SimpleCallback? OnHealingStarted;
    public static event SimpleCallback? OnHealingStoped;
#pragma warning restore CS0067

    private int arrowsAmount;

    public static int MaxHP { get; set; } = 100;
    public static int hp { get; set; } = 100;

    public static bool IsRangeAttackAllowed { get; private set; } = true;

    /// <summary>The arrows in stock; writing raises <see cref="OnArrowsAmountChanged"/>.</summary>
    public static int ArrowsAmount
    {
        get => instance != null ? instance.arrowsAmount : 0;
        set
        {
            if (instance == null) return;
            instance.arrowsAmount = value;
            OnArrowsAmountChanged?.Invoke();
        }
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Heals to full for a rewarded advert.</summary>
    public void HealInstantly()
    {
        AdsManager.ShowRewardBasedVideo(hasReward =>
        {
            if (!hasReward) return;
            FirebaseAnalyticsController.ReportAdView("heal");
            hp = MaxHP;
        }, true);
    }
}
