using Islewake.Engine.Physics;
using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// The base of everything built by paying resources in parts (camp buildings, the air boat, rail
/// repairs, turrets). Hidden while the zone under it is closed, a construction site while something
/// is left to pay (every payment's remainder goes straight into the save record), and the finished
/// model once built.
/// </summary>
public class BuildingBehaviour : Component
{
    // Set by the building's template.
    public UnlockRequirement buildRequirement = new();
    public ConstructionPointBehaviour.VisualsType consturctionVisuals;
    public SceneObject? visualsObject;
    public Collider? colliderRef;
    public SceneObject? highlightParticle;
    public SceneObject? meshToHighlight;

    /// <summary>Raised once, when the construction completes during play.</summary>
    public event SimpleCallback? OnBuilt;

    public bool IsBuilt { get; protected set; }

    protected BuildingSave? save;
    protected ConstructionPointBehaviour? constructionPoint;
    protected ZoneBehavior? locationZone;
    protected float timeWhenConstructionCompleted;
    private MeshRenderer[]? outline;
    private TweenCase? _appearTween;

    /// <summary>The cost; while unbuilt, what is left of it.</summary>
    public UnlockRequirement BuildingRequirements { get => buildRequirement; set => buildRequirement = value; }

    public BuildingSave? Save => save;
    public ConstructionPointBehaviour? ConstructionPoint => constructionPoint;
    public ZoneBehavior? LocationZone => locationZone;
    public float TimeWhenConstructionCompleted => timeWhenConstructionCompleted;

    /// <summary>Whether the last set-up found ground under the building (a zone of the grid).</summary>
    public bool IsPlaced { get; private set; }

    public virtual void Init(BuildingSave buildingSave)
    {
        save = buildingSave;
        RepairSave(buildingSave);
        var coordinates = ZonesController.GetZoneCoordinates(Transform.Position);
        locationZone = ZonesController.GetZone(coordinates);
        IsPlaced = locationZone != null;
        IsBuilt = false;

        if (locationZone == null)
        {
            // Nothing outside the grid can be reached or paid; it waits hidden for a later set-up.
            Log.Error($"[Buildings] {Name} stands at {Transform.Position} outside the zone grid; it stays hidden.");
            visualsObject?.SetActive(false);
            if (colliderRef != null) colliderRef.Enabled = false;
        }
        else if (!locationZone.IsOpened)
        {
            visualsObject?.SetActive(false);
            if (colliderRef != null) colliderRef.Enabled = false;
            ZoneBehavior.OnZoneOpened -= OnZoneOpened;
            ZoneBehavior.OnZoneOpened += OnZoneOpened;
        }
        else
        {
            IsBuilt = buildingSave.resourcesLeftToCompleteConstruction == 0;
            if (IsBuilt)
            {
                visualsObject?.SetActive(true);
                if (colliderRef != null) colliderRef.Enabled = true;
            }
            else
            {
                buildRequirement = buildingSave.unlockRequirements.SetCost(buildingSave.resourcesLeftToCompleteConstruction);
                if (constructionPoint == null) WireConstructionPoint();
                visualsObject?.SetActive(false);
                if (colliderRef != null) colliderRef.Enabled = false;
            }
        }
        StopHighlight();
    }

    /// <summary>
    /// A remainder below 0 (a record never paid into) means the whole cost; one above the cost
    /// cannot have been paid down to and is cut to it.
    /// </summary>
    internal static void RepairSave(BuildingSave buildingSave)
    {
        buildingSave.unlockRequirements ??= new UnlockRequirement();
        int cost = Math.Max(0, buildingSave.unlockRequirements.cost);
        int left = buildingSave.resourcesLeftToCompleteConstruction;
        if (left < 0) buildingSave.resourcesLeftToCompleteConstruction = cost;
        else if (left > cost) buildingSave.resourcesLeftToCompleteConstruction = cost;
    }

    private void WireConstructionPoint()
    {
        var pool = PoolManager.GetPoolByName(ConstructionPointBehaviour.POOL_NAME);
        var site = pool?.GetPooledObject(new PooledObjectSettings().SetPosition(Transform.Position).SetEulerRotation(Transform.EulerAngles).SetParrent(Transform));
        constructionPoint = site?.GetComponent<ConstructionPointBehaviour>();
        if (constructionPoint == null)
        {
            Log.Error($"[Buildings] No construction site could be taken for {Name}; it cannot be built yet.");
            return;
        }
        constructionPoint.OnBuilt += OnBuildingCompleted;
        constructionPoint.OnConstructionProcess += OnConstructionProcess;
        constructionPoint.Init(buildRequirement, consturctionVisuals);
    }

    private void OnZoneOpened(ZoneBehavior opendZone)
    {
        if (locationZone == null || opendZone.Coordinates != locationZone.Coordinates) return;
        ZoneBehavior.OnZoneOpened -= OnZoneOpened;
        if (save != null) Init(save);
    }

    /// <summary>After every payment: the site's remainder goes into the save.</summary>
    public virtual void OnConstructionProcess()
    {
        if (save != null && constructionPoint != null)
            save.resourcesLeftToCompleteConstruction = constructionPoint.CurrentResourcesRequired;
    }

    /// <summary>The site reports completion: the model appears, the site is let go, the built event goes out.</summary>
    public virtual void OnBuildingCompleted()
    {
        IsBuilt = true;
        if (save != null) save.resourcesLeftToCompleteConstruction = 0;
        bool survivorWasClear = PlayerBehaviour.StandsClear;
        if (visualsObject != null)
        {
            // The model's ground is blocked from here, at its full size.
            visualsObject.SetActive(true);
            if (survivorWasClear) PlayerBehaviour.StepOutOf(Transform);
            var scale = visualsObject.Transform.LocalScale;
            visualsObject.Transform.LocalScale = Vector3.Zero;
            if (_appearTween is { isActive: true }) _appearTween.Kill();
            _appearTween = visualsObject.Transform.DOScale(scale, 0.4f).SetEasing(Ease.Type.BackOut);
        }
        timeWhenConstructionCompleted = Time.TimeSinceLevelLoad;
        if (colliderRef != null) colliderRef.Enabled = true;

        if (constructionPoint != null)
        {
            constructionPoint.OnBuilt -= OnBuildingCompleted;
            constructionPoint.OnConstructionProcess -= OnConstructionProcess;
            constructionPoint.Transform.SetParent(null, true);
            constructionPoint = null;
        }
        StopHighlight();
        OnBuilt?.Invoke();
    }

    public void Highlight()
    {
        if (!IsBuilt)
        {
            constructionPoint?.Highlight();
            return;
        }
        if (meshToHighlight != null)
        {
            outline = meshToHighlight.GetComponentsInChildren<MeshRenderer>();
            foreach (var r in outline) r.Outline = true;
        }
        highlightParticle?.SetActive(true);
    }

    public void StopHighlight()
    {
        if (!IsBuilt)
        {
            constructionPoint?.StopHighlight();
            return;
        }
        if (outline != null)
        {
            foreach (var r in outline) if (Exists(r)) r.Outline = false;
            outline = null;
        }
        highlightParticle?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        ZoneBehavior.OnZoneOpened -= OnZoneOpened;
    }

    // ---- the badge over the tent, the crafting table and the trader ----

    protected DialogBehaviour? notificationDialog;

    /// <summary>The badge bubble over the building, once one is shown.</summary>
    internal DialogBehaviour? NotificationDialog => notificationDialog;

    /// <summary>Shows or hides the building's badge; nothing while the building is not built.</summary>
    protected void UpdateNotificationBadge(bool state, Vector3 position, Transform? parent, Islewake.Engine.UI.Sprite? icon)
    {
        if (!IsBuilt) return;
        if (notificationDialog == null)
        {
            var settings = new PooledObjectSettings().SetPosition(position);
            if (parent != null) settings.SetParrent(parent);
            notificationDialog = PoolManager.GetPoolByName(ConstructionPointBehaviour.DIALOG_POOL_NAME)?.GetPooledObject(settings)?.GetComponent<DialogBehaviour>();
            if (notificationDialog == null) return;
            notificationDialog.Init(DialogBehaviour.DialogMode.Notification);
            if (icon != null) notificationDialog.SetNotificationIcon(icon);
        }
        // A bubble with no parent stays where it was put; it follows a building the camp has moved since.
        else if (parent == null) notificationDialog.Transform.Position = position;
        notificationDialog.UpdateNotificationState(state);
    }
}
