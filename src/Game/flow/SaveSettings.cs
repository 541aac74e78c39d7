namespace Quillfen;

/// <summary>
/// The save files' encryption settings (assets/data/SaveSettings.json): the password the save
/// controller derives its key from and the file layer's salt (Base64). Files written with one
/// pair are read only with the same pair. Neither value is ever logged.
/// </summary>
public sealed class SaveSettings : DataAsset
{
    /// <summary>Shortest salt the file layer accepts.</summary>
    public const int MinSaltLength = 8;

    // A test's settings serve its runtime only.
    private sealed class State
    {
        public SaveSettings? settingsOverride;
    }

    private static State Launch => RuntimeState<State>.Current;

    /// <summary>The save password (letters and digits).</summary>
    public string password = "";

    /// <summary>The file layer's salt as Base64 text.</summary>
    public string salt = "";

    /// <summary>Settings to use instead of the shipped asset (tests).</summary>
    internal static SaveSettings? Override { get => Launch.settingsOverride; set => Launch.settingsOverride = value; }

    /// <summary>The settings in use: the override, else the shipped asset; null when missing.</summary>
    public static SaveSettings? Current => Launch.settingsOverride ?? AssetDatabase.Default.First<SaveSettings>();

    /// <summary>The salt's bytes, or null when the text is not Base64 of at least <see cref="MinSaltLength"/> bytes.</summary>
    public byte[]? SaltBytes
    {
        get
        {
            if (string.IsNullOrEmpty(salt)) return null;
            try
            {
                var bytes = Convert.FromBase64String(salt);
                return bytes.Length >= MinSaltLength ? bytes : null;
            }
            catch (FormatException) { return null; }
        }
    }

    /// <summary>Whether both values are usable.</summary>
    public bool IsValid => !string.IsNullOrEmpty(password) && SaltBytes != null;

    /// <summary>The current settings when they are usable; otherwise logs why (without the values) and returns null.</summary>
    public static SaveSettings? RequireValid()
    {
        var s = Current;
        if (s == null) { Log.Error("[Serializer] No SaveSettings asset is loaded; encrypted files are neither read nor written."); return null; }
        if (!s.IsValid) { Log.Error($"[Serializer] The SaveSettings asset '{s.Name}' needs a password and a Base64 salt of at least {MinSaltLength} bytes; encrypted files are neither read nor written."); return null; }
        return s;
    }
}
