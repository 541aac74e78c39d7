using Islewake.Engine;
using Islewake.Engine.Assets;
using Islewake.Engine.Navigation;
using Quillfen;

/// <summary>
/// The pools and fall styles of dropped items, the cooldowns that keep the coin bag and the
/// golden axe rare, and the one operation that drops an item into the world.
/// </summary>
public class DropableItemSettings : DataAsset
{
    // The drops go with the game scene: their pools and fall styles, the kinds already reported
    // (each missing pool or style once, not at every hit of a tree) and the two cooldowns.
    private sealed class State
    {
        public Dictionary<DropableItemType, Pool> itemLink = new();
        public Dictionary<DropFallingStyle, DropCase> dropCasesLink = new();
        public readonly HashSet<string> reported = new(StringComparer.Ordinal);

        public readonly Dictionary<DropableItemType, ItemSpecialBehavior> itemSpecialBehavior = new()
        {
            [DropableItemType.CoinBag] = new ItemCoinsOfBagBehavior(),
            [DropableItemType.GoldenAxe] = new ItemGoldenAxeBehavior(),
        };
    }

    private static State Scene => SceneState<State>.Current;

    /// <summary>How a dropped item falls out of what dropped it.</summary>
    public enum DropFallingStyle
    {
        Tree = 0,
        Zombie = 1,
        ZombieBoss = 2,
        AirDrop = 3,
    }

    /// <summary>The template of one kind of dropped item.</summary>
    [Serializable]
    public class ItemCase
    {
        public DropableItemType dropableItemType;
        public Template? prefab;

        public DropableItemType DropableItemType => dropableItemType;
        public Template? Prefab => prefab;
    }

    /// <summary>One fall style: the curves of the arc, its time, the start height and the landing distance.</summary>
    [Serializable]
    public class DropCase
    {
        public DropFallingStyle fallStyle;
        public AnimationCurve fallAnimationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        public AnimationCurve fallYAnimationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        public float fallTime = 0.5f;
        public float offsetY = 1f;
        public float radius = 1.5f;

        public DropFallingStyle FallStyle => fallStyle;
        public AnimationCurve FallAnimationCurve => fallAnimationCurve;
        public AnimationCurve FallYAnimationCurve => fallYAnimationCurve;
        public float FallTime => fallTime;
        public float OffsetY => offsetY;
        public float Radius => radius;
    }

    /// <summary>A kind whose drops are rationed by a cooldown.</summary>
    public abstract class ItemSpecialBehavior
    {
        /// <summary>Starts the cooldown (the game scene starts).</summary>
        public abstract void Init();

        /// <summary>Restarts the cooldown (the kind was drawn from a loot table).</summary>
        public abstract void OnPicked();

        public abstract bool IsDropAllowed();
    }

    /// <summary>Shared shape of the two rationed kinds: the cooldown counts Unix seconds (UTC).</summary>
    public abstract class CooldownBehavior : ItemSpecialBehavior
    {
        protected double allowedDropTime;

        protected abstract float Cooldown { get; }

        public double AllowedDropTime => allowedDropTime;

        public override void Init() => allowedDropTime = TimeUtils.GetCurrentUnixTimestamp() + Cooldown;

        public override void OnPicked() => allowedDropTime = TimeUtils.GetCurrentUnixTimestamp() + Cooldown;

        public override bool IsDropAllowed() => TimeUtils.GetCurrentUnixTimestamp() > allowedDropTime;
    }

    public sealed class ItemCoinsOfBagBehavior : CooldownBehavior
    {
        public static float DROP_COOLDOWN => Quillfen.Content.ContentSettings.Get<Quillfen.Content.ItemContentSettings>().coinsBagDropCooldown;

        protected override float Cooldown => DROP_COOLDOWN;
    }

    public sealed class ItemGoldenAxeBehavior : CooldownBehavior
    {
        public static float DROP_COOLDOWN => Quillfen.Content.ContentSettings.Get<Quillfen.Content.ItemContentSettings>().goldenAxeDropCooldown;

        protected override float Cooldown => DROP_COOLDOWN;
    }

    public ItemCase[] itemPrefabs = Array.Empty<ItemCase>();
    public DropCase[] dropCases = Array.Empty<DropCase>();

    protected override void OnLoaded() => ValidateItemCases();

    /// <summary>Registers one pool per item kind and the fall styles, and starts both cooldowns.</summary>
    public void Init()
    {
        Scene.itemLink = new Dictionary<DropableItemType, Pool>();
        foreach (var itemCase in itemPrefabs)
        {
            if (itemCase == null) continue;
            if (itemCase.prefab == null)
            {
                Log.Error("[Dropped items]: Item " + itemCase.dropableItemType + " has no template; nothing of that kind can drop.");
                continue;
            }
            var pool = PoolManager.AddPool(new PoolSettings(itemCase.dropableItemType.ToString(), itemCase.prefab, 3, true));
            Scene.itemLink[itemCase.dropableItemType] = pool;
        }

        Scene.dropCasesLink = new Dictionary<DropFallingStyle, DropCase>();
        foreach (var dropCase in dropCases)
        {
            if (dropCase == null) continue;
            if (!Scene.dropCasesLink.TryAdd(dropCase.fallStyle, dropCase))
                Log.Error("Drop with type " + dropCase.fallStyle + " already registered!");
        }

        foreach (var behavior in Scene.itemSpecialBehavior.Values) behavior.Init();
    }

    /// <summary>Warns of kinds without an item case and of kinds with more than one.</summary>
    public void ValidateItemCases()
    {
        foreach (var type in Enum.GetValues<DropableItemType>())
        {
            if (type == DropableItemType.None) continue;
            int count = 0;
            foreach (var itemCase in itemPrefabs)
                if (itemCase != null && itemCase.dropableItemType == type) count++;
            if (count == 0) Log.Warning("Item with type " + type + " missing in the database!");
            else if (count > 1) Log.Warning("Item with type " + type + " has duplicates in the database!");
        }
    }

    public static bool IsSpecialBehaviorExist(DropableItemType type) => Scene.itemSpecialBehavior.ContainsKey(type);

    public static ItemSpecialBehavior? GetSpecialBehavior(DropableItemType type) => Scene.itemSpecialBehavior.GetValueOrDefault(type);

    public static Pool? GetItemPool(DropableItemType type) => Scene.itemLink.GetValueOrDefault(type);

    public static Pool? GetItemPool(Resource resource) => GetItemPool(CurrencyToDropableItem(resource));

    public static DropableItemType CurrencyToDropableItem(Resource resource) =>
        resource == Resource.Log ? DropableItemType.Log : DropableItemType.Coin;

    /// <summary>Takes an item of the kind from its pool and throws it out of the spawn position; with ignoreCollector it lies until picked.</summary>
    public static SceneObject? Drop(DropableItemType item, Vector3 spawnPosition, DropFallingStyle fallingStyle, int amount, bool autoPick = false, bool ignoreCollector = false)
    {
        if (!Scene.dropCasesLink.ContainsKey(fallingStyle))
        {
            ReportOnce("[Dropped items]: No fall style " + fallingStyle + "; nothing is dropped.");
            return null;
        }
        var pool = GetItemPool(item);
        if (pool == null)
        {
            ReportOnce("[Dropped items]: No pool for " + item + "; nothing is dropped.");
            return null;
        }
        var obj = pool.GetPooledObject();
        if (obj == null) return null;
        var dropable = obj.GetComponent<IDropableItem>();
        if (dropable == null)
        {
            Log.Error("[Dropped items]: " + obj.Name + " has no dropped-item component.");
            obj.SetActive(false);
            return null;
        }
        return Drop(dropable, spawnPosition, fallingStyle, amount, autoPick, ignoreCollector);
    }

    /// <summary>Throws an item that already exists (the missions' story items) out of the spawn position.</summary>
    public static SceneObject? Drop(IDropableItem item, Vector3 spawnPosition, DropFallingStyle fallingStyle, int amount, bool autoPick = false, bool ignoreCollector = false)
    {
        if (item == null) return null;
        if (!Scene.dropCasesLink.TryGetValue(fallingStyle, out var dropCase))
        {
            ReportOnce("[Dropped items]: No fall style " + fallingStyle + "; nothing is dropped.");
            return null;
        }

        var obj = item.Object;
        var scatter = Rng.InsideUnitSphere * 0.3f;
        var t = obj.Transform;
        t.Position = spawnPosition + new Vector3(scatter.X, dropCase.offsetY, scatter.Z);
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        obj.SetActive(true);

        var end = OnWalkableGround(spawnPosition, spawnPosition.GetRandomPositionAroundObject(dropCase.radius * 0.9f, dropCase.radius * 1.2f));
        end.Y += 0.1f;

        item.Init(amount, autoPick, ignoreCollector);
        item.Throw(end, dropCase.fallAnimationCurve, dropCase.fallYAnimationCurve, dropCase.fallTime);
        return obj;
    }

    /// <summary>How far apart the points are that a landing point off the walkable ground is pulled back through.</summary>
    public const float PullBackStep = 0.1f;

    /// <summary>
    /// Where a thrown item may come down: on ground of an open zone that the survivor can walk on,
    /// so that it can be picked up (an item past the shore would lie in the sea, one in a rock
    /// out of reach). A landing point off that ground is pulled back along the throw toward where
    /// the item came from, to the first walkable point on the way; with none on the way, to the
    /// walkable point nearest to it. Without a walkable surface (a scene without one) it stays.
    /// </summary>
    public static Vector3 OnWalkableGround(Vector3 from, Vector3 to)
    {
        if (!NavSurface.IsBuilt || NavSurface.IsOnSurface(to)) return to;
        var back = new Vector3(from.X - to.X, 0f, from.Z - to.Z);
        float length = back.Length();
        for (float pulled = PullBackStep; pulled < length; pulled += PullBackStep)
        {
            var at = to + back * (pulled / length);
            if (NavSurface.IsOnSurface(at)) return at;
        }
        if (NavSurface.SamplePosition(to, length + 1f, out var hit)) return new Vector3(hit.Position.X, to.Y, hit.Position.Z);
        return to;
    }

    private static void ReportOnce(string message)
    {
        if (Scene.reported.Add(message)) Log.Warning(message);
    }
}
