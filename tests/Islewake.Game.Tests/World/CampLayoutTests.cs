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
    // The follow camera sits 15 up and 10 back: a model of height h hides the ground up to h × 10/15 behind it.
    private const float CameraRunPerRise = 10f / 15f;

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
                    if (back.MinZ - front.MaxZ < front.Height * CameraRunPerRise) faults.Add($"the {front.Name} hides the foot of the {back.Name} from the camera");
                }
            }

        float ring = CampContent.MillUpgradeRingSize / 2f;
        var spot = camp.lumberMill + CampContent.MillUpgradeZoneOffset;
        foreach (var b in buildings)
        {
            bool under = spot.X + ring > b.MinX - Gap && spot.X - ring < b.MaxX + Gap && spot.Z + ring > b.MinZ - Gap && spot.Z - ring < b.MaxZ + Gap;
            if (under) faults.Add($"the mill's upgrade ring at {spot} lies under the {b.Name}");
            // Behind a tall model its ring would be hidden from the camera.
            bool hidden = spot.X + ring > b.MinX && spot.X - ring < b.MaxX && spot.Z > b.MaxZ && spot.Z - ring - b.MaxZ < b.Height * CameraRunPerRise;
            if (hidden) faults.Add($"the mill's upgrade ring at {spot} lies hidden behind the {b.Name}");
        }
        if (MathF.Abs(spot.X) + ring > 7.5f || MathF.Abs(spot.Z) + ring > 7.5f) faults.Add($"the mill's upgrade ring at {spot} runs off the zone");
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
