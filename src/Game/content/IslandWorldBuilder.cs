/*
 * Turns an island layout into live scene objects under one root and returns the island behaviour
 * that runs it. Build picks the behaviour and the zone grid, then walks the layout's cells:
 * BuildZone makes the ground, collider and walkable area, while trees, props and spawn points go
 * under parents shared by the whole island. Each zone also drops its named markers into one
 * IslandMarkers collection, which the story builders read afterwards. The order therefore matters:
 * zones first, then the camp, then the story that needs both, and last the report of markers left
 * unread.
 */
using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;
using Quillfen.Player;

namespace Quillfen.Content;

/// <summary>
/// Lays an island's world out from its layout: the sea, one zone per grid cell (ground tile,
/// walkable area, landing points, infected area, named-place triggers, story markers), the props
/// and trees, the spawn points and the camp, wired to the island base and its zone grid.
/// </summary>
public static class IslandWorldBuilder
{
    public const string ZonesName = "Zones";
    public const string PropsName = "Props";
    public const string EnemySpawnPointsName = "Enemy Spawn Points";
    public const string LootSpawnPointsName = "Loot Spawn Points";

    /// <summary>How deep the zone ground's solid box reaches below the surface.</summary>
    public const float GroundThickness = 1f;
    public const string CampName = "Camp";

    /// <summary>
    /// Alpha 0.35 lets the ground show through the infected disc.
    /// </summary>
    private static readonly Color InfectionColor = new(0.48f, 0.24f, 0.62f, 0.35f);

    /// <summary>
    /// Expects a root without these components, since it adds the island behaviour and the grid
    /// itself. An island with no case of its own gets the plain IslandBehaviour, so neither story
    /// branch further down applies to it. A new story island needs both a case here and a branch
    /// there.
    /// </summary>
    public static IslandBehaviour Build(SceneObject root, IslandLayout layout)
    {
        // Each island runs its own story on its world root.
        IslandBehaviour island = layout.island switch
        {
            Islands.PlaneCrashIsland => root.AddComponent<PlaneCrashIslandBehaviour>(),
            Islands.RailroadIsland => root.AddComponent<RailwayIslandBehaviour>(),
            _ => root.AddComponent<IslandBehaviour>(),
        };
        var grid = root.AddComponent<ZonesController>();
        // Looked up by name, so the bridge template has to be registered before Build runs for the
        // grid to receive it.
        grid.bridgePrefab = Templates.Find(WorldContent.BridgeTemplate);

        // The four parents stand at the root's origin. A zone's local position is therefore
        // equally valid under the props and spawn parents, and the loop below relies on that when
        // it reuses one centre for all of them. Moving one parent would shift its contents away
        // from their zones.
        var zonesRoot = Child(root.Transform, ZonesName, Vector3.Zero);
        var props = Child(root.Transform, PropsName, Vector3.Zero);
        var enemySpawns = Child(root.Transform, EnemySpawnPointsName, Vector3.Zero);
        var lootSpawns = Child(root.Transform, LootSpawnPointsName, Vector3.Zero);
        grid.propParent = props;
        grid.alienShipSpawnPointsParent = enemySpawns;
        grid.lootSpawnPointsParent = lootSpawns;

        // One collection for the whole island: BuildZone fills it, the story builders take from
        // it, and ReportUnread compares the two at the end.
        var markers = new IslandMarkers(layout.Name);
        foreach (var zoneLayout in layout.zones)
        {
            // A cell without exactly two grid numbers has no place, so the whole entry is skipped,
            // with its trees, props, spawns and markers. The other cells are still built.
            if (zoneLayout == null || zoneLayout.at.Length != 2) continue;
            var zone = BuildZone(zonesRoot.Transform, zoneLayout, layout, markers);
            var centre = zone.Transform.LocalPosition;
            // Trees, props and spawns are not children of their zone, so their offsets are added
            // to its centre. Explorations and markers are its children and use the bare offset.
            foreach (var tree in zoneLayout.trees) PlaceTree(props.Transform, layout.treeTemplate, At(centre, tree));
            foreach (var prop in zoneLayout.props) if (prop != null) PlaceProp(props.Transform, prop, centre);
            foreach (var p in zoneLayout.enemySpawns) Child(enemySpawns.Transform, "Enemy Spawn", At(centre, p));
            foreach (var p in zoneLayout.lootSpawns) Child(lootSpawns.Transform, "Loot Spawn", At(centre, p));
            foreach (var place in zoneLayout.explorations)
                if (place != null) island.exploreZonesList.Add(BuildExploration(zone.Transform, place));
        }

        island.zonesController = grid;
        island.campBehaviour = BuildCamp(root.Transform, layout.camp);
        // Each island's story content stands at the markers it declares; what the layout lacks
        // of them, and what it holds that nothing reads, is logged.
        if (island is PlaneCrashIslandBehaviour story)
        {
            // The tutorial and the story draw on the same markers and camp, so this can only run
            // after the zone loop and BuildCamp.
            TutorialContent.Build(root, markers, island.campBehaviour);
            StoryContent.Build(story, root, markers, island.campBehaviour);
        }
        if (island is RailwayIslandBehaviour railway)
        {
            // The arena is built from the markers before the railway content, and handed to the
            // railway behaviour once that content is in place.
            var arena = BossContent.BuildArena(markers);
            RailwayContent.Build(railway, root, zonesRoot.Transform, markers);
            railway.bossZoneBehaviour = arena;
        }
        // Has to stay last: a marker read after this call would already have been reported as
        // unread.
        markers.ReportUnread();
        return island;
    }

    /// <summary>
    /// Layout offsets are flat, so their Y becomes the world's Z and the height stays the centre's.
    /// A centre of (20, 0, 40) with offset (3, -2) gives (23, 0, 38).
    /// </summary>
    private static Vector3 At(Vector3 centre, Vector2 offset) => centre + new Vector3(offset.X, 0f, offset.Y);

    /// <summary>
    /// The position is set after the parent, so it is measured from the parent and not from the
    /// world.
    /// </summary>
    private static SceneObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>
    /// Makes one cell's object and everything that belongs to it alone, and adds its markers to the
    /// shared collection. Layout points here are relative to the zone's centre, as they become
    /// children of the zone. The shallows' level comes from the last bit of each coordinate, so it
    /// runs from 0 to 3: cell (3, 2) gives 1 * 2 + 0 = 2, and negative cells work too, as -1 &amp;
    /// 1 is 1.
    /// </summary>
    private static ZoneBehavior BuildZone(Transform parent, ZoneLayout layout, IslandLayout island, IslandMarkers markers)
    {
        var c = layout.Coordinates;
        // Cells are ZONE_SIZE apart and the object stands at the cell's middle: cell (2, -1) lies
        // two sizes along X and one size back along Z. The ground box and the walkable area share
        // that size, so neighbouring cells meet edge to edge.
        var o = Child(parent, $"Zone ({c.X}, {c.Y})", new Vector3(ZonesController.ZONE_SIZE * c.X, 0f, ZonesController.ZONE_SIZE * c.Y));
        o.Layer = Layers.Zone;
        var zone = o.AddComponent<ZoneBehavior>();
        zone.coordinates = c;
        zone.isAlwaysEnabled = layout.alwaysOpen;
        zone.hasBase = layout.hasBase;
        // A zone with no cost in the layout still gets a requirement object, so the field is not
        // null.
        zone.requirements = layout.cost ?? new UnlockRequirement();
        zone.zonesUnlockedValue = island.zonesUnlockedValue;
        var area = o.AddComponent<NavArea>();
        area.Size = new Vector2(ZonesController.ZONE_SIZE, ZonesController.ZONE_SIZE);
        zone.walkableArea = area;
        zone.shoreMargin = SurvivorContent.BodyRadius;
        // The ground the dropped items' ray looks for: without it every item would count as fallen into the sea.
        var solid = o.AddComponent<BoxCollider>();
        solid.Size = new Vector3(ZonesController.ZONE_SIZE, GroundThickness, ZonesController.ZONE_SIZE);
        // Lowering the box by half its thickness puts its top level with the surface: with a
        // thickness of 1 it spans -1 to 0.
        solid.Center = new Vector3(0f, -GroundThickness / 2f, 0f);

        var ground = Child(o.Transform, "Ground", Vector3.Zero);
        // The number depends on nothing but the island and the cell, so a cell asks for the same
        // ground each time it is built. For an island value of 1 and cell (2, 3) it is 101 + 26 +
        // 21 = 148.
        zone.landRenderer = ground.AddComponent<MeshRenderer>().Set(WorldModels.ZoneGround((int)island.island * 101 + c.X * 13 + c.Y * 7), new Material(Color.White, "Ground"));
        // The zone stands in its shallows and takes them along as it rises or sinks; neighbours
        // (diagonal ones too) differ in one coordinate's evenness, so they never share a level.
        Child(ground.Transform, "Shallows", Vector3.Zero).AddComponent<MeshRenderer>()
            .Set(WorldModels.ZoneShallows((c.X & 1) * 2 + (c.Y & 1)), new Material(Color.White, "Shallows") { Transparent = true });

        var drops = new List<AirDropSpawnPoint>();
        foreach (var drop in layout.airDrops)
        {
            if (drop == null) continue;
            var points = new List<Transform>();
            foreach (var p in drop.points) points.Add(Child(o.Transform, "Air Drop " + drop.type, new Vector3(p.X, 0f, p.Y)).Transform);
            drops.Add(new AirDropSpawnPoint { type = drop.type, spawnPoints = points.ToArray() });
        }
        // A zone without air drops gets an empty array, not null.
        zone.airDropSpawnPoints = drops.ToArray();

        // Without an infected area in the layout, zone.infectedArea is left as it was.
        if (layout.infectedArea is { } infection)
        {
            var areaObject = Child(o.Transform, "Infected Area", new Vector3(infection.at.X, 0f, infection.at.Y));
            var mark = areaObject.AddComponent<GroundSprite>();
            mark.Shape = GroundSpriteShape.Disc;
            mark.Size = 8f;
            mark.Color = InfectionColor;
            zone.infectedArea = areaObject.AddComponent<InfectedAreaBehaviour>();
            // Takes the zone's world position, not that of the patch, as the origin handed over
            // with the pods and zombies.
            EnemyTemplates.PopulateInfectedArea(zone.infectedArea, o.Transform.Position, infection.pods, infection.zombies);
        }

        foreach (var marker in layout.markers)
            if (marker != null) markers.Add(Child(o.Transform, marker.name, new Vector3(marker.at.X, 0f, marker.at.Y)).Transform, c);

        // The sound component is filled in before it is added, so it already knows its zone and
        // source when it joins the object. Without a cue the zone has no such component.
        if (GameSounds.Cue(GameSounds.Unlock) is { } opening)
            o.AddComponent(new ZoneOpeningSound { zone = zone, source = opening.AddSource(o, playWhenSwitchedOn: false) });
        return zone;
    }

    /// <summary>
    /// Without a tree template the island simply has no trees.
    /// </summary>
    private static void PlaceTree(Transform props, Template? template, Vector3 position)
    {
        if (template == null) return;
        var tree = template.Instantiate(props);
        tree.Transform.LocalPosition = position;
        // The turn is worked out from the position, so trees look scattered yet stand the same way
        // on each build. At (10, 4) it is 370 + 212 = 582, which leaves 222 degrees. A negative
        // position gives a negative angle, which is an equally valid turn.
        tree.Transform.LocalRotation = VectorMath.Euler(0f, (position.X * 37f + position.Z * 53f) % 360f, 0f);
    }

    private static void PlaceProp(Transform props, PropPlacement prop, Vector3 centre)
    {
        var o = Child(props, prop.kind.ToString(), At(centre, prop.at));
        o.Transform.LocalRotation = VectorMath.Euler(0f, prop.turn, 0f);
        o.Transform.LocalScale = new Vector3(prop.scale);
        // A lootable prop carries its mesh and obstacles on a child, so the body can be changed
        // apart from the object that holds the loot behaviour. Other props are their own body.
        var body = prop.IsLootable ? Child(o.Transform, "Body", Vector3.Zero) : o;
        var mesh = WorldModels.Prop(prop.kind);
        var renderer = body.AddComponent<MeshRenderer>().Set(mesh, new Material(Color.White, mesh.Name));
        // The crash site's wreck is what the player came to see: it is not hidden under the HUD.
        if (prop.kind == PropKind.PlaneWreck) FramedSubject.On(body);
        float radius = WorldModels.ObstacleRadius(prop.kind);
        // A radius of zero means the prop has no round obstacle; it may still have solid boxes
        // below.
        if (radius > 0f)
        {
            var obstacle = body.AddComponent<NavObstacle>();
            obstacle.Radius = radius;
        }
        foreach (var (at, size, turn) in WorldModels.SolidBoxes(prop.kind))
        {
            // Each box is a child of the body, so it follows the prop's turn and adds its own to
            // it. The flat size's Y becomes the depth along Z.
            var solid = Child(body.Transform, "Solid", new Vector3(at.X, 0f, at.Y));
            solid.Transform.LocalRotation = VectorMath.Euler(0f, turn, 0f);
            var box = solid.AddComponent<NavObstacle>();
            box.Shape = NavObstacleShape.Box;
            box.Size = new Vector3(size.X, 1f, size.Y);
        }
        if (ArrowStops.Stops(prop.kind)) ArrowStops.Around(body.Transform, mesh);
        // Obstacles and arrow stops must come before this exit, since plain props need them as
        // well.
        if (!prop.IsLootable) return;
        CampContent.MakeLootable(o, renderer, prop.kind);
    }

    private static ExplorationZoneBahaviour BuildExploration(Transform zone, ExplorationLayout place)
    {
        // A child of the zone, so the place's offset is used as it stands. The same sphere is both
        // the collider in the scene and the zoneCollider the behaviour works with, so the layout's
        // radius sets the reach of both.
        var o = Child(zone, "Explore " + place.type, new Vector3(place.at.X, 0f, place.at.Y));
        o.Tag = "Interactable";
        o.Layer = Layers.Interactable;
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = place.radius;
        var exploration = o.AddComponent<ExplorationZoneBahaviour>();
        exploration.explorationZoneType = place.type;
        exploration.zoneCollider = trigger;
        return exploration;
    }

    /// <summary>
    /// The camp's positions come straight from the layout, measured from the island's root and not
    /// from a grid cell. The camp behaviour is added once its parts exist, then given each of them;
    /// Build passes the result to the island and to the story builders.
    /// </summary>
    private static CampBehaviour BuildCamp(Transform parent, CampLayout layout)
    {
        var o = Child(parent, CampName, Vector3.Zero);
        o.Tag = "Camp";
        var yard = o.AddComponent<NavArea>();
        yard.Size = new Vector2(layout.yardSize, layout.yardSize);
        var spawn = Child(o.Transform, "PlayerSpawn", layout.playerSpawn);
        var campfire = CampContent.BuildCampfire(o.Transform, layout.campfire);
        var tent = CampContent.BuildTent(o.Transform, layout.tent);
        var trader = CampContent.BuildTrader(o.Transform, layout.trader);
        var lumberMill = CampContent.BuildLumberMill(o.Transform, layout.lumberMill);
        Child(o.Transform, "Air Boat", layout.airBoat);
        var camp = o.AddComponent<CampBehaviour>();
        camp.playerSpawn = spawn.Transform;
        camp.campfire = campfire;
        camp.tent = tent;
        camp.trader = trader;
        camp.lumberMill = lumberMill;
        return camp;
    }
}
