namespace Quillfen;

/// <summary>Keeps its object's text in the current language: filled when enabled and on every language change.</summary>
public class MultilanguageSmartText : Component
{
    public delegate string TextProcessor(string text);

    public string key = "";
    public string font = "";
    public MultilanguageFontSizeOverride[] fontSizeOverrides = Array.Empty<MultilanguageFontSizeOverride>();
    public TextProcessor? textProcessor;

    private IMultilanguageTextTarget? _text;
    // Null until the first fill, so a text made while the current language is the enum's first
    // value still gets filled.
    private Language? initedLanguage;
    private int defaultFontSize;

    protected override void Awake()
    {
        _text = UITextTarget.Find(SceneObject);
        if (_text != null) defaultFontSize = _text.FontSize;
    }

    protected override void OnEnable()
    {
        if (initedLanguage != Multilanguage.CurrentLanguage) Fill();
        Multilanguage.OnLanguageChanged += Fill;
    }

    protected override void OnDisable() => Multilanguage.OnLanguageChanged -= Fill;

    private void Fill()
    {
        if (_text == null) return;
        var word = Multilanguage.GetWord(key);
        if (textProcessor != null) word = textProcessor(word);
        _text.Text = word;
        if (!string.IsNullOrEmpty(font) && Multilanguage.GetFont(font) is { } f) _text.Font = f;
        initedLanguage = Multilanguage.CurrentLanguage;
        _text.FontSize = MultilanguageFontSizeOverride.Pick(fontSizeOverrides, defaultFontSize);
    }
}
