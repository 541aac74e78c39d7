using System.Collections.Concurrent;

namespace Quillfen;

/// <summary>
/// The local network's presence on the main thread: it runs the network's main-thread
/// completions and drives the advert overlay (its countdown in real time, its close button).
/// </summary>
public sealed class LocalAdNetworkHost : Component
{
    private readonly ConcurrentQueue<Action> _mainThread = new();
    private LocalFullScreenAd? _showing;
    private float _countdown;
    private bool _paid;
    private bool _pausedGame;
    private bool _wasPaused;

    /// <summary>The advert on screen, if any.</summary>
    public LocalFullScreenAd? Showing => _showing;

    /// <summary>Whole seconds left before the advert pays (0 once it has).</summary>
    public int SecondsLeft => _showing == null ? 0 : (int)MathF.Ceiling(MathF.Max(0f, _countdown));

    /// <summary>Whether the reward of the advert on screen has been earned.</summary>
    public bool HasPaid => _paid;

    /// <summary>Raised on the main thread when the overlay opens or closes.</summary>
    public event Action? OverlayChanged;

    internal void Post(Action action) => _mainThread.Enqueue(action);

    internal bool TryShow(LocalFullScreenAd ad)
    {
        if (_showing != null) return false;
        _showing = ad;
        _countdown = ad.CountdownSeconds;
        _paid = ad.CountdownSeconds <= 0f;
        if (LocalAdNetwork.PauseAppWhileShowing)
        {
            _wasPaused = PauseController.IsGamePaused;
            _pausedGame = true;
            PauseController.SetState(true);
        }
        OverlayChanged?.Invoke();
        return true;
    }

    /// <summary>The overlay's close button.</summary>
    public void CloseButton()
    {
        var ad = _showing;
        if (ad == null) return;
        _showing = null;
        if (_pausedGame)
        {
            _pausedGame = false;
            if (!_wasPaused) PauseController.SetState(false);
        }
        OverlayChanged?.Invoke();
        ad.OnOverlayClosed();
    }

    protected override void Update()
    {
        while (_mainThread.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Error("[Local ad network]: A completion failed: " + e); }
        }

        if (_showing == null || _paid) return;
        _countdown -= Time.UnscaledDeltaTime;
        if (_countdown > 0f) return;
        _countdown = 0f;
        _paid = true;
        _showing.OnCountdownFinished();
    }
}
