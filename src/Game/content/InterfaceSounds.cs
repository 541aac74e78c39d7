using Quillfen.UI;

namespace Quillfen.Content;

/// <summary>
/// The interface's own sounds, flat through the sound service: a window opening (any page seen
/// shown but the HUD), and the wallet counting up as something lands in it (a pick-up, a trade, a reward).
/// </summary>
public sealed class InterfaceSounds : Component
{
    public SoundCue? windowOpening;
    public SoundCue? walletGain;

    /// <summary>The registry whose pages are watched (the one on this canvas when not set).</summary>
    public UIController? pages;

    // Whether each page of the registry was shown at the last look. Windows open through the
    // registry and directly from their buildings (the mill's spot shows its window itself), so
    // an opening is read from the page, not from who asked for it.
    private bool[] _shown = Array.Empty<bool>();

    /// <summary>
    /// Real seconds from a window showing to its sound, which plays as the panel travels in: a
    /// window comes with the moment that opens it (a click, a building standing up with its own
    /// sound, a pick-up), and started together the quieter window was lost under them.
    /// </summary>
    public const float WindowSoundDelay = 0.2f;

    // Real seconds left until the window's sound, below 0 while none waits.
    private float _windowSoundIn = -1f;

    protected override void OnEnable() => ResourcesController.OnResourceUpdated += OnResourceUpdated;

    protected override void OnDisable() => ResourcesController.OnResourceUpdated -= OnResourceUpdated;

    protected override void LateUpdate()
    {
        pages ??= GetComponent<UIController>();
        if (pages == null) return;
        var list = pages.pages;
        if (_shown.Length != list.Length) _shown = new bool[list.Length];
        bool opened = false;
        for (int i = 0; i < list.Length; i++)
        {
            // A page that turned itself away at once (not allowed to open yet) is never seen shown.
            bool shown = list[i] != null && Exists(list[i]) && list[i] is not UIGame && list[i].IsPageDisplayed;
            if (shown && !_shown[i]) opened = true;
            _shown[i] = shown;
        }
        if (_windowSoundIn >= 0f && (_windowSoundIn -= Time.UnscaledDeltaTime) <= 0f)
        {
            _windowSoundIn = -1f;
            windowOpening?.Play();
        }
        if (opened && _windowSoundIn < 0f) _windowSoundIn = WindowSoundDelay;
    }

    // Saves loaded and labels shown change nothing, or come without the counting animation.
    private void OnResourceUpdated(Resource resource, int value, int oldValue, bool useAnimation, bool show, bool hide, float visibleTime, int required)
    {
        if (useAnimation && value > oldValue) walletGain?.Play();
    }
}
