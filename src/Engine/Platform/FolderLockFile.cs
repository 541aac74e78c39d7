using System.Globalization;
using System.Runtime.InteropServices;

namespace Islewake.Engine.Platform;

/// <summary>
/// The data folder's lock file through the system's own calls (Linux): opened without following
/// a link and without blocking, checked to be a plain file by what was opened, and locked with
/// flock. A folder, a pipe, a device or a socket at the lock's name is refused before it is
/// opened, as opening some of them acts on them.
/// </summary>
internal static unsafe partial class FolderLockFile
{
    /// <summary>A descriptor holding the lock (or -1), whether another game holds it, and else why none can be had.</summary>
    internal readonly record struct Attempt(int Fd, bool InUse, string? Problem);

    private const int ReadOnly = 0, ReadWrite = 2, Create = 0x40, NoControllingTerminal = 0x100, NonBlocking = 0x800, CloseOnExec = 0x80000;
    private const int LockExclusive = 2, LockNonBlocking = 4;
    private const int Interrupted = 4, WouldBlock = 11, AccessDenied = 13, ReadOnlyFileSystem = 30, NoSuchFile = 2;

    /// <summary>
    /// Takes the lock at the path: made when missing, opened read-only where it cannot be written (a
    /// lock needs no writing). <paramref name="lookedAt"/> runs between the look at the name and its
    /// open (tests put something else there then).
    /// </summary>
    public static Attempt Take(string path, Action? lookedAt = null)
    {
        if (Describe(path) is { } notAFile) return Refused(notAFile);
        lookedAt?.Invoke();
        int flags = FolderEntry.OpenNoFollow | CloseOnExec | NonBlocking | NoControllingTerminal;
        bool writable = true;
        int fd = Open(path, flags | ReadWrite | Create, 0x1A4 /* 0644 */);
        int error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        if (fd < 0 && error is AccessDenied or ReadOnlyFileSystem)
        {
            fd = Open(path, flags | ReadOnly, 0);
            writable = false;
            if (fd < 0 && Marshal.GetLastPInvokeError() != NoSuchFile) error = Marshal.GetLastPInvokeError();
        }
        if (fd < 0)
        {
            // Something other than a file may have taken the name since it was looked at.
            if (Describe(path) is { } appeared) return Refused(appeared);
            return new Attempt(-1, false, $"its lock file '{DataFolderLock.FileName}' cannot be opened ({Reason(error)})");
        }
        // What was opened is what is checked: a name swapped between the look and the open is refused too.
        if (!FolderEntry.LookOpen(fd, out var kind, out uint links) || kind != EntryKind.File)
        {
            Close(fd);
            return Refused(Describe(path) ?? "not a plain file");
        }
        int locked;
        do locked = Flock(fd, LockExclusive | LockNonBlocking);
        while (locked != 0 && Marshal.GetLastPInvokeError() == Interrupted);
        if (locked != 0)
        {
            error = Marshal.GetLastPInvokeError();
            Close(fd);
            return error == WouldBlock
                ? new Attempt(-1, true, null)
                : new Attempt(-1, false, $"its lock file '{DataFolderLock.FileName}' cannot be locked ({Reason(error)}), and without the lock nothing keeps a second game off the folder");
        }
        // For a person who wonders which game holds it; nothing reads it back. A file with other
        // names besides this one is someone's file too, and is left as it is.
        if (writable && links == 1)
        {
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            if (Truncate(fd, 0) == 0)
                fixed (byte* p = pid) _ = WriteAt(fd, p, pid.Length, 0);
        }
        return new Attempt(fd, false, null);
    }

    public static void Close(int fd) => _ = CloseFd(fd);

    /// <summary>What stands at the path, its link not followed, when it is not a plain file ("a symbolic link", "a folder"); null for a plain file or nothing.</summary>
    private static string? Describe(string path) => FolderEntry.TypeBits(path) switch
    {
        null or 0x8000 => null,
        0xA000 => "a symbolic link",
        0x4000 => "a folder",
        0x1000 => "a named pipe",
        0xC000 => "a socket",
        0x2000 => "a character device",
        0x6000 => "a block device",
        _ => "not a plain file",
    };

    private static Attempt Refused(string what) =>
        new(-1, false, $"its lock file '{DataFolderLock.FileName}' is {what}, not a plain file (the game locks only a plain file of its own; remove it, and the game makes a new one)");

    private static string Reason(int error) => error switch
    {
        AccessDenied => "permission denied",
        _ => Marshal.GetPInvokeErrorMessage(error).TrimEnd('.'),
    };

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, uint mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int Truncate(int fd, long length);

    [LibraryImport("libc", EntryPoint = "pwrite", SetLastError = true)]
    private static partial nint WriteAt(int fd, byte* bytes, nint count, long offset);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseFd(int fd);
}
