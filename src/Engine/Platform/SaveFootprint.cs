namespace Islewake.Engine.Platform;

/// <summary>
/// What this game last left at the names of its saves in the data folder: each file as it stood
/// when the game took the folder's lock, and from then on as each of the game's own writes, moves
/// and removals left it. While the game holds the lock, nothing else changes those names; so when
/// its lock file went, a name that no longer holds what the game left is another game's save.
/// </summary>
internal sealed class SaveFootprint
{
    private readonly string _folder;
    // Null where the name could not be looked at: nothing known, so nothing the game can call its own.
    private readonly Dictionary<string, FileIdentity?> _left = new(StringComparer.Ordinal);

    public SaveFootprint(string folder, IEnumerable<string> names)
    {
        _folder = folder;
        foreach (var name in names) _left[name] = Look(name);
    }

    /// <summary>The name of the save at the path, when it is one of the folder's saves.</summary>
    public bool Holds(string path, out string name)
    {
        var full = Path.GetFullPath(path);
        name = Path.GetFileName(full);
        return _left.ContainsKey(name) && string.Equals(Path.GetDirectoryName(full), _folder, StringComparison.Ordinal);
    }

    /// <summary>The game itself left this file at the name.</summary>
    public void Note(string name, FileIdentity left) => _left[name] = left;

    /// <summary>The first save that is not what the game left there, or null when every one is.</summary>
    public string? FirstChanged()
    {
        foreach (var (name, left) in _left)
            if (left == null || Look(name) != left) return name;
        return null;
    }

    private FileIdentity? Look(string name)
    {
        try { return FolderEntry.Identify(Path.Combine(_folder, name)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
