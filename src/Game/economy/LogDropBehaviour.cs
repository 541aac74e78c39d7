/*
 * Takes a log through its throw, its landing and its flight into the backpack, and pays the wood
 * only at the end of that flight. Init resets the body and registers the log with the collector,
 * Throw keeps it untouchable until OnLanded, and Pick marks the collector's case so the log cannot
 * expire on its way. An expired log is switched off without any credit.
 */
using Islewake.Engine;
using Islewake.Engine.Physics;
using Quillfen;
using Quillfen.Player;

/// <summary>
/// A dropped log: it tumbles out of the tree, and once touched it flies into the survivor's
/// backpack and is credited when it arrives, with the floating "Wood" text over the survivor.
/// </summary>
public sealed class LogDropBehaviour : ItemDropBehaviourBase, IItemCollector
{
    /// <summary>Seconds an unpicked log lies before the level's collector takes it away.</summary>
    public const float CollectorLifetime = 30f;

    public Rigidbody? rigidbodyRef;
    public Collider? colliderRef;
    public Collider? triggerRef;
    private ItemCollectorCase? itemCollectorCase;
    private int woodHash = -1;

    private SimpleCallback? _arrived;

    public Collider? Collider => colliderRef;

    /// <summary>
    /// The text's hash is looked up once here and reused at each arrival.
    /// </summary>
    protected override void Start() => woodHash = FloatingTextManager.GetHash("Wood");

    public override void Init(int dropAmount, bool autoPick = false, bool ignoreCollector = false)
    {
        this.dropAmount = dropAmount;
        this.autoPick = autoPick;
        isPicked = false;
        if (rigidbodyRef != null)
        {
            rigidbodyRef.IsKinematic = false;
            rigidbodyRef.Velocity = Vector3.Zero;
            rigidbodyRef.AngularVelocity = Vector3.Zero;
        }
        // The previous case is handed back for reuse. With ignoreCollector there is no case, so
        // the log does not expire.
        itemCollectorCase = ignoreCollector ? null : LevelController.RegisterGameObject(this, CollectorLifetime, itemCollectorCase);
    }

    public override void Throw(Vector3 position, AnimationCurve movemenHorizontalCurve, AnimationCurve movementVerticalCurve, float time)
    {
        // With both colliders off, the log cannot be touched in flight; OnLanded switches them on
        // again.
        SetColliders(false);
        StartThrow(position, movemenHorizontalCurve, movementVerticalCurve, time);
        Tumble();
    }

    protected override void OnLanded()
    {
        // This must precede the landing check, because an immediate pick switches the colliders
        // off and they have to stay off during the flight to the backpack.
        SetColliders(true);
        PickOnLandingOrCheckWater();
    }

    public override void Drop() => Tumble();

    public override void Pick(PlayerBehaviour playerBehaviour)
    {
        if (!BeginPick(itemCollectorCase)) return;
        // A kinematic body is no longer driven by gravity or forces, which would otherwise disturb
        // the flight.
        if (rigidbodyRef != null) rigidbodyRef.IsKinematic = true;
        SetColliders(false);

        _arrived ??= OnArrivedInBackpack;
        FlyToBackpack(playerBehaviour, _arrived);
    }

    private void OnArrivedInBackpack()
    {
        // The amount is read on arrival, not at the pick, so the log must not be set up anew while
        // it is still flying.
        ResourcesController.ChangeLogs(dropAmount, true, true, true, -1f, 0);
        if (dropAmount != 0) FloatingTextManager.FlyText(woodHash, dropAmount, PlayerBehaviour.Position + Vector3.UnitY * 1.5f);
        SceneObject.SetActive(false);
    }

    public void ItemDisable() => SceneObject.SetActive(false);

    /// <summary>Replaces the stored throw tweens.</summary>
    public void RegisterMovementTweens(TweenCase?[] tweens)
    {
        // Slots without a matching tween are cleared: an array of one fills the first and empties
        // the second.
        for (int i = 0; i < throwTweenCases.Length; i++) throwTweenCases[i] = i < tweens.Length ? tweens[i] : null;
    }

    private void Tumble()
    {
        if (rigidbodyRef == null) return;
        // One random value serves all three axes, so the spin axis is always the same diagonal and
        // only direction and strength vary: 4 gives (4, 4, 4), -4 the reverse.
        float t = Rng.Range(-9f, 9f);
        rigidbodyRef.AddTorque(new Vector3(t, t, t), ForceMode.Impulse);
    }

    private void SetColliders(bool enabled)
    {
        if (colliderRef != null) colliderRef.Enabled = enabled;
        if (triggerRef != null) triggerRef.Enabled = enabled;
    }
}
