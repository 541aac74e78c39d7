/*
 * Connects the island's story missions to the scene events that finish them, with the island save
 * deciding what is already done. Init comes first: it fetches the save and sets the scene from it.
 * OnProgressionMissionStarted then records the mission and hands it to a Run method, which
 * completes it at once or subscribes a handler; the handler unsubscribes and calls
 * CompleteMission. The handlers are kept in fields, because a removal must name the same delegate
 * that was added. UnsubscribeAll lets them go on destruction, which matters because several of the
 * events are static and would otherwise keep calling into a destroyed island.
 */
using Quillfen.Player;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The second island's story. On the first visit it plays the arrival; at every start it sets
/// the barricade, the explosives, the mine cart and the four rail repairs from the island save.
/// Each story mission of the island that starts runs its steps here: a goal already met in the
/// save completes it at once; otherwise the ways to the goal are opened across the zone grid, the
/// camera or the quest arrow shows it, and the script waits for the event that meets the goal.
/// </summary>
public partial class RailwayIslandBehaviour : IslandBehaviour
{
    /// <summary>
    /// Height above its resting place at which the boat starts on the first visit;
    /// ARRIVAL_SINK_TIME is how many seconds it takes to come down.
    /// </summary>
    public const float ARRIVAL_SINK = 0.6f;
    public const float ARRIVAL_SINK_TIME = 6f;

    // Set by the island's template.
    public MineCartBehaviour? mineCartBehaviour;
    /// <summary>
    /// The order matters: index 0 is paired with railsRepairPoint1Save and index 3 with
    /// railsRepairPoint4Save. A fifth point would get no record and would not be initialised.
    /// </summary>
    public List<RailsRepairPointBehaviour> railsRepairPoints = new();
    public Transform? drawningBoatTransform;
    public MissionPickableItem? tntPickableItem;
    public Transform? tntPositionOnTheGates;
    public SceneObject? barricadeSolid;
    public SceneObject? barricadeBroken;
    public SceneObject? tntRequiredLable;
    public SceneObject? detonatorObject;
    public SceneObject? detonatorHandleObject;
    public SceneObject? detonatorZone;
    public Transform? cameraCutscenePosition;
    public SceneObject? tntExplosionParticle;

    /// <summary>
    /// Hides the inherited member of the same name to give the island's own type. Init sets it and
    /// OnDestroy clears it, so it can be null between islands.
    /// </summary>
    public new static RailwayIslandBehaviour? instance { get => SceneSingleton<RailwayIslandBehaviour>.Instance; private set => SceneSingleton<RailwayIslandBehaviour>.Instance = value; }

    /// <summary>
    /// Init replaces this fresh record with the one from GameSaveController, so story flags written
    /// before Init would not reach the stored save.
    /// </summary>
    private RailwayIslandSave save = new();
    private TargetPointerBehaviour? tntDetonatorPointer;

    private ExplorationZoneBahaviour? _railwayTrack;
    private SimpleCallback? _railwayExplored;
    private SimpleCallback? _cartRepaired;
    private ZoneBehavior.OnZoneOpedenDelegate? _zoneOpened;
    private MissionPickableItem.QuestPickableDelegate? _itemPicked;
    private SimpleCallback? _detonatorReached;
    /// <summary>
    /// One cached handler for each rail repair, at index repair - 1.
    /// </summary>
    private readonly SimpleCallback?[] _railRepaired = new SimpleCallback?[4];
    /// <summary>
    /// The point each handler is attached to at present, or null. UnsubscribeRepair goes by this
    /// and not by railsRepairPoints, so it detaches from the right object even if the list has
    /// changed since.
    /// </summary>
    private readonly RailsRepairPointBehaviour?[] _railSubscribed = new RailsRepairPointBehaviour?[4];

    /// <summary>The kind of the story mission the island runs now.</summary>
    public static ProgressionMissionType ProgressionMissionType => instance != null ? instance.CurrentMissionType : default;

    public RailwayIslandSave Save => save;

    public TargetPointerBehaviour? TntDetonatorPointer => tntDetonatorPointer;

    public override void Init()
    {
        // Set before the base start-up, so that code run from there can already reach the island
        // through it.
        instance = this;
        base.Init();
        save = GameSaveController.RailwayIslandSave;

        InitBarricades();
        // Story objects start hidden and the running mission shows the ones it needs. Init
        // therefore has to come before OnProgressionMissionStarted; run after it, these lines
        // would hide what the mission had just set out.
        tntPickableItem?.SceneObject.SetActive(false);
        tntRequiredLable?.SetActive(false);
        detonatorObject?.SetActive(false);
        detonatorZone?.SetActive(false);

        mineCartBehaviour?.Init();
        InitRepairPoints();
        SpawnController.SetEnemySpawnSettings(2, new DuoInt(3, 5), 0.7f);

        if (save.isAppearAnimationPlayed) return;
        // Marked before the arrival has played, so a later start from this save skips it even if
        // the arrival was cut short.
        save.isAppearAnimationPlayed = true;
        Hud?.Hide();
        Tween.NextFrame(() =>
        {
            // The HUD's own start-up shows the page after the island has set up; it stays hidden for the arrival.
            Hud?.Hide();
            // With no survivor there is no animation whose end would bring the HUD back, so it is
            // shown again here.
            if (PlayerBehaviour.instance == null || !Exists(PlayerBehaviour.instance))
            {
                Hud?.Show();
                return;
            }
            PlayerBehaviour.PlayPlainCrashIslandEnteredAnimation(() => Hud?.Show());
        });
        if (drawningBoatTransform != null)
        {
            var at = drawningBoatTransform.Position;
            // The boat is lifted first and then sinks to where the template put it: one resting at
            // height 1.0 starts at 1.6 and takes 6 seconds to return to 1.0.
            drawningBoatTransform.Position = at + new Vector3(0f, ARRIVAL_SINK, 0f);
            drawningBoatTransform.DOMoveY(at.Y, ARRIVAL_SINK_TIME);
        }
    }

    /// <summary>The solid barricade stands until it is blown up; then only the broken one.</summary>
    private void InitBarricades()
    {
        // Both objects follow the one flag in opposite senses, so code that changes
        // isBaricadeDestroyed has to call this again for the scene to show it.
        barricadeSolid?.SetActive(!save.isBaricadeDestroyed);
        barricadeBroken?.SetActive(save.isBaricadeDestroyed);
    }

    /// <summary>
    /// Pairs points with records by index and stops at the shorter of the two: with three points,
    /// the fourth record is left unused. It runs at start-up and again when a rail repair mission
    /// begins, so it has to bear being repeated on the same points.
    /// </summary>
    private void InitRepairPoints()
    {
        var records = RepairRecords();
        for (int i = 0; i < railsRepairPoints.Count && i < records.Length; i++)
        {
            var point = railsRepairPoints[i];
            if (point == null) continue;
            point.SceneObject.SetActive(true);
            var record = records[i];
            if (record == null)
            {
                Log.Error($"[Railway] The island save has no record for rail repair {i + 1}; it waits unbuilt.");
                continue;
            }
            point.Init(record);
        }
    }

    /// <summary>
    /// The array is built on each call, so it holds the save's records as they are now. Repair
    /// number n sits at index n - 1, and an entry is null if its record could not be made.
    /// </summary>
    private BuildingSave?[] RepairRecords() => new[]
    {
        save.railsRepairPoint1Save, save.railsRepairPoint2Save, save.railsRepairPoint3Save, save.railsRepairPoint4Save,
    };

    public override void OnProgressionMissionStarted(ProgressionMission mission)
    {
        // Stored before the switch, because the Run methods and CompleteMission read these fields;
        // a goal already met completes the mission inside this very call.
        CurrentMission = mission;
        CurrentMissionType = mission.ProgressionMissionType;
        switch (CurrentMissionType)
        {
            case ProgressionMissionType.ExploreRailwayIsland: RunExploreRailwayIslandMission(); break;
            case ProgressionMissionType.RepairMiningCart: RunRepairMiningCartMission(); break;
            case ProgressionMissionType.RepairRailway1: RunRepairRailwayMission(1); break;
            case ProgressionMissionType.RepairRailway2: RunRepairRailwayMission(2); break;
            case ProgressionMissionType.RepairRailway3: RunRepairRailwayMission(3); break;
            case ProgressionMissionType.RepairRailway4: RunRepairRailwayMission(4); break;
            case ProgressionMissionType.MoveToSecondRepair:
            case ProgressionMissionType.MoveToThirdRepair:
            case ProgressionMissionType.MoveToFourthRepair:
            case ProgressionMissionType.MoveToGates: RunMoveMission(); break;
            case ProgressionMissionType.FindTNT: RunFindTNTMission(); break;
            case ProgressionMissionType.DetonateExplosives: RunDetonateExplosivesMission(); break;
            case ProgressionMissionType.DefeatZombieBoss: RunDefeatZombieBossMission(); break;
            // The end of the chain: the cart at the end of the line offers what comes next.
            case ProgressionMissionType.RailwayIslandCommingSoon: break;
            default: base.OnProgressionMissionStarted(mission); break;
        }
    }

    // ---- kind 14: the old railway track -------------------------------------------------------

    private void RunExploreRailwayIslandMission()
    {
        if (save.IsExplorationZoneExplored(ExplorationZoneType.Zone2_OldRailwayTrack))
        {
            CompleteMission();
            return;
        }
        FrameArrivedBoat(true);
        _railwayTrack = GetExplorationZone(ExplorationZoneType.Zone2_OldRailwayTrack);
        if (_railwayTrack == null)
        {
            Log.Error("[Railway] The island has no old railway track to explore.");
            return;
        }
        // Made on first use and reused, so the removal before the adding leaves one subscription
        // however often the mission starts.
        _railwayExplored ??= OnRailwayExplored;
        _railwayTrack.OnExplored -= _railwayExplored;
        _railwayTrack.OnExplored += _railwayExplored;
    }

    /// <summary>
    /// Lets go of the track and the boat's framing before completing, in case completion starts the
    /// next mission straight away.
    /// </summary>
    private void OnRailwayExplored()
    {
        if (_railwayTrack != null && _railwayExplored != null) _railwayTrack.OnExplored -= _railwayExplored;
        _railwayTrack = null;
        FrameArrivedBoat(false);
        CompleteMission();
    }

    // The boat that brought the survivor is shown clear of the HUD until the island is explored.
    private void FrameArrivedBoat(bool framed)
    {
        var subject = drawningBoatTransform?.SceneObject.GetComponent<FramedSubject>();
        if (subject != null) subject.Enabled = framed;
    }

    // ---- kind 15: the mine cart's wheels ------------------------------------------------------

    private void RunRepairMiningCartMission()
    {
        if (save.IsMiningCartBuilt)
        {
            CompleteMission();
            return;
        }
        _cartRepaired ??= OnMineCartRepaired;
        MineCartBehaviour.OnMineCartRepaired -= _cartRepaired;
        MineCartBehaviour.OnMineCartRepaired += _cartRepaired;
        // The cart is refreshed after the handler is attached, so a repair reported during this
        // call would still be heard.
        mineCartBehaviour?.UpdateBuildingState();

        // These three ways form one path: right from (1, 1) to (2, 1), backwards to (2, 0) and
        // right to (3, 0), the crossing handled below. Right adds one to X and Backwards takes one
        // from Y.
        OfferWay(1, 1, Direction.Right);
        OfferWay(2, 1, Direction.Backwards);
        OfferWay(2, 0, Direction.Right);
        var crossing = ZonesController.GetZone(3, 0);
        if (crossing == null)
        {
            Log.Error("[Railway] The island has no zone (3, 0) to open the ways from.");
            return;
        }
        // The crossing offers two ways, to (3, 1) and (4, 0), so the steps of OfferWay are written
        // out: both directions are made available before the single bridge set-up, and the
        // highlights follow.
        crossing.SetAvailableDirection(Direction.Forward);
        crossing.SetAvailableDirection(Direction.Right);
        crossing.InitDefaultBridges(false);
        crossing.HighlightBridgeAtDirection(Direction.Right);
        crossing.HighlightBridgeAtDirection(Direction.Forward);
    }

    private void OnMineCartRepaired()
    {
        if (_cartRepaired != null) MineCartBehaviour.OnMineCartRepaired -= _cartRepaired;
        CompleteMission();
    }

    // ---- kinds 16, 18, 20, 22: the rail repairs -----------------------------------------------

    private void RunRepairRailwayMission(int repair)
    {
        // The repair number counts from 1 and the records from 0. A missing record does not count
        // as built, so the mission carries on.
        if (RepairRecords()[repair - 1]?.IsBuilt == true)
        {
            CompleteMission();
            return;
        }
        // A point initialised before the chain reached its requiredMissionToBuild had its site
        // deactivated. Initialising again, now that this mission is current, lets the point
        // compare the numbers anew and open the site.
        InitRepairPoints();
        int i = repair - 1;
        if (i >= railsRepairPoints.Count || railsRepairPoints[i] == null)
        {
            Log.Error($"[Railway] The island has no rail repair {repair}.");
            return;
        }
        var point = railsRepairPoints[i];
        // An earlier subscription is dropped first, so restarting the mission does not complete it
        // twice for one repair.
        UnsubscribeRepair(i);
        // The lambda captures this call's own i, which does not change afterwards, so each cached
        // handler reports its own repair.
        _railRepaired[i] ??= () => OnRailwayRepaired(i);
        point.OnRepaired += _railRepaired[i];
        _railSubscribed[i] = point;
        // A second passes before the camera moves; by then the point may be gone or already
        // mended, and there is nothing left to show.
        Tween.DelayedCall(1f, () =>
        {
            if (Exists(point) && !point.IsBuilt) ShowPlace(point.Transform.Position);
        });
    }

    private void OnRailwayRepaired(int i)
    {
        UnsubscribeRepair(i);
        CompleteMission();
    }

    /// <summary>
    /// Harmless when nothing is attached, so it serves before subscribing, after a repair and on
    /// destruction alike.
    /// </summary>
    private void UnsubscribeRepair(int i)
    {
        var point = _railSubscribed[i];
        if (point != null && _railRepaired[i] != null) point.OnRepaired -= _railRepaired[i];
        _railSubscribed[i] = null;
    }

    // ---- kinds 17, 19, 21, 23: the ways between the repairs -----------------------------------

    /// <summary>The zone whose opening completes a move mission, or null for any other kind.</summary>
    public static GridPosition? MoveGoal(ProgressionMissionType kind) => kind switch
    {
        ProgressionMissionType.MoveToSecondRepair => new GridPosition(4, 2),
        ProgressionMissionType.MoveToThirdRepair => new GridPosition(1, 2),
        ProgressionMissionType.MoveToFourthRepair => new GridPosition(0, 4),
        ProgressionMissionType.MoveToGates => new GridPosition(2, 3),
        _ => null,
    };

    /// <summary>
    /// Each entry is a zone and the side to open from it, listed in walking order. Here (4, 0)
    /// leads forward to (4, 1), and that leads forward to (4, 2), the goal given by MoveGoal. The
    /// next route sets out from the goal of the one before, so goals and routes have to be changed
    /// together.
    /// </summary>
    private static readonly (int X, int Y, Direction Toward)[] SecondRepairWays = { (4, 0, Direction.Forward), (4, 1, Direction.Forward) };
    private static readonly (int X, int Y, Direction Toward)[] ThirdRepairWays = { (4, 2, Direction.Left), (3, 2, Direction.Left), (2, 2, Direction.Left) };
    private static readonly (int X, int Y, Direction Toward)[] FourthRepairWays = { (1, 2, Direction.Left), (0, 2, Direction.Forward), (0, 3, Direction.Forward) };
    /// <summary>
    /// Runs right from (0, 4) to (2, 4), then backwards to the goal (2, 3). The last entry opens a
    /// way onward from the goal itself, toward (1, 3).
    /// </summary>
    private static readonly (int X, int Y, Direction Toward)[] GatesWays = { (0, 4, Direction.Right), (1, 4, Direction.Right), (2, 4, Direction.Backwards), (2, 3, Direction.Left) };

    /// <summary>
    /// The fallback stands for MoveToGates: RunMoveMission has already returned for kinds that have
    /// no goal.
    /// </summary>
    private static (int X, int Y, Direction Toward)[] MoveWays(ProgressionMissionType kind) => kind switch
    {
        ProgressionMissionType.MoveToSecondRepair => SecondRepairWays,
        ProgressionMissionType.MoveToThirdRepair => ThirdRepairWays,
        ProgressionMissionType.MoveToFourthRepair => FourthRepairWays,
        _ => GatesWays,
    };

    private void RunMoveMission()
    {
        var goal = MoveGoal(CurrentMissionType);
        if (goal == null) return;
        if (ZonesController.IsZoneUnlocked(goal.Value))
        {
            CompleteMission();
            return;
        }
        // The whole route is offered at once, though opening the goal zone alone completes the
        // mission.
        foreach (var (x, y, toward) in MoveWays(CurrentMissionType)) OfferWay(x, y, toward);
        _zoneOpened ??= OnZoneOpened;
        ZoneBehavior.OnZoneOpened -= _zoneOpened;
        ZoneBehavior.OnZoneOpened += _zoneOpened;
    }

    /// <summary>
    /// Hears of other zones too and keeps listening until the goal opens. During MoveToThirdRepair,
    /// opening (3, 2) is passed over and opening (1, 2) completes the mission.
    /// </summary>
    private void OnZoneOpened(ZoneBehavior zone)
    {
        var goal = MoveGoal(CurrentMissionType);
        if (goal == null || zone.Coordinates != goal.Value) return;
        if (_zoneOpened != null) ZoneBehavior.OnZoneOpened -= _zoneOpened;
        CompleteMission();
    }

    // ---- the shared steps ---------------------------------------------------------------------

    /// <summary>Completes the running story mission; a mission no longer the chain's current one is left alone.</summary>
    private void CompleteMission()
    {
        var mission = CurrentMission;
        if (mission == null || MissionsController.CurrentMission != mission) return;
        mission.OnMissionComplete();
    }

    /// <summary>Offers the way from a zone toward a side, highlighted.</summary>
    private static void OfferWay(int x, int y, Direction direction)
    {
        var zone = ZonesController.GetZone(x, y);
        if (zone == null)
        {
            Log.Error($"[Railway] The island has no zone ({x}, {y}) to open a way from.");
            return;
        }
        // The direction is made available before the bridges are set up, and the highlight comes
        // last, once the bridge on that side has had its set-up.
        zone.SetAvailableDirection(direction);
        zone.InitDefaultBridges(false);
        zone.HighlightBridgeAtDirection(direction);
    }

    /// <summary>The HUD page; a world built without a HUD (the layout checks) has none, and that is no fault.</summary>
    private static UIGame? Hud => SceneObject.FindObjectOfType<UIController>(includeInactive: true) != null ? UIController.GamePage : null;

    private static void ShowPlace(Vector3 position) => StoryCamera.Show(position, 2f, 1f);

    /// <summary>
    /// Missions that have not run have left their delegates null, hence the checks; events already
    /// let go can be removed again without effect.
    /// </summary>
    private void UnsubscribeAll()
    {
        if (_railwayTrack != null && _railwayExplored != null) _railwayTrack.OnExplored -= _railwayExplored;
        if (_cartRepaired != null) MineCartBehaviour.OnMineCartRepaired -= _cartRepaired;
        for (int i = 0; i < _railSubscribed.Length; i++) UnsubscribeRepair(i);
        if (_zoneOpened != null) ZoneBehavior.OnZoneOpened -= _zoneOpened;
        if (_itemPicked != null) MissionPickableItem.OnItemPicked -= _itemPicked;
        if (tntDetonatorPointer != null && _detonatorReached != null) tntDetonatorPointer.OnTargetReached -= _detonatorReached;
        // The scene is going, so the arrow's flag is merely cleared and the player is not called.
        StopWaitingForBoss(sceneGoing: true);
    }

    protected override void OnDestroy()
    {
        UnsubscribeAll();
        base.OnDestroy();
        // Cleared only while it still points here, so a newer island that has already registered
        // itself is not wiped out by the old one's destruction.
        if (instance == this) instance = null;
    }
}
