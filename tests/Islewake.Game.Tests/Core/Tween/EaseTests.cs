/*
 * Checks the easing curves as pure functions of progress, with no scheduler, frames or scene
 * objects. A curve can be reached by two routes, a direct call to Ease.Interpolate and the
 * delegate returned by Ease.GetFunction, and both theories send the same input through both so
 * that the routes cannot drift apart. The first theory compares within a tolerance, the second
 * compares bits, and the facts cover ends, unknown types and results outside 0 to 1.
 */
using Quillfen;

namespace Islewake.Game.Tests.Core.Tween;

public sealed class EaseTests
{
    // Expected values worked out in double precision from the curve definitions.
    [Theory]
    [InlineData(Ease.Type.Linear, 0.2f, 0.2)]
    [InlineData(Ease.Type.Linear, 0.7f, 0.7)]
    [InlineData(Ease.Type.QuadIn, 0.2f, 0.04)]
    [InlineData(Ease.Type.QuadIn, 0.7f, 0.49)]
    [InlineData(Ease.Type.QuadOut, 0.2f, 0.36)]
    [InlineData(Ease.Type.QuadOut, 0.7f, 0.91)]
    [InlineData(Ease.Type.QuadOutIn, 0.2f, 0.08)]
    [InlineData(Ease.Type.QuadOutIn, 0.7f, 0.82)]
    [InlineData(Ease.Type.CubicIn, 0.2f, 0.008)]
    [InlineData(Ease.Type.CubicIn, 0.7f, 0.343)]
    [InlineData(Ease.Type.CubicOut, 0.2f, 0.488)]
    [InlineData(Ease.Type.CubicOut, 0.7f, 0.973)]
    [InlineData(Ease.Type.CubicInOut, 0.2f, 0.032)]
    [InlineData(Ease.Type.CubicInOut, 0.7f, 0.892)]
    [InlineData(Ease.Type.QuartIn, 0.2f, 0.0016)]
    [InlineData(Ease.Type.QuartIn, 0.7f, 0.2401)]
    [InlineData(Ease.Type.QuartOut, 0.2f, 0.5904)]
    [InlineData(Ease.Type.QuartOut, 0.7f, 0.9919)]
    [InlineData(Ease.Type.QuartInOut, 0.2f, 0.0128)]
    [InlineData(Ease.Type.QuartInOut, 0.7f, 0.9352)]
    [InlineData(Ease.Type.QuintIn, 0.2f, 0.00032)]
    [InlineData(Ease.Type.QuintIn, 0.7f, 0.16807)]
    [InlineData(Ease.Type.QuintOut, 0.2f, 0.67232)]
    [InlineData(Ease.Type.QuintOut, 0.7f, 0.99757)]
    [InlineData(Ease.Type.QuintInOut, 0.2f, 0.00512)]
    [InlineData(Ease.Type.QuintInOut, 0.7f, 0.96112)]
    [InlineData(Ease.Type.SineIn, 0.2f, 0.0489434837)]
    [InlineData(Ease.Type.SineIn, 0.7f, 0.5460095003)]
    [InlineData(Ease.Type.SineOut, 0.2f, 0.3090169944)]
    [InlineData(Ease.Type.SineOut, 0.7f, 0.8910065242)]
    [InlineData(Ease.Type.SineInOut, 0.2f, 0.0954915028)]
    [InlineData(Ease.Type.SineInOut, 0.7f, 0.7938926261)]
    [InlineData(Ease.Type.CircIn, 0.2f, 0.0202041029)]
    [InlineData(Ease.Type.CircIn, 0.7f, 0.2858571571)]
    [InlineData(Ease.Type.CircOut, 0.2f, 0.6)]
    [InlineData(Ease.Type.CircOut, 0.7f, 0.9539392014)]
    [InlineData(Ease.Type.CircInOut, 0.2f, 0.0417424305)]
    [InlineData(Ease.Type.CircInOut, 0.7f, 0.9)]
    [InlineData(Ease.Type.ExpoIn, 0.2f, 0.00390625)]
    [InlineData(Ease.Type.ExpoIn, 0.7f, 0.125)]
    [InlineData(Ease.Type.ExpoOut, 0.2f, 0.75)]
    [InlineData(Ease.Type.ExpoOut, 0.7f, 0.9921875)]
    [InlineData(Ease.Type.ExpoInOut, 0.2f, 0.0078125)]
    [InlineData(Ease.Type.ExpoInOut, 0.7f, 0.96875)]
    [InlineData(Ease.Type.ElasticIn, 0.2f, -0.0031602226)]
    [InlineData(Ease.Type.ElasticIn, 0.7f, 0.1234610426)]
    [InlineData(Ease.Type.ElasticOut, 0.2f, 1.1469463131)]
    [InlineData(Ease.Type.ElasticOut, 0.7f, 1.0012221443)]
    [InlineData(Ease.Type.ElastinInOut, 0.2f, 0.0074301290)]
    [InlineData(Ease.Type.ElastinInOut, 0.7f, 1.0096567811)]
    [InlineData(Ease.Type.BackIn, 0.2f, -0.1095570505)]
    [InlineData(Ease.Type.BackIn, 0.7f, -0.2233118961)]
    [InlineData(Ease.Type.BackOut, 0.2f, 0.9582282018)]
    [InlineData(Ease.Type.BackOut, 0.7f, 1.2157050983)]
    [InlineData(Ease.Type.BackInOut, 0.2f, -0.1582113033)]
    [InlineData(Ease.Type.BackInOut, 0.7f, 1.1773169549)]
    [InlineData(Ease.Type.BounceIn, 0.2f, 0.0877562327)]
    [InlineData(Ease.Type.BounceIn, 0.7f, 0.319375)]
    [InlineData(Ease.Type.BounceIn, 0.9f, 0.924375)]
    [InlineData(Ease.Type.BounceOut, 0.2f, 0.3025)]
    [InlineData(Ease.Type.BounceOut, 0.5f, 0.71875)]
    [InlineData(Ease.Type.BounceOut, 0.8f, 0.9122437673)]
    [InlineData(Ease.Type.BounceOut, 0.95f, 0.973)]
    [InlineData(Ease.Type.BounceInOut, 0.2f, 0.1365)]
    [InlineData(Ease.Type.BounceInOut, 0.7f, 0.946)]
    [InlineData(Ease.Type.BounceInOut, 0.9f, 0.9561218837)]
    public void Every_curve_gives_its_value_through_both_entry_points(Ease.Type type, float p, double expected)
    {
        // The float result widens to double before the comparison, and the 1e-6 margin absorbs
        // single-precision rounding. For example, 0.2f is slightly above 0.2, so its square misses
        // 0.04 by a tiny amount.
        Assert.Equal(expected, Ease.Interpolate(p, type), 1e-6);
        Assert.Equal(expected, Ease.GetFunction(type)(p), 1e-6);
    }

    // At a branch point both sides agree in exact arithmetic but round apart in single precision,
    // so the bits show which branch ran: the later one, since every comparison is strict.
    [Theory]
    [InlineData(Ease.Type.BackInOut, 0.5f, 0x3EFFFFFE)]       // 0.49999994, not 0.50000006
    [InlineData(Ease.Type.BounceOut, 4f / 11f, 0x3F800002)]  // 1.0000002, not 1
    [InlineData(Ease.Type.BounceOut, 8f / 11f, 0x3F7FFFF0)]  // 0.99999905, not 1.0000005
    [InlineData(Ease.Type.BounceOut, 0.9f, 0x3F800000)]      // 1, not 0.99999905
    public void A_progress_on_a_threshold_takes_the_later_branch(Ease.Type type, float p, int expectedBits)
    {
        // The two candidate values lie about a millionth apart, so a tolerance like the one above
        // could accept either branch. Comparing raw bits accepts one value.
        Assert.Equal(expectedBits, BitConverter.SingleToInt32Bits(Ease.Interpolate(p, type)));
        Assert.Equal(expectedBits, BitConverter.SingleToInt32Bits(Ease.GetFunction(type)(p)));
    }

    [Fact]
    public void Ends_and_named_points_are_exact()
    {
        // The table fits 2^(10(p - 1)) for ExpoIn, which gives about 0.00098 at 0, so an exact 0
        // needs the end handled apart from the formula. ExpoOut has the same gap at 1.
        Assert.Equal(0f, Ease.Interpolate(0f, Ease.Type.ExpoIn));
        Assert.Equal(1f, Ease.Interpolate(1f, Ease.Type.ExpoOut));
        Assert.Equal(0f, Ease.Interpolate(0f, Ease.Type.ExpoInOut));
        Assert.Equal(1f, Ease.Interpolate(1f, Ease.Type.ExpoInOut));
        // BackIn fits p^3 - p * sin(pi * p), and the sine of a single-precision pi is not exactly
        // 0, so this end is compared to six decimals. At 0.5 the formula gives 0.125 - 0.5 =
        // -0.375.
        Assert.Equal(1f, Ease.Interpolate(1f, Ease.Type.BackIn), 6);
        Assert.Equal(-0.375f, Ease.Interpolate(0.5f, Ease.Type.BackIn), 6);
        // QuadOutIn is slow at both ends: the table has 2 * 0.2^2 = 0.08 early and 1 - 2 * 0.3^2 =
        // 0.82 late, and the two halves meet at 0.5.
        Assert.Equal(0.5f, Ease.Interpolate(0.5f, Ease.Type.QuadOutIn));
        Assert.Equal(0.3f, Ease.Interpolate(0.3f, Ease.Type.Linear));
        Assert.Equal(0.71875f, Ease.BounceEaseOut(0.5f), 6);
        Assert.Equal(0.3025f, Ease.BounceEaseOut(0.2f), 6);
    }

    [Fact]
    public void Functions_are_shared_and_unknown_types_give_the_progress_back()
    {
        // Reference equality shows that repeated lookups hand out one shared delegate, not a new
        // function for each call.
        Assert.Same(Ease.GetFunction(Ease.Type.QuadIn), Ease.GetFunction(Ease.Type.QuadIn));
        // One value lies above the known curves and one below zero, so a range check on one side
        // alone would fail here.
        foreach (var unknown in new[] { (Ease.Type)31, (Ease.Type)(-1) })
        {
            Assert.Equal(0.37f, Ease.GetFunction(unknown)(0.37f));
            Assert.Equal(0.37f, Ease.Interpolate(0.37f, unknown));
        }
    }

    [Fact]
    public void Curves_are_not_clamped()
    {
        // BackOut(0.7) is about 1.216 and BackIn(0.2) about -0.110. Clamping these results would
        // remove the overshoot that the move and colour tween tests look for.
        Assert.True(Ease.Interpolate(0.7f, Ease.Type.BackOut) > 1f);
        Assert.True(Ease.Interpolate(0.2f, Ease.Type.ElasticOut) > 1f);
        Assert.True(Ease.Interpolate(0.2f, Ease.Type.BackIn) < 0f);
    }
}
