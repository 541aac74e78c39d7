using Islewake.Engine.Platform;

namespace Islewake.Bench;

/// <summary>
/// A throw-away data folder for one benchmark run: the game's saves, preferences and log go there
/// instead of the player's, the console keeps only the bench's own lines, and the folder is
/// removed afterwards.
/// </summary>
internal static class BenchDataFolder
{
    public static T Use<T>(string prefix, Func<string, T> run)
    {
        Log.WriteToStderr = false;
        var dataDir = Path.Combine(Path.GetTempPath(), prefix + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        DataFolder.Override = dataDir;
        try
        {
            return run(dataDir);
        }
        finally
        {
            DataFolder.Override = null;
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    public static void Use(string prefix, Action<string> run) => Use(prefix, dataDir => { run(dataDir); return 0; });
}
