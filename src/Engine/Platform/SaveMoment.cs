using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Islewake.Engine.Platform;

/// <summary>
/// Several files of one folder replaced as one: after a crash at any instant the folder holds
/// every file as it was before or every file as it is after, never a mix. Each file's bytes go to
/// its own temporary file (".NAME.moment"), flushed; then a small commit record naming the set
/// (".save-moment") is written whole and flushed; then each temporary file is renamed over its
/// file, the folder is flushed and the record removed. <see cref="Finish"/> at the next start
/// rolls a moment with a record forward and throws away temporary files without one.
/// </summary>
public static class SaveMoment
{
    /// <summary>The commit record's name in the folder.</summary>
    public const string RecordName = ".save-moment";

    private const string TempSuffix = ".moment";
    private const string Header = "save moment 1";

    /// <summary>The steps a moment goes through, in order, as <see cref="FileGuard"/>'s step watch hears them.</summary>
    public static class Steps
    {
        public const string TempWritten = "temp written";
        public const string RecordWritten = "record written";
        public const string Renamed = "renamed";
        public const string FolderFlushed = "folder flushed";
        public const string RecordRemoved = "record removed";
        public const string RolledForward = "rolled forward";
    }

    /// <summary>The temporary file that carries a file's next bytes.</summary>
    public static string TempName(string fileName) => "." + fileName + TempSuffix;

    /// <summary>
    /// Replaces the files of the folder as one. Throws (IOException, UnauthorizedAccessException)
    /// when it cannot: before the record is written nothing changed and the temporary files are
    /// gone; after it, the moment stays for <see cref="Finish"/>, which the next moment or start runs.
    /// <paramref name="family"/> names every file a moment of this folder may hold.
    /// </summary>
    public static void Commit(string folder, IReadOnlyList<(string Name, byte[] Bytes)> files, IEnumerable<string> family)
    {
        if (files.Count == 0) return;
        // A moment that failed half way is finished first: its temporary files must not be confused with these.
        if (File.Exists(Path.Combine(folder, RecordName)) && !Finish(folder, family))
            throw new IOException("an earlier save could not be finished");

        var written = new List<string>(files.Count);
        var record = new StringBuilder(Header).Append('\n');
        try
        {
            foreach (var (name, bytes) in files)
            {
                CheckName(name);
                var tmp = Path.Combine(folder, TempName(name));
                var target = Path.Combine(folder, name);
                FileGuard.Check(target, FileUse.Write);
                // Found before anything is renamed: a moment that cannot replace one of its files replaces none.
                if (Directory.Exists(target)) throw new IOException($"'{name}' is a folder, not a file");
                written.Add(tmp);
                using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                record.Append(name).Append(' ').Append(bytes.Length.ToString(CultureInfo.InvariantCulture))
                      .Append(' ').Append(Convert.ToHexString(SHA256.HashData(bytes))).Append('\n');
                FileGuard.Step(Steps.TempWritten + " " + name);
            }
            var sum = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(record.ToString())));
            record.Append("end ").Append(sum).Append('\n');
            AtomicFile.WriteAllText(Path.Combine(folder, RecordName), record.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var tmp in written) TryDelete(tmp);
            throw;
        }
        FileGuard.Step(Steps.RecordWritten);
        foreach (var (name, _) in files)
        {
            File.Move(Path.Combine(folder, TempName(name)), Path.Combine(folder, name), overwrite: true);
            FileGuard.Step(Steps.Renamed + " " + name);
        }
        AtomicFile.FlushFolder(folder);
        FileGuard.Step(Steps.FolderFlushed);
        File.Delete(Path.Combine(folder, RecordName));
        FileGuard.Step(Steps.RecordRemoved);
    }

    /// <summary>
    /// Finishes or throws away a moment a crash interrupted, saying so in one line: with a commit
    /// record, every temporary file still there is renamed into place (they were all whole before
    /// the record was written, so a record too damaged to read is rolled forward as well); without
    /// one, the temporary files of <paramref name="fileNames"/> are removed. False when a rename
    /// failed (the moment stays for the next try).
    /// </summary>
    public static bool Finish(string folder, IEnumerable<string> fileNames)
    {
        var recordPath = Path.Combine(folder, RecordName);
        var names = fileNames.ToList();
        try
        {
            if (!File.Exists(recordPath))
            {
                var stray = names.Select(n => Path.Combine(folder, TempName(n))).Where(File.Exists).ToList();
                if (stray.Count == 0) return true;
                foreach (var tmp in stray) TryDelete(tmp);
                Log.Warning($"[Files] A save interrupted before it was complete was thrown away ({string.Join(", ", stray.Select(Path.GetFileName))}); the saves stay as they were before it.");
                return true;
            }

            var (listed, damage) = ReadRecord(recordPath);
            // A damaged record names nothing it can be trusted for; the set is the temporary files still there.
            var set = listed?.Select(e => e.Name).ToList() ?? names;
            var moved = new List<string>();
            var refused = new List<string>();
            foreach (var name in set)
            {
                var tmp = Path.Combine(folder, TempName(name));
                if (!File.Exists(tmp)) continue;
                var entry = listed?.FirstOrDefault(e => e.Name == name);
                if (entry != null && !Matches(tmp, entry.Value.Length, entry.Value.Hash))
                {
                    refused.Add(name);
                    continue;
                }
                File.Move(tmp, Path.Combine(folder, name), overwrite: true);
                moved.Add(name);
                FileGuard.Step(Steps.RolledForward + " " + name);
            }
            AtomicFile.FlushFolder(folder);
            foreach (var name in refused) TryDelete(Path.Combine(folder, TempName(name)));
            File.Delete(recordPath);
            var what = moved.Count > 0 ? string.Join(", ", moved) : "nothing left to rename";
            var note = damage != null ? $" (its commit record was damaged: {damage})" : "";
            var skipped = refused.Count > 0 ? $"; {string.Join(", ", refused)} did not match the record and stayed as before" : "";
            Log.Warning($"[Files] A save interrupted after it was complete was finished{note}: {what}{skipped}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Files] An interrupted save in '{DataFolder.Display(folder)}' could not be finished ({(e is UnauthorizedAccessException ? "permission denied" : e.Message)}); it is tried again at the next save.");
            return false;
        }
    }

    private readonly record struct Entry(string Name, long Length, string Hash);

    // The record's entries, or null and why it cannot be read.
    private static (List<Entry>? Entries, string? Damage) ReadRecord(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, e.Message); }
        var lines = text.Split('\n');
        int end = Array.FindIndex(lines, l => l.StartsWith("end ", StringComparison.Ordinal));
        if (lines.Length == 0 || lines[0] != Header || end < 1) return (null, "it is not whole");
        var body = string.Concat(lines[..end].Select(l => l + "\n"));
        if (lines[end][4..] != Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body)))) return (null, "its check sum does not match");
        var entries = new List<Entry>();
        foreach (var line in lines[1..end])
        {
            var parts = line.Split(' ');
            if (parts.Length != 3 || !IsPlainName(parts[0]) || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long length))
                return (null, "an entry is not a file");
            entries.Add(new Entry(parts[0], length, parts[2]));
        }
        return (entries, null);
    }

    private static bool Matches(string path, long length, string hash)
    {
        var bytes = File.ReadAllBytes(path);
        return bytes.Length == length && Convert.ToHexString(SHA256.HashData(bytes)) == hash;
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name is not "." and not ".." && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !name.Contains('/') && !name.Contains('\\');

    private static void CheckName(string name)
    {
        if (!IsPlainName(name) || name.Contains(' ')) throw new ArgumentException($"'{name}' is not a plain file name of the folder", nameof(name));
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
