namespace Islewake.Engine.Platform;

/// <summary>
/// One game per data folder: an operating-system lock on an open file in the folder, held for as
/// long as the game runs. The system drops it when the process ends however it ends (a kill, a
/// crash, a power cut), so a game that died leaves no lock behind; the file itself staying there
/// means nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The file locked in the folder.</summary>
    public const string FileName = "islewake.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) { _file = file; }

    /// <summary>
    /// Takes the folder's lock, or returns null when another game holds it. A lock that cannot be
    /// taken for any other reason (the file cannot be made) is not held against the player: the
    /// game runs without one, with a warning.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool inUse)
    {
        inUse = false;
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            // On Linux and macOS an unshared stream holds flock(LOCK_EX) on the file for as long as it is open.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                // For a person who wonders which game holds it; nothing reads it back.
                file.SetLength(0);
                file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
                file.Flush();
            }
            catch (IOException) { }
            return new DataFolderLock(file);
        }
        catch (UnauthorizedAccessException)
        {
            Log.Warning($"[Files] The data folder's lock '{DataFolder.Display(path)}' cannot be made (permission denied); nothing stops a second game on this folder.");
            return null;
        }
        catch (IOException) when (File.Exists(path))
        {
            inUse = true;
            return null;
        }
        catch (IOException e)
        {
            Log.Warning($"[Files] The data folder's lock '{DataFolder.Display(path)}' cannot be made ({e.Message}); nothing stops a second game on this folder.");
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
