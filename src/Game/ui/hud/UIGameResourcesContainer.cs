using Islewake.Engine.UI;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The HUD's column of resource counters. Counters appear when their resource changes and stack
/// from the top without gaps; the settings button and the golden-axe panel sit below the last one.
/// </summary>
public sealed class UIGameResourcesContainer : Component
{
    public const string HIGHLIGHT_POOL_NAME = "UI Resource Not Enought Indicator";

    public float labelHeight = 88f;
    public float cellSpace = 20f;
    public float goldenAxeTopMargin = 70f;

    public Color notEnoughtResourceHiglightColor = Color.Hex("#E8433A");
    public Color notEnoughtResourceBgColor = Color.Hex("#5C1F1F").WithAlpha(0.9f);
    public Color notEnoughtResourceShadowColor = Color.Hex("#E8433A").WithAlpha(0.6f);
    public Color defaultResourceBgColor = Color.Hex("#1B2430").WithAlpha(0.85f);
    public Color defaultResourceShadowColor = new(0f, 0f, 0f, 0.5f);

    public RectTransform? mainRect;
    public List<ResourceLabel> uiResourcesLabel = new();

    private Dictionary<Resource, ResourceLabel> uiResourcesLabelDictionary = new();
    /// <summary>Used when the pool registry has no ring pool (a scene without a pool manager).</summary>
    public Pool? notEnoughtResourceHiglightsPool;
    private UIGame? _page;

    public Color NotEnoughtResourceHiglightColor => notEnoughtResourceHiglightColor;
    public Color NotEnoughtResourceBgColor => notEnoughtResourceBgColor;
    public Color NotEnoughtResourceShadowColor => notEnoughtResourceShadowColor;
    public Color DefaultResourceBgColor => defaultResourceBgColor;
    public Color DefaultResourceShadowColor => defaultResourceShadowColor;
    public RectTransform? MainRect => mainRect;
    public Pool? NotEnoughtResourceHiglightsPool => notEnoughtResourceHiglightsPool;

    public ResourceLabel? CoinsLabel => GetLabel(Resource.Gold);

    public ResourceLabel? GetLabel(Resource resource) => uiResourcesLabelDictionary.GetValueOrDefault(resource);

    /// <param name="page">The HUD page whose settings button and golden-axe panel follow the stack.</param>
    public void Init(UIGame? page = null)
    {
        _page = page ?? GetComponentInParent<UIGame>();
        uiResourcesLabelDictionary = new Dictionary<Resource, ResourceLabel>();
        foreach (var label in uiResourcesLabel)
        {
            label.Init(this);
            // Counters start off-screen, so that the first change slides its counter in.
            label.HideLabel(true);
            if (!uiResourcesLabelDictionary.TryAdd(label.Resource, label))
                Log.Warning("[Resources Container]: A second counter for " + label.Resource + " is ignored.");
        }
        notEnoughtResourceHiglightsPool = PoolManager.GetPoolByName(HIGHLIGHT_POOL_NAME) ?? notEnoughtResourceHiglightsPool;
        if (notEnoughtResourceHiglightsPool == null)
            Log.Warning("[Resources Container]: There is no pool \"" + HIGHLIGHT_POOL_NAME + "\"; empty counters show no ring.");
    }

    /// <summary>The wallet's resource-updated handler.</summary>
    public void OnResourceUpdated(Resource resource, int value, int oldValue, bool useAnimation, bool show, bool hide, float visibleTime, int currentResourcesRequired)
    {
        if (!uiResourcesLabelDictionary.TryGetValue(resource, out var label)) return;
        int amount = ResourcesController.GetAmount(resource);
        label.UpdateLabel(amount, oldValue, useAnimation, show, hide, visibleTime, amount != 0);
    }

    /// <summary>
    /// Stacks the active counters from the top and moves the golden-axe panel below them. The
    /// strip hangs under the settings button, which keeps its corner: a button that jumped away
    /// whenever a resource changed would take clicks meant for it onto a counter.
    /// </summary>
    public void Redraw(bool immediately = true)
    {
        float step = labelHeight + cellSpace;
        int n = 0;
        foreach (var label in uiResourcesLabel)
        {
            if (!label.IsActive) continue;
            label.SetPosition(-step * n, immediately);
            n++;
        }
        float bottom = -step * n + (mainRect?.AnchoredPosition.Y ?? 0f);
        if (_page == null) return;
        if (_page.IsSettingsButtonShown && _page.SettingsButtonRect is { } gear)
            bottom = MathF.Min(bottom, gear.AnchoredPosition.Y - gear.SizeDelta.Y);
        _page.RedrawGoldenAxeLocation(new Vector2(0f, bottom - goldenAxeTopMargin), immediately);
    }
}
