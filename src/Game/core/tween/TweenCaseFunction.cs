namespace Quillfen;

/// <summary>
/// Base of the cases that move one property of a target from the value it had when the case was
/// made to a result. The concrete constructor reads the start from the target, so a later change
/// by someone else does not move the start.
/// </summary>
public abstract class TweenCaseFunction<TObject, TValue> : TweenCase
{
    public TObject tweenObject;
    public TValue startValue = default!;
    public TValue resultValue;

    protected TweenCaseFunction(TObject tweenObject, TValue resultValue)
    {
        this.tweenObject = tweenObject;
        this.resultValue = resultValue;
    }

    // Enough of the target for the step to find what it reads there, and no more than a few lines.
    private static readonly int TargetBytes = Math.Min(ObjectPrefetch.SizeOf(typeof(TObject)), 256);

    internal override void PrefetchTarget() => ObjectPrefetch.Lines(tweenObject, TargetBytes);

    /// <summary>Component targets stay valid while their scene object exists.</summary>
    public override bool Validate() => SceneObject.Exists(parentObject);
}
