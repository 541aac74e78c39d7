/*
 * Checks how tagged text becomes visible characters with styles, and how a text component wraps
 * and measures the result. The parsing tests read a RichTextBuffer directly, mostly through Parse.
 * The layout tests build a Text on a canvas through MakeText and take their expected sizes from
 * FixedFontMetrics, so the two must agree on advances and line heights. The last test reuses one
 * component to show that repeated updates cost no memory.
 */
using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

public class RichTextTests : UITest
{
    private static RichTextBuffer Parse(string s, float size = 20f)
    {
        var b = new RichTextBuffer();
        b.Parse(s, Color.White, size, false);
        return b;
    }

    /// <summary>
    /// Tag names match in any case and a value may be quoted. A tag is taken out only when its name
    /// is known and its value usable: size=0 stays as text, and its end tag, with nothing open to
    /// close, is dropped. An opening bracket that is never closed, as in the last letters of
    /// x&lt;b, is plain text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>Day</b> 3", "Day 3")]
    [InlineData("<color=#FF0000>12</color>/40", "12/40")]
    [InlineData("<COLOR=\"#00ff00\">x</Color>", "x")]
    [InlineData("<size=40>BIG</size>", "BIG")]
    [InlineData("a < b > c", "a < b > c")]                  // not tags
    [InlineData("<i>italic</i>", "<i>italic</i>")]          // unknown tags are shown
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x")] // a bad value is shown, the stray end tag dropped
    [InlineData("</b>x<b", "x<b")]
    [InlineData("<size=0>x</size>", "<size=0>x")]
    public void TagsAreTakenOutOfTheVisibleText(string source, string visible) => Assert.Equal(visible, Parse(source).ToString());

    [Fact]
    public void StylesFollowNestedTags()
    {
        // Five visible letters, R B S A n, with a style change before each, so s[0] to s[4] follow
        // them in that order.
        var b = Parse("<color=#FF0000>R<b>B<size=150%>S</size></b></color><color=#0000FF80>A</color>n");
        var s = b.Styles.ToArray();

        Assert.Equal(new Color(1, 0, 0), s[0].Color);
        Assert.True(s[0].Tinted);
        Assert.False(s[0].Bold);
        Assert.True(s[1].Bold);
        // 150% of the enclosing 20 is 30, and bold carries in from the tag around it.
        Assert.Equal(30f, s[2].Size);
        Assert.True(s[2].Bold);
        // Hex 80 is 128, so the fourth colour pair gives an alpha of about 0.502.
        Assert.Equal(128 / 255f, s[3].Color.A, 4);
        Assert.Equal(0f, s[3].Color.R);
        Assert.False(s[4].Tinted);
        Assert.Equal(20f, s[4].Size);
        Assert.False(s[4].Bold);
    }

    [Fact]
    public void RelativeSizesAndColourNamesAreRead()
    {
        var b = Parse("<size=+10>a</size><size=-5>b</size><color=yellow>c</color><color=#FFF>d</color>");
        Assert.Equal(30f, b.Styles[0].Size);
        // The +10 tag is closed by now, so -5 counts from 20 and gives 15; from 30 it would give
        // 25.
        Assert.Equal(15f, b.Styles[1].Size);
        Assert.Equal(new Color(1, 1, 0), b.Styles[2].Color);
        Assert.Equal(Color.White, b.Styles[3].Color);
    }

    [Fact]
    public void PlainModeShowsTagsAsTyped()
    {
        var b = new RichTextBuffer();
        b.Parse("<b>x</b>", Color.White, 20, false, richText: false);
        Assert.Equal("<b>x</b>", b.ToString());
    }

    private Text MakeText(string s, float width, float size = 20f, bool wrap = true)
    {
        var canvas = MakeCanvas();
        var rt = MakeRect("Text", canvas.Transform, new Vector2(width, 200));
        var t = rt.SceneObject.AddComponent<Text>();
        t.FontSize = size;
        t.WordWrap = wrap;
        t.SetText(s);
        return t;
    }

    [Fact]
    public void LongLinesWrapAtSpacesAndLongWordsAnywhere()
    {
        var m = FixedFontMetrics.Instance;
        float word = 4 * m.GetAdvance('a', 20, false); // "aaaa"
        float space = m.GetAdvance(' ', 20, false);
        // Room for two words, the space between them and 1 to spare, so only the third word moves
        // to line two.
        var t = MakeText("aaaa aaaa aaaa", 2 * word + space + 1);
        Assert.Equal(2, t.LineCount);
        Assert.Equal(2 * m.GetLineHeight(20), t.PreferredHeight, 3);
        Assert.Equal(3 * word + 2 * space, t.PreferredWidth, 3); // preferred width does not wrap

        // Ten letters with no space, four to a line: 4 + 4 + 2 makes three lines.
        var narrow = MakeText("aaaaaaaaaa", word + 1);
        Assert.Equal(3, narrow.LineCount);

        var noWrap = MakeText("aaaa aaaa aaaa", word, wrap: false);
        Assert.Equal(1, noWrap.LineCount);
    }

    [Fact]
    public void CharacterSpacingAndTagsChangeTheWidth()
    {
        var m = FixedFontMetrics.Instance;
        var t = MakeText("AB", 500);
        Assert.Equal(2 * m.GetAdvance('A', 20, false), t.PreferredWidth, 3);
        t.CharacterSpacing = 50; // half the font size after each character
        // 50 at size 20 is 10 for each gap. Two letters widen by 10, not 20, so the space after
        // the last one is not counted.
        Assert.Equal(2 * m.GetAdvance('A', 20, false) + 10, t.PreferredWidth, 3);

        var tagged = MakeText("<size=40>A</size>B", 500);
        Assert.Equal(m.GetAdvance('A', 40, false) + m.GetAdvance('B', 20, false), tagged.PreferredWidth, 3);
        Assert.Equal(m.GetLineHeight(40), tagged.PreferredHeight, 3);
    }

    [Fact]
    public void SettingTextFromACharacterBufferDoesNotAllocate()
    {
        var t = MakeText("", 300);
        var buffer = "01h 59m".ToCharArray();
        t.SetText(buffer); // first call may grow the buffer
        // Measured once here as well, so whatever the first layout sets up falls outside the
        // count.
        _ = t.PreferredWidth;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Index 5 is the last digit, so the text differs on each pass while its length stays
            // 7.
            buffer[5] = (char)('0' + i % 10);
            t.SetText(buffer);
            _ = t.PreferredWidth;
            _ = t.LineCount;
        }
        // Read before the asserts and the Content string, whose own allocations must not be
        // counted.
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        Assert.Equal("01h 59m".Length, t.Length);
        Assert.Equal("01h 59m"[..5] + (char)('0' + 99 % 10) + "m", t.Content);
    }
}
