namespace Quillfen;

/// <summary>The language kept as an integer in the platform preferences under "settings.Language".</summary>
public sealed class PrefsLanguagePreference : ILanguagePreference
{
    public bool TryGet(out int language)
    {
        language = 0;
        if (!Prefs.HasKey(Multilanguage.PREFS_KEY_NAME)) return false;
        language = Prefs.GetInt(Multilanguage.PREFS_KEY_NAME, (int)Language.English);
        return true;
    }

    /// <summary>Stores the language and writes the preferences at once, as every typed setting is written.</summary>
    public void Set(int language)
    {
        Prefs.SetInt(Multilanguage.PREFS_KEY_NAME, language);
        Prefs.Save();
    }
}
