namespace Quillfen;

/// <summary>
/// Runs a callback in the pass of its phase whose frame counter reaches the counter at the start
/// plus an offset. The counter rises at the start of each pass, so offset 1 asked for inside a
/// pass means the next pass, and offset 0 the same one.
/// </summary>
public abstract class TweenCaseNextFrame : TweenCase
{
    public Tween.TweenCallback callback;
    public int resultFrame;
    public int framesOffset;

    protected TweenCaseNextFrame(Tween.TweenCallback callback, int framesOffset)
    {
        this.callback = callback;
        this.framesOffset = framesOffset;
    }

    /// <summary>The frame counter of the case's phase.</summary>
    protected abstract int PhaseFrame { get; }

    public override TweenCase StartTween()
    {
        resultFrame = PhaseFrame + framesOffset;
        return base.StartTween();
    }

    /// <summary>Whether the target frame has been reached.</summary>
    public virtual bool CheckFrameState() => resultFrame <= PhaseFrame;

    public override bool Validate() => true;

    public override void Invoke(float deltaTime)
    {
        if (CheckFrameState()) Complete();
    }

    public override void DefaultComplete() => callback?.Invoke();
}
