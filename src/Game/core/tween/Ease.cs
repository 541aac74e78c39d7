/*
 * Maps a tween's linear progress to eased progress through a set of pure curves, each picked by an
 * enum value. There are two ways in: GetFunction hands out a cached delegate, which a TweenCase
 * keeps and calls at each step, and Interpolate evaluates a curve directly without a delegate.
 * Both rest on their own switch over the same types, so a curve added or changed in one must be
 * matched in the other. The curves start at 0 and end at 1, within float rounding, but the elastic
 * and back ones leave that range in between. None of them clamps its input; TweenCase.NextState
 * keeps progress within 0 to 1 before it gets here.
 */
namespace Quillfen;

/// <summary>The easing curves that map linear progress (0 to 1) to eased progress, in single precision.</summary>
public static class Ease
{
    public const float PI = 3.1415927f;
    public const float HALF_PI = 1.5707964f;

    // The elastic curves ring at 13 quarter turns.
    private const float ElasticFrequency = 13f * HALF_PI;

    public delegate float EaseFunction(float p);

    /// <summary>The easing types; data files store the numbers.</summary>
    public enum Type
    {
        /// <summary>
        /// Has no arm in either switch; it reaches the identity through the default arm, as an
        /// unknown value does.
        /// </summary>
        Linear = 0,
        QuadIn = 1,
        QuadOut = 2,
        /// <summary>Quadratic in-out (slow, fast, slow).</summary>
        QuadOutIn = 3,
        CubicIn = 4,
        CubicOut = 5,
        CubicInOut = 6,
        QuartIn = 7,
        QuartOut = 8,
        QuartInOut = 9,
        QuintIn = 10,
        QuintOut = 11,
        QuintInOut = 12,
        SineIn = 13,
        SineOut = 14,
        SineInOut = 15,
        CircIn = 16,
        CircOut = 17,
        CircInOut = 18,
        ExpoIn = 19,
        ExpoOut = 20,
        ExpoInOut = 21,
        ElasticIn = 22,
        ElasticOut = 23,
        /// <summary>Elastic in-out.</summary>
        ElastinInOut = 24,
        BackIn = 25,
        BackOut = 26,
        BackInOut = 27,
        BounceIn = 28,
        BounceOut = 29,
        BounceInOut = 30,
    }

    /// <summary>
    /// One more than the highest enum value, because the values index Functions. A type numbered 31
    /// would get the identity from GetFunction until this is raised.
    /// </summary>
    private const int TypeCount = 31;
    /// <summary>
    /// Filled on demand, one slot per type, so starting many tweens with the same easing creates
    /// its delegate once.
    /// </summary>
    private static readonly EaseFunction?[] Functions = new EaseFunction?[TypeCount];
    private static readonly EaseFunction IdentityFunction = Identity;

    /// <summary>The function of a type; the same object every time. Unknown types give the identity.</summary>
    public static EaseFunction GetFunction(Type ease)
    {
        int i = (int)ease;
        // The cast accepts any integer, such as one read from data, so the range is checked before
        // indexing.
        if (i < 0 || i >= TypeCount) return IdentityFunction;
        return Functions[i] ??= Make(ease);
    }

    /// <summary>The eased progress of a type at p; unknown types give p.</summary>
    public static float Interpolate(float p, Type ease) => ease switch
    {
        Type.QuadIn => QuadIn(p),
        Type.QuadOut => QuadOut(p),
        Type.QuadOutIn => QuadOutIn(p),
        Type.CubicIn => CubicIn(p),
        Type.CubicOut => CubicOut(p),
        Type.CubicInOut => CubicInOut(p),
        Type.QuartIn => QuartIn(p),
        Type.QuartOut => QuartOut(p),
        Type.QuartInOut => QuartInOut(p),
        Type.QuintIn => QuintIn(p),
        Type.QuintOut => QuintOut(p),
        Type.QuintInOut => QuintInOut(p),
        Type.SineIn => SineIn(p),
        Type.SineOut => SineOut(p),
        Type.SineInOut => SineInOut(p),
        Type.CircIn => CircIn(p),
        Type.CircOut => CircOut(p),
        Type.CircInOut => CircInOut(p),
        Type.ExpoIn => ExpoIn(p),
        Type.ExpoOut => ExpoOut(p),
        Type.ExpoInOut => ExpoInOut(p),
        Type.ElasticIn => ElasticIn(p),
        Type.ElasticOut => ElasticOut(p),
        Type.ElastinInOut => ElasticInOut(p),
        Type.BackIn => BackIn(p),
        Type.BackOut => BackOut(p),
        Type.BackInOut => BackInOut(p),
        Type.BounceIn => BounceEaseIn(p),
        Type.BounceOut => BounceEaseOut(p),
        Type.BounceInOut => BounceEaseInOut(p),
        _ => p,
    };

    /// <summary>
    /// The out curve turned about the point (0.5, 0.5): progress runs backwards and the result is
    /// flipped.
    /// </summary>
    public static float BounceEaseIn(float p) => 1f - BounceEaseOut(1f - p);

    /// <summary>
    /// Four parabolas that meet at height 1, at p = 4/11, 8/11 and 9/10. After the first contact
    /// the dips get shallower: about 0.7 at 6/11, 0.91 near 0.81 and 0.973 at 0.95. Changing one
    /// coefficient breaks the joins and makes the motion jump.
    /// </summary>
    public static float BounceEaseOut(float p)
    {
        if (p < 4f / 11f) return 121f * p * p / 16f;
        if (p < 8f / 11f) return 363f / 40f * p * p - 99f / 10f * p + 17f / 5f;
        if (p < 9f / 10f) return 4356f / 361f * p * p - 35442f / 1805f * p + 16061f / 1805f;
        return 54f / 5f * p * p - 513f / 25f * p + 268f / 25f;
    }

    public static float BounceEaseInOut(float p) =>
        p < 0.5f ? 0.5f * (1f - BounceEaseOut(1f - p * 2f)) : 0.5f * BounceEaseOut(p * 2f - 1f) + 0.5f;

    private static EaseFunction Make(Type ease) => ease switch
    {
        Type.QuadIn => QuadIn,
        Type.QuadOut => QuadOut,
        Type.QuadOutIn => QuadOutIn,
        Type.CubicIn => CubicIn,
        Type.CubicOut => CubicOut,
        Type.CubicInOut => CubicInOut,
        Type.QuartIn => QuartIn,
        Type.QuartOut => QuartOut,
        Type.QuartInOut => QuartInOut,
        Type.QuintIn => QuintIn,
        Type.QuintOut => QuintOut,
        Type.QuintInOut => QuintInOut,
        Type.SineIn => SineIn,
        Type.SineOut => SineOut,
        Type.SineInOut => SineInOut,
        Type.CircIn => CircIn,
        Type.CircOut => CircOut,
        Type.CircInOut => CircInOut,
        Type.ExpoIn => ExpoIn,
        Type.ExpoOut => ExpoOut,
        Type.ExpoInOut => ExpoInOut,
        Type.ElasticIn => ElasticIn,
        Type.ElasticOut => ElasticOut,
        Type.ElastinInOut => ElasticInOut,
        Type.BackIn => BackIn,
        Type.BackOut => BackOut,
        Type.BackInOut => BackInOut,
        Type.BounceIn => BounceEaseIn,
        Type.BounceOut => BounceEaseOut,
        Type.BounceInOut => BounceEaseInOut,
        _ => Identity,
    };

    private static float Identity(float p) => p;

    private static float QuadIn(float p) => p * p;

    /// <summary>
    /// Equals 1 - (1 - p)², so p = 0.5 gives 0.75.
    /// </summary>
    private static float QuadOut(float p) => -(p * (p - 2f));

    private static float QuadOutIn(float p) => p < 0.5f ? 2f * p * p : -2f * p * p + 4f * p - 1f;

    private static float CubicIn(float p) => p * p * p;

    private static float CubicOut(float p)
    {
        float f = p - 1f;
        return f * f * f + 1f;
    }

    private static float CubicInOut(float p)
    {
        if (p < 0.5f) return 4f * p * p * p;
        // Runs from -1 at the midpoint to 0 at the end, so this half starts at 0.5 * -1 + 1 = 0.5,
        // where the first half stops.
        float f = 2f * p - 2f;
        return 0.5f * f * f * f + 1f;
    }

    private static float QuartIn(float p) => p * p * p * p;

    private static float QuartOut(float p)
    {
        float f = p - 1f;
        // The factor (1 - p) is -f, which makes the product -f⁴; a plain fourth power would lose
        // the sign and rise above 1.
        return f * f * f * (1f - p) + 1f;
    }

    private static float QuartInOut(float p)
    {
        if (p < 0.5f) return 8f * p * p * p * p;
        float f = p - 1f;
        return -8f * f * f * f * f + 1f;
    }

    private static float QuintIn(float p) => p * p * p * p * p;

    private static float QuintOut(float p)
    {
        float f = p - 1f;
        return f * f * f * f * f + 1f;
    }

    private static float QuintInOut(float p)
    {
        if (p < 0.5f) return 16f * p * p * p * p * p;
        float f = 2f * p - 2f;
        return 0.5f * f * f * f * f * f + 1f;
    }

    private static float SineIn(float p) => MathF.Sin((p - 1f) * HALF_PI) + 1f;

    private static float SineOut(float p) => MathF.Sin(p * HALF_PI);

    private static float SineInOut(float p) => 0.5f * (1f - MathF.Cos(p * PI));

    /// <summary>
    /// The root needs p within -1 to 1; beyond that the result is NaN.
    /// </summary>
    private static float CircIn(float p) => 1f - MathF.Sqrt(1f - p * p);

    private static float CircOut(float p) => MathF.Sqrt((2f - p) * p);

    /// <summary>
    /// Both roots are 0 at p = 0.5, so the halves meet at 0.5.
    /// </summary>
    private static float CircInOut(float p) =>
        p < 0.5f
            ? 0.5f * (1f - MathF.Sqrt(1f - 4f * (p * p)))
            : 0.5f * (MathF.Sqrt(-(2f * p - 3f) * (2f * p - 1f)) + 1f);

    /// <summary>
    /// The power alone gives 2^-10, about 0.001, at p = 0, so the start is pinned to exactly 0.
    /// </summary>
    private static float ExpoIn(float p) => p == 0f ? 0f : MathF.Pow(2f, 10f * (p - 1f));

    private static float ExpoOut(float p) => p == 1f ? 1f : 1f - MathF.Pow(2f, -10f * p);

    private static float ExpoInOut(float p)
    {
        // Both ends are pinned, as the powers would miss them by about 0.0005.
        if (p == 0f || p == 1f) return p;
        if (p < 0.5f) return 0.5f * MathF.Pow(2f, 20f * p - 10f);
        return -0.5f * MathF.Pow(2f, -20f * p + 10f) + 1f;
    }

    /// <summary>
    /// 13 quarter turns end on a sine peak, which is why the curve lands on 1 at p = 1; another
    /// frequency must keep that.
    /// </summary>
    private static float ElasticIn(float p) => MathF.Sin(ElasticFrequency * p) * MathF.Pow(2f, 10f * (p - 1f));

    private static float ElasticOut(float p) => MathF.Sin(-ElasticFrequency * (p + 1f)) * MathF.Pow(2f, -10f * p) + 1f;

    private static float ElasticInOut(float p)
    {
        if (p < 0.5f) return 0.5f * MathF.Sin(ElasticFrequency * (2f * p)) * MathF.Pow(2f, 10f * (2f * p - 1f));
        // At p = 0.5 the sine is -1 and the power 1, giving 0.5 * (-1 + 2) = 0.5.
        return 0.5f * (MathF.Sin(-ElasticFrequency * (2f * p - 1f + 1f)) * MathF.Pow(2f, -10f * (2f * p - 1f)) + 2f);
    }

    /// <summary>
    /// Dips below 0 first: p = 0.5 gives 0.125 - 0.5 = -0.375.
    /// </summary>
    private static float BackIn(float p) => p * p * p - p * MathF.Sin(p * PI);

    private static float BackOut(float p)
    {
        float f = 1f - p;
        return 1f - (f * f * f - f * MathF.Sin(f * PI));
    }

    private static float BackInOut(float p)
    {
        if (p < 0.5f)
        {
            float f = 2f * p;
            return 0.5f * (f * f * f - f * MathF.Sin(f * PI));
        }
        // Falls from 1 to 0 over the second half, feeding the mirrored back curve; p = 0.75 gives
        // g = 0.5 and a result of 1.1875, an overshoot.
        float g = 1f - (2f * p - 1f);
        return 0.5f * (1f - (g * g * g - g * MathF.Sin(g * PI))) + 0.5f;
    }
}
