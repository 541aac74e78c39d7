namespace Islewake.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Development detail: shown on the console and kept in the log file only on request (the host's --verbose).</summary>
    Debug = -1,
    /// <summary>Plain information.</summary>
    Info = 0,
    /// <summary>Something odd that the game survives.</summary>
    Warning,
    /// <summary>Something that failed; the game carries on with a default.</summary>
    Error,
}

/// <summary>One line written to the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Receives log lines (stderr, the log file, a test's capture).</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Write(in LogEntry entry);
}

/// <summary>
/// The game's log. Lines go to every registered sink; the default sink is stderr.
/// Tests add a <see cref="LogCapture"/> to read the exact messages.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new() { new StderrSink() };
    private static readonly object Gate = new();

    /// <summary>Writes a development line (the console and the log file show it only when asked; tests capture it).</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Writes an information line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at the given level to every sink.</summary>
    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (Gate)
        {
            for (int i = 0; i < Sinks.Count; i++)
            {
                try { Sinks[i].Write(entry); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    /* a broken sink must not take the game down */
                }
            }
        }
    }

    /// <summary>Adds a sink.</summary>
    public static void AddSink(ILogSink sink) { lock (Gate) Sinks.Add(sink); }

    /// <summary>Removes a sink.</summary>
    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }

    /// <summary>
    /// The lowest level the console shows: warnings and errors unless the host asks for more
    /// (the log file has its own level, see <see cref="FileLogSink"/>).
    /// </summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>Whether lines also go to stderr (tests turn it off to keep their output short).</summary>
    public static bool WriteToStderr
    {
        get { lock (Gate) return Sinks.Exists(s => s is StderrSink); }
        set
        {
            lock (Gate)
            {
                Sinks.RemoveAll(s => s is StderrSink);
                if (value) Sinks.Insert(0, new StderrSink());
            }
        }
    }

    /// <summary>
    /// Starts capturing lines until the returned capture is disposed. By default only lines
    /// written on the calling thread are kept, so a background worker of an earlier test cannot
    /// leak into this one's assertions; pass allThreads to keep every line.
    /// </summary>
    public static LogCapture Capture(bool allThreads = false)
    {
        var capture = new LogCapture(allThreads ? null : Environment.CurrentManagedThreadId);
        AddSink(capture);
        return capture;
    }

    private sealed class StderrSink : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level < ConsoleLevel) return;
            var prefix = entry.Level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", LogLevel.Debug => "debug: ", _ => "" };
            Console.Error.WriteLine(prefix + LogText.Plain(entry.Message));
        }
    }
}

/// <summary>A sink that keeps lines in memory; disposing it stops the capture.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly int? _threadId;

    /// <summary>Makes a capture of every thread's lines, or of one thread's.</summary>
    public LogCapture(int? threadId = null) { _threadId = threadId; }

    /// <summary>The captured lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }

    /// <summary>The captured messages, oldest first.</summary>
    public IReadOnlyList<string> Messages { get { lock (_entries) return _entries.ConvertAll(e => e.Message); } }

    /// <summary>Whether a line with exactly this text was captured.</summary>
    public bool Contains(string message) { lock (_entries) return _entries.Exists(e => e.Message == message); }

    /// <summary>How many lines with exactly this text were captured.</summary>
    public int Count(string message) { lock (_entries) return _entries.FindAll(e => e.Message == message).Count; }

    /// <summary>Forgets what was captured so far.</summary>
    public void Clear() { lock (_entries) _entries.Clear(); }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (_threadId.HasValue && Environment.CurrentManagedThreadId != _threadId.Value) return;
        lock (_entries) _entries.Add(entry);
    }

    /// <inheritdoc />
    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>
/// Appends log lines to a file (the game's "islewake.log" in the data folder): information,
/// warnings and errors, and development lines too when it is opened at the debug level. A write
/// that fails (a full disk, the file gone) never reaches the game: the sink says so once on the
/// console and writes nothing more.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly string _name;
    private bool _broken;

    /// <summary>
    /// Opens (appending) the log file at the path as it stands, keeping the lines at or above the
    /// level. The data folder's log is opened with <see cref="Platform.AppendOnlyFile"/> instead,
    /// which writes only to a plain file of the folder.
    /// </summary>
    public FileLogSink(string path, LogLevel level = LogLevel.Info)
        : this(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), Path.GetFileName(path), level) { }

    /// <summary>Appends to the open file, named <paramref name="name"/> in the lines about it, keeping the lines at or above the level.</summary>
    public FileLogSink(Stream file, string name, LogLevel level = LogLevel.Info)
    {
        Level = level;
        _name = name;
        _writer = new StreamWriter(file) { AutoFlush = true };
    }

    /// <summary>Whether a write failed and the sink stopped writing.</summary>
    public bool Broken => _broken;

    /// <summary>The lowest level the file keeps.</summary>
    public LogLevel Level { get; }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (_broken || entry.Level < Level) return;
        try { _writer.WriteLine($"{entry.Level.ToString().ToUpperInvariant()} {LogText.Plain(entry.Message)}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { Break(e); }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        try { _writer.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (!_broken) Break(e);
            // The buffered text is lost either way; closing the handle must not throw a second time.
            try { _writer.BaseStream.Dispose(); } catch (Exception) { }
        }
    }

    private void Break(Exception e)
    {
        _broken = true;
        // The system's text ends with the full path ("No space left on device : '/home/...'"); the name says enough.
        var reason = e.Message;
        int path = reason.IndexOf(" : '", StringComparison.Ordinal);
        if (path > 0) reason = reason[..path];
        try { Console.Error.WriteLine($"error: the log file '{_name}' cannot be written ({reason.TrimEnd('.')}); the game goes on without it."); }
        catch (IOException) { }
    }
}

/// <summary>Turns a log message into plain text for the console and the log file.</summary>
public static class LogText
{
    private static readonly System.Text.RegularExpressions.Regex Markup = new(
        @"</?(?:b|i|u|s|color|size|material|quad|sprite)(?:=[^<>]*)?>",
        System.Text.RegularExpressions.RegexOptions.IgnoreCase | System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// The message without rich-text tags ("&lt;color=#4E9F3D&gt;&lt;b&gt;Loading&lt;/b&gt;&lt;/color&gt;" reads "Loading"),
    /// and with paths inside the data folder relative to it (a system error's text names whole paths).
    /// </summary>
    public static string Plain(string message)
    {
        var text = message.IndexOf('<') < 0 ? message : Markup.Replace(message, "");
        return Escape(Platform.DataFolder.Relative(text));
    }

    /// <summary>
    /// The text on one line: control, format and line-separator characters as "\uXXXX". A log
    /// line carries names from outside (a folder, a file, an option, an environment variable),
    /// and one with a line break in it must not start a line of its own that reads as the game's.
    /// </summary>
    public static string Escape(string text)
    {
        int i = 0;
        while (i < text.Length && !Escaped(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new System.Text.StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (Escaped(c)) sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool Escaped(char c) =>
        c < ' ' || c == '\u007f' || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.Control
            or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator;
}
