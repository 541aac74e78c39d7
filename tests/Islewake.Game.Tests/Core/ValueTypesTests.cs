/*
 * Pins down the behaviour of small value types: random ranges of whole and fractional numbers,
 * Unix time helpers, an observable counter and the Safe number wrappers. Rolls are fixed with
 * ForceRandom where an exact result is wanted, and the engine clock is set by hand for the time
 * tests. The whole-number range is instead drawn often enough that each value is practically
 * certain to appear.
 */
using Quillfen;

namespace Islewake.Game.Tests.Core;

[Collection(CoreTest.Collection)]
public class ValueTypesTests : CoreTest
{
    [Fact]
    public void DuoIntNeverReachesItsUpperBoundAndCoversTheRest()
    {
        var seen = new HashSet<int>();
        var duo = new DuoInt(0, 5);
        // With five equally likely values, the chance of missing one in 2000 draws is about 0.8 to
        // the power 2000, so the test does not fail by luck.
        for (int i = 0; i < 2000; i++) seen.Add(duo.RandomBetween());
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, seen.OrderBy(x => x));
    }

    /// <summary>
    /// As the upper bound is normally left out, equal bounds would be an empty range. The shared
    /// value is returned instead.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(-2, -2)]
    public void DuoIntWithEqualBoundsGivesThatValue(int a, int b)
    {
        for (int i = 0; i < 50; i++) Assert.Equal(a, new DuoInt(a, b).RandomBetween());
    }

    [Fact]
    public void DuoIntWithReversedBoundsDrawsFromTheOrderedRange()
    {
        var seen = new HashSet<int>();
        var duo = new DuoInt(5, 0);
        for (int i = 0; i < 2000; i++) seen.Add(duo.RandomBetween());
        // The larger bound is the one left out whichever comes first, so 5 is missing here too.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, seen.OrderBy(x => x));
    }

    /// <summary>
    /// The roll runs from the smaller bound at 0 to the larger at 1. For (2, 1) a roll of 0 gives
    /// 1, and for (1, 2) a roll of 0.5 gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 1f, 2f)]
    [InlineData(1f, 2f, 0f, 1f)]
    [InlineData(2f, 1f, 1f, 2f)]
    [InlineData(2f, 1f, 0f, 1f)]
    [InlineData(1f, 2f, 0.5f, 1.5f)]
    public void DuoFloatIncludesBothEndsInEitherOrder(float first, float second, float draw, float expected)
    {
        ForceRandom(draw);
        Assert.Equal(expected, new DuoFloat(first, second).RandomBetween());
    }

    [Fact]
    public void DuoFloatScalesConvertsAndPrints()
    {
        var scaled = new DuoFloat(1.5f, 3f) * 2f;
        Assert.Equal((3f, 6f), (scaled.firstValue, scaled.secondValue));
        Vector2 v = scaled;
        Assert.Equal(new Vector2(3, 6), v);
        Assert.Equal(7f, ((DuoFloat)new Vector2(7, 8)).firstValue);
        Assert.Equal("(1.5, 3)", new DuoFloat(1.5f, 3f).ToString());
    }

    [Fact]
    public void TimeUtilsCountsUniversalSecondsFromTheEngineClock()
    {
        Clock.UnixSeconds = 1_800_000_000.25;
        Assert.Equal(1_800_000_000.25, TimeUtils.GetCurrentUnixTimestamp());
        // The five ones add a week and a day (8 days), an hour, a minute and a second, 694861 s in
        // all.
        Assert.Equal(1_800_000_000.25 + 8 * 86400 + 3600 + 60 + 1, TimeUtils.GetCurrentUnixTimestampWithExtraTime(1, 1, 1, 1, 1));
        // The clock stands at 08:00:00.25 universal time. Going back to the start of the day takes
        // off 28800 s and keeps the quarter second.
        Assert.Equal(1_799_971_200.25, TimeUtils.GetCurrentDayUnixTimestamp(), 6);
    }

    [Fact]
    public void TimeUtilsDatesAreUniversalWhateverTheirKind()
    {
        var utc = new DateTime(2030, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        double expected = new DateTimeOffset(utc).ToUnixTimeSeconds();
        Assert.Equal(expected, TimeUtils.GetUnixTimestampFromDateTime(utc));
        Assert.Equal(expected, TimeUtils.GetUnixTimestampFromDateTime(utc.ToLocalTime()));
        // A date of unspecified kind is read as universal, not as local time.
        Assert.Equal(expected, TimeUtils.GetUnixTimestampFromDateTime(DateTime.SpecifyKind(utc, DateTimeKind.Unspecified)));
        Assert.Equal(utc, TimeUtils.GetDateTimeFromUnixTime(expected));
        Assert.Equal(DateTimeKind.Utc, TimeUtils.DEFAULT_DATE_UNIX.Kind);
    }

    [Fact]
    public void IntValueRaisesOnEveryWriteEvenWhenUnchanged()
    {
        var counter = Islewake.Engine.Assets.DataAsset.Create<IntValue>("Zombies killed");
        var seen = new List<int>();
        counter.OnValueChanged += seen.Add;
        counter.Value = 4;
        // The second write stores the same number, so two entries in the list show that no
        // comparison holds the event back.
        counter.Value = 4;
        Assert.Equal(new[] { 4, 4 }, seen);
        Assert.Equal(4, counter.Value);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-123456.789f)]
    [InlineData(float.MaxValue)]
    public void DisguisedValuesReadBackExactly(float number)
    {
        SafeFloat f = number;
        Assert.Equal(number, f.Value);
        // Both sides round alike, so the equality is exact even for float.MaxValue, where adding 1
        // changes nothing.
        Assert.Equal(number + 1f, (f + new SafeFloat(1f)).Value);
        SafeInt i = (int)MathF.Min(number, int.MaxValue);
        // The cast cuts toward zero, so 0.1 is kept as 0 and -123456.789 as -123456.
        Assert.Equal((int)MathF.Min(number, int.MaxValue), (int)i);
        Assert.True(new SafeBool(true));
        Assert.False(new SafeBool(false));
    }
}
