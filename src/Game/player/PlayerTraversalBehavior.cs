namespace Quillfen.Player;

/// <summary>
/// The guidance arrows at the survivor's feet: coloured arrows that point toward the places the
/// player should go (the quest target, a landing air drop, a claimed drop). They come from a pool of
/// their own, follow the survivor after every frame, turn toward their targets, hide near them when
/// asked and go away once their target is reached.
/// </summary>
public class PlayerTraversalBehavior : Component
{
    // The guidance arrows go with the game scene: their pool, the ones shown and the survivor they
    // start from.
    private sealed class State
    {
        public List<ArrowCase> activeArrows = new();
        public int activeArrowsCount;
        public Transform? playerTransform;
        public Pool? arrowPool;
    }

    private static State Scene => SceneState<State>.Current;

    public const string POOL_NAME = "Nivagation Arrow";
    public const float SUCCESS_DISTANCE_TO_TARGET = 1f;

    // Set by the survivor's template.
    public Template? arrowPrefab;

    public static List<ArrowCase> activeArrows { get => Scene.activeArrows; private set => Scene.activeArrows = value; }
    public static int activeArrowsCount { get => Scene.activeArrowsCount; private set => Scene.activeArrowsCount = value; }
    public static Pool? arrowPool { get => Scene.arrowPool; private set => Scene.arrowPool = value; }

    protected override void Awake()
    {
        arrowPool = new Pool(new PoolSettings(POOL_NAME, arrowPrefab, 1, true));
        Scene.playerTransform = Transform;
    }

    protected override void OnDestroy()
    {
        if (Scene.playerTransform != Transform) return;
        activeArrows = new List<ArrowCase>();
        activeArrowsCount = 0;
        // Arrows taken from a destroyed pool must not be handed out again.
        arrowPool = null;
        Scene.playerTransform = null;
        PlayerBehaviour.ForgetQuestArrow();
    }

    /// <summary>Shows a new arrow toward the target (hide distance -1: never hidden) and returns it.</summary>
    public static ArrowCase? RegisterArrow(Vector3 targetPosition, Color color, float hideDistance = -1f, bool autoDisable = false)
    {
        var arrow = arrowPool?.GetPooledObject();
        if (arrow == null)
        {
            Log.Error("[Arrows] No guidance arrow could be taken; is the survivor in the level?");
            return null;
        }
        var arrowCase = new ArrowCase(arrow, targetPosition, color, hideDistance, autoDisable);
        activeArrows.Add(arrowCase);
        activeArrowsCount++;
        return arrowCase;
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < activeArrows.Count; i++)
        {
            var arrow = activeArrows[i];
            arrow.Update();
            if (!arrow.IsTargetReached) continue;
            activeArrows.RemoveAt(i--);
            activeArrowsCount--;
        }
    }

    /// <summary>An arrow toward a random spot, for trying the arrows out.</summary>
    public void Test()
    {
        var target = new Vector3(Rng.Range(-20, 20), 0f, 16f);
        RegisterArrow(target, new Color(Rng.Value, Rng.Value, Rng.Value, 1f), -1f, false);
    }

    /// <summary>One live arrow.</summary>
    public class ArrowCase
    {
        private const float TurnFactor = 0.075f;

        public Vector3 targetPosition;
        public Transform arrowTransform;
        public bool autoDisable;
        public float hideDistance;
        public MaterialPropertyBlock propertyBlock = new();
        public MeshRenderer? rendererRef;
        public float currentDistanceToTarget;

        public bool IsTargetReached { get; private set; }

        public ArrowCase(SceneObject arrow, Vector3 targetPosition, Color color, float hideDistance, bool autoDisable)
        {
            arrowTransform = arrow.Transform;
            arrowTransform.SetParent(null, true);
            this.targetPosition = targetPosition;
            this.hideDistance = hideDistance;
            this.autoDisable = autoDisable;

            if (arrowTransform.ChildCount > 0) rendererRef = arrowTransform.GetChild(0).SceneObject.GetComponent<MeshRenderer>();
            propertyBlock.SetColor("_Color", color);
            if (rendererRef != null)
            {
                rendererRef.PropertyBlock = propertyBlock;
                rendererRef.Enabled = true;
            }

            var from = Scene.playerTransform?.Position ?? arrowTransform.Position;
            arrowTransform.Position = from;
            arrowTransform.LocalScale = Vector3.Zero;
            if (TryFlatDirection(from, out var direction)) arrowTransform.Rotation = VectorMath.LookRotation(direction, Vector3.UnitY);
            arrow.SetActive(true);
            arrowTransform.DOScale(1f, 0.4f).SetEasing(Ease.Type.SineIn);
        }

        public void UpateData(Vector3 targetPosition, float hideDistance, bool autoDisable)
        {
            this.targetPosition = targetPosition;
            this.hideDistance = hideDistance;
            this.autoDisable = autoDisable;
        }

        /// <summary>Follows the survivor, measures, hides or shows, and turns toward the target.</summary>
        public void Update()
        {
            if (Scene.playerTransform != null) arrowTransform.Position = Scene.playerTransform.Position;
            if (IsTargetReached) return;

            currentDistanceToTarget = Vector3.Distance(arrowTransform.Position, targetPosition);
            if (currentDistanceToTarget < SUCCESS_DISTANCE_TO_TARGET && autoDisable) DisableArrow();

            bool shown = rendererRef == null || rendererRef.Enabled;
            if (hideDistance != -1f && rendererRef != null)
            {
                if (shown && currentDistanceToTarget < hideDistance) rendererRef.Enabled = shown = false;
                else if (!shown && currentDistanceToTarget > hideDistance) rendererRef.Enabled = shown = true;
            }

            if (shown && TryFlatDirection(arrowTransform.Position, out var direction))
                arrowTransform.Rotation = Quaternion.Slerp(arrowTransform.Rotation, VectorMath.LookRotation(direction, Vector3.UnitY), TurnFactor);
        }

        /// <summary>Shrinks the arrow away and gives it back to the pool; a second call does nothing.</summary>
        public void DisableArrow()
        {
            if (IsTargetReached) return;
            IsTargetReached = true;
            var arrow = arrowTransform;
            arrow.DOScale(0f, 0.4f).SetEasing(Ease.Type.SineOut).OnComplete(() => arrow.SceneObject.SetActive(false));
        }

        private bool TryFlatDirection(Vector3 from, out Vector3 direction)
        {
            direction = new Vector3(targetPosition.X - from.X, 0f, targetPosition.Z - from.Z);
            if (direction.LengthSquared() < 1e-8f) return false;
            direction = Vector3.Normalize(direction);
            return true;
        }
    }
}
