/*
 * Slides one action button in with the caption, sprite, colours and extra labels of the requested
 * type, and slides it back out when it is hidden or pressed. ShowContextButton stores the type and
 * the action, and ContextButton runs that action before hiding. Hiding clears both at once, while
 * the labels and hearts go only when the slide has ended. Show and hide share one tween handle, so
 * each stops the other's slide. InitContextButton has to run before the first show, because it
 * records where the button returns to.
 */
using System.Collections;
using Islewake.Engine.UI;
using Quillfen.Player;

namespace Quillfen.UI;

// The context button: one action at a time, offered where the survivor stands.
public sealed partial class UIGame
{
    private const float CONTEXT_SHOWN_X = 40f;
    /// <summary>
    /// A button nearer to its target than this counts as arrived, and no slide is started.
    /// </summary>
    private const float POSITION_EPSILON = 0.00001f;

    public RectTransform? contextButtonRect;
    public Text? contextButtonText;
    public SceneObject? contextComingSoonLabel;
    public SceneObject? contextAdsLabel;
    public Button? contextButton;
    public Image? contextButtonImage;
    public Canvas? contextHealAnimationCanvas;
    public Image[] contextHealImages = Array.Empty<Image>();
    public float contextButtonAnimationTime = 0.35f;
    public AnimationCurve? contextButtonShowEasing;
    public AnimationCurve? contextButtonHideEasing;
    public SceneObject? fightHiglightParticleObject;

    public Color contextImageAvailableColor = Color.White;
    public Color contextTextAvailableColor = Color.Hex("#1B2430");
    public Color contextImageLockedColor = new(1f, 1f, 1f, 0.5f);
    public Color contextTextLockedColor = new(0.11f, 0.14f, 0.19f, 0.5f);

    private Shadow? contextButtonShadow;
    private ContentSizeFitter? contextContentSizeFitter;
    private TweenCase? contextButtonTween;
    private TweenCase? _contextRefitCase;
    private SimpleCallback? contextButtonAction;
    private ContextButtonType activeContextButtonType = ContextButtonType.None;
    private Vector2 contextButtonDefaultAnchoredPos;
    private Coroutine? contextHealCoroutine;

    public ContextButtonType ActiveContextButtonType => activeContextButtonType;

    private void InitContextButton()
    {
        contextButtonShadow = contextButtonRect?.SceneObject.GetComponent<Shadow>();
        contextContentSizeFitter = contextButtonRect?.SceneObject.GetComponent<ContentSizeFitter>();
        // The position at this moment becomes the hidden one, so the button must not have been
        // moved yet.
        if (contextButtonRect != null) contextButtonDefaultAnchoredPos = contextButtonRect.AnchoredPosition;
    }

    /// <summary>
    /// A call while the button is already out swaps the type, action and look in place, and the
    /// distance check further down then skips the slide.
    /// </summary>
    public void ShowContextButton(ContextButtonType buttonType, SimpleCallback? action, bool isInteractable = true)
    {
        activeContextButtonType = buttonType;
        var data = ContextButtonDatabase.GetContextButtonData(buttonType);
        contextButtonAction = action;
        // A type without data keeps the caption and sprite of the button shown before, but still
        // takes the new action and state.
        if (data != null)
        {
            contextButtonText?.SetText(data.text.ToUpperInvariant());
            if (contextButtonImage != null) contextButtonImage.Sprite = data.image;
        }
        SetContextButtonState(isInteractable);

        // The fitter measures the new caption once it has been laid out.
        HudEasing.KillActive(ref _contextRefitCase);
        // The handle lets a second show drop a refit that is still waiting, so only the latest
        // caption is measured.
        _contextRefitCase = Tween.NextFrame(() =>
        {
            _contextRefitCase = null;
            if (contextContentSizeFitter == null) return;
            contextContentSizeFitter.Enabled = false;
            contextContentSizeFitter.Enabled = true;
        }, 2);

        if (buttonType == ContextButtonType.LeaveIsland && GameController.CurrentIslandType == Islands.RailroadIsland)
            Activate(contextComingSoonLabel);
        // These labels are only switched on here; the end of the slide in HideContextButton
        // switches them off.
        if (buttonType is ContextButtonType.OpenSafe or ContextButtonType.HealFast or ContextButtonType.LightAFire)
            Activate(contextAdsLabel);
        if (buttonType == ContextButtonType.HealFast)
        {
            if (contextHealAnimationCanvas != null && !contextHealAnimationCanvas.Enabled) contextHealAnimationCanvas.Enabled = true;
            // The null check keeps a repeated show from starting a second stream of hearts, and
            // the length check protects the routine, which indexes the array and takes a remainder
            // by its length.
            if (contextHealCoroutine == null && contextHealImages.Length > 0 && IsActiveAndEnabled) contextHealCoroutine = StartCoroutine(HeartsRoutine());
        }

        HudEasing.KillActive(ref contextButtonTween);
        if (contextButtonRect == null) return;
        // Only x changes: a button at (-300, 120) slides to (40, 120).
        var target = new Vector2(CONTEXT_SHOWN_X, contextButtonRect.AnchoredPosition.Y);
        if (Vector2.Distance(contextButtonRect.AnchoredPosition, target) < POSITION_EPSILON) return;
        contextButtonTween = contextButtonRect.DOAnchoredPosition(new Vector3(target, 0f), contextButtonAnimationTime).SetCurve(contextButtonShowEasing);
    }

    /// <summary>
    /// The callback runs immediately when there is no rect or the button already rests at its
    /// hidden position, otherwise once the slide out has ended.
    /// </summary>
    public void HideContextButton(SimpleCallback? OnComplete = null)
    {
        contextButtonAction = null;
        activeContextButtonType = ContextButtonType.None;
        HudEasing.KillActive(ref contextButtonTween);
        if (contextButtonRect == null || Vector2.Distance(contextButtonRect.AnchoredPosition, contextButtonDefaultAnchoredPos) < POSITION_EPSILON)
        {
            OnComplete?.Invoke();
            return;
        }
        contextButtonTween = contextButtonRect.DOAnchoredPosition(new Vector3(contextButtonDefaultAnchoredPos, 0f), contextButtonAnimationTime)
            .SetCurve(contextButtonHideEasing)
            .OnComplete(() =>
            {
                // The decorations go only now, so that they stay on the button while it is still
                // sliding across the screen.
                contextButtonTween = null;
                Deactivate(contextComingSoonLabel);
                Deactivate(contextAdsLabel);
                StopHearts();
                if (contextHealAnimationCanvas != null && contextHealAnimationCanvas.Enabled) contextHealAnimationCanvas.Enabled = false;
                Deactivate(fightHiglightParticleObject);
                OnComplete?.Invoke();
            });
    }

    /// <summary>The context button's press: its action, then the button slides away.</summary>
    public void ContextButton()
    {
        // A button that is sliding out has no action left: a press then does nothing at all.
        if (activeContextButtonType == ContextButtonType.None) return;
        var action = contextButtonAction;
        // The action runs before the hide, so it can still read the pressed type from
        // ActiveContextButtonType.
        action?.Invoke();
        HideContextButton();
    }

    public void ShowInstantHealPanel() => ShowContextButton(ContextButtonType.HealFast, InstantHealButton, true);

    public void HideInstantHealPanel()
    {
        // A button of another type may have taken the place of the heal button, and that one is
        // left alone.
        if (activeContextButtonType == ContextButtonType.HealFast) HideContextButton();
    }

    public void InstantHealButton() => PlayerBehaviour.HealInstantly();

    /// <summary>
    /// A locked button is still shown, but takes no press, has the locked colours and loses its
    /// shadow.
    /// </summary>
    private void SetContextButtonState(bool isInteractable)
    {
        if (contextButton != null) contextButton.Interactable = isInteractable;
        if (contextButtonImage != null) contextButtonImage.Color = isInteractable ? contextImageAvailableColor : contextImageLockedColor;
        if (contextButtonText != null) contextButtonText.Color = isInteractable ? contextTextAvailableColor : contextTextLockedColor;
        if (contextButtonShadow != null) contextButtonShadow.Enabled = isInteractable;
    }

    private static void Activate(SceneObject? obj)
    {
        if (obj != null && !obj.ActiveSelf) obj.SetActive(true);
    }

    private static void Deactivate(SceneObject? obj)
    {
        if (obj != null && obj.ActiveSelf) obj.SetActive(false);
    }

    private void StopHearts()
    {
        if (contextHealCoroutine != null) StopCoroutine(contextHealCoroutine);
        contextHealCoroutine = null;
    }

    // Hearts rise from three slices of the button's width in turn, so they never bunch up.
    private IEnumerator HeartsRoutine()
    {
        const float left = -160f, right = 90f;
        // The range of 250 units gives slices about 83.3 wide, starting near -160, -76.7 and 6.7.
        const float slice = (right - left) / 3f;
        int sliceIndex = 0, imageIndex = 0;
        while (true)
        {
            var image = contextHealImages[imageIndex];
            // Images are reused in turn. With six of them, one comes round again after at least 6
            // x 0.35 = 2.1 s, past the 2 s (0.6 + 1.4) that a heart's tweens last.
            imageIndex = (imageIndex + 1) % contextHealImages.Length;
            float from = left + slice * sliceIndex;
            sliceIndex = (sliceIndex + 1) % 3;
            if (image?.RectTransform is { } rect)
            {
                float x = Rng.Visual.Range(from, from + slice);
                rect.AnchoredPosition = new Vector2(x, 0f);
                image.SetAlpha(0f);
                rect.LocalRotation = Quaternion.Identity;
                // Setting the scale afresh is needed on reuse, because the previous round shrank
                // this image to 0.
                rect.LocalScale = new Vector3(Rng.Visual.Range(0.7f, 1f));
                image.DOFade(1f, 0.6f);
                rect.DOAnchoredPosition(new Vector3(x, Rng.Visual.Range(70f, 100f), 0f), 1.3f);
                // The callback holds this round's image and rect, so it fades the right heart
                // after the loop has moved on. The fade out ends at 0.6 + 0.7 = 1.3 s, together
                // with the rise.
                Tween.DelayedCall(0.6f, () =>
                {
                    image.DOFade(0f, 0.7f);
                    rect.DOScale(0f, 1.4f).SetEasing(Ease.Type.SineInOut);
                });
            }
            yield return new WaitForSeconds(Rng.Visual.Range(0.35f, 0.4f));
        }
    }

    /// <summary>
    /// Stops the slide and the pending refit only; the hearts are a coroutine and are stopped by
    /// StopHearts.
    /// </summary>
    private void StopContextTweens()
    {
        HudEasing.KillActive(ref contextButtonTween);
        HudEasing.KillActive(ref _contextRefitCase);
    }
}
