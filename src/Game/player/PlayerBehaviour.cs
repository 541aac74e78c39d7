using System.Collections;
using Islewake.Engine.Animation;
using Islewake.Engine.Input;
using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;

namespace Quillfen.Player;

/// <summary>
/// The one survivor. The rest of the game reaches it through static calls, without holding the
/// object; what they read goes with the game scene. This file holds the skeleton: the state
/// table, creation, start and level set-up, the frame and fixed-step work, movement and the
/// scripted poses; health, paying, skins and the combat hooks live in the other parts of the class.
/// </summary>
public partial class PlayerBehaviour : Component
{
    // The survivor of the loaded game scene and what it holds go with the scene: its stick, rig and
    // weapon, its health and the values its perks give, its building and healing under way.
    private sealed class Survivor
    {
        public FloatingJoystick? Joystick;
        public CharacterSkinBehavior? CharacterSkin;
        public AxeBehaviour? MeleeWeapon;
        public bool IsPalyerMoving;
        // True unless a dance is running.
        public bool finishedDancing = true;
        // Game time after which the next payment may happen.
        public float timeToBuild;
        public float buildingProcessDelay = 0.2f;
        public bool IsInsideCamp;
        public TweenCase? backpackPunchTween;
        public KeptTweens<TweenCaseTransfomPushScale> backpackPunches = MakeBackpackPunches();
        public Coroutine? fireLightingCoroutine;
        public float CombatCritChance;
        public float InstantKillChance;
        public float cutCritChance;
        public float chopingAnimTimeNormalizer = 1f;
        public float axeAttackAnimLength;
        public CraftingItemMeleeWeapon? meleeWeaponItem;
        public Pool? axeParticlePool;
        public int maxArrowsAmountTemp = MAX_ARROWS_AMOUNT;
        public float arrowRefillingTime = Content.ContentSettings.Get<Content.SurvivorContentSettings>().arrowRefillingTime;
        public bool isRangeAttackAllowed = true;
        public float hp = Content.ContentSettings.Get<Content.SurvivorContentSettings>().maxHealth;
        public float maxHP = Content.ContentSettings.Get<Content.SurvivorContentSettings>().maxHealth;
        public float rageAttackTimeMult = 1f;
        public float healingDelay = 1f;
        public float healingAmountPercentage = Content.ContentSettings.Get<Content.SurvivorContentSettings>().healingAmountPercentage;
        public Coroutine? healingCoroutine;
        public PlayerTraversalBehavior.ArrowCase? mainQuestArrow;
        public Vector3? questTarget;
        public CharacterSkinType CurrentCharacterSkinType;
        public MeleeSkinType CurrentMeleeSkinType;
        public HandItem CurrentHandItem;
    }

    private static Survivor Scene => SceneState<Survivor>.Current;

    // Who listens to the survivor belongs to the launch: the wallet listens from the start-up on.
    private sealed class Listeners
    {
        public OnPlayerStateChangedCallback? OnPlayerStateChanged;
        public SimpleCallback? OnEnemiesAreClose;
        public SimpleCallback? OnNoEnemisNear;
        public SimpleCallback? OnArrowsAmountChanged;
        public SimpleCallback? OnReloadArrowProgressChangedEvent;
        public ReloadArrowProgressDoubleDelagate? OnReloadArrowProgressReinitedEvent;
        public ItemPickedCallback? OnItemPicked;
        public SimpleCallback? OnHealingStarted;
        public SimpleCallback? OnHealingStoped;
        public SimpleCallback? OnFullHP;
        public SimpleCallback? OnHPChanged;
        public SimpleCallback? OnEnteredCamp;
        public SimpleCallback? OnLeavedCamp;
    }

    private static Listeners Launch => RuntimeState<Listeners>.Current;

    public delegate void OnPlayerStateChangedCallback(PlayerState state);
    public delegate void ItemPickedCallback(IDropableItem item);
    public delegate void ReloadArrowProgressDoubleDelagate(float current, float finish);

    public static PlayerBehaviour? instance { get => SceneSingleton<PlayerBehaviour>.Instance; private set => SceneSingleton<PlayerBehaviour>.Instance = value; }
    public static FloatingJoystick? Joystick { get => Scene.Joystick; private set => Scene.Joystick = value; }
    public static CharacterSkinBehavior? CharacterSkin { get => Scene.CharacterSkin; private set => Scene.CharacterSkin = value; }
    public static AxeBehaviour? MeleeWeapon { get => Scene.MeleeWeapon; internal set => Scene.MeleeWeapon = value; }

    /// <summary>Raised after every state change, with the new state.</summary>
    public static event OnPlayerStateChangedCallback? OnPlayerStateChanged { add => Launch.OnPlayerStateChanged += value; remove => Launch.OnPlayerStateChanged -= value; }
    public static event SimpleCallback? OnEnemiesAreClose { add => Launch.OnEnemiesAreClose += value; remove => Launch.OnEnemiesAreClose -= value; }
    public static event SimpleCallback? OnNoEnemisNear { add => Launch.OnNoEnemisNear += value; remove => Launch.OnNoEnemisNear -= value; }
    public static event SimpleCallback? OnArrowsAmountChanged { add => Launch.OnArrowsAmountChanged += value; remove => Launch.OnArrowsAmountChanged -= value; }
    public static event SimpleCallback? OnReloadArrowProgressChangedEvent { add => Launch.OnReloadArrowProgressChangedEvent += value; remove => Launch.OnReloadArrowProgressChangedEvent -= value; }
    public static event ReloadArrowProgressDoubleDelagate? OnReloadArrowProgressReinitedEvent { add => Launch.OnReloadArrowProgressReinitedEvent += value; remove => Launch.OnReloadArrowProgressReinitedEvent -= value; }
    public static event ItemPickedCallback? OnItemPicked { add => Launch.OnItemPicked += value; remove => Launch.OnItemPicked -= value; }
    public static event SimpleCallback? OnHealingStarted { add => Launch.OnHealingStarted += value; remove => Launch.OnHealingStarted -= value; }
    public static event SimpleCallback? OnHealingStoped { add => Launch.OnHealingStoped += value; remove => Launch.OnHealingStoped -= value; }
    public static event SimpleCallback? OnFullHP { add => Launch.OnFullHP += value; remove => Launch.OnFullHP -= value; }
    public static event SimpleCallback? OnHPChanged { add => Launch.OnHPChanged += value; remove => Launch.OnHPChanged -= value; }
    public static event SimpleCallback? OnEnteredCamp { add => Launch.OnEnteredCamp += value; remove => Launch.OnEnteredCamp -= value; }
    public static event SimpleCallback? OnLeavedCamp { add => Launch.OnLeavedCamp += value; remove => Launch.OnLeavedCamp -= value; }

    /// <summary>True when the last fixed step saw the survivor's position change.</summary>
    public static bool IsPalyerMoving { get => Scene.IsPalyerMoving; internal set => Scene.IsPalyerMoving = value; }

    private readonly Dictionary<PlayerState, PlayerStateBehavior> stateBehaviors = new();
    private PlayerState state = PlayerState.Idle;
    private bool isDead;
    private bool isRunning;

    /// <summary>Skin test mode: space cycles the character skins.</summary>
    public bool instantSwap;

    public NavAgent? navigationAgent;

    /// <summary>Running speed in world units per second (SurvivorContentSettings.json).</summary>
    public float speed = Content.ContentSettings.Get<Content.SurvivorContentSettings>().runSpeed;

    public ZombieDetector? closeZombieDetector;
    public ZombieDetector? rangeZombieDetector;
    public float rangeZombieDetectionRadius = 10f;
    public BuildableDetector? buildableDetector;
    public float buildableDetectionRadius = 1f;
    public TreesDetector? treesDetector;
    public float treesDetectionRadius = 1f;
    public DialogsDetector? dialogsDetector;

    /// <summary>The trigger sphere that touches dropped items; its radius is the magnet's range.</summary>
    public SphereCollider? resourcesPickedCollider;

    /// <summary>
    /// The survivor's own body: what the boss's arena and its strikes count as the survivor being
    /// there. The item trigger grows with the magnet and reaches well past the survivor.
    /// </summary>
    public Collider? bodyCollider;

    public AnimationClip? bowShootingAnimation;

    // The first letter of this field's name is a Cyrillic es (U+0441): saved rig data refers to it so.
    public AnimationClip? сhopingAnimation;

    private Pool? stepParticle;
    private Vector3 savedPlayerPosition;
    private Vector3 input;
    private int damageHash = -1;
    private int healHash = -1;
    private bool shouldStep;
    private bool isPlaying;
    private float bowShootAnimTimeNormalizer = 1f;
    private bool hasStarted;
    private bool isInitPending;

    /// <summary>How long Idle waits before it may start chopping (the rest of an interrupted swing).</summary>
    public float ChopCountdown { get; set; }

    /// <summary>The survivor's world position.</summary>
    public static Vector3 Position => instance != null && Exists(instance) ? instance.OwnTransform.Position : Vector3.Zero;

    /// <summary>The survivor's transform.</summary>
    /// <summary>
    /// The survivor whose body the collider is, or none. A survivor built without a body counts
    /// any collider of its own object.
    /// </summary>
    public static PlayerBehaviour? BodyOf(Collider other)
    {
        var player = instance;
        if (player == null || !Exists(player)) return null;
        if (player.bodyCollider != null) return ReferenceEquals(other, player.bodyCollider) ? player : null;
        return other.SceneObject == player.SceneObject ? player : null;
    }

    public static new Transform? Transform => instance != null && Exists(instance) ? instance.OwnTransform : null;

    /// <summary>This object's own transform (the static <see cref="Transform"/> hides the inherited one).</summary>
    internal Transform OwnTransform => SceneObject.Transform;

    public PlayerState State
    {
        get => state;
        set => ChangeState(value);
    }

    public bool IsDead => isDead;

    public bool IsRunning => isRunning;

    /// <summary>The stick on the ground plane (x, 0, y), as read this frame.</summary>
    public Vector3 Input => input;

    public bool IsJoystickActive => Joystick != null && Exists(Joystick) && Joystick.IsJoysticActive;

    public float Speed => isBurstActive ? speed * burstSpeedMult : speed;

    public bool IsChopping => state == PlayerState.Chop && ChoppingState.IsChopping;

    public IReadOnlyList<TreeBehaviour> DetectedTrees => treesDetector != null ? treesDetector.DetectedTrees : Array.Empty<TreeBehaviour>();

    public TreeBehaviour? ClosestTree { get; private set; }

    /// <summary>How long one chop swing takes: the axe's cut time, or 1 without an axe.</summary>
    public float AxeAnimationDuration => MeleeWeapon != null && Exists(MeleeWeapon) ? MeleeWeapon.CutAnimationDuration : 1f;

    /// <summary>The pool of effects shown on critical chops; none until the axe perk provides one.</summary>
    public Pool? CritEffectPool { get; set; }

    internal ChoppingPlayerStateBehavior ChoppingState => (ChoppingPlayerStateBehavior)stateBehaviors[PlayerState.Chop];

    // ---- creation, start, level set-up ----------------------------------------------------

    protected override void Awake()
    {
        instance = this;

        stateBehaviors[PlayerState.Idle] = new IdlePlayerStateBehavior(this, ChangeState);
        stateBehaviors[PlayerState.Run] = new PlayerRunningStateBehavior(this, ChangeState);
        stateBehaviors[PlayerState.Attack] = new AttackPlayerStateBehavior(this, ChangeState);
        stateBehaviors[PlayerState.Chop] = new ChoppingPlayerStateBehavior(this, ChangeState);
        stateBehaviors[PlayerState.Resurrect] = new ResurrectPlayerStateBehavior(this, ChangeState);
        stateBehaviors[PlayerState.Die] = new PlayerStateBehavior(this, null);
        stateBehaviors[PlayerState.Dance] = new PlayerStateBehavior(this, null);

        bowShootAnimTimeNormalizer = Normalizer(bowShootingAnimation);
        chopingAnimTimeNormalizer = Normalizer(сhopingAnimation);

        Launch.OnHPChanged += OnHealthChangedRage;
        IsRangeAttackAllowed = true;
    }

    protected override void Start()
    {
        damageHash = FloatingTextManager.GetHash("Damage");
        healHash = FloatingTextManager.GetHash("Heal");
        stepParticle = PoolManager.GetPoolByName(ZombieBehaviour.STEP_POOL_NAME);
        gameUI = Quillfen.UI.UIController.GamePage;
        Joystick = gameUI?.FloatingJoystick ?? SceneObject.FindObjectOfType<FloatingJoystick>(includeInactive: true);

        meleeWeaponItem = CraftingController.GetItemByType(CraftingItemType.MeleeWeapon) as CraftingItemMeleeWeapon;
        rangeWeaponItem = CraftingController.GetItemByType(CraftingItemType.RangeWeapon) as CraftingItemRangeWeapon;
        LookUpPerks();

        rangeZombieDetector?.InitSphere(rangeZombieDetectionRadius);
        buildableDetector?.Init(buildableDetectionRadius);
        treesDetector?.Init(treesDetectionRadius);

        if (rangeZombieDetector != null)
        {
            rangeZombieDetector.OnClosestEnemyChanged += OnRangeTargetChanged;
            rangeZombieDetector.OnDetectedZombiesAmountChanged += OnRangeZombiesAmountChanged;
        }
        if (closeZombieDetector != null) closeZombieDetector.OnClosestEnemyChanged += OnMeleeTargetChanged;
        if (buildableDetector != null) buildableDetector.OnClosestBuildableChanged += OnClosestBuildableChanged;
        if (treesDetector != null) treesDetector.OnClosestTreeChanged += OnClosestTreeChanged;
        CraftingController.OnItemUpgradedEvent += OnItemUpgraded;
        PerkEventsHandler.OnPerkUpgradedEvent += OnPerkUpgraded;
        Quillfen.UI.UIGame.OnGoldenAxeAdDisplayedEvent += OnGoldenAxeAdDisplayed;
        GameController.OnLevelCompleted += OnLevelCompleted;

        hasStarted = true;
        if (isInitPending)
        {
            isInitPending = false;
            Init();
        }
    }

    protected override void OnDestroy()
    {
        // A survivor that is gone is not moving (the interaction circles must not wait for it to stop).
        if (instance == this || instance == null || !Exists(instance)) IsPalyerMoving = false;
        Launch.OnHPChanged -= OnHealthChangedRage;
        if (rangeZombieDetector != null)
        {
            rangeZombieDetector.OnClosestEnemyChanged -= OnRangeTargetChanged;
            rangeZombieDetector.OnDetectedZombiesAmountChanged -= OnRangeZombiesAmountChanged;
        }
        if (closeZombieDetector != null) closeZombieDetector.OnClosestEnemyChanged -= OnMeleeTargetChanged;
        if (buildableDetector != null) buildableDetector.OnClosestBuildableChanged -= OnClosestBuildableChanged;
        if (treesDetector != null) treesDetector.OnClosestTreeChanged -= OnClosestTreeChanged;
        CraftingController.OnItemUpgradedEvent -= OnItemUpgraded;
        PerkEventsHandler.OnPerkUpgradedEvent -= OnPerkUpgraded;
        Quillfen.UI.UIGame.OnGoldenAxeAdDisplayedEvent -= OnGoldenAxeAdDisplayed;
        GameController.OnLevelCompleted -= OnLevelCompleted;
        StopWaitingForGoldenAxeMission();
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Sets the survivor up for the level. The set-up reads what the survivor's start looked up,
    /// so a call that comes before the survivor has started waits for it.
    /// </summary>
    public static void InitPlayer()
    {
        var player = instance;
        if (player == null || !Exists(player)) return;
        if (player.hasStarted) player.Init();
        else player.isInitPending = true;
    }

    public void Init()
    {
        PlaceAt(CampBehaviour.PlayerSpawn?.Position ?? OwnTransform.Position, null);

        CameraController.Target = OwnTransform;
        if (CameraController.IsFollowingActive) CameraController.ContinueFollowing();

        InitializeCharacterSkin();
        InitializeMeleeSkin();
        LoadRangeWeapon();
        InitGoldenAxe();

        ApplyAllPerks();
        if (IsFullHP) healthCanvas?.Hide();

        // The selected arrow kind (bought in the store) is the survivor's again after every start.
        InitializeArrows();
        arrowsAmount = Scene.maxArrowsAmountTemp;
        // A refill period begun before the set-up (with an empty stock) must not carry over.
        nextArrowRefillTime = -1f;
        ActivateHandItem(HandItem.None);
    }

    // A completed level asks nothing of the survivor (nothing raises it yet).
    private void OnLevelCompleted() { }

    /// <summary>The weapon id kept in the preferences by an older weapon scheme; nothing reads it.</summary>
    public static int CurrentWeaponId => PrefsSettings.GetInt(PrefsSettings.Key.CurrentWeaponId);

    /// <summary>The weapon level kept in the preferences by an older weapon scheme; nothing reads it.</summary>
    public static int CurrentWeaponLevel => PrefsSettings.GetInt(PrefsSettings.Key.CurrentWeaponLevel);

    /// <summary>Puts the survivor somewhere directly, with the agent off meanwhile so it does not walk the jump.</summary>
    private void PlaceAt(Vector3 position, Quaternion? rotation)
    {
        if (navigationAgent != null) navigationAgent.Enabled = false;
        OwnTransform.Position = position;
        if (rotation is { } r) OwnTransform.Rotation = r;
        if (navigationAgent != null) navigationAgent.Enabled = true;
        savedPlayerPosition = OwnTransform.Position;
    }

    private static float Normalizer(AnimationClip? clip) => clip != null && clip.Length > 0f ? 1f / clip.Length : 1f;

    // ---- every frame ----------------------------------------------------------------------

    protected override void Update()
    {
        if (PauseController.IsGamePaused) return;

        ReadInput();
        BuildingUpdate();
        ArrowRefillUpdate();
        stateBehaviors[state].Update();
        // After the frame's own move: a step onto a window's spot is seen with the stick that
        // took it there, so a finger lifted on the next frame ends a drag on the spot.
        WindowSpotsUpdate();

        if (healthCanvas != null)
        {
            var cam = CameraController.MainCamera ?? Camera.Main;
            if (cam != null) healthCanvas.Transform.Rotation = VectorMath.LookRotation(-cam.Transform.Forward);
        }

        if (shouldStep)
        {
            shouldStep = false;
            MakeStep();
        }

        if (instantSwap && Keyboard.GetKeyUp(Key.Space)) SwapToNextSkin();
    }

    protected override void FixedUpdate()
    {
        ReadInput();
        var position = OwnTransform.Position;
        if (Vector3.Distance(position, savedPlayerPosition) > 0f)
        {
            IsPalyerMoving = true;
            savedPlayerPosition = position;
        }
        else
        {
            IsPalyerMoving = false;
        }
    }

    private void ReadInput() => input = Joystick != null && Exists(Joystick) ? Joystick.FormatInput : Vector3.Zero;

    private void MakeStep()
    {
        var step = stepParticle?.GetPooledObject(OwnTransform.Position);
        if (step == null) return;
        // As a zombie's: an effect that times itself makes no garbage on every footstep.
        if (step.GetComponent<TimedParticle>() is { } timed) timed.Play(1f);
        else PlayForASecond(step);
    }

    // Kept apart from MakeStep: a closure there would be made on every footstep.
    private static void PlayForASecond(SceneObject step)
    {
        var emitter = step.GetComponent<ParticleEmitter>();
        emitter?.Play();
        Tween.DelayedCall(1f, () =>
        {
            if (!SceneObject.Exists(step)) return;
            foreach (var e in step.GetComponentsInChildren<ParticleEmitter>()) e.Stop();
            step.SetActive(false);
        });
    }

    /// <summary>Footstep animation event: the next frame shows a footstep effect.</summary>
    public void OnStepMade() => shouldStep = true;

    // ---- states ---------------------------------------------------------------------------

    /// <summary>
    /// Exits the current state and enters the new one; the same state is entered again. Every
    /// change reaches the rig and raises <see cref="OnPlayerStateChanged"/>.
    /// </summary>
    public void ChangeState(PlayerState newState)
    {
        var old = state;
        state = newState;
        stateBehaviors[old].Exit(newState);
        stateBehaviors[newState].Init(old);

        var rig = CharacterSkin;
        rig?.SetState(newState);
        isDead = newState is PlayerState.Die or PlayerState.Resurrect;
        rig?.SetDeadBool(isDead);
        isRunning = newState == PlayerState.Run;
        rig?.SetRunningBool(isRunning);

        Launch.OnPlayerStateChanged?.Invoke(newState);
    }

    // ---- movement -------------------------------------------------------------------------

    /// <summary>
    /// Turns a tenth of the way toward looking at the point. The share is per frame, so turning
    /// is quicker at higher frame rates.
    /// </summary>
    internal void TurnTowards(Vector3 point)
    {
        var t = OwnTransform;
        var direction = point - t.Position;
        if (direction.LengthSquared() < 1e-12f || !float.IsFinite(direction.LengthSquared())) return;
        var look = VectorMath.LookRotation(direction, Vector3.UnitY);
        t.Rotation = Quaternion.Normalize(Quaternion.Lerp(t.Rotation, look, 0.1f));
    }

    /// <summary>Moves the survivor straight toward a point without leaving the walkable surface.</summary>
    internal void MoveTo(Vector3 target)
    {
        var t = OwnTransform;
        if (!IsFinite(target)) return;
        var from = t.Position;
        t.Position = NavSurface.IsBuilt ? NavSurface.ClampMove(from, target) : target;
    }

    /// <summary>
    /// Pushes the survivor along a direction over some time (a boss's charge or rock). A
    /// direction without length pushes nowhere; the end point is kept on the walkable surface.
    /// </summary>
    public static TweenCase? Push(Vector3 direction, float distance, float duration)
    {
        var player = instance;
        if (player == null || !Exists(player)) return null;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        float length = flat.Length();
        if (length < 1e-6f || !float.IsFinite(length) || !float.IsFinite(distance) || distance == 0f) return null;
        var t = player.OwnTransform;
        var from = t.Position;
        var target = from + flat / length * distance;
        if (NavSurface.IsBuilt) target = NavSurface.ClampMove(from, target);
        if (duration <= 0f)
        {
            t.Position = target;
            return null;
        }
        return t.DOMove(target, duration).SetEasing(Ease.Type.QuadOut);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Seconds the survivor takes to step out of a building that went up around it.</summary>
    public const float STEP_OUT_DURATION = 0.3f;

    // How far from a building's middle the survivor looks for open ground to step out onto, and
    // the stride of the look.
    private const float StepOutReach = 6f;
    private const float StepOutStride = 0.1f;

    // The turns from the building's front tried in order when the front is blocked: its sides
    // before its back.
    private static readonly float[] StepOutTurns = { 0f, 30f, -30f, 60f, -60f, 90f, -90f, 120f, -120f, 150f, -150f, 180f };

    private TweenCase? _stepOut;

    /// <summary>Whether the survivor stands on the walkable surface (clear of every obstacle) now.</summary>
    public static bool StandsClear => instance == null || !Exists(instance) || !NavSurface.IsBuilt || NavSurface.IsOnSurface(instance.OwnTransform.Position);

    /// <summary>
    /// A building went up around the survivor (it stood on the site as the last payment landed,
    /// and the model now fills that ground): it steps out to the building's front, its -z side
    /// where the doorway or the counter is, or where that is blocked the nearest way round, so
    /// that it is never drawn inside the model nor walks out through its back wall. A survivor
    /// already clear of the building stays where it is.
    /// </summary>
    public static void StepOutOf(Transform building)
    {
        var player = instance;
        if (player == null || !Exists(player) || StandsClear) return;
        var t = player.OwnTransform;
        var from = t.Position;
        var middle = building.Position;
        var front = -new Vector3(building.Forward.X, 0f, building.Forward.Z);
        front = front.LengthSquared() > 1e-8f ? Vector3.Normalize(front) : -Vector3.UnitZ;
        foreach (float turn in StepOutTurns)
        {
            var way = Vector3.Transform(front, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * Mathf.Deg2Rad));
            for (float reach = StepOutStride; reach <= StepOutReach; reach += StepOutStride)
            {
                var to = new Vector3(middle.X + way.X * reach, from.Y, middle.Z + way.Z * reach);
                if (!NavSurface.IsOnSurface(to)) continue;
                // A little past the edge, so that the next move starts clear of the outline.
                var clear = to + way * (StepOutStride * 0.5f);
                player.StepTo(NavSurface.IsOnSurface(clear) ? clear : to);
                return;
            }
        }
        // Nowhere to go: the first drag pushes it out the shortest way.
    }

    // The agent is off meanwhile, so that it does not take the way out for a jump to clamp. The
    // step is taken in real time: a window the building opens at once (the tutorial's tent)
    // pauses the game, and the survivor is not to wait inside the model behind it.
    private void StepTo(Vector3 to)
    {
        if (_stepOut is { isActive: true }) _stepOut.Kill();
        if (navigationAgent != null) navigationAgent.Enabled = false;
        _stepOut = OwnTransform.DOMove(to, STEP_OUT_DURATION).SetEasing(Ease.Type.QuadOut).SetUnscaledMode(true).OnComplete(() =>
        {
            if (!Exists(this)) return;
            if (navigationAgent != null) navigationAgent.Enabled = true;
            savedPlayerPosition = OwnTransform.Position;
        });
    }

    public static void EnableMovement()
    {
        if (Joystick != null && Exists(Joystick)) Joystick.Enabled = true;
    }

    public static void DisableMovement()
    {
        if (Joystick == null || !Exists(Joystick)) return;
        Joystick.HideAndResetInput();
        Joystick.Enabled = false;
    }

    // ---- scripted poses -------------------------------------------------------------------

    public static void InitInsideBoat(Transform seat)
    {
        var player = instance;
        if (player == null) return;
        if (player.navigationAgent != null) player.navigationAgent.Enabled = false;
        var t = player.OwnTransform;
        t.Position = seat.Position;
        t.LookAt(seat.Position + Vector3.UnitX);
        t.SetParent(seat, true);
        CharacterSkin?.PlayBoatSittingAnimation();
    }

    public static void InitInsidePlane(Vector3 position)
    {
        var player = instance;
        if (player == null) return;
        if (player.navigationAgent != null) player.navigationAgent.Enabled = false;
        player.OwnTransform.Position = position;
        DisableMovement();
    }

    public static void PlayPlainCrashIslandEnteredAnimation(SimpleCallback? onCompleted)
    {
        var player = instance;
        if (player == null) return;
        if (player.navigationAgent != null) player.navigationAgent.Enabled = false;
        if (Joystick != null && Exists(Joystick)) Joystick.Enabled = false;
        CharacterSkin?.PlayStandingUpAnimation();
        float half = CharacterSkin != null ? CharacterSkin.GetStateDuration(CharacterSkinBehavior.STANDING_UP_ANIMATION_HASH) * 0.5f : 0f;
        Tween.DelayedCall(half, () =>
        {
            if (!Exists(player)) return;
            if (player.navigationAgent != null) player.navigationAgent.Enabled = true;
            player.State = PlayerState.Idle;
            EnableMovement();
            onCompleted?.Invoke();
        });
    }

    public static void OnLootingStarted() => CharacterSkin?.PlayLootingAnimation();

    public static void OnLootingFinished()
    {
        if (instance != null) instance.State = PlayerState.Idle;
    }

    /// <summary>Dances once, facing the world's back, then stands again.</summary>
    public IEnumerator Dance()
    {
        Scene.finishedDancing = false;
        State = PlayerState.Dance;
        OwnTransform.DORotate(VectorMath.LookRotation(-Vector3.UnitZ), 0.5f).SetEasing(Ease.Type.SineInOut);
        CharacterSkin?.Dance(Rng.Range(0, 2));
        yield return new WaitUntil(() => Scene.finishedDancing);
        State = PlayerState.Idle;
    }

    /// <summary>Dance animation event: the dance has ended.</summary>
    public void DanceFinished() => Scene.finishedDancing = true;

    /// <summary>Holds the rig's pose, or lets it play again.</summary>
    public void ToggleAnimation()
    {
        var rig = CharacterSkin;
        rig?.SetAnimatorSpeed(isPlaying ? 0f : 1f);
        isPlaying = !isPlaying;
    }
}
