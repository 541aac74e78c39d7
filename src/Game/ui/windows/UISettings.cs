using Islewake.Engine.UI;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The settings pop-up: it slides in from below over a backdrop and pauses the game while it is
/// open. The settings column sits in its panel and is shown with the pop-up.
/// </summary>
public class UISettings : UIPage
{
    public static readonly Vector2 HiddenPosition = new(0f, -2000f);

    public UIFade uiFade = new();
    public RectTransform? panelTransform;

    private WindowPanelSlide? _slide;
    private Tween.TweenCallback? _hidden;

    public override void Init()
    {
        base.Init();
        _slide = new WindowPanelSlide(panelTransform, uiFade, HiddenPosition, 0.5f, Ease.Type.SineOut, 0.5f, HiddenPosition, 0.5f, Ease.Type.SineIn, 0.5f);
        _slide.Init();
    }

    public override bool CloseByBackKey()
    {
        Hide();
        return true;
    }

    public override void Show()
    {
        if (!Open()) return;
        _slide?.SlideIn();
    }

    public override void ShowImmediately()
    {
        if (!Open()) return;
        _slide?.Kill();
        uiFade.Show(0.4f, true);
        if (panelTransform != null) panelTransform.AnchoredPosition = _slide?.ShownPosition ?? Vector2.Zero;
    }

    public override void Hide()
    {
        if (!isPageDisplayed) return;
        isPageDisplayed = false;
        if (_slide == null)
        {
            Closed();
            return;
        }
        _slide.SlideOut(_hidden ??= Closed);
    }

    public override void HideImmediately()
    {
        isPageDisplayed = false;
        _slide?.PlaceHidden();
        if (panelTransform != null) panelTransform.AnchoredPosition = HiddenPosition;
        Closed();
    }

    public void OnOpen() => Show();

    public void OnClose() => Hide();

    public void BigCloseButton() => Hide();

    public void ViewButton() { }

    private bool Open()
    {
        if (isPageDisplayed) return false;
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        PauseController.SetState(true);
        ShowColumn();
        return true;
    }

    private void Closed()
    {
        SetCanvasEnabled(false);
        SettingsPanel.HidePanel(true);
        PauseController.SetState(false);
    }

    // The column shows its buttons when the pop-up opens; they come in while the panel slides.
    private static void ShowColumn()
    {
        var column = SettingsPanel.instance;
        if (column != null && Exists(column) && !column.IsActive && !column.IsAnimationActive) column.SettingsButton();
    }
}
