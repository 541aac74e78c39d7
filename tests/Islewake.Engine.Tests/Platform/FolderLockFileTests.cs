using Islewake.Engine.Platform;

namespace Islewake.Engine.Tests.Platform;

/// <summary>
/// The data folder's lock file when its name is swapped for a link in the instant between the look
/// at it and its open: the look saw nothing odd, so only the open itself, which never follows a
/// link, keeps the game's process id out of a file outside the folder.
/// </summary>
public sealed class FolderLockFileTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "islewake-lockfile-" + Guid.NewGuid().ToString("N"));

    public FolderLockFileTests() { Directory.CreateDirectory(Path.Combine(_root, "data")); }

    public static TheoryData<string, bool> Swaps => new()
    {
        // The lock file a game left behind, swapped for a link to a player's file.
        { "a lock file left behind, swapped for a link to a file outside", true },
        // No lock file yet, and a link put there that points at nothing: an open that followed it would make the outside file.
        { "no lock file, and a link to nothing put there", false },
    };

    [Theory]
    [MemberData(nameof(Swaps))]
    public void A_lock_name_swapped_for_a_link_between_the_look_and_the_open_is_refused_and_nothing_outside_is_written(string @case, bool lockFileStood)
    {
        if (!OperatingSystem.IsLinux()) return; // the lock is the system's own only on Linux
        var lockPath = Path.Combine(_root, "data", DataFolderLock.FileName);
        var outside = Path.Combine(_root, "outside.txt");
        if (lockFileStood)
        {
            File.WriteAllText(lockPath, "1234\n");
            File.WriteAllText(outside, "a player's own file\n");
        }

        var attempt = FolderLockFile.Take(lockPath, lookedAt: () =>
        {
            File.Delete(lockPath);
            File.CreateSymbolicLink(lockPath, outside);
        });
        if (attempt.Fd >= 0) FolderLockFile.Close(attempt.Fd);

        Assert.True(attempt.Fd < 0, $"{@case}: the lock was taken through the link");
        Assert.False(attempt.InUse);
        Assert.Contains($"its lock file '{DataFolderLock.FileName}' is a symbolic link, not a plain file", attempt.Problem);
        if (lockFileStood) Assert.Equal("a player's own file\n", File.ReadAllText(outside));
        else Assert.False(File.Exists(outside), $"{@case}: the open made the link's target");
        Assert.Equal(outside, new FileInfo(lockPath).LinkTarget);
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
