using Islewake.Engine.Physics;

namespace Quillfen.Player;

/// <summary>
/// A trigger sphere that keeps the enemies inside it, in order of entry, and announces the
/// closest. The range mode skips enemies the bow may not pick.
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

    public float closestCheckPeriod = 1f;
    public ZombieDetectorMode mode;
    public SphereCollider? detectorCollider;

    private readonly List<EnemyBehavior> detectedZombies = new();
    private ReannounceClock reannounce;

    public event OnClosestEnemyChangedDelegate? OnClosestEnemyChanged;
    public event SimpleCallback? OnDetectedZombiesAmountChanged;

    public IReadOnlyList<EnemyBehavior> DetectedZombies => detectedZombies;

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
        OnClosestEnemyChanged?.Invoke(null);
    }

    /// <summary>Makes room for this many enemies inside at once, so that a crowd closing in grows nothing in a frame of play.</summary>
    public void Reserve(int enemies) => detectedZombies.EnsureCapacity(enemies);

    /// <summary>The entry nearest the detector; among equal distances the one that entered first.</summary>
    public EnemyBehavior? GetClosestEnemy() => DetectorMath.Closest(detectedZombies, Transform.Position);

    protected override void Update()
    {
        if (reannounce.IsDue(detectedZombies.Count, closestCheckPeriod)) OnClosestEnemyChanged?.Invoke(GetClosestEnemy());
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
        OnClosestEnemyChanged?.Invoke(GetClosestEnemy());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Layer != EnemyLayer) return;
        var enemy = other.SceneObject.GetComponent<EnemyBehavior>();
        if (enemy == null) return;
        detectedZombies.Remove(enemy);
        OnDetectedZombiesAmountChanged?.Invoke();
        OnClosestEnemyChanged?.Invoke(GetClosestEnemy());
    }

    private void OnEnemyGone(EnemyBehavior enemy)
    {
        if (!detectedZombies.Remove(enemy)) return;
        OnClosestEnemyChanged?.Invoke(GetClosestEnemy());
    }
}
