using Islewake.Engine.Assets;
using Islewake.Engine.Rendering;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.World;

/// <summary>
/// The camp seen from the follow camera: each building's model, its spot and its ring stand clear
/// of the others, and none hides another from the camera.
/// </summary>
public class CampLayoutTests
{
    private const float Gap = 0.3f;
    // The follow camera sits 15 up and 10 back from the survivor, who comes into the camp at its spawn.
    private const float CameraHeight = 15f, CameraBack = 10f;

    public static TheoryData<Islands> ShippedIslands => new() { Islands.PlaneCrashIsland, Islands.RailroadIsland };

    private readonly record struct Footprint(string Name, float MinX, float MaxX, float MinZ, float MaxZ, float Height);

    private static Footprint Place(string name, Mesh mesh, Vector3 at)
    {
        var (min, max) = mesh.Bounds;
        return new Footprint(name, at.X + min.X, at.X + max.X, at.Z + min.Z, at.Z + max.Z, max.Y);
    }

    [Theory]
    [MemberData(nameof(ShippedIslands))]
    public void No_building_of_the_camp_overlaps_or_hides_another_and_the_mills_ring_lies_in_the_open(Islands island)
    {
        var errors = new List<string>();
        var camp = IslandLayouts.Load(AssetPaths.Islands, errors).Single(l => l.island == island).camp;
        Assert.Empty(errors);
        var buildings = new[]
        {
            Place("tent", BuildingModels.Tent(), camp.tent),
            Place("trader", BuildingModels.TraderStall(), camp.trader),
            Place("lumber mill", BuildingModels.LumberMill(), camp.lumberMill),
            Place("campfire", BuildingModels.Campfire(), camp.campfire),
        };
        var faults = new List<string>();
        foreach (var a in buildings)
            foreach (var b in buildings)
            {
                if (a.Name.CompareTo(b.Name) >= 0) continue;
                bool acrossX = a.MinX < b.MaxX + Gap && b.MinX < a.MaxX + Gap;
                bool acrossZ = a.MinZ < b.MaxZ + Gap && b.MinZ < a.MaxZ + Gap;
                if (acrossX && acrossZ) faults.Add($"the {a.Name} and the {b.Name} overlap");
                else if (acrossX)
                {
                    var (front, back) = a.MaxZ < b.MinZ ? (a, b) : (b, a);
                    if (Hides(front, back.MinZ, camp.playerSpawn.Z)) faults.Add($"the {front.Name} hides the foot of the {back.Name} from the camera");
                }
            }

        float ring = ContentSettings.Get<CampContentSettings>().lumberMill.upgradeZoneSize / 2f;
        var spot = camp.lumberMill + CampContent.MillUpgradeZoneOffset;
        foreach (var b in buildings)
        {
            bool under = spot.X + ring > b.MinX - Gap && spot.X - ring < b.MaxX + Gap && spot.Z + ring > b.MinZ - Gap && spot.Z - ring < b.MaxZ + Gap;
            if (under) faults.Add($"the mill's upgrade ring at {spot} lies under the {b.Name}");
            // Behind a tall model its ring would be hidden from the camera.
            bool hidden = spot.X + ring > b.MinX && spot.X - ring < b.MaxX && spot.Z > b.MaxZ && Hides(b, spot.Z - ring, camp.playerSpawn.Z);
            if (hidden) faults.Add($"the mill's upgrade ring at {spot} lies hidden behind the {b.Name}");
        }
        if (MathF.Abs(spot.X) + ring > 7.5f || MathF.Abs(spot.Z) + ring > 7.5f) faults.Add($"the mill's upgrade ring at {spot} runs off the zone");
        Assert.Empty(faults);
    }

    // Whether the line from the camera (behind the survivor at the spawn) to the ground at z
    // passes under the front model's top at its back edge.
    private static bool Hides(Footprint front, float groundZ, float spawnZ)
    {
        float cameraZ = spawnZ - CameraBack;
        float lineHeight = CameraHeight * (groundZ - front.MaxZ) / (groundZ - cameraZ);
        return lineHeight < front.Height;
    }

    [Theory]
    [MemberData(nameof(ShippedIslands))]
    public void Nothing_grows_on_the_mills_upgrade_ring_in_the_zone_where_the_camp_has_its_mill(Islands island)
    {
        // The camp moves with the story; the mill is built in its last zone of each island.
        var millZone = island == Islands.PlaneCrashIsland ? new GridPosition(1, 2) : new GridPosition(1, 1);
        var errors = new List<string>();
        var layout = IslandLayouts.Load(AssetPaths.Islands, errors).Single(l => l.island == island);
        var spot = layout.camp.lumberMill + CampContent.MillUpgradeZoneOffset;
        // A trunk: the ring and this much round it stay clear.
        float clear = ContentSettings.Get<CampContentSettings>().lumberMill.upgradeZoneSize / 2f + 0.35f;
        var faults = new List<string>();
        foreach (var zone in layout.zones.Where(z => z.hasBase && z.Coordinates.Equals(millZone)))
            foreach (var (what, at) in zone.trees.Select(t => ("tree", t)).Concat(zone.props.Select(p => (p.kind.ToString(), p.at))))
                if (Vector2.Distance(at, new Vector2(spot.X, spot.Z)) < clear) faults.Add($"zone {zone.Coordinates}: {what} at {at} stands on the mill's ring");
        Assert.Empty(faults);
    }

    // The points of a model drawn in one colour (the saw's metal, the tent's poles).
    private static List<Vector3> PartsIn(Mesh mesh, Color color) =>
        mesh.Vertices.Where((_, i) => mesh.Colors[i] == color).ToList();

    [Fact]
    public void The_mills_saw_sits_in_the_wall_the_camera_sees_and_the_tent_shows_its_doorway_with_no_pole_down_its_ends()
    {
        // The follow camera looks along +z: a model's -z side is the one the player sees.
        var saw = PartsIn(BuildingModels.LumberMill(), Palette.Metal);
        Assert.NotEmpty(saw);
        foreach (var v in saw)
            Assert.True(MathF.Abs(v.X) <= 1.3f && v.Y <= 1.3f && v.Z > -1.25f && v.Z < -1f, $"the mill's saw reaches {v}, out of the wall it is set in");

        var tent = BuildingModels.Tent();
        // The cloth's ends stand at z = -1.4 and 1.4; poles and pegs stay between them.
        Assert.All(PartsIn(tent, Palette.WoodDark), v => Assert.True(MathF.Abs(v.Z) < 1.4f, $"a pole of the tent runs down its end at {v}"));
        var door = PartsIn(tent, Palette.Panel);
        Assert.NotEmpty(door);
        Assert.All(door, v => Assert.True(v.Z < -1.3f, $"the tent's doorway at {v} faces away from the camera"));
    }

    [Fact]
    public void The_air_boat_is_an_open_hull_pointed_at_its_bow()
    {
        var hull = AirBoatModels.Casing();
        var (min, max) = hull.Bounds;
        float beam = MathF.Max(-min.X, max.X);
        // Towards the bow the hull narrows to a point.
        var bow = hull.Vertices.Where(v => v.Z > max.Z - 0.3f).ToList();
        Assert.True(bow.Max(v => MathF.Abs(v.X)) <= beam * 0.3f, $"the hull is {bow.Max(v => MathF.Abs(v.X)):0.00} wide at its bow and {beam:0.00} amidships");
        // Inside the gunwale lies a floor well below it: a boat to sit in, not a slab.
        float floor = float.MaxValue;
        for (int t = 0; t < hull.Indices.Count; t += 3)
        {
            Vector3 a = hull.Vertices[hull.Indices[t]], b = hull.Vertices[hull.Indices[t + 1]], c = hull.Vertices[hull.Indices[t + 2]];
            var centre = (a + b + c) / 3f;
            if (Vector3.Normalize(Vector3.Cross(b - a, c - a)).Y > 0.9f && MathF.Abs(centre.X) < beam * 0.4f) floor = MathF.Min(floor, centre.Y);
        }
        Assert.True(max.Y - floor >= 0.3f, $"the hull's floor at {floor:0.00} lies barely under its top at {max.Y:0.00}");
    }
}
