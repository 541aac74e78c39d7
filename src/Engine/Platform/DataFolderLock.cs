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
    private SaveFootprint? _saves;
    // Why this game writes nothing more to the folder, once another game took it.
    private string? _lost;
    private UnsavedCopies? _unsaved;

    private DataFolderLock(string folder, string path) { _folder = folder; _path = path; }

    /// <summary>
    /// Takes the folder's lock, or returns null: with <paramref name="inUse"/> when another game
    /// holds it, else with <paramref name="problem"/> saying why no lock can be had (the lock's
    /// name is a link, a folder or another thing that is not a plain file; the system refuses the
    /// lock). A folder no lock can be had on is not to be played: nothing would keep a second game
    /// off it. <paramref name="saves"/> names the files a second game on the folder would write
    /// too: should the lock file go while the game runs, the lock is taken again only while each
    /// of them is still what this game left there.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, IEnumerable<string> saves, out bool inUse, out string? problem)
    {
        var full = System.IO.Path.GetFullPath(folder);
        var taken = new DataFolderLock(full, System.IO.Path.Combine(full, FileName));
        var attempt = OperatingSystem.IsLinux() ? FolderLockFile.Take(taken._path) : taken.TakeStream();
        inUse = attempt.InUse;
        problem = attempt.Problem;
        if (attempt.Fd < 0 && taken._stream == null) return null;
        taken._fd = attempt.Fd;
        // Looked at once the lock is held: from here on only this game changes them.
        if (attempt.Fd >= 0) taken._saves = new SaveFootprint(full, saves);
        Volatile.Write(ref _held, taken);
        return taken;
    }

    /// <summary>
    /// Asked before a file of the folder is written: throws when this game's lock is no longer the
    /// folder's (its file was removed or replaced while the game ran). A lock file that went is
    /// taken again where no other game took the folder meanwhile: none holds the lock now, and
    /// every save is still the file this game left (or found at its start, where it has not saved
    /// yet). Where another game holds it, or has saved there and ended, that game owns the folder
    /// and this one writes nothing more there for the rest of its run. Files outside the folder,
    /// and a process that holds no lock (the tests), pass.
    /// </summary>
    public static void ConfirmBeforeWriting(string path)
    {
        var held = Volatile.Read(ref _held);
        if (held == null || (held._fd < 0 && held._lost == null)) return;
        if (!string.Equals(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)), held._folder, StringComparison.Ordinal)) return;
        lock (Gate)
        {
            if (held._lost != null) throw new FolderLostException(held._lost);
            if (held._fd < 0 || FolderEntry.Names(held._path, held._fd)) return;
            var again = FolderLockFile.Take(held._path);
            if (again.Fd < 0 && !again.InUse)
                throw new IOException($"the data folder's lock '{FileName}' was removed or replaced while the game ran and cannot be taken again ({again.Problem}), so nothing keeps a second game off the folder");
            // With the lock held again nothing changes the saves: what differs now, another game wrote.
            var changed = again.Fd >= 0 ? held._saves?.FirstChanged() : null;
            if (again.Fd >= 0 && changed == null)
            {
                FolderLockFile.Close(held._fd);
                held._fd = again.Fd;
                Log.Warning($"[Files] The data folder's lock '{FileName}' was removed or replaced while the game ran; the game holds it again.");
                return;
            }
            // The folder is the other game's now: this one lets go of it whole, so a game started later may play it.
            if (again.Fd >= 0) FolderLockFile.Close(again.Fd);
            FolderLockFile.Close(held._fd);
            held._fd = -1;
            held._lost = again.InUse
                ? $"the data folder's lock '{FileName}' was removed or replaced while the game ran and another game holds it now, so this one writes nothing more to the folder"
                : $"the data folder's lock '{FileName}' was removed or replaced while the game ran and another game has saved there since ('{changed}' is not the file this game left), so this one writes nothing more to the folder";
            throw new FolderLostException(held._lost);
        }
    }

    /// <summary>
    /// Runs a change this game makes at a path (a file renamed into place, one moved aside or
    /// removed), which returns what stands there afterwards, or null when it changed nothing. A
    /// save's name is then known to hold this game's own file. True when the change was made.
    /// </summary>
    internal static bool Changing(string path, Func<FileIdentity?> change)
    {
        var held = Volatile.Read(ref _held);
        if (held?._saves is not { } saves || !saves.Holds(path, out var name)) return change() != null;
        // Made and noted as one: the lock's look at the saves from another thread never sees the one without the other.
        lock (Gate)
        {
            var left = change();
            if (left is { } file) saves.Note(name, file);
            return left != null;
        }
    }

    /// <summary>
    /// Keeps the saves among the files, which a write refused with <see cref="FolderLostException"/>
    /// would have written, as "NAME.unsaved-UNIXTIME" beside the other game's; what to add to the
    /// line that says the write was refused.
    /// </summary>
    internal static string KeepUnsaved(string folder, IEnumerable<(string Name, byte[] Bytes)> files)
    {
        var held = Volatile.Read(ref _held);
        if (held?._saves is not { } saves) return "";
        var kept = files.Where(f => saves.Holds(System.IO.Path.Combine(folder, f.Name), out _)).ToList();
        if (kept.Count == 0) return "";
        try
        {
            List<string> names;
            lock (Gate) names = (held._unsaved ??= new UnsavedCopies()).Keep(held._folder, kept, (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds);
            return "; what it would have saved is kept as " + string.Join(", ", names.Select(n => $"'{n}'"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"; what it would have saved could not be kept aside ({(e is UnauthorizedAccessException ? "permission denied" : e.Message)})";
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
