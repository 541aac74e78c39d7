using Islewake.Engine.Animation;
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// A button's press feedback: the graphic shrinks while pressed and grows back on release (or
/// an animator plays press and release triggers), and the click callback runs when the release
/// animation ends, unless the pointer slid off the button first. A non-interactable button shows
/// its disabled colour, does not animate and never clicks.
/// </summary>
public abstract class BaseButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public enum AnimationType
    {
        Tween = 0,
        Animator = 1,
    }

    public bool interactable = true;
    public Color normalColor = Color.White;
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);
    public Graphic? graphic;
    public CanvasGroup? canvasGroup;
    public AnimationType animationType = AnimationType.Tween;
    public Animator? animator;
    public string pointerDownTrigger = "PointerDown";
    public string pointerUpTrigger = "PointerUp";

    protected TweenCase? tween;
    protected bool isClickCanceled;
    protected int pointerDownTriggerParameter;
    protected int pointerUpTriggerParameter;
    protected SceneObject? lastPointerDownObject;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyInteractable();
        }
    }

    public bool EnableAnimator
    {
        get => animator != null && animator.Enabled;
        set
        {
            if (animator != null) animator.Enabled = value;
            Log.Debug("Enable property: " + value);
        }
    }

    /// <summary>The press or release tween that is running, if any.</summary>
    public TweenCase? CurrentTween => tween;

    public bool IsClickCanceled => isClickCanceled;

    protected override void Awake()
    {
        if (animationType == AnimationType.Animator)
        {
            pointerDownTriggerParameter = Animator.StringToHash(pointerDownTrigger);
            pointerUpTriggerParameter = Animator.StringToHash(pointerUpTrigger);
        }
    }

    /// <summary>Applies the stored interactable flag again (after the colours were changed).</summary>
    public void OnInteractableChange() => ApplyInteractable();

    private void ApplyInteractable()
    {
        if (graphic != null) graphic.Color = interactable ? normalColor : disabledColor;
        if (canvasGroup != null) canvasGroup.Alpha = interactable ? 1f : disabledColor.A;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        lastPointerDownObject = eventData.PointerPressRaycast.SceneObject;
        PointerDownAnimation();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        var under = eventData.PointerCurrentRaycast.SceneObject;
        // Sliding from one part of the button to another (its label, its icon) is still a click;
        // only leaving the button cancels it.
        isClickCanceled = under == null || (under != lastPointerDownObject && !under.Transform.IsChildOf(Transform));
        OnClick();
    }

    public void PointerDownAnimation()
    {
        FinishTween();
        if (!interactable) return;
        if (animationType == AnimationType.Animator)
        {
            animator?.SetTrigger(pointerDownTriggerParameter);
            return;
        }
        if (graphic != null) tween = graphic.Transform.DOScale(0.9f, 0.04f, true).SetEasing(Ease.Type.QuadOut);
    }

    public virtual void OnClick(Tween.TweenCallback? callback = null)
    {
        FinishTween();
        if (!interactable) return;
        if (animationType == AnimationType.Animator)
        {
            animator?.SetTrigger(pointerUpTriggerParameter);
            Tween.DelayedCall(0.075f, () =>
            {
                if (!isClickCanceled) callback?.Invoke();
            });
            return;
        }
        if (graphic == null)
        {
            if (!isClickCanceled) callback?.Invoke();
            return;
        }
        tween = graphic.Transform.DOScale(1f, 0.04f, true).SetEasing(Ease.Type.QuadIn).OnComplete(() =>
        {
            if (!isClickCanceled) callback?.Invoke();
        });
    }

    // A running press or release tween is told to end: it lands on its end value at its next step.
    private void FinishTween()
    {
        if (tween != null && !tween.isCompleted) tween.Complete();
    }

}
