/*
 * Fits a set of images to a target's rect and plays them through UIHiglightSingleElement, either
 * once or in an endless coroutine. SetSettings goes first: it parents and sizes the ring and gives
 * each element its colour, duration and end scale. ShowHiglight then clears whatever ran before,
 * activates the object and starts the passes. KillHiglight ends the elements, the loop and a
 * running slide from ChangePosition, and deactivates the object.
 */
using System.Collections;
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// A pulsing ring drawn behind a UI element: its images start one after another, grow and fade;
/// looped, the pass repeats after a pause in real time.
/// </summary>
public sealed class UIHiglightAnimation : Component
{
    public AnimationCurve? higlightAnimationCurve;
    public RectTransform? mainRect;
    public UIHiglightSingleElement[] uiHightlightElements = Array.Empty<UIHiglightSingleElement>();
    public float delayForEachAnimationImage;
    private Coroutine? higlightCoroutine;
    private TweenCase? moveCase;

    /// <summary>
    /// Reads the object's own active flag, so it stays true after a single pass has faded out,
    /// until KillHiglight runs.
    /// </summary>
    public bool IsPlaying => SceneObject.ActiveSelf;

    public void SetSettings(Transform newParent, RectTransform settingRect, Color higlightColor, float singleImageDuration, Vector2 animImageScale, Vector2 customPosition = default)
    {
        // First child: the ring is drawn behind the element it surrounds.
        Transform.SetParent(newParent, false);
        Transform.SetAsFirstSibling();
        Transform.LocalScale = Vector3.One;
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
        var rect = mainRect ?? Transform as RectTransform;
        if (rect != null)
        {
            rect.AnchorMin = settingRect.AnchorMin;
            rect.AnchorMax = settingRect.AnchorMax;
            rect.Pivot = settingRect.Pivot;
            rect.SizeDelta = settingRect.SizeDelta;
            // A customPosition of exactly (0, 0) counts as not given, and settingRect's position
            // is used.
            rect.AnchoredPosition = customPosition != Vector2.Zero ? customPosition : settingRect.AnchoredPosition;
        }
        foreach (var element in uiHightlightElements) element.Init(higlightColor, singleImageDuration, animImageScale);
    }

    public void ShowHiglight(float delayForEachAnimationImage, bool isLoop = false, float loopDelay = 1f)
    {
        // KillHiglight deactivates the object, so it has to come before SetActive(true).
        KillHiglight();
        SceneObject.SetActive(true);
        this.delayForEachAnimationImage = delayForEachAnimationImage;
        if (!isLoop) Pass();
        else higlightCoroutine = StartCoroutine(Loop(loopDelay));
    }

    public void ChangePosition(float positionY, bool immediately = true, float duration = 0f)
    {
        HudEasing.KillActive(ref moveCase);
        var rect = mainRect ?? Transform as RectTransform;
        if (rect == null) return;
        if (immediately) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, positionY);
        else moveCase = rect.DOAnchoredPositionY(positionY, duration, unscaledTime: true).SetEasing(Ease.Type.SineInOut);
    }

    public void KillHiglight()
    {
        foreach (var element in uiHightlightElements) element.Kill();
        if (higlightCoroutine != null) StopCoroutine(higlightCoroutine);
        higlightCoroutine = null;
        HudEasing.KillActive(ref moveCase);
        SceneObject.SetActive(false);
    }

    private void Pass()
    {
        // With a delay of 0.2, images 0, 1 and 2 start at 0, 0.2 and 0.4 seconds.
        for (int i = 0; i < uiHightlightElements.Length; i++)
            uiHightlightElements[i].Animation(i * delayForEachAnimationImage, higlightAnimationCurve);
    }

    private IEnumerator Loop(float loopDelay)
    {
        var wait = new WaitForSecondsRealtime(loopDelay);
        while (true)
        {
            Pass();
            // The wait counts from the start of the pass, since Pass only schedules; the next pass
            // restarts an element that is still running.
            yield return wait;
        }
    }
}
