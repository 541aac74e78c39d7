namespace Quillfen;

/// <summary>
/// One 15-unit tile of an island: its ground, its opening cost, its air-drop points and infected
/// area. A closed zone is hidden; an open zone is shown and offers bridges toward its closed
/// neighbours on the sides its save allows. Paying a bridge in full opens the zone: it rises into
/// place and the zone-opened event tells the rest of the game.
/// </summary>
public class ZoneBehavior : Component, IComparable<ZoneBehavior>
{
    // Who hears of opened zones belongs to the launch: a listener may outlive a scene.
    private sealed class State
    {
        public OnZoneOpedenDelegate? onZoneOpenedHandlers;
    }

    private static State Launch => RuntimeState<State>.Current;

    public delegate void OnZoneOpedenDelegate(ZoneBehavior zone);

    /// <summary>Half of a zone's side.</summary>
    public const float HALF_ZONE_SIZE = ZonesController.ZONE_SIZE * 0.5f;

    /// <summary>How far under its place an opening zone starts its rise.</summary>
    public const float RISE_DEPTH = 2f;

    /// <summary>How long the rise takes, in seconds.</summary>
    public const float RISE_TIME = 0.5f;

    // Set by the zone's template.
    public bool isAlwaysEnabled;
    public bool hasBase;
    public GridPosition coordinates;
    public MeshRenderer? landRenderer;
    public UnlockRequirement requirements = new();
    public IntValue? zonesUnlockedValue;
    public AirDropSpawnPoint[] airDropSpawnPoints = Array.Empty<AirDropSpawnPoint>();
    public InfectedAreaBehaviour? infectedArea;
    /// <summary>The zone's walkable ground.</summary>
    public Islewake.Engine.Navigation.NavArea? walkableArea;
    /// <summary>How far inside the tile's edge the walkable ground ends where no open zone lies beyond (the survivor's body stays on the drawn sand).</summary>
    public float shoreMargin;

    /// <summary>Raised when an opening zone has finished rising into place.</summary>
    public static event OnZoneOpedenDelegate? OnZoneOpened { add => Launch.onZoneOpenedHandlers += value; remove => Launch.onZoneOpenedHandlers -= value; }

    private ZoneSave save = new();
    private TweenCase? _riseTween;

    /// <summary>The bridge now offered to open this zone, or none.</summary>
    public BridgeBehavior? BridgeRef { get; private set; }

    public bool HasBase => hasBase;
    public GridPosition Coordinates => coordinates;
    public int X => coordinates.X;
    public int Y => coordinates.Y;
    public UnlockRequirement Requirements => requirements;
    public AirDropSpawnPoint[] AirDropSpawnPoints => airDropSpawnPoints;
    public bool IsAlwaysEnabled => isAlwaysEnabled;
    public InfectedAreaBehaviour? InfectedArea => infectedArea;
    public ZoneSave Save => save;

    /// <summary>What has been paid toward opening the zone (its record's amount).</summary>
    public int WoodCollected { get => save.resourceCollected; set => save.resourceCollected = value; }

    public bool IsOpened => save.isOpened;

    /// <summary>
    /// Fits the walkable ground to what lies around: toward an open neighbour it runs to the
    /// tile's edge, where the two meet; toward the sea (no zone, or one still closed) it ends
    /// <see cref="shoreMargin"/> short of the edge.
    /// </summary>
    public void FitWalkableArea()
    {
        var area = walkableArea;
        if (area == null) return;
        float Side(int dx, int dy) => ZonesController.IsZoneUnlocked(new GridPosition(X + dx, Y + dy)) ? HALF_ZONE_SIZE : HALF_ZONE_SIZE - shoreMargin;
        float west = Side(-1, 0), east = Side(1, 0), south = Side(0, -1), north = Side(0, 1);
        area.Center = new Vector3((east - west) * 0.5f, 0f, (north - south) * 0.5f);
        area.Size = new Vector2(east + west, north + south);
    }

    public bool IsInfectedZoneCleared => infectedArea == null || save.isInfectionCleared;

    /// <summary>Whether the ground casts shadows (all but zones surrounded by open ground).</summary>
    public bool CastsShadows { get; private set; } = true;

    /// <summary>Whether the zone is still rising into place.</summary>
    public bool IsRising => _riseTween is { isActive: true };

    public int CompareTo(ZoneBehavior? other)
    {
        if (other == null) return 1;
        if (Y != other.Y) return Y < other.Y ? -1 : 1;
        if (X != other.X) return X < other.X ? -1 : 1;
        return 0;
    }

    public void SetSave(ZoneSave zoneSave) => save = zoneSave ?? new ZoneSave();

    /// <summary>Prepares the zone from its record: shown and offering bridges when open, hidden otherwise.</summary>
    public void Init()
    {
        if (save.isOpened)
        {
            ZonesController.PropSetActive(this, true);
            RegisterAirDropPoints();
        }
        else if (!isAlwaysEnabled)
        {
            ZonesController.PropSetActive(this, false);
            SceneObject.SetActive(false);
            return;
        }
        else
        {
            save.isOpened = true;
            // An earlier neighbour may have offered a bridge before this zone opened itself.
            DisableBridge();
            ZonesController.PropSetActive(this, true);
            var camp = GameSaveController.GeneralGameSave.CampSave;
            if (camp != null && camp.campPosition == CampSave.NoCampPosition) camp.campPosition = coordinates;
            // A zone open from the very start must offer its landing points on this first pass too.
            RegisterAirDropPoints();
        }
        infectedArea?.Init(this);
        InitDefaultBridges(false);
    }

    private void RegisterAirDropPoints()
    {
        foreach (var point in airDropSpawnPoints)
            if (point != null) AirDropController.AddSpawnPoints(point.Type, point.SpawnPoints);
    }

    /// <summary>An open zone offers a bridge to the closed neighbour on each side its record allows.</summary>
    public void InitDefaultBridges(bool unused = false)
    {
        if (!IsOpened) return;
        OfferBridge(Direction.Forward);
        OfferBridge(Direction.Backwards);
        OfferBridge(Direction.Right);
        OfferBridge(Direction.Left);
    }

    private void OfferBridge(Direction side)
    {
        if (!save.IsDirectionAllowed(side)) return;
        GetNeighbour(side)?.InitBridge(FacingSide(side));
    }

    /// <summary>The side of a neighbour that faces this zone, for a flag of this zone.</summary>
    public static ZonesController.NeighbourDirection FacingSide(Direction side) => side switch
    {
        Direction.Forward => ZonesController.NeighbourDirection.Behind,
        Direction.Backwards => ZonesController.NeighbourDirection.InFront,
        Direction.Right => ZonesController.NeighbourDirection.Left,
        Direction.Left => ZonesController.NeighbourDirection.Right,
        _ => ZonesController.NeighbourDirection.None,
    };

    /// <summary>The neighbour on that side, or none (outside the grid, or not a single side).</summary>
    public ZoneBehavior? GetNeighbour(Direction side) => side switch
    {
        Direction.Forward => ZonesController.GetZone(new GridPosition(X, Y + 1)),
        Direction.Right => ZonesController.GetZone(new GridPosition(X + 1, Y)),
        Direction.Left => ZonesController.GetZone(new GridPosition(X - 1, Y)),
        Direction.Backwards => ZonesController.GetZone(new GridPosition(X, Y - 1)),
        _ => null,
    };

    /// <summary>Offers a bridge to open this zone on that side, unless it is open or already has one.</summary>
    public void InitBridge(ZonesController.NeighbourDirection side)
    {
        if (BridgeRef != null || IsOpened) return;
        var bridge = ZonesController.GetBirdge();
        if (bridge == null) return;
        BridgeRef = bridge;
        bridge.Init(this, side);
    }

    public void HighlightBridgeAtDirection(Direction side)
    {
        var neighbour = GetNeighbour(side);
        if (neighbour != null && !neighbour.IsOpened && neighbour.BridgeRef != null) neighbour.BridgeRef.Highlight();
    }

    public void StopHighlightBridgeAtDirection(Direction side)
    {
        var neighbour = GetNeighbour(side);
        if (neighbour != null && !neighbour.IsOpened && neighbour.BridgeRef != null) neighbour.BridgeRef.StopHighlight();
    }

    public void DisableBridge()
    {
        if (BridgeRef == null) return;
        BridgeRef.SceneObject.SetActive(false);
        BridgeRef = null;
    }

    public void SetAvailableDirection(Direction direction) => save.SetAvailableDirection(direction);

    public void UnsetAvailableDirection(Direction direction) => save.UnsetAvailableDirection(direction);

    /// <summary>Whether the position lies in the zone's square (both edges belong to it; height is ignored).</summary>
    public bool IsPosInside(Vector3 position)
    {
        var z0 = Transform.Position;
        return position.X >= z0.X - HALF_ZONE_SIZE && position.X <= z0.X + HALF_ZONE_SIZE
            && position.Z >= z0.Z - HALF_ZONE_SIZE && position.Z <= z0.Z + HALF_ZONE_SIZE;
    }

    public void SetShadow() => CastsShadows = !ZonesController.HasAllNeighbours(this);

    public void HideTrees() => ZonesController.SetActiveTrees(this, false);

    public void ShowTrees() => ZonesController.SetActiveTrees(this, true);

    public void HideObjects() => ZonesController.PropSetActive(this, false);

    public void ShowObjects() => ZonesController.PropSetActive(this, true);

    public void HideGround() => SceneObject.SetActive(false);

    public void OnInfectedZoneCleared() => save.isInfectionCleared = true;

    public void RevertInfectedZoneProgressDev()
    {
        if (infectedArea != null) save.isInfectionCleared = false;
    }

    public void ResetInfectedAreaSave() => save.isInfectionCleared = false;

    public void ShowGround() => Activate();

    /// <summary>Opens the zone: it rises into place, and when it stands the zone-opened event is raised.</summary>
    public void Activate()
    {
        SceneObject.SetActive(true);
        save.isOpened = true;
        BridgeRef = null;
        InitDefaultBridges(false);

        var position = Transform.Position;
        Transform.Position = new Vector3(position.X, -RISE_DEPTH, position.Z);
        ZonesController.PropSetActive(this, true);
        if (zonesUnlockedValue != null) zonesUnlockedValue.Value++;
        infectedArea?.PutTutorZombiesToSleep();

        if (_riseTween is { isActive: true }) _riseTween.Kill();
        _riseTween = Transform.DOMoveY(0f, RISE_TIME).SetEasing(Ease.Type.SineOut).OnComplete(OnRiseCompleted);
    }

    private void OnRiseCompleted()
    {
        _riseTween = null;
        Launch.onZoneOpenedHandlers?.Invoke(this);
        RegisterAirDropPoints();
        infectedArea?.Init(this);
        InitDefaultBridges(false);
    }
}
