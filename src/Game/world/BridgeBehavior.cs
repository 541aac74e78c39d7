using Islewake.Engine.Physics;
using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// The way into a closed zone: lies at the closed zone's edge facing the open neighbour, with a
/// cost bubble showing what is still owed. The survivor pays into it bit by bit; what is paid is
/// kept in the zone's save record, so a half-paid bridge keeps its progress. Paid in full, it opens
/// the zone, sinks 2 units and goes back to the pool "bridge_pool".
/// </summary>
public class BridgeBehavior : Component, IBuildable
{
    /// <summary>How far from the closed zone's centre the bridge lies, and how far under its ground.</summary>
    public const float EDGE_OFFSET = 6f;
    public const float DEPTH = 0.5f;

    public const float SINK_DEPTH = 2f;
    public const float SINK_TIME = 0.5f;

    public DialogBehaviour? costLabel;
    // Set by the bridge's template.
    public Collider? trigger;
    public SceneObject? highlightParticle;
    public MeshRenderer? rendererRef;

    public ZoneBehavior? zone;
    public event SimpleCallback? OnBuilt;

    public int CurrentResourcesRequired { get; private set; }

    /// <summary>
    /// What the cost bubble shows as owed: a payment counts there once its piece has landed. The
    /// survivor pays faster than a piece flies, so several pieces are in the air at once and what
    /// is really owed runs ahead of the bubble until they land.
    /// </summary>
    public int ShownResourcesRequired { get; private set; }

    private MeshRenderer[]? outline;
    private Pool? costLablePool;
    private bool _completing;
    private TweenCase? _sinkTween;
    private TweenCase? _completionCall;
    // Counts the bridge's set-ups, so that a piece paid before the bridge was offered again leaves its bubble alone.
    private int _offers;

    public bool IsBuilt => CurrentResourcesRequired == 0;
    public UnlockRequirement BuildRequirements => zone?.Requirements ?? new UnlockRequirement();
    public int BuildCost => BuildRequirements.Cost;
    public Resource Currency => BuildRequirements.Resource;
    public Vector3 Position => Transform.Position;
    public SceneObject ObjectRef => SceneObject;
    public float DistanceToPlayerSQR => Vector3.DistanceSquared(PlayerBehaviour.Position, Transform.Position);
    public bool IsHighlighted => outline != null;

    protected override void Awake()
    {
        costLablePool = PoolManager.GetPoolByName(DialogBehaviour.POOL_NAME);
    }

    /// <summary>Sets the bridge up for a closed zone on one of its sides.</summary>
    public void Init(ZoneBehavior closedZone, ZonesController.NeighbourDirection side)
    {
        zone = closedZone;
        _completing = false;
        if (_sinkTween is { isActive: true }) _sinkTween.Kill();
        if (trigger != null) trigger.Enabled = true;
        // Whatever a damaged record holds, a bridge never owes less than nothing nor more than the zone costs.
        long cost = Math.Max(0, closedZone.Requirements.Cost);
        CurrentResourcesRequired = (int)Math.Clamp(cost - closedZone.WoodCollected, 0L, cost);
        ShownResourcesRequired = CurrentResourcesRequired;
        _offers++;
        UpdateCostLabel();
        StopHighlight();

        var z0 = closedZone.Transform.Position;
        switch (side)
        {
            case ZonesController.NeighbourDirection.InFront: Place(z0 + new Vector3(0f, -DEPTH, EDGE_OFFSET), 180f); break;
            case ZonesController.NeighbourDirection.Behind: Place(z0 + new Vector3(0f, -DEPTH, -EDGE_OFFSET), 0f); break;
            case ZonesController.NeighbourDirection.Left: Place(z0 + new Vector3(-EDGE_OFFSET, -DEPTH, 0f), 90f); break;
            case ZonesController.NeighbourDirection.Right: Place(z0 + new Vector3(EDGE_OFFSET, -DEPTH, 0f), -90f); break;
        }
        if (costLabel != null) costLabel.Transform.Position = Transform.Position + new Vector3(0f, 1f, 0f);
        // A bridge offered after the surface was built (a story step asking for it) becomes walkable now.
        NavigationController.RefreshArea(Transform.Position, new Vector3(EDGE_OFFSET, 4f, EDGE_OFFSET));

        // A save taken between the last payment and the opening says nothing is owed while the zone
        // is still closed; nobody would pay into the bridge again, so it opens the zone by itself.
        if (CurrentResourcesRequired == 0) ScheduleCompletion(0f);
    }

    private void Place(Vector3 position, float yaw)
    {
        Transform.Position = position;
        Transform.EulerAngles = new Vector3(0f, yaw, 0f);
    }

    private void UpdateCostLabel()
    {
        if (costLabel == null)
        {
            costLabel = costLablePool?.GetPooledObject()?.GetComponent<DialogBehaviour>();
            if (costLabel == null) return;
            costLabel.Init(DialogBehaviour.DialogMode.Cost_Repair_Locked);
        }
        costLabel.UpdateCostRequirements(BuildRequirements, ShownResourcesRequired);
    }

    public bool CanBeBuilt() => zone != null && ResourcesController.GetAmount(Currency) > 0;

    /// <summary>
    /// One payment: what is owed drops (never below 0) and the zone's record counts it at once, so
    /// a quit with pieces in the air keeps them paid; the bubble counts the piece down when it lands.
    /// </summary>
    public void Build(int currencyAmount, float animationDelay)
    {
        if (zone == null || _completing || currencyAmount <= 0) return;
        CurrentResourcesRequired = (int)Math.Clamp((long)CurrentResourcesRequired - currencyAmount, 0L, int.MaxValue);
        zone.WoodCollected = (int)Math.Clamp((long)zone.WoodCollected + currencyAmount, 0L, int.MaxValue);
        if (CurrentResourcesRequired == 0) ScheduleCompletion(animationDelay);
        int owedOnceLanded = CurrentResourcesRequired, offer = _offers;
        Tween.DelayedCall(animationDelay, () => OnPieceLanded(owedOnceLanded, offer));
    }

    private void OnPieceLanded(int owedOnceLanded, int offer)
    {
        if (offer != _offers || owedOnceLanded >= ShownResourcesRequired) return;
        ShownResourcesRequired = owedOnceLanded;
        if (costLabel != null) costLabel.UpdateCostRequirements(BuildRequirements, ShownResourcesRequired);
    }

    private void ScheduleCompletion(float delay)
    {
        if (_completing) return;
        _completing = true;
        // Even without a delay the opening waits a frame, so a bridge set up during the grid's start
        // opens its zone after every zone has been initialised.
        _completionCall = delay > 0f ? Tween.DelayedCall(delay, Complete) : Tween.NextFrame(Complete);
    }

    private void Complete()
    {
        _completionCall = null;
        if (zone == null) return;
        if (trigger != null) trigger.Enabled = false;
        zone.Activate();
        ReleaseCostLabel();
        OnBuilt?.Invoke();
        StopHighlight();
        _sinkTween = Transform.DOMoveY(Transform.Position.Y - SINK_DEPTH, SINK_TIME).SetEasing(Ease.Type.SineIn)
            .OnComplete(() => SceneObject.SetActive(false));
    }

    public void ShowCostLable() => UpdateCostLabel();

    public void HideCostLable() { }

    public void Highlight()
    {
        if (rendererRef == null) return;
        outline = rendererRef.SceneObject.GetComponentsInChildren<MeshRenderer>();
        foreach (var r in outline) r.Outline = true;
        highlightParticle?.SetActive(true);
    }

    public void StopHighlight()
    {
        highlightParticle?.SetActive(false);
        if (outline == null) return;
        foreach (var r in outline) if (Exists(r)) r.Outline = false;
        outline = null;
    }

    private void ReleaseCostLabel()
    {
        if (costLabel == null) return;
        if (!costLabel.IsDestroyed) costLabel.SceneObject.SetActive(false);
        costLabel = null;
    }

    protected override void OnDisable()
    {
        ReleaseCostLabel();
        // A bridge taken back early must not open its zone later.
        if (_completionCall is { isActive: true }) _completionCall.Kill();
        _completionCall = null;
    }
}
