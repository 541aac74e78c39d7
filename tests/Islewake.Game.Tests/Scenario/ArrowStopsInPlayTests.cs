using Islewake.Engine.Physics;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// Arrows stop at the solid things of both islands as they stop at trees: rocks, the loot props, the
/// plane's wreck, the camp's buildings and the air boat, the water tower, the barricade, the boss
/// arena's fence and the mine cart. Each is shot at bow height in the game booted from the start-up scene.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class ArrowStopsInPlayTests
{
    // How far before a thing the shot starts.
    private const float Run = 4f;

    public static TheoryData<Islands, string[]> Things => new()
    {
        { Islands.PlaneCrashIsland, new[] { "Rock", "Crate", "Barrel", "Toolbox", "PlaneWreck", "Tent", "Trader", "Lumber Mill", "Air Boat" } },
        { Islands.RailroadIsland, new[] { "Rock", "WaterTower", "Barricade", "Fence West", "Fence East", "Fence South", "Mine Cart" } },
    };

    [Theory]
    [MemberData(nameof(Things))]
    public void An_arrow_stops_at_each_solid_thing_and_flies_on_beside_it(Islands island, string[] things)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        session.ArrangeSave(island == Islands.PlaneCrashIsland ? 43f : 62f, () =>
        {
            var save = GameSaveController.GeneralGameSave;
            save.CurrentIsland = island;
            IslandSave islandSave = island == Islands.PlaneCrashIsland ? GameSaveController.PlaneCrashIslandSave : GameSaveController.RailwayIslandSave;
            foreach (var zone in IslandLayouts.Get(island)!.zones) islandSave.GetZoneSave(zone.Coordinates.X, zone.Coordinates.Y).isOpened = true;
            var camp = save.CampSave!;
            camp.campPosition = new GridPosition(1, 2);
            camp.isTentEnabled = camp.isTraderEnabled = camp.isLumberMillEnabled = true;
            foreach (var building in new[] { camp.tentSave, camp.traderSave, camp.lumberMillSave, GameSaveController.PlaneCrashIslandSave.airBoatSave })
                building!.resourcesLeftToCompleteConstruction = 0;
        });
        session.Boot();
        session.Player.Idle(1f);

        var stops = SceneObject.FindObjectsOfType<BoxCollider>().Where(b => b.SceneObject.Name == ArrowStops.Name && b.IsActiveAndEnabled).ToList();
        var arrow = ProjectilesController.ProjectilePools.Keys.Single();
        var bow = ((CraftingItemRangeWeapon)CraftingController.GetItemByType(CraftingItemType.RangeWeapon)!).CurrentUpgrade!;
        float bowHeight = SceneObject.FindObjectOfType<WeaponBehavior>(includeInactive: true)!.projectilesSpawnPoint!.Position.Y - PlayerBehaviour.Transform!.Position.Y;
        CameraController.StopFollowing();
        var failures = new List<string>();
        foreach (var thing in things)
        {
            var mine = stops.Where(s => Owner(s, things) == thing).ToList();
            if (mine.Count == 0) { failures.Add(thing + ": nothing stops an arrow"); continue; }
            var shot = mine.SelectMany(stop => Approaches.SelectMany(way => Across.Where(across => across == 0f || IsLongSide(stop, way)).Select(across => (stop, way, across))))
                .FirstOrDefault(c => IsClear(session, arrow, bow, bowHeight, c.stop, c.way, c.across));
            if (shot.stop == null) { failures.Add(thing + ": no clear shot at it"); continue; }
            var (flight, from, far) = Shoot(session, arrow, bow, bowHeight, shot.stop, shot.way, shot.across);
            var box = shot.stop.Bounds;
            float reached = Vector3.Dot(flight.Last - from, shot.way);
            float near = Vector3.Dot(box.Center - from, shot.way) - Extent(box, shot.way);
            if (flight.IsActive || reached > far) failures.Add($"{thing}: the arrow flew through it ({reached:0.0} of {far:0.0})");
            else if (reached < near - 1f) failures.Add($"{thing}: the arrow stopped at {reached:0.0}, short of the near side {near:0.0}");
        }
        Assert.True(failures.Count == 0, string.Join("; ", failures));
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    private static readonly Vector3[] Approaches = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };

    // Where across its face a shot goes at a thing, as shares of its half width: its middle first,
    // then, at a long face, off to either side (a long wall may have something else right behind its middle).
    private static readonly float[] Across = { 0f, 0.7f, -0.7f };

    // Whether a shot along the way meets the box's long face (it is wider across the way than deep along it).
    private static bool IsLongSide(BoxCollider stop, Vector3 way) => Extent(stop.Bounds, new Vector3(-way.Z, 0f, way.X)) > Extent(stop.Bounds, way);

    private static float Extent(Bounds box, Vector3 way) => MathF.Abs(way.X) * box.Extents.X + MathF.Abs(way.Z) * box.Extents.Z;

    // With the thing's box switched off the same shot flies past its far side: no tree, no other thing and no edge of the view is in the way.
    private static bool IsClear(GameSession session, Projectile arrow, CraftingItemRangeWeapon.WeaponUpgrade bow, float bowHeight, BoxCollider stop, Vector3 way, float across)
    {
        stop.Enabled = false;
        var (flight, from, far) = Shoot(session, arrow, bow, bowHeight, stop, way, across);
        stop.Enabled = true;
        return Vector3.Dot(flight.Last - from, way) > far;
    }

    // A shot along the way at bow height through the box, across its face from its centre by the
    // share of its half width, from a few steps before it; the answer is how it flew, where it
    // started and how far on its way the box's far side lies.
    private static (Flight, Vector3, float) Shoot(GameSession session, Projectile arrow, CraftingItemRangeWeapon.WeaponUpgrade bow, float bowHeight, BoxCollider stop, Vector3 way, float across)
    {
        var box = stop.Bounds;
        var side = new Vector3(-way.Z, 0f, way.X);
        var aim = new Vector3(box.Center.X, box.Min.Y + bowHeight, box.Center.Z) + side * (across * Extent(box, side));
        float extent = Extent(box, way);
        var from = aim - way * (extent + Run);
        // The camera looks at the place: a shot out of every camera's view ends on its own.
        CameraController.Transform!.Position = aim + CameraController.instance!.CameraOffest;
        var shot = ProjectilesController.GetProjectile(arrow)!;
        shot.Init(arrow, bow, from, way);
        var flight = new SceneObject("Flight").AddComponent<Flight>();
        flight.shot = shot;
        flight.Last = from;
        session.Player.Idle((2f * extent + Run + 1f) / bow.projectileSpeed + 0.2f);
        flight.shot = null;
        shot.Disable();
        SceneObject.Destroy(flight.SceneObject);
        return (flight, from, extent * 2f + Run);
    }

    private sealed class Flight : Component
    {
        public ProjectileBehavior? shot;
        public Vector3 Last;
        public bool IsActive;

        protected override void LateUpdate()
        {
            IsActive = shot != null && shot.IsActive && shot.IsInited;
            if (IsActive) Last = shot!.Position;
        }
    }

    private static string? Owner(BoxCollider stop, string[] things)
    {
        for (var t = stop.Transform.Parent; t != null; t = t.Parent)
            if (Array.IndexOf(things, t.SceneObject.Name) >= 0) return t.SceneObject.Name;
        return null;
    }

    private static string Path(BoxCollider stop)
    {
        var names = new List<string>();
        for (var t = stop.Transform.Parent; t != null && names.Count < 3; t = t.Parent) names.Add(t.SceneObject.Name);
        return string.Join("/", names);
    }
}
