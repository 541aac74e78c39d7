using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Islewake.Engine.Platform;

/// <summary>
/// One preference in memory: a number, a text, or anything else a loaded file held (kept as it
/// was, for writing back). Setting and reading allocate nothing; the JSON is made on save.
/// </summary>
internal readonly struct PrefValue
{
    private enum Kind : byte { Number, Text, Other }

    private static readonly byte[] TrueBytes = "true"u8.ToArray(), FalseBytes = "false"u8.ToArray();

    private readonly Kind _kind;
    private readonly double _number;
    // A text's letters, or the file's own bytes of a loaded value nobody has set since, written
    // back as they were read (none where writing the number makes those bytes anyway, as for the
    // common whole number). One field for both keeps a table of many keys small.
    private readonly object? _data;

    private PrefValue(Kind kind, double number, object? data)
    {
        _kind = kind;
        _number = number;
        _data = data;
    }

    public static PrefValue Int(int value) => new(Kind.Number, value, null);

    /// <summary>A float as the file keeps it: its shortest decimal form read back as a double, so a
    /// read right after a write gives what a read after a restart gives.</summary>
    public static PrefValue Float(float value)
    {
        Span<char> text = stackalloc char[32];
        if (value.TryFormat(text, out int n, default, CultureInfo.InvariantCulture)
            && double.TryParse(text[..n], NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
            return new PrefValue(Kind.Number, d, null);
        return new PrefValue(Kind.Number, value, null);
    }

    public static PrefValue Text(string value) => new(Kind.Text, 0, value);

    /// <summary>
    /// The value the reader stands on, read from a loaded file; false (the reader past it) for
    /// what is no preference: a null, an object or an array.
    /// </summary>
    public static bool TryRead(ref Utf8JsonReader reader, out PrefValue value)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                value = Text(reader.GetString()!);
                return true;
            case JsonTokenType.Number:
                var raw = reader.ValueSpan;
                value = reader.TryGetDouble(out double d)
                    ? new PrefValue(Kind.Number, d, WrittenAlike(raw) ? null : raw.ToArray())
                    : new PrefValue(Kind.Other, 0, raw.ToArray());
                return true;
            case JsonTokenType.True:
            case JsonTokenType.False:
                value = new PrefValue(Kind.Other, 0, reader.TokenType == JsonTokenType.True ? TrueBytes : FalseBytes);
                return true;
            default:
                reader.Skip();
                value = default;
                return false;
        }
    }

    // A whole number of at most 15 digits, no leading zero and no "-0": a double holds it exactly
    // and writes it back digit for digit, so a file of many such keys keeps no copy of their bytes.
    private static bool WrittenAlike(ReadOnlySpan<byte> number)
    {
        var digits = number.Length > 0 && number[0] == (byte)'-' ? number[1..] : number;
        if (digits.Length is 0 or > 15 || (digits[0] == (byte)'0' && (digits.Length > 1 || digits.Length != number.Length))) return false;
        foreach (byte b in digits)
            if (b is < (byte)'0' or > (byte)'9') return false;
        return true;
    }

    /// <summary>Whether the other value is this one, as the file would keep it.</summary>
    public bool SameAs(PrefValue other) =>
        _kind == other._kind && _number.Equals(other._number) && (_kind == Kind.Text ? (string)_data! == (string)other._data! : ReferenceEquals(_data, other._data));

    public bool TryGetInt(out int value)
    {
        value = 0;
        if (_kind != Kind.Number || !(_number >= int.MinValue && _number <= int.MaxValue)) return false;
        value = (int)_number;
        return true;
    }

    public bool TryGetFloat(out float value)
    {
        value = _kind == Kind.Number ? (float)_number : 0f;
        return _kind == Kind.Number;
    }

    public bool TryGetString(out string value)
    {
        value = _kind switch
        {
            Kind.Text => (string)_data!,
            Kind.Number => _number.ToString(CultureInfo.InvariantCulture),
            _ => "",
        };
        return _kind != Kind.Other;
    }

    public void WriteTo(Utf8JsonWriter writer)
    {
        if (_kind == Kind.Text) WriteQuoted(writer, (string)_data!);
        else if (_data is byte[] raw) writer.WriteRawValue(raw, skipInputValidation: true);
        else writer.WriteNumberValue(_number);
    }

    // A text as a JSON string with only what JSON requires escaped (quote, backslash, control
    // characters, a half of a surrogate pair alone): every letter keeps its own few bytes, so a
    // file written back is never larger than the one read. Made straight in UTF-8, in a buffer of
    // its exact size: a long text costs its bytes once, not a builder, a string and a transcoding.
    private static void WriteQuoted(Utf8JsonWriter writer, string text)
    {
        int length = 2;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (IsPair(text, i)) { length = checked(length + 4); i++; }
            else length = checked(length + c switch
            {
                '"' or '\\' or '\n' or '\r' or '\t' => 2,
                < (char)0x20 => 6,
                < (char)0x80 => 1,
                < (char)0x800 => 2,
                _ => char.IsSurrogate(c) ? 6 : 3,
            });
        }
        Span<byte> quoted = length <= 256 ? stackalloc byte[length] : new byte[length];
        int at = 0;
        quoted[at++] = (byte)'"';
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (IsPair(text, i))
            {
                at += new Rune(c, text[++i]).EncodeToUtf8(quoted[at..]);
                continue;
            }
            switch (c)
            {
                case '"': at += Escape(quoted[at..], (byte)'"'); break;
                case '\\': at += Escape(quoted[at..], (byte)'\\'); break;
                case '\n': at += Escape(quoted[at..], (byte)'n'); break;
                case '\r': at += Escape(quoted[at..], (byte)'r'); break;
                case '\t': at += Escape(quoted[at..], (byte)'t'); break;
                default:
                    if (c < 0x20 || char.IsSurrogate(c))
                    {
                        Escape(quoted[at..], (byte)'u');
                        ((int)c).TryFormat(quoted[(at + 2)..], out _, "x4", CultureInfo.InvariantCulture);
                        at += 6;
                    }
                    else at += new Rune(c).EncodeToUtf8(quoted[at..]);
                    break;
            }
        }
        quoted[at] = (byte)'"';
        writer.WriteRawValue(quoted, skipInputValidation: true);
    }

    private static bool IsPair(string text, int i) => char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);

    private static int Escape(Span<byte> to, byte letter)
    {
        to[0] = (byte)'\\';
        to[1] = letter;
        return 2;
    }
}
