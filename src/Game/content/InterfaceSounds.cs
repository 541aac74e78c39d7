using Quillfen.UI;

namespace Quillfen.Content;

/// <summary>
/// The interface's own sounds, flat through the sound service: a window opening (any page shown
/// but the HUD), and the wallet counting up as something lands in it (a pick-up, a trade, a reward).
/// </summary>
public sealed class InterfaceSounds : Component
{
    public SoundCue? windowOpening;
    public SoundCue? walletGain;

    protected override void OnEnable()
    {
        UIController.OnPageOpenedEvent += OnPageOpened;
        ResourcesController.OnResourceUpdated += OnResourceUpdated;
    }

    protected override void OnDisable()
    {
        UIController.OnPageOpenedEvent -= OnPageOpened;
        ResourcesController.OnResourceUpdated -= OnResourceUpdated;
    }

    private void OnPageOpened(UIPage page, Type pageType)
    {
        // A page that turned itself away at once (not allowed to open yet) shows nothing.
        if (page is UIGame || !page.IsPageDisplayed) return;
        windowOpening?.Play();
    }

    // Saves loaded and labels shown change nothing, or come without the counting animation.
    private void OnResourceUpdated(Resource resource, int value, int oldValue, bool useAnimation, bool show, bool hide, float visibleTime, int required)
    {
        if (useAnimation && value > oldValue) walletGain?.Play();
    }
}
