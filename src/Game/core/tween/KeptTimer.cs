namespace Quillfen;

/// <summary>
/// A delayed call an owner starts again and again with one callback (a counter's hide, a pause's
/// end): its timers are kept (<see cref="KeptTweens{T}"/>), so a start makes nothing, even when
/// the last run was killed in this very pass.
/// </summary>
public sealed class KeptTimer
{
    private readonly KeptTweens<TweenCaseDefault> _timers;
    private readonly Tween.TweenCallback _callback;

    /// <param name="ahead">Timers made now (see <see cref="KeptTweens{T}"/>): two for an owner that kills a run and starts the next in one call.</param>
    public KeptTimer(Tween.TweenCallback callback, bool unscaledTime = false, TweenType tweenType = TweenType.Update, int ahead = 1)
    {
        _callback = callback;
        _timers = new KeptTweens<TweenCaseDefault>(() =>
        {
            var timer = new TweenCaseDefault();
            timer.OnComplete(callback).SetUnscaledMode(unscaledTime).SetType(tweenType);
            return timer;
        }, ahead);
    }

    /// <summary>As <see cref="Tween.DelayedCall(float, Tween.TweenCallback, bool, TweenType)"/>: the callback after delay seconds, or at once (returning null) when delay ≤ 0.</summary>
    public TweenCase? Start(float delay)
    {
        if (delay <= 0f)
        {
            _callback();
            return null;
        }
        return _timers.Free().Restart(delay);
    }
}
