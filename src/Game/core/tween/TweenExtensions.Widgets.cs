/*
 * Turns one call on a widget, sprite or audio source into a running tween. Each starter builds the
 * case class for one property and passes the duration, the clock choice and the phase to Launch,
 * whose result goes back to the caller for chaining or killing. Names such as DOColor and DOFade
 * repeat across receivers, and the compiler picks the overload from the static type of the
 * receiver. The default is scaled time, and TweenPhase.Pass skips scaled cases while
 * Time.TimeScale is 0, so a widget that must animate in a stopped game needs unscaledTime set to
 * true.
 */
using Islewake.Engine.Audio;
using Islewake.Engine.UI;

namespace Quillfen;

// Starters on UI widgets, world sprites and audio sources.
public static partial class TweenExtensions
{
    // ---- rect transforms ------------------------------------------------------------------

    /// <summary>Moves the anchored position to the x and y of the point.</summary>
    public static TweenCase DOAnchoredPosition(this RectTransform tween, Vector3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseRectTransformAnchoredPosition(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// Takes a single coordinate. The X and Y starters return separate cases, so a panel can slide
    /// on one axis for 0.5 seconds and on the other for 1, each with its own easing and completion.
    /// </summary>
    public static TweenCase DOAnchoredPositionX(this RectTransform tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseRectTransformAnchoredPositionX(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// A callback that must wait for both axes needs the X and Y cases in one TweenCaseCollection.
    /// </summary>
    public static TweenCase DOAnchoredPositionY(this RectTransform tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseRectTransformAnchoredPositionY(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>Jitters the anchored position around where it is now and puts it back at the end.</summary>
    public static TweenCase DOAnchoredPositionShake(this RectTransform tween, float magnitude, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseRectTransformShake(tween, magnitude).Launch(time, unscaledTime, tweenType);

    /// <summary>Resizes the size delta to the x and y of the point.</summary>
    public static TweenCase DOSize(this RectTransform tween, Vector3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseRectTransformSizeScale(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>Resizes the size delta to its size at this call times the factor.</summary>
    public static TweenCase DOSizeScale(this RectTransform tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update)
    {
        // The factor is applied once, to the size at the call: 200 by 80 with a factor of 1.5
        // gives a fixed target of 300 by 120, whatever resizes the rect later.
        var target = tween.SizeDelta * resultValue;
        // The size has only two components, so z is filled with 0 to make the Vector3 passed to
        // the case.
        return new TweenCaseRectTransformSizeScale(tween, new Vector3(target.X, target.Y, 0f)).Launch(time, unscaledTime, tweenType);
    }

    // ---- images ---------------------------------------------------------------------------

    public static TweenCase DOColor(this Image tween, Color resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseImageColor(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// Does not look for a tween already running on the image. Keep the returned case and kill it
    /// before fading the other way, or two cases may be stepped in the same pass.
    /// </summary>
    public static TweenCase DOFade(this Image tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseImageFade(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// The result goes to the case unchanged, so keeping it within the range the image accepts is
    /// up to the caller.
    /// </summary>
    public static TweenCase DOFillAmount(this Image tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseImageFill(tween, resultValue).Launch(time, unscaledTime, tweenType);

    // ---- texts (plain and rich text alike) ------------------------------------------------

    public static TweenCase DOColor(this Text tween, Color resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTextColor(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// Shares its name and parameters with the image fade but builds a text case, so a change to
    /// one fade does not reach the others.
    /// </summary>
    public static TweenCase DOFade(this Text tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTextFade(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>Changes the font size in whole steps (each eased size is cut toward zero).</summary>
    public static TweenCase DOFontSize(this Text tween, int resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTextFontSize(tween, resultValue).Launch(time, unscaledTime, tweenType);

    // ---- canvas groups --------------------------------------------------------------------

    public static TweenCase DOFade(this CanvasGroup tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseCanvasGroupFade(tween, resultValue).Launch(time, unscaledTime, tweenType);

    // ---- flat sprites in the world --------------------------------------------------------

    public static TweenCase DOColor(this GroundSprite tween, Color resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseSpriteRendererColor(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// Takes one float where DOColor takes a whole colour; use DOColor when the tint must change as
    /// well.
    /// </summary>
    public static TweenCase DOFade(this GroundSprite tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseSpriteRendererFade(tween, resultValue).Launch(time, unscaledTime, tweenType);

    // ---- audio ----------------------------------------------------------------------------

    public static TweenCase DOVolume(this AudioSource tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseAudioSourceVolume(tween, resultValue).Launch(time, unscaledTime, tweenType);
}
