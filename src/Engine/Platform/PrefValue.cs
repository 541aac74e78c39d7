using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Islewake.Engine.Platform;

/// <summary>
/// One preference in memory: a number, a text, or anything else a loaded file held (kept as it
/// was, for writing back). Setting and reading allocate nothing; the JSON is made on save.
/// </summary>
internal readonly struct PrefValue
{
    private enum Kind : byte { Number, Text, Other }

    private readonly Kind _kind;
    private readonly double _number;
    private readonly string? _text;
    // The loaded form of a value nobody has set since, written back as it was read.
    private readonly JsonNode? _loaded;

    private PrefValue(Kind kind, double number, string? text, JsonNode? loaded)
    {
        _kind = kind;
        _number = number;
        _text = text;
        _loaded = loaded;
    }

    public static PrefValue Int(int value) => new(Kind.Number, value, null, null);

    /// <summary>A float as the file keeps it: its shortest decimal form read back as a double, so a
    /// read right after a write gives what a read after a restart gives.</summary>
    public static PrefValue Float(float value)
    {
        Span<char> text = stackalloc char[32];
        if (value.TryFormat(text, out int n, default, CultureInfo.InvariantCulture)
            && double.TryParse(text[..n], NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
            return new PrefValue(Kind.Number, d, null, null);
        return new PrefValue(Kind.Number, value, null, null);
    }

    public static PrefValue Text(string value) => new(Kind.Text, 0, value, null);

    /// <summary>A value of a loaded file.</summary>
    public static PrefValue Loaded(JsonValue value)
    {
        var copy = value.DeepClone();
        if (value.TryGetValue(out double d)) return new PrefValue(Kind.Number, d, null, copy);
        if (value.TryGetValue(out string? s)) return new PrefValue(Kind.Text, 0, s, copy);
        return new PrefValue(Kind.Other, 0, null, copy);
    }

    /// <summary>Whether the other value is this one, as the file would keep it.</summary>
    public bool SameAs(PrefValue other) =>
        _kind == other._kind && _number.Equals(other._number) && _text == other._text && ReferenceEquals(_loaded, other._loaded);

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
            Kind.Text => _text!,
            Kind.Number => _number.ToString(CultureInfo.InvariantCulture),
            _ => "",
        };
        return _kind != Kind.Other;
    }

    public void WriteTo(Utf8JsonWriter writer)
    {
        if (_kind == Kind.Text) writer.WriteRawValue(Quoted(_text!), skipInputValidation: true);
        else if (_loaded != null) _loaded.WriteTo(writer);
        else writer.WriteNumberValue(_number);
    }

    // A text as a JSON string with only what JSON requires escaped (quote, backslash, control
    // characters, a half of a surrogate pair alone): every letter keeps its own few bytes, so a
    // file written back is never larger than the one read.
    private static string Quoted(string text)
    {
        var b = new System.Text.StringBuilder(text.Length + 2).Append('"');
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { b.Append(c).Append(text[++i]); continue; }
            switch (c)
            {
                case '"': b.Append("\\\""); break;
                case '\\': b.Append("\\\\"); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (c < 0x20 || char.IsSurrogate(c)) b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
        return b.Append('"').ToString();
    }
}
