namespace Quillfen;

/// <summary>
/// Scales uniformly from a minimum to a maximum in one duration and back in another, endlessly,
/// with its own easing each way; it ends only when killed or completed.
/// </summary>
public sealed class TweenCaseTransfomPingPongScale : TweenCase
{
    public Transform tweenObject;
    public float minValue;
    public float maxValue;
    public float duration;
    public float totalTime;
    public float tempScaleValue;
    public bool direction;
    public Ease.EaseFunction negativeEaseFunction;

    public TweenCaseTransfomPingPongScale(Transform tweenObject, float minValue, float maxValue, float duration, Ease.Type positiveScaleEasing, Ease.Type negativeScaleEasing)
    {
        this.tweenObject = tweenObject;
        this.minValue = minValue;
        this.maxValue = maxValue;
        this.duration = duration;
        parentObject = tweenObject.SceneObject;
        easeFunction = Ease.GetFunction(positiveScaleEasing);
        negativeEaseFunction = Ease.GetFunction(negativeScaleEasing);
    }

    public override bool Validate() => SceneObject.Exists(parentObject);

    public override void Invoke(float deltaTime)
    {
        totalTime += deltaTime;
        bool growing = direction;
        float length = duration;
        // With no time to grow in, the scale sits at the maximum rather than dividing by zero.
        float fraction = 1f;
        if (length > 0f)
        {
            float r = Mathf.Clamp(totalTime - 2f * length * MathF.Floor(totalTime / (2f * length)), 0f, 2f * length);
            float fromTurn = r - length;
            if (direction && fromTurn >= 0f) direction = false;
            else if (!direction && fromTurn <= 0f) direction = true;
            fraction = (length - MathF.Abs(fromTurn)) / length;
        }

        float s = growing
            ? minValue + (maxValue - minValue) * easeFunction(fraction)
            : maxValue + (minValue - maxValue) * negativeEaseFunction(1f - fraction);
        tempScaleValue = s;
        tweenObject.LocalScale = new Vector3(s, s, s);
    }

    public override void DefaultComplete() => tweenObject.LocalScale = new Vector3(minValue, minValue, minValue);
}
