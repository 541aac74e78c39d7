namespace Quillfen;

/// <summary>An ad request of the local network, with optional text extras.</summary>
public sealed class LocalAdRequest
{
    private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Extras => _extras;

    public LocalAdRequest AddExtra(string key, string value)
    {
        _extras[key] = value;
        return this;
    }
}
