/*
 * Turns tagged text into two parallel arrays, a character and a style per visible position,
 * exposed as spans over the first Length entries. Parse walks the source once; at each '<' it asks
 * TryTag, which either consumes a whole tag and updates the open colour, size and bold state, or
 * declines so that the '<' is stored like any other character. Buffers and state belong to the
 * instance and are reused by the next Parse, so spans taken earlier must not be kept across it.
 * Colour, size and bold are tracked separately, so their tags may close in any order.
 */
using System.Globalization;

namespace Islewake.Engine.UI;

/// <summary>
/// Parses rich text into visible characters with a style each, reusing its buffers. Tags (names
/// in any case): <c>&lt;b&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c> (also #RGB, #RRGGBBAA, quoted, or
/// white/black/red/green/blue/yellow/orange/grey), <c>&lt;size=40&gt;</c> (also 150% of the base
/// size, or +10 / -10 from it), each closed by its end tag. Anything else between angle brackets,
/// or a tag with a bad value, is shown as typed; an end tag without its start is dropped.
/// </summary>
public sealed class RichTextBuffer
{
    /// <summary>
    /// Counts both brackets, so at most 46 characters fit between them. It bounds the search that
    /// each stray '&lt;' starts.
    /// </summary>
    private const int MaxTagLength = 48;
    private char[] _chars = new char[32];
    private RichTextStyle[] _styles = new RichTextStyle[32];
    private Color[] _colors = new Color[8];
    private float[] _sizes = new float[8];
    private int _colorDepth, _sizeDepth, _boldDepth;

    /// <summary>Number of visible characters.</summary>
    public int Length { get; private set; }

    /// <summary>The visible characters.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, Length);

    /// <summary>The style of each visible character.</summary>
    public ReadOnlySpan<RichTextStyle> Styles => _styles.AsSpan(0, Length);

    /// <summary>The visible characters as a new string (tests and logs).</summary>
    public override string ToString() => new(_chars, 0, Length);

    /// <summary>Parses source text; with richText false every character is visible as typed.</summary>
    public void Parse(ReadOnlySpan<char> source, Color baseColor, float baseSize, bool baseBold, bool richText = true)
    {
        // Resetting the depths is enough: stack entries left by the last run are overwritten
        // before they can be read.
        Length = 0; _colorDepth = 0; _sizeDepth = 0; _boldDepth = baseBold ? 1 : 0;
        // Each source character yields at most one visible one, so this single check covers every
        // write in the loop. Nothing is copied over because Length is already 0. From 32 slots, 40
        // characters grow the arrays to 64, and 100 grow them to 100.
        if (_chars.Length < source.Length)
        {
            int n = Math.Max(source.Length, _chars.Length * 2);
            _chars = new char[n]; _styles = new RichTextStyle[n];
        }
        for (int i = 0; i < source.Length; i++)
        {
            char c = source[i];
            // The index moves to the '>' and the loop's own increment steps past it.
            if (richText && c == '<' && TryTag(source, i, baseSize, out int end)) { i = end; continue; }
            bool tinted = _colorDepth > 0;
            var color = tinted ? _colors[_colorDepth - 1] : baseColor;
            float size = _sizeDepth > 0 ? _sizes[_sizeDepth - 1] : baseSize;
            _chars[Length] = c;
            _styles[Length] = new RichTextStyle(color, _boldDepth > 0, size, tinted);
            Length++;
        }
    }

    /// <summary>
    /// True means the text up to end is hidden, even for an unmatched end tag that changes nothing.
    /// False leaves the open styles untouched, which is why values are parsed before they are
    /// pushed.
    /// </summary>
    private bool TryTag(ReadOnlySpan<char> s, int start, float baseSize, out int end)
    {
        end = -1;
        int limit = Math.Min(s.Length, start + MaxTagLength);
        for (int j = start + 1; j < limit; j++)
        {
            // In "a <b <b>x" the first '<' is shown as typed and the second gets its own try.
            if (s[j] == '<') return false;
            if (s[j] == '>') { end = j; break; }
        }
        if (end < 0) return false;
        var tag = s.Slice(start + 1, end - start - 1);
        if (tag.Length == 0) return false;

        bool closing = tag[0] == '/';
        if (closing)
        {
            var name = tag[1..];
            if (Is(name, "b")) { if (_boldDepth > 0) _boldDepth--; return true; }
            if (Is(name, "color")) { if (_colorDepth > 0) _colorDepth--; return true; }
            if (Is(name, "size")) { if (_sizeDepth > 0) _sizeDepth--; return true; }
            return false;
        }
        if (Is(tag, "b")) { _boldDepth++; return true; }
        int eq = tag.IndexOf('=');
        // Rejects a missing '=' as well as an empty name before it.
        if (eq <= 0) return false;
        var key = tag[..eq];
        var value = Unquote(tag[(eq + 1)..]);
        if (Is(key, "color"))
        {
            if (!TryColor(value, out var color)) return false;
            Push(ref _colors, ref _colorDepth, color);
            return true;
        }
        if (Is(key, "size"))
        {
            if (!TrySize(value, baseSize, out float size)) return false;
            Push(ref _sizes, ref _sizeDepth, size);
            return true;
        }
        return false;
    }

    private static void Push<T>(ref T[] stack, ref int depth, T value)
    {
        // The stack is passed by ref because resizing replaces the array, and the field must see
        // the new one.
        if (depth == stack.Length) Array.Resize(ref stack, stack.Length * 2);
        stack[depth++] = value;
    }

    private static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // Strips one matching pair only. The length test keeps a lone quote from being sliced to a
        // negative range.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    private static bool TrySize(ReadOnlySpan<char> v, float baseSize, out float size)
    {
        size = baseSize;
        if (v.Length == 0) return false;
        // Tested before the sign, so with a base of 20 "+50%" gives 10, while "+10" gives 30 and
        // "-5" gives 15.
        if (v[^1] == '%')
        {
            if (!float.TryParse(v[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float pct)) return false;
            size = baseSize * pct / 100f;
        }
        else if (v[0] == '+' || v[0] == '-')
        {
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float d)) return false;
            size = baseSize + d;
        }
        else if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out size)) return false;
        // The negated comparison also catches NaN. With a base of 20, "-30" gives -10 and is
        // refused.
        if (!(size > 0f) || !float.IsFinite(size)) { size = baseSize; return false; }
        return true;
    }

    /// <summary>Reads a colour value of a colour tag.</summary>
    public static bool TryColor(ReadOnlySpan<char> v, out Color color)
    {
        color = Color.White;
        if (v.Length > 0 && v[0] == '#') return TryHex(v[1..], out color);
        if (Is(v, "white")) { color = Color.White; return true; }
        if (Is(v, "black")) { color = Color.Black; return true; }
        if (Is(v, "red")) { color = new Color(1f, 0f, 0f); return true; }
        if (Is(v, "green")) { color = new Color(0f, 1f, 0f); return true; }
        if (Is(v, "blue")) { color = new Color(0f, 0f, 1f); return true; }
        if (Is(v, "yellow")) { color = new Color(1f, 1f, 0f); return true; }
        if (Is(v, "orange")) { color = new Color(1f, 0.5f, 0f); return true; }
        if (Is(v, "grey") || Is(v, "gray")) { color = new Color(0.5f, 0.5f, 0.5f); return true; }
        return false;
    }

    private static bool TryHex(ReadOnlySpan<char> h, out Color color)
    {
        color = Color.White;
        Span<int> d = stackalloc int[8];
        int n = h.Length;
        // Also keeps the digit index within the eight slots.
        if (n != 3 && n != 4 && n != 6 && n != 8) return false;
        for (int i = 0; i < n; i++)
        {
            int x = HexDigit(h[i]);
            if (x < 0) return false;
            d[i] = x;
        }
        // Short forms pass the same digit twice, so "8" becomes 0x88, or 136 / 255.
        float C(int hi, int lo) => (hi * 16 + lo) / 255f;
        color = n switch
        {
            3 => new Color(C(d[0], d[0]), C(d[1], d[1]), C(d[2], d[2])),
            4 => new Color(C(d[0], d[0]), C(d[1], d[1]), C(d[2], d[2]), C(d[3], d[3])),
            6 => new Color(C(d[0], d[1]), C(d[2], d[3]), C(d[4], d[5])),
            _ => new Color(C(d[0], d[1]), C(d[2], d[3]), C(d[4], d[5]), C(d[6], d[7])),
        };
        return true;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
