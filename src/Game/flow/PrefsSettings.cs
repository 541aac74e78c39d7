using System.Globalization;

namespace Quillfen;

/// <summary>
/// A fixed set of typed values in the key-value preferences, each stored under "settings_" and
/// its key's name: sound and vibration switches, camp counters and Unix times that let timers run
/// on while the game is closed. The asset fixes each key's type and default. Values live in
/// memory from <see cref="Init"/> on; the switches are written through at once, game progress
/// with the save records at the next save moment (<see cref="GoesWithSaves"/>). Numbers and dates
/// are written in the invariant culture; a stored value that does not parse reads as the default,
/// with a log line. The asset is the table as loaded; the values live in a copy of it that the
/// launch keeps.
/// </summary>
public sealed class PrefsSettings : DataAsset
{
    public const string PREFS_PREFIX = "settings_";
    public const string INCORRECT_TYPE_ERROR_MESSAGE = "Incorrect settings type";

    /// <summary>What <see cref="GetDateTime"/> answers for a text that is not a date.</summary>
    public static readonly DateTime UnparsedDate = new(2018, 10, 24, 0, 0, 0);

    private const string LogPrefix = "[PrefsSettings] ";
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly int KeyCount = Keys.Max(k => (int)k) + 1;

    // The launch's values: the asset in use and its table, copied (and repaired) at Init.
    private sealed class State
    {
        public PrefsSettings? asset;
        public SettingsContainer? table;
    }

    private static State Launch => RuntimeState<State>.Current;

    /// <summary>The asset in use, set by <see cref="Init"/>.</summary>
    public static PrefsSettings? prefsSettings => Launch.asset;

    public SettingsContainer settings = new();

    public enum Key
    {
        Vibration = 0,
        Volume = 1,
        CurrentWeaponId = 2,
        CurrentWeaponLevel = 3,
        GoldenAxeDuration = 4,
        LumberMillWoodAmount = 5,
        ExchangeCoinsAmount = 6,
        LastGameExitTime = 7,
        LastFreeAirDropTaken = 8,
        LastGameExitUnixTime = 9,
        RefreshStartedUnixTime = 10,
    }

    public enum FieldType
    {
        Bool = 0,
        Float = 1,
        Int = 2,
        Long = 3,
        String = 4,
        DateTime = 5,
        Double = 6,
    }

    /// <summary>Which typed array holds a key's value, and where.</summary>
    public class SettingInfo
    {
        public Key key;
        public FieldType fieldType;
        public int index;
    }

    public class GenericSetting<T>
    {
        public T defaultValue = default!;
        public T value = default!;

        internal TSetting CopyAs<TSetting>() where TSetting : GenericSetting<T>, new() => new() { defaultValue = defaultValue, value = value };
    }

    public class BoolSetting : GenericSetting<bool> { }
    public class FloatSetting : GenericSetting<float> { }
    public class IntSetting : GenericSetting<int> { }
    public class LongSetting : GenericSetting<long> { }
    public class StringSetting : GenericSetting<string> { public StringSetting() { defaultValue = ""; value = ""; } }
    public class DateTimeSetting : GenericSetting<string> { public DateTimeSetting() { defaultValue = ""; value = ""; } }
    public class DoubleSetting : GenericSetting<double> { }

    /// <summary>The asset's table: entry i of <see cref="settingInfos"/> describes key i.</summary>
    public class SettingsContainer
    {
        public SettingInfo[] settingInfos = Array.Empty<SettingInfo>();
        public BoolSetting[] boolSettings = Array.Empty<BoolSetting>();
        public FloatSetting[] floatSettings = Array.Empty<FloatSetting>();
        public IntSetting[] intSettings = Array.Empty<IntSetting>();
        public LongSetting[] longSettings = Array.Empty<LongSetting>();
        public StringSetting[] stringSettings = Array.Empty<StringSetting>();
        public DateTimeSetting[] dateTimeSettings = Array.Empty<DateTimeSetting>();
        public DoubleSetting[] doubleSettings = Array.Empty<DoubleSetting>();

        /// <summary>A copy that shares nothing with this table (a missing array stays missing).</summary>
        internal SettingsContainer Copy() => new()
        {
            settingInfos = settingInfos?.Select(i => i == null ? null! : new SettingInfo { key = i.key, fieldType = i.fieldType, index = i.index }).ToArray()!,
            boolSettings = CopyAll<bool, BoolSetting>(boolSettings),
            floatSettings = CopyAll<float, FloatSetting>(floatSettings),
            intSettings = CopyAll<int, IntSetting>(intSettings),
            longSettings = CopyAll<long, LongSetting>(longSettings),
            stringSettings = CopyAll<string, StringSetting>(stringSettings),
            dateTimeSettings = CopyAll<string, DateTimeSetting>(dateTimeSettings),
            doubleSettings = CopyAll<double, DoubleSetting>(doubleSettings),
        };

        private static TSetting[] CopyAll<T, TSetting>(TSetting[]? settings) where TSetting : GenericSetting<T>, new() =>
            settings?.Select(x => x?.CopyAs<TSetting>()!).ToArray()!;
    }

    /// <summary>The types the game's readers and writers use; null where the key has no users.</summary>
    private static FieldType? ExpectedType(Key key) => key switch
    {
        Key.Vibration => FieldType.Bool,
        Key.Volume => FieldType.Float,
        Key.CurrentWeaponId or Key.CurrentWeaponLevel or Key.LumberMillWoodAmount or Key.ExchangeCoinsAmount => FieldType.Int,
        Key.GoldenAxeDuration or Key.LastFreeAirDropTaken or Key.LastGameExitUnixTime or Key.RefreshStartedUnixTime => FieldType.Double,
        _ => null,
    };

    // ---- set-up ----

    /// <summary>Makes this asset the one in use and reads every key from the preferences.</summary>
    public void Init()
    {
        var s = Launch;
        s.asset = this;
        s.table = (settings ?? new SettingsContainer()).Copy();
        Repair(s.table);
        Load();
    }

    // The launch's table, set up from the shipped asset on first use.
    private static SettingsContainer Table
    {
        get
        {
            var s = Launch;
            if (s.table != null) return s.table;
            var asset = AssetDatabase.Default.First<PrefsSettings>();
            if (asset == null)
            {
                Log.Error(LogPrefix + "No PrefsSettings asset is loaded; every setting starts at its type's default.");
                asset = Create<PrefsSettings>("PrefsSettings (built in)");
            }
            asset.Init();
            return s.table!;
        }
    }

    /// <summary>
    /// A table that lacks a key, points outside its arrays or gives a key another type than the
    /// game reads it with would make every access of that key fail; such entries are rebuilt.
    /// </summary>
    private void Repair(SettingsContainer c)
    {
        c.settingInfos ??= Array.Empty<SettingInfo>();
        c.boolSettings ??= Array.Empty<BoolSetting>();
        c.floatSettings ??= Array.Empty<FloatSetting>();
        c.intSettings ??= Array.Empty<IntSetting>();
        c.longSettings ??= Array.Empty<LongSetting>();
        c.stringSettings ??= Array.Empty<StringSetting>();
        c.dateTimeSettings ??= Array.Empty<DateTimeSetting>();
        c.doubleSettings ??= Array.Empty<DoubleSetting>();
        if (c.settingInfos.Length < KeyCount) Array.Resize(ref c.settingInfos, KeyCount);

        foreach (var key in Keys)
        {
            int i = (int)key;
            var info = c.settingInfos[i];
            var expected = ExpectedType(key);
            string? problem = info == null ? "has no entry"
                : expected != null && info.fieldType != expected ? $"is a {info.fieldType}, but the game uses it as a {expected}"
                : !InRange(c, info) ? $"points outside its {info.fieldType} settings"
                : null;
            if (problem != null)
            {
                var type = expected ?? (info != null && Enum.IsDefined(info.fieldType) ? info.fieldType : FieldType.DateTime);
                Log.Error(LogPrefix + $"'{Name}': {key} {problem}; it gets a {type} setting with that type's default.");
                c.settingInfos[i] = info = new SettingInfo { key = key, fieldType = type, index = Append(c, type) };
            }
            info!.key = key;
        }
    }

    private static bool InRange(SettingsContainer c, SettingInfo info)
    {
        int n = info.fieldType switch
        {
            FieldType.Bool => c.boolSettings.Length,
            FieldType.Float => c.floatSettings.Length,
            FieldType.Int => c.intSettings.Length,
            FieldType.Long => c.longSettings.Length,
            FieldType.String => c.stringSettings.Length,
            FieldType.DateTime => c.dateTimeSettings.Length,
            FieldType.Double => c.doubleSettings.Length,
            _ => 0,
        };
        return info.index >= 0 && info.index < n && SettingAt(c, info) != null;
    }

    private static object? SettingAt(SettingsContainer c, SettingInfo info) => info.fieldType switch
    {
        FieldType.Bool => c.boolSettings[info.index],
        FieldType.Float => c.floatSettings[info.index],
        FieldType.Int => c.intSettings[info.index],
        FieldType.Long => c.longSettings[info.index],
        FieldType.String => c.stringSettings[info.index],
        FieldType.DateTime => c.dateTimeSettings[info.index],
        FieldType.Double => c.doubleSettings[info.index],
        _ => null,
    };

    private static int Append(SettingsContainer c, FieldType type)
    {
        static int Add<T>(ref T[] array, T item) { Array.Resize(ref array, array.Length + 1); array[^1] = item; return array.Length - 1; }
        return type switch
        {
            FieldType.Bool => Add(ref c.boolSettings, new BoolSetting()),
            FieldType.Float => Add(ref c.floatSettings, new FloatSetting()),
            FieldType.Int => Add(ref c.intSettings, new IntSetting()),
            FieldType.Long => Add(ref c.longSettings, new LongSetting()),
            FieldType.String => Add(ref c.stringSettings, new StringSetting()),
            FieldType.Double => Add(ref c.doubleSettings, new DoubleSetting()),
            _ => Add(ref c.dateTimeSettings, new DateTimeSetting()),
        };
    }

    // ---- reading and writing the store ----

    /// <summary>Reads every key from the preferences; a key that is not stored takes its default.</summary>
    public static void Load()
    {
        var c = Table;
        foreach (var key in Keys)
        {
            var info = c.settingInfos[(int)key];
            var name = StoreName(key);
            bool stored = Prefs.HasKey(name);
            var text = stored ? Prefs.GetString(name) : "";
            switch (info.fieldType)
            {
                case FieldType.Bool: Read(c.boolSettings[info.index], stored, text, name, TryParseBool); break;
                case FieldType.Float: Read(c.floatSettings[info.index], stored, text, name, TryParseFloat); break;
                case FieldType.Int: Read(c.intSettings[info.index], stored, text, name, TryParseInt); break;
                case FieldType.Long: Read(c.longSettings[info.index], stored, text, name, TryParseLong); break;
                case FieldType.Double: Read(c.doubleSettings[info.index], stored, text, name, TryParseDouble); break;
                case FieldType.String: { var t = c.stringSettings[info.index]; t.value = stored ? text : t.defaultValue; break; }
                case FieldType.DateTime: { var t = c.dateTimeSettings[info.index]; t.value = stored ? text : t.defaultValue; break; }
            }
        }
    }

    private delegate bool Parser<T>(string text, out T value);

    private static void Read<T>(GenericSetting<T> setting, bool stored, string text, string name, Parser<T> parse)
    {
        if (!stored) { setting.value = setting.defaultValue; return; }
        if (parse(text, out var v)) { setting.value = v; return; }
        var shown = text.Length > 40 ? text[..40] + "..." : text;
        Log.Warning(LogPrefix + $"The stored {name} '{shown}' is not a {typeof(T).Name}; using the default {setting.defaultValue}.");
        setting.value = setting.defaultValue;
    }

    private static bool TryParseBool(string text, out bool value) => bool.TryParse(text.Trim(), out value);

    private static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private static bool TryParseDouble(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private static bool TryParseInt(string text, out int value)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        // A whole number may come back in a number's text form ("5E+2").
        if (TryParseDouble(text, out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) { value = (int)d; return true; }
        return false;
    }

    private static bool TryParseLong(string text, out long value)
    {
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        if (TryParseDouble(text, out var d) && d == Math.Floor(d) && d >= -9.2e18 && d <= 9.2e18) { value = (long)d; return true; }
        return false;
    }

    /// <summary>Writes every key's current value to the preferences.</summary>
    public static void Save()
    {
        var c = Table;
        foreach (var key in Keys)
        {
            var info = c.settingInfos[(int)key];
            Holding(key);
            switch (info.fieldType)
            {
                case FieldType.Bool: StoreBool(key, c.boolSettings[info.index].value); break;
                case FieldType.Float: StoreFloat(key, c.floatSettings[info.index].value); break;
                case FieldType.Int: Prefs.SetInt(StoreName(key), c.intSettings[info.index].value); break;
                case FieldType.Long: Prefs.SetString(StoreName(key), c.longSettings[info.index].value.ToString(CultureInfo.InvariantCulture)); break;
                case FieldType.String: Prefs.SetString(StoreName(key), c.stringSettings[info.index].value ?? ""); break;
                case FieldType.DateTime: Prefs.SetString(StoreName(key), c.dateTimeSettings[info.index].value ?? ""); break;
                case FieldType.Double: StoreDouble(key, c.doubleSettings[info.index].value); break;
            }
        }
        Prefs.Save();
    }

    // ---- typed accessors ----

    public static void SetBool(Key key, bool value)
    {
        Setting(key, FieldType.Bool, Table.boolSettings).value = value;
        Holding(key);
        StoreBool(key, value);
        Written(key);
    }

    public static void SetFloat(Key key, float value)
    {
        Setting(key, FieldType.Float, Table.floatSettings).value = value;
        Holding(key);
        StoreFloat(key, value);
        Written(key);
    }

    public static void SetInt(Key key, int value)
    {
        Setting(key, FieldType.Int, Table.intSettings).value = value;
        Holding(key);
        Prefs.SetInt(StoreName(key), value);
        Written(key);
    }

    public static void SetLong(Key key, long value)
    {
        Setting(key, FieldType.Long, Table.longSettings).value = value;
        Holding(key);
        Prefs.SetString(StoreName(key), value.ToString(CultureInfo.InvariantCulture));
        Written(key);
    }

    public static void SetString(Key key, string value)
    {
        Setting(key, FieldType.String, Table.stringSettings).value = value ?? "";
        Holding(key);
        Prefs.SetString(StoreName(key), value ?? "");
        Written(key);
    }

    /// <summary>Stores the date in its text form (invariant culture).</summary>
    public static void SetDateTime(Key key, DateTime date) => SetDateTime(key, date.ToString(CultureInfo.InvariantCulture));

    /// <summary>Stores the text unchanged; <see cref="GetDateTime"/> parses it.</summary>
    public static void SetDateTime(Key key, string text)
    {
        Setting(key, FieldType.DateTime, Table.dateTimeSettings).value = text ?? "";
        Holding(key);
        Prefs.SetString(StoreName(key), text ?? "");
        Written(key);
    }

    public static void SetDouble(Key key, double value)
    {
        Setting(key, FieldType.Double, Table.doubleSettings).value = value;
        Holding(key);
        StoreDouble(key, value);
        Written(key);
    }

    public static bool GetBool(Key key) => Setting(key, FieldType.Bool, Table.boolSettings).value;
    public static float GetFloat(Key key) => Setting(key, FieldType.Float, Table.floatSettings).value;
    public static int GetInt(Key key) => Setting(key, FieldType.Int, Table.intSettings).value;
    public static long GetLong(Key key) => Setting(key, FieldType.Long, Table.longSettings).value;
    public static string GetString(Key key) => Setting(key, FieldType.String, Table.stringSettings).value ?? "";
    public static double GetDouble(Key key) => Setting(key, FieldType.Double, Table.doubleSettings).value;

    /// <summary>The stored date; a text that is not a date gives 24 October 2018, 00:00.</summary>
    public static DateTime GetDateTime(Key key)
    {
        var text = Setting(key, FieldType.DateTime, Table.dateTimeSettings).value ?? "";
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) return date;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out date)) return date;
        if (text.Length > 0) Log.Warning(LogPrefix + $"The stored {StoreName(key)} is not a date; using {UnparsedDate.ToString(CultureInfo.InvariantCulture)}.");
        return UnparsedDate;
    }

    /// <summary>Whether the preferences hold the key.</summary>
    public static bool HasKey(Key key) => Prefs.HasKey(StoreName(key));

    /// <summary>Deletes the stored entry; the value in memory stays.</summary>
    public static void RemoveKey(Key key)
    {
        Holding(key);
        Prefs.DeleteKey(StoreName(key));
        Written(key);
    }

    /// <summary>
    /// Whether the key is game progress (the mill's and the exchange table's stock, the golden
    /// axe, the timers the camp counts from): such values reach the disk only with the save
    /// records, in one save moment, so that a crash never leaves them ahead of the wallet. The
    /// sound and vibration switches are written at once.
    /// </summary>
    public static bool GoesWithSaves(Key key) => key is not (Key.Vibration or Key.Volume);

    private static void Holding(Key key)
    {
        if (GoesWithSaves(key)) Prefs.WithSaveMoment(StoreName(key));
    }

    private static void Written(Key key)
    {
        if (!GoesWithSaves(key)) Prefs.Save();
    }

    /// <summary>"settings_" followed by the key's name.</summary>
    public static string StoreName(Key key) => PREFS_PREFIX + key.ToString();

    private static T Setting<T>(Key key, FieldType type, T[] array)
    {
        var infos = Table.settingInfos;
        int i = (int)key;
        if (i < 0 || i >= infos.Length || infos[i] == null) throw new ArgumentOutOfRangeException(nameof(key), key, "not a settings key");
        var info = infos[i];
        if (info.fieldType != type) throw new InvalidOperationException(INCORRECT_TYPE_ERROR_MESSAGE);
        return array[info.index];
    }

    private static void StoreBool(Key key, bool value) => Prefs.SetString(StoreName(key), value ? "True" : "False");

    private static void StoreFloat(Key key, float value) => Prefs.SetFloat(StoreName(key), value);

    private static void StoreDouble(Key key, double value) => Prefs.SetString(StoreName(key), value.ToString("R", CultureInfo.InvariantCulture));
}
