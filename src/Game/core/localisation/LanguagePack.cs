namespace Quillfen;

/// <summary>The words and fonts of one language, in the order of the settings' word and font keys.</summary>
public class LanguagePack : DataAsset
{
    public Language language = Language.English;
    public string[] words = Array.Empty<string>();

    /// <summary>Font names, resolved by whatever draws the text.</summary>
    public string[] fonts = Array.Empty<string>();

    public Language Language => language;
    public IReadOnlyList<string> Words => words;
    public IReadOnlyList<string> Fonts => fonts;

    public string GetWord(int index) => index >= 0 && index < words.Length ? words[index] ?? "" : "";

    public string? GetFont(int index) => index >= 0 && index < fonts.Length ? fonts[index] : null;
}
