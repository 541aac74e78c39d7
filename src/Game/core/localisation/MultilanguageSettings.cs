namespace Quillfen;

/// <summary>The language packs with the word and font keys they are indexed by, and the fallback language.</summary>
public class MultilanguageSettings : DataAsset
{
    public Language defaultLanguage = Language.English;
    public LanguagePack[] languagePacks = Array.Empty<LanguagePack>();
    public string[] wordKeys = Array.Empty<string>();
    public string[] fontKeys = Array.Empty<string>();

    public Language DefaultLanguage => defaultLanguage;
    public IReadOnlyList<LanguagePack> LanguagePacks => languagePacks;
    public IReadOnlyList<string> WordKeys => wordKeys;
    public IReadOnlyList<string> FontKeys => fontKeys;

    /// <summary>The first pack of the language, else (with a warning) the first pack of the default language.</summary>
    public LanguagePack? GetLanguagePack(Language language)
    {
        var pack = FindPack(language);
        if (pack != null) return pack;
        Log.Warning("[Multilanguage]: Language " + language + " is missng! Loading default language.");
        return FindPack(defaultLanguage);
    }

    private LanguagePack? FindPack(Language language)
    {
        foreach (var pack in languagePacks)
            if (pack != null && pack.language == language) return pack;
        return null;
    }

    public bool IsLanguageActive(Language language) => FindPack(language) != null;

    public int GetWordIndex(string key) => Array.IndexOf(wordKeys, key);

    public int GetFontIndex(string key) => Array.IndexOf(fontKeys, key);

    public Language[] GetActiveLanguages()
    {
        var result = new List<Language>(languagePacks.Length);
        foreach (var pack in languagePacks) if (pack != null) result.Add(pack.language);
        return result.ToArray();
    }
}
