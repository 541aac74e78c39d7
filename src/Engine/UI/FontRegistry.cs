namespace Islewake.Engine.UI;

/// <summary>Font metrics by font name; unknown names use the default.</summary>
public sealed class FontRegistry
{
    private readonly Dictionary<string, IFontMetrics> _fonts = new(StringComparer.OrdinalIgnoreCase);
    private IFontMetrics _default = FixedFontMetrics.Instance;

    /// <summary>The metrics for names that are not registered.</summary>
    public IFontMetrics Default { get => _default; set { _default = value ?? FixedFontMetrics.Instance; Version++; } }

    /// <summary>Changes whenever metrics change, so texts measure again.</summary>
    public int Version { get; private set; }

    /// <summary>Registers (or replaces) a font's metrics.</summary>
    public void Register(string name, IFontMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        _fonts[name] = metrics;
        Version++;
    }

    /// <summary>The metrics for a font name.</summary>
    public IFontMetrics Get(string? name) => name != null && _fonts.TryGetValue(name, out var m) ? m : _default;
}
