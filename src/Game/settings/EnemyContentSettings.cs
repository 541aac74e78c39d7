namespace Quillfen.Content;

/// <summary>
/// The fight's tuning: how the common and tutorial zombies move and when they drop their loot,
/// the alien pods of the infected areas, the spawn director's loot rounds and the alien ship's
/// drop points. Read by <see cref="EnemyTemplates"/>, <see cref="EnemyScene"/> and
/// <see cref="AlienShipContent"/>.
/// </summary>
/// <remarks>
/// Kept in code: the enemies' bodies (trigger capsules and spheres, health bar heights, shadows),
/// which follow the models; the effects' particles; the animation clips' lengths and event
/// times (<see cref="EnemyAnimations"/>), which are the rigs' animations, as the models are
/// their shapes; and what the island scripts set themselves (points per enemy, enemies alive,
/// the share of pods, fixed by the islands' stories).
/// </remarks>
public sealed class EnemyContentSettings : ContentSettings
{
    /// <summary>How an enemy kind walks and drops its loot.</summary>
    public sealed class EnemyKind
    {
        /// <summary>Top speed of its path follower and the pace of its walk out of a pod, in units a second.</summary>
        [MinValue(0.1f), MaxValue(30f)] public float runningSpeed;

        /// <summary>How fast its path follower gets up to speed, in units a second per second.</summary>
        [MinValue(0.1f), MaxValue(200f)] public float acceleration;

        /// <summary>How fast it turns to its path, in degrees a second.</summary>
        [MinValue(1f), MaxValue(3600f)] public float angularSpeed;

        /// <summary>How close to its destination it stops, in units.</summary>
        [MinValue(0f), MaxValue(5f)] public float stoppingDistance;

        /// <summary>Seconds from its death to its loot dropping.</summary>
        [MinValue(0f), MaxValue(10f)] public float dropDelay;
    }

    /// <summary>The alien pods that the island layouts and the tutorial place in infected areas.</summary>
    public sealed class Pod
    {
        /// <summary>Distance within which the survivor counts as near the pod, in units.</summary>
        [MinValue(0.5f), MaxValue(50f)] public float spawnPointRadius;

        /// <summary>Seconds from the pod's destruction to its loot dropping.</summary>
        [MinValue(0f), MaxValue(10f)] public float dropDelay;

        /// <summary>Common zombies each wave of an infected area's pod releases.</summary>
        [MinValue(1), MaxValue(20)] public int zombiesPerWave;
    }

    /// <summary>The spawn director's loot rounds (its enemy rounds are set by each island's script).</summary>
    public sealed class SpawnDirector
    {
        /// <summary>Seconds between the enemy top-up rounds.</summary>
        [MinValue(1f), MaxValue(600f)] public float enemyAppearanceDelay;

        /// <summary>Seconds between the loot top-up rounds.</summary>
        [MinValue(1f), MaxValue(600f)] public float lootAppearanceDelay;

        /// <summary>Lootable props at the start (from the first value, below the second) and at most (the second).</summary>
        [MinValue(0), MaxValue(50)] public DuoInt minAndMaxExistingLootObjects = new();

        /// <summary>Free loot points needed for each lootable prop.</summary>
        [MinValue(1), MaxValue(20)] public int availablePointsRequiredForSingleLootItem;
    }

    /// <summary>The alien ship's row of drop points.</summary>
    public sealed class AlienShip
    {
        /// <summary>How many drop points the ship hovers over.</summary>
        [MinValue(1), MaxValue(10)] public int spawnPoints;

        /// <summary>Units between neighbouring drop points.</summary>
        [MinValue(0.5f), MaxValue(10f)] public float pointSpacing;
    }

    public EnemyKind zombie = new();
    public EnemyKind tutorialZombie = new();
    public Pod pod = new();
    public SpawnDirector spawnDirector = new();
    public AlienShip alienShip = new();
}
