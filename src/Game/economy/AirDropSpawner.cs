using System.Collections;
using Quillfen;
using Quillfen.Player;

/// <summary>
/// The automatic timed air drop: once switched on it sends one crate after a random cooldown
/// (scaled by the air-drop perk), waits until that crate is opened, then starts the next
/// cooldown. Nothing in the game switches it on.
/// </summary>
public class AirDropSpawner
{
    public const int AIR_DROP_PERK_TYPE = 56;

    public float spawnCooldownMin = 120f;
    public float spawnCooldownMax = 360f;
    public Color navigationArrowColor = Color.Hex("#FFB900");

    private float nextAirDropSpawnTime;
    private AirDropBehaviour? spawnedAirDropBehaviour;
    private PlayerTraversalBehavior.ArrowCase? navigationArrowCase;
    private AirDropSpawnPerk? airDropSpawnPerk;
    private AirDropController? airDropController;
    private bool isSpawnerEnabled;
    private AirDropBehaviour.OnAirDropOpenedCallback? _opened;

    public bool IsSpawnerEnabled => isSpawnerEnabled;
    public float NextAirDropSpawnTime => nextAirDropSpawnTime;
    public AirDropBehaviour? SpawnedAirDrop => spawnedAirDropBehaviour;

    public void Init(AirDropController controller)
    {
        airDropController = controller;
        // The tent does not sell this perk while nothing switches the spawner on: without it the cooldown is unscaled.
        airDropSpawnPerk = PerksController.FindPerk((PerkType)AIR_DROP_PERK_TYPE) as AirDropSpawnPerk;
    }

    public void Disable() { }

    public void EnableAirDropSpawner()
    {
        if (isSpawnerEnabled || airDropController == null) return;
        isSpawnerEnabled = true;
        nextAirDropSpawnTime = Time.TimeSinceLevelLoad + Cooldown();
        airDropController.StartCoroutine(SpawnRoutine());
    }

    private float Cooldown()
    {
        float multiplier = airDropSpawnPerk?.GetCurrentPerk()?.spawnTimeMultiplier ?? 1f;
        return Rng.Range(spawnCooldownMin, spawnCooldownMax) * multiplier;
    }

    private IEnumerator SpawnRoutine()
    {
        while (true)
        {
            if (nextAirDropSpawnTime < Time.TimeSinceLevelLoad && spawnedAirDropBehaviour == null)
            {
                var crate = AirDropController.SpawnAirDrop(AirDropType.AutoResources);
                if (crate != null)
                {
                    spawnedAirDropBehaviour = crate;
                    _opened ??= OnAirDropOpened;
                    crate.OnAirDropOpenedEvent += _opened;
                    navigationArrowCase = PlayerTraversalBehavior.RegisterArrow(crate.LandPosition, navigationArrowColor, -1f, false);
                }
                else
                {
                    Log.Error("Failed to spawn Auto Resources Air Drop");
                }
                nextAirDropSpawnTime = float.MaxValue;
            }
            yield return null;
        }
    }

    private void OnAirDropOpened()
    {
        spawnedAirDropBehaviour = null;
        nextAirDropSpawnTime = Time.TimeSinceLevelLoad + Cooldown();
        navigationArrowCase?.DisableArrow();
        navigationArrowCase = null;
    }
}
