using Islewake.Engine.Physics;

namespace Quillfen.Player;

/// <summary>
/// A trigger sphere that keeps the trees inside it and announces the closest. A tree is taken
/// once, only while its object is active and its collider on, and leaves the list when it is
/// chopped or switched off, so a hidden tree is never chopped.
/// </summary>
public class TreesDetector : Component
{
    public delegate void OnClosestTreeChangedDelegate(TreeBehaviour? tree);

    private const int TreeLayer = Layers.Obstacle;

    public SphereCollider? sphereCollider;
    public float closestCheckPeriod = 1f;

    private readonly DetectedEntries<TreeBehaviour> detectedTrees = new();
    private readonly List<TreeBehaviour> choppedTrees = new();
    private ReannounceClock reannounce;

    public event OnClosestTreeChangedDelegate? OnClosestTreeChanged;

    public IReadOnlyList<TreeBehaviour> DetectedTrees => detectedTrees.Items;

    protected override void Awake()
    {
        sphereCollider ??= SceneObject.GetComponent<SphereCollider>();
        TreeBehaviour.OnTreeChopped += OnTreeChopped;
    }

    protected override void OnDestroy() => TreeBehaviour.OnTreeChopped -= OnTreeChopped;

    public void Init(float radius)
    {
        if (sphereCollider != null) sphereCollider.Radius = radius;
    }

    public TreeBehaviour? GetClosestTree() => DetectorMath.Closest(detectedTrees.Items, Transform.Position);

    protected override void Update()
    {
        if (reannounce.IsDue(detectedTrees.Count, closestCheckPeriod)) OnClosestTreeChanged?.Invoke(GetClosestTree());
    }

    protected override void LateUpdate()
    {
        bool changed = choppedTrees.Count > 0;
        foreach (var tree in choppedTrees) detectedTrees.Remove(tree);
        choppedTrees.Clear();
        changed |= detectedTrees.RemoveSwitchedOff();
        if (changed) OnClosestTreeChanged?.Invoke(GetClosestTree());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Layer != TreeLayer) return;
        var tree = other.SceneObject.GetComponent<TreeBehaviour>();
        if (tree == null || !detectedTrees.TryAdd(tree, other)) return;
        OnClosestTreeChanged?.Invoke(GetClosestTree());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Layer != TreeLayer) return;
        var tree = other.SceneObject.GetComponent<TreeBehaviour>();
        if (tree == null) return;
        detectedTrees.Remove(tree);
        OnClosestTreeChanged?.Invoke(GetClosestTree());
    }

    private void OnTreeChopped(TreeBehaviour tree) => choppedTrees.Add(tree);
}
