using Islewake.Engine.Assets;
using Islewake.Engine.Audio;
using Islewake.Engine.Physics;
using Islewake.Engine.Rendering;
using Islewake.Engine.UI;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.Player;

/// <summary>
/// A fresh runtime with the tween scheduler, a pool registry, the survivor's skins registered
/// and its static state forgotten; helpers make the survivor, the stick, trees, enemies and
/// buildables, and drive the stick with the mouse.
/// </summary>
public abstract class PlayerTest : Islewake.Game.Tests.Core.CoreTest
{
    protected const int ScreenWidth = 1280;
    protected const int ScreenHeight = 720;

    protected PlayerTest()
    {
        Runtime.Device.ScreenWidth = ScreenWidth;
        Runtime.Device.ScreenHeight = ScreenHeight;
        new SceneObject("Tween").AddComponent<Quillfen.Tween>().Init(300, 30, 30, false);
        new SceneObject("Pools").AddComponent<PoolManager>();
        DataAsset.Create<PrefsSettings>("PrefsSettings").Init();
        new AudioController().Init(new AudioSettings { Name = "Audio", isVibrationEnabled = true }, new SceneObject("Audio"));
        AudioController.SetVibrationState(true);
        var save = GameSaveController.GeneralGameSave;
        save.CollectionsSave = new CollectionsSave();
        save.CurrentIsland = Islands.PlaneCrashIsland;
        save.CurrentMissionID = 0f;
        for (int r = 0; r < 8; r++) SetWallet((Resource)r, 0);
        SurvivorContent.RegisterSkins();
        Logs = Log.Capture();
    }

    protected LogCapture Logs { get; }

    protected PlayerBehaviour Survivor { get; private set; } = null!;

    protected EventSystem Events => Runtime.GetSystem<EventSystem>();

    public override void Dispose()
    {
        Logs.Dispose();
        // The runtime's disposal is the game's reset: what the launch kept goes with it.
        base.Dispose();
    }

    protected static void SetWallet(Resource resource, int amount)
    {
        ResourcesController.ChangeResource(resource, int.MinValue + 1);
        ResourcesController.ChangeResource(resource, amount);
    }

    /// <summary>Makes the survivor from its template at a camp spawn point, starts it and sets it up for the level.</summary>
    protected PlayerBehaviour SpawnSurvivor(Vector3 at = default)
    {
        var camp = new SceneObject("Camp").AddComponent<CampBehaviour>();
        var spawn = new SceneObject("Player Spawn");
        spawn.Transform.Position = at;
        camp.playerSpawn = spawn.Transform;
        var obj = SurvivorContent.Survivor.Instantiate();
        obj.Transform.Position = at;
        Frames(1);
        Survivor = obj.GetComponent<PlayerBehaviour>()!;
        PlayerBehaviour.InitPlayer();
        return Survivor;
    }

    /// <summary>An axe item whose one step cuts in the given time.</summary>
    protected static void GiveAxe(float cutTime, float attackTime = 0.8f)
    {
        var axe = DataAsset.Create<CraftingItemMeleeWeapon>("Axe");
        axe.upgrades = new[] { new CraftingItemMeleeWeapon.WeaponUpgrade(new UpgradeRequirement(), 0, 10f, attackTime, cutTime, 1f) };
        CraftingController.RegisterItems(new BaseCraftingItem[] { axe });
    }

    // ---- the stick ------------------------------------------------------------------------

    protected FloatingJoystick MakeStick()
    {
        var root = new SceneObject("Canvas", new RectTransform());
        root.AddComponent<Canvas>();
        UISystem.Of(Runtime).Prepare();
        var stick = JoystickWidget.Build((RectTransform)root.Transform);
        Frames(1);
        return stick;
    }

    /// <summary>Where the resting base's centre lies, in top-left screen pixels.</summary>
    protected static Vector2 StickRest => new(320f, ScreenHeight - 260f);

    protected void Mouse(Vector2 topLeft, bool down, int frames = 1)
    {
        Events.Input.MousePosition = topLeft;
        Events.Input.MouseDown = down;
        Frames(frames);
    }

    /// <summary>Touches the stick's area and drags by an offset in base radii (x right, y up the screen).</summary>
    protected void HoldStick(Vector2 radii)
    {
        var press = StickRest;
        Mouse(press, true);
        MoveStick(radii);
    }

    protected void MoveStick(Vector2 radii)
    {
        float r = JoystickWidget.BaseSize / 2f;
        Mouse(StickRest + new Vector2(radii.X * r, -radii.Y * r), true);
    }

    protected void ReleaseStick() => Mouse(Events.Input.MousePosition, false);

    // ---- the world ------------------------------------------------------------------------

    protected static TreeBehaviour MakeTree(Vector3 at, int hits = 3)
    {
        var obj = new SceneObject("Tree") { Layer = LayerMask.NameToLayer("Obstacle"), Tag = "Tree" };
        obj.Transform.Position = at;
        var collider = obj.AddComponent<CapsuleCollider>();
        collider.Radius = 0.4f;
        collider.Height = 3f;
        collider.Center = new Vector3(0f, 1.5f, 0f);
        var tree = obj.AddComponent<TreeBehaviour>();
        tree.hitsToDestroy = hits;
        tree.hitsLeftUntilDestroyed = hits;
        return tree;
    }

    protected static TestEnemy MakeEnemy(Vector3 at, bool allowRange = true)
    {
        var obj = new SceneObject("Zombie") { Layer = LayerMask.NameToLayer("Enemy"), Tag = "Enemy" };
        obj.Transform.Position = at;
        obj.AddComponent<SphereCollider>().Radius = 0.4f;
        var enemy = obj.AddComponent<TestEnemy>();
        enemy.allowedRangeAttacking = allowRange;
        enemy.Health = 10f;
        return enemy;
    }

    protected static TestBuildable MakeBuildable(Vector3 at, int cost, Resource resource = Resource.Log)
    {
        var obj = new SceneObject("Site") { Layer = LayerMask.NameToLayer("Buildable"), Tag = "ConstructionPoint" };
        obj.Transform.Position = at;
        var collider = obj.AddComponent<SphereCollider>();
        collider.Radius = 0.5f;
        collider.IsTrigger = true;
        var site = obj.AddComponent<TestBuildable>();
        site.requirement = new UnlockRequirement(cost, resource, 0);
        site.left = cost;
        return site;
    }

    /// <summary>A floating-text style "Damage" so flown texts can be read back.</summary>
    protected static void MakeFloatingTexts()
    {
        var manager = DataAsset.Create<FloatingTextManager>("Floating Texts");
        foreach (var style in new[] { "Damage", "Heal" })
            manager.floatingTextTypes.Add(new FloatingTextStyle { name = style });
        manager.Init();
    }

    protected static IEnumerable<string> FlownTexts() =>
        SceneObject.FindObjectsOfType<FloatingTextBehavior>().Select(t => t.ShownText);

    protected static IReadOnlyList<HapticPreset> Haptic => Haptics.Played;
}

/// <summary>An enemy that is as alive as the test says.</summary>
public sealed class TestEnemy : EnemyBehavior
{
    public bool dying;

    public override bool IsDying => dying;

    public override bool IsBoss() => false;

    public override void Heal(float amount) { }

    public override void GetHitMeleeAnimation(bool hardHit) { }

    public override void SlowDown(float amount) { }

    public void Die()
    {
        dying = true;
        OnDiedInvoke();
    }
}

/// <summary>A site that takes payments until its cost is met, and records them.</summary>
public sealed class TestBuildable : Component, IBuildable
{
    public UnlockRequirement requirement = new();
    public int left;
    public readonly List<(float Time, int Amount)> payments = new();

    public bool IsBuilt => left <= 0;
    public UnlockRequirement BuildRequirements => requirement;
    public int CurrentResourcesRequired => left;
    public float DistanceToPlayerSQR => Vector3.DistanceSquared(Transform.Position, PlayerBehaviour.Position);
    public Vector3 Position => Transform.Position;
    public bool CanBeBuilt() => !IsBuilt;
    public SceneObject ObjectRef => SceneObject;
    public event SimpleCallback? OnBuilt { add { } remove { } }
    public void ShowCostLable() { }
    public void HideCostLable() { }

    public void Build(int currencyAmount, float animationDelay)
    {
        payments.Add((Time.TimeSinceStart, currencyAmount));
        left -= currencyAmount;
    }
}
