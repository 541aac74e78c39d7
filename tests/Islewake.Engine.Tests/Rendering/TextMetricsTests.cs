/*
 * Checks that TextMetrics adds up the advances of the metrics in its static Current, and answers
 * with approximate ones when Current is set to null.
 */
using Islewake.Engine.Rendering;

namespace Islewake.Engine.Tests.Rendering;

public sealed class TextMetricsTests : IDisposable
{
    private sealed class Fixed : IFontMetrics
    {
        /// <summary>
        /// An ordinary letter is one font size wide and a code point above 0xFFFF three, so "a" and
        /// the emoji at size 10 give 10 + 30 = 40. Counting the two surrogates apart would give 30.
        /// </summary>
        public float Advance(int codepoint, float fontSize, bool bold) => (codepoint > 0xFFFF ? 3f : 1f) * fontSize * (bold ? 2f : 1f);
        public float LineHeight(float fontSize) => fontSize;
        public float Ascent(float fontSize) => fontSize;
    }

    [Fact]
    public void A_line_measures_the_sum_of_its_advances_counting_a_surrogate_pair_once()
    {
        TextMetrics.Current = new Fixed();
        Assert.Equal(30f, TextMetrics.MeasureLine("abc", 10f));
        Assert.Equal(60f, TextMetrics.MeasureLine("abc", 10f, bold: true));
        Assert.Equal(40f, TextMetrics.MeasureLine("a\U0001F600", 10f));
    }

    [Fact]
    public void Without_a_loaded_font_the_approximate_metrics_answer_and_wide_letters_are_wider()
    {
        TextMetrics.Current = null!;
        Assert.IsType<ApproximateFontMetrics>(TextMetrics.Current);
        Assert.True(TextMetrics.MeasureLine("mmm", 20f) > TextMetrics.MeasureLine("iii", 20f));
        Assert.True(TextMetrics.MeasureLine("Gold", 20f, bold: true) > TextMetrics.MeasureLine("Gold", 20f));
    }

    /// <summary>
    /// Current is shared by the whole process, so the fixed metrics must not outlive the test.
    /// </summary>
    public void Dispose() => TextMetrics.Current = null!;
}
