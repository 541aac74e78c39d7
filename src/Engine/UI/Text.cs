namespace Islewake.Engine.UI;

/// <summary>
/// A text label: the characters (set from a string, or copied from a character buffer without
/// allocating), a font by name, size, colour, alignment, wrapping, character spacing and line
/// spacing, with the rich-text tags of <see cref="RichTextBuffer"/>. Its preferred layout size is
/// the unwrapped width and the height wrapped at its current width.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private char[] _chars = new char[16];
    private int _length;
    private string? _cached;
    private string _font = "Default";
    private float _fontSize = 32f;
    private bool _bold;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private float _spacing;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private int _version;

    private readonly RichTextBuffer _rich = new();
    private int _richVersion = -1;
    private readonly TextLayout _layout = new();
    private int _layoutVersion = -1, _layoutFonts = -1;
    private UIRect _layoutRect;
    private readonly TextLayout _measure = new();
    private int _prefWVersion = -1, _prefHVersion = -1;
    private float _prefW, _prefH, _prefHWidth;

    /// <summary>The text with its tags, as a string (made once per change when it was set from a buffer).</summary>
    public string Content
    {
        get => _cached ??= new string(_chars, 0, _length);
        set => SetText(value);
    }

    /// <summary>The characters with their tags.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    /// <summary>Number of characters (tags included).</summary>
    public int Length => _length;

    /// <summary>Sets the text; the same text again changes nothing.</summary>
    public void SetText(string? value)
    {
        value ??= "";
        if (value.AsSpan().SequenceEqual(Chars)) { _cached ??= value; return; }
        Copy(value);
        _cached = value;
    }

    /// <summary>Copies the characters in without allocating (once the buffer is large enough).</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars)) return;
        Copy(value);
        _cached = null;
    }

    /// <summary>Copies a whole character buffer in.</summary>
    public void SetText(char[] buffer) => SetText(buffer.AsSpan());

    /// <summary>Copies part of a character buffer in.</summary>
    public void SetText(char[] buffer, int start, int length) => SetText(buffer.AsSpan(start, length));

    private void Copy(ReadOnlySpan<char> value)
    {
        if (_chars.Length < value.Length) _chars = new char[Math.Max(value.Length, _chars.Length * 2)];
        value.CopyTo(_chars);
        _length = value.Length;
        Changed();
    }

    /// <summary>The font's name ("Default" unless set); the host draws with the font of that name.</summary>
    public string Font { get => _font; set { if (_font != value) { _font = value ?? "Default"; Changed(); } } }

    /// <summary>Font size in UI units.</summary>
    public float FontSize { get => _fontSize; set { if (_fontSize != value && value > 0f && float.IsFinite(value)) { _fontSize = value; Changed(); } } }

    /// <summary>Bold for the whole text.</summary>
    public bool Bold { get => _bold; set { if (_bold != value) { _bold = value; Changed(); } } }

    /// <summary>Where the lines sit inside the rectangle.</summary>
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; Changed(); } } }

    /// <summary>Whether lines wrap at the rectangle's width.</summary>
    public bool WordWrap { get => _wrap; set { if (_wrap != value) { _wrap = value; Changed(); } } }

    /// <summary>Extra space after each character, in hundredths of its font size (negative pulls them together).</summary>
    public float CharacterSpacing { get => _spacing; set { if (_spacing != value && float.IsFinite(value)) { _spacing = value; Changed(); } } }

    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value && value > 0f) { _lineSpacing = value; Changed(); } } }

    /// <summary>Whether tags are read (true) or shown as typed.</summary>
    public bool RichText { get => _richText; set { if (_richText != value) { _richText = value; Changed(); } } }

    /// <summary>The metrics of this text's font.</summary>
    public IFontMetrics Metrics => UISystem.Of(SceneObject.Runtime).Fonts.Get(_font);

    /// <summary>Width of the longest line, without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            int key = _version * 31 + FontsVersion;
            if (_prefWVersion != key)
            {
                EnsureParsed();
                _measure.Run(_rich, Metrics, _spacing, _lineSpacing, _fontSize, 0f);
                _prefW = _length == 0 ? 0f : _measure.Width;
                _prefWVersion = key;
            }
            return _prefW;
        }
    }

    /// <summary>Height of all lines, wrapped at the current width when wrapping is on.</summary>
    public float PreferredHeight
    {
        get
        {
            float width = RectTransform?.Size.X ?? 0f;
            int key = _version * 31 + FontsVersion;
            if (_prefHVersion != key || _prefHWidth != width)
            {
                EnsureParsed();
                _measure.Run(_rich, Metrics, _spacing, _lineSpacing, _fontSize, _wrap ? width : 0f);
                _prefH = _length == 0 ? 0f : _measure.Height;
                _prefHVersion = key; _prefHWidth = width;
            }
            return _prefH;
        }
    }

    /// <summary>Number of lines as laid out in the current rectangle.</summary>
    public int LineCount => GetLayout().LineCount;

    /// <summary>The visible characters and their styles after the tags.</summary>
    public RichTextBuffer Parsed { get { EnsureParsed(); return _rich; } }

    private int FontsVersion => SceneObject == null ? 0 : UISystem.Of(SceneObject.Runtime).Fonts.Version;

    internal TextLayout GetLayout()
    {
        EnsureParsed();
        var rect = RectTransform?.Rect ?? default;
        int fonts = FontsVersion;
        if (_layoutVersion != _version || _layoutFonts != fonts || _layoutRect != rect)
        {
            var m = Metrics;
            _layout.Run(_rich, m, _spacing, _lineSpacing, _fontSize, _wrap ? rect.Width : 0f);
            _layout.Place(rect, _alignment, m, _lineSpacing);
            _layoutVersion = _version; _layoutFonts = fonts; _layoutRect = rect;
        }
        return _layout;
    }

    private void EnsureParsed()
    {
        if (_richVersion == _version) return;
        _rich.Parse(Chars, Color.White, _fontSize, _bold, _richText);
        _richVersion = _version;
    }

    private void Changed()
    {
        _version++;
        SetLayoutDirty();
    }

    /// <inheritdoc />
    public void CalculateLayoutInputHorizontal() { }
    /// <inheritdoc />
    public void CalculateLayoutInputVertical() { }
    /// <inheritdoc />
    public float MinWidth => 0f;
    /// <inheritdoc />
    public float FlexibleWidth => -1f;
    /// <inheritdoc />
    public float MinHeight => 0f;
    /// <inheritdoc />
    public float FlexibleHeight => -1f;
    /// <inheritdoc />
    public int LayoutPriority => 0;
}
