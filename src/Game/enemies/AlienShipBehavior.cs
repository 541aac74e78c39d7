using System.Collections;
using Islewake.Engine.Animation;

namespace Quillfen;

/// <summary>
/// The alien ship: it flies in, lowers its beam, drops one wave of zombies onto its row of points
/// (a pass over the row at a time) and flies away. Its animation paces the flight and reports
/// each step through the relay on the model; the ship only keeps the order.
/// </summary>
public class AlienShipBehavior : Component
{
    public static readonly int START_BEAM_TRIGGER = Animator.StringToHash("Start Beam");
    public static readonly int END_BEAM_TRIGGER = Animator.StringToHash("End Beam");
    public static readonly int FLY_IN_TRIGGER = Animator.StringToHash("Fly In");
    public static readonly int FLY_OUT_TRIGGER = Animator.StringToHash("Fly Out");

    public Animator? shipAnimator;
    public AlienShipAnimatorHandler? animatorHandler;
    public List<Transform?> spawnPoints = new();
    public float delayBetweenPoints = 0.5f;
    public float delayBetweenBatches = 1.5f;
    public Wave wave = new();

    private readonly List<EnemyBehavior> droppedEnemies = new();
    private Coroutine? dropCoroutine;

    public bool IsFinished { get; private set; }

    /// <summary>The ship's graphics: the object of its animator.</summary>
    public SceneObject? graphics => shipAnimator?.SceneObject;

    public bool IsDropping => dropCoroutine != null;

    /// <summary>Every zombie this ship has dropped since its last <see cref="Init"/>.</summary>
    public IReadOnlyList<EnemyBehavior> DroppedEnemies => droppedEnemies;

    protected override void Awake()
    {
        animatorHandler?.Init(this);
    }

    /// <summary>Sends the ship in with a wave to drop.</summary>
    public void Init(Wave wave)
    {
        // A ship that has flown away is switched off; sent in again, it comes back.
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        StopDropping();
        droppedEnemies.Clear();
        this.wave = wave ?? new Wave();
        // Data-made waves carry no strengths yet; they are those of the survivor's level now.
        this.wave.Init();
        IsFinished = false;
        shipAnimator?.SetTrigger(FLY_IN_TRIGGER);
    }

    internal void OnStartBeam() => shipAnimator?.SetTrigger(START_BEAM_TRIGGER);

    internal void OnEndBeam() => shipAnimator?.SetTrigger(END_BEAM_TRIGGER);

    internal void OnBeamEnded() => SpawnZombies();

    internal void OnFlownAway()
    {
        StopDropping();
        IsFinished = true;
        SceneObject.SetActive(false);
    }

    /// <summary>Starts the drop over the points at once.</summary>
    public void SpawnZombies()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        StopDropping();
        dropCoroutine = StartCoroutine(DropRoutine());
    }

    private void StopDropping()
    {
        if (dropCoroutine != null) StopCoroutine(dropCoroutine);
        dropCoroutine = null;
    }

    private IEnumerator DropRoutine()
    {
        var roster = new WaveRoster(wave ?? new Wave());
        // Without a point to drop on the passes would never use anything up.
        if (roster.Total > 0 && spawnPoints.Count == 0)
        {
            Log.Warning("[AlienShip]: The ship has no spawn points; it leaves without dropping its wave.");
            roster = new WaveRoster(new Wave());
        }
        while (roster.Total > 0)
        {
            for (int i = 0; i < spawnPoints.Count; i++)
            {
                var entry = roster.Take();
                if (entry?.zombieData != null) SpawnZombie(entry.zombieData, PointPosition(i));
                if (roster.Total <= 0) break;
                yield return new WaitForSeconds(delayBetweenPoints);
            }
            yield return new WaitForSeconds(delayBetweenBatches);
        }
        dropCoroutine = null;
        shipAnimator?.SetTrigger(FLY_OUT_TRIGGER);
    }

    // A point that is gone drops under the ship rather than nowhere.
    private Vector3 PointPosition(int index)
    {
        var point = spawnPoints[index];
        if (point != null && !point.SceneObject.IsDestroyed) return point.Position;
        var under = Transform.Position;
        under.Y = 0f;
        return under;
    }

    /// <summary>Takes a zombie of the settings' kind from its pool and lands it at the position.</summary>
    public EnemyBehavior? SpawnZombie(ZombieSettings settings, Vector3 position)
    {
        if (!ZombiesDatabase.ZombiesPools.TryGetValue(settings.type, out var pool))
        {
            Log.Error("[AlienShip]: There is no pool of zombies of kind " + settings.type + ".");
            return null;
        }
        var enemy = pool.GetPooledComponent(true);
        if (enemy == null) return null;
        enemy.AlienShipSpawn(position, settings);
        droppedEnemies.Add(enemy);
        return enemy;
    }
}
