namespace Quillfen;

/// <summary>
/// A named pool of objects made from one template (Single) or from weighted templates (Multi).
/// It hands out the first free object in creation order and grows by one object per request
/// when all are in use and growth is on. Giving an object back means deactivating it. The search
/// for a free object starts at each list's first-free bound (<see cref="PoolObjectList"/>), so
/// its cost does not grow with the objects in use.
/// </summary>
[Serializable]
public class Pool
{
    public enum PoolType
    {
        Single = 0,
        Multi = 1,
    }

    /// <summary>One template of a Multi pool with its percent share of the weighted draw.</summary>
    [Serializable]
    public struct MultiPoolPrefab
    {
        public Template? prefab;
        public int weight;
        public bool isWeightLocked;

        public MultiPoolPrefab(Template? prefab, int weight, bool isWeightLocked)
        {
            this.prefab = prefab;
            this.weight = weight;
            this.isWeightLocked = isWeightLocked;
        }
    }

    protected string name = "";
    protected PoolType type = PoolType.Single;
    protected Template? singlePoolPrefab;
    protected List<MultiPoolPrefab> multiPoolPrefabsList = new();
    protected int size = 10;
    protected bool autoSizeIncrement = true;
    protected Transform? objectsContainer;
    protected bool isRuntimeCreated;
    protected bool inited;
    protected PoolObjectList pooledObjects = new();
    protected List<PoolObjectList> multiPooledObjects = new();

    // Reused by the short hand-out forms so that taking an object allocates nothing.
    private readonly PooledObjectSettings _quickSettings = new();

    public Pool(PoolSettings settings)
    {
        name = settings.Name ?? "";
        type = settings.Type;
        singlePoolPrefab = settings.SinglePoolPrefab;
        multiPoolPrefabsList = settings.MultiPoolPrefabsList != null ? new List<MultiPoolPrefab>(settings.MultiPoolPrefabsList) : new List<MultiPoolPrefab>();
        size = settings.Size;
        autoSizeIncrement = settings.AutoSizeIncrement;
        objectsContainer = settings.ObjectsContainer;
        isRuntimeCreated = !PoolManager.PoolExists(name);
    }

    public string Name => name;
    public PoolType Type => type;
    public Template? SinglePoolPrefab => singlePoolPrefab;
    public int Size => size;
    public bool AutoSizeIncrement => autoSizeIncrement;
    public Transform? ObjectsContainer => objectsContainer;
    public bool IsRuntimeCreated => isRuntimeCreated;
    public bool Inited => inited;

    /// <summary>The objects of a Single pool in creation order.</summary>
    public IReadOnlyList<SceneObject> PooledObjects => pooledObjects;

    /// <summary>The objects of a Multi pool, one list per template.</summary>
    public IReadOnlyList<List<SceneObject>> MultiPooledObjects => multiPooledObjects;

    public MultiPoolPrefab MultiPoolPrefabByIndex(int index) => multiPoolPrefabsList[index];

    public int MultiPoolPrefabsAmount => multiPoolPrefabsList.Count;

    // ---- set-up ----------------------------------------------------------------------

    public void Initialize()
    {
        // A second initialisation starts the object lists afresh; the typed lists follow.
        OnPoolCleared();
        if (type == PoolType.Single) InitializeSingle();
        else InitializeMulti();
    }

    private void InitializeSingle()
    {
        pooledObjects = new PoolObjectList();
        if (singlePoolPrefab == null)
        {
            Log.Error("[PoolManager] There's no attached prefab at pool: \"" + name + "\"");
            return;
        }
        for (int i = 0; i < size; i++) CreateObject(singlePoolPrefab, pooledObjects, -1, " ");
        inited = true;
    }

    private void InitializeMulti()
    {
        multiPooledObjects = new List<PoolObjectList>();
        for (int t = 0; t < multiPoolPrefabsList.Count; t++)
        {
            var list = new PoolObjectList();
            multiPooledObjects.Add(list);
            var prefab = multiPoolPrefabsList[t].prefab;
            if (prefab == null)
            {
                Log.Error("[PoolManager] There's not attached prefab at pool: \"" + name + "\"");
                continue;
            }
            for (int i = 0; i < size; i++) CreateObject(prefab, list, t, " ");
            inited = true;
        }
    }

    private SceneObject CreateObject(Template template, PoolObjectList into, int templateIndex, string nameAddition)
    {
        var container = objectsContainer != null && SceneObject.Exists(objectsContainer.SceneObject) ? objectsContainer : null;
        var obj = PoolManager.SpawnObject(template, container);
        obj.Name = obj.Name + nameAddition + PoolManager.SpawnedObjectsAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        obj.SetActive(false);
        into.Append(obj);
        if (templateIndex < 0) InitGenericSingleObject(obj);
        else InitGenericMultiObject(templateIndex, obj);
        return obj;
    }

    /// <summary>Makes objects of the template at the index (Multi) or of the single template (index ignored) until its list holds count.</summary>
    public void Prewarm(int templateIndex, int count)
    {
        if (!inited) Initialize();
        if (type == PoolType.Single)
        {
            if (singlePoolPrefab == null) return;
            while (pooledObjects.Count < count) CreateObject(singlePoolPrefab, pooledObjects, -1, " ");
            return;
        }
        if (templateIndex < 0 || templateIndex >= multiPoolPrefabsList.Count || multiPoolPrefabsList[templateIndex].prefab is not { } prefab) return;
        while (multiPooledObjects.Count <= templateIndex) multiPooledObjects.Add(new PoolObjectList());
        var list = multiPooledObjects[templateIndex];
        while (list.Count < count) CreateObject(prefab, list, templateIndex, " ");
        inited = true;
    }

    // ---- handing out -----------------------------------------------------------------

    public SceneObject? GetPooledObject(bool activateObject = true) =>
        GetPooledObject(Quick(activateObject, false));

    public SceneObject? GetPooledObject(Vector3 position, bool activateObject = true) =>
        GetPooledObject(Quick(activateObject, false).SetPosition(position));

    public SceneObject? GetHierarchyPooledObject(bool activateObject = true) =>
        GetPooledObject(Quick(activateObject, true));

    public SceneObject? GetHierarchyPooledObject(Vector3 position, bool activateObject = true) =>
        GetPooledObject(Quick(activateObject, true).SetPosition(position));

    /// <summary>A free object placed by the settings; a Multi pool draws its template by weight.</summary>
    public SceneObject? GetPooledObject(PooledObjectSettings settings) => TakeObject(settings, -1, out _, out _);

    /// <summary>A free object of the template at the index (-1: drawn by weight).</summary>
    public SceneObject? GetMultiPooledObjectByIndex(int index, PooledObjectSettings settings) => TakeObject(settings, index, out _, out _);

    protected PooledObjectSettings Quick(bool activate, bool useActiveOnHierarchy) => _quickSettings.Reset(activate, useActiveOnHierarchy);

    /// <summary>The common hand-out path; reports which template list and which object index it took.</summary>
    protected SceneObject? TakeObject(PooledObjectSettings settings, int templateIndex, out int takenTemplate, out int objectIndex)
    {
        takenTemplate = -1;
        objectIndex = -1;
        if (!inited) Initialize();
        if (!inited) return null;

        PoolObjectList list;
        Template? template;
        if (type == PoolType.Single)
        {
            list = pooledObjects;
            template = singlePoolPrefab;
        }
        else
        {
            if (templateIndex < 0) templateIndex = DrawTemplateIndex();
            if (templateIndex >= multiPoolPrefabsList.Count)
            {
                Log.Error("[PoolManager] There's no template " + templateIndex + " at pool: \"" + name + "\"");
                return null;
            }
            while (multiPooledObjects.Count <= templateIndex) multiPooledObjects.Add(new PoolObjectList());
            list = multiPooledObjects[templateIndex];
            template = multiPoolPrefabsList[templateIndex].prefab;
            takenTemplate = templateIndex;
        }

        // The own-flag search starts at the list's bound, below which nothing is free. An object
        // active itself under an inactive parent is free by hierarchy at any index, so that search
        // (which the game does not use) walks the whole list.
        bool byHierarchy = settings.UseActiveOnHierarchy;
        SceneObject? taken = null;
        for (int i = byHierarchy ? 0 : list.FirstFreeHint; i < list.Count; i++)
        {
            var candidate = list[i];
            // A destroyed object (its scene went away) is never handed out again.
            if (candidate.IsDestroyed) continue;
            bool inUse = byHierarchy ? candidate.ActiveInHierarchy : candidate.ActiveSelf;
            if (inUse) continue;
            taken = candidate;
            objectIndex = i;
            break;
        }
        // Everything the search passed is in use; an object freed since reports and lowers the bound.
        if (!byHierarchy) list.FirstFreeHint = taken != null ? objectIndex : list.Count;

        if (taken == null)
        {
            if (!autoSizeIncrement) return null;
            if (template == null)
            {
                Log.Error("[PoolManager] There's not attached prefab at pool: \"" + name + "\"");
                return null;
            }
            taken = CreateObject(template, list, takenTemplate, " e");
            objectIndex = list.Count - 1;
        }

        Apply(taken, settings);
        // The taken object is in use now unless the settings left it inactive; the bound passes it
        // only if nothing freed during the placement (enable calls may give objects back) lowered it.
        if (list.FirstFreeHint == objectIndex && taken.ActiveSelf && !taken.IsDestroyed) list.FirstFreeHint = objectIndex + 1;
        return taken;
    }

    private static void Apply(SceneObject obj, PooledObjectSettings settings)
    {
        var t = obj.Transform;
        if (settings.ApplyParrent) t.SetParent(settings.Parrent, true);
        if (settings.ApplyPosition) t.Position = settings.Position;
        if (settings.ApplyLocalPosition) t.LocalPosition = settings.LocalPosition;
        if (settings.ApplyEulerRotation) t.EulerAngles = settings.EulerRotation;
        if (settings.ApplyLocalScale) t.LocalScale = settings.LocalScale;
        obj.SetActive(settings.Activate);
    }

    /// <summary>r in 1..100; the first template whose running weight sum reaches r.</summary>
    private int DrawTemplateIndex()
    {
        int r = Rng.Range(1, 101);
        int sum = 0;
        for (int i = 0; i < multiPoolPrefabsList.Count; i++)
        {
            sum += multiPoolPrefabsList[i].weight;
            if (sum >= r) return i;
        }
        Log.Error("[Pool Manager] Random value(" + r + ") is out of weights sum range at pool: \"" + name + "\"");
        return 0;
    }

    // ---- giving back and clearing ----------------------------------------------------

    public void ReturnToPoolEverything(bool resetParrent = false)
    {
        foreach (var obj in AllObjects())
        {
            if (resetParrent) obj.Transform.SetParent(LiveContainer, true);
            obj.SetActive(false);
        }
    }

    public void ResetParrents()
    {
        foreach (var obj in AllObjects()) obj.Transform.SetParent(LiveContainer, true);
    }

    /// <summary>Destroys every object; the pool stays initialised and grows anew on demand.</summary>
    public void Clear()
    {
        foreach (var obj in AllObjects()) SceneObject.Destroy(obj);
        pooledObjects.Reset();
        foreach (var list in multiPooledObjects) list.Reset();
        multiPooledObjects.Clear();
        OnPoolCleared();
    }

    private Transform? LiveContainer => objectsContainer != null && SceneObject.Exists(objectsContainer.SceneObject) ? objectsContainer : null;

    private IEnumerable<SceneObject> AllObjects()
    {
        foreach (var obj in pooledObjects) if (!obj.IsDestroyed) yield return obj;
        foreach (var list in multiPooledObjects)
            foreach (var obj in list) if (!obj.IsDestroyed) yield return obj;
    }

    // ---- editor checks ---------------------------------------------------------------

    public void RecalculateWeights() => PoolWeights.Recalculate(multiPoolPrefabsList);

    public bool IsAllPrefabsAssigned()
    {
        if (type == PoolType.Single) return singlePoolPrefab != null;
        if (multiPoolPrefabsList.Count == 0) return false;
        foreach (var entry in multiPoolPrefabsList) if (entry.prefab == null) return false;
        return true;
    }

    // ---- typed pools -----------------------------------------------------------------

    protected virtual void InitGenericSingleObject(SceneObject prefab) { }

    protected virtual void InitGenericMultiObject(int poolIndex, SceneObject prefab) { }

    protected virtual void OnPoolCleared() { }
}
