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
    public delegate void QuestPickableDelegate(MissionItem item);

    public const float PICK_ANIMATION_DURATION = 1.5f;

    // Set by the item's template.
    public MissionItem missionItem;
    public Collider? triggerRef;
    public SceneObject? highlightParticle;
    public Component? animator;

    private static QuestPickableDelegate? onItemPicked;
    private TweenCase? _pickTween;
    private TweenCase? _liftTween;
    private bool _waitsForZone;
    private bool _questPicked;
    private bool _questHighlight;
    private Vector3 _questOffset;

    /// <summary>Raised when a story item's pick-up animation ends.</summary>
    public static event QuestPickableDelegate? OnItemPicked
    {
        add => onItemPicked += value;
        remove => onItemPicked -= value;
    }

    public MissionItem MissionItem => missionItem;

    public bool IsInteractable => triggerRef != null && triggerRef.Enabled;

    /// <summary>
    /// Readies the item from the save: a picked item stays away; otherwise it shows (with its
    /// highlight when asked) once its zone is open.
    /// </summary>
    public void InitQuestItem(bool isPicked, bool activateHighlightParticle, Vector3 highlightParticleOffset)
    {
        _questPicked = isPicked;
        _questHighlight = activateHighlightParticle;
        _questOffset = highlightParticleOffset;
        this.isPicked = isPicked;
        StopAllAnimations();
        if (isPicked)
        {
            SetHighlightParticle(false);
            SceneObject.SetActive(false);
            return;
        }

        var zone = ZonesController.GetZone(ZonesController.GetZoneCoordinates(Transform.Position));
        if (zone != null && !zone.IsOpened)
        {
            SceneObject.SetActive(false);
            if (!_waitsForZone)
            {
                _waitsForZone = true;
                ZoneBehavior.OnZoneOpened += OnZoneOpened;
            }
            return;
        }

        SceneObject.SetActive(true);
        Transform.LocalScale = Vector3.One;
        SetHighlightParticle(activateHighlightParticle);
        if (highlightParticle != null) highlightParticle.Transform.Position = Transform.Position + highlightParticleOffset;
        MakeInteractable();
    }

    private void OnZoneOpened(ZoneBehavior zone)
    {
        if (zone.Coordinates != ZonesController.GetZoneCoordinates(Transform.Position)) return;
        StopWaitingForZone();
        InitQuestItem(_questPicked, _questHighlight, _questOffset);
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
        if (_pickTween is { isActive: true }) _pickTween.Kill();
        if (_liftTween is { isActive: true }) _liftTween.Kill();
        _pickTween = null;
        _liftTween = null;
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

    public override void Pick(PlayerBehaviour playerBehaviour)
    {
        if (!BeginPick()) return;
        _questPicked = true;
        MakeUninteractable();
        SetAnimator(false);
        StopHighlight();
        SetHighlightParticle(false);
        StopAllAnimations();
        _liftTween = Transform.DOMoveY(Transform.Position.Y + 1.5f, PICK_ANIMATION_DURATION).SetEasing(Ease.Type.SineOut);
        _pickTween = Transform.DOScale(Vector3.Zero, PICK_ANIMATION_DURATION).SetEasing(Ease.Type.BackIn).OnComplete(OnPickAnimationEnded);
    }

    private void OnPickAnimationEnded()
    {
        _pickTween = null;
        _liftTween = null;
        SceneObject.SetActive(false);
        onItemPicked?.Invoke(missionItem);
    }

    private void SetHighlightParticle(bool on) => highlightParticle?.SetActive(on);

    private void SetAnimator(bool enabled)
    {
        if (animator != null) animator.Enabled = enabled;
    }

    protected override void OnDestroy() => StopWaitingForZone();
}
