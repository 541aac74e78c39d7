using Islewake.Engine.UI;
using Quillfen.Player;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The trader's stall, a camp building. Built, it opens the trader window when the survivor
/// steps in and shows a badge while an unbought offer is affordable.
/// </summary>
public class TraderBuilding : BuildingBehaviour, IInteractableObject
{
    public const float BADGE_HEIGHT = 1.6f;

    /// <summary>The trader's badge sits a little to the side of the stall's sign.</summary>
    public const float BADGE_SIDE = 0.5f;

    /// <summary>On the first island the site stands a little further back than the finished stall.</summary>
    public const float FIRST_ISLAND_SITE_SHIFT = 0.35f;

    /// <summary>Level seconds after completion during which stepping in opens nothing.</summary>
    public const float ENTRY_DELAY = 1f;

    public Sprite? traderIcon;

    /// <summary>Metres from the building's centre within which the survivor's position opens the window.</summary>
    public float spotRadius = 2f;

    /// <summary>Degrees either side of the building's front (its -z side) within which the spot lies; 180 all round.</summary>
    public float spotFrontAngle = 180f;

    private WindowSpot? windowSpot;

    private IBuildingNotification.OnNotificationStateChangedCallback? _badge;
    private bool _wired;

    public override void Init(BuildingSave buildingSave)
    {
        base.Init(buildingSave);
        if (!IsPlaced) return;
        if (!IsBuilt)
        {
            if (GameController.CurrentIslandType == Islands.PlaneCrashIsland && constructionPoint != null)
                constructionPoint.Transform.Position = Transform.Position + new Vector3(0f, 0f, FIRST_ISLAND_SITE_SHIFT);
            return;
        }
        TradeBehavior.OnEventsSubscribed();
        _badge ??= OnNotificationStateChanged;
        TradeBehavior.OnNotificationStateChangedEvent -= _badge;
        TradeBehavior.OnNotificationStateChangedEvent += _badge;
        _wired = true;
    }

    protected override void OnDisable()
    {
        if (!_wired) return;
        _wired = false;
        TradeBehavior.OnEventsUnsubscribed();
        if (_badge != null) TradeBehavior.OnNotificationStateChangedEvent -= _badge;
    }

    private void OnNotificationStateChanged(bool isActive) =>
        UpdateNotificationBadge(isActive, Transform.Position + new Vector3(BADGE_SIDE, BADGE_HEIGHT, 0f), Transform, traderIcon);

    public void OnPlayerEnterTrigger(PlayerBehaviour playerBehaviour)
    {
        windowSpot ??= new WindowSpot(Transform, spotRadius, OpenWindow, CloseWindow, spotFrontAngle);
        windowSpot.Watch(playerBehaviour);
    }

    public void OnPlayerExitTrigger(PlayerBehaviour playerBehaviour) => windowSpot?.StopWatching();

    private bool OpenWindow()
    {
        if (Time.TimeSinceLevelLoad < timeWhenConstructionCompleted + ENTRY_DELAY) return false;
        PlayerBehaviour.Joystick?.HideAndResetInput();
        UIController.ShowPage<UITrader>();
        UIController.GamePage?.Hide();
        return true;
    }

    // Stepping off closes the window and gives the HUD back. A window already closed by its cross
    // gave the HUD back then; since, something else may have put it away (the departure), so
    // stepping off later leaves it as it is.
    private static void CloseWindow()
    {
        if (UIController.GetPage<UITrader>() is not { IsPageDisplayed: true }) return;
        UIController.HidePage<UITrader>();
        UIController.GamePage?.Show();
    }
}
