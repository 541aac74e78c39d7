using System.Globalization;
using System.Text.Json;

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
    public const long MaxFileBytes = SaveMoment.MaxFileBytes;

    private static readonly object Gate = new();
    // Held while the file itself is written, by a write of the preferences alone or by a save
    // moment that carries them, so that neither lands between the other's making and writing.
    // Taken before Gate, never inside it.
    private static readonly object FileGate = new();
    private static Dictionary<string, PrefValue>? _values;
    private static string? _loadedFrom;
    private static string? _loadedFolder;
    private static bool _dirty;
    // Keys whose values go to disk only with the save records, in one save moment: what the file
    // holds for each (absent: not there). Until the moment, a write of the preferences alone keeps that.
    private static Dictionary<string, PrefValue?>? _filed;
    private static bool _failureLogged;
    // Moves with every change the file does not have yet, and with every load.
    private static int _changes;
    private static int _loads;
    // The size of the file last read or made: the next one is made in a buffer about that large.
    private static int _fileBytes;

    /// <summary>Whether a key exists.</summary>
    public static bool HasKey(string key) { lock (Gate) return Values.ContainsKey(key); }

    /// <summary>Removes a key.</summary>
    public static void DeleteKey(string key) { lock (Gate) { if (Values.Remove(key)) Changed(key); } }

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() { lock (Gate) { Values.Clear(); _filed = null; _dirty = true; _changes++; } }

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

    /// <summary>
    /// Makes the key one that reaches the file only with the save records (<see cref="TakeMomentPart"/>):
    /// a write of the preferences alone keeps the value the file has now. Game progress kept here
    /// uses it, so that a crash never leaves it ahead of, or behind, the records.
    /// </summary>
    public static void WithSaveMoment(string key)
    {
        lock (Gate)
        {
            var values = Values;
            _filed ??= new Dictionary<string, PrefValue?>(StringComparer.Ordinal);
            if (!_filed.ContainsKey(key)) _filed[key] = values.TryGetValue(key, out var v) ? v : null;
        }
    }

    /// <summary>
    /// The preferences' share of a save moment: the values that go with the saves as they are now,
    /// or null when nothing changed since the file was written or it is not to be written this
    /// run. The file's bytes are made when the moment is written (<see cref="CommitWith"/>), with
    /// these values and every other one as it is then.
    /// </summary>
    public static MomentPart? TakeMomentPart()
    {
        lock (Gate)
        {
            if (_values == null || _loadedFrom == null || FileGuard.IsHeld(_loadedFrom)) return null;
            if (!_dirty && (_filed == null || _filed.Count == 0)) return null;
            var withSaves = new Dictionary<string, PrefValue?>(StringComparer.Ordinal);
            if (_filed != null)
                foreach (var key in _filed.Keys) withSaves[key] = _values.TryGetValue(key, out var v) ? v : null;
            return new MomentPart(withSaves, _loads);
        }
    }

    /// <summary>What a save moment carries of the preferences (<see cref="TakeMomentPart"/>).</summary>
    public sealed class MomentPart
    {
        internal MomentPart(Dictionary<string, PrefValue?> withSaves, int load)
        {
            WithSaves = withSaves;
            Load = load;
        }

        // The values of the keys that go with the saves, as the moment has them (null: not there).
        internal Dictionary<string, PrefValue?> WithSaves { get; }

        // The load they came from: a moment of an earlier load carries nothing of this one.
        internal int Load { get; }
    }

    /// <summary>
    /// Writes a save moment that carries the preferences: <paramref name="commit"/> is given the
    /// file's bytes (null when there are none to write) and writes the moment, throwing when it
    /// fails; once it has, the preferences know what the file holds. No write of the preferences
    /// alone comes between.
    /// </summary>
    public static void CommitWith(MomentPart part, Action<byte[]?> commit)
    {
        lock (FileGate)
        {
            byte[]? bytes = null;
            int changes = 0;
            lock (Gate)
            {
                if (_values != null && _loadedFrom != null && part.Load == _loads && !FileGuard.IsHeld(_loadedFrom))
                {
                    // The keys that go with the saves as the moment has them; those changed since wait for the next one.
                    var shown = new Dictionary<string, PrefValue?>(part.WithSaves, StringComparer.Ordinal);
                    if (_filed != null)
                        foreach (var (key, onFile) in _filed)
                            shown.TryAdd(key, onFile);
                    bytes = Bytes(_values, shown);
                    changes = _changes;
                }
            }
            commit(bytes);
            if (bytes == null) return;
            lock (Gate)
            {
                if (part.Load != _loads) return;
                if (_filed != null)
                    foreach (var (key, value) in part.WithSaves)
                    {
                        if (!_filed.ContainsKey(key)) continue;
                        // The file holds the moment's value now; a key changed since still waits, from there.
                        bool same = _values!.TryGetValue(key, out var now) ? value is { } v && v.SameAs(now) : value == null;
                        if (same) _filed.Remove(key);
                        else _filed[key] = value;
                    }
                if (changes == _changes) _dirty = false;
                _failureLogged = false;
            }
        }
    }

    /// <summary>Writes the preferences to disk when something changed; a failure is logged (once until a write succeeds) and retried at the next save.</summary>
    public static void Save()
    {
        lock (FileGate)
        lock (Gate)
        {
            if (!_dirty || _values == null || _loadedFrom == null) return;
            // A file that could not be opened stays as it is; its load said so.
            if (FileGuard.IsHeld(_loadedFrom)) return;
            try
            {
                var bytes = Bytes(_values, _filed);
                if (bytes == null) return;
                AtomicFile.WriteAllBytes(_loadedFrom, bytes);
                _dirty = false;
                _failureLogged = false;
            }
            // Whatever fails (the disk, a value too long for the file's form), the game goes on with the values in memory.
            catch (Exception e)
            {
                if (_failureLogged) return;
                _failureLogged = true;
                Log.Error($"[Prefs] Could not write '{DataFolder.Display(_loadedFrom)}': {(e is UnauthorizedAccessException ? "permission denied" : e.Message)}");
            }
        }
    }

    /// <summary>Forgets the loaded values so the next access reads the file again (tests, a new data folder).</summary>
    public static void Reload() { lock (Gate) { _values = null; _loadedFrom = null; _loadedFolder = null; _dirty = false; _filed = null; _failureLogged = false; _loads++; } }

    private static void Set(string key, PrefValue value) { lock (Gate) { Values[key] = value; Changed(key); } }

    // A key that waits for the save moment changes nothing the preferences alone would write.
    private static void Changed(string key)
    {
        if (_filed != null && _filed.ContainsKey(key)) return;
        _dirty = true;
        _changes++;
    }

    // The file's bytes: the values, those that wait for the save moment as the file has them; null
    // (logged once) when that would be more than the reader takes, so no write makes a file the
    // next start would refuse.
    private static byte[]? Bytes(Dictionary<string, PrefValue> values, Dictionary<string, PrefValue?>? filed)
    {
        var bytes = ToJson(values, filed);
        if (bytes.Length <= MaxFileBytes)
        {
            _fileBytes = bytes.Length;
            return bytes;
        }
        if (!_failureLogged)
        {
            _failureLogged = true;
            Log.Error($"[Prefs] '{FileName}' is not written: it would be {bytes.Length / (1024 * 1024)} MB, more than the {MaxFileBytes / (1024 * 1024)} MB the preferences may have; the file keeps what it had.");
        }
        return null;
    }

    // The values are typed in memory; the file's JSON is made only here, sorted by key. Texts keep
    // their letters as they are (an escaped "é" is three times its size), so a file read back and
    // written again does not grow. The JSON is made in one buffer of about the last file's size,
    // so large preferences cost the file's bytes about twice over, not a copy of the table or a
    // buffer grown by doubling.
    private static byte[] ToJson(Dictionary<string, PrefValue> values, Dictionary<string, PrefValue?>? filed)
    {
        var keys = new List<string>(values.Count + (filed?.Count ?? 0));
        foreach (var key in values.Keys)
            if (filed == null || !filed.ContainsKey(key)) keys.Add(key);
        if (filed != null)
            foreach (var (key, onFile) in filed)
                if (onFile != null) keys.Add(key);
        keys.Sort(StringComparer.Ordinal);

        var buffer = new System.Buffers.ArrayBufferWriter<byte>(Math.Max(256, _fileBytes + _fileBytes / 16 + 256));
        var options = new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            foreach (var key in keys)
            {
                writer.WritePropertyName(key);
                var value = filed != null && filed.TryGetValue(key, out var onFile) ? onFile!.Value : values[key];
                value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static Dictionary<string, PrefValue> Values
    {
        get
        {
            var folder = DataFolder.Path;
            if (_values != null && string.Equals(_loadedFolder, folder, StringComparison.Ordinal)) return _values;
            var path = System.IO.Path.Combine(folder, FileName);
            _values = Load(path);
            _loads++;
            _loadedFrom = path;
            _loadedFolder = folder;
            _dirty = false;
            _filed = null;
            return _values;
        }
    }

    private static Dictionary<string, PrefValue> Load(string path)
    {
        byte[]? bytes = null;
        try
        {
            // Looked at without following a link: only a plain file of the folder is ever read.
            var kind = FolderEntry.Look(path, out long length);
            if (kind == EntryKind.Folder)
            {
                FileGuard.Hold(path);
                Log.Error($"[Prefs] Preferences file '{DataFolder.Display(path)}' is a folder, not a file; it is left as it is and no preferences are written while the game runs, starting with defaults.");
                return NoPreferences();
            }
            if (kind == EntryKind.Missing) return NoPreferences();
            if (kind == EntryKind.File && length <= MaxFileBytes)
            {
                FileGuard.Check(path, FileUse.Read);
                bytes = FolderEntry.ReadFile(path, MaxFileBytes, out kind, out length);
            }
            // A link is not followed out of the folder, a pipe not waited on, a device or a file far
            // larger than any preferences this game writes not read.
            if (bytes == null)
                return KeptAside(path, kind == EntryKind.File
                    ? $"it is {length / (1024 * 1024)} MB, more than the {MaxFileBytes / (1024 * 1024)} MB the preferences may have, and is not read"
                    : $"it is {FolderEntry.Describe(kind)}, not a file, and is not read");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: the file may be whole. It stays where it is and nothing writes over it this run.
            FileGuard.Hold(path);
            var reason = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            Log.Error($"[Prefs] Preferences file '{DataFolder.Display(path)}' cannot be opened ({reason}); it is left as it is and not written while the game runs, starting with defaults.");
            return NoPreferences();
        }
        try
        {
            var values = Parse(Utf8Text(bytes).Span);
            _fileBytes = bytes.Length;
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return KeptAside(path, e.Message);
        }
    }

    // The values straight from the file's bytes, in two passes: the first checks the whole file
    // and counts its keys, so a damaged one costs nothing more and the table is made once, at its
    // size. A large file so costs a few times its size, where a tree of it with a copy of every
    // value took twenty.
    private static Dictionary<string, PrefValue> Parse(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        int keys = 0;
        while (reader.Read())
            if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1) keys++;
        reader = new Utf8JsonReader(json);
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the top level is not an object");
        var result = new Dictionary<string, PrefValue>(keys + SpareKeys, StringComparer.Ordinal);
        // Keys whose value is no preference (a null, an object, an array) still count for a key written twice.
        HashSet<string>? dropped = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            bool kept = PrefValue.TryRead(ref reader, out var value);
            if ((kept ? !result.TryAdd(key, value) : result.ContainsKey(key)) || dropped?.Contains(key) == true)
                throw new JsonException($"the key '{key}' is there twice");
            if (!kept) (dropped ??= new HashSet<string>(StringComparer.Ordinal)).Add(key);
        }
        return result;
    }

    // The file's text as UTF-8, as a text reader has it: a UTF-8 mark is dropped, and anything else
    // (another encoding's mark, bytes that are no UTF-8) goes through the reader, whose stand-ins
    // for bad bytes are kept.
    private static ReadOnlyMemory<byte> Utf8Text(byte[] bytes)
    {
        var span = bytes.AsSpan();
        int start = span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        bool otherMark = start == 0 && (span.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]) || span.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || span.StartsWith((ReadOnlySpan<byte>)[0, 0, 0xFE, 0xFF]));
        if (!otherMark && System.Text.Unicode.Utf8.IsValid(span[start..])) return bytes.AsMemory(start);
        using var reader = new StreamReader(new MemoryStream(bytes), new System.Text.UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetBytes(reader.ReadToEnd());
    }

    // The table of a start with no preferences, with room for the keys a first run sets.
    private static Dictionary<string, PrefValue> NoPreferences() => new(SpareKeys, StringComparer.Ordinal);

    // A damaged file: moved aside, and the preferences start empty.
    private static Dictionary<string, PrefValue> KeptAside(string path, string reason)
    {
        double now = Runtime.Current?.Clock.UnixSeconds ?? 0;
        var aside = AtomicFile.KeepAside(path, now);
        // One that cannot be moved aside either is left alone: no save of this run writes over it.
        if (aside == null) FileGuard.Hold(path);
        var where = aside != null ? $"kept aside as '{DataFolder.Display(aside)}'" : "it could not be moved aside";
        Log.Error($"[Prefs] Preferences file '{DataFolder.Display(path)}' could not be read ({reason}); {where}, starting with defaults.");
        return NoPreferences();
    }
}
