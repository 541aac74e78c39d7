/*
 * Drives the first island's story from mission start to mission completion. Init binds the island
 * save, places the boat and subscribes to item pick-ups; it has to run before any mission starts,
 * because until then the save field holds a blank record. OnProgressionMissionStarted stores the
 * mission and hands it to its step, and steps finish through CompleteMission, either directly or
 * from an event handler. The helpers at the end serve those steps with ways, arrow, camera, drops
 * and tracker rows. OnDisable and OnDestroy undo the subscriptions.
 */
using Quillfen.Player;
using Quillfen.UI;
using static DropableItemSettings;

namespace Quillfen;

/// <summary>
/// The first island's story. Each story mission of the island that starts runs its steps here:
/// a goal already met in the island save completes the mission at once; otherwise the ways to
/// the goal are opened across the zone grid, the quest arrow and the camera show it, the tracker
/// gets its texts, and the script waits for the event that meets the goal.
/// </summary>
public partial class PlaneCrashIslandBehaviour : IslandBehaviour
{
    /// <summary>From this mission on the air boat stands by the camp at every start.</summary>
    [MissionId] public const float AIR_BOAT_SHOWN_MISSION_ID = 15.6f;

    // Set by the island's template.
    public AirBoatBehaviour? airBoatBehaviour;
    public MissionPickableItem? boatEngineItem;
    public Transform? boatEngineDropPoint;
    public MissionPickableItem? boatGasolineItem;
    public Transform? boatGasolineDropPoint;
    public List<LootBehavior> lootItems = new();

    /// <summary>
    /// Hides the base class's member of the same name so that callers get the island as its own
    /// type.
    /// </summary>
    public new static PlaneCrashIslandBehaviour? instance { get => SceneSingleton<PlaneCrashIslandBehaviour>.Instance; internal set => SceneSingleton<PlaneCrashIslandBehaviour>.Instance = value; }

    /// <summary>
    /// Replaced in Init by the object GameSaveController holds; anything written here earlier would
    /// not reach the game save.
    /// </summary>
    private PlaneCrashIslandSave save = new();
    private int lootedItemsAmount;
    private InfectedAreaBehaviour? engineInfectedAreaRef;
    private InfectedAreaBehaviour? gasolineInfectedArea;

    private PlayerBehaviour.ItemPickedCallback? _itemPicked;

    /// <summary>The air boat of the running island story.</summary>
    public static AirBoatBehaviour? AirBoatBehaviour => instance?.airBoatBehaviour;

    public int LootedItemsAmount => lootedItemsAmount;

    public override void Init()
    {
        // Set before base.Init so that code called from there can already find the island.
        instance = this;
        base.Init();
        save = GameSaveController.PlaneCrashIslandSave;
        save.isAirboatBlueprintPicked = false;

        // The boat parts start hidden, whatever state the template left them in.
        boatEngineItem?.SceneObject.SetActive(false);
        boatGasolineItem?.SceneObject.SetActive(false);

        var camp = CampBehaviour.Transform;
        if (airBoatBehaviour != null && camp != null)
        {
            // Parenting comes first, because the local position below is then measured from the
            // camp: the boat stands 6.25 along the camp's own Z axis.
            airBoatBehaviour.Transform.SetParent(camp, false);
            airBoatBehaviour.Transform.LocalPosition = new Vector3(0f, 0f, 6.25f);
        }

        SpawnController.SetEnemySpawnSettings(3, new DuoInt(2, 3), 0.5f);

        if (airBoatBehaviour != null)
        {
            // The test is strictly less, so the mission whose ID equals the constant already shows
            // the boat.
            if (MissionsController.CurrentMissionID < AIR_BOAT_SHOWN_MISSION_ID) airBoatBehaviour.SceneObject.SetActive(false);
            else
            {
                airBoatBehaviour.SceneObject.SetActive(true);
                airBoatBehaviour.Init(false);
            }
        }

        _itemPicked ??= OnItemPicked;
        // The event is static and outlives the island; removing before adding keeps a repeated
        // Init from handling each pick twice.
        PlayerBehaviour.OnItemPicked -= _itemPicked;
        PlayerBehaviour.OnItemPicked += _itemPicked;

        // The lumber mill's blueprint lies in the woods (2, 3) from the metal stage on (its
        // counter is set when the stage starts) until the mill is switched on. The stage's start
        // listens for the woods to be cleared; a game resumed or restarted in between listens
        // again, or the woods would be cleared with nothing to find.
        var woods = ZonesController.GetZone(2, 3);
        var campRecord = GameSaveController.GeneralGameSave.CampSave;
        // A counter of -1 means the metal stage has not started, while 0 or more, even with
        // nothing left to collect, passes. A missing camp record, zone or infected area fails the
        // test and nothing is waited for.
        if (save.airboatMetalLeftToCollect != -1 && campRecord is { isLumberMillEnabled: false }
            && woods?.infectedArea != null && !woods.IsInfectedZoneCleared)
            WaitForLumberMillBlueprintZone(woods.infectedArea);
    }

    public override void OnProgressionMissionStarted(ProgressionMission mission)
    {
        // Both values are stored before the switch because a step may complete at once, and
        // CompleteMission and the tracker helpers read CurrentMission.
        CurrentMission = mission;
        CurrentMissionType = mission.ProgressionMissionType;
        // The metal, planks and gears missions share one step. A mission type without a case only
        // has its values stored.
        switch (CurrentMissionType)
        {
            case ProgressionMissionType.FindAirBoatBlueprint: RunFindAirBoatBlueprintMission(); break;
            case ProgressionMissionType.BringMetalForTheBoat: RunBringResourcesForBoatMission(); break;
            case ProgressionMissionType.ConstructTheBoatBase: RunConstructTheBoatBaseMission(); break;
            case ProgressionMissionType.FindEngineForTheBoat: RunFindBoatPartMission(EnginePart); break;
            case ProgressionMissionType.FindGasolineForTheBoat: RunFindBoatPartMission(GasolinePart); break;
            case ProgressionMissionType.LootItemsTutor: RunLootItemsTutorMission(); break;
            case ProgressionMissionType.TraderBlueprint: RunTraderBlueprintMission(); break;
            case ProgressionMissionType.ConstructTraderTable: RunConstructTheTraderTableMission(); break;
            case ProgressionMissionType.TradeSomePlanks: RunTradeSomePlanksMission(); break;
            case ProgressionMissionType.ConstructLumberMill: RunConstructLumberMillMission(); break;
            case ProgressionMissionType.BringPlanksForTheBoat: RunBringResourcesForBoatMission(); break;
            case ProgressionMissionType.BringGearsForTheBoat: RunBringResourcesForBoatMission(); break;
            case ProgressionMissionType.LeavePlaneCrashIsland: RunLeavePlaneCrashIslandMission(); break;
        }
    }

    public override void PlayLeaveIslandAnimation() => airBoatBehaviour?.PlayLeaveIslandAnimation();

    // ---- the item-touched handler -----------------------------------------------------------

    private void OnItemPicked(IDropableItem item)
    {
        // Blueprints leave through the return at the end of this branch whether or not one
        // matched. The boat and trader kinds count only during their own mission, while the lumber
        // mill's is accepted during any mission.
        if (item is BlueprintDropBehaviour blueprint)
        {
            if (CurrentMissionType == ProgressionMissionType.FindAirBoatBlueprint && blueprint.Type == BlueprintType.AirBoat)
            {
                Log.Debug("Airboat blueprint picked");
                // The flag is set before CompleteMission so that the save already holds the pick
                // when the next mission starts.
                save.isAirboatBlueprintPicked = true;
                ShowCollectedItem(SpecialItemType.AirBoatBlueprint);
                CompleteMission();
            }
            else if (CurrentMissionType == ProgressionMissionType.TraderBlueprint && blueprint.Type == BlueprintType.Trader)
            {
                save.isTraderBlueprintPicked = true;
                ShowCollectedItem(SpecialItemType.TraderBlueprint);
                CompleteMission();
                PlayerBehaviour.OnTargetReached();
            }
            else if (blueprint.Type == BlueprintType.LumberMill)
            {
                ShowCollectedItem(SpecialItemType.LumberMillBlueprint);
                Tween.DelayedCall(1f, () =>
                {
                    // Looked up when the callback runs, not at the pick, so a mill that appears
                    // within that second is still shown and one that has gone is skipped.
                    var mill = CampBehaviour.LumberMill;
                    if (mill != null && Exists(mill)) ShowPlace(mill.Transform.Position);
                });
            }
            return;
        }

        if (item is MissionPickableItem questItem)
        {
            // The item and the running mission must agree; touching the gasoline during the engine
            // mission does nothing here.
            if (CurrentMissionType == ProgressionMissionType.FindEngineForTheBoat && questItem.missionItem == MissionItem.AirBoatEngine)
                OnBoatPartPicked(MissionItem.AirBoatEngine);
            else if (CurrentMissionType == ProgressionMissionType.FindGasolineForTheBoat && questItem.missionItem == MissionItem.AirBoatGasoline)
                OnBoatPartPicked(MissionItem.AirBoatGasoline);
        }
    }

    private void OnBoatPartPicked(MissionItem part)
    {
        var record = save.GetAirBoatItemSave(part);
        if (record != null) record.isPicked = true;
        // Saved before the delayed boat update and the tracker animation, so leaving the game
        // during either does not lose the pick.
        GameSaveController.SaveGame();
        PlayerBehaviour.OnTargetReached();
        Tween.DelayedCall(1.5f, () =>
        {
            var boat = airBoatBehaviour;
            if (boat != null && Exists(boat)) boat.OnBoatPartPicked(part);
        });
        // Held in a local because the animation ends later, when CurrentMission may already be
        // another mission; row and completion must both go to the one the part was picked for.
        var mission = CurrentMission;
        // Rows count from zero, so 2 is the third row of the tracker.
        PlayRowCompletion(2, () =>
        {
            SetRowCompleted(mission, 2, true);
            CompleteMission(mission);
        });
    }

    // ---- the shared steps -------------------------------------------------------------------

    /// <summary>Completes the running story mission; a mission no longer the chain's current one is left alone.</summary>
    private void CompleteMission(ProgressionMission? mission = null)
    {
        mission ??= CurrentMission;
        // A late callback ends here: if mission A's animation finishes after the chain has moved
        // to B, A no longer equals the current mission and B is left untouched.
        if (mission == null || MissionsController.CurrentMission != mission) return;
        mission.OnMissionComplete();
    }

    /// <summary>
    /// Opens one side of one zone: OfferWay(1, 2, Direction.Right) makes the right side of zone (1,
    /// 2) available and then sets up that zone's bridges. A zone that does not exist is logged and
    /// the calling step carries on.
    /// </summary>
    private static void OfferWay(int x, int y, Direction direction, bool highlight = false)
    {
        var zone = ZonesController.GetZone(x, y);
        if (zone == null)
        {
            Log.Error($"[Story] The island has no zone ({x}, {y}) to open a way from.");
            return;
        }
        zone.SetAvailableDirection(direction);
        zone.InitDefaultBridges(false);
        if (highlight) zone.HighlightBridgeAtDirection(direction);
    }

    private static void PointArrow(Vector3 target, float hideDistance) => PlayerBehaviour.SetTarget(target, hideDistance, false);

    /// <summary>
    /// Shows a place with the camera while the game waits. Without a camera rig nothing moves,
    /// so the game is not paused either (it would never be resumed).
    /// </summary>
    private static void ShowPlace(Vector3 position)
    {
        if (CameraController.instance == null || !Exists(CameraController.instance)) return;
        // Within this method the pause is lifted only by the callback given to the camera move, so
        // nothing that can return early may come between these two calls.
        PauseController.SetState(true);
        CameraController.MoveToPosition(position, 2f, 1f, null, static () => PauseController.SetState(false));
    }

    private static Vector3 TwoAheadOfSurvivor()
    {
        var t = PlayerBehaviour.Transform;
        // With the survivor at the origin facing (0, 0, 1) the result is (0, 0, 2); without a
        // transform it is the survivor's own position.
        return PlayerBehaviour.Position + (t != null ? t.Forward * 2f : Vector3.Zero);
    }

    private static BlueprintDropBehaviour? DropBlueprint(BlueprintType type)
    {
        var dropped = Drop(DropableItemType.Blueprint, TwoAheadOfSurvivor(), DropFallingStyle.Zombie, 1);
        var blueprint = dropped?.GetComponent<BlueprintDropBehaviour>();
        // Covers both failures at once: nothing was dropped, or the dropped object carries no
        // blueprint component.
        if (blueprint == null)
        {
            Log.Error("[Story] No blueprint could be dropped for the " + type + ".");
            return null;
        }
        // OnItemPicked compares this type with the running mission, so a blueprint left with
        // another type would not complete its step.
        blueprint.Type = type;
        blueprint.KeepUntilPicked();
        blueprint.Highlight();
        return blueprint;
    }

    private void SetRowCount(int count)
    {
        var rows = CurrentMission?.submissionsList;
        if (rows == null || rows.Count == 0) return;
        // Replaces all parameters of the first row with one text, for example "3" after three
        // items. It changes only the data; the tracker shows it after RefreshTracker. The
        // invariant culture keeps the digits the same under every system language.
        rows[0].parameters = new[] { count.ToString(System.Globalization.CultureInfo.InvariantCulture) };
    }

    private void RefreshTracker()
    {
        var mission = CurrentMission;
        if (mission == null) return;
        UIController.GamePage?.UIMission.UpdateMissionPanel(mission.missionTitle, mission.submissionsList);
    }

    /// <summary>
    /// CurrentMission is read when the delay ends, so if the mission has changed by then the new
    /// one's texts are drawn.
    /// </summary>
    private void RefreshTrackerSoon() => Tween.DelayedCall(0.05f, RefreshTracker);

    private static void SetRowCompleted(ProgressionMission? mission, int row, bool completed)
    {
        var rows = mission?.submissionsList;
        // Only the upper end is checked: row 2 of a two-row list is ignored, but callers must not
        // pass a negative row.
        if (rows != null && row < rows.Count) rows[row].IsCompleted = completed;
    }

    private static void SetRowVisible(ProgressionMission? mission, int row, bool visible)
    {
        var rows = mission?.submissionsList;
        if (rows != null && row < rows.Count) rows[row].IsVisible = visible;
    }

    /// <summary>The tracker plays a row's completion; without a tracker the follow-up runs at once.</summary>
    private static void PlayRowCompletion(int row, SimpleCallback onFinished)
    {
        var page = UIController.GamePage;
        // With a tracker present the follow-up depends on the tracker calling it back, and in
        // OnBoatPartPicked that follow-up is what completes the mission.
        if (page == null || !Exists(page)) onFinished();
        else page.UIMission.OnSubmissionCompleted(row, onFinished);
    }

    private static void ShowCollectedItem(SpecialItemType type)
    {
        var page = UIController.GamePage;
        if (page == null || !Exists(page)) return;
        page.UISpecialItemPopUp.Show(type);
    }

    private static void ShowRateUsPage()
    {
        // Availability is tested at the moment of the call; when the window is not available the
        // request is dropped, not queued.
        if (UIRateUs.IsWindowAvailbale) Quillfen.UI.UIController.ShowPageWhenFree(typeof(UIRateUs));
    }

    protected override void OnDisable()
    {
        // Still null if Init never ran, in which case there is nothing to remove.
        if (_itemPicked != null) PlayerBehaviour.OnItemPicked -= _itemPicked;
        StopLootTutorial();
    }

    protected override void OnDestroy()
    {
        UnsubscribeAll();
        base.OnDestroy();
        // Cleared only while it still refers to this object. If a new island's Init has run before
        // the old one is destroyed, the new reference is kept.
        if (instance == this) instance = null;
    }
}
