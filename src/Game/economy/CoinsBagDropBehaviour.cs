/*
 * Takes one coins bag from throw to reward through a chain of gates. Init closes the trigger and
 * clears both flags; Throw flies the bag, and landing calls Drop, which opens the trigger.
 * Entering it starts the waiting circle, leaving it cancels the wait, and only a finished wait
 * sets isPermitted, without which Pick refuses. Pick then shrinks the bag, and OnShrunk opens the
 * page and releases the glow.
 */
using Islewake.Engine;
using Islewake.Engine.Physics;
using Islewake.Engine.Rendering;
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;

/// <summary>
/// A dropped bag of coins: once it has landed the survivor must stand by it until its ground
/// circle fills; then it shrinks away and opens the coins-bag page, which pays the reward.
/// Bags are never handed to the level's collector: a reward does not expire.
/// </summary>
public sealed class CoinsBagDropBehaviour : ItemDropBehaviourBase, IInteractableObject
{
    public const string HighlightPoolName = "ItemHighlight";

    public Component? animator;
    public Collider? trigger;
    public InteractionIndicatorCircle interectionZone = new();
    private SceneObject? glowParticleSystem;
    /// <summary>
    /// Gates both trigger callbacks. It starts true, so a bag that never went through Init still
    /// answers them; Init clears it for the flight and Drop sets it again.
    /// </summary>
    private bool isDroped = true;
    private bool isPermitted;

    private SimpleCallback? _permit;
    private Tween.TweenCallback? _shrunk;

    protected override void OnEnable()
    {
        _permit ??= OnWaitingFinished;
        interectionZone.OnWaitingTimerFinishedEvent += _permit;
    }

    protected override void OnDisable()
    {
        if (_permit != null) interectionZone.OnWaitingTimerFinishedEvent -= _permit;
    }

    public override void Init(int dropAmount, bool autoPick = false, bool ignoreCollector = false)
    {
        this.dropAmount = dropAmount;
        this.autoPick = autoPick;
        Log.Debug("autoPick = " + autoPick);
        isPicked = false;
        isDroped = false;
        isPermitted = false;
        if (trigger != null) trigger.Enabled = false;
        if (animator != null) animator.Enabled = false;

        var pool = PoolManager.GetPoolByName(HighlightPoolName);
        glowParticleSystem = pool?.GetPooledObject(false);
        if (glowParticleSystem != null)
        {
            var t = glowParticleSystem.Transform;
            // As a child the glow follows the flight and shrinks with the bag. Its local position,
            // rotation and scale are set afresh because CraftedItemDropBehaviour draws from the
            // same pool and leaves its own values, such as a scale of 0.7.
            t.SetParent(Transform, false);
            t.LocalPosition = new Vector3(0f, 0.02f, 0f);
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            t.LocalScale = new Vector3(0.6f);
            glowParticleSystem.SetActive(false);
        }
        interectionZone.Init();
        interectionZone.Kill(true);
    }

    public override void Throw(Vector3 position, AnimationCurve movemenHorizontalCurve, AnimationCurve movementVerticalCurve, float time) =>
        StartThrow(position, movemenHorizontalCurve, movementVerticalCurve, time);

    // Landing only drops it: a bag is never picked without the player waiting by it.
    protected override void OnLanded() => Drop();

    public override void Drop()
    {
        // Set before the trigger opens, so that an entry reported from then on is accepted.
        isDroped = true;
        if (animator != null) animator.Enabled = true;
        if (trigger != null) trigger.Enabled = true;
        ShowGlow(true);
    }

    public void OnPlayerEnterTrigger(PlayerBehaviour playerBehaviour)
    {
        if (!isDroped || (Exists(playerBehaviour) && playerBehaviour.State == PlayerState.Chop)) return;
        ShowGlow(false);
        interectionZone.StartWaiting();
    }

    public void OnPlayerExitTrigger(PlayerBehaviour playerBehaviour)
    {
        if (!isDroped) return;
        isPermitted = false;
        interectionZone.Kill(false);
        ShowGlow(true);
    }

    private void OnWaitingFinished()
    {
        // Must come before Pick, which tests it. Pick does not use its player argument here, so a
        // null instance does no harm.
        isPermitted = true;
        var player = PlayerBehaviour.instance;
        Pick(player!);
    }

    public override void Pick(PlayerBehaviour playerBehaviour)
    {
        // The permission is tested first, so a call made before the circle has filled never
        // reaches BeginPick.
        if (!isPermitted || !BeginPick()) return;
        if (animator != null) animator.Enabled = false;
        _shrunk ??= OnShrunk;
        Transform.DOScale(0f, 0.3f).SetEasing(Ease.Type.QuadOut).OnComplete(_shrunk);
    }

    private void OnShrunk()
    {
        UIController.ShowPage<UICoinsBag>();
        if (glowParticleSystem != null && SceneObject.Exists(glowParticleSystem))
        {
            // Detached before the bag is switched off; otherwise the glow would stay a child of an
            // inactive bag.
            glowParticleSystem.Transform.SetParent(null, true);
            glowParticleSystem.SetActive(false);
        }
        glowParticleSystem = null;
        SceneObject.SetActive(false);
    }

    public void ItemDisable() => SceneObject.SetActive(false);

    private void ShowGlow(bool show)
    {
        if (glowParticleSystem == null || !SceneObject.Exists(glowParticleSystem)) return;
        glowParticleSystem.SetActive(show);
        if (show) glowParticleSystem.GetComponentInChildren<ParticleEmitter>()?.Play();
    }
}
