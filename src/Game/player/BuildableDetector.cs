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

    private static readonly int BuildableLayer = LayerMask.NameToLayer("Buildable");

    public SphereCollider? sphereCollider;
    public float closestCheckPeriod = 1f;

    private readonly List<IBuildable> detectedBuildables = new();
    private readonly List<Collider> buildableColliders = new();
    private float nextClosestCheckTime;

    public event OnClosestBuildableChangedDelegate? OnClosestBuildableChanged;

    public IReadOnlyList<IBuildable> DetectedBuildables => detectedBuildables;

    protected override void Awake() => sphereCollider ??= SceneObject.GetComponent<SphereCollider>();

    public void Init(float radius)
    {
        if (sphereCollider != null) sphereCollider.Radius = radius;
    }

    /// <summary>The buildable nearest the survivor by its own measure; among equal distances the one that entered first.</summary>
    public IBuildable? GetClosestBuildable()
    {
        int count = detectedBuildables.Count;
        if (count == 0) return null;
        if (count == 1) return detectedBuildables[0];
        var best = detectedBuildables[0];
        float bestDistance = best.DistanceToPlayerSQR;
        for (int i = 1; i < count; i++)
        {
            float d = detectedBuildables[i].DistanceToPlayerSQR;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = detectedBuildables[i];
            }
        }
        return best;
    }

    /// <summary>Whether the buildable is in the list and still switched on.</summary>
    public bool IsUsable(IBuildable buildable)
    {
        int i = detectedBuildables.IndexOf(buildable);
        return i >= 0 && IsLive(i);
    }

    /// <summary>A buildable that has just been finished leaves the list.</summary>
    public void BuildableBuilt(IBuildable buildable)
    {
        Remove(buildable);
        OnClosestBuildableChanged?.Invoke(GetClosestBuildable());
    }

    protected override void Update()
    {
        bool changed = false;
        // Contacts of a switched-off site end without an exit call.
        for (int i = detectedBuildables.Count - 1; i >= 0; i--)
        {
            if (IsLive(i)) continue;
            detectedBuildables.RemoveAt(i);
            buildableColliders.RemoveAt(i);
            changed = true;
        }
        if (changed)
        {
            OnClosestBuildableChanged?.Invoke(GetClosestBuildable());
            return;
        }
        if (detectedBuildables.Count < 2 || !(Time.TimeSinceStart > nextClosestCheckTime)) return;
        nextClosestCheckTime = Time.TimeSinceStart + closestCheckPeriod;
        OnClosestBuildableChanged?.Invoke(GetClosestBuildable());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Layer != BuildableLayer) return;
        var buildable = other.SceneObject.GetComponent<IBuildable>();
        if (buildable == null || detectedBuildables.Contains(buildable)) return;
        if (!DetectorMath.IsLive(buildable, other)) return;
        detectedBuildables.Add(buildable);
        buildableColliders.Add(other);
        OnClosestBuildableChanged?.Invoke(GetClosestBuildable());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Layer != BuildableLayer) return;
        var buildable = other.SceneObject.GetComponent<IBuildable>();
        if (buildable == null) return;
        Remove(buildable);
        OnClosestBuildableChanged?.Invoke(GetClosestBuildable());
    }

    private bool IsLive(int i) => DetectorMath.IsLive(detectedBuildables[i], buildableColliders[i]);

    private void Remove(IBuildable buildable)
    {
        int i = detectedBuildables.IndexOf(buildable);
        if (i < 0) return;
        detectedBuildables.RemoveAt(i);
        buildableColliders.RemoveAt(i);
    }
}
