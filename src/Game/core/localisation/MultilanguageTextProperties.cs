/*
 * Finds the text target on the first InitWord call and reuses it afterwards. It does not listen
 * for language changes, so the caller must call InitWord again after one.
 */
namespace Quillfen;

/// <summary>Fills its object's text from a key when a caller asks.</summary>
public class MultilanguageTextProperties : Component
{
    public string font = "";
    public MultilanguageFontSizeOverride[] fontSizeOverrides = Array.Empty<MultilanguageFontSizeOverride>();
    public MultilanguageSmartText.TextProcessor? textProcessor;

    private IMultilanguageTextTarget? _text;
    private bool inited;
    private int defaultFontSize;

    public void InitWord(string key)
    {
        // The text's own size has to be read before an override replaces it. The search runs once,
        // even when it finds nothing.
        if (!inited)
        {
            inited = true;
            _text = UITextTarget.Find(SceneObject);
            if (_text != null) defaultFontSize = _text.FontSize;
        }
        if (_text == null) return;
        _text.Text = Multilanguage.GetWord(key);
        if (!string.IsNullOrEmpty(font)) _text.Font = Multilanguage.GetFont(font);
        _text.FontSize = MultilanguageFontSizeOverride.Pick(fontSizeOverrides, defaultFontSize);
    }
}
