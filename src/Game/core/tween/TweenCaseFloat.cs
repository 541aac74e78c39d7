namespace Quillfen;

/// <summary>Passes a float moving from start to result to a callback on every step.</summary>
public sealed class TweenCaseFloat : TweenCase
{
    public delegate void TweenFloatCallback(float value);

    public float startValue;
    public float resultValue;
    public TweenFloatCallback callback;

    public TweenCaseFloat(float startValue, float resultValue, TweenFloatCallback callback)
    {
        this.startValue = startValue;
        this.resultValue = resultValue;
        this.callback = callback;
    }

    /// <summary>Runs the released case again, from start to result (see <see cref="KeptTweens{T}"/>).</summary>
    public TweenCase Restart(float start, float result, float time)
    {
        startValue = start;
        resultValue = result;
        return Rerun(time);
    }

    public override bool Validate() => true;

    public override void Invoke(float deltaTime) => callback(LerpUnclamped(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => callback(resultValue);
}
