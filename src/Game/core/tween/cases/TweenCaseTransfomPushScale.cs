namespace Quillfen;

/// <summary>
/// Scales in two legs: from the scale at creation to a first scale, then to a second, each leg
/// with its own time and easing (the case's own easing is not used). Most calls make a pop.
/// </summary>
public sealed class TweenCaseTransfomPushScale : TweenCase
{
    public Transform tweenObject;
    public Vector3 startValue;
    public Vector3 firstScaleValue;
    public Vector3 secondScaleValue;
    public float firstTime;
    public float secondTime;
    public Ease.Type firstScaleEasing;
    public Ease.Type secondScaleEasing;
    public float relativeState;

    /// <summary>A case with no target yet, for an owner that keeps it: it runs only through <see cref="Restart"/>.</summary>
    public TweenCaseTransfomPushScale() => tweenObject = null!;

    public TweenCaseTransfomPushScale(Transform tweenObject, Vector3 firstScaleValue, Vector3 secondScaleValue, float firstTime, float secondTime, Ease.Type firstScaleEasing, Ease.Type secondScaleEasing)
    {
        this.tweenObject = tweenObject;
        this.firstScaleValue = firstScaleValue;
        this.secondScaleValue = secondScaleValue;
        this.firstTime = firstTime;
        this.secondTime = secondTime;
        this.firstScaleEasing = firstScaleEasing;
        this.secondScaleEasing = secondScaleEasing;
        parentObject = tweenObject.SceneObject;
        startValue = tweenObject.LocalScale;
    }

    /// <summary>Runs the released case again on a target (from its scale now), with new legs.</summary>
    public TweenCase Restart(Transform target, Vector3 firstScale, Vector3 secondScale, float firstScaleTime, float secondScaleTime, Ease.Type firstEasing = Ease.Type.Linear, Ease.Type secondEasing = Ease.Type.Linear)
    {
        if (!IsReleased) throw new InvalidOperationException("Only a case the scheduler has let go of can run again.");
        tweenObject = target;
        parentObject = target.SceneObject;
        startValue = target.LocalScale;
        firstScaleValue = firstScale;
        secondScaleValue = secondScale;
        firstTime = firstScaleTime;
        secondTime = secondScaleTime;
        firstScaleEasing = firstEasing;
        secondScaleEasing = secondEasing;
        return Rerun(firstScaleTime + secondScaleTime);
    }

    public override bool Validate() => SceneObject.Exists(parentObject);

    public override void Invoke(float deltaTime)
    {
        relativeState = delay * state;
        if (relativeState <= firstTime)
        {
            float e = Ease.Interpolate(Mathf.InverseLerp(0f, firstTime, relativeState), firstScaleEasing);
            tweenObject.LocalScale = LerpUnclamped(startValue, firstScaleValue, e);
        }
        else
        {
            float e = Ease.Interpolate(Mathf.InverseLerp(firstTime, delay, relativeState), secondScaleEasing);
            tweenObject.LocalScale = LerpUnclamped(firstScaleValue, secondScaleValue, e);
        }
    }

    public override void DefaultComplete() => tweenObject.LocalScale = secondScaleValue;
}
