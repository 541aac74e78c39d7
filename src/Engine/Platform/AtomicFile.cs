namespace Islewake.Engine.Platform;

/// <summary>
/// Whole-file writes that a crash cannot tear: the bytes go to a temporary file in the same
/// folder, are flushed to disk, and the temporary file is renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes the bytes to the path atomically.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Writes the text (UTF-8, no byte-order mark) to the path atomically.</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Moves an unreadable file aside as "name.corrupt-UNIXTIME" (a number is added when that
    /// name is taken) and returns the new path, or null when the move failed.
    /// </summary>
    public static string? KeepAside(string path, double unixSeconds)
    {
        if (!File.Exists(path)) return null;
        var baseName = path + ".corrupt-" + ((long)unixSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var target = baseName;
        for (int i = 1; File.Exists(target); i++) target = baseName + "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try { File.Move(path, target); return target; }
        catch (IOException e) { Log.Error($"Could not move unreadable file '{path}' aside: {e.Message}"); return null; }
        catch (UnauthorizedAccessException e) { Log.Error($"Could not move unreadable file '{path}' aside: {e.Message}"); return null; }
    }
}
