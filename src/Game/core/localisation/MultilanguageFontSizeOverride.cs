namespace Quillfen;

/// <summary>A font size used instead of the text's own in one language.</summary>
[Serializable]
public struct MultilanguageFontSizeOverride
{
    public Language language;
    public int fontSize;

    public MultilanguageFontSizeOverride(Language language, int fontSize)
    {
        this.language = language;
        this.fontSize = fontSize;
    }

    /// <summary>The size of the first override for the current language, else the default.</summary>
    public static int Pick(MultilanguageFontSizeOverride[]? overrides, int defaultFontSize)
    {
        if (overrides != null)
            foreach (var o in overrides)
                if (o.language == Multilanguage.CurrentLanguage) return o.fontSize;
        return defaultFontSize;
    }
}
