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

    /// <summary>Component targets stay valid while their scene object exists.</summary>
    public override bool Validate() => SceneObject.Exists(parentObject);
}
