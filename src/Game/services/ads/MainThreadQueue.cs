namespace Quillfen;

/// <summary>
/// The advertising manager's main-thread queue. Producers on any thread append under the lock;
/// the drain swaps the list with its spare under the same lock and runs the snapshot outside it,
/// so nothing posted meanwhile is lost.
/// </summary>
public sealed class MainThreadQueue
{
    // A callback that keeps re-queueing itself must not hold the frame forever; the rest waits for the next frame.
    private const int MaxDrainRounds = 16;

    private readonly object _gate = new();
    private List<MainThreadEvent> _queued = new();
    private List<MainThreadEvent> _draining = new();
    private int _count;

    /// <summary>How many callbacks wait.</summary>
    public int Count { get { lock (_gate) return _count; } }

    /// <summary>Queues a callback for the next drain; callable from any thread.</summary>
    public void Post(SimpleCallback callback)
    {
        lock (_gate)
        {
            _queued.Add(new MainThreadEvent(callback));
            _count++;
        }
    }

    /// <summary>Main thread: runs what waits, and what those callbacks queue, for a few rounds; a failing one stops nothing.</summary>
    public void Drain()
    {
        for (int round = 0; round < MaxDrainRounds; round++)
        {
            List<MainThreadEvent> batch;
            lock (_gate)
            {
                if (_queued.Count == 0) return;
                batch = _queued;
                _queued = _draining;
                _draining = batch;
                _count = 0;
            }

            for (int i = 0; i < batch.Count; i++)
            {
                try { batch[i].Callback(); }
                catch (Exception e) { Log.Error("[AdsManager]: A queued callback failed: " + e); }
            }
            batch.Clear();
        }
    }
}
