/*
 * Registers, by name, the builders that assemble dropped items, their glow effects and the flying
 * wallet models. Register ties each name to a builder that receives an empty root and adds the
 * behaviour, pick-up trigger, model and effects to it. Simple items share Generic, and those with
 * their own behaviour have a Build method. The helpers Trigger, Model, Idle, Shadow and Glow each
 * add one piece to the root and are wired into the behaviour's fields. Register must run before
 * anything asks for these names.
 */
using Islewake.Engine.Physics;

namespace Quillfen.Content;

/// <summary>
/// The dropped items (by their pool kinds) and the small flying models of the wallet. The
/// flying models carry "Flying" in their names so that their pools never meet the dropped-item
/// pools, which are named after the item kinds.
/// </summary>
public static class ItemTemplates
{
    public const string Log = "Log Item";
    public const string Coin = "Coin Item";
    public const string Gem = "Gem Item";
    public const string Blueprint = "Blueprint Item";
    public const string Metal = "Metal Item";
    public const string Gear = "Gear Item";
    public const string Plank = "Plank Item";
    public const string Bone = "Bone Item";
    public const string GoldenAxe = "Golden Axe Item";
    public const string TutorialAxe = "Tutorial Axe Item";
    public const string TutorialBow = "Tutorial Bow Item";
    public const string QuestItem = "Quest Item";
    public const string CoinBag = "Coin Bag Item";
    public const string Highlight = "Item Highlight";
    public const string ShineStream = "Shine Stream Particle";
    public const string CraftedItem = "Crafted Item";

    public const string FlyingLog = "Flying Log";
    public const string FlyingCoin = "Flying Coin";
    public const string FlyingMetal = "Flying Metal";
    public const string FlyingGear = "Flying Gear";
    public const string FlyingPlank = "Flying Plank";
    public const string FlyingBone = "Flying Bone";

    /// <summary>
    /// Stores builders only: the mesh functions are passed uncalled, so no mesh is made until a
    /// builder runs. A new item needs its name, a line here and, if Generic does not suit it, a
    /// builder.
    /// </summary>
    public static void Register()
    {
        Templates.Register(Log, BuildLog);
        Generic(Coin, DropableItemType.Coin, ItemModels.Coin);
        Generic(Gem, DropableItemType.Gem, ItemModels.Gem);
        Generic(Metal, DropableItemType.Metal, ItemModels.Metal);
        Generic(Gear, DropableItemType.Gear, ItemModels.Gear);
        Generic(Plank, DropableItemType.Plank, ItemModels.Plank);
        Generic(Bone, DropableItemType.Bone, ItemModels.Bone);
        // Axe takes a parameter, so it is wrapped to fit the parameterless model function; false
        // picks the wooden-handled axe.
        Generic(TutorialAxe, DropableItemType.TutorialAxe, () => ItemModels.Axe(false));
        Generic(TutorialBow, DropableItemType.TutorialBow, ItemModels.Bow);
        Generic(QuestItem, DropableItemType.CustomItem, ItemModels.Crate);
        Templates.Register(Blueprint, BuildBlueprint);
        Templates.Register(GoldenAxe, BuildGoldenAxe);
        Templates.Register(CoinBag, BuildCoinBag);
        Templates.Register(Highlight, BuildHighlight);
        Templates.Register(ShineStream, BuildShineStream);
        Templates.Register(CraftedItem, BuildCraftedItem);

        // The flying models reuse the meshes of the dropped items, so a change to one shows in
        // both.
        Flying(FlyingLog, ItemModels.Log);
        Flying(FlyingCoin, ItemModels.Coin);
        Flying(FlyingMetal, ItemModels.Metal);
        Flying(FlyingGear, ItemModels.Gear);
        Flying(FlyingPlank, ItemModels.Plank);
        Flying(FlyingBone, ItemModels.Bone);
    }

    /// <summary>
    /// For items that differ in nothing but kind and model. The model has to be made before Idle,
    /// which needs it as the thing to move.
    /// </summary>
    private static void Generic(string name, DropableItemType kind, Func<Mesh> model) => Templates.Register(name, root =>
    {
        var behaviour = root.AddComponent<ItemDropBehaviour>();
        behaviour.item = kind;
        behaviour.triggerRef = Trigger(root);
        behaviour.objectToHighlight = Model(root, model(), ItemModels.Plain);
        behaviour.animator = Idle(root, behaviour.objectToHighlight);
        Shadow(root, 0.7f);
    });

    /// <summary>
    /// The log is moved by physics: a solid capsule lets it land and bounce, while the separate
    /// trigger sphere does the pick-up. It has no idle animation or ground shadow, unlike the items
    /// that hover in place.
    /// </summary>
    private static void BuildLog(SceneObject root)
    {
        var behaviour = root.AddComponent<LogDropBehaviour>();
        behaviour.item = DropableItemType.Log;
        behaviour.rigidbodyRef = root.AddComponent<Rigidbody>();
        behaviour.rigidbodyRef.Bounciness = 0.2f;
        var solid = root.AddComponent<CapsuleCollider>();
        // Matches the mesh from ItemModels.Log, which is 0.7 long, 0.16 in radius and lies along
        // X.
        solid.Radius = 0.16f;
        solid.Height = 0.7f;
        solid.Direction = CapsuleAxis.X;
        behaviour.colliderRef = solid;
        behaviour.triggerRef = Trigger(root);
        behaviour.objectToHighlight = Model(root, ItemModels.Log(), ItemModels.Plain);
    }

    private static void BuildBlueprint(SceneObject root)
    {
        var behaviour = root.AddComponent<BlueprintDropBehaviour>();
        behaviour.item = DropableItemType.Blueprint;
        Trigger(root);
        behaviour.objectToHighlight = Model(root, ItemModels.Blueprint(), ItemModels.Plain);
        behaviour.animator = Idle(root, behaviour.objectToHighlight);
        Shadow(root, 0.7f);
    }

    private static void BuildGoldenAxe(SceneObject root)
    {
        var behaviour = root.AddComponent<GoldenAxeDropBehaviour>();
        behaviour.item = DropableItemType.GoldenAxe;
        behaviour.trigger = Trigger(root);
        // The shiny material, not Plain, gives the golden axe its slow gleam.
        behaviour.objectToHighlight = Model(root, ItemModels.Axe(true), ItemModels.Shiny);
        behaviour.animator = Idle(root, behaviour.objectToHighlight);
        behaviour.glowParticleSystem = Glow(root, ItemModels.GoldColour);
        Shadow(root, 0.8f);
    }

    /// <summary>A first-crafted item: an empty holder the crafting table fills with a copy of the item's model.</summary>
    private static void BuildCraftedItem(SceneObject root)
    {
        var behaviour = root.AddComponent<CraftedItemDropBehaviour>();
        // The kind is not known when the template is built, so it starts as None.
        behaviour.item = DropableItemType.None;
        behaviour.trigger = Trigger(root);
        var holder = new SceneObject("Graphics");
        holder.Transform.SetParent(root.Transform, false);
        behaviour.graphicsHolder = holder.Transform;
        // The empty holder is both what is highlighted and what the idle animation moves, so a
        // model put under it later gets both without further wiring.
        behaviour.objectToHighlight = holder;
        behaviour.animator = Idle(root, holder);
        behaviour.glowParticleSystem = Glow(root, ItemModels.GoldColour);
        Shadow(root, 0.8f);
    }

    /// <summary>
    /// Does not use the shared Trigger helper, because the bag has a different tag and a wider
    /// reach: the player stands in a zone for a while instead of just touching it.
    /// </summary>
    private static void BuildCoinBag(SceneObject root)
    {
        var behaviour = root.AddComponent<CoinsBagDropBehaviour>();
        behaviour.item = DropableItemType.CoinBag;
        root.Tag = "Interactable";
        root.Layer = Layers.Item;
        // Settings are read while the template is being built, so a later change does not reach a
        // template already made.
        var reach = ContentSettings.Get<ItemContentSettings>();
        var zone = root.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = reach.coinBagZoneRadius;
        behaviour.trigger = zone;
        behaviour.objectToHighlight = Model(root, ItemModels.CoinBag(), ItemModels.Plain);
        behaviour.animator = Idle(root, behaviour.objectToHighlight);
        Shadow(root, 0.8f);

        var circle = new SceneObject("Circle");
        circle.Transform.SetParent(root.Transform, false);
        var ring = circle.AddComponent<GroundSprite>();
        ring.Shape = GroundSpriteShape.Ring;
        ring.Color = Color.White.WithAlpha(0.8f);
        ring.RingWidth = 0.12f;
        behaviour.interectionZone.zoneVisual = ring;
        // Taken from the collider, so the zone the behaviour works with is as large as the trigger
        // that detects the player.
        behaviour.interectionZone.zoneRadius = zone.Radius;
        behaviour.interectionZone.stayDelayToStartAction = reach.coinBagStayDelay;
    }

    /// <summary>The glow under an item that wants attention (shared through the pool "ItemHighlight").</summary>
    private static void BuildHighlight(SceneObject root)
    {
        var ring = root.AddComponent<GroundSprite>();
        ring.Shape = GroundSpriteShape.SoftDisc;
        ring.Color = ItemModels.GoldColour.WithAlpha(0.45f);
        ring.Size = 1.6f;
        // Taken from its pool each time an item wants attention: each taking plays the glow afresh.
        var glow = Glow(root, ItemModels.GoldColour);
        // Glow returns an emitter that is switched off and does not start by itself. Both are
        // reversed here, and the start flag goes first so that it is already set when the object
        // comes on.
        glow.PlayOnAwake = true;
        glow.SceneObject.SetActive(true);
    }

    /// <summary>A soft beam of light standing up from a story item that waits to be picked (shared through the pool "ShineStreamParticle").</summary>
    private static void BuildShineStream(SceneObject root)
    {
        var beam = new SceneObject("Beam");
        beam.Transform.SetParent(root.Transform, false);
        // Transparent and unlit, so the beam keeps the same soft gold whatever light falls on the
        // scene.
        var material = new Material(ItemModels.GoldColour.WithAlpha(0.25f), "Shine Stream") { Transparent = true, Unlit = true };
        beam.AddComponent<MeshRenderer>().Set(MeshFactory.Cylinder(0.35f, 0.05f, 2.4f, 10), material);
    }

    // A flying model is handed out as a payment leaves the backpack; its sound lands with it.
    private static void Flying(string name, Func<Mesh> model) => Templates.Register(name, root =>
    {
        // Only a model and a sound: with no collider, tag or drop behaviour, a flying piece cannot
        // be picked up.
        Model(root, model(), ItemModels.Plain);
        GameSounds.OnSwitchedOn(root, GameSounds.Payment);
    });

    /// <summary>
    /// Besides adding the sphere, it marks the root itself as an item by tag and layer. Call it for
    /// ordinary pick-ups only, as it overwrites whatever tag and layer the root had.
    /// </summary>
    private static SphereCollider Trigger(SceneObject root)
    {
        root.Tag = "Item";
        root.Layer = Layers.Item;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = ContentSettings.Get<ItemContentSettings>().triggerRadius;
        return trigger;
    }

    /// <summary>
    /// The mesh goes on a child so that it can be animated or highlighted while the root, with its
    /// trigger and shadow, stays put.
    /// </summary>
    private static SceneObject Model(SceneObject root, Mesh mesh, Material material)
    {
        var model = new SceneObject("Model");
        model.Transform.SetParent(root.Transform, false);
        model.AddComponent<MeshRenderer>().Set(mesh, material);
        return model;
    }

    private static ItemIdleAnimation Idle(SceneObject root, SceneObject model)
    {
        var idle = root.AddComponent<ItemIdleAnimation>();
        idle.model = model.Transform;
        // Starts switched off, so the model stays still until the holder of this reference enables
        // it.
        idle.Enabled = false;
        return idle;
    }

    /// <summary>
    /// Added to the root, not the model, so the shadow stays on the ground while the idle animation
    /// moves the model.
    /// </summary>
    private static void Shadow(SceneObject root, float size)
    {
        var shadow = root.AddComponent<GroundSprite>();
        shadow.Size = size;
    }

    /// <summary>
    /// Builds a soft cloud of shrinking, fading sparks on a child object. At 8 a second, each
    /// living 1.2 seconds, about ten are alive at once.
    /// </summary>
    private static ParticleEmitter Glow(SceneObject root, Color color)
    {
        var glowObject = new SceneObject("Glow");
        glowObject.Transform.SetParent(root.Transform, false);
        var glow = glowObject.AddComponent<ParticleEmitter>();
        glow.PlayOnAwake = false;
        glow.Shape = ParticleShape.Sphere;
        glow.ShapeRadius = 0.3f;
        glow.StartSpeed = 0.3f;
        glow.StartLifetime = 1.2f;
        glow.StartSize = 0.25f;
        glow.EndSize = 0f;
        glow.StartColor = color;
        glow.EndColor = color.WithAlpha(0f);
        glow.RateOverTime = 8f;
        glow.Additive = true;
        // Handed back switched off: a caller that wants the glow has to activate its object, as
        // BuildHighlight does.
        glowObject.SetActive(false);
        return glow;
    }
}
