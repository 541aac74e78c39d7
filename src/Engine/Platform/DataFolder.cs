namespace Islewake.Engine.Platform;

/// <summary>
/// The persistent data folder: $ISLEWAKE_DATA_DIR, else $XDG_DATA_HOME/islewake, else
/// ~/.local/share/islewake. A runtime made with a data directory overrides it. The folder is
/// checked (made when missing, tried with a file) once: by the host at start-up, or on the first
/// use of a folder nobody checked.
/// </summary>
public static class DataFolder
{
    private const string ProbeName = ".islewake-probe";
    private static readonly object Gate = new();
    private static string? _checked;

    /// <summary>A folder that wins over the environment (the --data-dir option, tests).</summary>
    public static string? Override { get; set; }

    /// <summary>The folder (checked on the first use of a folder nobody checked).</summary>
    public static string Path
    {
        get
        {
            var dir = Resolve();
            lock (Gate)
            {
                if (_checked == dir) return dir;
            }
            var problem = Check(dir);
            if (problem != null) Log.Error("[Files] " + problem);
            return dir;
        }
    }

    /// <summary>The full path of a file in the folder.</summary>
    public static string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The folder in use, without checking it.</summary>
    public static string Resolve()
    {
        if (!string.IsNullOrEmpty(Override)) return Resolved(Source.Override, Override);
        var env = Environment.GetEnvironmentVariable("ISLEWAKE_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return Resolved(Source.Variable, env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Resolved(Source.DataHome, xdg);
        return Resolved(Source.Home, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    private enum Source { Override, Variable, DataHome, Home }

    // The last folder made from a full path, so that asking again (the preferences do, on every
    // read and write) builds no new string. A relative one follows the working folder: never kept.
    private sealed record ResolvedFolder(Source From, string Given, string Folder);
    private static ResolvedFolder? _last;

    private static string Resolved(Source from, string given)
    {
        var last = _last;
        if (last != null && last.From == from && string.Equals(last.Given, given, StringComparison.Ordinal)) return last.Folder;
        var folder = from switch
        {
            Source.Override or Source.Variable => System.IO.Path.GetFullPath(given),
            Source.DataHome => System.IO.Path.Combine(System.IO.Path.GetFullPath(given), "islewake"),
            _ => System.IO.Path.Combine(given, ".local", "share", "islewake"),
        };
        if (System.IO.Path.IsPathFullyQualified(given)) _last = new ResolvedFolder(from, given, folder);
        return folder;
    }

    /// <summary>
    /// Makes the folder when missing and tries writing a file in it. Returns null when it can be
    /// used, else one sentence naming the folder and why it cannot. Either way the folder counts
    /// as checked: it is not made again on every use.
    /// </summary>
    /// <param name="folder">The folder to check; the one in use when null.</param>
    /// <param name="tidy">
    /// Whether the temporary files of interrupted writes go now; the host tidies once its log is
    /// open, so that the log says what went.
    /// </param>
    public static string? Check(string? folder = null, bool tidy = true)
    {
        var dir = folder ?? Resolve();
        lock (Gate) _checked = dir;
        var shown = Home(dir);
        if (System.IO.File.Exists(dir)) return $"The data folder '{shown}' cannot be used: it is a file, not a folder.";
        if (!Directory.Exists(dir))
        {
            try
            {
                FileGuard.Check(dir, FileUse.CreateFolder);
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return $"The data folder '{shown}' cannot be created: {FileInTheWay(dir) ?? Reason(e)}.";
            }
        }
        // A name no entry of the folder can hold yet, made new (never opened through a link or a
        // pipe left at it): a name a game could be foretold to use could truncate a file outside.
        var probe = System.IO.Path.Combine(dir, ProbeName + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            FileGuard.Check(probe, FileUse.Write);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            System.IO.File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The data folder '{shown}' cannot be written to: {Reason(e)}.";
        }
        if (tidy) AtomicFile.RemoveStaleTemporaryFiles(dir);
        return null;
    }

    /// <summary>The folder as the log shows it (the home folder as "~"), on one line.</summary>
    public static string Shown => Home(Resolve());

    /// <summary>
    /// A path as the log shows it: relative to the data folder when inside it, else with the home
    /// folder as "~"; on one line, as it is printed straight to the console too.
    /// </summary>
    public static string Display(string path) => LogText.Escape(Unescaped(path));

    private static string Unescaped(string path)
    {
        string full;
        try { full = System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return path; }
        var dir = Resolve().TrimEnd(System.IO.Path.DirectorySeparatorChar, System.IO.Path.AltDirectorySeparatorChar);
        if (full == dir) return ".";
        if (full.StartsWith(dir + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal)) return full[(dir.Length + 1)..];
        return Home(full);
    }

    /// <summary>A text with every path inside the data folder made relative to it, and other paths under the home folder as "~/…".</summary>
    public static string Relative(string text)
    {
        if (text.IndexOf(System.IO.Path.DirectorySeparatorChar) < 0) return text;
        var inside = Resolve().TrimEnd(System.IO.Path.DirectorySeparatorChar) + System.IO.Path.DirectorySeparatorChar;
        if (text.Contains(inside, StringComparison.Ordinal)) text = text.Replace(inside, "", StringComparison.Ordinal);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile).TrimEnd(System.IO.Path.DirectorySeparatorChar);
        if (home.Length > 1 && text.Contains(home + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
            text = text.Replace(home + System.IO.Path.DirectorySeparatorChar, "~" + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return text;
    }

    // Every shown path goes through here: on one line, whatever its name holds.
    private static string Home(string full)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile).TrimEnd(System.IO.Path.DirectorySeparatorChar);
        if (home.Length > 1 && (full == home || full.StartsWith(home + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal)))
            return LogText.Escape("~" + full[home.Length..]);
        return LogText.Escape(full);
    }

    // "Could not find a part of the path" most often means a file stands where a folder should.
    private static string? FileInTheWay(string dir)
    {
        for (var p = System.IO.Path.GetDirectoryName(dir); !string.IsNullOrEmpty(p); p = System.IO.Path.GetDirectoryName(p))
            if (System.IO.File.Exists(p)) return $"'{Home(p)}' is a file, not a folder";
        return null;
    }

    // The system's text, shown as the log shows paths: it may name the whole path, under the home folder too.
    private static string Reason(Exception e)
    {
        if (e is UnauthorizedAccessException) return "permission denied";
        var text = e.Message.TrimEnd('.');
        // "Read-only file system : '/home/...'": the line names the folder already.
        int path = text.IndexOf(" : '", StringComparison.Ordinal);
        if (path > 0) text = text[..path];
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile).TrimEnd(System.IO.Path.DirectorySeparatorChar);
        if (home.Length > 1) text = text.Replace(home + System.IO.Path.DirectorySeparatorChar, "~" + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return text;
    }
}
