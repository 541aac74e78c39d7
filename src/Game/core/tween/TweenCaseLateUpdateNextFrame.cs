/*
 * Counts and runs in the late-update phase; tweenType and PhaseFrame must name the same phase.
 */
namespace Quillfen;

public sealed class TweenCaseLateUpdateNextFrame : TweenCaseNextFrame
{
    public TweenCaseLateUpdateNextFrame(Tween.TweenCallback callback, int framesOffset) : base(callback, framesOffset)
    {
        tweenType = TweenType.LateUpdate;
    }

    protected override int PhaseFrame => Tween.LateUpdateFramesCount;
}
