/*
 * Counts and runs in the update phase; tweenType and PhaseFrame must name the same phase.
 */
namespace Quillfen;

public sealed class TweenCaseUpdateNextFrame : TweenCaseNextFrame
{
    public TweenCaseUpdateNextFrame(Tween.TweenCallback callback, int framesOffset) : base(callback, framesOffset)
    {
        tweenType = TweenType.Update;
    }

    protected override int PhaseFrame => Tween.UpdateFramesCount;
}
