namespace Quillfen;

/// <summary>Hands itself to a callback every step; runs until the callback completes or kills it.</summary>
public sealed class TweenCaseCondition : TweenCase
{
    public delegate void TweenConditionCallback(TweenCaseCondition tweenCase);

    public TweenConditionCallback callback;

    public TweenCaseCondition(TweenConditionCallback callback) { this.callback = callback; }

    public override bool Validate() => true;

    public override void Invoke(float deltaTime) => callback(this);

    public override void DefaultComplete() { }
}
