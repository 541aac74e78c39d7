namespace Quillfen;

/// <summary>Folder helpers for the file layer.</summary>
public static class IOUtils
{
    /// <summary>
    /// Creates the folder when it does not exist, level by level from the root down: the path is
    /// split at <paramref name="separator"/> and the levels joined again with "/". Answers whether
    /// the folder exists afterwards; a level that cannot be made is logged.
    /// </summary>
    public static bool CreatePath(string path, char separator = '/')
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (Directory.Exists(path)) return true;
        var levels = path.Split(separator);
        string current = "";
        for (int i = 0; i < levels.Length; i++)
        {
            // A leading separator keeps the path rooted; empty levels (doubled separators) are skipped.
            current = i == 0 ? levels[0] : current + "/" + levels[i];
            if (levels[i].Length == 0 || (i == 0 && current.EndsWith(':'))) continue;
            if (Directory.Exists(current)) continue;
            try { Directory.CreateDirectory(current); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"[IOUtils] Could not create the folder '{current}': {e.Message}");
                return false;
            }
        }
        return Directory.Exists(current);
    }
}
