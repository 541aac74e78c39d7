/*
 * Turns parsed characters into positioned glyphs in two steps. Run gives each glyph a line and a
 * pen position, then has MeasureLines work out line sizes and the total Width and Height. Place
 * reads those results to set X and Top, so it must follow Run, with the same line spacing. The
 * arrays are reused between runs, so only the first Count glyphs and LineCount lines hold current
 * data.
 */
namespace Islewake.Engine.UI;

/// <summary>
/// Breaks parsed rich text into lines (at newlines, and at spaces or anywhere when a word alone is
/// too wide for the wrap width) and places the glyphs in a rectangle by the alignment.
/// </summary>
internal sealed class TextLayout
{
    private TextGlyph[] _glyphs = new TextGlyph[32];
    private float[] _lineWidth = new float[4];
    private float[] _lineHeight = new float[4];
    private bool[] _lineUsed = new bool[4];

    public int Count { get; private set; }
    public int LineCount { get; private set; }
    public float Width { get; private set; }
    public float Height { get; private set; }
    public ReadOnlySpan<TextGlyph> Glyphs => _glyphs.AsSpan(0, Count);

    public void Run(RichTextBuffer rich, IFontMetrics metrics, float spacing, float lineSpacing, float baseSize, float wrapWidth)
    {
        Count = 0; LineCount = 1;
        bool wrap = wrapWidth > 0f && float.IsFinite(wrapWidth);
        var chars = rich.Chars; var styles = rich.Styles;
        // Each character adds at most one glyph, so this size covers the whole loop.
        if (_glyphs.Length < chars.Length) _glyphs = new TextGlyph[Math.Max(chars.Length, _glyphs.Length * 2)];
        float x = 0f;
        int lineStart = 0, lastSpace = -1;
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            if (c == '\r') continue;
            if (c == '\n') { LineCount++; x = 0f; lineStart = Count; lastSpace = -1; continue; }
            var st = styles[i];
            float raw = metrics.GetAdvance(c, st.Size, st.Bold);
            float adv = raw + spacing * st.Size / 100f;
            // Spaces never start a new line; they hang past the edge. The test uses the advance
            // without spacing, so the gap after a line's last character cannot force a wrap.
            if (wrap && c != ' ' && Count > lineStart && x + raw > wrapWidth + 0.001f)
            {
                if (lastSpace >= lineStart && lastSpace + 1 < Count)
                {
                    // Moves the unfinished word down. With width 50 and advances of 10, the second
                    // b of "aaa bbb" would end at 60, so the first b shifts from 40 to 0 and x
                    // becomes 10. LineCount, not yet raised, is the new line's index.
                    float shift = _glyphs[lastSpace + 1].LineX;
                    for (int k = lastSpace + 1; k < Count; k++) { _glyphs[k].LineX -= shift; _glyphs[k].Line = LineCount; }
                    x -= shift;
                    lineStart = lastSpace + 1;
                }
                else { x = 0f; lineStart = Count; }
                LineCount++;
                lastSpace = -1;
            }
            ref var g = ref _glyphs[Count++];
            // Style is the index in the source characters, which runs ahead of the glyph index
            // once line breaks are skipped.
            g.Char = c; g.Style = i; g.Line = LineCount - 1; g.Size = st.Size; g.Advance = raw; g.LineX = x;
            if (c == ' ') lastSpace = Count - 1;
            x += adv;
        }
        MeasureLines(metrics, lineSpacing, baseSize);
    }

    private void MeasureLines(IFontMetrics metrics, float lineSpacing, float baseSize)
    {
        if (_lineWidth.Length < LineCount)
        {
            int n = Math.Max(LineCount, _lineWidth.Length * 2);
            _lineWidth = new float[n]; _lineHeight = new float[n]; _lineUsed = new bool[n];
        }
        for (int l = 0; l < LineCount; l++) { _lineWidth[l] = 0f; _lineHeight[l] = 0f; _lineUsed[l] = false; }
        for (int i = 0; i < Count; i++)
        {
            ref var g = ref _glyphs[i];
            int l = g.Line;
            float h = metrics.GetLineHeight(g.Size);
            if (!_lineUsed[l] || h > _lineHeight[l]) _lineHeight[l] = h;
            _lineUsed[l] = true;
            if (g.Char != ' ' && g.Char != '\t') _lineWidth[l] = MathF.Max(_lineWidth[l], g.LineX + g.Advance);
        }
        Width = 0f; Height = 0f;
        float baseLine = metrics.GetLineHeight(baseSize);
        for (int l = 0; l < LineCount; l++)
        {
            // A line without glyphs takes the base size's height, so blank lines keep their space
            // and empty text measures one line.
            if (!_lineUsed[l]) _lineHeight[l] = baseLine;
            _lineHeight[l] *= lineSpacing;
            Width = MathF.Max(Width, _lineWidth[l]);
            Height += _lineHeight[l];
        }
    }

    /// <summary>Places the glyphs in a local rectangle (y up); glyph tops align each line's boxes at the bottom.</summary>
    public void Place(UIRect rect, TextAnchor alignment, IFontMetrics metrics, float lineSpacing)
    {
        int a = (int)alignment;
        // The enum value encodes column and row: MiddleRight is 5, so 5 % 3 gives hA 1 and 5 / 3
        // gives vA 0.5.
        float hA = (a % 3) * 0.5f, vA = (a / 3) * 0.5f;
        float top = rect.YMax - (rect.Height - Height) * vA;
        int line = -1;
        float lineTop = 0f, lineX = 0f, acc = 0f;
        for (int i = 0; i < Count; i++)
        {
            ref var g = ref _glyphs[i];
            // Glyph lines never decrease, so one pass is enough; stepping through skipped numbers
            // adds the heights of blank lines.
            while (line < g.Line)
            {
                if (line >= 0) acc += _lineHeight[line];
                line++;
                lineTop = top - acc;
                lineX = rect.XMin + (rect.Width - _lineWidth[line]) * hA;
            }
            g.X = lineX + g.LineX;
            g.Top = lineTop - (_lineHeight[line] - metrics.GetLineHeight(g.Size) * lineSpacing);
        }
    }
}
