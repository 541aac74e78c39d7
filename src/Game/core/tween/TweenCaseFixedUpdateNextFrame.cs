/*
 * Counts and runs in the fixed-update phase; tweenType and PhaseFrame must name the same phase.
 */
namespace Quillfen;

public sealed class TweenCaseFixedUpdateNextFrame : TweenCaseNextFrame
{
    public TweenCaseFixedUpdateNextFrame(Tween.TweenCallback callback, int framesOffset) : base(callback, framesOffset)
    {
        tweenType = TweenType.FixedUpdate;
    }

    protected override int PhaseFrame => Tween.FixedUpdateFramesCount;
}
