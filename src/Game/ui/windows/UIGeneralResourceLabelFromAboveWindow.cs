/*
 * Fills a row of resource labels and switches its canvas on or off. InitResourcesLabel returns the
 * old labels to the pool, registers each given resource and schedules ShowIfAlive, which ends in
 * ShowResourceContainer. Prepare caches the canvas and the resting position on first use, so
 * showing and hiding also work before Start has run. The count set by InitResourcesLabel decides
 * whether ShowResourceContainer shows anything.
 */
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// The strip of resource labels above a window (the trader, the tent). Labels come from a pool
/// named after the label template and show the amounts of the moment they were registered.
/// </summary>
public class UIGeneralResourceLabelFromAboveWindow : Component
{
    public const string NO_RESOURCES_LOG = "<color=#E02401><b>The are not available traders </b></color>";

    public HorizontalLayoutGroup? horizontalResContainerGroup;
    public Template? uiResPrefab;

    private readonly List<Resource> resourcesList = new();
    private Canvas? canvas;
    private Pool? resourcesPool;
    private RectTransform? resourcesContainerRect;
    private float startedresourcesContainerAnchoredPosY;
    /// <summary>
    /// Counts the entries handled by InitResourcesLabel, not the labels made: an array of A, A, B
    /// gives 3 with two labels. ShowResourceContainer only tests it for zero.
    /// </summary>
    private int resourceLabelsAmount;

    public IReadOnlyList<Resource> Resources => resourcesList;

    public bool IsShown => canvas != null && canvas.Enabled;

    protected override void Awake()
    {
        if (uiResPrefab == null)
        {
            Log.Error("[Resource strip]: No label template is set.");
            return;
        }
        resourcesPool = HudPools.GetOrCreate(new PoolSettings(uiResPrefab.Name, uiResPrefab, 0, true, horizontalResContainerGroup?.Transform));
    }

    protected override void Start() => Prepare();

    private void Prepare()
    {
        // A cached canvas marks the setup as done, so the resting Y is captured once and not read
        // again later.
        if (canvas != null) return;
        resourcesContainerRect = Transform as RectTransform;
        canvas = GetComponent<Canvas>();
        startedresourcesContainerAnchoredPosY = resourcesContainerRect?.AnchoredPosition.Y ?? 0f;
    }

    /// <summary>Shows one label per resource (a resource given twice shows once), three frames later.</summary>
    public void InitResourcesLabel(Resource[]? resources)
    {
        Prepare();
        // Pool and list are emptied together, because a resource left in the list would be skipped
        // as a duplicate and get no label.
        resourcesPool?.ReturnToPoolEverything();
        resourcesList.Clear();
        resourceLabelsAmount = 0;

        if (resources == null || resources.Length == 0)
        {
            Log.Debug(NO_RESOURCES_LOG);
            HideResourceContainer();
            return;
        }
        foreach (var resource in resources)
        {
            RegisterUIResourceLabel(resource);
            resourceLabelsAmount++;
        }
        Tween.NextFrame(ShowIfAlive, 3, unscaledTime: true);
    }

    public void RegisterUIResourceLabel(Resource resource)
    {
        if (resourcesList.Contains(resource) || resourcesPool == null) return;
        var label = resourcesPool.GetPooledObject();
        if (label == null) return;
        if (horizontalResContainerGroup != null) label.Transform.SetParent(horizontalResContainerGroup.Transform, false);
        // Moving the label to the end keeps labels in registration order, whatever order the pool
        // hands them out in.
        label.Transform.SetAsLastSibling();
        label.GetComponent<UISimpleResourceLabel>()?.InitLabel(ResourcesController.GetResourceIcon(resource), ResourcesController.GetAmount(resource));
        resourcesList.Add(resource);
    }

    private void ShowIfAlive()
    {
        // The strip may have been destroyed during the three frames of waiting.
        if (Exists(this)) ShowResourceContainer();
    }

    /// <summary>Shows the strip at its place, unless it has no labels.</summary>
    public void ShowResourceContainer(bool immediately = false)
    {
        Prepare();
        if (canvas == null) return;
        if (resourceLabelsAmount == 0)
        {
            canvas.Enabled = false;
            return;
        }
        // A strip that is already visible is left where it is.
        if (canvas.Enabled) return;
        canvas.Enabled = true;
        if (resourcesContainerRect != null)
            resourcesContainerRect.AnchoredPosition = new Vector2(resourcesContainerRect.AnchoredPosition.X, startedresourcesContainerAnchoredPosY);
    }

    public void HideResourceContainer()
    {
        Prepare();
        if (canvas != null && canvas.Enabled) canvas.Enabled = false;
    }
}
