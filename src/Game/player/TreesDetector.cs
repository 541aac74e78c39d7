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

    private static readonly int TreeLayer = LayerMask.NameToLayer("Obstacle");

    public SphereCollider? sphereCollider;
    public float closestCheckPeriod = 1f;

    private readonly List<TreeBehaviour> detectedTrees = new();
    private readonly List<Collider> treeColliders = new();
    private readonly List<TreeBehaviour> choppedTrees = new();
    private float nextClosestCheckTime;

    public event OnClosestTreeChangedDelegate? OnClosestTreeChanged;

    public IReadOnlyList<TreeBehaviour> DetectedTrees => detectedTrees;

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

    public TreeBehaviour? GetClosestTree() => DetectorMath.Closest(detectedTrees, Transform.Position);

    protected override void Update()
    {
        if (detectedTrees.Count < 2 || !(Time.TimeSinceStart > nextClosestCheckTime)) return;
        nextClosestCheckTime = Time.TimeSinceStart + closestCheckPeriod;
        OnClosestTreeChanged?.Invoke(GetClosestTree());
    }

    protected override void LateUpdate()
    {
        bool changed = false;
        if (choppedTrees.Count > 0)
        {
            foreach (var tree in choppedTrees) changed |= RemoveTree(tree);
            choppedTrees.Clear();
            changed = true;
        }
        // Contacts of a switched-off tree end without an exit call.
        for (int i = detectedTrees.Count - 1; i >= 0; i--)
        {
            if (DetectorMath.IsLive(detectedTrees[i], treeColliders[i])) continue;
            detectedTrees.RemoveAt(i);
            treeColliders.RemoveAt(i);
            changed = true;
        }
        if (changed) OnClosestTreeChanged?.Invoke(GetClosestTree());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Layer != TreeLayer) return;
        var tree = other.SceneObject.GetComponent<TreeBehaviour>();
        if (tree == null || detectedTrees.Contains(tree) || !DetectorMath.IsLive(tree, other)) return;
        detectedTrees.Add(tree);
        treeColliders.Add(other);
        OnClosestTreeChanged?.Invoke(GetClosestTree());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Layer != TreeLayer) return;
        var tree = other.SceneObject.GetComponent<TreeBehaviour>();
        if (tree == null) return;
        RemoveTree(tree);
        OnClosestTreeChanged?.Invoke(GetClosestTree());
    }

    private bool RemoveTree(TreeBehaviour tree)
    {
        int i = detectedTrees.IndexOf(tree);
        if (i < 0) return false;
        detectedTrees.RemoveAt(i);
        treeColliders.RemoveAt(i);
        return true;
    }

    private void OnTreeChopped(TreeBehaviour tree) => choppedTrees.Add(tree);
}
