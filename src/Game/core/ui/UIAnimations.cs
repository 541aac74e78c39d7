/*
 * Runs two highlight sequences as coroutines on the scene's registered component, which also holds
 * their settings. The first swings an element about z and then makes it jump; the second pulses
 * its scale for a set time and then turns it. Public starters pass a routine to Run, which returns
 * null when no active component exists, and wrap the result in a UIAnimationsCase. Coroutines only
 * time the steps, while tweens do the moving, so stopping a coroutine does not by itself stop a
 * tween it has started. The handles sit in one state shared by the scene.
 */
using System.Collections;
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// Tunable highlight animations for UI elements: a wobble followed by a jump, or a pulsing scale
/// followed by a full turn. The routines run on this component, so it must be in the scene.
/// </summary>
public class UIAnimations : Component
{
    // The animations run on the scene's component and go with the scene.
    private sealed class State
    {
        public Coroutine? rotationZCoroutine;
        public Coroutine? highlight1Coroutine;
        public Coroutine? scaleCoroutine;
        public TweenCase? rotationZTween;
        public TweenCase? jumpYTween;
        public TweenCase? scaleAnimation;
    }

    /// <summary>
    /// One set of handles serves the whole scene, not one per element, so a later highlight
    /// overwrites them even when it targets something else.
    /// </summary>
    private static State Scene => SceneState<State>.Current;

    public static UIAnimations? instance { get => SceneSingleton<UIAnimations>.Instance; private set => SceneSingleton<UIAnimations>.Instance = value; }

    public int rotationsAmount = 5;
    public float targetAngel = -10f;
    public float rotationsDelay = 0.01f;
    public float jumpPositionDeltaY = 40f;
    public float jumpAnimationDuration = 0.2f;
    public float animationsDelay = 5f;
    public Ease.Type rotationEaseType = Ease.Type.Linear;
    public Ease.Type jumpEaseType = Ease.Type.Linear;
    public float targetScale;
    public float scaleDuration;
    public float fullRotationDuration;
    public float scaleDuration_2;
    public Ease.Type scaleEasing = Ease.Type.Linear;

    public RectTransform? testTransform;
    public UIAnimationsCase? uiCaseTest;

    /// <summary>
    /// These readers let the static routines work without a component: each falls back to the same
    /// value its field starts with.
    /// </summary>
    public static int RotationsAmount => instance?.rotationsAmount ?? 5;
    public static float TargetAngel => instance?.targetAngel ?? -10f;
    public static float RotationsDelay => instance?.rotationsDelay ?? 0.01f;
    public static float JumpPositionDeltaY => instance?.jumpPositionDeltaY ?? 40f;
    public static float JumpAnimationDuration => instance?.jumpAnimationDuration ?? 0.2f;
    public static float AnimationsDelay => instance?.animationsDelay ?? 5f;
    public static Ease.Type RotationEaseType => instance?.rotationEaseType ?? Ease.Type.Linear;
    public static Ease.Type JumpEaseType => instance?.jumpEaseType ?? Ease.Type.Linear;
    public static float TargetScale => instance?.targetScale ?? 0f;
    public static float ScaleDuration => instance?.scaleDuration ?? 0f;
    public static float FullRotationDuration => instance?.fullRotationDuration ?? 0f;
    public static float ScaleDuration_2 => instance?.scaleDuration_2 ?? 0f;
    public static Ease.Type ScaleEasing => instance?.scaleEasing ?? Ease.Type.Linear;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A component that replaced this one in the slot stays registered.
        if (instance == this) instance = null;
    }

    // ---- highlight 1: wobble, then jump ---------------------------------------------------

    public static UIAnimationsCase HiglightAnimation1(RectTransform element)
    {
        Scene.highlight1Coroutine = Run(Highlight1(element));
        return new UIAnimationsCase(element, Scene.highlight1Coroutine);
    }

    private static IEnumerator Highlight1(RectTransform element)
    {
        // The previous wobble is stopped first, tween and routine, whichever element it was
        // moving; otherwise two wobbles could set the same rotation.
        Scene.rotationZTween?.Kill();
        StopCaseCoroutine(Scene.rotationZCoroutine);
        Scene.rotationZCoroutine = Run(RotationZAnimation(element, RotationsAmount, TargetAngel, RotationsDelay, RotationEaseType));
        // The jump should follow the wobble, which takes rotationsAmount + 1 delays. With 5 and
        // 0.01 the wait is 0.25 s against a nominal 0.06 s; the fixed 0.2 s covers the extra swing
        // as long as one delay is no longer than that.
        yield return new WaitForSeconds(RotationsDelay * RotationsAmount + 0.2f);
        JumpY(element, JumpPositionDeltaY, JumpEaseType);
    }

    /// <summary>A wobble about z in rotationsAmount + 1 swings, the last back to 0; the ease type is passed along but not applied.</summary>
    public static IEnumerator RotationZAnimation(Transform element, int rotationsAmount, float angel, float rotationsDelay, Ease.Type easeType)
    {
        float angle = angel;
        for (int i = 0; i <= rotationsAmount; i++)
        {
            Scene.rotationZTween = Tween.DoFloat(CurrentZ(element), angle, rotationsDelay, SetterFor(element));
            // Picks the next swing's target. With 5 and -10 the targets run -10, 10, -10, 10, -10,
            // 0: after the fifth swing i + 1 equals 5, so the sixth returns to 0.
            angle = i + 1 == rotationsAmount ? 0f : -angle;
            yield return new WaitForSeconds(rotationsDelay);
        }
    }

    /// <summary>Lifts the element by targetPositionY and brings it back to where it was, each way in the jump time.</summary>
    public static void JumpY(RectTransform element, float targetPositionY, Ease.Type easeType)
    {
        if (Scene.jumpYTween != null && Scene.jumpYTween.isActive) Scene.jumpYTween.Kill();
        var start = element.AnchoredPosition;
        // Read once, so the rise and the return take the same time even if the setting changes in
        // between.
        float duration = JumpAnimationDuration;
        // The slot holds only the rise. The return starts from its completion and aims at the y
        // captured before the jump, but reads x afresh, so a sideways move made meanwhile is kept.
        Scene.jumpYTween = element.DOAnchoredPosition(new Vector3(start.X, start.Y + targetPositionY, 0f), duration).SetEasing(easeType).OnComplete(() =>
            element.DOAnchoredPosition(new Vector3(element.AnchoredPosition.X, start.Y, 0f), duration).SetEasing(easeType));
    }

    // ---- highlight 2: pulse, then a full turn ---------------------------------------------

    public static UIAnimationsCase HighlightAnimation2(RectTransform element) => new(element, Run(Highlight2(element)));

    private static IEnumerator Highlight2(RectTransform element)
    {
        // The length of the pulsing phase. At 0 no pulse starts but the turn still follows; a
        // negative value ends the routine with neither.
        float t = ScaleDuration_2;
        if (t > 0f) Scene.scaleCoroutine = Run(ScaleAnimation(element));
        if (t < 0f) yield break;
        while (t >= 0f)
        {
            t -= Time.DeltaTime;
            yield return null;
        }
        StopCaseCoroutine(Scene.scaleCoroutine);
        Scene.scaleCoroutine = null;
        // Stopping the routine leaves its last pulse tween running. Two scale times are enough for
        // that pulse to rise and return to 1 before the turn begins.
        yield return new WaitForSeconds(2f * ScaleDuration);
        FullRotate(element);
    }

    /// <summary>Pulses until stopped: up to the target scale, back to 1, a pause of two pulse times, again.</summary>
    public static IEnumerator ScaleAnimation(RectTransform element)
    {
        // Has no end of its own, so whoever starts it must keep the coroutine and stop it, as
        // Highlight2 does.
        while (true)
        {
            float duration = ScaleDuration;
            Scene.scaleAnimation = element.DOScale(TargetScale, duration).SetEasing(ScaleEasing).OnComplete(() => element.DOScale(1f, duration));
            // Counted from the start of the rise, so it spans both legs: with a duration of 0.25
            // the next pulse begins after 0.5 s, as the scale gets back to 1.
            yield return new WaitForSeconds(2f * duration);
        }
    }

    /// <summary>
    /// The target is an absolute angle, not an added turn: from 0 the element turns 360 degrees,
    /// from 30 it turns 390, and either way it ends at the equivalent of 0.
    /// </summary>
    public static void FullRotate(RectTransform element) =>
        Tween.DoFloat(CurrentZ(element), -360f, FullRotationDuration, SetterFor(element));

    // ---- routines -------------------------------------------------------------------------

    public static void StopCaseCoroutine(Coroutine? coroutine)
    {
        // Accepts null, which Run returns when nothing started, and does nothing once the
        // component is gone.
        if (coroutine != null && instance != null && Exists(instance)) instance.StopCoroutine(coroutine);
    }

    private static Coroutine? Run(IEnumerator routine)
    {
        if (instance == null || !instance.IsActiveAndEnabled)
        {
            Log.Warning("[UIAnimations]: No active UI animations component in the scene; the highlight does not run.");
            return null;
        }
        return instance.StartCoroutine(routine);
    }

    // Each swing starts from the element's own z angle (signed), so a wobble never snaps.
    private static float CurrentZ(Transform element)
    {
        float z = element.EulerAngles.Z;
        // Maps angles above 180 to their negative equivalent, so 350 becomes -10 and a swing to 10
        // covers 20 degrees instead of 340.
        return z > 180f ? z - 360f : z;
    }

    /// <summary>
    /// Writes the whole world rotation, so x and y angles become 0 while a tween uses this setter.
    /// </summary>
    private static TweenCaseFloat.TweenFloatCallback SetterFor(Transform element) =>
        value => element.Rotation = VectorMath.Euler(0f, 0f, value);

    // ---- editor test operations -----------------------------------------------------------

    public void TestAnimation1()
    {
        if (testTransform != null) uiCaseTest = HiglightAnimation1(testTransform);
    }

    /// <summary>
    /// Acts on the case the latest test left, of either kind, and does nothing before the first.
    /// </summary>
    public void TestKillAnimation1() => uiCaseTest?.Kill();

    public void TestAnimation2()
    {
        if (testTransform != null) uiCaseTest = HighlightAnimation2(testTransform);
    }
}
