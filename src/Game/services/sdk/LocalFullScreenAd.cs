namespace Quillfen;

/// <summary>
/// A full-screen advert of the local network. Load, show and destroy are called on the main
/// thread; every report is raised on the network's thread.
/// </summary>
public abstract class LocalFullScreenAd
{
    private volatile bool _loaded;
    private volatile bool _destroyed;

    // The network of the runtime that made the advert: its reports run on that network's thread.
    private protected readonly LocalAdNetwork.State network;

    protected LocalFullScreenAd(string unitId)
    {
        UnitId = unitId;
        network = LocalAdNetwork.Current;
    }

    public string UnitId { get; }

    /// <summary>The request of the last load (what the network was told).</summary>
    public LocalAdRequest? LastRequest { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action<string>? OnAdFailedToShow;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public bool IsLoaded() => _loaded && !_destroyed;

    public void LoadAd(LocalAdRequest request)
    {
        if (_destroyed) return;
        LastRequest = request;
        network.worker.Post(() =>
        {
            if (_destroyed) return;
            if (FailsNextLoad())
            {
                OnAdFailedToLoad?.Invoke("No fill");
                return;
            }
            _loaded = true;
            OnAdLoaded?.Invoke();
        }, network.loadDelaySeconds);
    }

    /// <summary>Main thread: covers the game with the advert; an advert that is not loaded fails to show.</summary>
    public void Show()
    {
        if (_destroyed) return;
        if (!_loaded)
        {
            Report(() => OnAdFailedToShow?.Invoke("The advert is not ready"));
            return;
        }
        if (!LocalAdNetwork.Host.TryShow(this))
        {
            Report(() => OnAdFailedToShow?.Invoke("Another advert is showing"));
            return;
        }
        _loaded = false; // an advert is seen once; the next one needs a new load
        Report(() => OnAdOpening?.Invoke());
    }

    public void Destroy() => _destroyed = true;

    /// <summary>Network thread: whether the load now answered fails.</summary>
    internal virtual bool FailsNextLoad() => false;

    /// <summary>Seconds the overlay counts down before it pays; 0 for adverts that pay nothing.</summary>
    internal abstract float CountdownSeconds { get; }

    /// <summary>Main thread: the countdown ran out.</summary>
    internal virtual void OnCountdownFinished() { }

    /// <summary>Main thread: the player closed the overlay.</summary>
    internal void OnOverlayClosed() => Report(() => OnAdClosed?.Invoke());

    protected void Report(Action report) => network.worker.Post(report, 0f);
}
