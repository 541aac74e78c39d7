namespace Quillfen;

/// <summary>
/// A range of two curves: each use picks a blend between the lower and the upper curve, so
/// many texts that share a style still take slightly different paths.
/// </summary>
[Serializable]
public class DoubleCurve
{
    public AnimationCurve lowerCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f);
    public AnimationCurve upperCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f);

    public DoubleCurve() { }

    public DoubleCurve(AnimationCurve lowerCurve, AnimationCurve upperCurve)
    {
        this.lowerCurve = lowerCurve;
        this.upperCurve = upperCurve;
    }

    /// <summary>The value at a time, blend 0 on the lower curve and 1 on the upper one.</summary>
    public float Evaluate(float time, float blend)
    {
        float lower = lowerCurve?.Evaluate(time) ?? 0f;
        float upper = upperCurve?.Evaluate(time) ?? 0f;
        return Blend(lower, upper, blend);
    }

    /// <summary>The value between the lower and the upper curve's values at one time, as <see cref="Evaluate"/> gives it.</summary>
    public static float Blend(float lower, float upper, float blend) => lower + (upper - lower) * blend;
}
