using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Islewake.Engine.Platform;

/// <summary>
/// The key-value preferences: integers, floats and texts in "prefs.json" in the data folder,
/// written atomically on <see cref="Save"/> (and by the host at quit). A damaged or oversized file
/// is kept aside and the preferences start empty; one that cannot be opened (no permission) is left
/// as it is and not written while the game runs.
/// </summary>
public static class Prefs
{
    /// <summary>The file name in the data folder.</summary>
    public const string FileName = "prefs.json";

    // Room for keys first set during play (a minute of play passed, a new setting), so that
    // setting one mid-game grows no table.
    private const int SpareKeys = 64;

    /// <summary>The largest preferences file read; a larger one is kept aside without being read.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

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
            // A file that could not be opened stays as it is; its load said so.
            if (FileGuard.IsHeld(_loadedFrom)) return;
            try
            {
                AtomicFile.WriteAllText(_loadedFrom, ToJson(_values));
                _dirty = false;
            }
            // Whatever fails (the disk, a value too long for the file's form), the game goes on with the values in memory.
            catch (Exception e)
            {
                Log.Error($"[Prefs] Could not write '{DataFolder.Display(_loadedFrom)}': {(e is UnauthorizedAccessException ? "permission denied" : e.Message)}");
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
        long length;
        try { length = new FileInfo(path).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { length = 0; }
        // Far larger than any preferences this game writes: reading it would only exhaust the memory.
        if (length > MaxFileBytes)
            return KeptAside(path, $"it is {length / (1024 * 1024)} MB, more than the {MaxFileBytes / (1024 * 1024)} MB the preferences may have, and is not read");
        string text;
        try
        {
            FileGuard.Check(path, FileUse.Read);
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: the file may be whole. It stays where it is and nothing writes over it this run.
            FileGuard.Hold(path);
            var reason = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            Log.Error($"[Prefs] Preferences file '{DataFolder.Display(path)}' cannot be opened ({reason}); it is left as it is and not written while the game runs, starting with defaults.");
            return result;
        }
        try
        {
            var node = JsonNode.Parse(text);
            if (node is not JsonObject obj) throw new JsonException("the top level is not an object");
            foreach (var (k, v) in obj)
                if (v is JsonValue jv) result[k] = PrefValue.Loaded(jv);
            result.EnsureCapacity(result.Count + SpareKeys);
            return result;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return KeptAside(path, e.Message);
        }
    }

    // A damaged file: moved aside, and the preferences start empty.
    private static Dictionary<string, PrefValue> KeptAside(string path, string reason)
    {
        double now = Runtime.Current?.Clock.UnixSeconds ?? 0;
        var aside = AtomicFile.KeepAside(path, now);
        // One that cannot be moved aside either is left alone: no save of this run writes over it.
        if (aside == null) FileGuard.Hold(path);
        var where = aside != null ? $"kept aside as '{DataFolder.Display(aside)}'" : "it could not be moved aside";
        Log.Error($"[Prefs] Preferences file '{DataFolder.Display(path)}' could not be read ({reason}); {where}, starting with defaults.");
        return new Dictionary<string, PrefValue>(SpareKeys, StringComparer.Ordinal);
    }
}
