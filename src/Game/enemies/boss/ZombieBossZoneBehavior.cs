using Islewake.Engine.Physics;

namespace Quillfen;

/// <summary>
/// The boss's arena on the railway island: a trigger volume that tells the boss when the
/// survivor comes in or leaves, the places of the rocks it throws, and the static callback
/// through which the island's story learns that the boss is dead. The boss stays inactive
/// until the story starts the fight.
/// </summary>
public class ZombieBossZoneBehavior : Component
{
    // Who hears of the boss's death belongs to the launch: a listener may outlive a scene.
    private sealed class State
    {
        public SimpleCallback? OnBossDied;
    }

    private static State Launch => RuntimeState<State>.Current;

    public const string RockPoolName = "Zombie Boss Throwable Rock";

    /// <summary>Raised when the boss's death animation lands.</summary>
    public static event SimpleCallback? OnBossDied { add => Launch.OnBossDied += value; remove => Launch.OnBossDied -= value; }

    /// <summary>Whether anything listens for the boss's death (the story stops once it has heard it).</summary>
    internal static bool IsBossDeathHeard => Launch.OnBossDied != null;

    public Template? throwableRock;
    public List<Vector3> throwableRocksPositions = new();
    public ZombieBossBehavior? zombieBoss;
    /// <summary>The arena's walkable surface; kept for the editor, nothing reads it.</summary>
    public SceneObject? zombieSurface;
    /// <summary>The trigger volume; its box also bounds the boss's charges.</summary>
    public BoxCollider? arenaTrigger;
    /// <summary>How far inside the trigger's sides a charge stops, so that its push leaves the survivor in the arena.</summary>
    public float chargeMargin;
    /// <summary>Where the way into the arena starts, just outside the gap in its fence: what the boss's mission points the survivor to.</summary>
    public Transform? entrance;

    /// <summary>Raised when the survivor's body comes into the arena.</summary>
    public event SimpleCallback? OnPlayerEntered;

    /// <summary>Raised when the survivor's body leaves the arena.</summary>
    public event SimpleCallback? OnPlayerLeft;

    protected List<ThrowableRockBehavior> throwableRocks = new();
    protected List<Vector3> absentRocks = new();
    protected PoolGeneric<ThrowableRockBehavior>? throwableRockPool;
    private TweenCase? growCase;

    /// <summary>Whether the survivor is inside the arena's trigger.</summary>
    public bool IsPlayerInZone { get; private set; }

    public IReadOnlyList<ThrowableRockBehavior> ThrowableRocks => throwableRocks;

    public IReadOnlyList<Vector3> AbsentRocks => absentRocks;

    public ZombieBossBehavior? ZombieBoss => zombieBoss;

    protected override void Awake()
    {
        arenaTrigger ??= SceneObject.GetComponent<BoxCollider>();
        throwableRockPool = new PoolGeneric<ThrowableRockBehavior>(new PoolSettings(RockPoolName, throwableRock, 5, true, Transform));
        throwableRockPool.Initialize();
        throwableRocks = new List<ThrowableRockBehavior>();
        absentRocks = new List<Vector3>();
        zombieBoss?.SceneObject.SetActive(false);
        IsPlayerInZone = false;
    }

    protected override void OnDestroy() => growCase?.Kill();

    /// <summary>Lays the rocks out (they grow in together over a second) and starts the boss.</summary>
    public void Init(bool withAppearing = true)
    {
        Log.Debug("[Zombie Boss Zone] Init");
        if (throwableRocksPositions.Count == 0) Log.Warning("[Zombie Boss Zone] No rock places: the boss will have nothing to throw.");
        for (int i = 0; i < throwableRocksPositions.Count; i++)
        {
            var rock = TakeRock(throwableRocksPositions[i]);
            if (rock != null) throwableRocks.Add(rock);
        }
        growCase?.Kill();
        growCase = Tween.DoFloat(0f, 1f, 1f, ScaleLaidRocks).SetEasing(Ease.Type.CircOut);
        if (zombieBoss == null)
        {
            Log.Error("[Zombie Boss Zone] The arena has no boss.");
            return;
        }
        zombieBoss.SceneObject.SetActive(true);
        zombieBoss.Init(this, withAppearing);
    }

    private void ScaleLaidRocks(float value)
    {
        var scale = new Vector3(value);
        for (int i = 0; i < throwableRocks.Count; i++) throwableRocks[i].Transform.LocalScale = scale;
    }

    private ThrowableRockBehavior? TakeRock(Vector3 place)
    {
        var rock = throwableRockPool?.GetPooledComponent(true);
        if (rock == null) return null;
        var t = rock.Transform;
        t.Rotation = Quaternion.Identity;
        t.Position = place;
        t.LocalScale = Vector3.Zero;
        return rock;
    }

    /// <summary>A random lying rock, taken out of the arena; its place is remembered as empty.</summary>
    public ThrowableRockBehavior? GetThrowableRock()
    {
        if (throwableRocks.Count == 0) return null;
        int index = Rng.Range(0, throwableRocks.Count);
        var rock = throwableRocks[index];
        throwableRocks.RemoveAt(index);
        absentRocks.Add(rock.Transform.Position);
        return rock;
    }

    /// <summary>A taken rock that was never picked up lies in its place again.</summary>
    public void ReturnRock(ThrowableRockBehavior rock)
    {
        if (throwableRocks.Contains(rock)) return;
        var at = rock.Transform.Position;
        for (int i = 0; i < absentRocks.Count; i++)
        {
            if (Vector3.DistanceSquared(absentRocks[i], at) >= 1e-6f) continue;
            absentRocks.RemoveAt(i);
            break;
        }
        throwableRocks.Add(rock);
    }

    /// <summary>Grows a new rock in every place emptied since the last regrowth.</summary>
    public void GrowRocks()
    {
        for (int i = 0; i < absentRocks.Count; i++)
        {
            var rock = TakeRock(absentRocks[i]);
            if (rock == null) continue;
            rock.Transform.DOScale(1f, 0.5f).SetEasing(Ease.Type.CircIn);
            throwableRocks.Add(rock);
        }
        absentRocks.Clear();
    }

    /// <summary>Tells the island's story that the boss is dead.</summary>
    public void BossZombieDied()
    {
        Log.Debug("[Zombie Boss Zone] LOG DIED");
        Launch.OnBossDied?.Invoke();
    }

    /// <summary>How far inside the arena's sides a push leaves the survivor.</summary>
    public const float KeepInsideMargin = 0.5f;

    /// <summary>
    /// Where a push from a point inside the arena toward a target ends when it must stay in: the
    /// target moved back inside the box less <see cref="KeepInsideMargin"/> (a point already in
    /// that band keeps the side it is on). Without a box the target stands.
    /// </summary>
    public Vector3 KeepInside(Vector3 from, Vector3 target)
    {
        var box = arenaTrigger;
        if (box == null) return target;
        var t = box.Transform;
        var half = box.Size * 0.5f;
        var start = t.InverseTransformPoint(from) - box.Center;
        var local = t.InverseTransformPoint(target) - box.Center;
        local.X = Limit(local.X, start.X, half.X - KeepInsideMargin);
        local.Z = Limit(local.Z, start.Z, half.Z - KeepInsideMargin);
        var kept = t.TransformPoint(local + box.Center);
        return new Vector3(kept.X, target.Y, kept.Z);
    }

    // Into [-limit, limit], but never further out than the start already is.
    private static float Limit(float value, float start, float limit)
    {
        float bound = MathF.Max(limit, MathF.Abs(start));
        return Math.Clamp(value, -bound, bound);
    }

    /// <summary>
    /// How far along a flat direction a charge may run before the arena ends (its box less the
    /// margin), from a point inside it; false from outside or without a box.
    /// </summary>
    public bool DistanceToEdge(Vector3 from, Vector3 direction, out float distance)
    {
        distance = 0f;
        var box = arenaTrigger;
        if (box == null) return false;
        var t = box.Transform;
        var local = t.InverseTransformPoint(from) - box.Center;
        var dir = t.InverseTransformDirection(direction);
        var half = box.Size * 0.5f - new Vector3(chargeMargin, 0f, chargeMargin);
        if (half.X <= 0f || half.Z <= 0f) return false;
        if (MathF.Abs(local.X) > half.X || MathF.Abs(local.Z) > half.Z) return false;
        float best = float.MaxValue;
        if (dir.X > 1e-6f) best = MathF.Min(best, (half.X - local.X) / dir.X);
        else if (dir.X < -1e-6f) best = MathF.Min(best, (-half.X - local.X) / dir.X);
        if (dir.Z > 1e-6f) best = MathF.Min(best, (half.Z - local.Z) / dir.Z);
        else if (dir.Z < -1e-6f) best = MathF.Min(best, (-half.Z - local.Z) / dir.Z);
        if (best == float.MaxValue) return false;
        distance = best;
        return true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The survivor's body: its item trigger reaches a few units past it, past the fence.
        if (IsPlayerInZone || Player.PlayerBehaviour.BodyOf(other) == null) return;
        IsPlayerInZone = true;
        zombieBoss?.StartFight();
        OnPlayerEntered?.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayerInZone || Player.PlayerBehaviour.BodyOf(other) == null) return;
        IsPlayerInZone = false;
        zombieBoss?.GoToIdle(true);
        // The next fight starts with every rock in place, also those a reset took from the boss's hand.
        if (zombieBoss != null && zombieBoss.State != ZombieBossState.Dying) GrowRocks();
        OnPlayerLeft?.Invoke();
    }
}
