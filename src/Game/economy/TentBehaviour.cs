using Islewake.Engine.UI;
using Quillfen.Player;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The tent, a camp building whose work is to open the upgrades window when the survivor walks
/// in; it shows a badge while that window reports an affordable upgrade.
/// </summary>
public class TentBehaviour : BuildingBehaviour, IInteractableObject
{
    public const float BADGE_HEIGHT = 1.6f;

    public Sprite? tentIcon;

    /// <summary>Metres from the building's centre within which the survivor's position opens the window.</summary>
    public float spotRadius = 2f;

    /// <summary>Degrees either side of the building's front (its -z side) within which the spot lies; 180 all round.</summary>
    public float spotFrontAngle = 180f;

    private WindowSpot? windowSpot;

    private UIPerksTable? perksTable;
    private IBuildingNotification.OnNotificationStateChangedCallback? _badge;

    public override void Init(BuildingSave buildingSave)
    {
        base.Init(buildingSave);
        perksTable = UIController.GetPage<UIPerksTable>();
        if (perksTable == null) return;
        _badge ??= OnNotificationStateChanged;
        // The same handler once, however often the camp is set up.
        perksTable.OnNotificationStateChangedEvent -= _badge;
        perksTable.OnNotificationStateChangedEvent += _badge;
    }

    protected override void OnDisable()
    {
        if (perksTable != null && _badge != null && Exists(perksTable)) perksTable.OnNotificationStateChangedEvent -= _badge;
    }

    private void OnNotificationStateChanged(bool isActive) =>
        UpdateNotificationBadge(isActive, Transform.Position + new Vector3(0f, BADGE_HEIGHT, 0f), null, tentIcon);

    public void OnPlayerEnterTrigger(PlayerBehaviour playerBehaviour)
    {
        windowSpot ??= new WindowSpot(Transform, spotRadius, () => OpenWindow(playerBehaviour), frontAngle: spotFrontAngle);
        windowSpot.Watch(playerBehaviour);
    }

    public void OnPlayerExitTrigger(PlayerBehaviour playerBehaviour) => windowSpot?.StopWatching();

    private static bool OpenWindow(PlayerBehaviour playerBehaviour)
    {
        if (playerBehaviour.ClosestBuildable != null || playerBehaviour.ClosestRangeZombie != null) return false;
        if (!UIPerksTable.IsAllowedToOpen) return false;
        PlayerBehaviour.Joystick?.HideAndResetInput();
        UIController.ShowPage<UIPerksTable>();
        UIController.GamePage?.Hide();
        return true;
    }
}
