namespace Quillfen;

/// <summary>
/// The HUD's pools: the registry's pool of that name when there is one, else one the registry
/// keeps (when the scene has a pool manager) or one the widget keeps for itself.
/// </summary>
internal static class HudPools
{
    public static Pool GetOrCreate(PoolSettings settings)
    {
        var existing = PoolManager.GetPoolByName(settings.Name);
        if (existing != null) return existing;
        if (SceneObject.FindObjectOfType<PoolManager>(includeInactive: true) != null) return PoolManager.AddPool(settings);
        return new Pool(settings);
    }
}
