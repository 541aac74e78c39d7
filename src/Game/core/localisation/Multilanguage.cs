/*
 * Holds the interface language and its looked-up texts in one shared state object, reached through
 * RuntimeState, so the static members and any instance see the same data. Init stores the
 * settings, picks a start language and hands it to SetLanguage, which saves the choice, rebuilds
 * both dictionaries and then notifies listeners. Until Init has run, SetLanguage returns without
 * effect and words read as empty.
 */
namespace Quillfen;

/// <summary>
/// The interface language: chosen once at start-up from the saved choice or the device, then
/// serving that language's words and fonts by key. A key without a word reads as an empty text.
/// </summary>
public class Multilanguage
{
    public delegate void OnLanguageChangedCallback();

    public const string PREFS_KEY_NAME = "settings.Language";

    /// <summary>
    /// Applied only to the device's language, never to a saved choice: a device set to Belarusian
    /// starts in Russian, if that has a pack.
    /// </summary>
    private static readonly IReadOnlyDictionary<Language, Language> linkLanguages = new Dictionary<Language, Language>
    {
        { Language.Belarusian, Language.Russian },
        { Language.Catalan, Language.Spanish },
        { Language.Chinese, Language.ChineseSimplified },
    };

    // The language belongs to the launch: the choice, its words and fonts, the keys already
    // reported missing, and who listens.
    private sealed class State
    {
        public Language currentLanguage = Language.English;
        public Dictionary<string, string> loadedWords = new(StringComparer.Ordinal);
        public Dictionary<string, string?> loadedFonts = new(StringComparer.Ordinal);
        public MultilanguageSettings? multilanguageSettings;
        public readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
        // Where the choice is kept; the typed preferences can take this over later.
        public ILanguagePreference preference = new PrefsLanguagePreference();
        public OnLanguageChangedCallback? onLanguageChanged;
    }

    private static State Launch => RuntimeState<State>.Current;

    /// <summary>
    /// Subscribing does not call the handler, so a listener that joins after start-up must do its
    /// own first fill.
    /// </summary>
    public static event OnLanguageChangedCallback? OnLanguageChanged { add => Launch.onLanguageChanged += value; remove => Launch.onLanguageChanged -= value; }

    public static Language CurrentLanguage => Launch.currentLanguage;

    public static MultilanguageSettings? Settings => Launch.multilanguageSettings;

    /// <summary>
    /// The settings must be stored first, because SetLanguage reads them from the shared state and
    /// gives up when they are null.
    /// </summary>
    public void Init(MultilanguageSettings settings)
    {
        Launch.multilanguageSettings = settings;
        SetLanguage(PickStartLanguage(settings));
    }

    private static Language PickStartLanguage(MultilanguageSettings settings)
    {
        Language language;
        if (Launch.preference.TryGet(out int saved))
        {
            language = (Language)saved;
        }
        else
        {
            language = LangUtils.GetSystemLanguage();
            if (linkLanguages.TryGetValue(language, out var linked)) language = linked;
        }
        // Also catches a saved number that matches no pack. If the default has no pack either,
        // SetLanguage refuses it and nothing is loaded.
        return settings.IsLanguageActive(language) ? language : settings.defaultLanguage;
    }

    /// <summary>
    /// Choosing the current language again is not filtered out: it saves, reloads and notifies once
    /// more.
    /// </summary>
    public static void SetLanguage(Language language)
    {
        var s = Launch;
        var settings = s.multilanguageSettings;
        if (settings == null || !settings.IsLanguageActive(language)) return;

        Log.Info("[Multilanguage]: Selected language - " + language);
        s.preference.Set((int)language);
        s.currentLanguage = language;

        s.loadedWords = GetWords(settings, language);
        Log.Debug("[Multilanguage]: Loaded " + s.loadedWords.Count + " words!");
        s.loadedFonts = GetFonts(settings, language);
        Log.Debug("[Multilanguage]: Loaded " + s.loadedFonts.Count + " fonts!");
        // A key missing in the previous language may be missing here too, and deserves its own
        // warning.
        s.reportedMissing.Clear();

        // Must stay last, since handlers read the current language and the new words straight
        // away.
        s.onLanguageChanged?.Invoke();
    }

    public static void ChangeLanguage(Language language) => SetLanguage(language);

    public static bool IsLanguageActive(Language language) => Launch.multilanguageSettings?.IsLanguageActive(language) ?? false;

    public static string GetWord(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        var s = Launch;
        if (s.loadedWords.TryGetValue(key, out var word)) return word;
        // Once per key and language, so a text refreshed every frame cannot flood the log.
        if (s.reportedMissing.Add(key)) Log.Warning("[Multilanguage]: Word \"" + key + "\" is missing in " + s.currentLanguage + "!");
        return "";
    }

    public static string? GetFont(string? name) =>
        !string.IsNullOrEmpty(name) && Launch.loadedFonts.TryGetValue(name, out var font) ? font : null;

    /// <summary>
    /// Key i pairs with word i of the pack. With three keys and two words, the third key maps to an
    /// empty text and counts as present, so GetWord gives no warning. A repeated key keeps its last
    /// word.
    /// </summary>
    public static Dictionary<string, string> GetWords(MultilanguageSettings settings, Language language)
    {
        var words = new Dictionary<string, string>(StringComparer.Ordinal);
        var pack = settings.GetLanguagePack(language);
        if (pack == null) return words;
        for (int i = 0; i < settings.wordKeys.Length; i++)
            if (settings.wordKeys[i] is { } key) words[key] = pack.GetWord(i);
        return words;
    }

    /// <summary>
    /// Pairs by index as GetWords does, but a key beyond the pack's fonts maps to null.
    /// </summary>
    public static Dictionary<string, string?> GetFonts(MultilanguageSettings settings, Language language)
    {
        var fonts = new Dictionary<string, string?>(StringComparer.Ordinal);
        var pack = settings.GetLanguagePack(language);
        if (pack == null) return fonts;
        for (int i = 0; i < settings.fontKeys.Length; i++)
            if (settings.fontKeys[i] is { } key) fonts[key] = pack.GetFont(i);
        return fonts;
    }
}
