using Islewake.Engine.Physics;
using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// A story item lying in the world (a boat part, a cart wheel, the explosives). It waits, hidden,
/// until its zone opens; touched, it lifts and shrinks away over 1.5 s and then tells the story
/// which item was found. It is never collected as a forgotten drop.
/// </summary>
public sealed class MissionPickableItem : ItemDropBehaviourBase
{
    // Who hears of picked mission items belongs to the launch: a listener may outlive a scene.
    private sealed class State
    {
        public QuestPickableDelegate? onItemPicked;
    }

    private static State Launch => RuntimeState<State>.Current;

    public delegate void QuestPickableDelegate(MissionItem item);

    public const float PICK_ANIMATION_DURATION = 1.5f;
    public const string HIGHLIGHT_POOL_NAME = "ItemHighlight";
    public const string SHINE_POOL_NAME = "ShineStreamParticle";
    /// <summary>World height the visible parts rise to while picked, in metres.</summary>
    public const float PICK_RISE_HEIGHT = 2f;

    // Set by the item's template.
    public MissionItem missionItem;
    public Collider? triggerRef;
    public Component? animator;
    /// <summary>The visible parts that play the pick animation.</summary>
    public List<MeshRenderer> rendersToHighlight = new();

    private Pool? highlightParticlePool, shineParticlePool;
    private SceneObject? highlightParticleRef, shineParticleRef;
    private bool shouldHaveHighlightParticle;
    private Vector3 highlightParticleOffset;
    private TweenCase? pickTween;
    private readonly List<TweenCase> _partTweens = new();
    private bool _waitsForZone;
    private bool _questPicked;

    /// <summary>Raised when a story item's pick-up animation ends.</summary>
    public static event QuestPickableDelegate? OnItemPicked
    {
        add => Launch.onItemPicked += value;
        remove => Launch.onItemPicked -= value;
    }

    public MissionItem MissionItem => missionItem;

    public bool IsInteractable => triggerRef != null && triggerRef.Enabled;

    /// <summary>The zone the item waits for; (-999, -999) while it waits for none.</summary>
    public GridPosition ZoneCoordinates { get; private set; } = new(-999, -999);

    /// <summary>The highlight and the shine taken from their shared pools while the item waits to be picked (null when none).</summary>
    public SceneObject? HighlightParticle => highlightParticleRef;
    public SceneObject? ShineParticle => shineParticleRef;

    protected override void Awake()
    {
        base.Awake();
        highlightParticlePool = PoolManager.GetPoolByName(HIGHLIGHT_POOL_NAME);
        shineParticlePool = PoolManager.GetPoolByName(SHINE_POOL_NAME);
    }

    /// <summary>Readies the item from the save with no particles.</summary>
    public void InitQuestItem(bool isPicked) => InitQuestItem(isPicked, false, Vector3.Zero);

    /// <summary>
    /// Readies the item from the save: a picked item stays away; otherwise it shows (with its
    /// highlight and shine when asked) once its zone is open.
    /// </summary>
    public void InitQuestItem(bool isPicked, bool activateHighlightParticle, Vector3 highlightParticleOffset)
    {
        this.highlightParticleOffset = highlightParticleOffset;
        _questPicked = isPicked;
        shouldHaveHighlightParticle = activateHighlightParticle;
        this.isPicked = isPicked;
        StopAllAnimations();
        if (isPicked)
        {
            ReleaseParticles();
            SceneObject.SetActive(false);
            return;
        }

        var coordinates = ZonesController.GetZoneCoordinates(Transform.Position);
        var zone = ZonesController.GetZone(coordinates);
        if (zone != null && !zone.IsOpened)
        {
            SceneObject.SetActive(false);
            ZoneCoordinates = coordinates;
            if (!_waitsForZone)
            {
                _waitsForZone = true;
                ZoneBehavior.OnZoneOpened += OnZoneOpened;
            }
            return;
        }

        if (shouldHaveHighlightParticle)
        {
            highlightParticleRef ??= TakeParticle(highlightParticlePool);
            shineParticleRef ??= TakeParticle(shineParticlePool);
        }
        SceneObject.SetActive(true);
        Transform.LocalScale = Vector3.One;
        MakeInteractable();
    }

    private SceneObject? TakeParticle(Pool? pool)
    {
        var particle = pool?.GetPooledObject(Transform.Position + highlightParticleOffset);
        particle?.Transform.SetParent(Transform, true);
        return particle;
    }

    /// <summary>Gives the highlight and the shine back to their pools (unparented and deactivated).</summary>
    public void ReleaseParticles()
    {
        Release(ref highlightParticleRef);
        Release(ref shineParticleRef);
    }

    private static void Release(ref SceneObject? particle)
    {
        if (particle != null && SceneObject.Exists(particle))
        {
            particle.Transform.SetParent(null, true);
            particle.SetActive(false);
        }
        particle = null;
    }

    private void OnZoneOpened(ZoneBehavior zone)
    {
        if (zone.Coordinates != ZonesController.GetZoneCoordinates(Transform.Position)) return;
        StopWaitingForZone();
        ZoneCoordinates = new GridPosition(-999, -999);
        InitQuestItem(_questPicked, shouldHaveHighlightParticle, highlightParticleOffset);
    }

    private void StopWaitingForZone()
    {
        if (!_waitsForZone) return;
        _waitsForZone = false;
        ZoneBehavior.OnZoneOpened -= OnZoneOpened;
    }

    public void MakeInteractable()
    {
        if (triggerRef != null) triggerRef.Enabled = true;
    }

    public void MakeUninteractable()
    {
        if (triggerRef != null) triggerRef.Enabled = false;
    }

    /// <summary>Kills a running pick-up animation (the item stays where it is).</summary>
    public void StopAllAnimations()
    {
        if (pickTween is { isActive: true }) pickTween.Kill();
        pickTween = null;
        foreach (var tween in _partTweens)
            if (tween.isActive) tween.Kill();
        _partTweens.Clear();
    }

    // Thrown or dropped by the story: the same item object, so it keeps its kind and is not a collector's drop.
    public override void Init(int dropAmount, bool autoPick = false, bool ignoreCollector = false)
    {
        this.dropAmount = dropAmount;
        this.autoPick = autoPick;
        isPicked = false;
        SetAnimator(false);
    }

    public override void Throw(Vector3 position, AnimationCurve movemenHorizontalCurve, AnimationCurve movementVerticalCurve, float time) =>
        StartThrow(position, movemenHorizontalCurve, movementVerticalCurve, time);

    protected override void OnLanded()
    {
        SetAnimator(true);
        PickOnLandingOrCheckWater();
    }

    public override void Drop() => SetAnimator(true);

    /// <summary>
    /// The visible parts swell to 1.8 and shrink away while rising to 2 m; after 1.5 s they are
    /// put back, the item goes away and the story hears which item was found.
    /// </summary>
    public override void Pick(PlayerBehaviour playerBehaviour)
    {
        if (!BeginPick()) return;
        _questPicked = true;
        MakeUninteractable();
        SetAnimator(false);
        StopHighlight();
        ReleaseParticles();
        StopAllAnimations();
        foreach (var part in rendersToHighlight)
        {
            if (part == null) continue;
            var t = part.Transform;
            _partTweens.Add(t.DOPushScale(1.8f, 0f, 0.6f, 0.8f, Ease.Type.CubicIn, Ease.Type.CubicOut));
            _partTweens.Add(t.DOMoveY(PICK_RISE_HEIGHT, 0.5f));
        }
        pickTween = Tween.DelayedCall(PICK_ANIMATION_DURATION, OnPickAnimationEnded);
    }

    private void OnPickAnimationEnded()
    {
        pickTween = null;
        _partTweens.Clear();
        foreach (var part in rendersToHighlight)
        {
            if (part == null) continue;
            part.Transform.LocalScale = Vector3.One;
            part.Transform.LocalPosition = Vector3.Zero;
        }
        SceneObject.SetActive(false);
        Launch.onItemPicked?.Invoke(missionItem);
    }

    private void SetAnimator(bool enabled)
    {
        if (animator != null) animator.Enabled = enabled;
    }

    protected override void OnDisable() => StopWaitingForZone();

    protected override void OnDestroy() => StopWaitingForZone();
}
