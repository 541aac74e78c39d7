using Quillfen;

/// <summary>One pool per projectile kind.</summary>
public class ProjectilesController : Component
{
    public List<Projectile> projectileData = new();

    private static Dictionary<Projectile, Pool> projectilePools = new();

    public static IReadOnlyDictionary<Projectile, Pool> ProjectilePools => projectilePools;

    protected override void Awake()
    {
        projectilePools = new Dictionary<Projectile, Pool>();
        for (int i = 0; i < projectileData.Count; i++)
        {
            var kind = projectileData[i];
            if (kind == null || projectilePools.ContainsKey(kind)) continue;
            projectilePools.Add(kind, MakePool(kind, i));
        }
    }

    /// <summary>Makes the kind's pool when it has none; false when it already had one.</summary>
    public static bool CreateProjectilePool(Projectile projectile)
    {
        if (projectile == null || projectilePools.ContainsKey(projectile)) return false;
        projectilePools.Add(projectile, MakePool(projectile, projectilePools.Count));
        return true;
    }

    private static Pool MakePool(Projectile kind, int number) =>
        PoolManager.AddPool(new PoolSettings("Projectile_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture), kind.prefab, 10, true));

    /// <summary>An activated projectile of the kind; none (logged) when the kind has no pool.</summary>
    public static ProjectileBehavior? GetProjectile(Projectile projectile)
    {
        if (projectile == null || !projectilePools.TryGetValue(projectile, out var pool))
        {
            Log.Error("[Projectiles]: There is no pool for projectile " + projectile?.Name + "; create it first.");
            return null;
        }
        return pool.GetPooledObject(true)?.GetComponent<ProjectileBehavior>();
    }

    internal static void ResetForTests() => projectilePools = new Dictionary<Projectile, Pool>();
}
