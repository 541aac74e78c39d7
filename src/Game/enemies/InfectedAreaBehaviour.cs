/*
 * Tallies the deaths of the pods and zombies listed for one zone and ends the infestation once
 * both tallies reach their list lengths. Init hides an area saved as cleared; in an opened zone it
 * goes on to ActivateZone, which resets the tallies and hooks a handler to each enemy through
 * Listen. A counted death raises the progress event, then runs Check, which reports to the zone
 * and drops the loot. The handlers and both sets last for one activation and are emptied together
 * by StopListening.
 */
using Quillfen;
using Quillfen.Corrupted;
using Quillfen.Player;

/// <summary>
/// A zone's infestation: pods and zombies placed in one zone that must all die to clear it. A
/// cleared area is kept in the zone's save, drops its reward at the survivor and disappears.
/// </summary>
public class InfectedAreaBehaviour : Component
{
    /// <summary>How near the area's centre a prop must stand for the area to hold it, in units.</summary>
    public const float CORRUPTION_RADIUS = 5f;

    public bool hasVisuals = true;
    public List<AlienPodBehaviour> podsList = new();
    public List<ZombieBaseBehaviour> enemiesList = new();
    public SpecialLoot? loot;
    public DropableItemSettings.DropFallingStyle dropStyle = DropableItemSettings.DropFallingStyle.AirDrop;
    public SceneObject? visualsObject;

    /// <summary>
    /// Set only by ActivateZone, so it is null until the first activation.
    /// </summary>
    private ZoneBehavior? zoneRef;
    private int podsDestroyedAmount;
    private int enemiesKilledAmount;

    // Each activation listens once: deaths already counted by an earlier activation of the same
    // pod or zombie are not counted twice.
    private readonly HashSet<EnemyBehavior> listenedTo = new();
    /// <summary>
    /// Lets an enemy whose death event fires twice count once. StopListening empties it, so the
    /// next activation starts from zero.
    /// </summary>
    private readonly HashSet<EnemyBehavior> counted = new();
    /// <summary>
    /// Holds the exact delegate hooked to each enemy: a lambda created anew at removal would not
    /// match, and the old handler would stay attached.
    /// </summary>
    private readonly Dictionary<EnemyBehavior, EnemyBehavior.OnDeathDelegate> handlers = new();

    public event SimpleCallback? OnProgressUpdated;
    public event SimpleCallback? OnCleared;

    public List<AlienPodBehaviour> PodsList => podsList;
    public List<ZombieBaseBehaviour> EnemiesList => enemiesList;
    public bool IsCleared { get; private set; }
    public ZoneBehavior? ZoneRef => zoneRef;
    public int TotalEntetiesToClear => podsList.Count + enemiesList.Count;
    public int CurrentlyClearedEnteties => podsDestroyedAmount + enemiesKilledAmount;

    public void Init(ZoneBehavior zone)
    {
        SceneObject.SetActive(true);
        if (visualsObject != null)
        {
            visualsObject.SetActive(hasVisuals);
            // Check passes the same 1.6 to its scale tween, so change the two together.
            visualsObject.Transform.LocalScale = new Vector3(1.6f);
        }
        if (zone.Save.isInfectionCleared)
        {
            IsCleared = true;
            SceneObject.SetActive(false);
            return;
        }
        if (zone.IsOpened) ActivateZone(zone, false);
    }

    /// <summary>
    /// Starts the fight whatever the save or the zone's opened state says, and leaves the visuals
    /// object as it is. The flag reaches the pods only, through Show.
    /// </summary>
    public void TutorialInit(ZoneBehavior zone, bool makeInvulnerable)
    {
        SceneObject.SetActive(true);
        ActivateZone(zone, makeInvulnerable);
    }

    private void ActivateZone(ZoneBehavior zone, bool makeInvulnerable)
    {
        zoneRef = zone;
        IsCleared = false;
        // Must come before the loops: Listen skips an enemy still in listenedTo, and a handler
        // left over from the last activation would go on counting.
        StopListening();
        podsDestroyedAmount = 0;
        enemiesKilledAmount = 0;
        foreach (var pod in podsList)
        {
            if (pod == null) continue;
            pod.SceneObject.SetActive(true);
            pod.Init();
            pod.Show(makeInvulnerable);
            Listen(pod, true);
        }
        foreach (var enemy in enemiesList)
        {
            if (enemy == null) continue;
            enemy.SimpleInit();
            Listen(enemy, false);
        }
    }

    private void Listen(EnemyBehavior enemy, bool isPod)
    {
        if (!listenedTo.Add(enemy)) return;
        EnemyBehavior.OnDeathDelegate handler = isPod ? () => OnPodDeath(enemy) : () => OneEnemyDeath(enemy);
        handlers[enemy] = handler;
        enemy.OnDeathEvent += handler;
    }

    private void StopListening()
    {
        foreach (var pair in handlers)
            if (pair.Key != null) pair.Key.OnDeathEvent -= pair.Value;
        handlers.Clear();
        listenedTo.Clear();
        counted.Clear();
    }

    private void OnPodDeath(EnemyBehavior pod)
    {
        if (!counted.Add(pod)) return;
        podsDestroyedAmount++;
        OnProgressUpdated?.Invoke();
        Check();
    }

    private void OneEnemyDeath(EnemyBehavior enemy)
    {
        if (!counted.Add(enemy)) return;
        enemiesKilledAmount++;
        OnProgressUpdated?.Invoke();
        Check();
    }

    private void Check()
    {
        // Pods and zombies are compared separately. With 2 pods and 3 zombies listed, 2 pod and 2
        // zombie deaths stop here because 2 < 3; the third zombie's death passes.
        if (IsCleared || podsDestroyedAmount < podsList.Count || enemiesKilledAmount < enemiesList.Count) return;
        // Set before the callbacks, so a death they cause cannot clear the area and drop the loot
        // a second time.
        IsCleared = true;
        OnCleared?.Invoke();
        zoneRef?.OnInfectedZoneCleared();
        loot?.Drop(dropStyle, PlayerBehaviour.Position, false);
        if (hasVisuals && visualsObject != null)
            visualsObject.Transform.DOPushScale(1.1f, 1.6f, 0.1f, 0.4f, Ease.Type.SineIn, Ease.Type.SineOut);
        else
            SceneObject.SetActive(false);
    }

    /// <summary>Every tutorial zombie of the area lies down to sleep.</summary>
    public void PutTutorZombiesToSleep()
    {
        foreach (var enemy in enemiesList)
            if (enemy is TutorialZombieBehavior sleeper) sleeper.PlaySleepAnimation();
    }

    public void HighlightPods()
    {
        foreach (var pod in podsList) pod?.Highlight();
    }

    public void OnZoneOpened(ZoneBehavior zone)
    {
        if (zoneRef == null || zone.Coordinates != zoneRef.Coordinates) return;
        // Unhooked before Init runs, so a later opening does not start the area again through this
        // handler.
        ZoneBehavior.OnZoneOpened -= OnZoneOpened;
        SceneObject.SetActive(true);
        Init(zoneRef);
    }

    /// <summary>Whether the prop stands within <see cref="CORRUPTION_RADIUS"/> of the area's centre (the contamination registry asks).</summary>
    public bool IsInside(Corruptible corruptible) =>
        Vector3.DistanceSquared(Transform.Position, corruptible.Transform.Position) < CORRUPTION_RADIUS * CORRUPTION_RADIUS;

    public void DropLoot() { }

    protected override void OnDisable() => StopListening();
}
