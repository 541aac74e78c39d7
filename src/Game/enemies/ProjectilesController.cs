using Quillfen;

/// <summary>One pool per projectile kind.</summary>
public class ProjectilesController : Component
{
    // The projectile pools go with the game scene.
    private sealed class State
    {
        public Dictionary<Projectile, Pool> projectilePools = new();
    }

    private static State Scene => SceneState<State>.Current;

    public List<Projectile> projectileData = new();

    public static IReadOnlyDictionary<Projectile, Pool> ProjectilePools => Scene.projectilePools;

    protected override void Awake()
    {
        Scene.projectilePools = new Dictionary<Projectile, Pool>();
        for (int i = 0; i < projectileData.Count; i++)
        {
            var kind = projectileData[i];
            if (kind == null || Scene.projectilePools.ContainsKey(kind)) continue;
            Scene.projectilePools.Add(kind, MakePool(kind, i));
        }
    }

    /// <summary>Makes the kind's pool when it has none; false when it already had one.</summary>
    public static bool CreateProjectilePool(Projectile projectile)
    {
        if (projectile == null || Scene.projectilePools.ContainsKey(projectile)) return false;
        Scene.projectilePools.Add(projectile, MakePool(projectile, Scene.projectilePools.Count));
        return true;
    }

    private static Pool MakePool(Projectile kind, int number) =>
        PoolManager.AddPool(new PoolSettings("Projectile_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture), kind.prefab, 10, true));

    /// <summary>An activated projectile of the kind; none (logged) when the kind has no pool.</summary>
    public static ProjectileBehavior? GetProjectile(Projectile projectile)
    {
        if (projectile == null || !Scene.projectilePools.TryGetValue(projectile, out var pool))
        {
            Log.Error("[Projectiles]: There is no pool for projectile " + projectile?.Name + "; create it first.");
            return null;
        }
        return pool.GetPooledObject(true)?.GetComponent<ProjectileBehavior>();
    }
}
