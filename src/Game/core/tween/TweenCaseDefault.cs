namespace Quillfen;

/// <summary>A bare timer: always valid, applies nothing; its completion callbacks are the point.</summary>
public sealed class TweenCaseDefault : TweenCase
{
    public override bool Validate() => true;

    public override void Invoke(float deltaTime) { }

    public override void DefaultComplete() { }

    /// <summary>Runs the released timer again for the duration, with its callbacks.</summary>
    public TweenCase Restart(float duration) => Rerun(duration);
}
