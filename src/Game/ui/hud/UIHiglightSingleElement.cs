/*
 * Runs one image through a delay, then a fade and a scale tween that share highlightDuration and a
 * curve. Init stores the look and hides the image, Animation cancels an earlier run and schedules
 * a new one, and Kill stops whichever of the three tweens is pending. UIHiglightAnimation drives
 * its elements through these calls.
 */
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>One image of a pulsing highlight ring: it pops to full opacity, then grows and fades out.</summary>
public sealed class UIHiglightSingleElement
{
    private static readonly Vector3 StartScale = new(0.9605f, 0.96f, 1f);

    public Image? highlightImage;
    private TweenCase? fadeCase;
    private TweenCase? scaleCase;
    private TweenCase? delayCase;
    public float highlightDuration = 1.8f;
    public Vector2 animScale;

    public UIHiglightSingleElement() { }

    public UIHiglightSingleElement(Image highlightImage) { this.highlightImage = highlightImage; }

    public void Init(Color color, float duration, Vector2 scale)
    {
        if (highlightImage == null) return;
        highlightImage.Color = color;
        highlightImage.Enabled = false;
        highlightDuration = duration;
        animScale = scale;
    }

    public void Animation(float delay, AnimationCurve? curve)
    {
        Kill();
        if (highlightImage == null) return;
        var image = highlightImage;
        // The duration and end scale are read when the delay ends, so an Init made meanwhile
        // applies to this run.
        delayCase = Tween.DelayedCall(delay, () =>
        {
            delayCase = null;
            image.Transform.LocalScale = StartScale;
            image.Enabled = true;
            image.SetAlpha(1f);
            fadeCase = image.DOFade(0f, highlightDuration).SetCurve(curve);
            scaleCase = image.Transform.DOScale(new Vector3(animScale.X, animScale.Y, 1f), highlightDuration).SetCurve(curve);
        });
    }

    /// <summary>
    /// Leaves the image's visibility, alpha and scale as they stand.
    /// </summary>
    public void Kill()
    {
        HudEasing.KillActive(ref fadeCase);
        HudEasing.KillActive(ref scaleCase);
        HudEasing.KillActive(ref delayCase);
    }
}
