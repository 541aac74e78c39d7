/*
 * Gives the world's templates their names and the builder methods that assemble them.
 * RegisterOnLoad runs when the assembly loads and calls Register, which pairs names with builders;
 * island layouts and trigger sizes are looked up inside the builders, not at registration. Simple
 * looks go through Model, which adds a renderer and, if asked, a navigation obstacle, while
 * bridges, construction sites and particles have builders that also wire up their components.
 * Others ask for a template by its name, so the constants and the two name methods are the
 * contract with them.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;
using Quillfen.Player;

namespace Quillfen.Content;

/// <summary>
/// The templates of the world and the pay-to-build pieces: the island worlds, bridges, construction
/// sites with their scaffolds and dust, the dialog bubble and its rows, the guidance arrow, trees and
/// the camp buildings' looks. Registered when the game assembly loads, so data assets can name them.
/// </summary>
public static class WorldContent
{
    public const string BridgeTemplate = "Bridge";
    /// <summary>
    /// Taken from the behaviour's own constant, as the dust name below is, so the pool and the
    /// template cannot drift apart.
    /// </summary>
    public const string ConstructionPointTemplate = ConstructionPointBehaviour.POOL_NAME;
    public const string DustTemplate = ConstructionPointBehaviour.DUST_POOL_NAME;
    public const string UpgradeParticleTemplate = "Upgrade Particle";
    public const string DialogTemplateName = DialogTemplate.Name;
    public const string DialogRowTemplate = DialogTemplate.RowName;
    public const string ArrowTemplate = "Navigation Arrow";
    /// <summary>
    /// The same text that TreeTemplates.TreeName gives for TreeType.Pine, but not derived from it;
    /// if the enum member is renamed, this has to change too.
    /// </summary>
    public const string PineTemplate = "Pine";
    public const string CactusTemplate = "Cactus";
    public const string TentModel = "Tent Model";
    public const string CampfireModel = "Campfire Model";
    public const string LumberMillModel = "Lumber Mill Model";
    public const string TraderStallModel = "Trader Stall Model";

    /// <summary>The world template of each island, by island.</summary>
    public static string WorldTemplate(Islands island) => island + " World";

    /// <summary>The scaffold template of a site's look.</summary>
    public static string ScaffoldTemplate(ConstructionPointBehaviour.VisualsType look) => "Scaffold " + look;

    /// <summary>
    /// The runtime calls this by itself before other code of the assembly is used, so no caller is
    /// to be found. It has to stay static, without parameters and without a result, or it no longer
    /// compiles.
    /// </summary>
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Data assets name these templates; they must exist before any asset is read.")]
    internal static void RegisterOnLoad()
    {
        AssetDatabase.RegisterAssembly(typeof(WorldContent).Assembly);
        Register();
    }

    /// <summary>Registers every template (again: calling twice restores them).</summary>
    public static void Register()
    {
        Templates.Register(BridgeTemplate, BuildBridge);
        Templates.Register(ConstructionPointTemplate, BuildConstructionPoint);
        // Runs over the enum, so a new look gets its template without a change here, provided
        // BuildingModels.Scaffold can draw it. The turret's look, Standart, is registered as
        // "Scaffold Standart".
        foreach (var look in Enum.GetValues<ConstructionPointBehaviour.VisualsType>())
            Templates.Register(ScaffoldTemplate(look), root => Model(root, BuildingModels.Scaffold(look)));
        Templates.Register(DustTemplate, BuildDust);
        Templates.Register(UpgradeParticleTemplate, BuildUpgradeParticle);
        Templates.Register(DialogTemplateName, DialogTemplate.Build);
        Templates.Register(DialogRowTemplate, DialogTemplate.BuildRow);
        Templates.Register(ArrowTemplate, BuildArrow);
        // Called from here so that a repeated Register restores the railway's templates together
        // with the rest.
        RailwayContent.RegisterTemplates();
        // The last number is the radius kept free of walkers. The scaffolds above pass none and so
        // do not block the way.
        Templates.Register(TentModel, root => Model(root, BuildingModels.Tent(), 1.4f));
        Templates.Register(CampfireModel, BuildCampfire);
        Templates.Register(LumberMillModel, root => Model(root, BuildingModels.LumberMill(), 1.5f));
        Templates.Register(TraderStallModel, root => Model(root, BuildingModels.TraderStall(), 1.3f));
        foreach (var island in Enum.GetValues<Islands>())
        {
            // Belongs to this pass of the loop, so a builder that runs after the loop still makes
            // its own island.
            var which = island;
            Templates.Register(WorldTemplate(which), root =>
            {
                var layout = IslandLayouts.Get(which);
                // An island without a layout still has a template; building it leaves the root
                // empty instead of failing.
                if (layout != null) IslandWorldBuilder.Build(root, layout);
            });
        }
    }

    private static MeshRenderer Model(SceneObject root, Mesh mesh, float obstacleRadius = 0f)
    {
        var renderer = root.AddComponent<MeshRenderer>().Set(mesh, new Material(Color.White, mesh.Name));
        // Zero, the default, means that the model is only drawn and walkers are not kept away from
        // it.
        if (obstacleRadius > 0f)
        {
            var obstacle = root.AddComponent<NavObstacle>();
            obstacle.Shape = NavObstacleShape.Cylinder;
            obstacle.Radius = obstacleRadius;
        }
        return renderer;
    }

    private static void BuildBridge(SceneObject root)
    {
        root.Layer = Layers.Buildable;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = ContentSettings.Get<WorldContentSettings>().bridgeTrigger;
        // Half the height, so the box rests on the root's origin whatever size the settings give:
        // a height of 2 is centred at 1 and reaches from 0 to 2.
        trigger.Center = new Vector3(0f, trigger.Size.Y / 2f, 0f);
        var area = root.AddComponent<NavArea>();
        area.Size = new Vector2(2.2f, 4f);

        var deck = new SceneObject("Deck");
        deck.Transform.SetParent(root.Transform, false);
        // Drawn without an obstacle radius, because an obstacle here would close the very path
        // that the bridge opens.
        var renderer = Model(deck, WorldModels.Bridge());
        // An offered bridge is not hidden under the HUD.
        FramedSubject.On(deck);

        // Returned switched off and handed to the bridge below as its highlight. It hangs from the
        // root, not from the deck, so hiding the deck does not hide the sparks.
        var sparkle = Sparkle(root.Transform, new Vector3(0f, 0.6f, 0f), rate: 12f, lifetime: 1f, speed: 0.8f, size: 0.15f, radius: 1.4f);

        var bridge = root.AddComponent<BridgeBehavior>();
        bridge.trigger = trigger;
        bridge.rendererRef = renderer;
        bridge.highlightParticle = sparkle;
    }

    /// <summary>A switched-off cloud of yellow sparks around a point: the highlight of whatever it is under.</summary>
    internal static SceneObject Sparkle(Transform parent, Vector3 localPosition, float rate, float lifetime, float speed, float size, float radius)
    {
        var sparkle = new SceneObject("Highlight");
        sparkle.Transform.SetParent(parent, false);
        sparkle.Transform.LocalPosition = localPosition;
        var emitter = sparkle.AddComponent<ParticleEmitter>();
        emitter.RateOverTime = rate;
        emitter.StartLifetime = lifetime;
        emitter.StartSpeed = speed;
        emitter.StartSize = size;
        emitter.StartColor = Palette.Accent;
        emitter.Shape = ParticleShape.Sphere;
        emitter.ShapeRadius = radius;
        emitter.Additive = true;
        // Callers receive it dark and have to switch it on when the highlight is wanted.
        sparkle.SetActive(false);
        return sparkle;
    }

    private static void BuildConstructionPoint(SceneObject root)
    {
        root.Layer = Layers.Buildable;
        root.Tag = "ConstructionPoint";
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = ContentSettings.Get<WorldContentSettings>().constructionPointTrigger;
        // Raised by half its height, as on the bridge, so that the trigger starts at ground level.
        trigger.Center = new Vector3(0f, trigger.Size.Y / 2f, 0f);

        var marking = root.AddComponent<GroundSprite>();
        marking.Shape = GroundSpriteShape.Ring;
        marking.Size = 3.4f;
        marking.RingWidth = 0.12f;
        marking.Color = new Color(1f, 1f, 1f, 0.7f);
        // Above the grass's little relief, which would otherwise hide the ring in places.
        marking.Lift = 0.2f;

        // Empty at first; the site receives it as graphicsHolder, which keeps looks hung there
        // apart from the ring and the pointer.
        var holder = new SceneObject("Graphics");
        holder.Transform.SetParent(root.Transform, false);

        var pointer = new SceneObject("Pointer");
        pointer.Transform.SetParent(root.Transform, false);
        pointer.Transform.LocalPosition = new Vector3(0f, 3.2f, 0f);
        // Half a turn about X puts the cone upside down, so it points at the site from above.
        pointer.Transform.LocalRotation = VectorMath.Euler(180f, 0f, 0f);
        // The cone's mesh is cached and shared between sites, so a change to it would show on all
        // of them; the material is made anew for each site.
        pointer.AddComponent<MeshRenderer>().Set(MeshFactory.Cached("Pointer Cone", () => MeshFactory.Cone(0.35f, 0.7f, 6)), new Material(Palette.Accent, "Pointer"));
        pointer.SetActive(false);

        var site = root.AddComponent<ConstructionPointBehaviour>();
        site.zoneIndicatorRenderer = marking;
        site.graphicsHolder = holder.Transform;
        site.highlightObject = pointer;
    }

    private static void BuildDust(SceneObject root)
    {
        var emitter = root.AddComponent<ParticleEmitter>();
        // Nothing starts by itself: whoever takes the dust from its pool has to play it.
        emitter.PlayOnAwake = false;
        emitter.Looping = false;
        emitter.Duration = 0.6f;
        emitter.RateOverTime = 0f;
        // With a rate of zero this burst is the whole effect: 24 puffs at once, gone after their
        // lifetime of 0.7 seconds.
        emitter.Bursts.Add(new ParticleBurst(0f, 24));
        emitter.StartLifetime = 0.7f;
        emitter.StartSpeed = 2.2f;
        emitter.StartSize = 0.45f;
        emitter.EndSize = 1.6f;
        emitter.StartColor = new Color(0.92f, 0.86f, 0.72f, 0.9f);
        emitter.Shape = ParticleShape.Sphere;
        emitter.ShapeRadius = 0.6f;
        emitter.Drag = 2f;
        // Handed out where something heavy lands: a finished site, the boss's rock or its landing.
        GameSounds.OnSwitchedOn(root, GameSounds.Dust);
    }

    /// <summary>
    /// The shower of golden sparks over the air boat or the mine cart when it takes a found part:
    /// the story camera looks at it while the game is paused, so it plays in unscaled time, and it
    /// goes back to its pool once the last spark has died.
    /// </summary>
    private static void BuildUpgradeParticle(SceneObject root)
    {
        // The emitter sits on a raised child, while the effect and disabler components go on the
        // root, the object that returns to the pool.
        var sparks = new SceneObject("Sparks");
        sparks.Transform.SetParent(root.Transform, false);
        sparks.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        emitter.Looping = false;
        // Has to last beyond the second burst at 0.25, or that burst would be cut off.
        emitter.Duration = 0.5f;
        emitter.RateOverTime = 0f;
        emitter.Bursts.Add(new ParticleBurst(0f, 30));
        emitter.Bursts.Add(new ParticleBurst(0.25f, 20));
        // Room for both bursts together, 30 + 20 = 50 sparks. Raise it along with the counts, or
        // late sparks are lost. The last can die 0.25 + 1.4 = 1.65 seconds after the start.
        emitter.MaxParticles = 60;
        emitter.StartLifetime = new ValueRange(0.9f, 1.4f);
        emitter.StartSpeed = new ValueRange(2.5f, 4.5f);
        emitter.StartSize = new ValueRange(0.2f, 0.35f);
        emitter.EndSize = 0f;
        emitter.StartColor = Palette.Accent;
        emitter.EndColor = Color.White.WithAlpha(0f);
        emitter.Shape = ParticleShape.Hemisphere;
        emitter.ShapeRadius = 1.6f;
        emitter.Gravity = new Vector3(0f, -3f, 0f);
        emitter.Drag = 1.2f;
        emitter.Additive = true;
        emitter.UnscaledTime = true;
        root.AddComponent<ParticleEffect>();
        root.AddComponent<ParticleDisabler>();
        GameSounds.OnSwitchedOn(root, GameSounds.Upgrade);
    }

    private static void BuildArrow(SceneObject root)
    {
        var mesh = new SceneObject("Mesh");
        mesh.Transform.SetParent(root.Transform, false);
        // Set ahead of the root, so that turning the root swings the arrow round that point
        // instead of spinning it on the spot.
        mesh.Transform.LocalPosition = new Vector3(0f, 0f, 0.9f);
        // Unlit, so the arrow keeps its full colour in shade and at night.
        mesh.AddComponent<MeshRenderer>().Set(WorldModels.GuidanceArrow(), new Material(Color.White, "Guidance Arrow") { Unlit = true });
    }

    private static void BuildCampfire(SceneObject root)
    {
        Model(root, BuildingModels.Campfire(), 0.9f);
        // Switched on here explicitly, so that a campfire made from this template burns from the
        // start.
        CampContent.Flame(root.Transform).SetActive(true);
    }
}
