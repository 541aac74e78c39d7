using System.Globalization;

namespace Islewake.Engine.Platform;

/// <summary>
/// One game per data folder: an operating-system lock on an open file in the folder, held for as
/// long as the game runs. The system drops it when the process ends however it ends (a kill, a
/// crash, a power cut), so a game that died leaves no lock behind; the file itself staying there
/// means nothing. On Linux the lock is the system's own (flock on a file opened without following
/// links), whatever the runtime's file settings say: the runtime's own locks on its streams are
/// an emulation the environment can turn off.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The file locked in the folder.</summary>
    public const string FileName = "islewake.lock";

    private static readonly object Gate = new();
    private static DataFolderLock? _held;

    private readonly string _folder;
    private readonly string _path;
    private int _fd = -1;
    private FileStream? _stream;

    private DataFolderLock(string folder, string path) { _folder = folder; _path = path; }

    /// <summary>
    /// Takes the folder's lock, or returns null: with <paramref name="inUse"/> when another game
    /// holds it, else with <paramref name="problem"/> saying why no lock can be had (the lock's
    /// name is a link, a folder or another thing that is not a plain file; the system refuses the
    /// lock). A folder no lock can be had on is not to be played: nothing would keep a second game
    /// off it.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool inUse, out string? problem)
    {
        var full = System.IO.Path.GetFullPath(folder);
        var taken = new DataFolderLock(full, System.IO.Path.Combine(full, FileName));
        var attempt = OperatingSystem.IsLinux() ? FolderLockFile.Take(taken._path) : taken.TakeStream();
        inUse = attempt.InUse;
        problem = attempt.Problem;
        if (attempt.Fd < 0 && taken._stream == null) return null;
        taken._fd = attempt.Fd;
        Volatile.Write(ref _held, taken);
        return taken;
    }

    /// <summary>
    /// Asked before a file of the folder is written: throws when this game's lock is no longer the
    /// folder's (its file was removed or replaced while the game ran). A lock file that went is
    /// taken again where no other game took it meanwhile; where one did, that game owns the folder
    /// now and this one writes nothing more there. Files outside the folder, and a process that
    /// holds no lock (the tests), pass.
    /// </summary>
    public static void ConfirmBeforeWriting(string path)
    {
        var held = Volatile.Read(ref _held);
        if (held == null || held._fd < 0) return;
        if (!string.Equals(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)), held._folder, StringComparison.Ordinal)) return;
        lock (Gate)
        {
            if (held._fd < 0 || FolderEntry.Names(held._path, held._fd)) return;
            var again = FolderLockFile.Take(held._path);
            if (again.Fd >= 0)
            {
                FolderLockFile.Close(held._fd);
                held._fd = again.Fd;
                Log.Warning($"[Files] The data folder's lock '{FileName}' was removed or replaced while the game ran; the game holds it again.");
                return;
            }
            throw new IOException(again.InUse
                ? $"the data folder's lock '{FileName}' was removed or replaced while the game ran and another game holds it now, so this one writes nothing more to the folder"
                : $"the data folder's lock '{FileName}' was removed or replaced while the game ran and cannot be taken again ({again.Problem}), so nothing keeps a second game off the folder");
        }
    }

    // Where the system's lock is not called directly: the runtime's unshared stream, which locks
    // the file where the system has such locks.
    private FolderLockFile.Attempt TakeStream()
    {
        try
        {
            _stream = new FileStream(_path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                _stream.SetLength(0);
                _stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
                _stream.Flush();
            }
            catch (IOException) { }
            return new FolderLockFile.Attempt(-1, false, null);
        }
        catch (UnauthorizedAccessException)
        {
            return new FolderLockFile.Attempt(-1, false, $"its lock file '{FileName}' cannot be opened (permission denied)");
        }
        catch (IOException) when (File.Exists(_path))
        {
            return new FolderLockFile.Attempt(-1, true, null);
        }
        catch (IOException e)
        {
            return new FolderLockFile.Attempt(-1, false, $"its lock file '{FileName}' cannot be made ({e.Message.TrimEnd('.')})");
        }
    }

    public void Dispose()
    {
        lock (Gate)
        {
            if (ReferenceEquals(Volatile.Read(ref _held), this)) Volatile.Write(ref _held, null);
            if (_fd >= 0) FolderLockFile.Close(_fd);
            _fd = -1;
            _stream?.Dispose();
            _stream = null;
        }
    }
}
