/*
 * Builds the camp's interactive objects, the lootable props and the air drops in code. There are
 * two ways in: Register files named builders with Templates as the module loads, and such a
 * builder fills the root object it is handed, while the camp's own buildings come from Build
 * methods that take a parent and a position and return the finished behaviour. Both rest on the
 * same helpers for children, triggers, models and particles. Sizes and costs are read from the
 * settings through Tuning, loot tables from the asset database by name. BuildAirDrops looks its
 * templates up by name, so Register must have run before it.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Islewake.Engine.Physics;
using Islewake.Engine.UI;
using Quillfen.Player;

namespace Quillfen.Content;

/// <summary>
/// The camp's buildings as the camp lays them out (campfire, tent, trader, lumber mill), the
/// buildings no camp holds (crafting and exchange tables), the lootable props with their loot
/// tables, and the air drops: the supply crate, its three contents, the safe and the registry.
/// </summary>
public static class CampContent
{
    public const string CrateTemplate = "Air Drop Crate";
    public const string StoreContentTemplate = "Air Drop Store Content";
    public const string QuestContentTemplate = "Air Drop Quest Content";
    public const string AutoContentTemplate = "Air Drop Auto Content";
    /// <summary>
    /// Taken from the constant AirDropSafeContent declares, so the template is registered under the
    /// very string that class holds.
    /// </summary>
    public const string SafeTemplate = AirDropSafeContent.SAFE_POOL_NAME;
    public const string LootCrateTemplate = "Loot Crate";
    public const string LootBarrelTemplate = "Loot Barrel";
    public const string LootToolboxTemplate = "Loot Toolbox";
    public const string TutorialCrateTemplate = "Tutorial Crate";
    public const string CraftingTableTemplate = "Crafting Table";
    public const string ExchangeTableTemplate = "Exchange Table";

    /// <summary>
    /// The name of a loot table asset, not of a template: Register hands it to BuildLootProp, which
    /// looks it up through Loot.
    /// </summary>
    public const string TutorialCrateLoot = "TutorialCrateLoot";

    /// <summary>
    /// Looked up anew at each access, so a builder works with the settings as they are when it
    /// runs. The longer builders keep the part they need in a local.
    /// </summary>
    private static CampContentSettings Tuning => ContentSettings.Get<CampContentSettings>();

    /// <summary>
    /// The runtime calls a module initializer by itself, before other code of the module is used,
    /// so nothing has to call Register first.
    /// </summary>
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Data assets name these templates; they must exist before any asset is read.")]
    internal static void RegisterOnLoad() => Register();

    /// <summary>Registers every template (again: calling twice restores them).</summary>
    // The data gives the share of crates that bring a safe; a crate's content keeps the share of
    // draws that bring none, which a draw must beat (1 - 0.2 is 0.8 exactly in floats).
    private static float NoSafeShare(float safeChance) => 1f - safeChance;

    /// <summary>
    /// The names are the keys that Templates.Find takes later. The lambdas read Tuning inside their
    /// bodies, so a changed setting counts from the next time a builder runs, not from this call.
    /// </summary>
    public static void Register()
    {
        Templates.Register(CrateTemplate, BuildCrate);
        Templates.Register(StoreContentTemplate, root => BuildContent<AirDropStoreResourcesObject>(root, "AirDropStoreLoot"));
        // BuildContent returns the component so that the share can be set on it here. A
        // questSafeSpawnChance of 0.25 is stored as 0.75, and a draw has to come out above that
        // for a safe. The store content above gets no share and keeps its component's own value.
        Templates.Register(QuestContentTemplate, root => BuildContent<AirDropResourcesObject>(root, "AirDropQuestLoot").safeSpawnChance = NoSafeShare(Tuning.airDrops.questSafeSpawnChance));
        Templates.Register(AutoContentTemplate, root => BuildContent<AirDropAutoResourcesObject>(root, "AirDropAutoLoot").safeSpawnChance = NoSafeShare(Tuning.airDrops.autoSafeSpawnChance));
        Templates.Register(SafeTemplate, BuildSafe);
        Templates.Register(LootCrateTemplate, root => BuildLootProp(root, Content.PropKind.Crate, "CrateLoot"));
        Templates.Register(LootBarrelTemplate, root => BuildLootProp(root, Content.PropKind.Barrel, "BarrelLoot"));
        Templates.Register(LootToolboxTemplate, root => BuildLootProp(root, Content.PropKind.Toolbox, "ToolboxLoot"));
        // Same kind as the ordinary crate, hence the same mesh and obstacle radius; only the loot
        // table differs.
        Templates.Register(TutorialCrateTemplate, root => BuildLootProp(root, Content.PropKind.Crate, TutorialCrateLoot));
        Templates.Register(CraftingTableTemplate, BuildCraftingTable);
        Templates.Register(ExchangeTableTemplate, BuildExchangeTable);
    }

    /// <summary>
    /// Gives null when no such asset is found. The prop builders then add nothing to their list,
    /// while the air-drop contents and the safe take the result as it is.
    /// </summary>
    private static SpecialLoot? Loot([Names(NamedKind.Asset, typeof(SpecialLoot))] string name) => AssetDatabase.Default.Find<SpecialLoot>(name);

    /// <summary>An empty object under the parent at the local position.</summary>
    internal static SceneObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        // Set after the parenting, so the position is measured from the parent whatever the
        // parenting did to the transform.
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>The building's trigger on the interactables' layer: the survivor's contact wakes it.</summary>
    internal static SphereCollider Interactable(SceneObject root, float radius)
    {
        // Tag and layer go on the root, the object that also carries the trigger. The collider is
        // returned because callers hand it on to their behaviour, and the air drops switch it off
        // first.
        root.Tag = "Interactable";
        root.Layer = Layers.Interactable;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = radius;
        return trigger;
    }

    /// <summary>
    /// Puts a template's instance under the parent, or an empty object when the template is not
    /// registered, so callers can use the result without a null check.
    /// </summary>
    private static SceneObject Model(Transform parent, string template)
    {
        var model = Templates.Find(template)?.Instantiate(parent) ?? new SceneObject(template);
        if (model.Transform.Parent != parent) model.Transform.SetParent(parent, false);
        // One fixed name for the child, whichever template it came from.
        model.Name = "Model";
        return model;
    }

    /// <summary>
    /// The common frame of the tent, the trader and the lumber mill: a root at the given place with
    /// the trigger and the behaviour, and the visible model as a child. The behaviour is returned
    /// so the caller can set what is particular to its building.
    /// </summary>
    private static T Building<T>(Transform parent, string name, Vector3 at, string modelTemplate, float radius, UnlockRequirement? cost) where T : BuildingBehaviour, new()
    {
        var root = Child(parent, name, at);
        var trigger = Interactable(root, radius);
        var model = Model(root.Transform, modelTemplate);
        // Under the model: a building not yet built (its model hidden) stops no arrow.
        if (model.GetComponent<MeshRenderer>()?.Mesh is { } mesh) ArrowStops.Around(model.Transform, mesh);
        var building = root.AddComponent<T>();
        building.visualsObject = model;
        // The same object is both what gets shown or hidden and what gets highlighted, so the two
        // fields must be changed together if the model is ever replaced.
        building.meshToHighlight = model;
        building.colliderRef = trigger;
        building.consturctionVisuals = ConstructionPointBehaviour.VisualsType.Standart;
        // A null cost leaves the requirement the behaviour was created with. The tent, the trader
        // and the mill pass null.
        if (cost != null) building.buildRequirement = cost;
        // Hung on the root and not on the model, so the sparkle does not vanish when the model is
        // hidden.
        building.highlightParticle = WorldContent.Sparkle(root.Transform, new Vector3(0f, 0.8f, 0f), rate: 10f, lifetime: 1f, speed: 0.6f, size: 0.15f, radius: 1.5f);
        GameSounds.OnBuilt(building);
        // The camp's buildings are where the player pays, trades and upgrades: none is hidden under the HUD.
        FramedSubject.On(root);
        return building;
    }

    // ---- the camp's buildings -------------------------------------------------------------

    public static CampfireBehaviour BuildCampfire(Transform parent, Vector3 at)
    {
        // Built without Building, because the model is put together here from the stone ring and
        // the logs and does not come from a template. The fields Building would set have to be set
        // by hand.
        var tuning = Tuning.campfire;
        var root = Child(parent, "Campfire", at);
        var trigger = Interactable(root, tuning.triggerRadius);
        var model = Child(root.Transform, "Model", Vector3.Zero);
        model.AddComponent<MeshRenderer>().Set(CampModels.StoneRing(), new Material(Color.White, "Campfire Ring"));
        var obstacle = model.AddComponent<Islewake.Engine.Navigation.NavObstacle>();
        obstacle.Shape = Islewake.Engine.Navigation.NavObstacleShape.Cylinder;
        // The stones' centres lie 0.75 from the middle, so the cylinder reaches 0.15 past them. It
        // sits on the model and is inactive whenever the model is.
        obstacle.Radius = 0.9f;

        var campfire = root.AddComponent<CampfireBehaviour>();
        GameSounds.OnBuilt(campfire);
        campfire.visualsObject = model;
        campfire.colliderRef = trigger;
        campfire.lightingCost = tuning.lightingCost;
        campfire.burningDuration = tuning.burningDuration;
        // Made from the same number as lightingCost above, so the price to build and the price to
        // light cannot drift apart.
        campfire.buildRequirement = new UnlockRequirement(tuning.lightingCost, Resource.Log, 0);
        // Spreads the logs evenly round the fire: with five logs each is turned 72 degrees further
        // than the last, all tilted by 25. They start hidden and are listed in the order they were
        // made, so the list's length equals logModels. With zero the loop is skipped and the
        // division is never reached.
        for (int i = 0; i < tuning.logModels; i++)
        {
            var log = Child(model.Transform, "Log " + (i + 1), new Vector3(0f, 0.2f, 0f));
            log.Transform.LocalRotation = VectorMath.Euler(0f, i * 360f / tuning.logModels, 25f);
            log.AddComponent<MeshRenderer>().Set(CampModels.Log(), new Material(Color.White, "Camp Log"));
            log.SetActive(false);
            campfire.logsObjects.Add(log);
        }
        // The flame hangs on the model and disappears with it; the healing glow hangs on the root
        // and is switched on its own.
        campfire.fireParticle = Flame(model.Transform);
        campfire.healParticle = HealGlow(root.Transform);
        // Marks the edge of the trigger on the ground. The sprite's size is a full width, so the
        // radius is doubled: a trigger radius of 3 needs a ring of 6.
        var marking = Child(root.Transform, "Zone", Vector3.Zero);
        var ring = marking.AddComponent<GroundSprite>();
        ring.Shape = GroundSpriteShape.Ring;
        // Round the fire's reach.
        ring.Size = tuning.triggerRadius * 2f;
        ring.RingWidth = 0.12f;
        ring.Color = Palette.Accent.WithAlpha(0.7f);
        ring.Lift = 0.2f;
        marking.SetActive(false);
        campfire.zoneIndicator = marking;
        // The fire the survivor lights and heals at: never hidden under the HUD.
        FramedSubject.On(root);
        return campfire;
    }

    /// <summary>An additive particle emitter on a child: the camp's flames, glows and shines.</summary>
    private static ParticleEmitter Emitter(Transform parent, string name, Vector3 at, float rate, float lifetime, float speed, float size, Color color, float sphereRadius = 0f)
    {
        var emitter = Child(parent, name, at).AddComponent<ParticleEmitter>();
        emitter.RateOverTime = rate;
        emitter.StartLifetime = lifetime;
        emitter.StartSpeed = speed;
        emitter.StartSize = size;
        emitter.StartColor = color;
        // A radius of zero, the default, leaves the emitter's own shape in place, which is what
        // the flame and the props' shine rely on when they set a cone angle afterwards. The
        // healing glow and the supply crate pass a radius and emit from a sphere.
        if (sphereRadius > 0f)
        {
            emitter.Shape = ParticleShape.Sphere;
            emitter.ShapeRadius = sphereRadius;
        }
        emitter.Additive = true;
        return emitter;
    }

    /// <summary>The campfire's flames (switched off until the fire is lit).</summary>
    internal static SceneObject Flame(Transform parent)
    {
        // At 24 particles a second living 0.7 seconds, about 17 are in the air at once. They
        // shrink from 0.35 to 0.05 and fade to a transparent red, so none pops out of sight at the
        // end of its life.
        var emitter = Emitter(parent, "Flame", new Vector3(0f, 0.25f, 0f), 24f, 0.7f, 1.4f, 0.35f, Palette.Accent);
        emitter.EndSize = 0.05f;
        emitter.EndColor = new Color(0.9f, 0.26f, 0.23f, 0f);
        emitter.ConeAngle = 12f;
        // The object is switched off, not the emitter, and it is the object that is returned:
        // lighting the fire means activating it.
        emitter.SceneObject.SetActive(false);
        return emitter.SceneObject;
    }

    private static SceneObject HealGlow(Transform parent)
    {
        // The sphere of 1.2 lets the glow rise all around the fire instead of from one point.
        // Eight a second for 1.2 seconds keeps about ten particles alive.
        var glow = Emitter(parent, "Heal", new Vector3(0f, 0.4f, 0f), 8f, 1.2f, 0.8f, 0.2f, Color.Hex("#4CD964"), 1.2f).SceneObject;
        glow.SetActive(false);
        return glow;
    }

    public static TentBehaviour BuildTent(Transform parent, Vector3 at)
    {
        var tuning = Tuning.tent;
        // The trigger radius only sizes the contact collider; the spot radius and front angle set
        // below are separate settings handed to the behaviour.
        var tent = Building<TentBehaviour>(parent, "Tent", at, WorldContent.TentModel, tuning.triggerRadius, null);
        tent.spotRadius = tuning.spotRadius;
        tent.spotFrontAngle = tuning.spotFrontAngle;
        tent.tentIcon = Sprites.Find("Star");
        return tent;
    }

    public static TraderBuilding BuildTrader(Transform parent, Vector3 at)
    {
        var tuning = Tuning.trader;
        var trader = Building<TraderBuilding>(parent, "Trader", at, WorldContent.TraderStallModel, tuning.triggerRadius, null);
        trader.spotRadius = tuning.spotRadius;
        trader.spotFrontAngle = tuning.spotFrontAngle;
        // The badge tints its icon dark: a glyph takes the tint, the full-colour coin would turn black.
        trader.traderIcon = Sprites.Find("Coin");
        return trader;
    }

    /// <summary>The mill's upgrade spot, from the mill: on the camera's side of the hut, where no wall or roof hides its ring.</summary>
    public static readonly Vector3 MillUpgradeZoneOffset = new(-0.4f, 0f, -2.6f);

    public static LumberMillBehavior BuildLumberMill(Transform parent, Vector3 at)
    {
        var tuning = Tuning.lumberMill;
        // Building has already filled visualsObject when it returns, which is why the loop below
        // can use it without a null check.
        var mill = Building<LumberMillBehavior>(parent, "Lumber Mill", at, WorldContent.LumberMillModel, tuning.triggerRadius, null);
        var logs = new SceneObject[tuning.logModels];
        // One material serves the whole stack, so a change to it shows on all the logs.
        var material = new Material(Color.White, "Camp Log");
        for (int i = 0; i < tuning.logModels; i++)
        {
            // Fills rows of four from the bottom: the remainder picks the column, the whole-number
            // division the row. Log 5 (i = 5) gets x = -0.6 + 1 * 0.4 = -0.2 and y = 0.1 + 1 * 0.2
            // = 0.3.
            var log = Child(mill.visualsObject!.Transform, "Stacked Log " + (i + 1), new Vector3(-0.6f + (i % 4) * 0.4f, 0.1f + (i / 4) * 0.2f, 1.6f));
            // The log mesh lies along X. Turned a quarter it lies along Z, so logs 0.4 apart in X
            // sit side by side instead of running through each other.
            log.Transform.LocalRotation = VectorMath.Euler(0f, 90f, 0f);
            log.AddComponent<MeshRenderer>().Set(CampModels.Log(), material);
            log.SetActive(false);
            logs[i] = log;
        }
        mill.visualLogs = logs;

        // A child of the mill itself, so hiding the mill's model leaves the zone alone. Tag and
        // layer are set by hand because Interactable would add a sphere, and this zone is a box.
        var zoneObject = Child(mill.Transform, "Upgrade Zone", MillUpgradeZoneOffset);
        zoneObject.Tag = "Interactable";
        zoneObject.Layer = Layers.Interactable;
        var box = zoneObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(tuning.upgradeZoneSize, 2f, tuning.upgradeZoneSize);
        // Half the height of 2, so the box stands on the ground and reaches up to 2 instead of
        // being sunk halfway.
        box.Center = new Vector3(0f, 1f, 0f);
        var visual = Child(zoneObject.Transform, "Visual", Vector3.Zero);
        var pad = visual.AddComponent<GroundSprite>();
        pad.Shape = GroundSpriteShape.Ring;
        // As wide as the box, so the drawn ring touches the middle of its sides; the box's corners
        // lie outside the ring.
        pad.Size = tuning.upgradeZoneSize;
        pad.Color = Palette.Accent.WithAlpha(0.8f);
        pad.Lift = 0.2f;
        var zone = zoneObject.AddComponent<LumberMillUpgradeZoneBehavior>();
        zone.upgradeZoneVisual = visual;
        zone.colliderRef = box;
        // Half the ring's width: a zone size of 2.4 gives a spot radius of 1.2. It is read from
        // the pad, so it follows what is drawn.
        zone.spotRadius = pad.Size / 2f;
        mill.upgradeZone = zone;
        return mill;
    }

    private static void BuildCraftingTable(SceneObject root)
    {
        var trigger = Interactable(root, Tuning.craftingTable.triggerRadius);
        // Borrows the trader's stall as its body, so a change to that model changes this table
        // too.
        var model = Model(root.Transform, WorldContent.TraderStallModel);
        var table = root.AddComponent<CraftingTableBehaviour>();
        GameSounds.OnBuilt(table);
        table.visualsObject = model;
        table.colliderRef = trigger;
        table.itemDropPosition = Child(root.Transform, "Drop Point", new Vector3(0f, 0f, 1.8f)).Transform;
        table.tableIcon = Sprites.Find("Star");
    }

    private static void BuildExchangeTable(SceneObject root)
    {
        var trigger = Interactable(root, Tuning.exchangeTable.triggerRadius);
        var model = Model(root.Transform, WorldContent.LumberMillModel);
        var table = root.AddComponent<ExchangeTableBehaviour>();
        GameSounds.OnBuilt(table);
        table.visualsObject = model;
        table.colliderRef = trigger;
        table.logsContainerTransform = Child(root.Transform, "Logs", new Vector3(-1f, 0f, 1.2f)).Transform;
        table.coinsContainerTransform = Child(root.Transform, "Coins", new Vector3(1f, 0f, 1.2f)).Transform;
        // Placed in the model's space, unlike the two containers above, so it moves and hides with
        // the borrowed mill model.
        table.shredderTransform = Child(model.Transform, "Blade", new Vector3(1.45f, 1f, 0.2f)).Transform;
    }

    // ---- lootable props -------------------------------------------------------------------

    /// <summary>Makes a prop lootable: its shine, outline, ground circle, progress bar and loot table.</summary>
    public static LootBehavior MakeLootable(SceneObject prop, MeshRenderer body, Content.PropKind kind)
    {
        // Works on a prop that already has a body, whether placed by the world or made by
        // BuildLootProp. It adds components without looking for earlier ones, the collider aside,
        // so call it once per prop.
        var tuning = Tuning.lootProps;
        prop.Tag = "Interactable";
        prop.Layer = Layers.Interactable;
        // A prop that brings its own sphere keeps it untouched, radius and trigger flag included;
        // the tuned radius applies only to a collider added here.
        if (prop.GetComponent<SphereCollider>() == null)
        {
            var trigger = prop.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = tuning.triggerRadius;
        }
        var loot = prop.AddComponent<LootBehavior>();
        loot.outline = body;
        // A prop to loot is not hidden under the HUD.
        FramedSubject.On(body.SceneObject);
        // Any kind other than barrel and toolbox falls back to the crate's table.
        string table = kind switch { Content.PropKind.Barrel => "BarrelLoot", Content.PropKind.Toolbox => "ToolboxLoot", _ => "CrateLoot" };
        if (Loot(table) is { } lootTable) loot.loot.Add(lootTable);

        var emitter = Emitter(prop.Transform, "Shine", new Vector3(0f, 0.3f, 0f), 6f, 1.4f, 1.2f, 0.12f, Palette.Accent);
        // Nothing shines until the emitter is started through shineStreamParticle.
        emitter.PlayOnAwake = false;
        emitter.ConeAngle = 6f;
        loot.shineStreamParticle = emitter;

        var circle = Child(prop.Transform, "Circle", Vector3.Zero);
        var ring = circle.AddComponent<GroundSprite>();
        ring.Shape = GroundSpriteShape.Ring;
        ring.Color = Color.White.WithAlpha(0.8f);
        ring.Lift = 0.2f;
        // Only the sprite is switched off, not its object. Its size is not set here: the radius
        // goes to the interaction zone next to it.
        ring.Enabled = false;
        loot.interectionZone.zoneVisual = ring;
        loot.interectionZone.zoneRadius = tuning.zoneRadius;
        loot.interectionZone.stayDelayToStartAction = tuning.stayDelayToStartAction;

        // Created with a RectTransform from the start, because the size is set through a cast that
        // a plain transform would fail.
        var barObject = new SceneObject("Progress", new RectTransform());
        barObject.Transform.SetParent(prop.Transform, false);
        barObject.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        ((RectTransform)barObject.Transform).SizeDelta = new Vector2(160f, 28f);
        // Turns canvas units into world units: 160 by 28 becomes 1.92 by about 0.34.
        barObject.Transform.LocalScale = new Vector3(0.012f);
        var canvas = barObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = true;
        var back = HudWidgets.Stretch("Back", barObject.Transform);
        HudWidgets.Image(back, "RoundedRect", Palette.Panel.WithAlpha(0.85f), type: ImageType.Sliced);
        var fill = HudWidgets.Stretch("Fill", back);
        // Inset by 4 on each side, so the dark back shows as a rim round a fill of 152 by 20.
        fill.Stretch(4f, 4f, 4f, 4f);
        var fillImage = HudWidgets.Image(fill, "White", Palette.Accent, type: ImageType.Filled);
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        // The fill and the canvas are switched off separately, so showing the bar takes enabling
        // both.
        fillImage.Enabled = false;
        loot.uiLootingProgress.progressCanvas = canvas;
        loot.uiLootingProgress.progressBar = fillImage;
        canvas.Enabled = false;
        return loot;
    }

    private static void BuildLootProp(SceneObject root, Content.PropKind kind, [Names(NamedKind.Asset, typeof(SpecialLoot))] string lootTable)
    {
        var body = Child(root.Transform, "Body", Vector3.Zero);
        var mesh = WorldModels.Prop(kind);
        var renderer = body.AddComponent<MeshRenderer>().Set(mesh, new Material(Color.White, mesh.Name));
        var obstacle = body.AddComponent<Islewake.Engine.Navigation.NavObstacle>();
        obstacle.Radius = WorldModels.ObstacleRadius(kind);
        ArrowStops.Around(body.Transform, mesh);
        var loot = MakeLootable(root, renderer, kind);
        // MakeLootable has already added the table that goes with the kind. Without clearing it,
        // the tutorial crate would give the ordinary crate's loot besides its own, and the other
        // props would list their table twice.
        loot.loot.Clear();
        if (Loot(lootTable) is { } table) loot.loot.Add(table);
    }

    // ---- air drops ------------------------------------------------------------------------

    private static void BuildCrate(SceneObject root)
    {
        var trigger = Interactable(root, Tuning.airDrops.crateTriggerRadius);
        // Off from the start, so the crate cannot be used until something enables the collider,
        // which the behaviour receives as triggerCollider.
        trigger.Enabled = false;
        var body = Child(root.Transform, "Model", Vector3.Zero);
        body.AddComponent<MeshRenderer>().Set(CampModels.CrateBody(), new Material(Color.White, "Supply Crate"));
        // The pivot lies on the crate's top at its back edge. The lid's mesh starts at this point
        // and runs 1.26 forward, covering z from -0.63 to 0.63, so turning this object swings the
        // lid open.
        var hinge = Child(body.Transform, "Lid", new Vector3(0f, 0.8f, -0.63f));
        hinge.AddComponent<MeshRenderer>().Set(CampModels.CrateLid(), new Material(Color.White, "Supply Crate Lid"));
        // On the root and not on the body, so the shadow keeps its place when the body alone is
        // moved.
        var shadow = root.AddComponent<GroundSprite>();
        shadow.Size = 1.8f;
        var emitter = Emitter(root.Transform, "Shine", new Vector3(0f, 0.5f, 0f), 14f, 1f, 0.9f, 0.16f, Palette.Accent, 1f);
        emitter.PlayOnAwake = false;
        body.AddComponent<AirDropEventHandler>();
        var crate = root.AddComponent<AirDropBehaviour>();
        crate.triggerCollider = trigger;
        crate.shineParticleSystem = emitter;
        crate.lid = hinge.Transform;
    }

    /// <summary>
    /// Adds just the behaviour and its loot, no visible body. T settles the kind of content, and
    /// the typed return lets Register set the safe's share.
    /// </summary>
    private static T BuildContent<T>(SceneObject root, [Names(NamedKind.Asset, typeof(SpecialLoot))] string lootTable) where T : AirDropContent, new()
    {
        var content = root.AddComponent<T>();
        content.loot = Loot(lootTable);
        return content;
    }

    private static void BuildSafe(SceneObject root)
    {
        var trigger = Interactable(root, Tuning.airDrops.safeTriggerRadius);
        // Switched off like the crate's, but here the collider is not handed to the behaviour.
        trigger.Enabled = false;
        var model = Child(root.Transform, "Model", Vector3.Zero);
        model.AddComponent<MeshRenderer>().Set(CampModels.Safe(), new Material(Color.White, "Safe"));
        root.AddComponent<SafeBehaviour>().loot = Loot("SafeLoot");
    }

    /// <summary>The air-drop registry of the game scene, with the crate and one content per kind.</summary>
    public static AirDropController BuildAirDrops()
    {
        var o = new SceneObject("Air Drops");
        // Filled before it is attached, so the prefab and the cases are in place by the time the
        // scene object gets the component. A template that is not registered would leave a null
        // entry.
        var controller = new AirDropController
        {
            airDropPrefab = Templates.Find(CrateTemplate),
            airDropCases = new[]
            {
                new AirDropCase(AirDropType.StoreResources, Templates.Find(StoreContentTemplate)),
                new AirDropCase(AirDropType.AutoResources, Templates.Find(AutoContentTemplate)),
                new AirDropCase(AirDropType.QuestResources, Templates.Find(QuestContentTemplate)),
            },
        };
        o.AddComponent(controller);
        return controller;
    }
}
