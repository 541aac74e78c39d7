/*
 * Collects the placement for one hand-out, which Pool.Apply carries out on the chosen object. Each
 * placement value has a flag that its setter raises, and values without a raised flag leave the
 * object's transform as it is. Pool keeps one instance for its short hand-out forms and resets it
 * before each use.
 */
namespace Quillfen;

/// <summary>How a handed-out object is placed before it is activated; every setter returns this object.</summary>
public class PooledObjectSettings
{
    /// <summary>
    /// When false, the object stays inactive after placement and still counts as free, so the next
    /// hand-out can return the same one.
    /// </summary>
    private bool activate;
    private bool useActiveOnHierarchy;
    private Vector3 position;
    private bool applyPosition;
    private Vector3 localPosition;
    private bool applyLocalPosition;
    private Vector3 eulerRotation;
    private bool applyEulerRotation;
    private Vector3 localScale;
    private bool applyLocalScale;
    private Transform? parrent;
    private bool applyParrent;

    public PooledObjectSettings(bool activate = true, bool useActiveOnHierarchy = false)
    {
        this.activate = activate;
        this.useActiveOnHierarchy = useActiveOnHierarchy;
    }

    public bool Activate => activate;
    public bool UseActiveOnHierarchy => useActiveOnHierarchy;
    public Vector3 Position => position;
    public bool ApplyPosition => applyPosition;
    public Vector3 LocalPosition => localPosition;
    public bool ApplyLocalPosition => applyLocalPosition;
    public Vector3 EulerRotation => eulerRotation;
    public bool ApplyEulerRotation => applyEulerRotation;
    public Vector3 LocalScale => localScale;
    public bool ApplyLocalScale => applyLocalScale;
    public Transform? Parrent => parrent;
    public bool ApplyParrent => applyParrent;

    public PooledObjectSettings SetActivate(bool value) { activate = value; return this; }
    public PooledObjectSettings SetPosition(Vector3 value) { position = value; applyPosition = true; return this; }
    /// <summary>
    /// Applied after the world position whatever the order of the setter calls, so it wins when
    /// both are set.
    /// </summary>
    public PooledObjectSettings SetLocalPosition(Vector3 value) { localPosition = value; applyLocalPosition = true; return this; }
    public PooledObjectSettings SetEulerRotation(Vector3 value) { eulerRotation = value; applyEulerRotation = true; return this; }
    public PooledObjectSettings SetLocalScale(Vector3 value) { localScale = value; applyLocalScale = true; return this; }
    /// <summary>
    /// Null is a real choice here: the flag is raised, so the object is detached from its parent.
    /// </summary>
    public PooledObjectSettings SetParrent(Transform? value) { parrent = value; applyParrent = true; return this; }

    internal PooledObjectSettings Reset(bool activateObject, bool hierarchy)
    {
        activate = activateObject;
        useActiveOnHierarchy = hierarchy;
        // Old vectors may stay, since nothing applies them while their flags are down; the parent
        // is cleared below so that its reference is not kept.
        applyPosition = applyLocalPosition = applyEulerRotation = applyLocalScale = applyParrent = false;
        parrent = null;
        return this;
    }
}
