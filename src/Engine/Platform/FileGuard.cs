namespace Islewake.Engine.Platform;

/// <summary>What the game is about to do with a file or folder.</summary>
public enum FileUse
{
    /// <summary>Open a file and read it.</summary>
    Read,
    /// <summary>Create or replace a file.</summary>
    Write,
    /// <summary>Create a folder.</summary>
    CreateFolder,
    /// <summary>Flush a folder's entries to disk after a rename.</summary>
    FlushFolder,
}

/// <summary>
/// The runtime's watch over the game's own files: the files that could not be opened and so must
/// not be overwritten while the game runs, and a way for tests to make the disk refuse an
/// operation exactly as a real one would (permission tests cannot rely on chmod: CI runs as root).
/// </summary>
public sealed class FileGuard : EngineSystem
{
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);

    // The guard a worker thread writes under (the save writer, for the runtime that handed it a moment).
    [ThreadStatic] private static FileGuard? _lent;
    [ThreadStatic] private static bool _isLent;

    /// <summary>
    /// Asked before each file operation with the full path; an exception it returns is thrown in
    /// place of the operation's own (tests). Null lets every operation through.
    /// </summary>
    public Func<string, FileUse, Exception?>? Faults { get; set; }

    /// <summary>
    /// Told of each step of a save moment as it is done (tests stop or kill the game between
    /// two); an exception it throws ends the moment there, as a crash would.
    /// </summary>
    public Action<string>? StepWatch { get; set; }

    /// <summary>Tells the step watch, if any, that the step is done.</summary>
    public static void Step(string step) => Find()?.StepWatch?.Invoke(step);

    /// <summary>
    /// Throws what <see cref="Faults"/> says the operation on the path fails with, if anything;
    /// a write into a data folder whose lock this game lost throws too (see <see cref="DataFolderLock.ConfirmBeforeWriting"/>).
    /// </summary>
    public static void Check(string path, FileUse use)
    {
        // A folder whose lock is no longer this game's is written by nothing of this game.
        if (use == FileUse.Write) DataFolderLock.ConfirmBeforeWriting(path);
        var faults = Find()?.Faults;
        if (faults == null) return;
        if (faults(Path.GetFullPath(path), use) is { } e) throw e;
    }

    /// <summary>Marks a file that could not be opened: nothing writes over it while the game runs.</summary>
    public static void Hold(string path)
    {
        var guard = _isLent ? _lent : Runtime.Current?.GetSystem<FileGuard>();
        if (guard == null) return;
        lock (guard._held) guard._held.Add(Path.GetFullPath(path));
    }

    /// <summary>Whether the file is held (it could not be opened this run).</summary>
    public static bool IsHeld(string path)
    {
        var guard = Find();
        if (guard == null) return false;
        lock (guard._held) return guard._held.Contains(Path.GetFullPath(path));
    }

    /// <summary>
    /// Makes the guard the one this thread's file operations answer to, until <see cref="EndLend"/>:
    /// a worker writing for a runtime must not look the guard up in it while its main thread runs.
    /// </summary>
    internal static void Lend(FileGuard? guard)
    {
        _lent = guard;
        _isLent = true;
    }

    /// <summary>This thread's file operations answer to the current runtime's guard again.</summary>
    internal static void EndLend()
    {
        _lent = null;
        _isLent = false;
    }

    private static FileGuard? Find() => _isLent ? _lent : Runtime.Current?.FindSystem<FileGuard>();
}
