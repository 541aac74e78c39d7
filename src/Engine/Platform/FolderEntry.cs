using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Islewake.Engine.Platform;

/// <summary>
/// The entries of the data folder as the system has them: looked at without following a
/// symbolic link, read without blocking and never beyond a bound. A save that is a link must not
/// bring an outside file into play, one that is a named pipe must not hang the start, and one
/// that is a device must not be read without end. Files the player names outside the folder (a
/// font) are read the same way, their links followed.
/// </summary>
public static partial class FolderEntry
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxWanted = 0x1 | 0x4 | 0x40 | 0x100 | 0x200; // type, links, written time, inode, size
    // The same on every Linux the game runs on (x86-64 and 64-bit Arm).
    private const int OpenReadOnly = 0, OpenWriteOnly = 1, OpenCreate = 0x40, OpenNoControllingTerminal = 0x100, OpenAppend = 0x400, OpenNonBlocking = 0x800, OpenCloseOnExec = 0x80000;
    private const int NoSuchEntry = 2, NotAFolder = 20, NoSuchCall = 38, PermissionDenied = 13;

    /// <summary>The flag that keeps open from following a link: the one whose value differs between Linux's architectures.</summary>
    internal static int OpenNoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x8000 : 0x20000;

    // Set once the system has shown it has no statx (not Linux): the runtime's own look is used, which cannot tell a pipe from a file.
    private static volatile bool _noStatx;

    /// <summary>What stands at the path, without following a link; the size of a plain file. Throws when the path cannot be looked at (no permission on its folder).</summary>
    public static EntryKind Look(string path, out long size)
    {
        if (_noStatx || !TryStatx(path, out var facts, out int error)) return LookPortably(path, out size);
        size = error == 0 ? (long)facts.Size : 0;
        return error == 0 ? KindOf(facts.Mode) : MissingOrThrow(error, path);
    }

    /// <summary>What stands at the path, without following a link.</summary>
    public static EntryKind Look(string path) => Look(path, out _);

    /// <summary>
    /// The bytes of the plain file at the path when it holds at most <paramref name="maxBytes"/>;
    /// otherwise null, with what stands there and its size. A link is not followed and a pipe is
    /// not waited on. Throws (IOException, UnauthorizedAccessException) when the file cannot be opened.
    /// </summary>
    public static byte[]? ReadFile(string path, long maxBytes, out EntryKind kind, out long size) =>
        Read(path, maxBytes, followLink: false, out kind, out size, out _);

    /// <summary><see cref="ReadFile(string, long, out EntryKind, out long)"/>, with the identity of the file that was read (null where the system cannot say).</summary>
    internal static byte[]? ReadFile(string path, long maxBytes, out EntryKind kind, out long size, out FileIdentity? read) =>
        Read(path, maxBytes, followLink: false, out kind, out size, out read);

    /// <summary>
    /// As <see cref="ReadFile(string, long, out EntryKind, out long)"/>, for a file the player names
    /// outside the data folder (a font): a link is followed, and what it leads to must be a plain
    /// file of at most <paramref name="maxBytes"/>; otherwise null, with what stands there behind the links.
    /// </summary>
    public static byte[]? ReadFileBehindLinks(string path, long maxBytes, out EntryKind kind, out long size) =>
        Read(path, maxBytes, followLink: true, out kind, out size, out _);

    private static byte[]? Read(string path, long maxBytes, bool followLink, out EntryKind kind, out long size, out FileIdentity? read)
    {
        read = null;
        if (_noStatx || !TryStatx(path, out var looked, out int error, followLink))
        {
            kind = followLink ? LookPortablyBehindLinks(path, out size) : LookPortably(path, out size);
            return kind == EntryKind.File && size <= maxBytes ? ReadPortably(path, maxBytes, ref size) : null;
        }
        size = error == 0 ? (long)looked.Size : 0;
        kind = error == 0 ? KindOf(looked.Mode) : MissingOrThrow(error, path);
        if (kind != EntryKind.File || size > maxBytes) return null;

        int fd = Open(path, OpenReadOnly | OpenNonBlocking | OpenCloseOnExec | OpenNoControllingTerminal);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), path);
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        // What was opened must be what was looked at: a link or a pipe put there meanwhile is not
        // read. Behind links any plain file will do, and what else was opened is named as it is.
        bool known = TryStatx(fd, out var opened);
        if (!known || KindOf(opened.Mode) != EntryKind.File || (!followLink && !SameFile(opened, looked)))
        {
            kind = followLink && known ? KindOf(opened.Mode) : EntryKind.Link;
            return null;
        }
        read = IdentityOf(opened);
        return ReadBounded(handle, (long)opened.Size, maxBytes, ref size);
    }

    /// <summary>
    /// The plain file at the path opened to append to, made when missing; otherwise null, with
    /// what stands there ("a symbolic link, not a file"). A link is not followed, a pipe not
    /// waited on, a device or a socket not opened (opening some acts on them), and a file with
    /// other names not written through (a hard link may name a file outside the folder). What was
    /// opened is what is checked, so a name swapped meanwhile is refused too. Throws
    /// (IOException, UnauthorizedAccessException) when a plain file cannot be opened or made.
    /// </summary>
    public static FileStream? OpenToAppend(string path, out string? odd)
    {
        if (_noStatx || !TryStatx(path, out var looked, out int error)) return OpenToAppendPortably(path, out odd);
        var kind = error == 0 ? KindOf(looked.Mode) : MissingOrThrow(error, path);
        if ((odd = Odd(kind, looked.Nlink)) != null) return null;

        int fd = OpenMode(path, OpenWriteOnly | OpenAppend | OpenCreate | OpenNoFollow | OpenNonBlocking | OpenCloseOnExec | OpenNoControllingTerminal, 0x1A4 /* 0644 */);
        if (fd < 0)
        {
            error = Marshal.GetLastPInvokeError();
            // Something other than a file took the name since it was looked at: what stands there now says more than open's error.
            var now = Look(path, out _);
            if (now is not EntryKind.File and not EntryKind.Missing) { odd = Odd(now, 1); return null; }
            throw Failure(error, path);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!TryStatx(fd, out var opened))
        {
            error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw Failure(error, path);
        }
        if ((odd = Odd(KindOf(opened.Mode), opened.Nlink)) != null)
        {
            handle.Dispose();
            return null;
        }
        var stream = new FileStream(handle, FileAccess.Write);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    // What keeps an entry from being appended to, or null for a plain file of the folder (or nothing, which is made).
    private static string? Odd(EntryKind kind, uint links) => kind switch
    {
        EntryKind.Missing => null,
        EntryKind.File => links > 1 ? "a file with other names too (a hard link)" : null,
        _ => Describe(kind) + ", not a file",
    };

    /// <summary>How a log line names what stands at a path that should hold a file ("a named pipe").</summary>
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Missing => "missing",
        EntryKind.File => "a file",
        EntryKind.Folder => "a folder",
        EntryKind.Link => "a symbolic link",
        EntryKind.Pipe => "a named pipe",
        _ => "a device or a socket",
    };

    /// <summary>Moves the entry itself, whatever it is (a link stays a link, a pipe is never opened), to a name that must be free.</summary>
    public static void Rename(string from, string to)
    {
        if (Look(to) != EntryKind.Missing) throw new IOException($"'{System.IO.Path.GetFileName(to)}' is taken");
        if (RenameCall(from, to) != 0) throw Failure(Marshal.GetLastPInvokeError(), from);
    }

    /// <summary>
    /// Which file stands at the path, its link not followed (<see cref="FileIdentity.Missing"/>
    /// when none does); null where the system cannot say. Throws when the path cannot be looked at.
    /// </summary>
    internal static FileIdentity? Identify(string path)
    {
        if (_noStatx || !TryStatx(path, out var facts, out int error)) return null;
        if (error != 0) return MissingOrThrow(error, path) == EntryKind.Missing ? FileIdentity.Missing : null;
        return IdentityOf(facts);
    }

    /// <summary>Which file is open on the handle; null where the system cannot say.</summary>
    internal static FileIdentity? Identify(SafeFileHandle handle)
    {
        if (_noStatx) return null;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return TryStatx((int)handle.DangerousGetHandle(), out var facts) ? IdentityOf(facts) : null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>
    /// Moves the file this game wrote at <paramref name="from"/> over <paramref name="to"/>, but only
    /// while <paramref name="from"/>, its link not followed, still names that very file: a link or
    /// anything else swapped in at the name since is never moved into place (false, nothing moved).
    /// Where the system cannot tell files apart (<paramref name="written"/> null) it is moved as it is.
    /// </summary>
    internal static bool MoveOwn(string from, string to, FileIdentity? written)
    {
        if (written is not { } file)
        {
            File.Move(from, to, overwrite: true);
            return true;
        }
        return DataFolderLock.Changing(to, () =>
        {
            if (Identify(from) != file) return null;
            if (RenameCall(from, to) == 0) return file;
            // Gone in the instant since the look: as much not the file that was written as a link there.
            int error = Marshal.GetLastPInvokeError();
            return error == NoSuchEntry ? null : throw Failure(error, from);
        });
    }

    /// <summary>
    /// Deletes the file at the path as <see cref="File.Delete"/> does (nothing there is no failure),
    /// as a write into its folder: refused once this game lost the folder's lock to another game,
    /// and known to the lock as gone.
    /// </summary>
    public static void Delete(string path)
    {
        DataFolderLock.ConfirmBeforeWriting(path);
        DataFolderLock.Changing(path, () =>
        {
            File.Delete(path);
            return FileIdentity.Missing;
        });
    }

    private static FileIdentity IdentityOf(in Statx facts) =>
        new(KindOf(facts.Mode), ((ulong)facts.DevMajor << 32) | facts.DevMinor, facts.Ino, (long)facts.Size, facts.WrittenSeconds, facts.WrittenNanoseconds);

    /// <summary>Removes whatever stands at the path but a folder (a link goes, never what it points at); true when the name is free afterwards.</summary>
    public static bool Remove(string path)
    {
        var kind = Look(path);
        if (kind == EntryKind.Missing) return true;
        if (kind == EntryKind.Folder) return false;
        File.Delete(path);
        return true;
    }

    /// <summary>The type bits of the mode of what stands at the path, its link not followed; null when nothing does or the system cannot say.</summary>
    internal static int? TypeBits(string path) =>
        StatxPath(AtFdCwd, path, AtSymlinkNoFollow, StatxWanted, out var facts) == 0 ? facts.Mode & 0xF000 : null;

    /// <summary>What the open descriptor is and how many names its file has; false when the system cannot say.</summary>
    internal static bool LookOpen(int fd, out EntryKind kind, out uint links)
    {
        bool known = TryStatx(fd, out var facts);
        kind = known ? KindOf(facts.Mode) : EntryKind.Missing;
        links = known ? facts.Nlink : 0;
        return known;
    }

    /// <summary>Whether the path, its link not followed, still names the very file open on the descriptor.</summary>
    internal static bool Names(string path, int fd) =>
        StatxPath(AtFdCwd, path, AtSymlinkNoFollow, StatxWanted, out var named) == 0 && TryStatx(fd, out var open) && SameFile(named, open);

    private static bool SameFile(in Statx a, in Statx b) => a.Ino == b.Ino && a.DevMajor == b.DevMajor && a.DevMinor == b.DevMinor;

    private static EntryKind KindOf(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => EntryKind.File,
        0x4000 => EntryKind.Folder,
        0xA000 => EntryKind.Link,
        0x1000 => EntryKind.Pipe,
        _ => EntryKind.Device,
    };

    private static EntryKind MissingOrThrow(int error, string path) =>
        error is NoSuchEntry or NotAFolder ? EntryKind.Missing : throw Failure(error, path);

    private static Exception Failure(int error, string path)
    {
        var name = System.IO.Path.GetFileName(path);
        if (error == PermissionDenied) return new UnauthorizedAccessException($"Access to '{name}' is denied.");
        return new IOException($"'{name}': {Marshal.GetPInvokeErrorMessage(error)}");
    }

    private static bool TryStatx(string path, out Statx facts, out int error, bool followLink = false)
    {
        try
        {
            error = StatxPath(AtFdCwd, path, followLink ? 0 : AtSymlinkNoFollow, StatxWanted, out facts) == 0 ? 0 : Marshal.GetLastPInvokeError();
            if (error != NoSuchCall) return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
        _noStatx = true;
        facts = default;
        error = 0;
        return false;
    }

    private static bool TryStatx(int fd, out Statx facts) => StatxPath(fd, "", AtEmptyPath, StatxWanted, out facts) == 0;

    private static byte[]? ReadBounded(SafeFileHandle handle, long expected, long maxBytes, ref long size)
    {
        var buffer = new byte[Math.Min(expected, maxBytes)];
        int total = 0;
        Span<byte> probe = stackalloc byte[1];
        while (true)
        {
            if (total == buffer.Length)
            {
                // One byte more says whether the file grew since it was looked at (the whole file
                // read otherwise costs a second, larger copy of it, and a third cut to its size).
                // Grown, it is read on only while it stays within the bound.
                if (RandomAccess.Read(handle, probe, total) == 0) break;
                if (buffer.Length >= maxBytes)
                {
                    size = total + 1;
                    return null;
                }
                Array.Resize(ref buffer, (int)Math.Min(maxBytes, Math.Max(4096, (long)buffer.Length * 2)));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n == 0) break;
            total += n;
        }
        size = total;
        return total == buffer.Length ? buffer : buffer[..total];
    }

    // Where the system has no statx: the runtime sees links and folders, and a pipe only as a file.
    private static EntryKind LookPortably(string path, out long size)
    {
        size = 0;
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return EntryKind.Link;
        if (Directory.Exists(path)) return EntryKind.Folder;
        if (!info.Exists) return EntryKind.Missing;
        size = info.Length;
        return EntryKind.File;
    }

    private static EntryKind LookPortablyBehindLinks(string path, out long size)
    {
        size = 0;
        if (Directory.Exists(path)) return EntryKind.Folder;
        var info = new FileInfo(path);
        if (!info.Exists) return EntryKind.Missing;
        size = info.Length;
        return EntryKind.File;
    }

    private static FileStream? OpenToAppendPortably(string path, out string? odd)
    {
        var kind = LookPortably(path, out _);
        odd = Odd(kind, 1);
        return odd == null ? new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite) : null;
    }

    private static byte[]? ReadPortably(string path, long maxBytes, ref long size)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        return ReadBounded(stream.SafeFileHandle, size, maxBytes, ref size);
    }

    // The fields of the system's struct statx that the game reads; its layout is the same on every architecture.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct Statx
    {
        [FieldOffset(16)] public uint Nlink;
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(32)] public ulong Ino;
        [FieldOffset(40)] public ulong Size;
        [FieldOffset(112)] public long WrittenSeconds;
        [FieldOffset(120)] public uint WrittenNanoseconds;
        [FieldOffset(136)] public uint DevMajor;
        [FieldOffset(140)] public uint DevMinor;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int StatxPath(int dirfd, string path, int flags, uint mask, out Statx facts);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenMode(string path, int flags, uint mode);

    [LibraryImport("libc", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int RenameCall(string from, string to);
}
