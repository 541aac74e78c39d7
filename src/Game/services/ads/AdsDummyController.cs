using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// The test canvas: a banner strip and two full-screen panels whose buttons answer the manager as
/// a network would. The game is paused while a panel covers it.
/// </summary>
public sealed class AdsDummyController : Component
{
    public SceneObject? bannerObject;
    public SceneObject? interstitialObject;
    public SceneObject? rewardedVideoObject;

    public RectTransform? bannerRectTransform;

    private bool pausedByPanel;
    private bool wasPausedBefore;

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        bannerRectTransform = bannerObject?.Transform as RectTransform;
    }

    public void Init(AdsData settings)
    {
        PlaceBanner(settings.dummyContainer?.bannerPosition ?? BannerPosition.Bottom);
    }

    public bool IsRewardedVideoShown => rewardedVideoObject != null && rewardedVideoObject.ActiveSelf;

    public bool IsInterstitialShown => interstitialObject != null && interstitialObject.ActiveSelf;

    public bool IsBannerShown => bannerObject != null && bannerObject.ActiveSelf;

    public void ShowBanner() => bannerObject?.SetActive(true);

    public void HideBanner() => bannerObject?.SetActive(false);

    public void ShowInterstitial() => ShowPanel(interstitialObject);

    public void ShowRewardedVideo() => ShowPanel(rewardedVideoObject);

    public void CloseInterstitial()
    {
        HidePanel(interstitialObject);
        AdsManager.Report(AdReport.InterstitialHidden);
    }

    public void CloseRewardedVideo()
    {
        HidePanel(rewardedVideoObject);
        AdsManager.Report(AdReport.RewardedAdHidden);
    }

    public void CloseInterstitialButton()
    {
        AdsManager.ExecuteInterstitialCallback(true);
        CloseInterstitial();
    }

    public void GetRewardButton()
    {
        AdsManager.ExecuteRewardVideoCallback(true);
        CloseRewardedVideo();
    }

    public void CloseRewardedVideoButton()
    {
        AdsManager.ExecuteRewardVideoCallback(false);
        CloseRewardedVideo();
    }

    /// <summary>
    /// The back key while a panel is up: the panel closes as its close button does (a rewarded
    /// video unrewarded) and the answer is true, so the key closes nothing under it.
    /// </summary>
    public bool CloseByBackKey()
    {
        if (IsRewardedVideoShown) CloseRewardedVideoButton();
        else if (IsInterstitialShown) CloseInterstitialButton();
        else return false;
        return true;
    }

    private void ShowPanel(SceneObject? panel)
    {
        if (panel == null) return;
        panel.SetActive(true);
        if (!pausedByPanel)
        {
            wasPausedBefore = PauseController.IsGamePaused;
            pausedByPanel = true;
            PauseController.SetState(true);
        }
    }

    private void HidePanel(SceneObject? panel)
    {
        panel?.SetActive(false);
        if (pausedByPanel && !IsRewardedVideoShown && !IsInterstitialShown)
        {
            pausedByPanel = false;
            // A page that had paused the game before the advert keeps it paused.
            if (!wasPausedBefore) PauseController.SetState(false);
        }
    }

    private void PlaceBanner(BannerPosition position)
    {
        if (bannerRectTransform == null) return;
        if (position == BannerPosition.Top)
        {
            bannerRectTransform.Pivot = new Vector2(0.5f, 1f);
            bannerRectTransform.AnchorMin = new Vector2(0f, 1f);
            bannerRectTransform.AnchorMax = new Vector2(1f, 1f);
        }
        else
        {
            bannerRectTransform.Pivot = new Vector2(0.5f, 0f);
            bannerRectTransform.AnchorMin = new Vector2(0f, 0f);
            bannerRectTransform.AnchorMax = new Vector2(1f, 0f);
        }
        bannerRectTransform.AnchoredPosition = Vector2.Zero;
    }
}
