using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>Jitters a UI element's anchored position inside a circle whose radius follows the eased progress; the end puts it back.</summary>
public sealed class TweenCaseRectTransformShake : TweenCase
{
    public RectTransform tweenObject;
    public Vector2 startPosition;
    public float magnitude;

    public TweenCaseRectTransformShake(RectTransform tweenObject, float magnitude)
    {
        this.tweenObject = tweenObject;
        this.magnitude = magnitude;
        parentObject = tweenObject.SceneObject;
        startPosition = tweenObject.AnchoredPosition;
    }

    public override bool Validate() => SceneObject.Exists(parentObject);

    public override void Invoke(float deltaTime) =>
        tweenObject.AnchoredPosition = startPosition + Rng.Visual.InsideUnitCircle * (magnitude * Interpolate(state));

    public override void DefaultComplete() => tweenObject.AnchoredPosition = startPosition;
}
