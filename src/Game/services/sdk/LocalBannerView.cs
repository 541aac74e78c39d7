namespace Quillfen;

/// <summary>
/// A banner of the local network. It loads and reports like the others but draws nothing: the
/// game has no place for banners.
/// </summary>
public sealed class LocalBannerView
{
    private volatile bool _destroyed;

    public LocalBannerView(string unitId, LocalAdSize size, BannerPosition position)
    {
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public LocalAdSize Size { get; }
    public BannerPosition Position { get; }
    public bool IsVisible { get; private set; }
    public bool IsDestroyed => _destroyed;
    public LocalAdRequest? LastRequest { get; private set; }

    public event Action? OnBannerAdLoaded;
    // A local banner always has something to show; the report exists for the module's hook.
#pragma warning disable CS0067
    public event Action<string>? OnBannerAdLoadFailed;
#pragma warning restore CS0067
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public void LoadAd(LocalAdRequest request)
    {
        if (_destroyed) return;
        LastRequest = request;
        LocalAdNetwork.Worker.Post(() =>
        {
            if (_destroyed) return;
            OnBannerAdLoaded?.Invoke();
        }, LocalAdNetwork.LoadDelaySeconds);
    }

    /// <summary>A tap on the banner: it opens its page and comes back.</summary>
    public void Click()
    {
        if (_destroyed || !IsVisible) return;
        LocalAdNetwork.Worker.Post(() => OnAdOpening?.Invoke(), 0f);
        LocalAdNetwork.Worker.Post(() => OnAdClosed?.Invoke(), 0f);
    }

    public void Show() { if (!_destroyed) IsVisible = true; }

    public void Hide() => IsVisible = false;

    public void Destroy()
    {
        _destroyed = true;
        IsVisible = false;
    }
}
