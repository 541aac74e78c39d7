using Quillfen;

/// <summary>A crate content that may also leave a safe behind: the chance is decided when the crate is sent.</summary>
public abstract class AirDropSafeContent : AirDropContent
{
    public const string SAFE_POOL_NAME = "Safe";

    /// <summary>The share of draws that bring no safe: 0.8 gives a safe in about one crate in five, 1 never.</summary>
    public float safeSpawnChance = 0.8f;

    protected bool spawnSafe;

    public bool SpawnSafe => spawnSafe;

    public override void OnAirDropSpawned()
    {
        base.OnAirDropSpawned();
        spawnSafe = Rng.Range(0f, 1f) > safeSpawnChance;
    }

    public override void OnAirDropOpened()
    {
        if (spawnSafe && PoolManager.GetPoolByName(SAFE_POOL_NAME) is { } pool)
        {
            var safeObject = pool.GetPooledObject(false);
            if (safeObject != null)
            {
                safeObject.Transform.Position = Transform.Position;
                safeObject.Transform.Rotation = Quaternion.Identity;
                safeObject.Transform.LocalScale = Vector3.One;
                var safe = safeObject.GetComponent<SafeBehaviour>();
                safe?.Init();
                safeObject.SetActive(true);
                safe?.SetColliderState(true);
            }
        }
        base.OnAirDropOpened();
    }
}
