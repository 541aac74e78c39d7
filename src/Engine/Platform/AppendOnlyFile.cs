namespace Islewake.Engine.Platform;

/// <summary>
/// A file of the data folder that the game only ever adds lines to and never reads (its log, its
/// analytics events). It is written only as a plain file of the folder: whatever else stands at
/// its name is kept aside the way a damaged save is, and a new file made, so that a link cannot
/// carry the lines outside the folder or into a save, a named pipe cannot hang the game, and a
/// folder cannot silence it for good.
/// </summary>
public static class AppendOnlyFile
{
    /// <summary>
    /// Opens the file at the path to append to, made when missing. Anything else at the name (a
    /// link, moved itself and never followed; a named pipe, never opened; a device, a socket, a
    /// folder; a file with other names) is moved aside as "NAME.corrupt-UNIXTIME" and a new file
    /// made; <paramref name="keptAside"/> then says what it was and where it went, for the
    /// caller's one line ("was a named pipe, not a file: it was kept aside as 'NAME.corrupt-…'").
    /// Throws (IOException, UnauthorizedAccessException) with the true reason when no plain file
    /// can be had.
    /// </summary>
    public static FileStream Open(string path, double unixSeconds, out string? keptAside)
    {
        keptAside = null;
        FileGuard.Check(path, FileUse.Write);
        var stream = FolderEntry.OpenToAppend(path, out var odd);
        if (stream != null) return stream;
        string? aside;
        try { aside = AtomicFile.MoveAside(path, unixSeconds); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"it is {odd}, and cannot be moved aside: {Reason(e)}", e);
        }
        stream = FolderEntry.OpenToAppend(path, out var again);
        if (stream == null) throw new IOException($"it is {again} again as soon as what stood there was moved aside");
        if (aside != null) keptAside = $"was {odd}: it was kept aside as '{Path.GetFileName(aside)}'";
        return stream;
    }

    // The system's own words, without the name the line gives already ("'islewake.log': Device or resource busy").
    private static string Reason(Exception e)
    {
        if (e is UnauthorizedAccessException) return "permission denied";
        var text = e.Message.TrimEnd('.');
        int named = text.IndexOf("': ", StringComparison.Ordinal);
        return text.StartsWith('\'') && named > 0 ? text[(named + 3)..] : text;
    }
}
