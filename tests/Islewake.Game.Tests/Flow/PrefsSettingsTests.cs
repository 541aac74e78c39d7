/*
 * Exercises the typed preference layer against a real preferences file: defaults come from an
 * asset, values are stored under "settings_" plus the key's name, and the getters answer from a
 * copy held in memory. Apart from the check of the shipped assets, a test first makes one asset
 * current with Init, because the getters and setters are static and work on that asset. It then
 * compares the typed value with the raw form in Prefs or on disk, or calls Restart to show that
 * the value really comes back from the file.
 */
using System.Globalization;
using Islewake.Engine.Assets;
using Islewake.Engine.Platform;
using Quillfen;
using Key = Quillfen.PrefsSettings.Key;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// PrefsSettings and Prefs are static, so two of these tests at once would overwrite each other's
/// values; xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection(FlowTest.Collection)]
public class PrefsSettingsTests : FlowTest
{
    /// <summary>A fresh copy of the shipped asset, made the one in use.</summary>
    private static PrefsSettings InitShipped()
    {
        var asset = (PrefsSettings)LoadAsset(File.ReadAllText(Path.Combine(AssetPaths.Data, "PrefsSettings.json")));
        // Init also takes in what the preferences file already holds, so a test that plants a file
        // must write it before calling this helper.
        asset.Init();
        return asset;
    }

    private static DataAsset LoadAsset(string json)
    {
        // Registered before the load so that the "$type" name in the JSON can be resolved to its
        // class.
        AssetDatabase.RegisterAssembly(typeof(PrefsSettings).Assembly);
        var db = new AssetDatabase();
        var asset = db.LoadJson(json, "PrefsSettings");
        // Only faults found while reading the JSON count here. A table with bad indexes or types
        // still passes, since those are reported later, by Init.
        Assert.Empty(db.Errors);
        return asset!;
    }

    /// <summary>
    /// Ends the session with a save moment (game progress reaches the file only with the saves),
    /// then starts the next: the preferences file is read again and every key loaded.
    /// </summary>
    private static void Restart()
    {
        SaveSources.BuildingCosts = new TestBuildingCosts();
        SaveSources.RandomTrades = TestBuildingCosts.ThreeOffers;
        GameSaveController.LoadSave();
        GameSaveController.SaveGame();
        // Reload must come before Load: Load alone takes its values from what Prefs holds in
        // memory, and a value that never reached the disk would still seem to survive.
        Prefs.Reload();
        PrefsSettings.Load();
    }

    [Fact]
    public void A_fresh_install_reads_the_asset_defaults_and_writes_nothing()
    {
        InitShipped();
        Assert.True(PrefsSettings.GetBool(Key.Vibration));
        Assert.Equal(1f, PrefsSettings.GetFloat(Key.Volume));
        Assert.Equal(0, PrefsSettings.GetInt(Key.CurrentWeaponId));
        Assert.Equal(0, PrefsSettings.GetInt(Key.LumberMillWoodAmount));
        Assert.Equal(-1d, PrefsSettings.GetDouble(Key.GoldenAxeDuration));
        Assert.Equal(0d, PrefsSettings.GetDouble(Key.RefreshStartedUnixTime));
        Assert.Equal(PrefsSettings.UnparsedDate, PrefsSettings.GetDateTime(Key.LastGameExitTime));
        // HasKey asks whether a value is stored, not whether the key has one: the same key read
        // true above, from the asset's default.
        Assert.False(PrefsSettings.HasKey(Key.Vibration));
        Assert.False(File.Exists(PathOf(Prefs.FileName)));
        Assert.Empty(Logs.Messages);
    }

    [Fact]
    public void Vibration_off_is_stored_as_the_text_False_on_disk_and_read_back()
    {
        InitShipped();
        PrefsSettings.SetBool(Key.Vibration, false);
        Assert.Equal("False", Prefs.GetString("settings_Vibration"));
        // The file is read straight after the setter, with no Save or Restart between, so this
        // preference has to reach the disk at once. The quotes matter: a bool is kept as text, not
        // as a JSON true or false.
        Assert.Contains("\"settings_Vibration\": \"False\"", File.ReadAllText(PathOf(Prefs.FileName)));
        Restart();
        Assert.False(PrefsSettings.GetBool(Key.Vibration));
    }

    [Fact]
    public void Every_type_survives_a_restart_and_a_same_session_load()
    {
        InitShipped();
        // Whole seconds only: the stored date text ends at the seconds, so a finer time would not
        // compare equal after Restart.
        var exit = new DateTime(2031, 2, 3, 4, 5, 6);
        PrefsSettings.SetFloat(Key.Volume, 0.3f);
        PrefsSettings.SetInt(Key.ExchangeCoinsAmount, -17);
        // Needs the full precision of a double: near 1.8 billion a float can only hold multiples
        // of 128.
        PrefsSettings.SetDouble(Key.LastGameExitUnixTime, 1_800_000_123.456789);
        PrefsSettings.SetDateTime(Key.LastGameExitTime, exit);

        PrefsSettings.Load(); // before the file is read again
        Assert.Equal(0.3f, PrefsSettings.GetFloat(Key.Volume));
        Assert.Equal(-17, PrefsSettings.GetInt(Key.ExchangeCoinsAmount));

        Restart();
        Assert.Equal(0.3f, PrefsSettings.GetFloat(Key.Volume));
        Assert.Equal(-17, PrefsSettings.GetInt(Key.ExchangeCoinsAmount));
        Assert.Equal(1_800_000_123.456789, PrefsSettings.GetDouble(Key.LastGameExitUnixTime));
        Assert.Equal(exit, PrefsSettings.GetDateTime(Key.LastGameExitTime));
        Assert.Empty(Logs.Messages);
    }

    [Fact]
    public void Long_and_string_kinds_work_when_an_asset_gives_them_to_a_key()
    {
        // LastGameExitTime is declared Long here, and its getter and setter follow the table.
        // Every index is 0, so keys of one type share a single defaults entry, which is allowed:
        // the table must load with no error logged.
        var asset = (PrefsSettings)LoadAsset("""
            { "$type": "PrefsSettings", "settings": {
              "settingInfos": [
                { "key": "Vibration", "fieldType": "Bool", "index": 0 }, { "key": "Volume", "fieldType": "Float", "index": 0 },
                { "key": "CurrentWeaponId", "fieldType": "Int", "index": 0 }, { "key": "CurrentWeaponLevel", "fieldType": "Int", "index": 0 },
                { "key": "GoldenAxeDuration", "fieldType": "Double", "index": 0 }, { "key": "LumberMillWoodAmount", "fieldType": "Int", "index": 0 },
                { "key": "ExchangeCoinsAmount", "fieldType": "Int", "index": 0 }, { "key": "LastGameExitTime", "fieldType": "Long", "index": 0 },
                { "key": "LastFreeAirDropTaken", "fieldType": "Double", "index": 0 }, { "key": "LastGameExitUnixTime", "fieldType": "Double", "index": 0 },
                { "key": "RefreshStartedUnixTime", "fieldType": "Double", "index": 0 } ],
              "boolSettings": [ {} ], "floatSettings": [ {} ], "intSettings": [ {} ],
              "longSettings": [ { "defaultValue": 5 } ], "doubleSettings": [ {} ] } }
            """);
        asset.Init();
        Assert.Equal(5, PrefsSettings.GetLong(Key.LastGameExitTime));
        PrefsSettings.SetLong(Key.LastGameExitTime, long.MaxValue);
        // Kept as text, the value stays exact. Passed through a double, it would round up to
        // 9223372036854775808, which no long can hold.
        Assert.Equal("9223372036854775807", Prefs.GetString("settings_LastGameExitTime"));
        Restart();
        Assert.Equal(long.MaxValue, PrefsSettings.GetLong(Key.LastGameExitTime));
        Assert.Throws<InvalidOperationException>(() => PrefsSettings.GetString(Key.LastGameExitTime));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Each row pairs a label for the failure message with a call of the wrong type for its key.
    /// The calls are lambdas, so none runs before the test has made the shipped asset current.
    /// Widening is refused too: a Double key does not take an int, nor an Int key a double.
    /// </summary>
    public static TheoryData<string, Action> WrongTypeCalls => new()
    {
        { "GetInt(Volume)", () => PrefsSettings.GetInt(Key.Volume) },
        { "GetFloat(Vibration)", () => PrefsSettings.GetFloat(Key.Vibration) },
        { "SetBool(Volume)", () => PrefsSettings.SetBool(Key.Volume, false) },
        { "SetInt(GoldenAxeDuration)", () => PrefsSettings.SetInt(Key.GoldenAxeDuration, 3) },
        { "SetDouble(CurrentWeaponId)", () => PrefsSettings.SetDouble(Key.CurrentWeaponId, 3) },
        { "GetLong(ExchangeCoinsAmount)", () => PrefsSettings.GetLong(Key.ExchangeCoinsAmount) },
        { "SetDateTime(Volume)", () => PrefsSettings.SetDateTime(Key.Volume, "x") },
        { "GetString(LastGameExitTime)", () => PrefsSettings.GetString(Key.LastGameExitTime) },
    };

    [Theory]
    [MemberData(nameof(WrongTypeCalls))]
    public void A_key_used_with_another_type_raises_and_changes_nothing(string call, Action act)
    {
        InitShipped();
        var e = Assert.Throws<InvalidOperationException>(act);
        Assert.Equal("Incorrect settings type", e.Message);
        Assert.Equal(1f, PrefsSettings.GetFloat(Key.Volume));
        Assert.Equal(-1d, PrefsSettings.GetDouble(Key.GoldenAxeDuration));
        // The missing file covers the keys not read back above: a refused setter must stop before
        // anything is stored.
        Assert.False(File.Exists(PathOf(Prefs.FileName)), call);
    }

    [Fact]
    public void Removing_a_key_keeps_the_value_in_memory_until_the_next_load()
    {
        InitShipped();
        PrefsSettings.SetDouble(Key.GoldenAxeDuration, 1234);
        Assert.True(PrefsSettings.HasKey(Key.GoldenAxeDuration));
        // Only the stored entry goes. The 1234 already loaded keeps answering until a Load finds
        // nothing stored and falls back to the default, -1.
        PrefsSettings.RemoveKey(Key.GoldenAxeDuration);
        Assert.False(PrefsSettings.HasKey(Key.GoldenAxeDuration));
        Assert.Equal(1234, PrefsSettings.GetDouble(Key.GoldenAxeDuration));
        // This also shows that the save inside Restart does not write the remembered 1234 back to
        // the file.
        Restart();
        Assert.Equal(-1, PrefsSettings.GetDouble(Key.GoldenAxeDuration));
    }

    [Fact]
    public void Numbers_and_dates_are_written_in_the_invariant_culture_whatever_the_device_uses()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German swaps the separators: a culture-bound write would give "1234,5" and
            // "31.12.2030 23:59:58", and a culture-bound read would turn "1234.5" into 12345. It
            // is set before InitShipped and kept through Restart, so loading, writing and reading
            // are all covered.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            InitShipped();
            PrefsSettings.SetDouble(Key.LastFreeAirDropTaken, 1234.5);
            PrefsSettings.SetDateTime(Key.LastGameExitTime, new DateTime(2030, 12, 31, 23, 59, 58));
            Assert.Equal("1234.5", Prefs.GetString("settings_LastFreeAirDropTaken"));
            Assert.Equal("12/31/2030 23:59:58", Prefs.GetString("settings_LastGameExitTime"));
            Restart();
            Assert.Equal(1234.5, PrefsSettings.GetDouble(Key.LastFreeAirDropTaken));
            Assert.Equal(new DateTime(2030, 12, 31, 23, 59, 58), PrefsSettings.GetDateTime(Key.LastGameExitTime));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    // key, stored JSON value, what the key reads afterwards, whether a warning is logged
    [Theory]
    [InlineData("Vibration", "\"yes\"", "True", true)]
    [InlineData("Vibration", "\"false\"", "False", false)]
    [InlineData("Vibration", "0", "True", true)]
    [InlineData("Volume", "\"loud\"", "1", true)]
    [InlineData("Volume", "\"0.25\"", "0.25", false)]
    [InlineData("CurrentWeaponId", "3.5", "0", true)]
    [InlineData("CurrentWeaponId", "\"12\"", "12", false)]
    [InlineData("CurrentWeaponId", "99999999999", "0", true)]
    [InlineData("GoldenAxeDuration", "\"1,5\"", "-1", true)]
    [InlineData("GoldenAxeDuration", "1700000000", "1700000000", false)]
    [InlineData("GoldenAxeDuration", "\"\"", "-1", true)]
    [InlineData("GoldenAxeDuration", "true", "-1", true)]
    [InlineData("LastGameExitTime", "\"garbage\"", "10/24/2018 00:00:00", true)]
    public void Stored_values_are_read_tolerantly(string key, string storedJson, string expected, bool warns)
    {
        // The stored value goes in raw, so each row brings its own JSON quotes: "12" as text
        // converts cleanly to an int, while 3.5 is not rounded and 99999999999, above the int
        // limit of 2147483647, is not cut down. "1,5" must give the default -1 and not 15, which a
        // parser that allows thousands separators would return.
        File.WriteAllText(PathOf(Prefs.FileName), $"{{ \"settings_{key}\": {storedJson} }}");
        InitShipped();
        var k = Enum.Parse<Key>(key);
        // Each key has to be read with the getter of its own type, as another would throw. The
        // last arm serves LastGameExitTime, the one key left in the rows.
        string actual = k switch
        {
            Key.Vibration => PrefsSettings.GetBool(k).ToString(),
            Key.Volume => PrefsSettings.GetFloat(k).ToString(CultureInfo.InvariantCulture),
            Key.CurrentWeaponId => PrefsSettings.GetInt(k).ToString(CultureInfo.InvariantCulture),
            Key.GoldenAxeDuration => PrefsSettings.GetDouble(k).ToString(CultureInfo.InvariantCulture),
            _ => PrefsSettings.GetDateTime(k).ToString(CultureInfo.InvariantCulture),
        };
        Assert.Equal(expected, actual);
        // Falling back to a default must leave a warning that names the stored key, and a clean
        // conversion must leave none. Bad stored data is never logged as an error.
        Assert.Equal(warns, Logs.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("settings_" + key)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_unreadable_preferences_file_is_kept_aside_and_the_defaults_apply()
    {
        // Cut off after the comma, so the JSON cannot be parsed. The 0.5 before the break is not
        // rescued: Volume reads its default, 1.
        File.WriteAllText(PathOf(Prefs.FileName), "{ \"settings_Volume\": 0.5, ");
        InitShipped();
        Assert.Equal(1f, PrefsSettings.GetFloat(Key.Volume));
        Assert.False(File.Exists(PathOf(Prefs.FileName)));
        Assert.Contains(FilesInDataDir(), n => n.StartsWith(Prefs.FileName + ".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_asset_table_is_repaired_so_every_key_keeps_working()
    {
        // The table mixes several faults: index 3 into a bool list that is not there, a float key
        // declared as Int, a null row, and no rows for the other keys.
        var asset = (PrefsSettings)LoadAsset("""
            { "$type": "PrefsSettings", "settings": {
              "settingInfos": [
                { "key": "Vibration", "fieldType": "Bool", "index": 3 },
                { "key": "Volume", "fieldType": "Int", "index": 0 },
                null ],
              "intSettings": [ { "defaultValue": 4 } ] } }
            """);
        asset.Init();

        Assert.False(PrefsSettings.GetBool(Key.Vibration));        // index out of range: rebuilt with the type's default
        // The 4 given as the Int default is not carried over; the rebuilt float entry starts at 0.
        Assert.Equal(0f, PrefsSettings.GetFloat(Key.Volume));       // the game reads it as a float
        Assert.Equal(0, PrefsSettings.GetInt(Key.CurrentWeaponId)); // missing entries are made
        PrefsSettings.SetDouble(Key.RefreshStartedUnixTime, 5);
        Assert.Equal(5, PrefsSettings.GetDouble(Key.RefreshStartedUnixTime));
        Assert.Equal(PrefsSettings.UnparsedDate, PrefsSettings.GetDateTime(Key.LastGameExitTime));
        // Eleven fits one report per key: one bad index, one wrong type and nine keys without a
        // row. A new key would raise the count.
        Assert.Equal(11, Errors.Count());
        Assert.Contains(Errors, e => e.Contains("Volume is a Int, but the game uses it as a Float"));
    }

    [Fact]
    public void Save_writes_every_key_in_its_stored_form()
    {
        InitShipped();
        // No setter has run, so this writes the defaults themselves, unlike a mere Init, which
        // leaves no file. Bools and doubles are stored as text, floats and ints as numbers.
        PrefsSettings.Save();
        Assert.Equal("True", Prefs.GetString("settings_Vibration"));
        Assert.Equal(1f, Prefs.GetFloat("settings_Volume"));
        Assert.Equal("-1", Prefs.GetString("settings_GoldenAxeDuration"));
        Assert.Equal(0, Prefs.GetInt("settings_LumberMillWoodAmount"));
        Restart();
        Assert.True(PrefsSettings.GetBool(Key.Vibration));
        // Reading back what Save wrote must not set off any of the warnings meant for malformed
        // values.
        Assert.Empty(Logs.Messages);
    }

    [Fact]
    public void The_shipped_data_assets_load_without_errors()
    {
        AssetDatabase.RegisterAssembly(typeof(PrefsSettings).Assembly);
        var db = new AssetDatabase();
        db.LoadDirectory(AssetPaths.Data);
        // Errors are picked by the file name they start with, so a fault in another data asset
        // does not fail this test.
        var mine = db.Errors.Where(e => e.StartsWith("PrefsSettings.json", StringComparison.Ordinal) || e.StartsWith("SaveSettings.json", StringComparison.Ordinal));
        Assert.Empty(mine);
        var prefs = db.First<PrefsSettings>()!;
        Assert.Equal(Enum.GetValues<Key>().Length, prefs.settings.settingInfos.Length);
        // Row i must belong to the key with value i, so adding, removing or reordering a Key
        // without changing the asset in step fails here.
        for (int i = 0; i < prefs.settings.settingInfos.Length; i++) Assert.Equal((Key)i, prefs.settings.settingInfos[i].key);
        var save = db.First<SaveSettings>()!;
        Assert.True(save.IsValid);
        // Only the shape is compared, so a failure points to a changed length or character set in
        // the asset.
        Assert.Equal(10, save.password.Length);
        Assert.True(save.password.All(char.IsAsciiLetterOrDigit));
        Assert.Equal(13, save.SaltBytes!.Length);
    }
}
