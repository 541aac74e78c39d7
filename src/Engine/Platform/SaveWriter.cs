namespace Islewake.Engine.Platform;

/// <summary>
/// Commits the save moments of a runtime off the frame: the game encodes a moment's bytes on the
/// main thread and hands them here; one writer thread commits the moments in the order they were
/// handed, one at a time, each as one <see cref="SaveMoment.Commit"/>. What each commit came to is
/// told on the main thread at the start of the next frame, or at once by <see cref="WaitForAll"/>,
/// which the quit, the focus loss and every read of the folder go through first. Only a game whose
/// frames are shown goes on while its moments are written (<see cref="WritesBehindFrames"/>).
/// </summary>
/// <remarks>
/// At most one moment waits while another is written. A moment handed while one still waits
/// replaces it, carrying every file of the waiting one that it does not hold itself: each commit
/// is one whole moment, the newest, and nothing handed to the one replaced is lost. The moment
/// being written is never touched.
/// </remarks>
public sealed class SaveWriter : EngineSystem
{
    private readonly object _gate = new();
    private readonly List<Moment> _toTell = new();
    private Moment? _waiting;
    private Moment? _writing;
    private Thread? _thread;
    private int _mainThread;
    private volatile bool _anyToTell;

    /// <summary>
    /// One moment as handed: the folder, its files in the order they are written, the family of
    /// names a moment there may hold, and what is told when it is committed or failed. A file
    /// whose bytes are null is the preferences' (<see cref="Prefs"/>), whose bytes are made when
    /// the moment is written.
    /// </summary>
    private sealed class Moment
    {
        public required string Folder;
        public required List<(string Name, byte[]? Bytes)> Files;
        public required IReadOnlyCollection<string> Family;
        public Prefs.MomentPart? Prefs;
        public FileGuard? Guard;
        public readonly List<Action<Exception?>> Told = new();
        public Exception? Failure;
    }

    /// <summary>
    /// Hands a moment to the writer. <paramref name="files"/> are written in their order; an entry
    /// named <see cref="Prefs.FileName"/> with null bytes stands for <paramref name="prefs"/>.
    /// <paramref name="told"/> hears on the main thread what the commit came to: null when every
    /// file is in place, else why not.
    /// </summary>
    public void Hand(string folder, IReadOnlyList<(string Name, byte[]? Bytes)> files, IReadOnlyCollection<string> family, Prefs.MomentPart? prefs, Action<Exception?> told)
    {
        var moment = new Moment
        {
            Folder = folder,
            Files = new List<(string, byte[]?)>(files),
            Family = family,
            Prefs = prefs,
            Guard = Runtime.GetSystem<FileGuard>(),
        };
        moment.Told.Add(told);
        lock (_gate)
        {
            _mainThread = Environment.CurrentManagedThreadId;
            if (_waiting is { } older && older.Folder == moment.Folder) moment = Replacing(older, moment);
            else if (_waiting != null)
            {
                // Moments of two folders are never one: the older is written first.
                WaitWhile(() => _waiting != null);
            }
            _waiting = moment;
            StartThread();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Starts the writer's thread ahead of the first moment: starting a thread waits until the
    /// system has run it, which on a busy machine is more than a frame may lose.
    /// </summary>
    public void Prepare()
    {
        lock (_gate) StartThread();
    }

    // The writer's thread lives as long as the runtime, waiting for moments.
    private void StartThread()
    {
        if (_thread != null) return;
        _thread = new Thread(Write) { IsBackground = true, Name = "Save writer" };
        _thread.Start();
    }

    private bool? _writesBehindFrames;

    /// <summary>
    /// Whether a moment handed during a frame is written while the game goes on: so in a game
    /// whose frames are shown. A headless run waits for each moment as it is handed, as no frame
    /// of it is watched and whatever drives it reads the disk as the frame left it.
    /// </summary>
    public bool WritesBehindFrames
    {
        get => _writesBehindFrames ??= !Runtime.Options.Headless;
        set => _writesBehindFrames = value;
    }

    /// <summary>Whether a moment is waiting or being written.</summary>
    public bool Busy { get { lock (_gate) return _waiting != null || _writing != null; } }

    /// <summary>
    /// Waits until every moment handed so far is committed or failed, then tells what each came to
    /// (on the main thread; another thread only waits).
    /// </summary>
    public void WaitForAll()
    {
        lock (_gate) WaitWhile(() => _waiting != null || _writing != null);
        Tell();
    }

    /// <summary>Tells what the moments finished since the last frame came to.</summary>
    protected internal override void BeginFrame()
    {
        if (_anyToTell) Tell();
    }

    /// <summary>The runtime ends: every moment handed reaches the disk first.</summary>
    protected internal override void Shutdown()
    {
        WaitForAll();
        Thread? thread;
        lock (_gate)
        {
            thread = _thread;
            _thread = null;
            Monitor.PulseAll(_gate);
        }
        thread?.Join();
    }

    // The newer moment with every file of the older that it lacks, after its own, and both told.
    private static Moment Replacing(Moment older, Moment newer)
    {
        foreach (var file in older.Files)
            if (!newer.Files.Exists(f => f.Name == file.Name)) newer.Files.Add(file);
        newer.Prefs ??= older.Prefs;
        newer.Told.InsertRange(0, older.Told);
        return newer;
    }

    private void WaitWhile(Func<bool> busy)
    {
        while (busy()) Monitor.Wait(_gate);
    }

    private void Tell()
    {
        if (_mainThread != 0 && Environment.CurrentManagedThreadId != _mainThread) return;
        Moment[] done;
        lock (_gate)
        {
            if (_toTell.Count == 0) return;
            done = _toTell.ToArray();
            _toTell.Clear();
            _anyToTell = false;
        }
        foreach (var moment in done)
            foreach (var hear in moment.Told) hear(moment.Failure);
    }

    private void Write()
    {
        while (true)
        {
            Moment moment;
            lock (_gate)
            {
                while (_waiting == null)
                {
                    if (_thread != Thread.CurrentThread) return;
                    Monitor.Wait(_gate);
                }
                moment = _writing = _waiting;
                _waiting = null;
                Monitor.PulseAll(_gate);
            }
            Commit(moment);
            lock (_gate)
            {
                _writing = null;
                _toTell.Add(moment);
                _anyToTell = true;
                Monitor.PulseAll(_gate);
            }
        }
    }

    // One moment on disk. Whatever it throws is told as its failure: the writer itself goes on.
    private static void Commit(Moment moment)
    {
        FileGuard.Lend(moment.Guard);
        try
        {
            if (moment.Prefs is { } part) Prefs.CommitWith(part, bytes => SaveMoment.Commit(moment.Folder, WithPrefs(moment.Files, bytes), moment.Family));
            else SaveMoment.Commit(moment.Folder, WithPrefs(moment.Files, null), moment.Family);
        }
        catch (Exception e)
        {
            moment.Failure = e;
        }
        finally
        {
            FileGuard.EndLend();
        }
    }

    // The files as written: the preferences' bytes in their place, or left out when there are none.
    private static List<(string Name, byte[] Bytes)> WithPrefs(List<(string Name, byte[]? Bytes)> files, byte[]? prefs)
    {
        var all = new List<(string, byte[])>(files.Count);
        foreach (var (name, bytes) in files)
        {
            if (bytes != null) all.Add((name, bytes));
            else if (prefs != null && name == Prefs.FileName) all.Add((name, prefs));
        }
        return all;
    }
}
