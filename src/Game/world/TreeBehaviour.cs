using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;
using Quillfen.Player;
using Quillfen.Tree;

namespace Quillfen;

/// <summary>
/// A choppable tree. The first hit swaps its model for a pooled fractured model that loses a
/// level of chunks per hit; every hit drops logs, and a critical hit fells it at once with the
/// logs of all its remaining hits. A felled tree raises <see cref="OnTreeChopped"/>, leaves a
/// stump and grows back after a delay, or carries a golden tree on the stump until that one is
/// felled too.
/// </summary>
public sealed class TreeBehaviour : Component
{
    // The trees' shared pools and the perk values go with the game scene.
    private sealed class Shared
    {
        public readonly Dictionary<TreeType, PoolGeneric<FracturedTreeBehavior>> fracturedTreePools = new();
        public readonly Dictionary<TreeType, PoolGeneric<Transform>> stompPools = new();
        public readonly Dictionary<TreeType, PoolGeneric<TreeBehaviour>> goldenTreePools = new();
        public float treeGrowDelayMultiplier = 120f;
        public float goldenTreeSpawnChance = 0.02f;
        public float woodDropMultiplier = 1f;
    }

    private static Shared Scene => SceneState<Shared>.Current;

    // Who hears of felled trees belongs to the launch: a listener may outlive a scene.
    private sealed class Listeners
    {
        public OnTreeChoppedDelegate? onTreeChoppedHandlers;
    }

    private static Listeners Launch => RuntimeState<Listeners>.Current;

    public delegate void OnTreeChoppedDelegate(TreeBehaviour tree);

    public const float DefaultGrowDelay = 240f;
    public const float GrowTime = 1.5f;
    public const int PoolSize = 10;

    public TreeType type = TreeType.Pine;
    public DropableItemType dropableItemType = DropableItemType.Log;
    public Template? fracturedTreePrefab;
    public Template? stompPrefab;
    /// <summary>The sound of the fall of a tree that leaves no stump to make it (a golden tree); a stump's own source plays the others'.</summary>
    public SoundCue? fallWithoutStumpSound;
    public Template? goldenTreePrefab;
    public float growDelay = DefaultGrowDelay;
    public int hitsToDestroy = 5;
    public int logsAmount = 10;
    public int logsEmittedPerHit = 2;
    public AnimationCurve hitEasing = AnimationCurve.EaseInOut(0f, 0f, 1f, 0f);
    public DropableItemSettings.DropFallingStyle dropStyle = DropableItemSettings.DropFallingStyle.Tree;
    public Transform? graphicsTransform;
    public Collider? colliderRef;
    public NavObstacle? navMeshObstacle;
    public SpecialLoot? specialLoot;
    public IntValue? goldenTreeChoppedValue;

    private TreeState state;
    private Transform? stomp;
    private FracturedTreeBehavior? fracturedTree;
    private TreeBehaviour? goldenTreeRef;

    public static event OnTreeChoppedDelegate? OnTreeChopped { add => Launch.onTreeChoppedHandlers += value; remove => Launch.onTreeChoppedHandlers -= value; }

    /// <summary>Raised after every hit (the tutorial listens on its tree).</summary>
    public SimpleCallback? OnTreeHit;

    /// <summary>Hits left; the chop state reads it to decide critical hits.</summary>
    public int hitsLeftUntilDestroyed;
    private int dropPerLogObject;

    // Reused for every hand-out from the tree pools: chopping makes no garbage of its own.
    private static readonly PooledObjectSettings HandOut = new();

    private bool _activatedOnce;
    private TweenCase? _growDelayCase;
    private TweenCase? _growCase;
    private TweenCase? _wobbleCase;
    private Vector3 _wobbleBase;
    private Transform? _wobbleModel;
    private Tween.TweenCallback? _endWobble;
    private OnTreeChoppedDelegate? _goldenChoppedHandler;

    public TreeState State => state;
    public bool IsAlive => hitsLeftUntilDestroyed > 0;
    public int HitsLeftUntilDestroyed => hitsLeftUntilDestroyed;
    public int DropPerLogObject => dropPerLogObject;
    public Transform? Stomp => stomp;
    public FracturedTreeBehavior? FracturedTree => fracturedTree;
    public TreeBehaviour? GoldenTreeRef => goldenTreeRef;

    public static float TreeGrowDelayMultiplier => Scene.treeGrowDelayMultiplier;
    public static float GoldenTreeSpawnChance => Scene.goldenTreeSpawnChance;
    public static float WoodDropMultiplier => Scene.woodDropMultiplier;

    private static bool IsGoldenType(TreeType type) => type is TreeType.GoldenPine or TreeType.GoldenCactus;

    /// <summary>Takes the perk values: the golden chance, the growth-delay multiplier and the wood-drop multiplier.</summary>
    public static void ApplyPerkValues(float goldenTreeSpawnChance, float treeGrowDelayMultiplier, float woodDropMultiplier)
    {
        Scene.goldenTreeSpawnChance = goldenTreeSpawnChance;
        Scene.treeGrowDelayMultiplier = treeGrowDelayMultiplier;
        Scene.woodDropMultiplier = woodDropMultiplier;
    }

    /// <summary>
    /// Reads the golden chance, the growth-delay multiplier and the wood-drop multiplier from the
    /// perks. A perk that is missing, or of another kind than expected, leaves its value as it was.
    /// </summary>
    public static void InitPerkSettings()
    {
        var golden = (PerksController.GetPerkByType(PerkType.GoldenTreeSpawn) as GoldenTreeSpawnPerk)?.GetCurrentPerk();
        var grow = (PerksController.GetPerkByType(PerkType.TreeSpawn) as TreeSpawnPerk)?.GetCurrentPerk();
        var wood = (PerksController.GetPerkCombination(PerkType.WoodDropI) as WoodDropCombination)?.GetResultUpgrade();
        ApplyPerkValues(
            golden?.SpawnChance ?? Scene.goldenTreeSpawnChance,
            grow?.SpawnTimeMultiplier ?? Scene.treeGrowDelayMultiplier,
            wood?.DropMultiplier ?? Scene.woodDropMultiplier);
    }

    // ---- activation ------------------------------------------------------------------

    protected override void OnEnable()
    {
        bool first = !_activatedOnce;
        _activatedOnce = true;
        Activate();
        if (first) FirstActivation();
    }

    protected override void OnDisable()
    {
        StopListeningForGoldenTree();
    }

    private void Activate()
    {
        if (hitsToDestroy < 1 || logsEmittedPerHit < 1)
        {
            // Data that asks for no hits or no logs per hit would divide by zero below.
            Log.Error("[Trees]: " + Name + " asks for " + hitsToDestroy + " hits and " + logsEmittedPerHit + " logs per hit; both are set to at least 1.");
            hitsToDestroy = Math.Max(1, hitsToDestroy);
            logsEmittedPerHit = Math.Max(1, logsEmittedPerHit);
        }
        dropPerLogObject = (int)(logsAmount / (float)hitsToDestroy / logsEmittedPerHit);
        KillGrowth();

        bool growsFromNothing = type == TreeType.GoldenPine || type == TreeType.GoldenCactus && Time.TimeSinceLevelLoad > 0f;
        if (growsFromNothing)
        {
            GrowFromNothing();
            return;
        }

        state = TreeState.Whole;
        hitsLeftUntilDestroyed = hitsToDestroy;
        if (graphicsTransform != null)
        {
            graphicsTransform.LocalScale = Vector3.One;
            graphicsTransform.SceneObject.SetActive(true);
        }
        SetColliders(true);
        ForgetStomp();
    }

    private void FirstActivation()
    {
        if (!Scene.fracturedTreePools.ContainsKey(type) && fracturedTreePrefab != null)
            Scene.fracturedTreePools[type] = MakePool<FracturedTreeBehavior>(type + " Fractured Tree", fracturedTreePrefab);
        if (!Scene.stompPools.ContainsKey(type) && stompPrefab != null)
            Scene.stompPools[type] = MakePool<Transform>(type + " Stomp", stompPrefab);
        if (!Scene.goldenTreePools.ContainsKey(type) && goldenTreePrefab != null)
            Scene.goldenTreePools[type] = MakePool<TreeBehaviour>(type + " Golden Tree", goldenTreePrefab);

        state = TreeState.Whole;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rng.Range(0f, 360f) * Mathf.Deg2Rad);
        float s = Rng.Range(0.9f, 1.1f);
        var scale = new Vector3(s);
        if (Rng.Value < 0.2f) scale.Y = Rng.Range(0.9f, 1.1f);
        Transform.LocalScale = scale;

        if (Rng.Value < Scene.goldenTreeSpawnChance)
            Tween.DelayedCall(0.1f, () =>
            {
                if (Exists(this) && SceneObject.ActiveInHierarchy) TurnGolden();
            });
    }

    private static PoolGeneric<T> MakePool<T>(string name, Template template) where T : class
    {
        var pool = new PoolGeneric<T>(new PoolSettings(name, template, PoolSize, true));
        pool.Initialize();
        return pool;
    }

    // ---- hits ------------------------------------------------------------------------

    /// <summary>One hit of the survivor's axe; a critical hit fells the tree at once.</summary>
    public void OnGotHit(bool isCritical)
    {
        if (hitsLeftUntilDestroyed <= 0 || state == TreeState.Stomp) return;

        if (state == TreeState.Whole)
        {
            var pool = Scene.fracturedTreePools?.GetValueOrDefault(type);
            var model = pool?.GetPooledComponent(HandOut.Reset(true, false).SetEulerRotation(Transform.EulerAngles));
            if (model != null)
            {
                model.Init(this);
                fracturedTree = model;
            }
            state = TreeState.Fractured;
            graphicsTransform?.SceneObject.SetActive(false);
        }

        fracturedTree?.Hit(isCritical);

        int hitsBefore = hitsLeftUntilDestroyed;
        hitsLeftUntilDestroyed = isCritical ? 0 : hitsLeftUntilDestroyed - 1;
        if (graphicsTransform != null) graphicsTransform.LocalScale = new Vector3((float)hitsLeftUntilDestroyed / hitsToDestroy);

        if (hitsLeftUntilDestroyed <= 0) Fell();

        DropLogs(isCritical ? hitsBefore : 1);

        specialLoot?.Drop(dropStyle, Transform.Position, false);

        if (fracturedTree != null) Wobble(fracturedTree.Transform);

        OnTreeHit?.Invoke();
    }

    private void DropLogs(int multiplier)
    {
        int count = (int)MathF.Round(Scene.woodDropMultiplier * (logsEmittedPerHit * multiplier), MidpointRounding.ToEven);
        var axe = PlayerBehaviour.MeleeWeapon;
        float axeMultiplier = Exists(axe) ? axe!.LogsMultiplier : 1f;
        int amount = (int)(axeMultiplier * dropPerLogObject);
        var position = Transform.Position;
        for (int i = 0; i < count; i++) DropableItemSettings.Drop(dropableItemType, position, dropStyle, amount, false);
    }

    private void Wobble(Transform model)
    {
        // A hit during a wobble starts the next one from the resting angles, so the model never drifts.
        if (_wobbleCase != null && !_wobbleCase.isCompleted)
        {
            _wobbleCase.Kill();
            model.EulerAngles = _wobbleBase;
        }
        _wobbleBase = model.EulerAngles;
        _wobbleModel = model;
        _wobbleCase = model.DORotate(_wobbleBase + new Vector3(0f, 0f, 10f), 0.5f);
        if (hitEasing != null && hitEasing.Length > 0) _wobbleCase.EnableCustomEasing(hitEasing);
        _wobbleCase.OnComplete(_endWobble ??= EndWobble);
    }

    // Only the last wobble completes (a new one kills the one before), so its model and resting
    // angles are the ones kept.
    private void EndWobble()
    {
        if (Exists(_wobbleModel)) _wobbleModel!.EulerAngles = _wobbleBase;
    }

    private void Fell()
    {
        Launch.onTreeChoppedHandlers?.Invoke(this);

        SetColliders(false);
        ReturnFracturedTree();

        if (IsGoldenType(type))
        {
            if (goldenTreeChoppedValue != null) goldenTreeChoppedValue.Value = goldenTreeChoppedValue.Value + 1;
            fallWithoutStumpSound?.Play();
            SceneObject.SetActive(false);
            return;
        }

        var stompPool = Scene.stompPools?.GetValueOrDefault(type);
        stomp = stompPool?.GetPooledComponent(HandOut.Reset(true, false).SetPosition(Transform.Position).SetEulerRotation(Transform.EulerAngles));
        state = TreeState.Stomp;

        if (Rng.Value < Scene.goldenTreeSpawnChance && SpawnGoldenTree()) return;
        GrowBack(growDelay * Scene.treeGrowDelayMultiplier);
    }

    // ---- golden trees ----------------------------------------------------------------

    private void TurnGolden()
    {
        if (IsGoldenType(type) || Scene.goldenTreePools == null || !Scene.goldenTreePools.ContainsKey(type)) return;
        SetColliders(false);
        ReturnFracturedTree();
        if (graphicsTransform != null) graphicsTransform.LocalScale = Vector3.Zero;
        SpawnGoldenTree();
    }

    private bool SpawnGoldenTree()
    {
        var pool = Scene.goldenTreePools?.GetValueOrDefault(type);
        if (pool == null) return false;
        var golden = pool.GetPooledComponent(HandOut.Reset(true, false).SetPosition(Transform.Position).SetEulerRotation(Transform.EulerAngles));
        if (golden == null) return false;
        goldenTreeRef = golden;
        // A golden cactus handed out within the level's first frame (a long first frame brings the
        // start's roll due at once) took the way of one standing there from the start, whole; at
        // scale 0 below it would stay unseen for good, yet solid: it grows like any other.
        if (!golden.Growing) golden.GrowFromNothing();
        if (golden.graphicsTransform != null) golden.graphicsTransform.LocalScale = Vector3.Zero;
        _goldenChoppedHandler ??= OnGoldenTreeChopped;
        OnTreeChopped -= _goldenChoppedHandler;
        OnTreeChopped += _goldenChoppedHandler;
        return true;
    }

    private void OnGoldenTreeChopped(TreeBehaviour tree)
    {
        if (goldenTreeRef == null)
        {
            StopListeningForGoldenTree();
            return;
        }
        if (tree != goldenTreeRef) return;
        StopListeningForGoldenTree();
        goldenTreeRef.SceneObject.SetActive(false);
        goldenTreeRef = null;
        GrowBack(growDelay * Scene.treeGrowDelayMultiplier);
    }

    private void StopListeningForGoldenTree()
    {
        if (_goldenChoppedHandler != null) OnTreeChopped -= _goldenChoppedHandler;
    }

    // ---- growing back ----------------------------------------------------------------

    // Out of the way until it has grown, from scale 0 at once.
    private void GrowFromNothing()
    {
        SetColliders(false);
        ReturnFracturedTree();
        GrowBack(0f);
    }

    private bool Growing => _growDelayCase != null || _growCase != null;

    private void GrowBack(float delay)
    {
        KillGrowth();
        _growDelayCase = Tween.DelayedCall(delay, StartGrowing);
    }

    private void StartGrowing()
    {
        _growDelayCase = null;
        if (IsDestroyed) return;
        if (graphicsTransform == null)
        {
            FinishGrowing();
            return;
        }
        graphicsTransform.SceneObject.SetActive(true);
        graphicsTransform.LocalScale = Vector3.Zero;
        _growCase = graphicsTransform.DOScale(1f, GrowTime).SetEasing(Ease.Type.SineOut).OnComplete(FinishGrowing);
    }

    private void FinishGrowing()
    {
        _growCase = null;
        if (IsDestroyed) return;
        state = TreeState.Whole;
        SetColliders(true);
        ForgetStomp();
        hitsLeftUntilDestroyed = hitsToDestroy;
    }

    private void KillGrowth()
    {
        if (_growDelayCase != null && !_growDelayCase.isCompleted) _growDelayCase.Kill();
        if (_growCase != null && !_growCase.isCompleted) _growCase.Kill();
        _growDelayCase = null;
        _growCase = null;
    }

    // ---- parts -----------------------------------------------------------------------

    private void SetColliders(bool enabled)
    {
        if (colliderRef != null) colliderRef.Enabled = enabled;
        if (navMeshObstacle != null) navMeshObstacle.Enabled = enabled;
    }

    private void ReturnFracturedTree()
    {
        if (fracturedTree == null) return;
        if (Exists(fracturedTree)) fracturedTree.ReturnToPool();
        fracturedTree = null;
    }

    private void ForgetStomp()
    {
        if (stomp != null && Exists(stomp)) stomp.SceneObject.SetActive(false);
        stomp = null;
    }
}
