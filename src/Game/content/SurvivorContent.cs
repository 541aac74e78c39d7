using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;
using Islewake.Engine.UI;
using Quillfen.Player;

namespace Quillfen.Content;

/// <summary>
/// The survivor's templates and records: a rig per character skin, the axe, the bow, the
/// survivor itself with its detectors and health bar, and the skin records the collections
/// hand out.
/// </summary>
public static class SurvivorContent
{
    public const string SurvivorTemplateName = "Survivor";
    public const string AxeTemplateName = "Survivor Axe";
    public const string BowTemplateName = "Survivor Bow";
    public const string SkinTemplatePrefix = "Survivor Skin ";

    /// <summary>The survivor's body: a sphere about its middle, what the boss's arena and strikes touch.</summary>
    public const float BodyRadius = 0.4f;

    private const int PlayerLayer = Layers.Player;

    public static Template Survivor => Templates.Find(SurvivorTemplateName) ?? Templates.Register(SurvivorTemplateName, BuildSurvivor);

    public static Template Axe => Templates.Find(AxeTemplateName) ?? Templates.Register(AxeTemplateName, o => SurvivorModels.BuildAxe(o));

    public static Template Bow => Templates.Find(BowTemplateName) ?? Templates.Register(BowTemplateName, o => SurvivorModels.BuildBow(o));

    public static Template Rig(CharacterSkinType type)
    {
        string name = SkinTemplatePrefix + type;
        return Templates.Find(name) ?? Templates.Register(name, o => SurvivorModels.BuildRig(o, SurvivorLook.For(type)));
    }

    /// <summary>One record per character skin and the default melee skin, handed to the collections.</summary>
    public static void RegisterSkins()
    {
        CollectionsController.RegisterCharacterSkins(CharacterSkinRecords());
        CollectionsController.RegisterMeleeSkins(MeleeSkinRecords());
    }

    /// <summary>The character-skin records of the collections: one per skin, each with its rig.</summary>
    public static CharacterSkinData[] CharacterSkinRecords()
    {
        var skins = new CharacterSkinData[SurvivorLook.BySkin.Length];
        for (int i = 0; i < skins.Length; i++)
            skins[i] = new CharacterSkinData { type = (CharacterSkinType)i, characterSkin = Rig((CharacterSkinType)i), icon = Sprites.Find("Star") };
        return skins;
    }

    /// <summary>The melee-skin records of the collections: the default axe.</summary>
    public static MeleeSkinData[] MeleeSkinRecords() => new[]
    {
        new MeleeSkinData
        {
            type = MeleeSkinType.Default,
            meleeSkin = Axe,
            hitAnimation = SurvivorAnimations.DefaultAxeAttackClip,
            hitAnimationDuration = SurvivorAnimations.DefaultAxeAttackClip.Length,
            damageMultiplier = ContentSettings.Get<SurvivorContentSettings>().defaultAxeDamageMultiplier,
        },
    };

    private static void BuildSurvivor(SceneObject root)
    {
        var reach = ContentSettings.Get<SurvivorContentSettings>();
        root.Tag = "Player";
        root.Layer = PlayerLayer;

        var agent = root.AddComponent<NavAgent>();
        agent.UpdateRotation = false;
        agent.FollowTransform = true;

        var pick = root.AddComponent<SphereCollider>();
        pick.IsTrigger = true;
        pick.Radius = reach.itemPickRadius;
        pick.Center = new Vector3(0f, 0.5f, 0f);

        var player = root.AddComponent<PlayerBehaviour>();
        player.treesDetectionRadius = reach.treesDetectionRadius;
        player.navigationAgent = agent;
        player.resourcesPickedCollider = pick;
        player.bodyCollider = Body(root);
        player.сhopingAnimation = SurvivorAnimations.ChopClip;
        player.bowShootingAnimation = SurvivorAnimations.BowShootingClip;

        player.closeZombieDetector = Detector<ZombieDetector>(root, "Melee Detector", reach.meleeDetectionRadius);
        player.closeZombieDetector.mode = ZombieDetector.ZombieDetectorMode.Melee;
        player.rangeZombieDetector = Detector<ZombieDetector>(root, "Range Detector", player.rangeZombieDetectionRadius);
        player.rangeZombieDetector.mode = ZombieDetector.ZombieDetectorMode.Range;
        player.treesDetector = Detector<TreesDetector>(root, "Trees Detector", player.treesDetectionRadius);
        player.buildableDetector = Detector<BuildableDetector>(root, "Buildable Detector", player.buildableDetectionRadius);
        player.dialogsDetector = Detector<DialogsDetector>(root, "Dialogs Detector", reach.dialogDetectionRadius);

        var backpack = new SceneObject("Backpack Target");
        backpack.Transform.SetParent(root.Transform, false);
        backpack.Transform.LocalPosition = new Vector3(0f, 1.3f, -0.3f);
        player.backpackPosition = backpack.Transform;

        player.healthCanvas = BuildHealthBar(root.Transform);
        if (GameSounds.Cue(GameSounds.SurvivorHit) is { } hurt)
            root.AddComponent(new SurvivorHurtSound { source = hurt.AddSource(root, playWhenSwitchedOn: false) });

        // The guidance arrows at the survivor's feet: the quest's, a landing air drop's, a claimed drop's.
        root.AddComponent(new PlayerTraversalBehavior { arrowPrefab = Templates.Find(WorldContent.ArrowTemplate) });
    }

    // On its own object and layer, untagged: the item trigger stays the only thing that picks items up
    // (items touch the player layer only), and the survivor's own trigger handlers do not see it.
    private static Collider Body(SceneObject root)
    {
        var o = new SceneObject("Body");
        o.Transform.SetParent(root.Transform, false);
        var sphere = o.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = BodyRadius;
        sphere.Center = new Vector3(0f, 0.9f, 0f);
        return sphere;
    }

    private static T Detector<T>(SceneObject root, string name, float radius) where T : Component, new()
    {
        var o = new SceneObject(name) { Layer = PlayerLayer };
        o.Transform.SetParent(root.Transform, false);
        var sphere = o.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
        return o.AddComponent<T>();
    }

    /// <summary>A small world-space bar over the head: a dark back and a green fill.</summary>
    private static HealthCanvas BuildHealthBar(Transform parent) =>
        WorldHealthBar.Build(parent, 2.2f, new Vector2(120f, 18f), Color.Hex("#4CD964"));
}
