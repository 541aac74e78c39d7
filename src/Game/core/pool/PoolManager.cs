namespace Quillfen;

/// <summary>
/// The registry of named pools shared by several owners. Its pools come from the code-built
/// list and from a pools data asset; it builds them when it is created. Every pool, registered
/// or not, makes its objects through <see cref="SpawnObject"/>, which counts them.
/// </summary>
public class PoolManager : Component
{
    public static PoolManager? instance { get => SceneSingleton<PoolManager>.Instance; private set => SceneSingleton<PoolManager>.Instance = value; }

    /// <summary>Pools set up by the scene's code.</summary>
    public List<Pool> poolsList = new();

    /// <summary>Pools set up as data; appended to <see cref="poolsList"/> when the manager starts.</summary>
    public PoolsDatabase? poolsDatabase;

    public int spawnedObjectAmount;

    protected Dictionary<string, Pool> poolsDictionary = new(StringComparer.Ordinal);
    private bool _isInitialised;

    protected override void Awake() => Initialise();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void Initialise()
    {
        if (_isInitialised) return;
        _isInitialised = true;
        instance = this;

        if (poolsDatabase != null)
            foreach (var data in poolsDatabase.pools)
                if (data != null) poolsList.Add(new Pool(data.ToSettings()));

        poolsDictionary = new Dictionary<string, Pool>(StringComparer.Ordinal);
        for (int i = 0; i < poolsList.Count; i++)
        {
            var pool = poolsList[i];
            if (!poolsDictionary.TryAdd(pool.Name, pool))
            {
                // One pool per name: a second entry would hand out objects nobody can reach.
                LogDuplicate(pool.Name);
                poolsList.RemoveAt(i--);
            }
        }
        foreach (var pool in poolsList) pool.Initialize();
    }

    private static PoolManager? Current
    {
        get
        {
            if (instance != null && !instance.IsDestroyed) return instance;
            instance = null;
            if (Runtime.Current == null) return null;
            var found = SceneObject.FindObjectOfType<PoolManager>(includeInactive: true);
            if (found == null || found.IsDestroyed) return null;
            found.Initialise();
            return found;
        }
    }

    public static Pool? GetPoolByName(string name)
    {
        var manager = Current;
        if (manager == null) return null;
        return manager.poolsDictionary.GetValueOrDefault(name);
    }

    public static bool PoolExists(string name)
    {
        var manager = Current;
        return manager != null && manager.poolsDictionary.ContainsKey(name);
    }

    /// <summary>Makes, registers and fills a pool; a name already registered returns that pool unchanged.</summary>
    public static Pool AddPool(PoolSettings settings)
    {
        var manager = Current;
        if (manager != null && manager.poolsDictionary.TryGetValue(settings.Name, out var existing))
        {
            LogDuplicate(settings.Name);
            return existing;
        }

        var pool = new Pool(settings);
        if (manager == null)
        {
            Log.Error("[PoolManager] There's no pool manager in the scene; pool \"" + settings.Name + "\" is kept unregistered.");
        }
        else
        {
            manager.poolsDictionary.Add(pool.Name, pool);
            manager.poolsList.Add(pool);
        }
        pool.Initialize();
        return pool;
    }

    /// <summary>Makes one pooled object from a template under the parent (none: the scene root) and counts it.</summary>
    public static SceneObject SpawnObject(Template template, Transform? parent)
    {
        var manager = Current;
        if (manager != null) manager.spawnedObjectAmount++;
        else Runtime.Require().GetSystem<PoolSpawnCounter>().Count++;
        return template.Instantiate(parent);
    }

    public static int SpawnedObjectsAmount
    {
        get
        {
            var manager = Current;
            if (manager != null) return manager.spawnedObjectAmount;
            return Runtime.Current?.FindSystem<PoolSpawnCounter>()?.Count ?? 0;
        }
    }

    private static void LogDuplicate(string name) =>
        Log.Warning("[Pool manager] Adding a new pool failed. Name \"" + name + "\" already exists.");
}
