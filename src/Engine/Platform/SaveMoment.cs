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
/// Nothing but the moment's own files is trusted: a record names only files of the moment's
/// family, and only plain files within <see cref="MaxFileBytes"/> are rolled into place, looked
/// at without following links or opening pipes. What stands in a moment's way (a folder where a
/// file goes, a temporary file that cannot be one) is kept aside under a name the game never
/// reads, with a line, so that one odd entry never stops the saves that follow.
/// </summary>
public static class SaveMoment
{
    /// <summary>The commit record's name in the folder.</summary>
    public const string RecordName = ".save-moment";

    /// <summary>The largest file a moment rolls into place: what the game's readers accept (a larger one they keep aside unread).</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    // A record names a handful of files, a line each: one far larger was never written by a moment.
    private const long MaxRecordBytes = 64 * 1024;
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
        try { CommitOwn(folder, files, family); }
        // The folder is another game's now: what this moment holds goes beside that game's saves, never over them.
        catch (FolderLostException lost) { throw new FolderLostException(lost.Message + DataFolderLock.KeepUnsaved(folder, files)); }
    }

    private static void CommitOwn(string folder, IReadOnlyList<(string Name, byte[] Bytes)> files, IEnumerable<string> family)
    {
        // Asked first: in a folder another game took, not even an earlier moment is finished.
        DataFolderLock.ConfirmBeforeWriting(Path.Combine(folder, RecordName));
        // A moment that failed half way is finished first: its temporary files must not be confused with these.
        // Whatever stands at the record's name counts: a folder there would stop every record written after it.
        if (FolderEntry.Look(Path.Combine(folder, RecordName)) != EntryKind.Missing && !Finish(folder, family))
            throw new IOException("an earlier save could not be finished");

        var written = new List<string>(files.Count);
        var identities = new FileIdentity?[files.Count];
        var record = new StringBuilder(Header).Append('\n');
        try
        {
            for (int i = 0; i < files.Count; i++)
            {
                var (name, bytes) = files[i];
                CheckName(name);
                var tmp = Path.Combine(folder, TempName(name));
                var target = Path.Combine(folder, name);
                FileGuard.Check(target, FileUse.Write);
                // Found before anything is renamed: a folder where the file goes would make this moment, and every one after it, fail.
                if (FolderEntry.Look(target) == EntryKind.Folder) KeepFolderAside(folder, name);
                // Whatever stands at the temporary name is no part of this moment: a link there is removed, never written through.
                ClearTemp(tmp);
                written.Add(tmp);
                identities[i] = AtomicFile.WriteNew(tmp, bytes);
                record.Append(name).Append(' ').Append(bytes.Length.ToString(CultureInfo.InvariantCulture))
                      .Append(' ').Append(Convert.ToHexString(SHA256.HashData(bytes))).Append('\n');
                FileGuard.Step(Steps.TempWritten + " " + name);
            }
            // Until the record stands, a temporary file swapped for anything else (a link, say) ends the moment with the files as they were.
            for (int i = 0; i < files.Count; i++)
            {
                var tmp = Path.Combine(folder, TempName(files[i].Name));
                if (identities[i] is { } file && FolderEntry.Identify(tmp) != file)
                    throw new IOException(AtomicFile.KeepSwappedAside(tmp, Now()) + "; the saves stay as they were");
            }
            var sum = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(record.ToString())));
            record.Append("end ").Append(sum).Append('\n');
            AtomicFile.WriteAllText(Path.Combine(folder, RecordName), record.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var tmp in written) TryRemove(tmp);
            throw;
        }
        FileGuard.Step(Steps.RecordWritten);
        for (int i = 0; i < files.Count; i++)
        {
            Place(folder, files[i].Name, files[i].Bytes, identities[i]);
            FileGuard.Step(Steps.Renamed + " " + files[i].Name);
        }
        AtomicFile.FlushFolder(folder);
        FileGuard.Step(Steps.FolderFlushed);
        File.Delete(Path.Combine(folder, RecordName));
        FileGuard.Step(Steps.RecordRemoved);
    }

    // Once the record stands the moment is made whole: a temporary file found swapped right before
    // its rename is kept aside and written again from the moment's bytes, so that the files are all
    // of this moment and none is what was put at its temporary name.
    private static void Place(string folder, string name, byte[] bytes, FileIdentity? written)
    {
        var tmp = Path.Combine(folder, TempName(name));
        var target = Path.Combine(folder, name);
        for (int tries = 0; !FolderEntry.MoveOwn(tmp, target, written); tries++)
        {
            // Gone may mean another game took the folder and finished this moment itself: then nothing is written again.
            FileGuard.Check(target, FileUse.Write);
            var note = AtomicFile.KeepSwappedAside(tmp, Now());
            if (tries == 2) throw new IOException(note + $", again each time it was written, so '{name}' is not saved yet");
            Log.Warning($"[Files] {note}; it was written again and the save went on.");
            written = AtomicFile.WriteNew(tmp, bytes);
        }
    }

    /// <summary>
    /// Finishes or throws away a moment a crash interrupted, saying so in one line: with a commit
    /// record, every temporary file of the family still there is renamed into place (they were all
    /// whole before the record was written, so a record too damaged to read is rolled forward as
    /// well); without one, the temporary files of <paramref name="fileNames"/> are removed. A
    /// record that is not a plain file was never written by a moment and is kept aside; a
    /// temporary file that is not a plain file within <see cref="MaxFileBytes"/> matching its
    /// record is kept aside and its file stays as it was. False when a rename failed (the moment
    /// stays for the next try).
    /// </summary>
    public static bool Finish(string folder, IEnumerable<string> fileNames)
    {
        var recordPath = Path.Combine(folder, RecordName);
        var family = fileNames.ToList();
        try
        {
            var recordKind = FolderEntry.Look(recordPath);
            if (recordKind == EntryKind.Missing)
            {
                var stray = ThrowAwayTemps(folder, family);
                if (stray.Count > 0)
                    Log.Warning($"[Files] A save interrupted before it was complete was thrown away ({string.Join(", ", stray)}); the saves stay as they were before it.");
                return true;
            }
            // A folder another game took is that game's to finish.
            DataFolderLock.ConfirmBeforeWriting(recordPath);
            if (recordKind != EntryKind.File)
            {
                // A moment writes its record as a plain file: this one is none of the game's, and no moment was committed with it.
                var aside = AtomicFile.KeepAside(recordPath, Now()) ?? throw new IOException($"'{RecordName}' is {FolderEntry.Describe(recordKind)} that cannot be moved aside");
                var thrown = ThrowAwayTemps(folder, family);
                var temps = thrown.Count > 0 ? $" and its temporary files were thrown away ({string.Join(", ", thrown)})" : "";
                Log.Warning($"[Files] The commit record '{RecordName}' is {FolderEntry.Describe(recordKind)}, not a file: it was kept aside as '{Path.GetFileName(aside)}'{temps}; the saves stay as they were.");
                return true;
            }

            var (listed, foreign, damage) = ReadRecord(recordPath, family);
            // A damaged record names nothing it can be trusted for; the set is the family's temporary files still there.
            var set = listed?.Select(e => e.Name).Distinct().ToList() ?? family;
            var moved = new List<string>();
            var refused = new List<(string Name, string Why)>();
            var notes = new List<string>();
            foreach (var name in set)
            {
                var tmp = Path.Combine(folder, TempName(name));
                var kind = FolderEntry.Look(tmp, out long size);
                if (kind == EntryKind.Missing) continue;
                var entry = listed?.FirstOrDefault(e => e.Name == name);
                FileIdentity? file = null;
                var why = kind != EntryKind.File ? $"it is {FolderEntry.Describe(kind)}"
                    : size > MaxFileBytes ? $"it is {size / (1024 * 1024)} MB, more than a save may have"
                    : entry != null && !Matches(tmp, entry.Value.Length, entry.Value.Hash, out file) ? "it did not match the record"
                    : null;
                // A damaged record says nothing of its bytes: what goes into place is the plain file just looked at.
                if (why == null && entry == null && (file = FolderEntry.Identify(tmp)) is { Kind: not EntryKind.File } other) why = $"it is {FolderEntry.Describe(other.Kind)}";
                if (why != null)
                {
                    refused.Add((name, why));
                    continue;
                }
                if (FolderEntry.Look(Path.Combine(folder, name)) == EntryKind.Folder) notes.Add(KeepFolderAside(folder, name, quiet: true));
                // Only the file that was read and matched goes into place, never what was swapped in since.
                if (!FolderEntry.MoveOwn(tmp, Path.Combine(folder, name), file))
                {
                    refused.Add((name, "it was replaced after it was read"));
                    continue;
                }
                moved.Add(name);
                FileGuard.Step(Steps.RolledForward + " " + name);
            }
            AtomicFile.FlushFolder(folder);
            foreach (var (name, why) in refused)
            {
                var tmp = Path.Combine(folder, TempName(name));
                var aside = AtomicFile.KeepAside(tmp, Now());
                if (aside == null) TryRemove(tmp);
                notes.Add($"{name} stayed as before: its temporary file was {(aside != null ? $"kept aside as '{Path.GetFileName(aside)}'" : "thrown away")} ({why})");
            }
            // Never rolled into place; and what stands at their temporary names the game did not make, so it leaves it be.
            if (foreign.Count > 0)
                notes.Add($"the record also named {string.Join(", ", foreign)}, which {(foreign.Count == 1 ? "is" : "are")} not saved with the others: {(foreign.Count == 1 ? "it was" : "they were")} left alone");
            File.Delete(recordPath);
            var what = moved.Count > 0 ? string.Join(", ", moved) : "nothing left to rename";
            var note = damage != null ? $" (its commit record was damaged: {damage})" : "";
            var more = notes.Count > 0 ? "; " + string.Join("; ", notes) : "";
            Log.Warning($"[Files] A save interrupted after it was complete was finished{note}: {what}{more}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Files] An interrupted save in '{DataFolder.Display(folder)}' could not be finished ({(e is UnauthorizedAccessException ? "permission denied" : e.Message)}); it is tried again at the next save.");
            return false;
        }
    }

    private readonly record struct Entry(string Name, long Length, string Hash);

    // The record's entries of the family and the names it holds beyond it, or null and why it cannot be read.
    private static (List<Entry>? Entries, List<string> Foreign, string? Damage) ReadRecord(string path, IReadOnlyCollection<string> family)
    {
        var foreign = new List<string>();
        byte[]? bytes;
        try { bytes = FolderEntry.ReadFile(path, MaxRecordBytes, out _, out _); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, foreign, e.Message); }
        if (bytes == null) return (null, foreign, "it is far larger than a record");
        var lines = Encoding.UTF8.GetString(bytes).Split('\n');
        int end = Array.FindIndex(lines, l => l.StartsWith("end ", StringComparison.Ordinal));
        if (lines.Length == 0 || lines[0] != Header || end < 1) return (null, foreign, "it is not whole");
        var body = string.Concat(lines[..end].Select(l => l + "\n"));
        if (lines[end][4..] != Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body)))) return (null, foreign, "its check sum does not match");
        var entries = new List<Entry>();
        foreach (var line in lines[1..end])
        {
            var parts = line.Split(' ');
            if (parts.Length != 3 || !IsPlainName(parts[0]) || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long length))
                return (null, new List<string>(), "an entry is not a file");
            // Only the family is ever written by a moment: a record naming the log, the lock or a new file is not obeyed for those.
            if (family.Contains(parts[0])) entries.Add(new Entry(parts[0], length, parts[2]));
            else if (!foreign.Contains(parts[0])) foreign.Add(parts[0]);
        }
        return (entries, foreign, null);
    }

    // The temporary file holds exactly what the record says: read no further than that length, without following a link.
    private static bool Matches(string path, long length, string hash, out FileIdentity? read)
    {
        read = null;
        if (length > MaxFileBytes) return false;
        var bytes = FolderEntry.ReadFile(path, length, out _, out _, out read);
        return bytes != null && bytes.Length == length && Convert.ToHexString(SHA256.HashData(bytes)) == hash;
    }

    // Removes whatever stands at the family's temporary names (a folder is kept aside); the names of what went.
    private static List<string> ThrowAwayTemps(string folder, IEnumerable<string> family)
    {
        var gone = new List<string>();
        foreach (var name in family)
        {
            var tmp = Path.Combine(folder, TempName(name));
            var kind = FolderEntry.Look(tmp);
            if (kind == EntryKind.Missing) continue;
            // In a folder another game took, this may be that game's moment being written.
            DataFolderLock.ConfirmBeforeWriting(tmp);
            if (kind == EntryKind.Folder)
            {
                var aside = AtomicFile.KeepAside(tmp, Now());
                gone.Add(aside != null ? $"{Path.GetFileName(tmp)}, a folder, kept aside as '{Path.GetFileName(aside)}'" : $"{Path.GetFileName(tmp)}, a folder that could not be moved aside");
                continue;
            }
            TryRemove(tmp);
            gone.Add(Path.GetFileName(tmp));
        }
        return gone;
    }

    private static void ClearTemp(string tmp)
    {
        var kind = FolderEntry.Look(tmp);
        if (kind == EntryKind.Missing) return;
        if (kind == EntryKind.Folder)
        {
            var aside = AtomicFile.KeepAside(tmp, Now()) ?? throw new IOException($"'{Path.GetFileName(tmp)}' is a folder that cannot be moved aside");
            Log.Warning($"[Files] '{Path.GetFileName(tmp)}' was a folder where the save writes a temporary file; it was kept aside as '{Path.GetFileName(aside)}' and the save goes on.");
            return;
        }
        File.Delete(tmp);
    }

    // A folder stands where the moment's file goes: kept aside whole, so the file can be written. The note for a line, or the line.
    private static string KeepFolderAside(string folder, string name, bool quiet = false)
    {
        var target = Path.Combine(folder, name);
        var aside = AtomicFile.KeepAside(target, Now()) ?? throw new IOException($"'{name}' is a folder, not a file, and cannot be moved aside");
        var note = $"'{name}' was a folder, not a file: it was kept aside as '{Path.GetFileName(aside)}'";
        if (!quiet) Log.Warning($"[Files] {note}, and the save writes the file.");
        return note;
    }

    private static double Now() => Runtime.Current?.Clock.UnixSeconds ?? (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name is not "." and not ".." && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !name.Contains('/') && !name.Contains('\\');

    private static void CheckName(string name)
    {
        if (!IsPlainName(name) || name.Contains(' ')) throw new ArgumentException($"'{name}' is not a plain file name of the folder", nameof(name));
    }

    private static void TryRemove(string path)
    {
        try { FolderEntry.Remove(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
