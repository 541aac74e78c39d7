namespace Quillfen;

/// <summary>
/// The consent panel. It lives on a canvas that survives scene loads, opens by itself at the
/// first start when the ad settings ask for consent and no choice is stored, and can be opened
/// again from the settings column. A choice is stored through the advertising manager, which
/// starts the waiting modules or passes the new choice to the running ones.
/// </summary>
public class GDPRPanel : Component
{
    // The panel survives scene loads, so the launch keeps it.
    private sealed class State
    {
        public GDPRPanel? instance;
    }

    private static State Launch => RuntimeState<State>.Current;

    public static GDPRPanel? instance { get => Launch.instance; private set => Launch.instance = value; }

    public SceneObject? panelObject;

    public static bool IsPanelOpened => instance != null && Exists(instance) && instance.panelObject != null && instance.panelObject.ActiveInHierarchy;

    protected override void Awake()
    {
        if (instance != null && Exists(instance) && instance != this)
        {
            // A second start-up scene brings a second panel; the first one keeps the job.
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        panelObject?.SetActive(false);
    }

    // Decided on the first frame, once the start-up has handed the ad settings to the manager.
    protected override void Start()
    {
        if (instance != this) return;
        bool ask = AdsManager.Settings is { isGDPREnabled: true } && !AdsManager.IsGDPRStateExist();
        panelObject?.SetActive(ask);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void OpenWindow()
    {
        if (instance != null && Exists(instance)) instance.panelObject?.SetActive(true);
    }

    public static void CloseWindow()
    {
        if (instance != null && Exists(instance)) instance.panelObject?.SetActive(false);
    }

    public void OpenPrivacyLinkButton() => UIPolicy.ShowOrOpen(AdsManager.Settings?.privacyLink, PolicyKind.PrivacyPolicy);

    public void OpenTermsOfUseLinkButton() => UIPolicy.ShowOrOpen(AdsManager.Settings?.termsOfUseLink, PolicyKind.TermsOfUse);

    public void SetGDPRStateButton(bool state)
    {
        AdsManager.SetGDPR(state);
        CloseWindow();
    }
}
