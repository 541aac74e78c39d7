namespace Islewake.Engine.Rendering;

/// <summary>The font metrics text layout uses, and a measuring helper.</summary>
public static class TextMetrics
{
    private static IFontMetrics _current = ApproximateFontMetrics.Instance;

    /// <summary>The metrics in use; the desktop host sets those of its loaded font. Null restores the approximate ones.</summary>
    public static IFontMetrics Current
    {
        get => _current;
        set => _current = value ?? ApproximateFontMetrics.Instance;
    }

    /// <summary>Width of one line of text (no line breaks are interpreted).</summary>
    public static float MeasureLine(ReadOnlySpan<char> text, float fontSize, bool bold = false)
    {
        var m = _current;
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            w += m.Advance(cp, fontSize, bold);
        }
        return w;
    }
}
