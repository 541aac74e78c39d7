namespace Quillfen;

/// <summary>Where the chosen language is remembered between runs.</summary>
public interface ILanguagePreference
{
    bool TryGet(out int language);

    void Set(int language);
}
