using System.Collections.Concurrent;
using Islewake.Engine.UI;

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
    private SceneObject? _overlay;
    private Text? _title;
    private Text? _countdownLabel;
    private int _shownSeconds = -1;

    // Above the test canvas: a real advert covers everything the game draws.
    private const int SortingOrder = 1000;

    /// <summary>The advert on screen, if any.</summary>
    public LocalFullScreenAd? Showing => _showing;

    /// <summary>Whole seconds left before the advert pays (0 once it has).</summary>
    public int SecondsLeft => _showing == null ? 0 : (int)MathF.Ceiling(MathF.Max(0f, _countdown));

    /// <summary>Whether the reward of the advert on screen has been earned.</summary>
    public bool HasPaid => _paid;

    /// <summary>Raised on the main thread when the overlay opens or closes.</summary>
    public event Action? OverlayChanged;

    /// <summary>Whether the overlay is on screen.</summary>
    public bool IsOverlayShown => _overlay != null && _overlay.ActiveSelf;

    /// <summary>The overlay's countdown line as the player sees it.</summary>
    public string CountdownText => _countdownLabel?.Content ?? "";

    protected override void Awake()
    {
        var canvas = AdsOverlayWidgets.Canvas("Advert Overlay", Transform, SortingOrder);
        var panel = AdsOverlayWidgets.CoverPanel("Advert", canvas.Transform);
        _title = AdsOverlayWidgets.Label(panel, "Advert", 80f, new Vector2(0f, 200f), new Vector2(1400f, 140f));
        _countdownLabel = AdsOverlayWidgets.Label(panel, "", 48f, new Vector2(0f, 60f), new Vector2(1400f, 90f));
        AdsOverlayWidgets.Button(panel, "Close Button", "Close", AdsOverlayWidgets.Dismiss, new Vector2(0f, -180f), CloseButton);
        _overlay = canvas.SceneObject;
        _overlay.SetActive(false);
    }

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
        _title?.SetText(ad is LocalRewardedAd ? "Rewarded advert" : "Advert");
        _shownSeconds = -1;
        RefreshCountdown();
        _overlay?.SetActive(true);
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
        _overlay?.SetActive(false);
        OverlayChanged?.Invoke();
        ad.OnOverlayClosed();
    }

    /// <summary>The back key while the overlay is up: it closes as its close button does; false when nothing was shown.</summary>
    public bool CloseByBackKey()
    {
        if (_showing == null) return false;
        CloseButton();
        return true;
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
        if (_countdown > 0f)
        {
            RefreshCountdown();
            return;
        }
        _countdown = 0f;
        _paid = true;
        RefreshCountdown();
        _showing.OnCountdownFinished();
    }

    // The label changes once a second, so its text is made only then.
    private void RefreshCountdown()
    {
        if (_countdownLabel == null || _showing == null) return;
        int seconds = _paid ? 0 : SecondsLeft;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        if (_showing is not LocalRewardedAd) _countdownLabel.SetText("");
        else if (_paid) _countdownLabel.SetText("Reward earned. You can close the advert.");
        else _countdownLabel.SetText("Reward in " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
    }
}
