/*
 * Moves the cart along evenly spaced rail points and keeps its repair, its wheel bubble and its
 * place on the line in step with the island's save record. Init binds that record and must run
 * first; from then on picked wheels, opened zones and repaired rails arrive as events. The last
 * wheel rights the cart, and each such event may let the ride check move the saved waiting point
 * forward and switch movement on. FixedUpdate then does the riding until the target is near,
 * sharing only the movement flag and two path indices with the rest.
 */
using Islewake.Engine.Physics;
using Islewake.Engine.UI;
using Quillfen.Player;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The railway island's mine cart. It lies on its side until the survivor brings its four wheels;
/// repaired, it rides the rails from waiting point to waiting point as soon as the obstacles ahead
/// are gone, and at the end of the line it offers the way to the next, unfinished island.
/// </summary>
public class MineCartBehaviour : Component, IInteractableObject
{
    // Who hears of the cart belongs to the launch: a listener may outlive a scene.
    private sealed class State
    {
        public SimpleCallback? OnMineCartRepaired;
        public SimpleCallback? OnMineCartReachedGates;
    }

    private static State Launch => RuntimeState<State>.Current;

    /// <summary>
    /// Sets how far ahead on the rails the chased point lies per tick, not the speed seen on
    /// screen. FixedUpdate closes only 0.3 of that gap, so on a straight the cart covers about 8 *
    /// 0.3 = 2.4 units a second.
    /// </summary>
    public const float MOVEMENT_SPEED = 8f;
    /// <summary>
    /// FixedUpdate multiplies by 4, which is 1 / 0.25, to turn a distance into a fraction of a
    /// segment; change the two together.
    /// </summary>
    public const float RAIL_POINTS_SPACING = 0.25f;
    [MissionId] public const float WHEELS_MISSION_ID = 51f;

    /// <summary>The tipped-over cart's roll about its pivot.</summary>
    public static readonly Vector3 LyingDownEuler = new(0f, 0f, 95f);

    // Set by the island's template.
    public SceneObject? mineCartObject;
    public SceneObject? wheel1Object;
    public SceneObject? wheel2Object;
    public SceneObject? wheel3Object;
    public SceneObject? wheel4Object;
    public Transform? layingDownPivot;
    public Collider? interactionCollider;
    public SceneObject? interactionZone;
    public List<MissionPickableItem> pickableItemsList = new();
    public GeneratedPath? railroadPathAsset;
    public List<MineCartWaitingPoint> waitingPointsList = new();
    public DialogBehaviour? commingSoonDialog;
    public DialogBehaviour? wheelsDialog;
    public Sprite? commingSoonIcon;
    public Sprite? mineCartWheelICon;

    /// <summary>
    /// An empty record keeps methods called before Init from meeting null; Init replaces it with
    /// the one from GameSaveController.
    /// </summary>
    private RailwayIslandSave save = new();
    /// <summary>
    /// Holds the same record objects as the save, so marking a wheel picked through this lookup
    /// changes the save itself.
    /// </summary>
    private readonly Dictionary<MissionItem, QuestItemSave> questItemsSaves = new();
    private readonly List<Vector3> railroadPoints = new();
    private DialogBehaviour? dialogRef;
    private bool isMovementActive;
    /// <summary>
    /// The point the cart is heading for; it rides on the segment from nextPointIndex - 1 to
    /// nextPointIndex, so valid values run from 1 to the last point.
    /// </summary>
    private int nextPointIndex;
    private int targetPointIndex;
    private float distanceToNextPoint;
    private bool _wheelsSubscribed;
    private bool _leavingShown;
    /// <summary>
    /// Not null only while the cart is still rolling towards its last stop, which keeps a second
    /// wait from being started.
    /// </summary>
    private Coroutine? _waitForStop;
    private MissionPickableItem.QuestPickableDelegate? _wheelPicked;
    private ZoneBehavior.OnZoneOpedenDelegate? _zoneUnlocked;
    private SimpleCallback? _repairCompleted;

    /// <summary>Raised when the cart has been repaired.</summary>
    public static event SimpleCallback? OnMineCartRepaired { add => Launch.OnMineCartRepaired += value; remove => Launch.OnMineCartRepaired -= value; }

    /// <summary>Raised when the cart waits before the gates.</summary>
    public static event SimpleCallback? OnMineCartReachedGates { add => Launch.OnMineCartReachedGates += value; remove => Launch.OnMineCartReachedGates -= value; }

    public bool IsMovementActive => isMovementActive;
    public int NextPointIndex => nextPointIndex;
    public int TargetPointIndex => targetPointIndex;
    public IReadOnlyList<Vector3> RailroadPoints => railroadPoints;

    public void Init()
    {
        save = GameSaveController.RailwayIslandSave;
        railroadPoints.Clear();
        if (railroadPathAsset != null) railroadPoints.AddRange(railroadPathAsset.CalculateEvenlySpacedPoints(RAIL_POINTS_SPACING, 1f));

        if (interactionCollider != null) interactionCollider.Enabled = false;
        interactionZone?.SetActive(false);
        commingSoonDialog?.SceneObject.SetActive(false);
        _leavingShown = false;

        // Each marker searches from the path index of the one before it, so this must go through
        // the list in riding order.
        for (int i = 0; i < waitingPointsList.Count; i++)
            waitingPointsList[i].Init(railroadPoints, i == 0 ? 0 : waitingPointsList[i - 1].PathPointIndex);
        // Needs the path indices found just above. It also has to come before UpdateBuildingState,
        // which may already send a repaired cart onward from here.
        PlaceOnSavedPoint();

        questItemsSaves.Clear();
        AddWheel(MissionItem.MineCartWheel1, save.wheel1Save);
        AddWheel(MissionItem.MineCartWheel2, save.wheel2Save);
        AddWheel(MissionItem.MineCartWheel3, save.wheel3Save);
        AddWheel(MissionItem.MineCartWheel4, save.wheel4Save);

        UpdateVisuals(false);
        UpdateBuildingState();

        _zoneUnlocked ??= OnZoneUnlocked;
        _repairCompleted ??= CheckIfNextWaitingPointIsAvailable;
        // Removing before adding keeps one subscription when Init runs again; removing a handler
        // that is not there does nothing.
        ZoneBehavior.OnZoneOpened -= _zoneUnlocked;
        ZoneBehavior.OnZoneOpened += _zoneUnlocked;
        RailsRepairPointBehaviour.OnRailsRepairPointCompleted -= _repairCompleted;
        RailsRepairPointBehaviour.OnRailsRepairPointCompleted += _repairCompleted;
    }

    /// <summary>
    /// A missing record is left out, and OnWheelPicked then ignores that wheel.
    /// </summary>
    private void AddWheel(MissionItem kind, QuestItemSave? record)
    {
        if (record != null) questItemsSaves[kind] = record;
    }

    private void PlaceOnSavedPoint()
    {
        isMovementActive = false;
        if (waitingPointsList.Count == 0 || railroadPoints.Count == 0)
        {
            Log.Error("[Mine cart] The cart has no waiting points or no rails; it stays where it was placed.");
            return;
        }
        // A saved index outside the list is pulled to the nearest end and written back to the
        // record. With 5 points, a saved 9 becomes 4.
        int index = Math.Clamp(save.mineCartWaitingPointIndex, 0, waitingPointsList.Count - 1);
        if (index != save.mineCartWaitingPointIndex)
        {
            Log.Warning($"[Mine cart] The saved waiting point {save.mineCartWaitingPointIndex} is not on the line; the cart stands at {index}.");
            save.mineCartWaitingPointIndex = index;
        }
        int at = Math.Clamp(waitingPointsList[index].PathPointIndex, 0, railroadPoints.Count - 1);
        // At the last rail point this equals the number of points, which FixedUpdate takes as the
        // end of the line and stops.
        nextPointIndex = at + 1;
        targetPointIndex = at;
        Transform.Position = railroadPoints[at];
        if (at + 1 < railroadPoints.Count) Transform.LookAt(railroadPoints[at + 1]);
    }

    /// <summary>The wheels on the cart follow the save; with the repair played the cart rights itself and counts as repaired.</summary>
    public void UpdateVisuals(bool playBuildedAnimation)
    {
        mineCartObject?.SetActive(true);
        wheel1Object?.SetActive(save.wheel1Save?.isPicked == true);
        wheel2Object?.SetActive(save.wheel2Save?.isPicked == true);
        wheel3Object?.SetActive(save.wheel3Save?.isPicked == true);
        wheel4Object?.SetActive(save.wheel4Save?.isPicked == true);
        // Without the animation only the wheels change; the cart's roll is left to
        // UpdateBuildingState.
        if (!playBuildedAnimation) return;
        if (layingDownPivot == null)
        {
            PauseController.SetState(false);
            OnMiningCartBuilt();
            return;
        }
        // The tween runs on unscaled time, so the cart rights itself even while game time is
        // stopped. The pause is lifted before the check that the cart still exists, so a cart
        // destroyed meanwhile cannot leave the game paused.
        layingDownPivot.DOLocalRotate(Quaternion.Identity, 0.3f, unscaledTime: true).OnComplete(() =>
        {
            PauseController.SetState(false);
            if (Exists(this)) OnMiningCartBuilt();
        });
    }

    /// <summary>
    /// Derives the cart's pose, loose wheels and bubble from the save and the current mission. It
    /// can be called repeatedly: a built cart stands upright and looks for its next stop, an
    /// unbuilt one lies down and offers its wheels only during the wheels mission.
    /// </summary>
    public void UpdateBuildingState()
    {
        Log.Debug("Update building state init");
        if (save.IsMiningCartBuilt)
        {
            if (layingDownPivot != null) layingDownPivot.LocalEulerAngles = Vector3.Zero;
            DisablePickables();
            CheckIfNextWaitingPointIsAvailable();
            ReleaseWheelsBubble();
            return;
        }
        if (layingDownPivot != null) layingDownPivot.LocalEulerAngles = LyingDownEuler;
        if (MissionsController.CurrentMissionID == WHEELS_MISSION_ID)
        {
            InitPickables();
            InitDialog();
        }
        else DisablePickables();
    }

    private void DisablePickables()
    {
        Log.Debug("Disable pickables");
        foreach (var wheel in pickableItemsList)
            if (wheel != null) wheel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Wheels found in earlier sessions are passed on as picked, and a wheel without a record
    /// counts as not picked. Only after that does the cart listen for new finds.
    /// </summary>
    private void InitPickables()
    {
        foreach (var wheel in pickableItemsList)
        {
            if (wheel == null) continue;
            Log.Debug("Init pickable: " + wheel.Name);
            bool picked = questItemsSaves.TryGetValue(wheel.missionItem, out var record) && record.isPicked;
            wheel.InitQuestItem(picked, true, new Vector3(0f, 0.01f, 0f));
        }
        _wheelPicked ??= OnWheelPicked;
        MissionPickableItem.OnItemPicked -= _wheelPicked;
        MissionPickableItem.OnItemPicked += _wheelPicked;
        _wheelsSubscribed = true;
    }

    /// <summary>
    /// Prefers a bubble already assigned and takes one from the pool otherwise. A bubble that is
    /// already set up skips that step and only gets its count refreshed.
    /// </summary>
    private void InitDialog()
    {
        if (save.IsMiningCartBuilt) return;
        if (dialogRef == null)
        {
            wheelsDialog ??= TakeBubble(2.2f);
            dialogRef = wheelsDialog;
        }
        if (dialogRef == null) return;
        if (!dialogRef.IsInited) dialogRef.InitSingleItemMode();
        UpdateDialog();
    }

    private void UpdateDialog()
    {
        if (dialogRef == null) return;
        int collected = save.WheelsCollected;
        // The bubble shows what is missing, not what was brought: if the total is 4 and 1 is
        // collected, it reads 3. At the total it is given back.
        if (collected >= RailwayIslandSave.TotalWheelsAmount)
        {
            ReleaseWheelsBubble();
            return;
        }
        dialogRef.SceneObject.SetActive(true);
        dialogRef.UpdateSingleItemPanel(new DialogTaskData(mineCartWheelICon, RailwayIslandSave.TotalWheelsAmount - collected));
    }

    /// <summary>The bubble goes back to the shared pool; the cart lets go of it, since others take it from there.</summary>
    private void ReleaseWheelsBubble()
    {
        // Both fields are cleared before the bubble is touched, so even a destroyed bubble is
        // forgotten and the next InitDialog fetches another.
        var bubble = dialogRef ?? wheelsDialog;
        dialogRef = null;
        wheelsDialog = null;
        if (bubble == null || !Exists(bubble)) return;
        bubble.SceneObject.SetActive(false);
        bubble.Transform.SetParent(null, true);
    }

    /// <summary>A bubble of the shared pool, carried above the cart.</summary>
    private DialogBehaviour? TakeBubble(float height)
    {
        var settings = new PooledObjectSettings().SetPosition(Transform.Position + new Vector3(0f, height, 0f)).SetParrent(Transform);
        var bubble = PoolManager.GetPoolByName(DialogBehaviour.POOL_NAME)?.GetPooledObject(settings)?.GetComponent<DialogBehaviour>();
        if (bubble == null) Log.Error("[Mine cart] No bubble could be taken from the pool " + DialogBehaviour.POOL_NAME + ".");
        return bubble;
    }

    /// <summary>
    /// The find is written to disk before the camera scene, so closing the game during the scene
    /// does not lose the wheel.
    /// </summary>
    private void OnWheelPicked(MissionItem item)
    {
        if (!questItemsSaves.TryGetValue(item, out var record)) return;
        record.isPicked = true;
        GameSaveController.SaveGame();

        // Read after the record was marked, so it is true on the wheel that completes the cart.
        // The callback then plays the righting, while earlier wheels only appear on the cart.
        bool repaired = save.IsMiningCartBuilt;
        StoryCamera.Show(Transform.Position, 2f, 2f, () =>
        {
            if (!Exists(this)) return;
            UpdateVisuals(repaired);
            LevelController.UpgradeParticlePool?.GetPooledObject(Transform.Position);
            UpdateDialog();
        });
        if (repaired) StopListeningForWheels();
    }

    private void StopListeningForWheels()
    {
        if (!_wheelsSubscribed || _wheelPicked == null) return;
        MissionPickableItem.OnItemPicked -= _wheelPicked;
        _wheelsSubscribed = false;
    }

    /// <summary>
    /// The ride check goes first, so listeners to the repair event find the new target already set
    /// and the cart moving if the way is open.
    /// </summary>
    private void OnMiningCartBuilt()
    {
        CheckIfNextWaitingPointIsAvailable();
        Launch.OnMineCartRepaired?.Invoke();
    }

    private void OnZoneUnlocked(ZoneBehavior zone) => CheckIfNextWaitingPointIsAvailable();

    /// <summary>Rides on past every waiting point whose obstacle is gone, up to the last one that is open.</summary>
    public void CheckIfNextWaitingPointIsAvailable()
    {
        // Runs on every opened zone and every completed rail repair, so most of its work must bear
        // repeating; an unrepaired cart or an empty line ends it here.
        if (!save.IsMiningCartBuilt || waitingPointsList.Count == 0) return;
        int saved = Math.Clamp(save.mineCartWaitingPointIndex, 0, waitingPointsList.Count - 1);
        // Looks at the obstacle of the point after i, never at that of the point already reached.
        // From a saved 1, with 2 and 3 open and 4 closed, i ends at 3 and the cart skips the stop
        // at 2.
        int i = saved;
        while (i + 1 < waitingPointsList.Count && waitingPointsList[i + 1].IsAvailable()) i++;
        int next = i + 1;

        if (i != saved)
        {
            // The new stop is recorded before the ride begins, so a reload places the cart there
            // directly instead of riding again.
            save.mineCartWaitingPointIndex = i;
            targetPointIndex = waitingPointsList[i].PathPointIndex;
            Log.Debug("NEXT point updated: " + i + "  target point index: " + targetPointIndex);
            StartMovement();
        }

        if (next >= waitingPointsList.Count) return;
        var ahead = waitingPointsList[next];
        if (ahead.IsAvailable()) return;
        // Raised as soon as the gates are the next closed obstacle, even if the cart is still
        // rolling, and again on each later check until they open. Listeners have to cope with
        // both.
        if (ahead.Obstacle == MineCartWaitingPoint.ObstacleType.TNTLoading) Launch.OnMineCartReachedGates?.Invoke();
        else if (ahead.Obstacle == MineCartWaitingPoint.ObstacleType.LeavingIsland) OnLeavingIslandPointReached();
    }

    public void StartMovement()
    {
        Log.Debug("start movement");
        isMovementActive = true;
    }

    /// <summary>
    /// The path indices stay as they are, so ContinueMovement resumes from the same segment.
    /// </summary>
    public void StopMovement() => isMovementActive = false;

    public void ContinueMovement() => isMovementActive = true;

    public void OnPathCompleted() => isMovementActive = false;

    /// <summary>Rides to the saved waiting point (a developer's check of the rails).</summary>
    public void Test()
    {
        if (waitingPointsList.Count == 0) return;
        targetPointIndex = waitingPointsList[Math.Clamp(save.mineCartWaitingPointIndex, 0, waitingPointsList.Count - 1)].PathPointIndex;
        StartMovement();
    }

    private void OnLeavingIslandPointReached()
    {
        // Later checks come here again, since the end of the line never becomes available; the
        // offer is made once per Init and awaited once at a time.
        if (_leavingShown || _waitForStop != null) return;
        if (!isMovementActive)
        {
            ShowComingSoon();
            return;
        }
        _waitForStop = StartCoroutine(WaitUntillCartStopsMovement());
    }

    /// <summary>
    /// Polls the flag once a frame, so a halt through StopMovement ends the wait just as an arrival
    /// does.
    /// </summary>
    private System.Collections.IEnumerator WaitUntillCartStopsMovement()
    {
        while (isMovementActive) yield return null;
        _waitForStop = null;
        ShowComingSoon();
    }

    private void ShowComingSoon()
    {
        _leavingShown = true;
        commingSoonDialog ??= TakeBubble(2.2f);
        if (commingSoonDialog != null)
        {
            commingSoonDialog.SceneObject.SetActive(true);
            commingSoonDialog.Init(DialogBehaviour.DialogMode.Notification);
            if (commingSoonIcon != null) commingSoonDialog.SetNotificationIcon(commingSoonIcon);
            commingSoonDialog.UpdateNotificationState(true);
        }
        // The trigger is switched off in Init and opened only here, so the player cannot be
        // offered the departure before the cart has stopped at the end.
        if (interactionCollider != null) interactionCollider.Enabled = true;
        interactionZone?.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        if (!isMovementActive) return;
        int count = railroadPoints.Count;
        if (nextPointIndex <= 0 || nextPointIndex >= count)
        {
            isMovementActive = false;
            return;
        }
        float step = MOVEMENT_SPEED * Time.FixedDeltaTime;
        var p = Transform.Position;
        distanceToNextPoint = Vector3.Distance(p, railroadPoints[nextPointIndex]);
        // Passes over points closer than one step. The check follows the increment, so the ride
        // ends when the target becomes the next point, leaving the cart about one spacing short of
        // it.
        while (step > distanceToNextPoint)
        {
            nextPointIndex++;
            if (nextPointIndex >= count || nextPointIndex >= targetPointIndex)
            {
                isMovementActive = false;
                return;
            }
            distanceToNextPoint = Vector3.Distance(p, railroadPoints[nextPointIndex]);
        }

        var a = railroadPoints[nextPointIndex - 1];
        var b = railroadPoints[nextPointIndex];
        // Places the chased point one step ahead of the cart. With a fixed step of 0.02 s, step is
        // 0.16; at 0.20 before the next point, t = (0.16 - 0.20 + 0.25) * 4 = 0.84.
        float t = Math.Clamp((step - distanceToNextPoint + RAIL_POINTS_SPACING) * 4f, 0f, 1f);
        var target = a + (b - a) * t;
        var position = p + (target - p) * 0.3f;

        var e0 = Transform.EulerAngles;
        // LookAt serves only to work out the heading and is overwritten below. It has to run
        // before the position changes, or the cart would be looking at the spot it stands on.
        Transform.LookAt(position);
        var turned = Transform.EulerAngles;
        turned.X = 0f;
        // Keeps the blend on the short way across 0 degrees. From 10 towards 350, the start
        // becomes 370 and a tenth of the way gives 368 instead of 44.
        if (e0.Y < 60f && turned.Y > 300f) e0.Y += 360f;
        if (e0.Y > 300f && turned.Y < 60f) e0.Y -= 360f;
        Transform.EulerAngles = e0 + (turned - e0) * 0.1f;
        Transform.Position = position;
    }

    public void OnPlayerEnterTrigger(PlayerBehaviour playerBehaviour)
    {
        // Both trigger handlers answer only during the closing mission of this island; in other
        // missions the context button is left alone.
        if (RailwayIslandBehaviour.ProgressionMissionType != ProgressionMissionType.RailwayIslandCommingSoon) return;
        UIController.GamePage?.ShowContextButton(ContextButtonType.LeaveIsland, ShowComingSoonPopUp, true);
    }

    public void OnPlayerExitTrigger(PlayerBehaviour playerBehaviour)
    {
        if (RailwayIslandBehaviour.ProgressionMissionType != ProgressionMissionType.RailwayIslandCommingSoon) return;
        UIController.GamePage?.HideContextButton();
    }

    private static void ShowComingSoonPopUp()
    {
        var page = UIController.GamePage;
        if (page != null && Exists(page)) page.UISpecialItemPopUp.Show(SpecialItemType.RailwayCommingSoon);
    }

    /// <summary>
    /// The events are static and would keep calling a destroyed cart, so each handler that was
    /// created is taken off.
    /// </summary>
    protected override void OnDestroy()
    {
        StopListeningForWheels();
        if (_zoneUnlocked != null) ZoneBehavior.OnZoneOpened -= _zoneUnlocked;
        if (_repairCompleted != null) RailsRepairPointBehaviour.OnRailsRepairPointCompleted -= _repairCompleted;
    }
}
