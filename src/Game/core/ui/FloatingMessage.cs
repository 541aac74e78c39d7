using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// A short message in a panel over every scene: it pops in, holds, fades out, and a tap on the
/// text closes it early. The whole show runs in unscaled time, so it also plays while the game
/// is paused. It lives on a persistent canvas that the floating-message init module makes.
/// </summary>
public class FloatingMessage : Component
{
    private const string Prefix = "[Floating Message]: ";

    // The message's canvas is persistent: the launch keeps it.
    private sealed class State
    {
        public FloatingMessage? floatingMessage;
    }

    private static State Launch => RuntimeState<State>.Current;

    public RectTransform? windowRectTransform;
    public CanvasGroup? windowCanvasGroup;
    public Text? floatingText;
    public Image? panelImage;
    public Vector2 panelPadding = new(60f, 30f);

    private TweenCase? animationTweenCase;

    /// <summary>The initialised instance, or null before the init module ran.</summary>
    public static FloatingMessage? Instance => Launch.floatingMessage is { } message && SceneObject.Exists(message.SceneObject) ? message : null;

    /// <summary>The stage of the show or hide animation that is running now.</summary>
    public TweenCase? AnimationTweenCase => animationTweenCase;

    public void Init()
    {
        Launch.floatingMessage = this;
        if (floatingText == null) return;
        var click = floatingText.SceneObject.GetComponent<Button>() ?? floatingText.SceneObject.AddComponent<Button>();
        click.Transition = SelectableTransition.None;
        click.OnClick.AddListener(OnPanelClick);
    }

    public static void ShowMessage(string message, float timeMultiplier = 1f)
    {
        var instance = Instance;
        if (instance == null)
        {
            Log.Info(Prefix + message);
            Log.Error(Prefix + "ShowMessage() method has called, but module isn't initialized! Add Floating Message module to Project Init Settings.");
            return;
        }
        instance.Show(message, timeMultiplier);
    }

    private void Show(string message, float m)
    {
        if (windowRectTransform == null || windowCanvasGroup == null || floatingText == null)
        {
            Log.Error(Prefix + "The message canvas lacks its window, canvas group or text; \"" + message + "\" is not shown.");
            return;
        }

        StopStage();
        floatingText.SetText(message);
        // Scaled on purpose: while the game is paused the panel keeps its old fit until time runs.
        Tween.NextFrame(FitPanel, 1, false, TweenType.Update);

        var window = windowRectTransform;
        var group = windowCanvasGroup;
        window.SceneObject.SetActive(true);
        window.LocalScale = Vector3.Zero;
        group.Alpha = 1f;

        animationTweenCase = window.DOScale(1.1f, 0.2f * m, true).SetEasing(Ease.Type.CircOut).OnComplete(() =>
            animationTweenCase = window.DOScale(1f, 0.05f * m, true).OnComplete(() =>
                Stage(Tween.DelayedCall(0.4f * m, () =>
                    animationTweenCase = group.DOFade(0f, 0.5f * m, true).SetEasing(Ease.Type.CircOut).OnComplete(Hide), true))));
    }

    /// <summary>Closes the message early: a short fade whatever the multiplier.</summary>
    public void OnPanelClick()
    {
        if (windowCanvasGroup == null) return;
        StopStage();
        // Kept as the current stage, so a message shown during this fade is not hidden by its end.
        animationTweenCase = windowCanvasGroup.DOFade(0f, 0.3f, true).SetEasing(Ease.Type.CircOut).OnComplete(Hide);
    }

    private void StopStage()
    {
        if (animationTweenCase != null && !animationTweenCase.isCompleted) animationTweenCase.Kill();
    }

    // A delay of zero runs its callback at once and starts nothing; the stage that callback set stays current.
    private void Stage(TweenCase? delayed)
    {
        if (delayed != null) animationTweenCase = delayed;
    }

    private void Hide() => windowRectTransform?.SceneObject.SetActive(false);

    private void FitPanel()
    {
        if (floatingText?.RectTransform is not { } text || panelImage?.RectTransform is not { } panel) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(text);
        panel.AnchoredPosition = text.AnchoredPosition;
        panel.SizeDelta = text.SizeDelta + panelPadding;
    }
}
