using System.Diagnostics;

namespace Quillfen;

/// <summary>
/// The local ad network's own thread. Every report of its adverts is raised here, in the order
/// it was posted (and by due time), never on the game's thread.
/// </summary>
internal sealed class LocalAdNetworkThread
{
    private readonly struct Job
    {
        public Job(long due, long sequence, Action action)
        {
            Due = due;
            Sequence = sequence;
            Action = action;
        }

        public long Due { get; }
        public long Sequence { get; }
        public Action Action { get; }
    }

    private readonly object _gate = new();
    private readonly List<Job> _jobs = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _sequence;
    private bool _busy;
    private bool _stopped;
    private Thread? _thread;

    public int ManagedThreadId => _thread?.ManagedThreadId ?? -1;

    public void Post(Action action, float delaySeconds)
    {
        long due = _clock.ElapsedTicks + (long)(Math.Max(0f, delaySeconds) * Stopwatch.Frequency);
        lock (_gate)
        {
            if (_stopped) return;
            _jobs.Add(new Job(due, _sequence++, action));
            if (_thread == null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Local ad network" };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Nothing waits and nothing runs.</summary>
    public bool IsIdle { get { lock (_gate) return _jobs.Count == 0 && !_busy; } }

    /// <summary>Blocks until idle or the timeout passes; true when idle.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var end = _clock.Elapsed + timeout;
        lock (_gate)
        {
            while (_jobs.Count > 0 || _busy)
            {
                var left = end - _clock.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>Drops every job that has not run yet.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _jobs.Clear();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Drops what has not run, waits up to the timeout for a report under way, and ends the thread;
    /// later posts are dropped.
    /// </summary>
    public void Stop(TimeSpan timeout)
    {
        lock (_gate)
        {
            _stopped = true;
            _jobs.Clear();
            Monitor.PulseAll(_gate);
        }
        WaitUntilIdle(timeout);
    }

    private void Run()
    {
        while (true)
        {
            Action action;
            lock (_gate)
            {
                while (true)
                {
                    if (_stopped) return;
                    int next = -1;
                    for (int i = 0; i < _jobs.Count; i++)
                    {
                        if (next < 0 || _jobs[i].Due < _jobs[next].Due || (_jobs[i].Due == _jobs[next].Due && _jobs[i].Sequence < _jobs[next].Sequence))
                            next = i;
                    }
                    if (next < 0)
                    {
                        Monitor.Wait(_gate);
                        continue;
                    }
                    long wait = _jobs[next].Due - _clock.ElapsedTicks;
                    if (wait > 0)
                    {
                        Monitor.Wait(_gate, TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
                        continue;
                    }
                    action = _jobs[next].Action;
                    _jobs.RemoveAt(next);
                    _busy = true;
                    break;
                }
            }

            try { action(); }
            catch (Exception e) { Log.Error("[Local ad network]: A report handler failed: " + e); }
            finally
            {
                lock (_gate)
                {
                    _busy = false;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }
}
