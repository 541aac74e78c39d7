/*
 * Turns the island layout's named markers into live scene objects and hands their references to
 * the RailwayIslandBehaviour. Build is the entry point. It derives one chain of data, from waiting
 * points to a path to evenly spaced rail points, and the track meshes, the cart and the headings
 * of the repairs draw on that chain. Gate objects are first made under the story root and then
 * moved under the zone they stand in, so the zones must exist, with their coordinates set, before
 * Build runs. A missing marker usually means that its object is left out and its story field is
 * not set. RegisterTemplates is separate: it only registers the builder of the pointer the
 * survivor walks into.
 */
using System.Globalization;
using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;
using Islewake.Engine.UI;
using Quillfen.Player;

namespace Quillfen.Content;

/// <summary>
/// The railway island's story objects at the island layout's markers, wired to its story script:
/// the boat that brought the survivor, the mine cart with its wheels, the rail line through the
/// waiting points, the four repair sites, the explosives, the barricade and the detonator.
/// </summary>
public static class RailwayContent
{
    public const string RootName = "Railway Story";
    public const string CartName = "Mine Cart";
    /// <summary>
    /// Used both to find the waiting point markers and to parse their names, so changing it means
    /// renaming those markers in the layout.
    /// </summary>
    public const string WaitingPointPrefix = "WP";
    /// <summary>
    /// Taken from the story script's own constant, so the template is registered under the name
    /// that script uses.
    /// </summary>
    public const string TargetPointerTemplate = RailwayIslandBehaviour.TARGET_POINTER_POOL_NAME;

    /// <summary>How far the line runs on past the last waiting point, so the cart has a point to look at there.</summary>
    public const float LineRunOut = 1.5f;

    /// <summary>
    /// The barricade's extent along z in its navigation box; its extent along x is a whole zone.
    /// </summary>
    public const float BarricadeDepth = 1.2f;

    /// <summary>The cart's bubble asks for its wheels by their own picture, not a resource's.</summary>
    public const string WheelIcon = "Wheel";

    private const Islands Island = Islands.RailroadIsland;
    public static readonly IslandMarker BoatMarker = new(Island, "drawningBoatTransform", "the boat that brought the survivor");
    public static readonly IslandMarker CartMarker = new(Island, "mineCart", "the mine cart");
    /// <summary>
    /// Matches by prefix rather than by one exact name, so it stands for a whole set and is read
    /// with FindAll. WaitingPointProblem is handed over as the check of each name.
    /// </summary>
    public static readonly IslandMarker WaitingPointMarkers = new(Island, WaitingPointPrefix, "the mine cart's waiting points", IslandMarkerKind.Prefix, WaitingPointProblem);
    /// <summary>
    /// The order matters: BuildCart pairs entry i with the i-th wheel item, so this array needs an
    /// entry for each of its four kinds.
    /// </summary>
    public static readonly IslandMarker[] WheelMarkers =
    {
        new(Island, "wheel1", "the mine cart's first wheel"), new(Island, "wheel2", "the mine cart's second wheel"),
        new(Island, "wheel3", "the mine cart's third wheel"), new(Island, "wheel4", "the mine cart's fourth wheel"),
    };
    /// <summary>
    /// The order matters: entry i takes its mission from repairMissionIds[i] in the settings.
    /// </summary>
    public static readonly IslandMarker[] RepairMarkers =
    {
        new(Island, "railsRepairPoint1", "the first rail repair"), new(Island, "railsRepairPoint2", "the second rail repair"),
        new(Island, "railsRepairPoint3", "the third rail repair"), new(Island, "railsRepairPoint4", "the fourth rail repair"),
    };
    public static readonly IslandMarker TntMarker = new(Island, "tntPickableItem", "the explosives");
    public static readonly IslandMarker BarricadeMarker = new(Island, "barricadeSolid", "the barricade");
    public static readonly IslandMarker BrokenBarricadeMarker = new(Island, "barricadeBroken", "the blown barricade");
    public static readonly IslandMarker TntOnTheGatesMarker = new(Island, "tntPositionOnTheGates", "the explosives on the gates");
    public static readonly IslandMarker TntSignMarker = new(Island, "tntRequiredLable", "the explosives sign");
    public static readonly IslandMarker DetonatorMarker = new(Island, "detonatorObject", "the detonator");
    public static readonly IslandMarker DetonatorZoneMarker = new(Island, "detonatorZone", "the detonator's ring");

    public static void RegisterTemplates() => Templates.Register(TargetPointerTemplate, BuildTargetPointer);

    /// <summary>
    /// The order of steps is fixed by what each needs: the path comes from the waiting points, the
    /// rail points from the path, and the cart and repairs from those. BuildGates must run before
    /// the loop that moves the gate objects, since that loop reads the story fields it fills.
    /// </summary>
    public static void Build(RailwayIslandBehaviour story, SceneObject islandRoot, Transform zonesRoot, IslandMarkers markers)
    {
        var tuning = ContentSettings.Get<RailwayContentSettings>();
        var root = new SceneObject(RootName);
        root.Transform.SetParent(islandRoot.Transform, false);

        // Without the marker no boat is made and drawningBoatTransform is not set here.
        if (markers.Find(BoatMarker)?.Position is { } boatAt)
        {
            var boat = Model(root.Transform, "Arrived Boat", AirBoatModels.FinishedBoat());
            boat.Transform.Position = boatAt;
            boat.Transform.LocalRotation = VectorMath.Euler(0f, 90f, 0f);
            story.drawningBoatTransform = boat.Transform;
            // Not hidden under the HUD while the island's first mission runs: it has just arrived.
            FramedSubject.On(boat).Enabled = false;
        }

        var waitingPoints = BuildWaitingPoints(root.Transform, zonesRoot, markers.FindAll(WaitingPointMarkers));
        var path = BuildPath(waitingPoints);
        // This one array feeds both the track meshes and the headings of the repair patches, so a
        // patch lines up with the track that is drawn.
        var rails = path.CalculateEvenlySpacedPoints(MineCartBehaviour.RAIL_POINTS_SPACING, 1f);
        BuildRails(zonesRoot, rails);

        story.mineCartBehaviour = BuildCart(root.Transform, markers, path, waitingPoints, tuning);
        if (tuning.repairMissionIds.Count != RepairMarkers.Length)
            Log.Error($"[Railway] {tuning.Name}: repairMissionIds lists {tuning.repairMissionIds.Count} missions for {RepairMarkers.Length} rail repairs; a repair without one is left out.");
        // Stops at the shorter of the two lists. With three missions for four markers, the fourth
        // marker is not looked up; a fifth mission would be ignored.
        for (int i = 0; i < RepairMarkers.Length && i < tuning.repairMissionIds.Count; i++)
        {
            var point = BuildRepairPoint(root.Transform, markers.Find(RepairMarkers[i]), i, tuning.repairMissionIds[i], rails);
            // A missing marker adds no entry, so positions in the story's list can shift: without
            // the second marker, the third repair lands at index 1. It still has its own mission,
            // because that was chosen by i.
            if (point != null) story.railsRepairPoints.Add(point);
        }

        story.tntPickableItem = StoryContent.BuildPart(root.Transform, "TNT", MissionItem.TNT, RailwayModels.Tnt(), markers.Find(TntMarker));
        BuildGates(story, root.Transform, markers);
        // The gates show with their zone: they rise with it and stay away while it is closed.
        foreach (var o in new[] { story.barricadeSolid, story.barricadeBroken, story.tntRequiredLable, story.detonatorObject, story.detonatorZone, story.tntExplosionParticle })
            if (o != null) ParentToZone(o.Transform, zonesRoot);
        // Handled apart from the loop above because this field holds a Transform and not a
        // SceneObject.
        if (story.tntPositionOnTheGates != null) ParentToZone(story.tntPositionOnTheGates, zonesRoot);
    }

    /// <summary>
    /// Finds the zone whose square holds a world position, or null if there is none. It goes by the
    /// coordinates on each ZoneBehavior, not by the zone objects' own positions.
    /// </summary>
    private static Transform? ZoneAt(Transform zonesRoot, Vector3 position)
    {
        // Zones are centred on multiples of ZONE_SIZE, so rounding gives the nearest centre: 0.6
        // of a zone along x gives 1, and 0.4 gives 0. An exact half goes to the even number, so
        // 0.5 gives 0 and 1.5 gives 2.
        int x = (int)MathF.Round(position.X / ZonesController.ZONE_SIZE);
        // The grid's Y runs along the world's z axis; height plays no part.
        int y = (int)MathF.Round(position.Z / ZonesController.ZONE_SIZE);
        foreach (var zone in zonesRoot.Children)
        {
            var behaviour = zone.SceneObject.GetComponent<ZoneBehavior>();
            if (behaviour != null && behaviour.coordinates.X == x && behaviour.coordinates.Y == y) return zone;
        }
        return null;
    }

    private static void ParentToZone(Transform t, Transform zonesRoot)
    {
        var zone = ZoneAt(zonesRoot, t.Position);
        // Passing true keeps the object where it stands in the world. If no zone matches, it stays
        // under its present parent, the story root.
        if (zone != null) t.SetParent(zone, true);
    }

    /// <summary>The track as one mesh per zone it crosses, under that zone, so each stretch appears with its ground.</summary>
    private static void BuildRails(Transform zonesRoot, Vector3[] rails)
    {
        // Walks the segments between neighbouring points and gathers each unbroken run in one
        // zone. With seven points, the first four segments in zone A and the last two in B, the
        // runs are points 0 to 4 and 4 to 6. Point 4 belongs to both, so the two meshes meet
        // without a gap. A line that leaves a zone and returns gets a second mesh there. Fewer
        // than two points draw nothing.
        int start = 0;
        while (start < rails.Length - 1)
        {
            // A segment belongs to the zone under its middle, so one that crosses a border goes
            // whole to one side.
            var zone = ZoneAt(zonesRoot, (rails[start] + rails[start + 1]) / 2f);
            int end = start + 1;
            while (end < rails.Length - 1 && ZoneAt(zonesRoot, (rails[end] + rails[end + 1]) / 2f) == zone) end++;
            // A run over ground without a zone gets no mesh, but the walk still moves past it.
            if (zone != null)
            {
                var local = new Vector3[end - start + 1];
                // The mesh hangs under the zone, so its points must be in the zone's own space.
                for (int i = 0; i < local.Length; i++) local[i] = zone.InverseTransformPoint(rails[start + i]);
                Model(zone, "Rails", RailwayModels.Rails(local));
            }
            start = end;
        }
    }

    private static SceneObject Child(Transform parent, string name, Vector3 localPosition) => CampContent.Child(parent, name, localPosition);

    private static SceneObject Model(Transform parent, string name, Mesh mesh) => StoryContent.Part(parent, name, mesh);

    /// <summary>
    /// Makes an empty object at the marker's world position, or returns null if the marker is
    /// missing. Only the position is taken over, so a turn given to the marker has no effect here.
    /// </summary>
    private static SceneObject? At(Transform parent, IslandMarkers markers, IslandMarker marker, string name)
    {
        if (markers.Find(marker) is not { } at) return null;
        var o = Child(parent, name, Vector3.Zero);
        o.Transform.Position = at.Position;
        return o;
    }

    // ---- the line ---------------------------------------------------------------------------

    /// <summary>The markers "WP{n} {obstacle}", in riding order.</summary>
    private static List<MineCartWaitingPoint> BuildWaitingPoints(Transform parent, Transform zonesRoot, List<Transform> markers)
    {
        var found = new List<(int Order, MineCartWaitingPoint Point)>();
        foreach (var marker in markers)
        {
            var name = marker.SceneObject.Name;
            // A marker whose number can't be read is dropped, and the line then runs straight
            // between its neighbours.
            if (!TryParseWaitingPoint(name, out int order, out var obstacle)) continue;
            var zone = marker.Parent?.SceneObject.GetComponent<ZoneBehavior>();
            var o = Child(parent, name, Vector3.Zero);
            o.Transform.Position = marker.Position;
            var point = o.AddComponent<MineCartWaitingPoint>();
            point.obstacle = obstacle;
            // The marker's direct parent decides the zone if it is one; otherwise the zone is
            // worked out from the position.
            point.zoneCoordinates = zone != null ? zone.coordinates : ZonesController.GetZoneCoordinates(marker.Position);
            found.Add((order, point));
        }
        // Sorts by the parsed number, so WP10 comes after WP2, which sorting by name would
        // reverse. The sort isn't stable: two markers with the same number may come out in either
        // order, so numbers should be unique.
        found.Sort((a, b) => a.Order.CompareTo(b.Order));
        return found.ConvertAll(f => f.Point);
    }

    /// <summary>What is wrong with a waiting point's marker name ("WP{n}" or "WP{n} {obstacle}"), or null.</summary>
    public static string? WaitingPointProblem(string name)
    {
        // A name without the prefix isn't a waiting point, so it is no problem here.
        if (!name.StartsWith(WaitingPointPrefix, StringComparison.Ordinal)) return null;
        var parts = name.Substring(WaitingPointPrefix.Length).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // NumberStyles.None allows digits only, so "WP-1" is refused, as is a number too big for
        // an int. "WP 3" passes, because the split drops the leading space.
        if (parts.Length == 0 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out _))
            return $"'{name}' has no number after {WaitingPointPrefix}";
        // Enum.TryParse also accepts any number as text, so IsDefined is needed to refuse one that
        // no obstacle has. Names are matched with their exact case.
        if (parts.Length > 2 || (parts.Length == 2 && !(Enum.TryParse<MineCartWaitingPoint.ObstacleType>(parts[1], false, out var o) && Enum.IsDefined(o))))
            return $"'{name}' names no obstacle of {string.Join(", ", Enum.GetNames<MineCartWaitingPoint.ObstacleType>())}";
        return null;
    }

    /// <summary>
    /// More lenient than WaitingPointProblem: words after the second are ignored, and an unknown
    /// obstacle still yields a point. False means only that the prefix or the number is missing or
    /// unreadable.
    /// </summary>
    internal static bool TryParseWaitingPoint(string name, out int order, out MineCartWaitingPoint.ObstacleType obstacle)
    {
        order = 0;
        // Set before the parsing because a name with a number alone returns with this value.
        obstacle = MineCartWaitingPoint.ObstacleType.ZoneBorder;
        if (!name.StartsWith(WaitingPointPrefix, StringComparison.Ordinal)) return false;
        var parts = name.Substring(WaitingPointPrefix.Length).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out order)) return false;
        // The cart's first stand has no obstacle of its own.
        if (parts.Length == 1) return true;
        if (Enum.TryParse(parts[1], false, out obstacle) && Enum.IsDefined(obstacle)) return true;
        Log.Warning("[Railway] The waiting point " + name + " names no known obstacle; the cart will not pass it.");
        // A failed TryParse has overwritten obstacle with the enum's default and an undefined
        // number would remain in it, so it is set again here. The point is still returned, which
        // keeps the line's shape.
        obstacle = MineCartWaitingPoint.ObstacleType.LeavingIsland;
        return true;
    }

    /// <summary>Straight rails from waiting point to waiting point, running on a little past the last.</summary>
    private static GeneratedPath BuildPath(List<MineCartWaitingPoint> points)
    {
        // Lays out the list as anchor, two points between, anchor, and so on, so n anchors give 3n
        // - 2 points. Waiting points at x 0 and 9 get a third anchor at 10.5, and the list reads
        // 0, 3, 6, 9, 9.5, 10, 10.5.
        var path = new GeneratedPath { Name = "Railway Line" };
        // The line runs at height 0 whatever the height of the markers; the waiting point objects
        // keep their own height.
        var anchors = points.ConvertAll(p => Flat(p.Transform.Position));
        // A direction needs two points, so a single waiting point gets no run-out and the path
        // holds just that point.
        if (anchors.Count >= 2)
        {
            var last = anchors[^1];
            var direction = (last - anchors[^2]).SafeNormalize();
            anchors.Add(last + direction * LineRunOut);
        }
        for (int i = 0; i < anchors.Count; i++)
        {
            if (i > 0)
            {
                var a = anchors[i - 1];
                var b = anchors[i];
                // The two points between lie at one and two thirds of the straight line from a to
                // b, which keeps the stretch free of bends.
                path.points.Add(a + (b - a) / 3f);
                path.points.Add(a + (b - a) * (2f / 3f));
            }
            path.points.Add(anchors[i]);
        }
        return path;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // ---- the cart and its wheels --------------------------------------------------------------

    private static MineCartBehaviour? BuildCart(Transform parent, IslandMarkers markers, GeneratedPath path, List<MineCartWaitingPoint> points, RailwayContentSettings tuning)
    {
        // Returns null without the cart's marker. The track is laid all the same, since Build does
        // that before coming here.
        var root = At(parent, markers, CartMarker, CartName);
        if (root == null)
        {
            // The wheels are the cart's.
            foreach (var wheel in WheelMarkers) markers.Pass(wheel);
            return null;
        }
        var trigger = CampContent.Interactable(root, tuning.cartTriggerRadius);
        var cart = root.AddComponent<MineCartBehaviour>();
        cart.interactionCollider = trigger;
        cart.railroadPathAsset = path;
        cart.waitingPointsList.AddRange(points);

        var ring = Child(root.Transform, "Interaction Zone", Vector3.Zero);
        var mark = ring.AddComponent<GroundSprite>();
        mark.Shape = GroundSpriteShape.Ring;
        // Size is the full width, so the radius is doubled to make the ring match the trigger.
        mark.Size = tuning.cartTriggerRadius * 2f;
        mark.Color = Palette.Accent.WithAlpha(0.8f);
        cart.interactionZone = ring;

        // It tips over its left-hand rail: the lying-down roll turns it up and over that rail onto
        // its side (about the right-hand rail the same roll would sink it into the ground).
        var pivot = Child(root.Transform, "Pivot", new Vector3(-0.7f, 0f, 0f));
        cart.layingDownPivot = pivot.Transform;
        var body = Model(pivot.Transform, "Cart", RailwayModels.Cart());
        // Undoes the pivot's shift of -0.7, so the upright cart stands centred on its root while
        // still turning about the rail.
        body.Transform.LocalPosition = new Vector3(0.7f, 0f, 0f);
        cart.mineCartObject = body;
        var obstacle = body.AddComponent<NavObstacle>();
        obstacle.Radius = 0.8f;
        ArrowStops.Around(body.Transform, RailwayModels.Cart());
        // Filled front pair first, left before right: wheel 1 at x -0.62, z 0.5, wheel 2 at 0.62,
        // 0.5, then the pair at z -0.5. They hang from the body, so they tip over with it.
        var wheels = new SceneObject[4];
        int w = 0;
        foreach (var z in new[] { 0.5f, -0.5f })
            foreach (var x in new[] { -0.62f, 0.62f })
            {
                var wheel = Model(body.Transform, "Wheel " + (w + 1), RailwayModels.Wheel());
                wheel.Transform.LocalPosition = new Vector3(x, 0f, z);
                wheels[w++] = wheel;
            }
        cart.wheel1Object = wheels[0];
        cart.wheel2Object = wheels[1];
        cart.wheel3Object = wheels[2];
        cart.wheel4Object = wheels[3];
        cart.mineCartWheelICon = Sprites.Find(WheelIcon);
        cart.commingSoonIcon = Sprites.Find("Star");

        var kinds = new[] { MissionItem.MineCartWheel1, MissionItem.MineCartWheel2, MissionItem.MineCartWheel3, MissionItem.MineCartWheel4 };
        // These are the wheels to be picked up, apart from the four on the cart. They go under the
        // story root, so they don't move with the cart, and one that BuildPart doesn't make is
        // left out of the list.
        for (int i = 0; i < kinds.Length; i++)
        {
            var item = StoryContent.BuildPart(parent, "Cart Wheel " + (i + 1), kinds[i], RailwayModels.Wheel(), markers.Find(WheelMarkers[i]));
            if (item != null) cart.pickableItemsList.Add(item);
        }
        return cart;
    }

    // ---- the rail repairs ---------------------------------------------------------------------

    private static RailsRepairPointBehaviour? BuildRepairPoint(Transform parent, Transform? marker, int index, float requiredMission, Vector3[] rails)
    {
        if (marker == null) return null;
        var root = Child(parent, "Rail Repair " + (index + 1), Vector3.Zero);
        root.Transform.Position = marker.Position;
        // The marker's own turn is not used; the patch takes its heading from the track.
        root.Transform.LocalRotation = VectorMath.Euler(0f, RailYawNear(root.Transform.Position, rails), 0f);
        var point = root.AddComponent<RailsRepairPointBehaviour>();
        GameSounds.OnBuilt(point);
        point.requiredMissionToBuild = requiredMission;
        point.consturctionVisuals = ConstructionPointBehaviour.VisualsType.RailRoad;
        var patch = Model(root.Transform, "Mended Rails", RailwayModels.RailPatch());
        // The same object is both the visuals and the mesh to highlight.
        point.visualsObject = patch;
        point.meshToHighlight = patch;
        return point;
    }

    /// <summary>The heading of the rails at their point nearest to a place, so a patch lies along them.</summary>
    private static float RailYawNear(Vector3 at, Vector3[] rails)
    {
        // Fewer than two points give no direction, so the patch is left unturned.
        if (rails.Length < 2) return 0f;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < rails.Length; i++)
        {
            // Heights are dropped on both sides, so a marker set above or below the track still
            // finds the point nearest on the ground.
            float d = Vector3.DistanceSquared(Flat(rails[i]), Flat(at));
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        // Uses the segment that starts at the nearest point. At the last point there is none, so
        // the clamp falls back to the one that ends there: of ten points, best 4 gives 4 to 5, and
        // best 9 gives 8 to 9.
        int next = Math.Min(best + 1, rails.Length - 1);
        int previous = next - 1;
        var along = rails[next] - rails[previous];
        // With x before z the angle is a heading measured from +z: a track along +z gives 0, and
        // one along +x gives 90.
        return MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
    }

    // ---- the gates ----------------------------------------------------------------------------

    private static void BuildGates(RailwayIslandBehaviour story, Transform parent, IslandMarkers markers)
    {
        // Each part depends on its own marker, and a missing one leaves just its fields unset. The
        // explosion is the exception: it is made with the solid barricade, so without that marker
        // there is none.
        var solid = At(parent, markers, BarricadeMarker, "Barricade");
        if (solid != null)
        {
            Model(solid.Transform, "Model", RailwayModels.BarricadeSolid(ZonesController.ZONE_SIZE));
            ArrowStops.Around(solid.Transform, RailwayModels.BarricadeSolid(ZonesController.ZONE_SIZE));
            // It closes the whole width of the zone: the arena behind it cannot be walked into.
            var wall = solid.AddComponent<NavObstacle>();
            wall.Shape = NavObstacleShape.Box;
            wall.Size = new Vector3(ZonesController.ZONE_SIZE, 2f, BarricadeDepth);
            story.barricadeSolid = solid;

            var blast = Child(solid.Transform, "Explosion", new Vector3(0f, 0.8f, 0f));
            var emitter = blast.AddComponent<ParticleEmitter>();
            emitter.Looping = false;
            emitter.Duration = 1.5f;
            // No steady stream: the 60 particles of the burst at time 0 are the whole explosion.
            emitter.RateOverTime = 0f;
            emitter.Bursts.Add(new ParticleBurst(0f, 60));
            emitter.StartLifetime = 1.2f;
            emitter.StartSpeed = 6f;
            emitter.StartSize = 0.6f;
            emitter.StartColor = Color.Hex("#FF8A2A");
            emitter.EndColor = Color.Hex("#3A3A3A").WithAlpha(0f);
            emitter.Shape = ParticleShape.Sphere;
            emitter.ShapeRadius = 1.5f;
            emitter.Drag = 2f;
            // It was made under the barricade only to be placed 0.8 above it. Moving it out, with
            // its world position kept, means that hiding the barricade does not hide the blast.
            blast.Transform.SetParent(parent, true);
            blast.SetActive(false);
            story.tntExplosionParticle = blast;
        }
        var broken = At(parent, markers, BrokenBarricadeMarker, "Barricade Broken");
        if (broken != null)
        {
            Model(broken.Transform, "Model", RailwayModels.BarricadeBroken());
            // Starts hidden, so the solid and the broken barricade are not both on show.
            broken.SetActive(false);
            story.barricadeBroken = broken;
        }

        var onTheGates = At(parent, markers, TntOnTheGatesMarker, "TNT On The Gates");
        story.tntPositionOnTheGates = onTheGates?.Transform;

        var sign = At(parent, markers, TntSignMarker, "TNT Sign");
        if (sign != null)
        {
            Model(sign.Transform, "Model", RailwayModels.TntSign());
            story.tntRequiredLable = sign;
        }

        var detonator = At(parent, markers, DetonatorMarker, "Detonator");
        if (detonator != null)
        {
            Model(detonator.Transform, "Model", RailwayModels.Detonator());
            var handle = Model(detonator.Transform, "Plunger", RailwayModels.Plunger());
            // The plunger is a separate child, so it can move without the detonator's body and
            // still follows it when Build puts the detonator under its zone.
            handle.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
            story.detonatorObject = detonator;
            story.detonatorHandleObject = handle;
        }

        var zone = At(parent, markers, DetonatorZoneMarker, "Detonator Zone");
        if (zone != null)
        {
            // The detonator is reached through a target pointer standing on it: the ring shows its reach.
            var ring = zone.AddComponent<GroundSprite>();
            ring.Shape = GroundSpriteShape.Ring;
            // Uses the same setting as the trigger in BuildTargetPointer, so the ring drawn here
            // and the pointer's reach change together.
            ring.Size = ContentSettings.Get<RailwayContentSettings>().targetPointerRadius * 2f;
            ring.Color = Palette.Accent.WithAlpha(0.85f);
            story.detonatorZone = zone;
        }
    }

    /// <summary>The marker the survivor walks into: a trigger with a bobbing down-pointing arrow.</summary>
    private static void BuildTargetPointer(SceneObject root)
    {
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = ContentSettings.Get<RailwayContentSettings>().targetPointerRadius;
        root.AddComponent<TargetPointerBehaviour>();
        var arrow = Child(root.Transform, "Arrow", new Vector3(0f, 1.6f, 0f));
        var b = new ModelBuilder("Target Pointer");
        b.Box(new Vector3(0.25f, 0.6f, 0.25f), new Vector3(0f, 0.6f, 0f), Palette.Accent);
        // The half turn about x points the cone's tip down, below the box that forms the shaft.
        b.Add(MeshFactory.Cached("Unit Cone 6", () => MeshFactory.Cone(1f, 1f, 6)), new Vector3(0f, 0.3f, 0f), Palette.Accent, new Vector3(180f, 0f, 0f), new Vector3(0.45f, 0.5f, 0.45f));
        arrow.AddComponent<MeshRenderer>().Set(MeshFactory.Cached("Target Pointer", () => b.Mesh), new Material(Color.White, "Target Pointer"));
        var ring = root.AddComponent<GroundSprite>();
        ring.Shape = GroundSpriteShape.Ring;
        // Read from the trigger itself, so the ring's width follows its radius.
        ring.Size = trigger.Radius * 2f;
        ring.Color = Palette.Accent.WithAlpha(0.85f);
    }
}
