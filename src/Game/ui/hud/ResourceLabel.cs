using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// One counter of the resource strip. It slides in from the right when its resource changes,
/// shows the amount with a push, and slides out again after a while; at an amount of 0 it takes
/// the warning look with a pulsing ring.
/// </summary>
public sealed class ResourceLabel
{
    private const float SLIDE_DURATION = 0.25f;
    private const float MOVE_DURATION = 0.2f;
    private const float NEW_AMOUNT_DELAY = 0.4f;

    /// <summary>The x of a hidden counter; counters slide out to it.</summary>
    public float RIGHT_OFSSET = 411f;

    public Resource resource;
    public RectTransform? labelRect;
    public Text? text;
    public Image? backgroundImage;

    private UIGameResourcesContainer? resourcesContainer;
    private UIHiglightAnimation? uiHiglightAnimation;
    private TweenCase? hideCase;
    private TweenCase? visibleDelayCase;
    private TweenCase? labelScaleCase;
    private TweenCase? swapYPosMoveCase;
    private Vector2 savedPosition = new(-999f, -999f);
    private int oldResourceAmount;
    private int newResourceAmount;
    private float changedYPosition;
    private Shadow? shadow;

    // The steps of a change keep their cases and callbacks: a counter changes with every item
    // picked up. Each pending step is killed before the next change sets these anew, and every
    // handle above is cleared or replaced when its run ends, so none reaches a later run.
    private bool hideAnimated, pushAfterDelay;
    private KeptTimer? visibleTimer, redrawTimer, amountTimer;
    private KeptTweens<TweenCaseTransfomPushScale>? pushes;
    private KeptTweens<TweenCaseRectTransformAnchoredPositionX>? slidesOut;
    private KeptTweens<TweenCaseRectTransformAnchoredPositionY>? stackMoves;
    private readonly List<SlideIn> slidesIn = new(1);
    private RectTransform? slideOutRect;

    // A slide in keeps what its arrival does with its own case: two can overlap (one that a
    // quick hide overtook goes on), and each arrives with the look it was started with.
    private sealed class SlideIn
    {
        public readonly TweenCaseRectTransformAnchoredPositionX Case;
        public bool enough;
        public SimpleCallback? done;

        public SlideIn(ResourceLabel label, RectTransform rect)
        {
            Case = new TweenCaseRectTransformAnchoredPositionX(rect, 0f);
            Case.SetUnscaledMode(true).OnComplete(() => label.SlidIn(this));
        }
    }
    private readonly char[] amountDigits = new char[ResourcesController.ShortTextRoom];

    public Resource Resource => resource;
    public RectTransform? LabelRect => labelRect;
    public Text? LabelText => text;

    /// <summary>The counter is meant to be visible and takes a place in the stack.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The ring this counter shows while its amount is 0, if it has one now.</summary>
    public UIHiglightAnimation? HighlightRing => uiHiglightAnimation;

    public void Init(UIGameResourcesContainer container)
    {
        resourcesContainer = container;
        if (labelRect != null)
        {
            savedPosition = labelRect.AnchoredPosition;
            changedYPosition = savedPosition.Y;
        }
        shadow = backgroundImage?.GetComponent<Shadow>();
        MakeKeptCases();
    }

    // Made with the counter, so that the first change in play makes nothing either; two of each,
    // as a change kills the pending run and starts the next in one call. A killed run keeps its
    // case until the end of the pass, so the steps of every change take one more each when items
    // arrive in the same frame: room for three at once (a slow frame in a fight).
    private const int ArrivalsAhead = 4;

    private void MakeKeptCases()
    {
        visibleTimer ??= new KeptTimer(HideAfterVisible, unscaledTime: true, ahead: ArrivalsAhead);
        redrawTimer ??= new KeptTimer(RedrawAfterHide, unscaledTime: true, ahead: 2);
        amountTimer ??= new KeptTimer(ShowNewAmount, unscaledTime: true, ahead: ArrivalsAhead);
        if (labelRect != null && pushes == null) MakeKeptTweens(labelRect);
    }

    // Apart from the check above: a method whose lambdas capture the rectangle makes their
    // closure object on every call, whether it goes on to make the cases or not.
    private void MakeKeptTweens(RectTransform rect)
    {
        pushes = new KeptTweens<TweenCaseTransfomPushScale>(() =>
            (TweenCaseTransfomPushScale)new TweenCaseTransfomPushScale().SetUnscaledMode(true), ahead: ArrivalsAhead);
        slidesIn.Add(new SlideIn(this, rect));
        slidesIn.Add(new SlideIn(this, rect));
        slidesOut = new KeptTweens<TweenCaseRectTransformAnchoredPositionX>(() =>
            (TweenCaseRectTransformAnchoredPositionX)new TweenCaseRectTransformAnchoredPositionX(rect, 0f).SetUnscaledMode(true).OnComplete(SlidOut), ahead: 2);
        stackMoves = new KeptTweens<TweenCaseRectTransformAnchoredPositionY>(() =>
            (TweenCaseRectTransformAnchoredPositionY)new TweenCaseRectTransformAnchoredPositionY(rect, 0f).SetUnscaledMode(true).SetEasing(Ease.Type.SineInOut), ahead: 2);
    }

    public void UpdateLabel(int newValue, int oldValue, bool useAnimation, bool show, bool hide, float visibleTime, bool isResourceEnought)
    {
        if (labelRect == null) return;
        oldResourceAmount = oldValue;
        newResourceAmount = newValue;
        bool atRest = labelRect.AnchoredPosition.X == savedPosition.X;

        OnResourcePurchased(atRest, newValue != oldValue);

        HudEasing.KillActive(ref hideCase);
        HudEasing.KillActive(ref visibleDelayCase);
        HudEasing.KillActive(ref swapYPosMoveCase);

        if (show)
        {
            IsActive = true;
            resourcesContainer?.Redraw(true);
            ShowLabel(atRest || !useAnimation, isResourceEnought);
            if (!hide) return;
        }
        else if (!hide || !atRest)
        {
            return;
        }

        // A visible time of 0 runs the hide at once, which may leave its own pending redraw in the handle.
        hideAnimated = useAnimation;
        MakeKeptCases();
        var pending = visibleTimer!.Start(visibleTime);
        if (pending != null) visibleDelayCase = pending;
    }

    private void HideAfterVisible()
    {
        visibleDelayCase = null;
        IsActive = false;
        HideLabel(!hideAnimated);
        if (hideAnimated) visibleDelayCase = redrawTimer!.Start(0.2f);
        else resourcesContainer?.Redraw(true);
    }

    private void RedrawAfterHide()
    {
        visibleDelayCase = null;
        resourcesContainer?.Redraw(false);
    }

    public void OnResourcePurchased(bool updateResourceImmediately = true, bool useScaleAnimation = false)
    {
        HudEasing.KillActive(ref labelScaleCase);
        if (!updateResourceImmediately)
        {
            // Still sliding in: the old amount first, the new one once the counter is in place.
            SetAmountText(oldResourceAmount);
            pushAfterDelay = useScaleAnimation;
            MakeKeptCases();
            labelScaleCase = amountTimer!.Start(NEW_AMOUNT_DELAY);
            return;
        }
        SetAmountText(newResourceAmount);
        if (useScaleAnimation) Push();
    }

    private void ShowNewAmount()
    {
        labelScaleCase = null;
        SetAmountText(newResourceAmount);
        if (pushAfterDelay) Push();
    }

    public void ShowLabel(bool immediately = true, bool isResourceEnought = true, SimpleCallback? onCompleted = null)
    {
        if (labelRect == null) return;
        labelRect.SceneObject.SetActive(true);
        if (isResourceEnought) KillNotResourceState();
        var target = new Vector2(savedPosition.X, changedYPosition);
        if (immediately)
        {
            labelRect.AnchoredPosition = target;
            Arrived(isResourceEnought, onCompleted);
            return;
        }
        // Only across: the stack may move the counter down while it slides in (another counter
        // shown in the same frame), and a tween of both axes would pull it back over that one.
        labelRect.AnchoredPosition = new Vector2(labelRect.AnchoredPosition.X, target.Y);
        MakeKeptCases();
        var slide = FreeSlideIn(labelRect);
        slide.enough = isResourceEnought;
        slide.done = onCompleted;
        hideCase = slide.Case.Restart(labelRect, target.X, SLIDE_DURATION);
    }

    private SlideIn FreeSlideIn(RectTransform rect)
    {
        foreach (var slide in slidesIn)
            if (slide.Case.IsReleased) return slide;
        var made = new SlideIn(this, rect);
        slidesIn.Add(made);
        return made;
    }

    private void SlidIn(SlideIn slide)
    {
        hideCase = null;
        var done = slide.done;
        slide.done = null;
        Arrived(slide.enough, done);
    }

    public void HideLabel(bool immediately = true)
    {
        if (labelRect == null) return;
        var rect = labelRect;
        if (immediately)
        {
            rect.SceneObject.SetActive(false);
            rect.AnchoredPosition = new Vector2(RIGHT_OFSSET, rect.AnchoredPosition.Y);
        }
        else
        {
            MakeKeptCases();
            slideOutRect = rect;
            hideCase = slidesOut!.Free().Restart(rect, RIGHT_OFSSET, SLIDE_DURATION);
        }
        ReleaseRing();
    }

    private void SlidOut()
    {
        hideCase = null;
        slideOutRect?.SceneObject.SetActive(false);
    }

    public void SetPosition(float y, bool immediately = true)
    {
        if (labelRect == null) return;
        changedYPosition = y;
        HudEasing.KillActive(ref swapYPosMoveCase);
        if (immediately) labelRect.AnchoredPosition = new Vector2(labelRect.AnchoredPosition.X, y);
        else
        {
            MakeKeptCases();
            swapYPosMoveCase = stackMoves!.Free().Restart(labelRect, y, MOVE_DURATION);
        }
        uiHiglightAnimation?.ChangePosition(y, immediately, MOVE_DURATION);
    }

    public void ActivateNotResourceState()
    {
        var container = resourcesContainer;
        if (container == null || labelRect == null) return;
        if (backgroundImage != null) backgroundImage.Color = container.NotEnoughtResourceBgColor;
        if (shadow != null) shadow.EffectColor = container.NotEnoughtResourceShadowColor;
        if (uiHiglightAnimation == null)
        {
            var ring = container.NotEnoughtResourceHiglightsPool?.GetPooledObject(false);
            uiHiglightAnimation = ring?.GetComponent<UIHiglightAnimation>();
            if (uiHiglightAnimation == null) return;
            var parent = container.MainRect != null ? (Transform)container.MainRect : labelRect.Parent ?? labelRect;
            uiHiglightAnimation.SetSettings(parent, labelRect, container.NotEnoughtResourceHiglightColor, 1.4f, new Vector2(1.2f, 1.7f), labelRect.AnchoredPosition - new Vector2(0f, 4f));
        }
        uiHiglightAnimation.ShowHiglight(0.3f, true, 2f);
    }

    public void KillNotResourceState()
    {
        ReleaseRing();
        if (resourcesContainer == null) return;
        if (backgroundImage != null) backgroundImage.Color = resourcesContainer.DefaultResourceBgColor;
        if (shadow != null) shadow.EffectColor = resourcesContainer.DefaultResourceShadowColor;
    }

    private void Arrived(bool isResourceEnought, SimpleCallback? onCompleted)
    {
        if (!isResourceEnought) ActivateNotResourceState();
        onCompleted?.Invoke();
    }

    // A stopped ring is an inactive pool object, which the pool hands out again: keeping it would
    // let two counters share one ring. It is given back and a fresh one is taken next time.
    private void ReleaseRing()
    {
        if (uiHiglightAnimation == null) return;
        uiHiglightAnimation.KillHiglight();
        uiHiglightAnimation = null;
    }

    private void SetAmountText(int amount)
    {
        if (text == null) return;
        // Written in place: the counter changes with every item picked up.
        text.SetText(amountDigits, 0, ResourcesController.WriteResource(amount, amountDigits));
    }

    private void Push()
    {
        if (labelRect == null) return;
        MakeKeptCases();
        labelScaleCase = pushes!.Free().Restart(labelRect, new Vector3(1.1f), Vector3.One, 0.2f, 0.15f);
    }
}
