/*
 * Carries everything Pool's constructor reads, whether it was filled by a constructor, by chained
 * setters or from an existing pool. It is a struct, so assigning or returning it copies the
 * fields, but the copies still share one template list. Pool's constructor takes its own copy of
 * that list, so changes made here afterwards do not reach a pool already built.
 */
namespace Quillfen;

/// <summary>The description a pool is made from; every setter changes this value and returns it.</summary>
public struct PoolSettings
{
    private string name;
    private Pool.PoolType type;
    private Template? singlePoolPrefab;
    private List<Pool.MultiPoolPrefab> multiPoolPrefabsList;
    private int size;
    private bool autoSizeIncrement;
    private Transform? objectsContainer;

    /// <summary>A Single pool.</summary>
    public PoolSettings(string name, Template? singlePoolPrefab, int size, bool willGrow, Transform? objectsContainer = null)
    {
        this.name = name;
        type = Pool.PoolType.Single;
        this.singlePoolPrefab = singlePoolPrefab;
        multiPoolPrefabsList = new List<Pool.MultiPoolPrefab>();
        this.size = size;
        autoSizeIncrement = willGrow;
        this.objectsContainer = objectsContainer;
    }

    /// <summary>A Multi pool.</summary>
    public PoolSettings(string name, List<Pool.MultiPoolPrefab>? multiPoolPrefabs, int size, bool willGrow, Transform? objectsContainer = null)
    {
        this.name = name;
        type = Pool.PoolType.Multi;
        singlePoolPrefab = null;
        // A list passed in is kept by reference, so the caller's later edits show here until a
        // pool is built.
        multiPoolPrefabsList = multiPoolPrefabs ?? new List<Pool.MultiPoolPrefab>();
        this.size = size;
        autoSizeIncrement = willGrow;
        this.objectsContainer = objectsContainer;
    }

    /// <summary>A copy of a pool's settings with its own copy of the template list.</summary>
    public PoolSettings(Pool origin)
    {
        name = origin.Name;
        type = origin.Type;
        singlePoolPrefab = origin.SinglePoolPrefab;
        multiPoolPrefabsList = new List<Pool.MultiPoolPrefab>(origin.MultiPoolPrefabsAmount);
        // The entries are structs, so changing a weight in this list leaves the origin pool's draw
        // as it was.
        for (int i = 0; i < origin.MultiPoolPrefabsAmount; i++) multiPoolPrefabsList.Add(origin.MultiPoolPrefabByIndex(i));
        size = origin.Size;
        autoSizeIncrement = origin.AutoSizeIncrement;
        objectsContainer = origin.ObjectsContainer;
    }

    /// <summary>
    /// A default value skips the constructors and leaves the name null, which reads as empty here.
    /// </summary>
    public readonly string Name => name ?? "";
    public readonly Pool.PoolType Type => type;
    public readonly Template? SinglePoolPrefab => singlePoolPrefab;
    public readonly List<Pool.MultiPoolPrefab>? MultiPoolPrefabsList => multiPoolPrefabsList;
    public readonly int Size => size;
    public readonly bool AutoSizeIncrement => autoSizeIncrement;
    public readonly Transform? ObjectsContainer => objectsContainer;

    /// <summary>
    /// Each setter returns a copy, so keep the result of a chain: s.SetName("a").SetSize(5) alone
    /// changes the name in s, while the size 5 exists only in the returned value.
    /// </summary>
    public PoolSettings SetName(string value) { name = value; return this; }
    /// <summary>
    /// Changes only the type; the matching template or list must be set as well, because the pool
    /// reads just the one its type selects.
    /// </summary>
    public PoolSettings SetType(Pool.PoolType value) { type = value; return this; }
    public PoolSettings SetSinglePrefab(Template? value) { singlePoolPrefab = value; return this; }
    public PoolSettings SetMultiPrefabsList(List<Pool.MultiPoolPrefab>? value) { multiPoolPrefabsList = value ?? new List<Pool.MultiPoolPrefab>(); return this; }
    public PoolSettings SetSize(int value) { size = value; return this; }
    public PoolSettings SetAutoSizeIncrement(bool value) { autoSizeIncrement = value; return this; }
    public PoolSettings SetObjectsContainer(Transform? value) { objectsContainer = value; return this; }

    public PoolSettings Reset()
    {
        name = "";
        type = Pool.PoolType.Single;
        singlePoolPrefab = null;
        multiPoolPrefabsList = new List<Pool.MultiPoolPrefab>();
        size = 10;
        autoSizeIncrement = true;
        objectsContainer = null;
        return this;
    }

    /// <summary>
    /// Can be readonly because it rewrites the shared list's entries, not this struct's fields.
    /// Three unlocked templates get 34, 33 and 33.
    /// </summary>
    public readonly void RecalculateWeights() => PoolWeights.Recalculate(multiPoolPrefabsList);
}
