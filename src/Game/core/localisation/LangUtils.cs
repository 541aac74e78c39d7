using System.Globalization;

namespace Quillfen;

/// <summary>Finds the device's language among the game's languages.</summary>
public static class LangUtils
{
    /// <summary>
    /// The locale service: the English name of the user's display language. Replaceable so that
    /// tests and hosts without a locale can say what the device reports.
    /// </summary>
    public static Func<string?> DisplayLanguageSource { get => Launch.displayLanguageSource; internal set => Launch.displayLanguageSource = value; }

    // The launch's locale service.
    private sealed class State
    {
        public Func<string?> displayLanguageSource = DefaultDisplayLanguage;
    }

    private static State Launch => RuntimeState<State>.Current;

    public static Language GetSystemLanguage()
    {
        var system = Runtime.Current?.Device.SystemLanguage;
        if (TryParse(system, out var language)) return language;
        if (TryParse(GetDeviceDisplayLanguage(), out language)) return language;
        Log.Warning("[Multilanguage]: Unable to get device language!");
        return Language.English;
    }

    public static string GetDeviceDisplayLanguage()
    {
        string name;
        try { name = DisplayLanguageSource() ?? ""; }
        catch (Exception e) when (e is CultureNotFoundException or InvalidOperationException) { name = ""; }
        Log.Debug("Android language is " + name + " detected as " + name);
        return name;
    }

    /// <summary>
    /// Reads a language name ignoring case. Platform names come as "Chinese (Simplified)" or
    /// "Portuguese (Brazil)", so the name is also tried with only its letters and by its first
    /// word. Numbers are never accepted as names.
    /// </summary>
    public static bool TryParse(string? name, out Language language)
    {
        language = Language.Unknown;
        if (string.IsNullOrWhiteSpace(name)) return false;
        var trimmed = name.Trim();
        if (Match(trimmed, out language)) return true;
        var letters = new string(trimmed.Where(char.IsLetter).ToArray());
        if (letters.Length > 0 && Match(letters, out language)) return true;
        int space = trimmed.IndexOfAny(new[] { ' ', '(', '-' });
        return space > 0 && Match(trimmed[..space], out language);
    }

    private static bool Match(string name, out Language language)
    {
        foreach (var candidate in Enum.GetNames<Language>())
        {
            if (!string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase)) continue;
            language = Enum.Parse<Language>(candidate);
            return true;
        }
        language = Language.Unknown;
        return false;
    }

    /// <summary>The English name of the user's interface language, or null when the locale is not set.</summary>
    public static string? DefaultDisplayLanguage()
    {
        var culture = CultureInfo.CurrentUICulture;
        while (!culture.IsNeutralCulture && !Equals(culture.Parent, CultureInfo.InvariantCulture) && !Equals(culture, CultureInfo.InvariantCulture))
            culture = culture.Parent;
        return Equals(culture, CultureInfo.InvariantCulture) ? null : culture.EnglishName;
    }
}
