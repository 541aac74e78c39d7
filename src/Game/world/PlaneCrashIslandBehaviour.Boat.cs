/*
 * Runs the missions that bring resources to the air boat, find its engine and gasoline, and leave
 * the island. Each mission start first looks at saved or counted progress and completes at once if
 * nothing is left; otherwise it sets up ways, arrow and tracker rows to match the world and
 * subscribes to what must happen next. The event handlers then carry the mission forward, checking
 * that the event belongs to the current stage or part. Handlers are kept in fields so they can be
 * removed again, by themselves or together in UnsubscribeAll.
 */
using Quillfen.Player;
using Quillfen.UI;
using static DropableItemSettings;
using BuildState = Quillfen.AirBoatBehaviour.AirboatBuildState;

namespace Quillfen;

/// <summary>The story steps of the air boat: its resource stages, its two parts and the departure.</summary>
public partial class PlaneCrashIslandBehaviour
{
    /// <summary>
    /// Each delegate is created on first use and kept. Mission starts remove it before adding it,
    /// so starting a mission twice does not make its handler run twice.
    /// </summary>
    private AirBoatBehaviour.BuildingStateCallback? _stateUpdated;
    private AirBoatBehaviour.BuildingStateCallback? _stateCompleted;
    private SimpleCallback? _lumberMillZoneCleared;
    private InfectedAreaBehaviour? _lumberMillArea;
    private SimpleCallback? _islandWillBeReloaded;

    // ---- the resource stages ----------------------------------------------------------------

    private static BuildState StageOf(ProgressionMissionType kind) => kind switch
    {
        ProgressionMissionType.BringMetalForTheBoat => BuildState.Metal,
        ProgressionMissionType.BringPlanksForTheBoat => BuildState.Planks,
        ProgressionMissionType.BringGearsForTheBoat => BuildState.Gears,
        _ => BuildState.None,
    };

    /// <summary>
    /// Zero means paid in full, so a stage without a resource gives -1 and is not mistaken for a
    /// finished one.
    /// </summary>
    private static int LeftToBring(BuildState stage) => stage switch
    {
        BuildState.Metal => AirBoatBehaviour.MetalLeftToBring,
        BuildState.Planks => AirBoatBehaviour.PlanksLeftToBring,
        BuildState.Gears => AirBoatBehaviour.GearsLeftToBring,
        _ => -1,
    };

    private void RunBringResourcesForBoatMission()
    {
        var kind = CurrentMissionType;
        var stage = StageOf(kind);
        // A metal stage already paid in full (the game closed before the mission moved on) is
        // done as well, or its site would ask for nothing and could never be finished.
        bool done = kind == ProgressionMissionType.BringMetalForTheBoat
            ? AirBoatBehaviour.MetalAmountRequired == 0 || AirBoatBehaviour.MetalLeftToBring == 0
            : LeftToBring(stage) == 0;
        if (done)
        {
            CompleteMission();
            return;
        }
        var boat = airBoatBehaviour;
        if (boat == null)
        {
            Log.Error("[Story] The island has no air boat to bring resources to.");
            return;
        }
        // Comes after both early returns, so a finished stage or a missing boat does not pause
        // spawning. OnAirBoatBuildingStateCompleted lifts the pause when the metal stage ends.
        if (kind == ProgressionMissionType.BringMetalForTheBoat) SpawnController.IsEnemySpawnPaused = true;

        boat.InitBuildingState(stage);
        PointArrow(boat.Transform.Position, 5f);
        _stateUpdated ??= OnAirBoatBuildingStateUpdated;
        _stateCompleted ??= OnAirBoatBuildingStateCompleted;
        boat.OnBuildingStateUpdated -= _stateUpdated;
        boat.OnBuildingStateUpdated += _stateUpdated;
        boat.OnBuildingStateCompleted -= _stateCompleted;
        boat.OnBuildingStateCompleted += _stateCompleted;
        boat.Highlight();
        // The tracker row counts down what is left, the same figure OnAirBoatBuildingStateUpdated
        // writes after each delivery.
        SetRowCount(LeftToBring(stage));
        RefreshTrackerSoon();

        switch (kind)
        {
            case ProgressionMissionType.BringMetalForTheBoat:
                // The metal route runs from (1, 2) right to (2, 2), then forward to (2, 3) and on
                // to (2, 4), which is where the planks route starts. Right adds one to x and
                // forward adds one to y.
                OfferWay(1, 2, Direction.Right, true);
                // A zone that is not found is passed over, and the remaining steps of the route
                // are still set up.
                var east = ZonesController.GetZone(2, 2);
                if (east != null)
                {
                    east.SetAvailableDirection(Direction.Forward);
                    east.SetAvailableDirection(Direction.Right);
                    east.InitDefaultBridges(false);
                    east.HighlightBridgeAtDirection(Direction.Forward);
                }
                var woods = ZonesController.GetZone(2, 3);
                if (woods != null)
                {
                    woods.SetAvailableDirection(Direction.Forward);
                    woods.SetAvailableDirection(Direction.Right);
                    woods.HighlightBridgeAtDirection(Direction.Forward);
                    woods.InitDefaultBridges(false);
                    // The infected area on this route yields the lumber mill blueprint once it is
                    // cleared.
                    WaitForLumberMillBlueprintZone(woods.infectedArea);
                }
                break;
            case ProgressionMissionType.BringPlanksForTheBoat:
                OfferWay(2, 4, Direction.Right);
                break;
            case ProgressionMissionType.BringGearsForTheBoat:
                // Continues where the planks route led: (2, 4) right is (3, 4), and from there
                // right is (4, 4).
                OfferWay(3, 4, Direction.Right);
                break;
        }
    }

    /// <summary>
    /// Waits for one area at a time. The handler leaves the former area first, which also prevents
    /// a double subscription when the same area is passed again; a null area changes nothing.
    /// </summary>
    private void WaitForLumberMillBlueprintZone(InfectedAreaBehaviour? area)
    {
        if (area == null) return;
        _lumberMillZoneCleared ??= OnInfectedZoneWithLumberMillBlueprintCleared;
        if (_lumberMillArea != null) _lumberMillArea.OnCleared -= _lumberMillZoneCleared;
        _lumberMillArea = area;
        area.OnCleared += _lumberMillZoneCleared;
    }

    /// <summary>
    /// Unsubscribes before dropping anything, so a further clearing of the area does not drop a
    /// second blueprint.
    /// </summary>
    private void OnInfectedZoneWithLumberMillBlueprintCleared()
    {
        if (_lumberMillArea != null && _lumberMillZoneCleared != null) _lumberMillArea.OnCleared -= _lumberMillZoneCleared;
        _lumberMillArea = null;
        DropBlueprint(BlueprintType.LumberMill);
        CampBehaviour.EnableLumberMillTable();
    }

    private void OnAirBoatBuildingStateUpdated(BuildState stage)
    {
        // StageOf returns None for missions that are not about boat resources, so without the
        // first test a None event would match them. The second test ignores progress of a stage
        // other than the mission's own.
        if (stage == BuildState.None || StageOf(CurrentMissionType) != stage) return;
        SetRowCount(LeftToBring(stage));
        RefreshTracker();
    }

    private void OnAirBoatBuildingStateCompleted(BuildState stage)
    {
        if (stage == BuildState.None || StageOf(CurrentMissionType) != stage) return;
        var boat = airBoatBehaviour;
        // Removed before the mission completes: should completing it start the next stage at once,
        // that stage's fresh subscription must not be the one taken away.
        if (boat != null && _stateCompleted != null) boat.OnBuildingStateCompleted -= _stateCompleted;
        CompleteMission();
        // From here on only the stage parameter is asked, since the current mission may have
        // changed with the completion. The gears stage leaves the boat's visuals alone.
        if (stage != BuildState.Gears) boat?.UpdateVisuals();
        PlayerBehaviour.OnTargetReached();
        if (stage == BuildState.Metal) SpawnController.IsEnemySpawnPaused = false;
    }

    // ---- the two boat parts -----------------------------------------------------------------

    /// <summary>What differs between the engine's and the gasoline's missions.</summary>
    private sealed class BoatPart
    {
        public MissionItem Item;
        /// <summary>
        /// FirstWay leads from this zone into ZoneBefore, and ZoneBeforeWay leads from there into
        /// PartZone; the coordinates and directions must agree, as nothing checks them.
        /// </summary>
        public GridPosition FirstWayFrom;
        public Direction FirstWay;
        public GridPosition ZoneBefore;
        public Direction ZoneBeforeWay;
        public GridPosition PartZone;
        public DropFallingStyle FallStyle;
        /// <summary>
        /// Chooses the scene item, its drop point and the field for its infected area, and whether
        /// the item is pointed at immediately when its zone opens.
        /// </summary>
        public bool IsEngine;
    }

    /// <summary>
    /// The engine route goes from (2, 4) left to (1, 4) and left again to (0, 4), where the engine
    /// lies.
    /// </summary>
    private static readonly BoatPart EnginePart = new()
    {
        Item = MissionItem.AirBoatEngine,
        FirstWayFrom = new GridPosition(2, 4), FirstWay = Direction.Left,
        ZoneBefore = new GridPosition(1, 4), ZoneBeforeWay = Direction.Left,
        PartZone = new GridPosition(0, 4),
        FallStyle = DropFallingStyle.Zombie,
        IsEngine = true,
    };

    /// <summary>
    /// The gasoline route starts in the engine's zone: from (0, 4) backwards to (0, 3), then right
    /// to (1, 3). Backwards takes one from y.
    /// </summary>
    private static readonly BoatPart GasolinePart = new()
    {
        Item = MissionItem.AirBoatGasoline,
        FirstWayFrom = new GridPosition(0, 4), FirstWay = Direction.Backwards,
        ZoneBefore = new GridPosition(0, 3), ZoneBeforeWay = Direction.Right,
        PartZone = new GridPosition(1, 3),
        FallStyle = DropFallingStyle.AirDrop,
        IsEngine = false,
    };

    /// <summary>
    /// The part being searched for, set once its mission has all it needs. The zone and area
    /// handlers read it when they run and do nothing while it is null.
    /// </summary>
    private BoatPart? _part;
    private ZoneBehavior.OnZoneOpedenDelegate? _zoneBeforeOpened;
    private ZoneBehavior.OnZoneOpedenDelegate? _partZoneOpened;
    private SimpleCallback? _partAreaCleared;
    private InfectedAreaBehaviour? _partArea;

    private MissionPickableItem? ItemOf(BoatPart part) => part.IsEngine ? boatEngineItem : boatGasolineItem;

    private Transform? DropPointOf(BoatPart part) => part.IsEngine ? boatEngineDropPoint : boatGasolineDropPoint;

    /// <summary>
    /// Rebuilds the mission from the state of the world, so it can resume at any point. Row 0 is
    /// reaching the part's zone, row 1 clearing its infected area and row 2 picking up the part; a
    /// row is shown once the one before it is done.
    /// </summary>
    private void RunFindBoatPartMission(BoatPart part)
    {
        if (save.GetAirBoatItemSave(part.Item)?.isPicked == true)
        {
            CompleteMission();
            return;
        }
        var item = ItemOf(part);
        var dropPoint = DropPointOf(part);
        var zoneBefore = ZonesController.GetZone(part.ZoneBefore);
        var partZone = ZonesController.GetZone(part.PartZone);
        if (item == null || dropPoint == null || zoneBefore == null || partZone == null)
        {
            Log.Error("[Story] The island lacks the " + part.Item + ", its drop point or its zones; the mission cannot run.");
            return;
        }
        _part = part;
        var mission = CurrentMission;

        OfferWay(part.FirstWayFrom.X, part.FirstWayFrom.Y, part.FirstWay, true);
        OfferWay(part.ZoneBefore.X, part.ZoneBefore.Y, part.ZoneBeforeWay);
        // Decides the arrow's first target: the bridge of the zone before while that is closed,
        // then the bridge of the part's zone, and the drop point once that zone is open but still
        // infected.
        bool zoneBeforeOpen = zoneBefore.IsOpened;
        if (zoneBeforeOpen) zoneBefore.HighlightBridgeAtDirection(part.ZoneBeforeWay);
        else
        {
            _zoneBeforeOpened ??= OnZoneBeforePartOpened;
            ZoneBehavior.OnZoneOpened -= _zoneBeforeOpened;
            ZoneBehavior.OnZoneOpened += _zoneBeforeOpened;
            PointAtBridge(zoneBefore);
        }

        var area = partZone.infectedArea;
        if (part.IsEngine) engineInfectedAreaRef = area;
        else gasolineInfectedArea = area;
        // The first argument is false because a part already picked has ended the method above.
        item.InitQuestItem(false, true, new Vector3(0f, 0.1f, 0f));
        airBoatBehaviour?.InitBuildingState(BuildState.EngAndFuel);

        if (partZone.IsOpened)
        {
            SetRowCompleted(mission, 0, true);
            SetRowVisible(mission, 1, true);
        }
        else
        {
            _partZoneOpened ??= OnPartZoneOpened;
            ZoneBehavior.OnZoneOpened -= _partZoneOpened;
            ZoneBehavior.OnZoneOpened += _partZoneOpened;
            if (zoneBeforeOpen) PointAtBridge(partZone);
            SetRowCompleted(mission, 0, false);
            SetRowVisible(mission, 1, false);
        }

        // Asked separately from whether the zone is open. A cleared area gives the item out at
        // once, as OnPartAreaCleared would have done; otherwise the item is highlighted but cannot
        // be taken yet.
        if (partZone.IsInfectedZoneCleared)
        {
            SetRowCompleted(mission, 1, true);
            SetRowVisible(mission, 2, true);
            item.MakeInteractable();
            item.Highlight();
            Drop(item, dropPoint.Position, part.FallStyle, 1, false);
        }
        else
        {
            SetRowCompleted(mission, 1, false);
            SetRowVisible(mission, 2, false);
            WaitForPartArea(area);
            item.MakeUninteractable();
            item.Highlight();
            if (partZone.IsOpened) PointArrow(dropPoint.Position, 7f);
        }
        SetRowCompleted(mission, 2, false);
        mission?.UpdateMissionUI();
    }

    // A zone whose bridge is not laid yet has nothing to point at; the arrow is skipped.
    private static void PointAtBridge(ZoneBehavior zone)
    {
        var bridge = zone.BridgeRef;
        if (bridge != null && Exists(bridge)) PointArrow(bridge.Transform.Position, 7f);
    }

    /// <summary>
    /// Moves the wait to the given area. Unlike the lumber mill's wait, a null area still ends the
    /// earlier one.
    /// </summary>
    private void WaitForPartArea(InfectedAreaBehaviour? area)
    {
        _partAreaCleared ??= OnPartAreaCleared;
        if (_partArea != null) _partArea.OnCleared -= _partAreaCleared;
        _partArea = area;
        if (area != null) area.OnCleared += _partAreaCleared;
    }

    private void OnZoneBeforePartOpened(ZoneBehavior zone)
    {
        var part = _part;
        // The event reports every opened zone, so others are ignored and the subscription stays
        // until the right one opens.
        if (part == null || zone.Coordinates != part.ZoneBefore) return;
        if (_zoneBeforeOpened != null) ZoneBehavior.OnZoneOpened -= _zoneBeforeOpened;
        zone.HighlightBridgeAtDirection(part.ZoneBeforeWay);
        // Closes the old target before the next arrow is set; in the reverse order the call would
        // come after the new target.
        PlayerBehaviour.OnTargetReached();
        var partZone = ZonesController.GetZone(part.PartZone);
        if (partZone != null) PointAtBridge(partZone);
    }

    private void OnPartZoneOpened(ZoneBehavior zone)
    {
        var part = _part;
        if (part == null || zone.Coordinates != part.PartZone) return;
        if (_partZoneOpened != null) ZoneBehavior.OnZoneOpened -= _partZoneOpened;
        var item = ItemOf(part);
        var dropPoint = DropPointOf(part);
        // Held for the delayed callbacks below, so they mark the rows of this mission even if
        // another has become current by then.
        var mission = CurrentMission;

        void PointAtItem()
        {
            // May run a frame later, when the item could already be destroyed.
            if (item == null || !Exists(item)) return;
            item.MakeUninteractable();
            item.Highlight();
            PlayerBehaviour.OnTargetReached();
            if (dropPoint != null) PointArrow(dropPoint.Position, 7f);
        }

        // The engine is pointed at now and locked once more on the next frame, while for the
        // gasoline the whole step waits for that frame. Either way the item is untouchable until
        // the area is cleared.
        if (part.IsEngine)
        {
            PointAtItem();
            // The item readies itself when its zone opens, which would make it touchable again.
            Tween.NextFrame(() => { if (item != null && Exists(item)) item.MakeUninteractable(); });
        }
        else Tween.NextFrame(PointAtItem);

        // The rows change in the callback, so the next row is revealed only when the completion of
        // row 0 has been played.
        PlayRowCompletion(0, () =>
        {
            SetRowCompleted(mission, 0, true);
            SetRowVisible(mission, 1, true);
            mission?.UpdateMissionUI();
            if (mission != null) UIController.GamePage?.UIMission.ShwoNextSubmission(mission.submissionsList);
        });
        Tween.DelayedCall(1f, () =>
        {
            if (item != null && Exists(item)) CameraController.MoveToPosition(item.Transform.Position, 1.5f, 1f);
        });
    }

    private void OnPartAreaCleared()
    {
        var part = _part;
        // The wait is ended even when no part is set, so the handler does not linger on the area.
        if (_partArea != null && _partAreaCleared != null) _partArea.OnCleared -= _partAreaCleared;
        _partArea = null;
        if (part == null) return;
        var mission = CurrentMission;
        PlayRowCompletion(1, () =>
        {
            SetRowCompleted(mission, 1, true);
            SetRowVisible(mission, 2, true);
            mission?.UpdateMissionUI();
            if (mission != null) UIController.GamePage?.UIMission.ShwoNextSubmission(mission.submissionsList);
        });
        var item = ItemOf(part);
        var dropPoint = DropPointOf(part);
        if (item == null || dropPoint == null) return;
        // Does not wait for the row's animation: the item can be taken and is dropped while the
        // tracker is still catching up.
        item.MakeInteractable();
        Drop(item, dropPoint.Position, part.FallStyle, 1, false);
    }

    // ---- the departure ----------------------------------------------------------------------

    private void RunLeavePlaneCrashIslandMission()
    {
        // This mission has nothing to count; it ends when the reload event arrives with the
        // railway island as the current one.
        _islandWillBeReloaded ??= OnIslandWillBeLeaved;
        GameController.OnIslandWillBeReloaded -= _islandWillBeReloaded;
        GameController.OnIslandWillBeReloaded += _islandWillBeReloaded;
        airBoatBehaviour?.ShowDepartureIfOffered();
    }

    private void OnIslandWillBeLeaved()
    {
        // A reload with another island current is no departure to the next one, so the
        // subscription stays and the mission remains open.
        if (GameController.CurrentIslandType != Islands.RailroadIsland) return;
        if (_islandWillBeReloaded != null) GameController.OnIslandWillBeReloaded -= _islandWillBeReloaded;
        CompleteMission();
    }

    /// <summary>
    /// Handlers are created on demand, so a null one was never subscribed and is skipped. The zone,
    /// trade and game events are static and would go on calling this object, so a newly added
    /// subscription needs its removal here too.
    /// </summary>
    private void UnsubscribeAll()
    {
        var boat = airBoatBehaviour;
        if (boat != null)
        {
            if (_stateUpdated != null) boat.OnBuildingStateUpdated -= _stateUpdated;
            if (_stateCompleted != null) boat.OnBuildingStateCompleted -= _stateCompleted;
            if (_airboatBuilt != null) boat.OnBuilt -= _airboatBuilt;
        }
        if (_tradeCompleted != null) TradeBehavior.OnTradeCompleted -= _tradeCompleted;
        if (_zoneBeforeOpened != null) ZoneBehavior.OnZoneOpened -= _zoneBeforeOpened;
        if (_partZoneOpened != null) ZoneBehavior.OnZoneOpened -= _partZoneOpened;
        if (_islandWillBeReloaded != null) GameController.OnIslandWillBeReloaded -= _islandWillBeReloaded;
        if (_partArea != null && _partAreaCleared != null) _partArea.OnCleared -= _partAreaCleared;
        if (_lumberMillArea != null && _lumberMillZoneCleared != null) _lumberMillArea.OnCleared -= _lumberMillZoneCleared;
    }
}
