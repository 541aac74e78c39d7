namespace Islewake.Engine.Platform;

/// <summary>
/// What a game that lost its data folder to another game would have saved, kept beside the
/// other game's saves as "NAME.unsaved-UNIXTIME": names no game reads, writes over or removes,
/// there for the player to look at, compare or put back by hand. One copy of each file a run: a
/// later save replaces the copy this game made, and only while that copy is still the one it
/// wrote; anything else at a name is left as it is and a new name taken.
/// </summary>
internal sealed class UnsavedCopies
{
    /// <summary>What is added to a save's name for its copy, before the time.</summary>
    public const string Suffix = ".unsaved-";

    private readonly Dictionary<string, (string Path, FileIdentity? Written)> _made = new(StringComparer.Ordinal);

    /// <summary>Writes the copies; the names they went to. Throws (IOException, UnauthorizedAccessException) when one cannot be written.</summary>
    public List<string> Keep(string folder, IEnumerable<(string Name, byte[] Bytes)> files, double unixSeconds)
    {
        var kept = new List<string>();
        foreach (var (name, bytes) in files)
        {
            var path = _made.TryGetValue(name, out var made) && FolderEntry.Identify(made.Path) == made.Written ? made.Path : AtomicFile.FreeName(Path.Combine(folder, name + Suffix), unixSeconds);
            // Written as a save is, but past the folder's lock: the folder is another game's, these names are not.
            _made[name] = (path, AtomicFile.Replace(path, bytes));
            kept.Add(Path.GetFileName(path));
        }
        return kept;
    }
}
