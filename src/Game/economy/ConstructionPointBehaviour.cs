/*
 * Keeps what is still owed on one building site and turns payments into its completion. Init sets
 * the debt, fetches the scaffold and takes a bubble; Build lowers the debt and, at zero, schedules
 * OnConstructed, which raises OnBuilt and puts the site away. Two amounts run side by side:
 * CurrentResourcesRequired falls the moment Build is called, while _shown follows after each
 * piece's flight time. Activate and Deactivate switch the collider, bubble and ground marking
 * together and leave the debt as it is.
 */
using Islewake.Engine.Physics;
using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// A construction site standing in for an unfinished building: a scaffold, a marking on the
/// ground and a cost bubble. It takes the survivor's payments part by part; when nothing is left it
/// tells its building, puffs dust and goes back to the pool "ConstructionPoint".
/// </summary>
public class ConstructionPointBehaviour : Component, IBuildable
{
    /// <summary>The look of a site.</summary>
    public enum VisualsType
    {
        Standart = 0,
        AirBoat = 1,
        RailRoad = 2,
        Empty = 3,
    }

    public const string POOL_NAME = "ConstructionPoint";
    public const string DIALOG_POOL_NAME = "Dialog";
    public const string DUST_POOL_NAME = "Dust Hit Particle";

    // Set by the site's template.
    public GroundSprite? zoneIndicatorRenderer;
    public GroundSpriteShape standartZoneSprite = GroundSpriteShape.Ring;
    public GroundSpriteShape specialZoneSprite = GroundSpriteShape.Disc;
    public Transform? graphicsHolder;
    public SceneObject? highlightObject;

    public event SimpleCallback? OnBuilt;
    public event SimpleCallback? OnConstructionProcess;

    public bool IsBuilt { get; private set; }
    public int CurrentResourcesRequired { get; private set; }
    public UnlockRequirement BuildRequirements { get; private set; } = new();
    public MeshRenderer? VisualsRenderer { get; private set; }

    private Pool? costLablePool;
    private Pool? dustHitPool;
    private DialogBehaviour? dialogRef;
    private Collider? colliderRef;
    /// <summary>
    /// The renderer that Highlight outlined, kept apart from VisualsRenderer so that StopHighlight
    /// clears the right one even after the scaffold has been swapped.
    /// </summary>
    private MeshRenderer? outline;
    private TweenCase? _growTween;
    // What the bubble shows: each payment counts there once its piece has landed.
    private readonly CostBubbleCountdown _shown = new();
    private SimpleCallback? _refreshBubble;

    /// <summary>
    /// Squared, so compare it with a squared range: a site 3 units away gives 9.
    /// </summary>
    public float DistanceToPlayerSQR => Vector3.DistanceSquared(PlayerBehaviour.Position, Transform.Position);
    public Vector3 Position => Transform.Position;
    public SceneObject ObjectRef => SceneObject;

    /// <summary>The cost bubble while one is held.</summary>
    internal DialogBehaviour? Dialog => dialogRef;

    protected override void Awake()
    {
        costLablePool = PoolManager.GetPoolByName(DIALOG_POOL_NAME);
        dustHitPool = PoolManager.GetPoolByName(DUST_POOL_NAME);
        colliderRef = SceneObject.GetComponent<Collider>();
    }

    public void Init(UnlockRequirement buildRequirements, VisualsType visualsType)
    {
        IsBuilt = false;
        BuildRequirements = buildRequirements ?? new UnlockRequirement();
        // Set before ShowCostLable, which reads it. A negative cost counts as 0, and even then the
        // site completes only when Build is called, for instance with an amount of 0.
        CurrentResourcesRequired = Math.Max(0, BuildRequirements.cost);
        _shown.Restart(CurrentResourcesRequired);
        if (zoneIndicatorRenderer != null) zoneIndicatorRenderer.Shape = standartZoneSprite;
        UpdateVisuals(visualsType);
        ShowCostLable();
        ShowZoneIndicator();
        Activate();
        StopHighlight();
    }

    private void UpdateVisuals(VisualsType visualsType)
    {
        if (graphicsHolder == null) return;
        if (graphicsHolder.ChildCount > 0)
        {
            // The holder is expected to carry one scaffold, at index 0. The old one is detached as
            // well as hidden, or the next Init would find it there again and leave the newer one
            // standing.
            var previous = graphicsHolder.GetChild(0).SceneObject;
            previous.SetActive(false);
            previous.Transform.SetParent(null, true);
        }
        // Cleared first, so that a look without a pool leaves null here and not the renderer of
        // the scaffold just removed.
        VisualsRenderer = null;
        var pool = ConstructionPointsDatabase.GetVisualsPool(visualsType);
        var scaffold = pool?.GetPooledObject(new PooledObjectSettings().SetParrent(graphicsHolder).SetLocalPosition(Vector3.Zero).SetEulerRotation(graphicsHolder.EulerAngles));
        if (scaffold != null) VisualsRenderer = scaffold.GetComponentInChildren<MeshRenderer>();
        // A growth still running from an earlier Init would write the same scale as the new one,
        // so it is stopped before the scale returns to zero.
        if (_growTween is { isActive: true }) _growTween.Kill();
        graphicsHolder.LocalScale = Vector3.Zero;
        _growTween = graphicsHolder.DOScale(1f, 0.4f).SetEasing(Ease.Type.BackOut);
    }

    /// <summary>
    /// Asks for at least one unit of the resource, not for the whole cost, because Build accepts
    /// part payments.
    /// </summary>
    public bool CanBeBuilt() => ResourcesController.GetAmount(BuildRequirements.resource) > 0;

    public virtual void Build(int currencyAmount, float animationDelay)
    {
        if (IsBuilt) return;
        // Subtracts as long so that the result cannot overflow before it is clamped. With 10 owed,
        // paying 3 leaves 7; paying 12 leaves 0, and the surplus 2 is not reported back.
        CurrentResourcesRequired = (int)Math.Clamp((long)CurrentResourcesRequired - currencyAmount, 0L, int.MaxValue);
        // Listeners already see the lowered debt, but IsBuilt is still false here, even on the
        // last payment.
        OnConstructionProcess?.Invoke();
        if (CurrentResourcesRequired < 1)
        {
            // Set now and not only in OnConstructed, so that a further Build during the delay
            // returns early and cannot schedule a second completion.
            IsBuilt = true;
            // Completion runs 0.2 s before the last piece lands: a delay of 0.5 gives 0.3, and a
            // delay of 0.1 gives 0.
            Tween.DelayedCall(MathF.Max(0f, animationDelay - 0.2f), OnConstructed);
        }
        _shown.PiecePaid(CurrentResourcesRequired, animationDelay, _refreshBubble ??= RefreshCostLable);
    }

    private void RefreshCostLable()
    {
        // The last piece can land after OnConstructed has let the bubble go, so a missing bubble
        // is normal here.
        if (dialogRef != null) dialogRef.UpdateCostRequirements(BuildRequirements, _shown.Shown);
    }

    /// <summary>The completion: tells the building, lets the bubble and the site go, puffs dust.</summary>
    protected virtual void OnConstructed()
    {
        IsBuilt = true;
        OnBuilt?.Invoke();
        if (dialogRef != null)
        {
            dialogRef.SceneObject.SetActive(false);
            // The bubble hangs under the site, so it is detached before the site itself is
            // switched off.
            dialogRef.Transform.SetParent(null, true);
            dialogRef = null;
        }
        SceneObject.SetActive(false);
        StopHighlight();

        var dust = dustHitPool?.GetPooledObject(Transform.Position);
        if (dust == null) return;
        dust.Transform.LocalScale = new Vector3(1.5f, 3f, 1.5f);
        var emitters = dust.GetComponentsInChildren<ParticleEmitter>();
        foreach (var e in emitters) e.Play();
        Tween.DelayedCall(1f, () =>
        {
            // The dust outlives the site's own shutdown by a second, in which it may be destroyed,
            // hence the checks before each use.
            foreach (var e in emitters) if (Exists(e)) e.Stop();
            if (SceneObject.Exists(dust)) dust.SetActive(false);
        });
    }

    /// <summary>Makes sure a cost bubble is held, 2 units above the site, showing what is left.</summary>
    public void ShowCostLable()
    {
        // Makes repeated calls harmless: Init calls this directly and again through Activate, and
        // the second call keeps the bubble and its count.
        if (dialogRef != null) return;
        var bubble = costLablePool?.GetPooledObject(new PooledObjectSettings().SetPosition(Transform.Position + new Vector3(0f, 2f, 0f)).SetParrent(Transform));
        dialogRef = bubble?.GetComponent<DialogBehaviour>();
        if (dialogRef == null) return;
        dialogRef.Init(DialogBehaviour.DialogMode.Cost_Repair_Locked);
        // A fresh bubble starts from what is owed now; pieces still in the air leave it alone.
        _shown.Restart(CurrentResourcesRequired);
        dialogRef.UpdateCostRequirements(BuildRequirements, _shown.Shown);
    }

    public void HideCostLable() { }

    public void Activate()
    {
        if (colliderRef != null) colliderRef.Enabled = true;
        ShowCostLable();
        if (dialogRef != null) dialogRef.SceneObject.SetActive(true);
        ShowZoneIndicator();
    }

    public void Deactivate()
    {
        if (colliderRef != null) colliderRef.Enabled = false;
        if (dialogRef != null)
        {
            dialogRef.SceneObject.SetActive(false);
            // With the reference gone, the next Activate takes a bubble from the pool and restarts
            // its count from CurrentResourcesRequired.
            dialogRef = null;
        }
        HideZoneIndicator();
    }

    public void Highlight()
    {
        if (VisualsRenderer != null)
        {
            VisualsRenderer.Outline = true;
            outline = VisualsRenderer;
        }
        highlightObject?.SetActive(true);
    }

    public void StopHighlight()
    {
        if (outline != null)
        {
            outline.Outline = false;
            outline = null;
        }
        highlightObject?.SetActive(false);
    }

    /// <summary>The alternative marking (the exchange table's).</summary>
    public void InitSpecialZoneSprite()
    {
        if (zoneIndicatorRenderer != null) zoneIndicatorRenderer.Shape = specialZoneSprite;
    }

    public void ShowZoneIndicator() { if (zoneIndicatorRenderer != null) zoneIndicatorRenderer.Enabled = true; }

    public void HideZoneIndicator() { if (zoneIndicatorRenderer != null) zoneIndicatorRenderer.Enabled = false; }

    /// <summary>
    /// Raises OnBuilt alone; the debt, IsBuilt and the bubble stay as they are.
    /// </summary>
    public void InvokeOnBuild() => OnBuilt?.Invoke();

    protected override void OnDisable()
    {
        // This can leave the scaffold partly grown; UpdateVisuals starts the scale from zero again
        // on the next Init.
        if (_growTween is { isActive: true }) _growTween.Kill();
        _growTween = null;
    }
}
