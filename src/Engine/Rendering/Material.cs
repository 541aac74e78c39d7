namespace Islewake.Engine.Rendering;

/// <summary>
/// How a mesh is painted: a colour, named float and colour properties the lit shader reads
/// ("_Color", "_Alpha", "_Shine", "_Border_Y", "_Arc2"), and a transparency flag.
/// </summary>
public sealed class Material
{
    // Room for the lit shader's float properties from the start: the first one set in play
    // (a hit's shine on a zombie's own copy) would otherwise make the table then.
    private readonly Dictionary<string, float> _floats = new(4, StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    /// <summary>Makes a material of a colour.</summary>
    public Material(Color color, string name = "Material") { Name = name; Color = color; }

    /// <summary>Makes a copy (a material instance of its own).</summary>
    public Material(Material other)
    {
        Name = other.Name; Color = other.Color; Transparent = other.Transparent; Unlit = other.Unlit;
        foreach (var (k, v) in other._floats) _floats[k] = v;
        foreach (var (k, v) in other._colors) _colors[k] = v;
    }

    /// <summary>A name for logs.</summary>
    public string Name { get; set; }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color { get; set; }

    /// <summary>Whether alpha below 1 blends.</summary>
    public bool Transparent { get; set; }

    /// <summary>Whether lighting is skipped (flames, glows, markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>A named float property, or the default when unset.</summary>
    public float GetFloat(string name, float defaultValue = 0f) => _floats.TryGetValue(name, out var v) ? v : defaultValue;

    /// <summary>Sets a named float property.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>Whether the property is set.</summary>
    public bool HasProperty(string name) => name == "_Color" || _floats.ContainsKey(name) || _colors.ContainsKey(name);

    /// <summary>A named colour property ("_Color" is the main colour).</summary>
    public Color GetColor(string name) => name == "_Color" ? Color : _colors.TryGetValue(name, out var c) ? c : Color.White;

    /// <summary>Sets a named colour property ("_Color" is the main colour).</summary>
    public void SetColor(string name, Color value) { if (name == "_Color") Color = value; else _colors[name] = value; }

    /// <summary>The float properties (for the host).</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;
}

/// <summary>Per-renderer overrides of material properties, without copying the material.</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    /// <summary>Sets a float.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;
    /// <summary>Sets a colour.</summary>
    public void SetColor(string name, Color value) => _colors[name] = value;
    /// <summary>Reads a float, if set.</summary>
    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);
    /// <summary>Reads a colour, if set.</summary>
    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);
    /// <summary>Reads a float or the default.</summary>
    public float GetFloat(string name, float defaultValue = 0f) => _floats.TryGetValue(name, out var v) ? v : defaultValue;
    /// <summary>Reads a colour or the default.</summary>
    public Color GetColor(string name, Color defaultValue) => _colors.TryGetValue(name, out var v) ? v : defaultValue;
    /// <summary>Removes every override.</summary>
    public void Clear() { _floats.Clear(); _colors.Clear(); }
    /// <summary>Whether nothing is set.</summary>
    public bool IsEmpty => _floats.Count == 0 && _colors.Count == 0;
}
