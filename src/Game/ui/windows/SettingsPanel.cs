using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// The column of settings buttons: the buttons in column order and each one's place in the
/// column. Buttons that do not take part get no slot, so the column closes up around them.
/// The settings button shows and hides the column through the chosen animation asset.
/// </summary>
public class SettingsPanel : Component
{
    public const string MISSING_BUTTON_TEXT = "[Settings Panel]: Button reference is missing!";

    /// <summary>One entry of the column as the editor lists it.</summary>
    public class SettingsButtonInfo
    {
        public SettingsButtonBase? settingsButton;

        public SettingsButtonBase? SettingsButton => settingsButton;
    }

    public static SettingsPanel? instance { get => SceneSingleton<SettingsPanel>.Instance; private set => SceneSingleton<SettingsPanel>.Instance = value; }

    public SettingsAnimation? settingsAnimation;
    public float xPanelPosition;
    public float yPanelPosition;
    public float elementSpace = 120f;
    public SettingsButtonInfo[] settingsButtonsInfo = Array.Empty<SettingsButtonInfo>();

    /// <summary>The panel sized to the entries that take part: its height runs from its top to the last entry's bottom plus <see cref="fitBottomMargin"/>; positions count from the panel's top.</summary>
    public RectTransform? fitRect;
    public float fitBottomMargin = 60f;

    protected bool isActive;
    protected bool isAnimationActive;
    protected Vector2[] buttonPositions = Array.Empty<Vector2>();

    private SimpleCallback? _animationEnded;

    public SettingsButtonInfo[] SettingsButtonsInfo => settingsButtonsInfo;

    public bool IsActive => isActive;

    /// <summary>Whether a show or hide animation is running.</summary>
    public bool IsAnimationActive => isAnimationActive;

    /// <summary>Each button's place, (0, 0) for a button that does not take part.</summary>
    public Vector2[] ButtonPositions => buttonPositions;

    public static bool IsPanelActive => instance != null && Exists(instance) && instance.isActive;

    public static void HidePanel(bool immediately)
    {
        if (instance != null && Exists(instance)) instance.Hide(immediately);
    }

    protected override void Awake()
    {
        instance = this;
        foreach (var info in settingsButtonsInfo)
        {
            var button = info?.SettingsButton;
            if (button != null && Exists(button)) button.SceneObject.SetActive(false);
        }
        InitAnimation();
        InitPositions();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void InitAnimation()
    {
        if (settingsAnimation == null) return;
        settingsAnimation.Init(this, settingsButtonsInfo);
        settingsAnimation.AddExtraComponents();
    }

    public void InitPositions()
    {
        buttonPositions = new Vector2[settingsButtonsInfo.Length];
        float y = yPanelPosition;
        float lowest = 0f;
        for (int i = 0; i < settingsButtonsInfo.Length; i++)
        {
            var button = settingsButtonsInfo[i]?.SettingsButton;
            if (button == null || !Exists(button))
            {
                Log.Warning(MISSING_BUTTON_TEXT);
                continue;
            }
            button.Init(i, this);
            if (!button.IsActive()) continue;
            var place = new Vector2(xPanelPosition, y);
            if (button.RectTransform != null) button.RectTransform.AnchoredPosition = place;
            buttonPositions[i] = place;
            lowest = place.Y - (button.RectTransform?.SizeDelta.Y ?? 0f) / 2f;
            y -= elementSpace;
        }
        if (fitRect != null && lowest < 0f) fitRect.SizeDelta = new Vector2(fitRect.SizeDelta.X, -lowest + fitBottomMargin);
    }

    /// <summary>The settings button's handler: shows or hides the column; a press during an animation is ignored.</summary>
    public void SettingsButton()
    {
        if (isAnimationActive) return;
        if (isActive)
        {
            Hide(false);
            isActive = false;
        }
        else
        {
            Show();
            isActive = true;
        }
    }

    public void Show()
    {
        isAnimationActive = true;
        if (settingsAnimation == null)
        {
            // Without an animation the buttons simply appear at their places.
            for (int i = 0; i < settingsButtonsInfo.Length; i++)
            {
                var button = settingsButtonsInfo[i]?.SettingsButton;
                if (button != null && Exists(button) && button.IsActive()) button.SceneObject.SetActive(true);
            }
            isAnimationActive = false;
            return;
        }
        StartCoroutine(settingsAnimation.Show(AnimationEnded));
    }

    /// <summary>Hides the column; the animated form leaves the shown mark to the caller.</summary>
    public void Hide(bool immediately)
    {
        if (immediately || settingsAnimation == null)
        {
            // A show still running must not bring buttons back after this.
            StopAllCoroutines();
            for (int i = settingsButtonsInfo.Length - 1; i >= 0; i--)
            {
                var button = settingsButtonsInfo[i]?.SettingsButton;
                if (button != null && Exists(button)) button.SceneObject.SetActive(false);
            }
            isActive = false;
            isAnimationActive = false;
            return;
        }
        isAnimationActive = true;
        StartCoroutine(settingsAnimation.Hide(AnimationEnded));
    }

    private SimpleCallback AnimationEnded => _animationEnded ??= () => isAnimationActive = false;
}
