using Islewake.Engine.Physics;

namespace Quillfen.Player;

/// <summary>
/// A trigger sphere that keeps the enemies inside it, in order of entry, and announces the
/// closest. The range mode skips enemies the bow may not pick, and keeps the closest one an arrow
/// can reach: arrows stop at trees, fences and props, so the bow shoots at the closest enemy with
/// nothing of that kind on the shot's line.
/// </summary>
public class ZombieDetector : Component
{
    public enum ZombieDetectorMode
    {
        Melee = 0,
        Range = 1,
    }

    public delegate void OnClosestEnemyChangedDelegate(EnemyBehavior? enemy);

    private const int EnemyLayer = Layers.Enemy;
    private const int ArrowStopMask = 1 << Layers.Obstacle;

    // How high above the survivor's feet an arrow flies while the bow has no shot point of its own.
    private const float DefaultShotHeight = 1.2f;

    public float closestCheckPeriod = 1f;
    public ZombieDetectorMode mode;
    public SphereCollider? detectorCollider;

    /// <summary>Where the bow's arrows leave from (range mode): its height is the shot's.</summary>
    public Transform? shotOrigin;

    private readonly List<EnemyBehavior> detectedZombies = new();
    // The entries' distances while the closest reachable one is sought; a blocked one is set aside.
    private readonly List<float> distances = new();
    private ReannounceClock reannounce;
    private float nextReachCheckTime;

    public event OnClosestEnemyChangedDelegate? OnClosestEnemyChanged;
    public event SimpleCallback? OnDetectedZombiesAmountChanged;

    public IReadOnlyList<EnemyBehavior> DetectedZombies => detectedZombies;

    /// <summary>
    /// Range mode: the closest entry an arrow can reach (null when every one is behind something),
    /// sought again whenever the closest is announced and once a period besides, as the survivor
    /// and the enemies move.
    /// </summary>
    public EnemyBehavior? ReachableEnemy { get; private set; }

    protected override void Awake()
    {
        detectorCollider ??= SceneObject.GetComponent<SphereCollider>();
        EnemyBehavior.OnEnemyDiedEvent += OnEnemyGone;
        EnemyBehavior.OnEnemyDisabledEvent += OnEnemyGone;
    }

    protected override void OnDestroy()
    {
        EnemyBehavior.OnEnemyDiedEvent -= OnEnemyGone;
        EnemyBehavior.OnEnemyDisabledEvent -= OnEnemyGone;
    }

    public void InitSphere(float radius)
    {
        if (detectorCollider != null) detectorCollider.Radius = radius;
    }

    public void ClearZombiesList()
    {
        detectedZombies.Clear();
        OnDetectedZombiesAmountChanged?.Invoke();
        Announce(null);
    }

    /// <summary>Makes room for this many enemies inside at once, so that a crowd closing in grows nothing in a frame of play.</summary>
    public void Reserve(int enemies)
    {
        detectedZombies.EnsureCapacity(enemies);
        distances.EnsureCapacity(enemies);
    }

    /// <summary>The entry nearest the detector; among equal distances the one that entered first.</summary>
    public EnemyBehavior? GetClosestEnemy() => DetectorMath.Closest(detectedZombies, Transform.Position);

    /// <summary>Whether an arrow shot now at the enemy would reach it: nothing that stops arrows lies on the level line to it.</summary>
    public bool CanShoot(EnemyBehavior enemy) => CanReach(ShotOrigin(), enemy);

    /// <summary>Seeks the closest reachable entry again at once (the last one turned out blocked).</summary>
    public void Recheck() => ReachableEnemy = FindReachable();

    protected override void Update()
    {
        if (reannounce.IsDue(detectedZombies.Count, closestCheckPeriod)) Announce(GetClosestEnemy());
        if (mode == ZombieDetectorMode.Range && detectedZombies.Count > 0 && Time.TimeSinceStart > nextReachCheckTime) Recheck();
    }

    private void Announce(EnemyBehavior? closest)
    {
        if (mode == ZombieDetectorMode.Range) Recheck();
        OnClosestEnemyChanged?.Invoke(closest);
    }

    // The lines are cast nearest first, only as far as the first clear one.
    private EnemyBehavior? FindReachable()
    {
        nextReachCheckTime = Time.TimeSinceStart + closestCheckPeriod;
        if (detectedZombies.Count == 0) return null;
        var from = ShotOrigin();
        var centre = Transform.Position;
        distances.Clear();
        for (int i = 0; i < detectedZombies.Count; i++) distances.Add(Vector3.DistanceSquared(centre, detectedZombies[i].Transform.Position));
        while (true)
        {
            // The nearest not yet set aside; among equal distances the one that entered first.
            int best = -1;
            for (int i = 0; i < distances.Count; i++)
                if (distances[i] < float.PositiveInfinity && (best < 0 || distances[i] < distances[best])) best = i;
            if (best < 0) return null;
            if (CanReach(from, detectedZombies[best])) return detectedZombies[best];
            distances[best] = float.PositiveInfinity;
        }
    }

    private Vector3 ShotOrigin()
    {
        var at = Transform.Position;
        at.Y = shotOrigin != null && Exists(shotOrigin) ? shotOrigin.Position.Y : at.Y + DefaultShotHeight;
        return at;
    }

    // The bow shoots level at the shot's height, and whatever is on the obstacles' layer stops the arrow.
    private static bool CanReach(Vector3 from, EnemyBehavior enemy)
    {
        var to = enemy.Transform.Position;
        to.Y = from.Y;
        var line = to - from;
        float length = line.Length();
        if (length < 1e-3f) return true;
        return !Physics.Raycast(from, line / length, out _, length, ArrowStopMask, includeTriggers: true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Layer != EnemyLayer) return;
        var enemy = other.SceneObject.GetComponent<EnemyBehavior>();
        if (enemy == null || enemy.IsDying) return;
        if (mode == ZombieDetectorMode.Range && !enemy.allowedRangeAttacking) return;
        if (detectedZombies.Contains(enemy)) return;
        detectedZombies.Add(enemy);
        OnDetectedZombiesAmountChanged?.Invoke();
        Announce(GetClosestEnemy());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Layer != EnemyLayer) return;
        var enemy = other.SceneObject.GetComponent<EnemyBehavior>();
        if (enemy == null) return;
        detectedZombies.Remove(enemy);
        OnDetectedZombiesAmountChanged?.Invoke();
        Announce(GetClosestEnemy());
    }

    private void OnEnemyGone(EnemyBehavior enemy)
    {
        if (!detectedZombies.Remove(enemy)) return;
        Announce(GetClosestEnemy());
    }
}
