namespace Quillfen;

/// <summary>
/// One zone of an island's grid, reduced to its coordinates, its open and cleared state from its
/// save record, its infected area, its bridge and its opening with the zone-opened event. Its
/// ground, trees, props and bridge offers belong to the full zone.
/// </summary>
public class ZoneBehavior : Component, IComparable<ZoneBehavior>
{
    public delegate void OnZoneOpedenDelegate(ZoneBehavior zone);

    public const float RISE_TIME = 0.5f;

    public bool isAlwaysEnabled;
    public GridPosition coordinates;
    public InfectedAreaBehaviour? infectedArea;

    private ZoneSave save = new();
    private TweenCase? _riseTween;

    public static event OnZoneOpedenDelegate? OnZoneOpened;

    public BridgeBehavior? BridgeRef { get; private set; }
    public GridPosition Coordinates => coordinates;
    public int X => coordinates.X;
    public int Y => coordinates.Y;
    public InfectedAreaBehaviour? InfectedArea => infectedArea;
    public ZoneSave Save => save;
    public bool IsOpened => save.isOpened;

    /// <summary>True when the zone has no infected area or its save marks it cleared.</summary>
    public bool IsInfectedZoneCleared => infectedArea == null || save.isInfectionCleared;

    public int CompareTo(ZoneBehavior? other)
    {
        if (other == null) return 1;
        if (Y != other.Y) return Y < other.Y ? -1 : 1;
        if (X != other.X) return X < other.X ? -1 : 1;
        return 0;
    }

    public void SetSave(ZoneSave zoneSave) => save = zoneSave ?? new ZoneSave();

    public void Init()
    {
        if (isAlwaysEnabled) save.isOpened = true;
        if (!save.isOpened)
        {
            SceneObject.SetActive(false);
            return;
        }
        infectedArea?.Init(this);
    }

    /// <summary>Offers a bridge to open this zone on that side, unless it is open or already has one.</summary>
    public void InitBridge(ZonesController.NeighbourDirection side)
    {
        if (BridgeRef != null || IsOpened) return;
        var bridge = ZonesController.GetBirdge();
        if (bridge == null) return;
        BridgeRef = bridge;
        bridge.Init(this, side);
    }

    public void OnInfectedZoneCleared() => save.isInfectionCleared = true;

    public void RevertInfectedZoneProgressDev()
    {
        if (infectedArea != null) save.isInfectionCleared = false;
    }

    /// <summary>Opens the zone: it rises into place, and when it stands the zone-opened event is raised.</summary>
    public void Activate()
    {
        SceneObject.SetActive(true);
        save.isOpened = true;
        if (BridgeRef != null) BridgeRef.SceneObject.SetActive(false);
        BridgeRef = null;
        infectedArea?.PutTutorZombiesToSleep();
        _riseTween?.Kill();
        _riseTween = Tween.DelayedCall(RISE_TIME, OnRiseCompleted);
    }

    private void OnRiseCompleted()
    {
        _riseTween = null;
        OnZoneOpened?.Invoke(this);
        infectedArea?.Init(this);
    }

    internal static void ResetForTests() => OnZoneOpened = null;
}
