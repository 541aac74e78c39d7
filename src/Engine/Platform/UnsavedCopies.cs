using System.Globalization;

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
            var path = _made.TryGetValue(name, out var made) && FolderEntry.Identify(made.Path) == made.Written ? made.Path : FreeName(folder, name, unixSeconds);
            var tmp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
            try
            {
                FileIdentity? written;
                using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                    written = FolderEntry.Identify(fs.SafeFileHandle);
                }
                if (!FolderEntry.MoveOwn(tmp, path, written))
                    throw new IOException($"'{Path.GetFileName(tmp)}' was replaced before it could be renamed");
                _made[name] = (path, written);
            }
            catch
            {
                try { FolderEntry.Remove(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                throw;
            }
            kept.Add(Path.GetFileName(path));
        }
        AtomicFile.FlushFolder(folder);
        return kept;
    }

    private static string FreeName(string folder, string name, double unixSeconds)
    {
        var baseName = Path.Combine(folder, name + Suffix + ((long)unixSeconds).ToString(CultureInfo.InvariantCulture));
        var path = baseName;
        for (int i = 1; FolderEntry.Look(path) != EntryKind.Missing; i++) path = baseName + "-" + i.ToString(CultureInfo.InvariantCulture);
        return path;
    }
}
