namespace Quillfen;

/// <summary>
/// The interface language: chosen once at start-up from the saved choice or the device, then
/// serving that language's words and fonts by key. A key without a word reads as an empty text.
/// </summary>
public class Multilanguage
{
    public delegate void OnLanguageChangedCallback();

    public const string PREFS_KEY_NAME = "settings.Language";

    public static event OnLanguageChangedCallback? OnLanguageChanged;

    private static readonly Dictionary<Language, Language> linkLanguages = new()
    {
        { Language.Belarusian, Language.Russian },
        { Language.Catalan, Language.Spanish },
        { Language.Chinese, Language.ChineseSimplified },
    };

    private static Language currentLanguage = Language.English;
    private static Dictionary<string, string> loadedWords = new(StringComparer.Ordinal);
    private static Dictionary<string, string?> loadedFonts = new(StringComparer.Ordinal);
    private static MultilanguageSettings? multilanguageSettings;
    private static readonly HashSet<string> ReportedMissing = new(StringComparer.Ordinal);

    /// <summary>Where the choice is kept; the typed preferences can take this over later.</summary>
    public static ILanguagePreference Preference { get; set; } = new PrefsLanguagePreference();

    public static Language CurrentLanguage => currentLanguage;

    public static MultilanguageSettings? Settings => multilanguageSettings;

    public void Init(MultilanguageSettings settings)
    {
        multilanguageSettings = settings;
        SetLanguage(PickStartLanguage(settings));
    }

    private static Language PickStartLanguage(MultilanguageSettings settings)
    {
        Language language;
        if (Preference.TryGet(out int saved))
        {
            language = (Language)saved;
        }
        else
        {
            language = LangUtils.GetSystemLanguage();
            if (linkLanguages.TryGetValue(language, out var linked)) language = linked;
        }
        return settings.IsLanguageActive(language) ? language : settings.defaultLanguage;
    }

    public static void SetLanguage(Language language)
    {
        var settings = multilanguageSettings;
        if (settings == null || !settings.IsLanguageActive(language)) return;

        Log.Info("[Multilanguage]: Selected language - " + language);
        Preference.Set((int)language);
        currentLanguage = language;

        loadedWords = GetWords(settings, language);
        Log.Debug("[Multilanguage]: Loaded " + loadedWords.Count + " words!");
        loadedFonts = GetFonts(settings, language);
        Log.Debug("[Multilanguage]: Loaded " + loadedFonts.Count + " fonts!");
        ReportedMissing.Clear();

        OnLanguageChanged?.Invoke();
    }

    public static void ChangeLanguage(Language language) => SetLanguage(language);

    public static bool IsLanguageActive(Language language) => multilanguageSettings?.IsLanguageActive(language) ?? false;

    public static string GetWord(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        if (loadedWords.TryGetValue(key, out var word)) return word;
        // Once per key and language, so a text refreshed every frame cannot flood the log.
        if (ReportedMissing.Add(key)) Log.Warning("[Multilanguage]: Word \"" + key + "\" is missing in " + currentLanguage + "!");
        return "";
    }

    public static string? GetFont(string? name) =>
        !string.IsNullOrEmpty(name) && loadedFonts.TryGetValue(name, out var font) ? font : null;

    public static Dictionary<string, string> GetWords(MultilanguageSettings settings, Language language)
    {
        var words = new Dictionary<string, string>(StringComparer.Ordinal);
        var pack = settings.GetLanguagePack(language);
        if (pack == null) return words;
        for (int i = 0; i < settings.wordKeys.Length; i++)
            if (settings.wordKeys[i] is { } key) words[key] = pack.GetWord(i);
        return words;
    }

    public static Dictionary<string, string?> GetFonts(MultilanguageSettings settings, Language language)
    {
        var fonts = new Dictionary<string, string?>(StringComparer.Ordinal);
        var pack = settings.GetLanguagePack(language);
        if (pack == null) return fonts;
        for (int i = 0; i < settings.fontKeys.Length; i++)
            if (settings.fontKeys[i] is { } key) fonts[key] = pack.GetFont(i);
        return fonts;
    }

    /// <summary>Forgets the language and every listener (a fresh engine, tests).</summary>
    internal static void Reset()
    {
        OnLanguageChanged = null;
        currentLanguage = Language.English;
        loadedWords = new Dictionary<string, string>(StringComparer.Ordinal);
        loadedFonts = new Dictionary<string, string?>(StringComparer.Ordinal);
        multilanguageSettings = null;
        ReportedMissing.Clear();
        Preference = new PrefsLanguagePreference();
    }
}
