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

    [Fact]
    public void The_mills_saw_wheel_stands_clear_of_its_hut_and_the_roof()
    {
        // The hut's walls reach 1.3 from its middle and its eave 1.55; the wheel is the part beyond them.
        var (min, max) = BuildingModels.LumberMill().Bounds;
        Assert.True(max.X >= 1.55f + 0.1f, $"the mill reaches only {max.X} on the wheel's side");
    }
}
