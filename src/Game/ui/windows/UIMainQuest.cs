using Islewake.Engine.UI;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The escape checklist of the plane-crash island: the engine (a propeller), the gas and the
/// casing, ticked from the island's save, over a leave-island button whose look says whether the
/// air boat is assembled. It pauses the game while open and closes without an animation. Only a
/// developer hook opens it (the desktop's developer keys).
/// </summary>
public class UIMainQuest : UIPage
{
    public const float BACKDROP_OPACITY = 0.85f;
    public const float OPEN_TIME = 0.4f;
    /// <summary>Opacity of an open tick's black.</summary>
    public const float OPEN_TICK_OPACITY = 0.6f;
    public static readonly Vector2 PanelStart = new(0f, -1500f);

    public Image? fadePanel;
    public RectTransform? panelRectTransform;
    public SceneObject? propellerObject;
    public Image? propellerCheckImage;
    public SceneObject? gasObject;
    public Image? gasCheckImage;
    public SceneObject? casingObject;
    public Text? casingAmountText;
    public Image? leaveIslandButtonImage;
    public Text? leaveIslandButtonText;
    public Sprite? activeCheckSprite;
    public Sprite? unactiveCheckSprite;
    public Sprite? disabledButtonSprite;
    public Sprite? activeButtonSprite;

    private Vector2 defaultAnchoredPosition;

    public override void Init()
    {
        base.Init();
        if (panelRectTransform != null) defaultAnchoredPosition = panelRectTransform.AnchoredPosition;
    }

    public override void Show()
    {
        if (isPageDisplayed) return;
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        PauseController.SetState(true);

        if (panelRectTransform != null)
        {
            panelRectTransform.AnchoredPosition = PanelStart;
            panelRectTransform.DOAnchoredPosition(new Vector3(defaultAnchoredPosition, 0f), OPEN_TIME, true).SetEasing(Ease.Type.QuadOut);
        }
        if (fadePanel != null)
        {
            fadePanel.Color = new Color(0f, 0f, 0f, 0f);
            fadePanel.DOFade(BACKDROP_OPACITY, OPEN_TIME, true);
        }

        propellerObject?.SetActive(true);
        gasObject?.SetActive(true);
        casingObject?.SetActive(true);

        var save = GameSaveController.PlaneCrashIslandSave;
        SetTick(propellerCheckImage, save.IsPlaneEngineFound);
        SetTick(gasCheckImage, save.IsPlaneGasFound);
        if (leaveIslandButtonImage != null) leaveIslandButtonImage.Sprite = save.IsAirBoatAssembled ? activeButtonSprite : disabledButtonSprite;
    }

    private void SetTick(Image? tick, bool done)
    {
        if (tick == null) return;
        tick.Sprite = done ? activeCheckSprite : unactiveCheckSprite;
        tick.Color = done ? Color.White : new Color(0f, 0f, 0f, OPEN_TICK_OPACITY);
    }

    public override void Hide()
    {
        if (!isPageDisplayed) return;
        propellerObject?.SetActive(false);
        gasObject?.SetActive(false);
        casingObject?.SetActive(false);
        SetCanvasEnabled(false);
        isPageDisplayed = false;
        PauseController.SetState(false);
    }

    /// <summary>Does nothing: the page opens and closes only with its own show and hide.</summary>
    public override void ShowImmediately() { }

    /// <summary>Does nothing: closing through the registry's immediate path leaves the page open.</summary>
    public override void HideImmediately() { }

    public void CloseButton() => UIController.HidePage(typeof(UIMainQuest));

    public override bool CloseByBackKey()
    {
        CloseButton();
        return true;
    }

    /// <summary>Reads whether the air boat is assembled and does nothing else: the island is left through the HUD's context button.</summary>
    public void LeaveIslandButton() => _ = GameSaveController.PlaneCrashIslandSave.IsAirBoatAssembled;
}
