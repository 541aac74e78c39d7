using System.Collections;
using Islewake.Engine.UI;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The prompt that asks the player to rate the game on its store page. It is offered each time
/// the air boat is finished until the player chose to rate, and it does not pause the game: the
/// panel's slide-in, the stars and the pointing hand run in game time, the backdrop and the
/// slide-out in real time.
/// </summary>
public class UIRateUs : UIPage
{
    public const string RATED_ALREADY_ID = "rate_us_rated_already";
    public const string LATER_RATE_LEVEL_ID = "rate_us_later_level_id";

    public static readonly Vector2 PanelStart = new(0f, -1500f);
    public static readonly Vector2 PanelHidden = new(0f, -2000f);
    public static readonly Vector2 HandStart = new(170f, -60f);
    public static readonly Vector2 HandEnd = new(-143f, 240f);

    public UIFade uIFade = new();
    public RectTransform? panel;
    public RectTransform[] starTransforms = Array.Empty<RectTransform>();
    public RectTransform? hand;

    private TweenCase? _panelTween;
    private TweenCase? _handTween;
    private Coroutine? _stars;
    private Tween.TweenCallback? _panelIn;
    private Tween.TweenCallback? _panelOut;

    /// <summary>Whether the player chose to rate; once set it stays set for the install.</summary>
    public static bool RatedAlready
    {
        get => Prefs.HasKey(RATED_ALREADY_ID);
        internal set
        {
            Prefs.SetInt(RATED_ALREADY_ID, 1);
            Prefs.Save();
        }
    }

    /// <summary>The "later" counter: 3 at first, tripled on each "later", and held at the largest int once it would pass it.</summary>
    public static int LevelToShowRateUs
    {
        get => Prefs.GetInt(LATER_RATE_LEVEL_ID, 3);
        internal set
        {
            Prefs.SetInt(LATER_RATE_LEVEL_ID, value);
            Prefs.Save();
        }
    }

    public static bool IsWindowAvailbale => !RatedAlready;

    public override bool CloseByBackKey()
    {
        Hide();
        return true;
    }

    public override void Show() => ShowImmediately();

    public override void ShowImmediately()
    {
        if (isPageDisplayed) return;
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        UIController.GamePage?.FloatingJoystick?.HideAndResetInput();

        KillTweens();
        if (panel != null) panel.AnchoredPosition = PanelStart;
        foreach (var star in starTransforms)
            if (star != null) star.LocalScale = Vector3.Zero;
        if (hand != null) hand.AnchoredPosition = HandStart;

        uIFade.Show(0.4f, false);
        if (panel == null)
        {
            PanelArrived();
            return;
        }
        _panelTween = panel.DOAnchoredPosition(new Vector3(Vector2.Zero, 0f), 0.4f).SetEasing(Ease.Type.SineOut);
        _panelTween.OnComplete(_panelIn ??= PanelArrived);
    }

    public override void Hide()
    {
        if (!isPageDisplayed) return;
        isPageDisplayed = false;
        KillTweens();
        uIFade.Hide(0.5f, false);
        if (panel == null)
        {
            SetCanvasEnabled(false);
            return;
        }
        panel.AnchoredPosition = Vector2.Zero;
        _panelTween = panel.DOAnchoredPosition(new Vector3(PanelHidden, 0f), 0.5f, unscaledTime: true).SetEasing(Ease.Type.SineIn);
        _panelTween.OnComplete(_panelOut ??= () => SetCanvasEnabled(false));
    }

    public override void HideImmediately()
    {
        isPageDisplayed = false;
        KillTweens();
        SetCanvasEnabled(false);
    }

    public void RateButton()
    {
        LinkOpener.Open(LinkOpener.StorePageUrl);
        RatedAlready = true;
        UIController.HidePage(typeof(UIRateUs));
    }

    public void CloseButton()
    {
        LevelToShowRateUs = NextLaterLevel(LevelToShowRateUs);
        UIController.HidePage(typeof(UIRateUs));
    }

    public void BigCloseButton() => Hide();

    /// <summary>The counter after one more "later": tripled, saturating at the largest int rather than wrapping below zero.</summary>
    public static int NextLaterLevel(int level) => (int)Math.Clamp((long)level * 3L, int.MinValue, int.MaxValue);

    public IEnumerator StarsSpawnCoroutine()
    {
        for (int i = 0; i < starTransforms.Length; i++)
        {
            var star = starTransforms[i];
            if (star != null) star.DOScale(1f, 0.2f).SetEasing(Ease.Type.BackOut);
            yield return new WaitForSeconds(0.1f);
        }
        _stars = null;
    }

    private void PanelArrived()
    {
        _stars = StartCoroutine(StarsSpawnCoroutine());
        if (hand != null) _handTween = hand.DOAnchoredPosition(new Vector3(HandEnd, 0f), 0.6f).SetEasing(Ease.Type.QuadOut);
    }

    private void KillTweens()
    {
        if (_panelTween != null && _panelTween.isActive) _panelTween.Kill();
        if (_handTween != null && _handTween.isActive) _handTween.Kill();
        if (_stars != null) StopCoroutine(_stars);
        _panelTween = _handTween = null;
        _stars = null;
    }
}
