using Islewake.Engine.UI;
using Quillfen.Player;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The air boat the survivor leaves the first island on. Its base is paid like any building;
/// after that the story runs its stages one at a time: metal, planks and gears are paid into an
/// extra site on the boat, and the two parts found elsewhere show as a checklist bubble over it.
/// Its look follows the mission chain, and once both parts are found standing at it offers the
/// button that starts the departure.
/// </summary>
public class AirBoatBehaviour : BuildingBehaviour, IInteractableObject
{
    public enum AirboatBuildState
    {
        None = 0,
        Metal = 1,
        Planks = 2,
        EngAndFuel = 3,
        Gears = 4,
    }

    public delegate void BuildingStateCallback(AirboatBuildState state);

    /// <summary>Mission ids up to which the boat stands as a bare frame, then cased, on the ground.</summary>
    [MissionId] public const float GROUND_FRAME_MISSION_ID = 17f;
    [MissionId] public const float GROUND_CASING_MISSION_ID = 42.5f;

    // Set by the boat's template.
    public int metalAmountRequired = 30;
    public int planksAmountRequired = 40;
    public int gearsAmountRequired = 15;
    public SceneObject? buildingPileObject;
    public SceneObject? boatHolderObject;
    public SceneObject? boatFrameObject;
    public SceneObject? boatWithCassingObject;
    public SceneObject? boatEngineObject;
    public SceneObject? boatGroundHolderObject;
    public SceneObject? boatGroundFrameObject;
    public SceneObject? boatGroundCassingObject;
    public Transform? playerPosition;
    public Sprite? boatIcon;
    public List<DialogTaskData> questItemsData = new();
    public AirBoatLeavingSettings leavingSettings = new();

    public static AirBoatBehaviour? instance { get => SceneSingleton<AirBoatBehaviour>.Instance; internal set => SceneSingleton<AirBoatBehaviour>.Instance = value; }

    private DialogBehaviour? dialogRef;
    private ConstructionPointBehaviour? extraResourcesConstructionPoint;
    private bool isInited;
    private AirboatBuildState buildingState;
    private SimpleCallback? _filled;
    private SimpleCallback? _filling;
    private readonly List<DialogTaskData?> _rows = new();

    public event BuildingStateCallback? OnBuildingStateUpdated;
    public event BuildingStateCallback? OnBuildingStateCompleted;

    public AirboatBuildState BuildState => buildingState;
    public bool IsInited => isInited;
    public ConstructionPointBehaviour? ExtraResourcesConstructionPoint => extraResourcesConstructionPoint;
    public DialogBehaviour? Checklist => dialogRef;

    public static int MetalAmountRequired => instance?.metalAmountRequired ?? 0;
    public static int PlanksAmountRequired => instance?.planksAmountRequired ?? 0;
    public static int GearsAmountRequired => instance?.gearsAmountRequired ?? 0;

    private static PlaneCrashIslandSave IslandSave => GameSaveController.PlaneCrashIslandSave;

    public static int MetalLeftToBring { get => IslandSave.airboatMetalLeftToCollect; private set => IslandSave.airboatMetalLeftToCollect = value; }
    public static int PlanksLeftToBring { get => IslandSave.airboatPlanksLeftToCollect; private set => IslandSave.airboatPlanksLeftToCollect = value; }
    public static int GearsLeftToBring { get => IslandSave.airboatGearsLeftToCollect; private set => IslandSave.airboatGearsLeftToCollect = value; }

    protected override void Awake() => instance = this;

    /// <summary>Sets the boat up once per scene load from the island save (the appear animation is never asked for).</summary>
    public void Init(bool playAppearAnimation)
    {
        if (isInited) return;
        isInited = true;
        SceneObject.SetActive(true);
        Transform.LocalScale = Vector3.One;
        var record = IslandSave.airBoatSave;
        if (record == null)
        {
            Log.Error("[Air boat] The island save has no record of the boat; it cannot be built.");
            UpdateVisuals();
            return;
        }
        base.Init(record);
        if (!IsBuilt && constructionPoint != null)
            constructionPoint.Transform.Position += new Vector3(0f, 0f, 0.3f);
        UpdateVisuals();
        if (playAppearAnimation && constructionPoint != null)
        {
            var site = constructionPoint.Transform;
            site.LocalScale = Vector3.Zero;
            site.DOScale(1.2f, 0.25f).SetEasing(Ease.Type.CubicOut)
                .OnComplete(() => { if (Exists(site)) site.DOScale(1f, 0.55f).SetEasing(Ease.Type.CubicIn); });
        }
    }

    /// <summary>Shows the model parts that fit the boat's progress along the mission chain.</summary>
    public void UpdateVisuals()
    {
        SetActive(buildingPileObject, false);
        SetActive(boatHolderObject, false);
        SetActive(boatFrameObject, false);
        SetActive(boatWithCassingObject, false);
        SetActive(boatEngineObject, false);
        SetActive(boatGroundHolderObject, false);
        SetActive(boatGroundFrameObject, false);
        SetActive(boatGroundCassingObject, false);
        if (!IsBuilt) return;

        float id = MissionsController.CurrentMissionID;
        if (id <= GROUND_FRAME_MISSION_ID)
        {
            SetActive(boatGroundHolderObject, true);
            SetActive(boatGroundFrameObject, true);
        }
        else if (id <= GROUND_CASING_MISSION_ID)
        {
            SetActive(boatGroundHolderObject, true);
            SetActive(boatGroundCassingObject, true);
        }
        else
        {
            SetActive(boatHolderObject, true);
            SetActive(boatWithCassingObject, true);
            SetActive(boatEngineObject, IslandSave.IsPlaneEngineFound);
        }
    }

    private static void SetActive(SceneObject? part, bool on) => part?.SetActive(on);

    public override void OnConstructionProcess() => base.OnConstructionProcess();

    public override void OnBuildingCompleted()
    {
        base.OnBuildingCompleted();
        UpdateVisuals();
        StopHighlight();
    }

    /// <summary>Starts a stage; whatever the previous stage left is torn down first.</summary>
    public void InitBuildingState(AirboatBuildState state)
    {
        buildingState = AirboatBuildState.None;
        InitDialog();
        buildingState = state;
        InitDialog();
    }

    private void InitDialog()
    {
        switch (buildingState)
        {
            case AirboatBuildState.Metal:
                if (MetalLeftToBring == -1) MetalLeftToBring = metalAmountRequired;
                PlaceExtraSite(MetalLeftToBring, Resource.Metal);
                break;
            case AirboatBuildState.Planks:
                if (PlanksLeftToBring == -1) PlanksLeftToBring = planksAmountRequired;
                PlaceExtraSite(PlanksLeftToBring, Resource.Plank);
                break;
            case AirboatBuildState.Gears:
                if (GearsLeftToBring == -1) GearsLeftToBring = gearsAmountRequired;
                PlaceExtraSite(GearsLeftToBring, Resource.Gear);
                break;
            case AirboatBuildState.EngAndFuel:
                if (dialogRef == null)
                {
                    var settings = new PooledObjectSettings().SetPosition(Transform.Position + new Vector3(0f, 2f, 0f)).SetParrent(Transform);
                    dialogRef = PoolManager.GetPoolByName(ConstructionPointBehaviour.DIALOG_POOL_NAME)?.GetPooledObject(settings)?.GetComponent<DialogBehaviour>();
                    if (dialogRef == null) Log.Error("[Air boat] No bubble could be taken for the parts' checklist.");
                }
                if (dialogRef != null && !dialogRef.IsInited) dialogRef.InitChecklistMode(boatIcon);
                UpdateDialogOld();
                break;
            default:
                ReleaseExtraSite();
                if (dialogRef != null)
                {
                    dialogRef.SceneObject.SetActive(false);
                    dialogRef.Transform.SetParent(null, true);
                    dialogRef = null;
                }
                break;
        }
    }

    private void PlaceExtraSite(int amountLeft, Resource resource)
    {
        if (extraResourcesConstructionPoint == null)
        {
            var settings = new PooledObjectSettings().SetPosition(Transform.Position).SetEulerRotation(Transform.EulerAngles).SetParrent(Transform);
            extraResourcesConstructionPoint = PoolManager.GetPoolByName(ConstructionPointBehaviour.POOL_NAME)?.GetPooledObject(settings)?.GetComponent<ConstructionPointBehaviour>();
            if (extraResourcesConstructionPoint == null)
            {
                Log.Error("[Air boat] No construction site could be taken for the boat's stage " + buildingState + ".");
                return;
            }
            _filled ??= OnExtraResourcesFilled;
            _filling ??= OnExtraResourcesFillingProcess;
            extraResourcesConstructionPoint.OnBuilt += _filled;
            extraResourcesConstructionPoint.OnConstructionProcess += _filling;
        }
        extraResourcesConstructionPoint.Init(new UnlockRequirement(amountLeft, resource, 0), ConstructionPointBehaviour.VisualsType.Empty);
        extraResourcesConstructionPoint.HideZoneIndicator();
    }

    private void ReleaseExtraSite()
    {
        var site = extraResourcesConstructionPoint;
        if (site == null) return;
        extraResourcesConstructionPoint = null;
        if (_filled != null) site.OnBuilt -= _filled;
        if (_filling != null) site.OnConstructionProcess -= _filling;
        if (!Exists(site)) return;
        site.Transform.SetParent(null, true);
        site.SceneObject.SetActive(false);
    }

    private void OnExtraResourcesFillingProcess()
    {
        var site = extraResourcesConstructionPoint;
        if (site == null) return;
        switch (buildingState)
        {
            case AirboatBuildState.Metal: MetalLeftToBring = site.CurrentResourcesRequired; break;
            case AirboatBuildState.Planks: PlanksLeftToBring = site.CurrentResourcesRequired; break;
            case AirboatBuildState.Gears: GearsLeftToBring = site.CurrentResourcesRequired; break;
        }
        OnBuildingStateUpdated?.Invoke(buildingState);
    }

    private void OnExtraResourcesFilled()
    {
        OnBuildingStateCompleted?.Invoke(buildingState);
        buildingState = AirboatBuildState.None;
        InitDialog();
    }

    /// <summary>Refreshes the parts' checklist; once both are found the bubble goes.</summary>
    public void UpdateDialogOld()
    {
        var save = IslandSave;
        if (save.IsAirBoatAssembled)
        {
            if (dialogRef == null) return;
            dialogRef.SceneObject.SetActive(false);
            dialogRef = null;
            return;
        }
        UpdateQuestItemsUIData(save);
        if (dialogRef == null) return;
        _rows.Clear();
        foreach (var row in questItemsData) _rows.Add(row);
        dialogRef.UpdateChecklistData(_rows, GetBuildingProgressString(save));
    }

    private void UpdateQuestItemsUIData(PlaneCrashIslandSave save)
    {
        if (questItemsData.Count > 0) questItemsData[0].TextData = (save.IsPlaneEngineFound ? "1" : "0") + "/1";
        if (questItemsData.Count > 1) questItemsData[1].TextData = (save.IsPlaneGasFound ? "1" : "0") + "/1";
    }

    /// <summary>The minimised bubble's text: parts found out of two.</summary>
    public static string GetBuildingProgressString(PlaneCrashIslandSave save) =>
        ((save.IsPlaneEngineFound ? 1 : 0) + (save.IsPlaneGasFound ? 1 : 0)) + "/2";

    /// <summary>A part was found: the camera shows the boat taking it.</summary>
    public void OnBoatPartPicked(MissionItem item)
    {
        PauseController.SetState(true);
        CameraController.MoveToPosition(Transform.Position, 2f, 2f, () =>
        {
            if (!Exists(this)) return;
            UpdateVisuals();
            UpdateDialogOld();
            LevelController.UpgradeParticlePool?.GetPooledObject(Transform.Position);
        }, () => PauseController.SetState(false));
    }

    /// <summary>
    /// The departure: the HUD and the stick go away, the survivor takes the seat, and the boat
    /// lifts off and flies out to sea with the camera riding along behind it; when it is gone the
    /// game moves to the next island.
    /// </summary>
    public void PlayLeaveIslandAnimation()
    {
        UIController.GamePage?.Hide();
        PlayerBehaviour.DisableMovement();
        if (playerPosition != null) PlayerBehaviour.InitInsideBoat(playerPosition);
        var s = leavingSettings;
        CameraController.StopFollowing();
        CameraController.PlayPlaneCrashIslandLeavingAnimation(Transform, s.duration, s.cameraStartOffset, s.cameraEndOffset);
        var start = Transform.Position;
        Transform.DOMoveY(start.Y + s.riseHeight, s.duration * s.riseShare).SetEasing(Ease.Type.SineInOut);
        Transform.DOMoveXZ(start.X, start.Z + s.flightDistance, s.duration).SetEasing(Ease.Type.QuadIn)
            .OnComplete(GameController.OnIslandLeaveAnimationCompleted);
    }

    /// <summary>
    /// Whether the boat may leave now: both parts found and the chain at the departure itself.
    /// With the parts found the gears (and, on an old save, the ways before them) may still be
    /// owed; leaving then would land the survivor on the next island with a step of this one
    /// current, which can never complete there.
    /// </summary>
    public static bool IsDepartureOffered =>
        IslandSave.IsAirBoatAssembled
        && GameController.CurrentIslandType == Islands.PlaneCrashIsland
        && MissionsController.CurrentMission is ProgressionMission { ProgressionMissionType: ProgressionMissionType.LeavePlaneCrashIsland };

    /// <summary>Whether the survivor stands in the boat's trigger.</summary>
    public bool IsPlayerNear => isPlayerNear;

    private bool isPlayerNear;
    private bool isDepartureShown;

    public void OnPlayerEnterTrigger(PlayerBehaviour playerBehaviour)
    {
        isPlayerNear = true;
        ShowDepartureIfOffered();
    }

    public void OnPlayerExitTrigger(PlayerBehaviour playerBehaviour)
    {
        isPlayerNear = false;
        if (!isDepartureShown) return;
        isDepartureShown = false;
        UIController.GamePage?.HideContextButton();
    }

    /// <summary>
    /// Offers the departure to a survivor standing at the boat once the chain reaches it; the
    /// story calls it when the departure step starts, as the last gears are often paid from
    /// inside the trigger.
    /// </summary>
    public void ShowDepartureIfOffered()
    {
        if (!isPlayerNear || isDepartureShown || !IsDepartureOffered) return;
        isDepartureShown = true;
        PlayerBehaviour.Joystick?.HideAndResetInput();
        UIController.GamePage?.ShowContextButton(ContextButtonType.LeaveIsland, GameController.OnNextIslandReached, true);
    }

    /// <summary>A developer check of the parts' state.</summary>
    public void Test()
    {
        Log.Debug("eng: " + (IslandSave.IsPlaneEngineFound ? "True" : "False"));
        Log.Debug("gas: " + (IslandSave.IsPlaneGasFound ? "True" : "False"));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }
}
