using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Islewake.Engine.Platform;

/// <summary>
/// The key-value preferences: integers, floats and texts in "prefs.json" in the data folder,
/// written atomically on <see cref="Save"/> (and by the host at quit). An unreadable file is kept
/// aside and the preferences start empty.
/// </summary>
public static class Prefs
{
    /// <summary>The file name in the data folder.</summary>
    public const string FileName = "prefs.json";

    // Room for keys first set during play (a minute of play passed, a new setting), so that
    // setting one mid-game grows no table.
    private const int SpareKeys = 64;

    private static readonly object Gate = new();
    private static Dictionary<string, PrefValue>? _values;
    private static string? _loadedFrom;
    private static string? _loadedFolder;
    private static bool _dirty;

    /// <summary>Whether a key exists.</summary>
    public static bool HasKey(string key) { lock (Gate) return Values.ContainsKey(key); }

    /// <summary>Removes a key.</summary>
    public static void DeleteKey(string key) { lock (Gate) { if (Values.Remove(key)) _dirty = true; } }

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() { lock (Gate) { Values.Clear(); _dirty = true; } }

    /// <summary>Stores an integer.</summary>
    public static void SetInt(string key, int value) => Set(key, PrefValue.Int(value));

    /// <summary>Stores a float (a NaN or an infinity is stored as its text).</summary>
    public static void SetFloat(string key, float value) =>
        Set(key, float.IsFinite(value) ? PrefValue.Float(value) : PrefValue.Text(value.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Stores a text.</summary>
    public static void SetString(string key, string value) => Set(key, PrefValue.Text(value));

    /// <summary>The integer at the key, or the default when missing or not an integer.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            return Values.TryGetValue(key, out var v) && v.TryGetInt(out int i) ? i : defaultValue;
        }
    }

    /// <summary>The float at the key, or the default when missing or not a number.</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            return Values.TryGetValue(key, out var v) && v.TryGetFloat(out float f) ? f : defaultValue;
        }
    }

    /// <summary>The text at the key, or the default when missing or not a text.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            return Values.TryGetValue(key, out var v) && v.TryGetString(out string s) ? s : defaultValue;
        }
    }

    /// <summary>Writes the preferences to disk when something changed; a failure is logged and retried at the next save.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            if (!_dirty || _values == null || _loadedFrom == null) return;
            try
            {
                AtomicFile.WriteAllText(_loadedFrom, ToJson(_values));
                _dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[Prefs] Could not write '{DataFolder.Display(_loadedFrom)}': {e.Message}");
            }
        }
    }

    /// <summary>Forgets the loaded values so the next access reads the file again (tests, a new data folder).</summary>
    public static void Reload() { lock (Gate) { _values = null; _loadedFrom = null; _loadedFolder = null; _dirty = false; } }

    private static void Set(string key, PrefValue value) { lock (Gate) { Values[key] = value; _dirty = true; } }

    // The values are typed in memory; the file's JSON is made only here, sorted by key.
    private static string ToJson(Dictionary<string, PrefValue> values)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WritePropertyName(k);
                v.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static Dictionary<string, PrefValue> Values
    {
        get
        {
            var folder = DataFolder.Path;
            if (_values != null && string.Equals(_loadedFolder, folder, StringComparison.Ordinal)) return _values;
            var path = System.IO.Path.Combine(folder, FileName);
            _values = Load(path);
            _loadedFrom = path;
            _loadedFolder = folder;
            _dirty = false;
            return _values;
        }
    }

    private static Dictionary<string, PrefValue> Load(string path)
    {
        var result = new Dictionary<string, PrefValue>(SpareKeys, StringComparer.Ordinal);
        if (!File.Exists(path)) return result;
        try
        {
            FileGuard.Check(path, FileUse.Read);
            var node = JsonNode.Parse(File.ReadAllText(path));
            if (node is not JsonObject obj) throw new JsonException("the top level is not an object");
            foreach (var (k, v) in obj)
                if (v is JsonValue jv) result[k] = PrefValue.Loaded(jv);
            result.EnsureCapacity(result.Count + SpareKeys);
            return result;
        }
        // A file that cannot even be opened (no permission) is damaged as far as the game can tell.
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            var runtime = Runtime.Current;
            double now = runtime?.Clock.UnixSeconds ?? 0;
            var aside = AtomicFile.KeepAside(path, now);
            // One that cannot be moved aside either is left alone: no save of this run writes over it.
            if (aside == null) FileGuard.Hold(path);
            var reason = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            var where = aside != null ? $"kept aside as '{DataFolder.Display(aside)}'" : "it could not be moved aside";
            Log.Error($"[Prefs] Preferences file '{DataFolder.Display(path)}' could not be read ({reason}); {where}, starting with defaults.");
            return new Dictionary<string, PrefValue>(SpareKeys, StringComparer.Ordinal);
        }
    }
}
