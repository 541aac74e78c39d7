using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;
using Quillfen.Player;

namespace Quillfen.Content;

/// <summary>
/// A crowded island for frame figures: once the game scene reports itself loaded, every closed
/// zone of the island opens (rising as in play, so its trees and props come with it), then
/// <see cref="Zombies"/> common zombies (or as many as the stage is asked for) are set up across the open ground and
/// <see cref="Items"/> logs and coins are thrown out over it, away from the survivor so that
/// they stay where they land (and out of the forgotten-items collector, which would clear them
/// after half a minute, so that a long run measures the same crowd). The zombies cannot be killed and deal no damage, so the survivor
/// fights on and the crowd stays the same size; the survivor itself takes no damage from anything. Hosts and benchmarks attach it before the
/// start-up scene loads; it lives across scene loads until the stage stands.
/// </summary>
public sealed class FirstHourStage : Component
{
    public const int Zombies = 200;
    public const int Items = 1000;

    /// <summary>The tween cases a thrown item runs while it flies (across and up and down).</summary>
    private const int ThrowTweensPerItem = 2;

    /// <summary>The tween cases a zombie's set-up starts.</summary>
    private const int SetUpTweensPerZombie = 2;

    /// <summary>The trigger contacts a zombie can hold at once: inside both of the survivor's detectors.</summary>
    private const int ContactsPerZombie = 2;

    /// <summary>Items land no nearer the survivor's spawn than this, out of reach of its pick-up.</summary>
    public const float ItemsClearance = 12f;

    private enum Phase { WaitingForGame, Opening, Dropping, Ready }

    private readonly List<ZombieBehaviour> _zombies = new();
    private readonly List<SceneObject> _items = new();
    private Phase _phase;
    private int _frame;
    private int _settleFrames;

    /// <summary>Frames the stage waits after the items are thrown before it counts as standing (they fall, then lie).</summary>
    public const int SettleFrames = 90;

    /// <summary>How far the zombies see the survivor; the catalogue's own range when not positive.</summary>
    public float VisionDistance { get; set; }

    /// <summary>How many zombies the stage sets up.</summary>
    public int ZombieCount { get; set; } = Zombies;

    /// <summary>Whether every zone is open and the zombies and items are out.</summary>
    public bool IsReady => _phase == Phase.Ready;

    /// <summary>Frames stepped since the game scene reported itself loaded.</summary>
    public int FramesSinceLoaded => _phase == Phase.WaitingForGame ? 0 : _frame;

    /// <summary>The zombies set up by the stage.</summary>
    public IReadOnlyList<ZombieBehaviour> StageZombies => _zombies;

    /// <summary>The items thrown out by the stage.</summary>
    public IReadOnlyList<SceneObject> StageItems => _items;

    /// <summary>Makes the stage; it keeps through the loading screen and builds itself over the game scene.</summary>
    public static FirstHourStage Attach(float visionDistance = 0f, int zombies = Zombies)
    {
        var holder = new SceneObject("First Hour Stage");
        SceneObject.DontDestroyOnLoad(holder);
        var stage = holder.AddComponent<FirstHourStage>();
        stage.VisionDistance = visionDistance;
        stage.ZombieCount = zombies;
        return stage;
    }

    /// <summary>Zombies among the stage's that are running at or striking the survivor.</summary>
    public int CountChasing()
    {
        int n = 0;
        foreach (var z in _zombies) if (z.IsActive && z.State is ZombieState.Run or ZombieState.Hit) n++;
        return n;
    }

    /// <summary>Items among the stage's still lying in the world.</summary>
    public int CountItemsLying()
    {
        int n = 0;
        foreach (var item in _items) if (item.ActiveSelf) n++;
        return n;
    }

    protected override void Update()
    {
        _frame++;
        switch (_phase)
        {
            case Phase.WaitingForGame:
                if (!GameController.IsGameLoaded || LevelController.CurrentIsland == null) return;
                // The opened zones' own enemies fight back; the survivor must outlast them for the crowd to stay.
                if (PlayerBehaviour.instance != null) PlayerBehaviour.instance.invulnerabilityDuration = float.PositiveInfinity;
                OpenEveryZone();
                _frame = 0;
                _phase = Phase.Opening;
                break;
            case Phase.Opening:
                if (!NavSurface.IsBuilt || AnyZoneRising()) return;
                // Each zombie set up and each item thrown start two cases: room for them all, made once,
                // beside the room the game keeps for its own.
                Tween.Reserve(TweenType.Update, ZombieCount * SetUpTweensPerZombie + Items * ThrowTweensPerItem + Tween.UpdateTweens.Length);
                SpawnZombies();
                DropItems();
                ReserveForTheCrowd();
                _settleFrames = 0;
                _phase = Phase.Dropping;
                break;
            case Phase.Dropping:
                if (++_settleFrames >= SettleFrames) _phase = Phase.Ready;
                break;
        }
    }

    private static void OpenEveryZone()
    {
        foreach (var zone in ZonesController.Zones)
            if (!zone.IsOpened) zone.Activate();
    }

    private static bool AnyZoneRising()
    {
        foreach (var zone in ZonesController.Zones) if (zone.IsRising) return true;
        return false;
    }

    private void SpawnZombies()
    {
        if (!ZombiesDatabase.ZombiesPools.TryGetValue(ZombieType.SimpleZombie, out var pool))
        {
            Log.Error("[First hour] The game scene has no pool of common zombies; the stage has none.");
            return;
        }
        var catalogue = ZombiesDatabase.GetZombieSettings(ZombieType.SimpleZombie, ZombieDifficulty.Easy, 0);
        float vision = VisionDistance > 0f ? VisionDistance : catalogue.visionDistance;
        var settings = new ZombieSettings(ZombieType.SimpleZombie, new DuoFloat(1e9f, 1e9f), new DuoFloat(0f, 0f), vision);
        for (int i = 0; i < ZombieCount; i++)
        {
            if (pool.GetPooledComponent(true) is not ZombieBehaviour zombie) break;
            zombie.Position = OpenGround(0f);
            zombie.SimpleInit(settings);
            _zombies.Add(zombie);
        }
        // The stage took the pool's spare zombies too; the spawner's next ones are made now, not in the fight.
        pool.Prewarm(-1, pool.PooledObjects.Count + pool.Size);
    }

    // The crowd closing on the survivor fills the detectors and the physics' contact lists: room
    // for all of it now, so that the frames of the fight grow nothing.
    private void ReserveForTheCrowd()
    {
        var physics = SceneObject.Runtime.GetSystem<PhysicsWorld>();
        physics.ReserveContacts(physics.ContactCount + ZombieCount * ContactsPerZombie);
        if (PlayerBehaviour.instance is not { } survivor) return;
        survivor.closeZombieDetector?.Reserve(ZombieCount);
        survivor.rangeZombieDetector?.Reserve(ZombieCount);
    }

    private void DropItems()
    {
        for (int i = 0; i < Items; i++)
        {
            var kind = i % 2 == 0 ? DropableItemType.Log : DropableItemType.Coin;
            var item = DropableItemSettings.Drop(kind, OpenGround(ItemsClearance), DropableItemSettings.DropFallingStyle.Tree, 1, ignoreCollector: true);
            if (item != null) _items.Add(item);
        }
    }

    // A point on the walkable ground of the open zones, at least clearance away from the survivor.
    private static Vector3 OpenGround(float clearance)
    {
        var zones = ZonesController.Zones;
        var survivor = PlayerBehaviour.Position;
        var fallback = survivor;
        for (int attempt = 0; attempt < 64 && zones.Count > 0; attempt++)
        {
            var zone = zones[Rng.Range(0, zones.Count)];
            if (!zone.IsOpened) continue;
            var p = zone.Transform.Position + new Vector3(
                Rng.Range(-ZoneBehavior.HALF_ZONE_SIZE, ZoneBehavior.HALF_ZONE_SIZE), 0f,
                Rng.Range(-ZoneBehavior.HALF_ZONE_SIZE, ZoneBehavior.HALF_ZONE_SIZE));
            p.Y = 0f;
            if (!NavSurface.IsOnSurface(p)) continue;
            fallback = p;
            if (Vector3.Distance(p, survivor) >= clearance) return p;
        }
        return fallback;
    }
}
