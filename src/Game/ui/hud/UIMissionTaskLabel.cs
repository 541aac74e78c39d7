/*
 * Fills a tracker row from submission data and switches it between an active and a completed look.
 * UpdatePanel sets the state and text, checks the wrap two frames later and measures a frame after
 * that, ending in onMeasured. Completion has an instant form, which sets the end look directly,
 * and an animated one, which shrinks the marker, draws the strike line while the colours change
 * and, in Comleted, pushes the scale. These tweens are kept in fields so that StopCompletion can
 * cancel them before another state is applied; the wrap, measure and finished tweens lie outside
 * it.
 */
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// One task row of the mission tracker: a rhombus bullet, the task text (wrapped when it is too
/// wide) and, once the task is done, a strike-through line.
/// </summary>
public sealed class UIMissionTaskLabel : Component
{
    public float MAX_TEXT_WIDTH = 660f;
    public float STRIKETHROUGH_ADDITIONAL_RIGHT_OFFSET = 20f;
    public float COMPLETED_RECT_SCALE = 1.05f;
    public float COMPLETED_RECT_SCALE_DURATION = 0.35f;
    public float completedAnimDuration = 0.6f;

    public Color activeColor = Color.White;
    public Color compeledColor = new(0.62f, 0.66f, 0.7f, 1f);

    public Canvas? canvas;
    public RectTransform? scaleParent;
    public RectTransform? mainRect;
    public Text? text;
    public Image? mainRombImage;
    public Image? activeTaskRombImage;
    public Image? strikethroughImage;

    /// <summary>Told each time the row has measured itself anew (its text changed): the panel holding it fits itself around it.</summary>
    public SimpleCallback? onMeasured;

    private ContentSizeFitter? contentSizeFitter;
    private LayoutElement? layoutElement;
    private TweenCase? _wrapCheckCase;
    private TweenCase? _measureCase;
    private TweenCase? _completedLookCase;
    private TweenCase? _markerCase;
    private TweenCase? _strikeDelayCase;
    private TweenCase? _strikeCase;
    private TweenCase? _textColorCase;
    private TweenCase? _rombColorCase;
    private TweenCase? _pushDelayCase;
    private TweenCase? _pushCase;
    private TweenCase? _finishedCase;

    public Vector2 LabelSize => mainRect?.SizeDelta ?? Vector2.Zero;

    protected override void Awake()
    {
        contentSizeFitter = text?.GetComponent<ContentSizeFitter>();
        layoutElement = text?.GetComponent<LayoutElement>();
    }

    /// <summary>
    /// Puts the text back to one-line sizing, undoing what CheckWrap does. It acts on components
    /// cached in Awake, so it has no effect before Awake has run.
    /// </summary>
    public void Init()
    {
        if (contentSizeFitter != null) contentSizeFitter.HorizontalFit = FitMode.PreferredSize;
        if (layoutElement != null) layoutElement.Enabled = false;
    }

    public void UpdatePanel(SubmissionData data, int index)
    {
        // The row at index 0 shows even when its data is not visible; a later row that is hidden
        // returns here with its text and size untouched.
        if (index != 0 && !data.isVisible)
        {
            if (canvas != null) canvas.Enabled = false;
            return;
        }
        if (canvas != null) canvas.Enabled = true;
        if (data.IsCompleted) Comleted(true);
        else Active(true);

        text?.SetText(FirstLetterToUpper(data.FormattedTitle()));

        HudEasing.KillActive(ref _wrapCheckCase);
        // Sizes are read some frames after the text is set, so that layout can run first; Measure
        // waits one frame longer, so that it comes after CheckWrap has chosen how the text is
        // sized.
        _wrapCheckCase = Tween.NextFrame(CheckWrap, 2, unscaledTime: true);
        HudEasing.KillActive(ref _measureCase);
        _measureCase = Tween.NextFrame(Measure, 3);
    }

    /// <summary>The animated form does nothing: a row only turns active when it is refilled.</summary>
    public void Active(bool immediately = true)
    {
        if (!immediately) return;
        // Completion tweens still running would go on writing the colours and scales set below.
        StopCompletion();
        if (scaleParent != null) scaleParent.LocalScale = Vector3.One;
        if (text != null) text.Color = activeColor;
        if (mainRombImage != null) mainRombImage.Color = activeColor;
        if (activeTaskRombImage != null)
        {
            activeTaskRombImage.Enabled = true;
            activeTaskRombImage.Transform.LocalScale = Vector3.One;
        }
        if (strikethroughImage != null) strikethroughImage.Enabled = false;
    }

    /// <summary>
    /// In the animated form with the default times, the strike ends at about 0.6 s and the push
    /// runs from 0.6 to 0.95 s (0.21 s out, 0.14 s back).
    /// </summary>
    public void Comleted(bool immediately = false)
    {
        if (immediately)
        {
            StopCompletion();
            _completedLookCase = Tween.NextFrame(CompletedLook, 2);
            return;
        }
        StrikeThrough();
        // Set after StrikeThrough, whose call to StopCompletion would otherwise kill this delay at
        // once.
        _pushDelayCase = Tween.DelayedCall(completedAnimDuration, () =>
        {
            _pushDelayCase = null;
            if (scaleParent == null) return;
            float duration = COMPLETED_RECT_SCALE_DURATION;
            _pushCase = scaleParent.DOPushScale(COMPLETED_RECT_SCALE, 1f, duration * 0.6f, duration * 0.4f, Ease.Type.SineOut, Ease.Type.SineIn);
        });
    }

    /// <summary>
    /// Differs from Comleted in that the instant form applies its look at once rather than two
    /// frames later, and the animated form has no scale push.
    /// </summary>
    public void TutorMissionCompleted(bool immediately = false)
    {
        if (immediately)
        {
            StopCompletion();
            CompletedLook();
        }
        else
        {
            StrikeThrough();
        }
    }

    public void OnSubmissionAlreadyCompleted() => Comleted(true);

    /// <summary>
    /// Works by time alone: with the defaults it calls back after 0.6 + 0.35 = 0.95 s, when the
    /// push of Comleted ends. A second call replaces the pending callback, and StopCompletion does
    /// not cancel it.
    /// </summary>
    public void OnCompleAnimationFinished(SimpleCallback? finishedCallBack)
    {
        HudEasing.KillActive(ref _finishedCase);
        _finishedCase = Tween.DelayedCall(completedAnimDuration + COMPLETED_RECT_SCALE_DURATION, () =>
        {
            _finishedCase = null;
            finishedCallBack?.Invoke();
        });
    }

    public void SetPosition(Vector2 position)
    {
        if (mainRect != null) mainRect.AnchoredPosition = position;
    }

    /// <summary>The text with its first character in upper case; an empty text stays empty.</summary>
    public static string FirstLetterToUpper(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (char.IsUpper(text[0])) return text;
        return char.ToUpperInvariant(text[0]) + text[1..];
    }

    public void ActiveInspectorButton() => Active(true);

    public void CompletedInspectorButton() => Comleted(false);

    public void TutorCompletedInspectorButton() => TutorMissionCompleted(false);

    private float StrikeWidth => (text?.RectTransform?.SizeDelta.X ?? 0f) + STRIKETHROUGH_ADDITIONAL_RIGHT_OFFSET;

    private void CheckWrap()
    {
        _wrapCheckCase = null;
        // A width of exactly MAX_TEXT_WIDTH already wraps.
        if (text == null || text.PreferredWidth < MAX_TEXT_WIDTH) return;
        // Too wide for one line: the layout element's width takes over and the text wraps at it.
        if (contentSizeFitter != null) contentSizeFitter.HorizontalFit = FitMode.MinSize;
        if (layoutElement != null) layoutElement.Enabled = true;
    }

    private void Measure()
    {
        _measureCase = null;
        if (text?.RectTransform == null || mainRect == null) return;
        var textSize = text.RectTransform.SizeDelta;
        float rombWidth = mainRombImage?.RectTransform?.SizeDelta.X ?? 0f;
        // A text 300 wide with a bullet 24 wide gives 300 + 20 + 24 = 344; the strike line leaves
        // the bullet out and is 320.
        float width = textSize.X + STRIKETHROUGH_ADDITIONAL_RIGHT_OFFSET + rombWidth;
        mainRect.SizeDelta = new Vector2(width, textSize.Y);
        if (scaleParent != null) scaleParent.SizeDelta = new Vector2(width, scaleParent.SizeDelta.Y);
        onMeasured?.Invoke();
    }

    private void CompletedLook()
    {
        _completedLookCase = null;
        if (text != null) text.Color = compeledColor;
        if (mainRombImage != null) mainRombImage.Color = compeledColor;
        if (activeTaskRombImage != null)
        {
            activeTaskRombImage.Enabled = false;
            activeTaskRombImage.Transform.LocalScale = Vector3.Zero;
        }
        if (strikethroughImage?.RectTransform != null)
        {
            strikethroughImage.Enabled = true;
            var rect = strikethroughImage.RectTransform;
            rect.SizeDelta = new Vector2(StrikeWidth, rect.SizeDelta.Y);
        }
    }

    private void StrikeThrough()
    {
        StopCompletion();
        // With 0.6 s this gives t = 0.225: the marker shrinks until 0.225 s, the strike starts at
        // about 0.376 s (t * 1.67) and ends near 0.6 s, filling completedAnimDuration.
        float t = completedAnimDuration * 0.375f;
        if (activeTaskRombImage != null)
        {
            var marker = activeTaskRombImage;
            _markerCase = marker.Transform.DOScale(0f, t).OnComplete(() => { _markerCase = null; marker.Enabled = false; });
        }
        _strikeDelayCase = Tween.DelayedCall(t * 1.67f, () =>
        {
            _strikeDelayCase = null;
            if (strikethroughImage?.RectTransform != null)
            {
                var rect = strikethroughImage.RectTransform;
                // The width goes to zero before the image is enabled, which keeps the line from
                // showing for a moment at an earlier width.
                rect.SizeDelta = new Vector2(0f, rect.SizeDelta.Y);
                strikethroughImage.Enabled = true;
                _strikeCase = rect.DOSize(new Vector3(StrikeWidth, rect.SizeDelta.Y, 0f), t);
            }
            if (text != null) _textColorCase = text.DOColor(compeledColor, t);
            if (mainRombImage != null) _rombColorCase = mainRombImage.DOColor(compeledColor, t);
        });
    }

    /// <summary>
    /// Cancels the tweens of a completion where they stand, without restoring colours, scales or
    /// flags; the caller sets the new state.
    /// </summary>
    private void StopCompletion()
    {
        HudEasing.KillActive(ref _completedLookCase);
        HudEasing.KillActive(ref _markerCase);
        HudEasing.KillActive(ref _strikeDelayCase);
        HudEasing.KillActive(ref _strikeCase);
        HudEasing.KillActive(ref _textColorCase);
        HudEasing.KillActive(ref _rombColorCase);
        HudEasing.KillActive(ref _pushDelayCase);
        HudEasing.KillActive(ref _pushCase);
    }
}
