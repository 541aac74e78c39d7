using System.Collections;
using Islewake.Engine.UI;
using Quillfen.Player;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// Runs the first island's tutorial. Each step is a tutorial mission of the chain; when one
/// starts it hands itself here, the step shows its objects and guidance, listens for its goal and
/// completes the mission, which moves the chain on to the next step.
/// </summary>
public sealed class TutorialController : Component
{
    /// <summary>The tutorial's steps, in the order of their missions.</summary>
    public enum TutorialMissionType
    {
        AxePickup = 0,
        CutATree = 1,
        CutSomeWood = 2,
        ExploreZoneA2 = 3,
        MeleeFightTutor = 4,
        PickUpTheBow = 5,
        ShootTheZombies = 6,
        DestroyThePod = 7,
        ExploreZoneB2 = 8,
        HealNearCampfire = 9,
        BuildAShelter = 10,
        ExploreZoneB1 = 11,
    }

    public static int WOOD_GOAL => Content.ContentSettings.Get<Content.TutorialContentSettings>().woodGoal;
    public static int SHELTER_GIFT => Content.ContentSettings.Get<Content.TutorialContentSettings>().shelterGift;
    public static int SHELTER_GIFT_BELOW => Content.ContentSettings.Get<Content.TutorialContentSettings>().shelterGiftBelow;

    private const float FadeInDuration = 0.5f;
    private const float FollowZombieInterval = 0.5f;

    private static readonly GridPosition StartZone = new(0, 0);
    private static readonly GridPosition ZoneA2 = new(1, 0);
    private static readonly GridPosition ZoneB2 = new(1, 1);
    private static readonly GridPosition ZoneB1 = new(0, 1);

    // Set by the island's content.
    public ItemDropBehaviour? axeItem;
    public GroundSprite? axePickableArrowRenderer;
    public TreeBehaviour? tutorialTree;
    public Text? chopATreeText;
    public GroundSprite? chopATreeArrowRenderer;
    public GroundSprite? bridge1ArrowRenderer;
    public GroundSprite? bridge2ArrowRenderer;
    public TutorialZombieBehavior? tutorialZombie;
    public SceneObject? tutorialZombieBowObj;
    public InfectedAreaBehaviour? infectedArea;
    public TentBehaviour? tent;

    /// <summary>A tutorial bow was picked before the bow step began.</summary>
    public bool alreadyPickedTheBow;

    // The tutorial goes with the game scene: each step counts afresh when its mission starts, and a
    // restart puts the zombie, its bow and the pods back in their first state.
    private sealed class State
    {
        public TutorialMission? currentMission;
        public TutorialMissionType currentMissionType;
        public bool justKilledMeleeZombie;
        public int woodCollectedAmount;
        public int zombiesShootedAmount;
    }

    private static State Scene => SceneState<State>.Current;

    private bool _listensToTree;
    private bool _listensToZombie;
    private bool _listensToPods;
    private bool _listensToArea;
    private bool _listensToTent;
    private bool _listensToGameLoaded;
    private bool _listensToUpgrades;
    private Coroutine? _healingRoutine;
    private ZoneBehavior? _zoneWithHiddenTrees;
    private TentBehaviour? _watchedTent;
    private readonly List<AlienPodBehaviour> _watchedPods = new();

    /// <summary>The running step.</summary>
    public static TutorialMissionType CurrentMissionType { get => Scene.currentMissionType; private set => Scene.currentMissionType = value; }

    /// <summary>The live controller of the game scene, if the island has a tutorial.</summary>
    public static TutorialController? Instance => SceneSingleton<TutorialController>.Instance != null && Exists(SceneSingleton<TutorialController>.Instance) ? SceneSingleton<TutorialController>.Instance : null;

    /// <summary>The wood step's count of logs, at most the goal.</summary>
    public static int WoodCollectedAmount => Scene.woodCollectedAmount;

    /// <summary>Pods whose zombies all died in the shooting step of this game scene.</summary>
    public static int ZombiesShootedAmount => Scene.zombiesShootedAmount;

    /// <summary>The melee step has begun in this game scene.</summary>
    public static bool JustKilledMeleeZombie => Scene.justKilledMeleeZombie;

    private static UIGame.UIMissionPanel? Panel => UIController.GamePage?.UIMission ?? MissionsController.MissionPanel as UIGame.UIMissionPanel;

    protected override void Awake()
    {
        SceneSingleton<TutorialController>.Instance = this;
        PlayerBehaviour.OnItemPicked += OnItemPicked;
        ZoneBehavior.OnZoneOpened += OnZoneOpened;
    }

    protected override void OnDestroy()
    {
        PlayerBehaviour.OnItemPicked -= OnItemPicked;
        ZoneBehavior.OnZoneOpened -= OnZoneOpened;
        StopListeningToTree();
        StopListeningToZombie();
        StopListeningToPods();
        StopListeningToArea();
        StopListeningToTent();
        StopListeningToUpgrades();
        if (SceneSingleton<TutorialController>.Instance == this) SceneSingleton<TutorialController>.Instance = null;
    }

    /// <summary>
    /// Run as the island is set up, before its camp and the chain: when the island's own record
    /// holds the zone the tutorial's last step opens while the general record still stands in the
    /// tutorial, the general record is new against the island's (lost or damaged). The tutorial is
    /// not played again over an opened island (its axe and first tree lie far from the camp, and
    /// the open zones' zombies come at a survivor held still at the tree): the chain goes on from
    /// the first mission after it, and the camp holds what the tutorial puts there (the campfire,
    /// and the tent for the player to build). Answers that mission's id, or null when the records agree.
    /// </summary>
    public static float? GoOnPastIfPlayedThrough()
    {
        if (Instance == null || !ZonesController.IsZoneUnlocked(ZoneB1)) return null;
        if (MissionsController.FirstMissionAfterTutorial is not { } after || MissionsController.CurrentMissionID >= after) return null;
        var camp = GameSaveController.GeneralGameSave.CampSave;
        if (camp != null) camp.isCampfireEnabled = camp.isTentEnabled = true;
        MissionsController.GoOnFrom(after);
        return after;
    }

    /// <summary>Starts the step the mission names; called by the tutorial mission when it loads.</summary>
    public static void OnMissionStarted(TutorialMission mission)
    {
        Scene.currentMission = mission;
        CurrentMissionType = mission.TutorialMissionType;
        var controller = Instance;
        if (controller == null)
        {
            // On an island the save names and the game does not have, the save's line said it all;
            // without the worlds database there is no island at all, and its line said that.
            if (GameSaveController.HoldsUnusableIsland || WorldsDatabase.instance == null) Log.Debug("[Tutorial]: There is no tutorial on this island; the step " + mission.TutorialMissionType + " cannot run.");
            else Log.Error("[Tutorial]: There is no tutorial on this island; the step " + mission.TutorialMissionType + " cannot run.");
            return;
        }
        switch (mission.TutorialMissionType)
        {
            case TutorialMissionType.AxePickup: controller.RunAxePickup(); break;
            case TutorialMissionType.CutATree: controller.RunCutATree(); break;
            case TutorialMissionType.CutSomeWood: controller.RunCutSomeWood(); break;
            case TutorialMissionType.ExploreZoneA2: controller.RunExploreZoneA2(); break;
            case TutorialMissionType.MeleeFightTutor: controller.RunMeleeFight(); break;
            case TutorialMissionType.PickUpTheBow: controller.RunPickUpTheBow(); break;
            case TutorialMissionType.ShootTheZombies: controller.RunShootTheZombies(); break;
            case TutorialMissionType.DestroyThePod: controller.RunDestroyThePod(); break;
            case TutorialMissionType.ExploreZoneB2: controller.RunExploreZoneB2(); break;
            case TutorialMissionType.HealNearCampfire: RunHealNearCampfireMission(); break;
            case TutorialMissionType.BuildAShelter: controller.RunBuildAShelter(); break;
            case TutorialMissionType.ExploreZoneB1: controller.RunExploreZoneB1(); break;
        }
    }

    // A step completes once: events that come while the chain moves on (the panel's animation)
    // find no running step.
    private static void CompleteMission()
    {
        var mission = Scene.currentMission;
        Scene.currentMission = null;
        mission?.OnMissionComplete();
    }

    private static bool IsRunning(TutorialMissionType step) => CurrentMissionType == step && Scene.currentMission != null;

    // ---- step 0: the axe ---------------------------------------------------------------------

    private void RunAxePickup()
    {
        PlayerBehaviour.Joystick?.SceneObject.SetActive(false);
        SurvivorZone()?.HideTrees();
        Tween.NextFrame(() => Panel?.HideMissonPanel(true));
        if (PlayerBehaviour.instance != null && Exists(PlayerBehaviour.instance))
            PlayerBehaviour.PlayPlainCrashIslandEnteredAnimation(OnArrivalAnimationEnded);
        else
            OnArrivalAnimationEnded();
    }

    private void OnArrivalAnimationEnded()
    {
        if (!Exists(this) || !IsRunning(TutorialMissionType.AxePickup)) return;
        PlayerBehaviour.Joystick?.SceneObject.SetActive(true);
        if (axeItem != null)
        {
            axeItem.SceneObject.SetActive(true);
            axeItem.Init(1, false, true);
            axeItem.Drop();
            axeItem.Highlight();
        }
        var panel = Panel;
        if (panel != null && Scene.currentMission != null && Scene.currentMission.submissionsList.Count > 0)
        {
            panel.UpdateTutorPanel(Scene.currentMission.submissionsList[0]);
            panel.ShowTutorPanel(false);
        }
        FadeIn(axePickableArrowRenderer);
    }

    // ---- step 1: the first tree --------------------------------------------------------------

    private void RunCutATree()
    {
        // Only the tutorial's tree stands to be chopped.
        _zoneWithHiddenTrees = SurvivorZone();
        _zoneWithHiddenTrees?.HideTrees();
        if (chopATreeText != null)
        {
            chopATreeText.SceneObject.SetActive(true);
            chopATreeText.SetAlpha(0f);
            chopATreeText.DOFade(1f, FadeInDuration).SetEasing(Ease.Type.SineIn);
        }
        FadeIn(chopATreeArrowRenderer);
        if (tutorialTree != null)
        {
            tutorialTree.SceneObject.SetActive(true);
            var t = tutorialTree.Transform;
            t.LocalScale = Vector3.Zero;
            t.DOScale(1f, 0.4f).SetEasing(Ease.Type.BackOut);
        }
        StopListeningToTree();
        TreeBehaviour.OnTreeChopped += OnTreeChopped;
        if (tutorialTree != null) tutorialTree.OnTreeHit += OnTutorialTreeHit;
        _listensToTree = true;
    }

    private void OnTutorialTreeHit()
    {
        // From the first hit the survivor stays by the tree until it falls.
        PlayerBehaviour.DisableMovement();
        if (tutorialTree != null) tutorialTree.OnTreeHit -= OnTutorialTreeHit;
    }

    private void OnTreeChopped(TreeBehaviour tree)
    {
        if (!IsRunning(TutorialMissionType.CutATree)) return;
        StopListeningToTree();
        PlayerBehaviour.EnableMovement();
        if (chopATreeText != null)
        {
            var text = chopATreeText;
            text.DOFade(0f, 0.2f).OnComplete(() =>
            {
                if (Exists(text)) text.SceneObject.SetActive(false);
            });
        }
        Hide(chopATreeArrowRenderer);
        tutorialTree?.SceneObject.SetActive(false);
        _zoneWithHiddenTrees?.ShowTrees();
        _zoneWithHiddenTrees = null;
        CompleteRow(0);
    }

    private void StopListeningToTree()
    {
        if (!_listensToTree) return;
        _listensToTree = false;
        TreeBehaviour.OnTreeChopped -= OnTreeChopped;
        if (tutorialTree != null) tutorialTree.OnTreeHit -= OnTutorialTreeHit;
    }

    // ---- step 2: wood ------------------------------------------------------------------------

    private void RunCutSomeWood()
    {
        Scene.woodCollectedAmount = ResourcesController.GetAmount(Resource.Log);
        if (Scene.woodCollectedAmount >= WOOD_GOAL)
        {
            Scene.woodCollectedAmount = WOOD_GOAL;
            CompleteMission();
            return;
        }
        WriteWoodCount();
        Tween.DelayedCall(0.05f, RefreshMissionPanel);
    }

    private void OnLogPicked(IDropableItem item)
    {
        Scene.woodCollectedAmount = Math.Clamp(Scene.woodCollectedAmount + item.DropAmount, 0, WOOD_GOAL);
        WriteWoodCount();
        RefreshMissionPanel();
        if (Scene.woodCollectedAmount == WOOD_GOAL) CompleteRow(0);
    }

    private static void WriteWoodCount()
    {
        if (Scene.currentMission == null || Scene.currentMission.submissionsList.Count == 0) return;
        Scene.currentMission.submissionsList[0].parameters = new[] { Math.Clamp(Scene.woodCollectedAmount, 0, WOOD_GOAL).ToString(System.Globalization.CultureInfo.InvariantCulture) };
    }

    private static void RefreshMissionPanel()
    {
        if (Scene.currentMission == null) return;
        MissionsController.MissionPanel?.UpdateMissionPanel(Scene.currentMission.missionTitle, Scene.currentMission.submissionsList);
    }

    // ---- steps 3, 8 and 11: opening zones ----------------------------------------------------

    private void RunExploreZoneA2()
    {
        if (ZonesController.IsZoneUnlocked(ZoneA2))
        {
            CompleteMission();
            return;
        }
        OfferBridge(ZoneA2, StartZone);
        ShowParent(bridge1ArrowRenderer, true);
        FadeIn(bridge1ArrowRenderer);
    }

    private void RunExploreZoneB2()
    {
        if (ZonesController.IsZoneUnlocked(ZoneB2))
        {
            CompleteMission();
            CampBehaviour.EnableCampfire();
            return;
        }
        OfferBridge(ZoneB2, ZoneA2);
        ShowParent(bridge2ArrowRenderer, true);
        FadeIn(bridge2ArrowRenderer);
    }

    private void RunExploreZoneB1()
    {
        if (ZonesController.IsZoneUnlocked(ZoneB1))
        {
            CompleteMission();
            CampBehaviour.EnableCampfire();
            return;
        }
        var bridge = OfferBridge(ZoneB1, ZoneB2);
        // A zone whose bridge could not be laid gets no arrow.
        if (bridge != null) PlayerBehaviour.SetTarget(bridge.Transform.Position, 5f, false);
    }

    private static BridgeBehavior? OfferBridge(GridPosition zoneCoordinates, GridPosition from)
    {
        var zone = ZonesController.GetZone(zoneCoordinates);
        if (zone == null)
        {
            Log.Error("[Tutorial]: There is no zone at " + zoneCoordinates + " to open.");
            return null;
        }
        zone.InitBridge(ZonesController.GetDirection(zoneCoordinates, from));
        var bridge = zone.BridgeRef;
        if (bridge == null || !Exists(bridge)) return null;
        bridge.Highlight();
        return bridge;
    }

    private void OnZoneOpened(ZoneBehavior zone)
    {
        if (zone == null) return;
        var at = zone.Coordinates;
        if (at == ZoneA2 && IsRunning(TutorialMissionType.ExploreZoneA2))
        {
            ShowParent(bridge1ArrowRenderer, false);
            CompleteMission();
        }
        else if (at == ZoneB2 && IsRunning(TutorialMissionType.ExploreZoneB2))
        {
            ShowParent(bridge2ArrowRenderer, false);
            CompleteMission();
            CampBehaviour.EnableCampfire();
        }
        else if (at == ZoneB1 && IsRunning(TutorialMissionType.ExploreZoneB1))
        {
            CompleteMission();
            PlayerBehaviour.OnTargetReached();
        }
    }

    // ---- step 4: the melee fight -------------------------------------------------------------

    private void RunMeleeFight()
    {
        Scene.justKilledMeleeZombie = true;
        if (tutorialZombie == null)
        {
            Log.Error("[Tutorial]: There is no tutorial zombie; the melee step is passed.");
            CompleteMission();
            return;
        }
        tutorialZombie.SceneObject.SetActive(true);
        StopListeningToZombie();
        tutorialZombie.OnDeathEvent += OnTutorialZombieDied;
        tutorialZombie.OnZombieWokeUp += OnTutorialZombieWokeUp;
        _listensToZombie = true;
        Tween.NextFrame(() => Panel?.HideMissonPanel(true));
        PlayerBehaviour.DisableRangeAttack();
        StartCoroutine(FollowTutorialZombie());
    }

    private IEnumerator FollowTutorialZombie()
    {
        var wait = new WaitForSeconds(FollowZombieInterval);
        while (IsRunning(TutorialMissionType.MeleeFightTutor))
        {
            if (tutorialZombie != null && Exists(tutorialZombie)) PlayerBehaviour.UpdateTarget(tutorialZombie.Position, 2.5f, false);
            yield return wait;
        }
        PlayerBehaviour.OnTargetReached();
    }

    private void OnTutorialZombieWokeUp()
    {
        if (tutorialZombie != null) tutorialZombie.OnZombieWokeUp -= OnTutorialZombieWokeUp;
        if (!IsRunning(TutorialMissionType.MeleeFightTutor)) return;
        PlayerBehaviour.DisableMovement();
        var rig = CameraController.instance;
        if (rig == null || !Exists(rig) || tutorialZombie == null)
        {
            OnZombieShown();
            return;
        }
        CameraController.MoveToPosition(tutorialZombie.Position, 1.2f, 3f, null, OnZombieShown);
    }

    private static void OnZombieShown()
    {
        Panel?.ShowMissionPanel(false);
        PlayerBehaviour.EnableMovement();
    }

    private void OnTutorialZombieDied()
    {
        StopListeningToZombie();
        if (!IsRunning(TutorialMissionType.MeleeFightTutor)) return;
        PlayerBehaviour.EnableRangeAttack();
        CompleteMission();
        tutorialZombieBowObj?.SetActive(false);
        PlayerBehaviour.OnTargetReached();
    }

    private void StopListeningToZombie()
    {
        if (!_listensToZombie) return;
        _listensToZombie = false;
        if (tutorialZombie == null) return;
        tutorialZombie.OnDeathEvent -= OnTutorialZombieDied;
        tutorialZombie.OnZombieWokeUp -= OnTutorialZombieWokeUp;
    }

    // ---- step 5: the bow ---------------------------------------------------------------------

    private void RunPickUpTheBow()
    {
        if (alreadyPickedTheBow)
        {
            CompleteMission();
            return;
        }
        // Without the melee fight in this scene nothing drops the bow: it falls where the zombie lies.
        if (!Scene.justKilledMeleeZombie)
        {
            var at = tutorialZombie != null ? tutorialZombie.Position : PlayerBehaviour.Position;
            DropableItemSettings.Drop(DropableItemType.TutorialBow, at, DropableItemSettings.DropFallingStyle.Zombie, 1, false);
        }
    }

    // ---- steps 6 and 7: the pods -------------------------------------------------------------

    private void RunShootTheZombies()
    {
        var area = infectedArea;
        var zone = ZonesController.GetZone(ZoneA2);
        if (area == null || zone == null)
        {
            Log.Error("[Tutorial]: There is no tutorial infected area; the shooting step is passed.");
            CompleteMission();
            return;
        }
        area.SceneObject.SetActive(true);
        area.TutorialInit(zone, true);
        Scene.zombiesShootedAmount = 0;
        Tween.DelayedCall(0.2f, PlayerBehaviour.EnableSpecialRangeVisionForTutorial);
        StopListeningToPods();
        foreach (var pod in area.PodsList)
        {
            if (pod == null) continue;
            pod.OnAllEnemiesKilled += OnPodZombiesKilled;
            _watchedPods.Add(pod);
        }
        _listensToPods = true;
        if (_watchedPods.Count == 0) FinishShooting();
    }

    private void OnPodZombiesKilled()
    {
        if (!IsRunning(TutorialMissionType.ShootTheZombies)) return;
        Scene.zombiesShootedAmount++;
        if (Scene.zombiesShootedAmount >= _watchedPods.Count) FinishShooting();
    }

    private void FinishShooting()
    {
        StopListeningToPods();
        PlayerBehaviour.DisableSpecialRangeVisionForTutorial();
        CompleteMission();
    }

    private void StopListeningToPods()
    {
        if (!_listensToPods) return;
        _listensToPods = false;
        foreach (var pod in _watchedPods)
            if (pod != null) pod.OnAllEnemiesKilled -= OnPodZombiesKilled;
        _watchedPods.Clear();
    }

    private void RunDestroyThePod()
    {
        var area = infectedArea;
        var zone = ZonesController.GetZone(ZoneA2);
        if (area == null || zone == null)
        {
            Log.Error("[Tutorial]: There is no tutorial infected area; the pod step is passed.");
            CompleteMission();
            return;
        }
        if (Scene.zombiesShootedAmount != 0)
        {
            foreach (var pod in area.PodsList) pod?.MakeVulnerable();
        }
        else
        {
            area.SceneObject.SetActive(true);
            area.TutorialInit(zone, false);
        }
        PlayerBehaviour.SetTarget(PodsMidpoint(area), 3f, false);
        Tween.DelayedCall(1f, () =>
        {
            if (Exists(area) && IsRunning(TutorialMissionType.DestroyThePod)) area.HighlightPods();
        });
        StopListeningToArea();
        area.OnCleared += OnTutorialAreaCleared;
        _listensToArea = true;
    }

    private static Vector3 PodsMidpoint(InfectedAreaBehaviour area)
    {
        var pods = area.PodsList;
        if (pods.Count >= 2 && pods[0] != null && pods[1] != null) return (pods[0].Position + pods[1].Position) * 0.5f;
        if (pods.Count >= 1 && pods[0] != null) return pods[0].Position;
        return area.Transform.Position;
    }

    private void OnTutorialAreaCleared()
    {
        StopListeningToArea();
        if (!IsRunning(TutorialMissionType.DestroyThePod)) return;
        CompleteMission();
        PlayerBehaviour.OnTargetReached();
    }

    private void StopListeningToArea()
    {
        if (!_listensToArea) return;
        _listensToArea = false;
        if (infectedArea != null) infectedArea.OnCleared -= OnTutorialAreaCleared;
    }

    // ---- step 9: healing ---------------------------------------------------------------------

    /// <summary>Starts the campfire step: the campfire is lit up and pointed at until the survivor is healed.</summary>
    public static void RunHealNearCampfireMission()
    {
        CampBehaviour.EnableCampfire();
        var campfire = CampBehaviour.Campfire;
        if (campfire != null)
        {
            campfire.Highlight();
            PlayerBehaviour.SetTarget(campfire.Transform.Position, 3f, false);
        }
        var controller = Instance;
        if (controller == null) return;
        Tween.DelayedCall(0.1f, () =>
        {
            if (!Exists(controller) || !IsRunning(TutorialMissionType.HealNearCampfire)) return;
            if (controller._healingRoutine != null) controller.StopCoroutine(controller._healingRoutine);
            controller._healingRoutine = controller.StartCoroutine(controller.WaitForFullHealth());
        });
    }

    private IEnumerator WaitForFullHealth()
    {
        while (PlayerBehaviour.HP < PlayerBehaviour.MaxHP)
        {
            if (!IsRunning(TutorialMissionType.HealNearCampfire)) yield break;
            yield return null;
        }
        _healingRoutine = null;
        if (!IsRunning(TutorialMissionType.HealNearCampfire)) yield break;
        CampBehaviour.EnableTent();
        CampBehaviour.Campfire?.StopHighlight();
        PlayerBehaviour.OnTargetReached();
        CompleteMission();
    }

    // ---- step 10: the shelter ----------------------------------------------------------------

    private void RunBuildAShelter()
    {
        CampBehaviour.EnableTent();
        var shelter = Shelter();
        if (shelter == null)
        {
            Log.Error("[Tutorial]: There is no tent; the shelter step cannot run.");
            return;
        }
        shelter.Highlight();
        PlayerBehaviour.SetTarget(shelter.Transform.Position, 3f, false);
        StopListeningToTent();
        _watchedTent = shelter;
        if (shelter.IsBuilt)
        {
            // The game-loaded event is raised once a process: after a restart it has already been
            // raised, so the step goes on at once (a frame later, once the pages are set up).
            if (GameController.IsGameLoaded)
            {
                Tween.NextFrame(() =>
                {
                    if (Exists(this) && IsRunning(TutorialMissionType.BuildAShelter)) OnShelterBuilt();
                });
                return;
            }
            GameController.OnGameLoadedCallback += OnShelterBuilt;
            _listensToGameLoaded = true;
            return;
        }
        shelter.OnBuilt += OnShelterBuilt;
        _listensToTent = true;
    }

    private TentBehaviour? Shelter()
    {
        var live = CampBehaviour.TentBehaviour;
        if (live != null && Exists(live)) return live;
        return tent != null && Exists(tent) ? tent : null;
    }

    private void OnShelterBuilt()
    {
        StopListeningToTent();
        if (!IsRunning(TutorialMissionType.BuildAShelter)) return;
        Shelter()?.StopHighlight();
        if (ResourcesController.GetAmount(Resource.Log) < SHELTER_GIFT_BELOW) ResourcesController.ChangeLogs(SHELTER_GIFT, true);
        PlayerBehaviour.OnTargetReached();
        UIController.ShowPage(typeof(UIPerksTable));
        StopListeningToUpgrades();
        CraftingController.OnItemUpgradedEvent += OnItemUpgraded;
        _listensToUpgrades = true;
    }

    private void OnItemUpgraded(CraftingItemType itemType, BaseCraftingItem item)
    {
        if (itemType != CraftingItemType.RangeWeapon || !IsRunning(TutorialMissionType.BuildAShelter)) return;
        UIController.HidePage(typeof(UIPerksTable));
        // The window may have been opened by the tent's spot, which hides the HUD (the back key
        // closes it during this step, and standing there opens it again): closed here, it brings
        // the HUD back as its own close buttons do, or the survivor is left without a stick.
        if (UIController.DefaultPageType != null) UIController.ShowPage(UIController.DefaultPageType);
        StopListeningToUpgrades();
        PlayerBehaviour.EnableMovement();
        CompleteMission();
    }

    private void StopListeningToTent()
    {
        if (_listensToTent && _watchedTent != null) _watchedTent.OnBuilt -= OnShelterBuilt;
        _listensToTent = false;
        if (_listensToGameLoaded) GameController.OnGameLoadedCallback -= OnShelterBuilt;
        _listensToGameLoaded = false;
    }

    private void StopListeningToUpgrades()
    {
        if (!_listensToUpgrades) return;
        _listensToUpgrades = false;
        CraftingController.OnItemUpgradedEvent -= OnItemUpgraded;
    }

    // ---- picked items ------------------------------------------------------------------------

    // The controller listens for the whole scene: a tutorial bow picked before the bow step
    // (from the zombie's drop, during the melee step's completion) is remembered.
    private void OnItemPicked(IDropableItem item)
    {
        if (item == null) return;
        switch (item.Item)
        {
            case DropableItemType.TutorialAxe when IsRunning(TutorialMissionType.AxePickup):
                Hide(axePickableArrowRenderer);
                var panel = Panel;
                if (panel != null) panel.OnTuturMissionCompleted(CompleteMission);
                else CompleteMission();
                break;
            case DropableItemType.Log when IsRunning(TutorialMissionType.CutSomeWood) && Scene.woodCollectedAmount < WOOD_GOAL:
                OnLogPicked(item);
                break;
            case DropableItemType.TutorialBow:
                if (IsRunning(TutorialMissionType.PickUpTheBow)) CompleteMission();
                else alreadyPickedTheBow = true;
                break;
        }
    }

    // ---- helpers -----------------------------------------------------------------------------

    private static ZoneBehavior? SurvivorZone() => ZonesController.GetZone(ZonesController.GetZoneCoordinates(PlayerBehaviour.Position));

    /// <summary>Plays the row's completion and then completes the mission; without the row it completes at once.</summary>
    private static void CompleteRow(int row)
    {
        var panel = Panel;
        if (panel != null && panel.Rows.Count > row) panel.OnSubmissionCompleted(row, CompleteMission);
        else CompleteMission();
    }

    private static void FadeIn(GroundSprite? arrow)
    {
        if (arrow == null) return;
        arrow.SceneObject.SetActive(true);
        arrow.Color = arrow.Color.WithAlpha(0f);
        arrow.DOFade(1f, FadeInDuration).SetEasing(Ease.Type.SineIn);
    }

    private static void Hide(GroundSprite? arrow) => arrow?.SceneObject.SetActive(false);

    private static void ShowParent(GroundSprite? arrow, bool show)
    {
        var parent = arrow?.Transform.Parent;
        if (parent != null) parent.SceneObject.SetActive(show);
    }
}
