namespace Quillfen;

/// <summary>A field holding a word key of the language packs.</summary>
public sealed class MultilanguageWordAttribute : PropertyAttribute
{
    public MultilanguageWordAttribute(string? filter = null) { Filter = filter; }

    public string? Filter { get; }
}
