using System.Collections.Concurrent;

namespace Islewake.Engine.Rendering;

/// <summary>
/// How a mesh is painted: a colour, named float and colour properties the lit shader reads
/// ("_Color", "_Alpha", "_Shine", "_Border_Y", "_Arc2"), and a transparency flag.
/// </summary>
public sealed class Material
{
    // The float properties in the order they were first set, by property id (see PropertyId): a
    // short array searched in order, so a property set every frame (a hit's shine on each of a
    // crowd's own copies) is one compact store, with no name to hash. Room for the lit shader's
    // properties from the start: the first one set in play would otherwise grow the array then.
    private const int FloatRoom = 4;
    private FloatProperty[] _floats;
    private int _floatCount;
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    private struct FloatProperty
    {
        public int Id;
        public float Value;
    }

    /// <summary>Makes a material of a colour.</summary>
    public Material(Color color, string name = "Material")
    {
        Name = name; Color = color;
        _floats = new FloatProperty[FloatRoom];
    }

    /// <summary>Makes a copy (a material instance of its own).</summary>
    public Material(Material other)
    {
        Name = other.Name; Color = other.Color; Transparent = other.Transparent; Unlit = other.Unlit;
        _floats = new FloatProperty[Math.Max(FloatRoom, other._floatCount)];
        Array.Copy(other._floats, _floats, other._floatCount);
        _floatCount = other._floatCount;
        foreach (var (k, v) in other._colors) _colors[k] = v;
    }

    // ---- property ids ----------------------------------------------------------------------

    // Names to ids and back, for the whole process (tests run runtimes side by side on threads).
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();
    private static readonly object NamesGate = new();
    private static int _idCount;

    /// <summary>
    /// The whole-number id of a property name, made on first request; it stays the same for the
    /// whole process, so a caller keeps it in a static field and sets the property by id.
    /// </summary>
    public static int PropertyId(string name)
    {
        if (Ids.TryGetValue(name, out int id)) return id;
        lock (NamesGate)
        {
            if (Ids.TryGetValue(name, out id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            Volatile.Write(ref _idCount, Names.Count);
            return id;
        }
    }

    /// <summary>The name of a property id, or null for an id never handed out.</summary>
    public static string? PropertyName(int id)
    {
        lock (NamesGate) return id >= 0 && id < Names.Count ? Names[id] : null;
    }

    // The id of a name only read, not set: a name never set on any material has none (and no material has it).
    private static int KnownId(string name) => Ids.TryGetValue(name, out int id) ? id : -1;

    /// <summary>A name for logs.</summary>
    public string Name { get; set; }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color { get; set; }

    /// <summary>Whether alpha below 1 blends.</summary>
    public bool Transparent { get; set; }

    /// <summary>Whether lighting is skipped (flames, glows, markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>A named float property, or the default when unset.</summary>
    public float GetFloat(string name, float defaultValue = 0f) => GetFloat(KnownId(name), defaultValue);

    /// <summary>A float property by id (<see cref="PropertyId"/>), or the default when unset.</summary>
    public float GetFloat(int id, float defaultValue = 0f) => TryGetFloat(id, out float v) ? v : defaultValue;

    /// <summary>A float property by id (<see cref="PropertyId"/>), if set.</summary>
    public bool TryGetFloat(int id, out float value)
    {
        int at = IndexOf(id);
        value = at >= 0 ? _floats[at].Value : 0f;
        return at >= 0;
    }

    /// <summary>Sets a named float property.</summary>
    public void SetFloat(string name, float value) => SetFloat(PropertyId(name), value);

    /// <summary>Sets a float property by id (<see cref="PropertyId"/>).</summary>
    public void SetFloat(int id, float value)
    {
        int at = IndexOf(id);
        if (at >= 0)
        {
            _floats[at].Value = value;
            return;
        }
        if ((uint)id >= (uint)Volatile.Read(ref _idCount))
        {
            Log.Error($"Material '{Name}': no property has the id {id}; the float is not set.");
            return;
        }
        if (_floatCount == _floats.Length) Array.Resize(ref _floats, _floats.Length * 2);
        _floats[_floatCount++] = new FloatProperty { Id = id, Value = value };
    }

    private int IndexOf(int id)
    {
        var floats = _floats;
        for (int i = 0; i < _floatCount; i++)
            if (floats[i].Id == id) return i;
        return -1;
    }

    /// <summary>Whether the property is set.</summary>
    public bool HasProperty(string name) => name == "_Color" || IndexOf(KnownId(name)) >= 0 || _colors.ContainsKey(name);

    /// <summary>Whether a float property is set, by id (<see cref="PropertyId"/>).</summary>
    public bool HasFloat(int id) => IndexOf(id) >= 0;

    /// <summary>A named colour property ("_Color" is the main colour).</summary>
    public Color GetColor(string name) => name == "_Color" ? Color : _colors.TryGetValue(name, out var c) ? c : Color.White;

    /// <summary>Sets a named colour property ("_Color" is the main colour).</summary>
    public void SetColor(string name, Color value) { if (name == "_Color") Color = value; else _colors[name] = value; }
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
