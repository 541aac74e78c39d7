using Islewake.Engine.Physics;

namespace Quillfen.Player;

/// <summary>
/// A trigger sphere that keeps the buildables inside it and announces the closest. A buildable
/// is taken once, only while its object is active and its collider on, and leaves the list when
/// it is switched off, so a deactivated site is never paid into.
/// </summary>
public class BuildableDetector : Component
{
    public delegate void OnClosestBuildableChangedDelegate(IBuildable? buildable);

    private const int BuildableLayer = Layers.Buildable;

    public SphereCollider? sphereCollider;
    public float closestCheckPeriod = 1f;

    private readonly DetectedEntries<IBuildable> detectedBuildables = new();
    private ReannounceClock reannounce;

    public event OnClosestBuildableChangedDelegate? OnClosestBuildableChanged;

    public IReadOnlyList<IBuildable> DetectedBuildables => detectedBuildables.Items;

    protected override void Awake() => sphereCollider ??= SceneObject.GetComponent<SphereCollider>();

    public void Init(float radius)
    {
        if (sphereCollider != null) sphereCollider.Radius = radius;
    }

    /// <summary>The buildable nearest the survivor by its own measure; among equal distances the one that entered first.</summary>
    public IBuildable? GetClosestBuildable()
    {
        var items = detectedBuildables.Items;
        int count = items.Count;
        if (count == 0) return null;
        if (count == 1) return items[0];
        var best = items[0];
        float bestDistance = best.DistanceToPlayerSQR;
        for (int i = 1; i < count; i++)
        {
            float d = items[i].DistanceToPlayerSQR;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = items[i];
            }
        }
        return best;
    }

    /// <summary>Whether the buildable is in the list and still switched on.</summary>
    public bool IsUsable(IBuildable buildable) => detectedBuildables.IsUsable(buildable);

    /// <summary>A buildable that has just been finished leaves the list.</summary>
    public void BuildableBuilt(IBuildable buildable)
    {
        detectedBuildables.Remove(buildable);
        OnClosestBuildableChanged?.Invoke(GetClosestBuildable());
    }

    protected override void Update()
    {
        if (detectedBuildables.RemoveSwitchedOff() || reannounce.IsDue(detectedBuildables.Count, closestCheckPeriod))
            OnClosestBuildableChanged?.Invoke(GetClosestBuildable());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Layer != BuildableLayer) return;
        var buildable = other.SceneObject.GetComponent<IBuildable>();
        if (buildable == null || !detectedBuildables.TryAdd(buildable, other)) return;
        OnClosestBuildableChanged?.Invoke(GetClosestBuildable());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Layer != BuildableLayer) return;
        var buildable = other.SceneObject.GetComponent<IBuildable>();
        if (buildable == null) return;
        detectedBuildables.Remove(buildable);
        OnClosestBuildableChanged?.Invoke(GetClosestBuildable());
    }
}
