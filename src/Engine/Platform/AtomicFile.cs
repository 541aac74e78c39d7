using System.Globalization;
using System.Runtime.InteropServices;

namespace Islewake.Engine.Platform;

/// <summary>
/// Whole-file writes that a crash cannot tear: the bytes go to a temporary file in the same
/// folder, are flushed to disk, the temporary file is renamed over the target, and the folder is
/// flushed so the rename itself survives a power loss.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>Temporary files younger than this may belong to a write still at work in this process.</summary>
    public static readonly TimeSpan LeftoverAge = TimeSpan.FromSeconds(60);

    /// <summary>Writes the bytes to the path atomically.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir))
        {
            FileGuard.Check(dir, FileUse.CreateFolder);
            Directory.CreateDirectory(dir);
        }
        try { FileGuard.Check(full, FileUse.Write); }
        // The folder is another game's now: a save's bytes go beside that game's, never over them.
        catch (FolderLostException lost) { throw new FolderLostException(lost.Message + DataFolderLock.KeepUnsaved(dir, new[] { (Path.GetFileName(full), bytes.ToArray()) })); }
        if (FileGuard.IsHeld(full)) throw new IOException($"'{Path.GetFileName(full)}' could not be read this run and is kept as it is, not written over");
        Replace(full, bytes);
    }

    /// <summary>
    /// The write itself, past the checks of the guard and the folder's lock: the bytes to a new
    /// temporary file beside the path (".NAME.PID.XXXXXXXX.tmp"), renamed over it only while the
    /// temporary name still holds that very file, then the folder flushed. Which file now stands
    /// at the path (null where the system cannot say).
    /// </summary>
    internal static FileIdentity? Replace(string full, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(full)!;
        var tmp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        FileIdentity? written;
        try
        {
            written = WriteNew(tmp, bytes);
            if (!FolderEntry.MoveOwn(tmp, full, written))
                throw new IOException(KeepSwappedAside(tmp, (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds) + $"; '{Path.GetFileName(full)}' stays as it was");
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        FlushFolder(dir);
        return written;
    }

    /// <summary>
    /// The bytes to a file made new at the path (never through a link, never over anything that
    /// stands there), flushed to disk; which file it is, for the check before it is renamed.
    /// </summary>
    internal static FileIdentity? WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
        return FolderEntry.Identify(fs.SafeFileHandle);
    }

    /// <summary>Writes the text (UTF-8, no byte-order mark) to the path atomically.</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Moves an unreadable file aside as "name.corrupt-UNIXTIME" (a number is added when that
    /// name is taken) and returns the new path, or null when nothing stands there or the move
    /// failed. Whatever stands at the path is moved as it is: a link stays a link and is not
    /// followed, a pipe is not opened, a folder goes with all it holds.
    /// </summary>
    public static string? KeepAside(string path, double unixSeconds)
    {
        try { return MoveAside(path, unixSeconds); }
        catch (IOException e) { Log.Error($"Could not move unreadable file '{DataFolder.Display(path)}' aside: {e.Message}"); return null; }
        catch (UnauthorizedAccessException e) { Log.Error($"Could not move unreadable file '{DataFolder.Display(path)}' aside: {e.Message}"); return null; }
    }

    /// <summary>
    /// Moves aside what stands at a temporary name in place of the file a write made there (a link
    /// swapped in, another file), as <see cref="KeepAside"/> does; what to say of it in a line.
    /// </summary>
    internal static string KeepSwappedAside(string tmp, double unixSeconds)
    {
        var shown = Path.GetFileName(tmp);
        var kind = FolderEntry.Look(tmp);
        if (kind == EntryKind.Missing) return $"'{shown}' was gone before it was renamed into place";
        var what = kind == EntryKind.File ? "another file" : FolderEntry.Describe(kind);
        var aside = KeepAside(tmp, unixSeconds);
        if (aside != null) return $"'{shown}' was {what}, not the file the write made: it was kept aside as '{Path.GetFileName(aside)}'";
        return FolderEntry.Remove(tmp) ? $"'{shown}' was {what}, not the file the write made, and was removed" : $"'{shown}' was {what}, not the file the write made, and could not be moved aside";
    }

    /// <summary>
    /// <see cref="KeepAside"/> for a caller that says the failure itself: throws (IOException,
    /// UnauthorizedAccessException) when the move fails, and logs nothing.
    /// </summary>
    public static string? MoveAside(string path, double unixSeconds)
    {
        if (FolderEntry.Look(path) == EntryKind.Missing) return null;
        var target = FreeName(path + ".corrupt-", unixSeconds);
        FileGuard.Check(target, FileUse.Write);
        DataFolderLock.Changing(path, () =>
        {
            FolderEntry.Rename(path, target);
            return FileIdentity.Missing;
        });
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(target))!);
        return target;
    }

    /// <summary>
    /// The first name free of "PREFIXUNIXTIME", "PREFIXUNIXTIME-1", "PREFIXUNIXTIME-2", ...: where a
    /// file is kept beside the one it stood in for.
    /// </summary>
    internal static string FreeName(string prefix, double unixSeconds)
    {
        var baseName = prefix + ((long)unixSeconds).ToString(CultureInfo.InvariantCulture);
        var name = baseName;
        for (int i = 1; FolderEntry.Look(name) != EntryKind.Missing; i++) name = baseName + "-" + i.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    /// <summary>
    /// Removes the temporary files that interrupted writes left in a folder (".NAME.PID.XXXXXXXX.tmp"):
    /// those of a process that no longer runs, and any older than <see cref="LeftoverAge"/>.
    /// With a file name, only that file's. Returns how many went.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string folder, string? fileName = null)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            var cutoff = DateTime.UtcNow - LeftoverAge;
            foreach (var tmp in Directory.GetFiles(folder, "." + (fileName ?? "*") + ".*.tmp"))
            {
                // Only what the writes above make: a player's own ".notes.backup.tmp" is none of the game's business.
                if (WriterOf(Path.GetFileName(tmp), fileName) is not { } pid) continue;
                if (!IsStale(pid, cutoff, File.GetLastWriteTimeUtc(tmp))) continue;
                try
                {
                    File.Delete(tmp);
                    removed++;
                    Log.Info($"[Files] Removed '{DataFolder.Display(tmp)}', left over from an interrupted write.");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"[Files] Could not remove '{DataFolder.Display(tmp)}': {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"[Files] Could not tidy temporary files in '{DataFolder.Display(folder)}': {e.Message}");
        }
        return removed;
    }

    /// <summary>The writing process of a temporary file named as <see cref="WriteAllBytes"/> names them (".NAME.PID.XXXXXXXX.tmp"), else null.</summary>
    internal static int? WriterOf(string name, string? fileName = null)
    {
        if (!name.StartsWith('.') || !name.EndsWith(".tmp", StringComparison.Ordinal)) return null;
        var parts = name[1..^4].Split('.');
        if (parts.Length < 3) return null;
        var target = string.Join('.', parts[..^2]);
        if (target.Length == 0 || (fileName != null && target != fileName)) return null;
        var tag = parts[^1];
        if (tag.Length != 8 || !tag.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f')) return null;
        var pid = parts[^2];
        if (pid.Length is 0 or > 10 || !int.TryParse(pid, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || id <= 0) return null;
        return id;
    }

    // Stale when its writer is gone or it is old.
    private static bool IsStale(int pid, DateTime cutoff, DateTime written)
    {
        if (written <= cutoff) return true;
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return p.HasExited;
        }
        catch (ArgumentException) { return true; }
        catch (InvalidOperationException) { return true; }
    }

    /// <summary>Flushes a folder's entries to disk (a rename is only durable once its folder is); a failure is only logged.</summary>
    public static void FlushFolder(string folder)
    {
        try
        {
            FileGuard.Check(folder, FileUse.FlushFolder);
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
            int fd = Open(folder, 0);
            if (fd < 0) return;
            try { Fsync(fd); } finally { Close(fd); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"[Files] Could not flush the folder '{DataFolder.Display(folder)}': {e.Message}");
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
