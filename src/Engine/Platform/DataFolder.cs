namespace Islewake.Engine.Platform;

/// <summary>
/// The persistent data folder: $ISLEWAKE_DATA_DIR, else $XDG_DATA_HOME/islewake, else
/// ~/.local/share/islewake. A runtime made with a data directory overrides it.
/// </summary>
public static class DataFolder
{
    /// <summary>A folder that wins over the environment (the --data-dir option, tests).</summary>
    public static string? Override { get; set; }

    /// <summary>The folder, created when missing.</summary>
    public static string Path
    {
        get
        {
            var dir = Resolve();
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>The full path of a file in the folder.</summary>
    public static string File(string name) => System.IO.Path.Combine(Path, name);

    private static string Resolve()
    {
        if (!string.IsNullOrEmpty(Override)) return Override;
        var env = Environment.GetEnvironmentVariable("ISLEWAKE_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return env;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return System.IO.Path.Combine(xdg, "islewake");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "islewake");
    }
}
