using Islewake.Engine.Assets;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.World;

/// <summary>
/// Every zone that can hold the camp leaves it room: the buildings stand on clear ground, no tree
/// grows in the yard, and the ways from the camp to the four bridges are open.
/// </summary>
public class CampClearingTests
{
    // From a building's centre to a tree's or a prop's: the widest building's half and a pine's crown.
    private const float BuildingClearance = 3.0f;
    private const float SmallPieceClearance = 2.5f;
    private const float SpawnClearance = 2.0f;
    // Loot and air drops only need to land beside a building, not on it.
    private const float PickUpClearance = 2.0f;
    private const float PathHalfWidth = 1.3f;

    public static TheoryData<Islands> ShippedIslands => new() { Islands.PlaneCrashIsland, Islands.RailroadIsland };

    [Theory]
    [MemberData(nameof(ShippedIslands))]
    public void The_camp_stands_on_clear_ground_in_every_zone_that_can_hold_it(Islands island)
    {
        var errors = new List<string>();
        var layout = IslandLayouts.Load(AssetPaths.Islands, errors).Single(l => l.island == island);
        Assert.Empty(errors);
        var camp = layout.camp;
        (string Name, Vector3 At, float Clearance)[] pieces =
        {
            ("tent", camp.tent, BuildingClearance), ("trader", camp.trader, BuildingClearance), ("lumber mill", camp.lumberMill, BuildingClearance),
            ("campfire", camp.campfire, SmallPieceClearance), ("air boat", camp.airBoat, SmallPieceClearance), ("spawn", camp.playerSpawn, SpawnClearance),
        };
        float yardHalf = camp.yardSize / 2f + 0.5f;

        var zones = layout.zones.Where(z => z.hasBase).ToList();
        Assert.NotEmpty(zones);
        var faults = new List<string>();
        foreach (var zone in zones)
        {
            var solid = zone.trees.Select(t => ("tree", t)).Concat(zone.props.Select(p => (p.kind.ToString(), p.at))).ToList();
            var pickUps = zone.lootSpawns.Select(l => ("loot", l)).Concat(zone.airDrops.SelectMany(a => a.points.Select(p => ("air drop", p))));
            string where = $"zone {zone.Coordinates}";
            foreach (var (what, at) in solid)
            {
                foreach (var piece in pieces)
                    if (Vector2.Distance(at, Flat(piece.At)) < piece.Clearance) faults.Add($"{where}: {what} at {at} crowds the {piece.Name}");
                if (what == "tree" && MathF.Abs(at.X) < yardHalf && MathF.Abs(at.Y) < yardHalf) faults.Add($"{where}: tree at {at} grows in the yard");
                if (OnPath(at)) faults.Add($"{where}: {what} at {at} blocks a way to a bridge");
            }
            foreach (var (what, at) in pickUps)
                foreach (var piece in pieces.Take(3))
                    if (Vector2.Distance(at, Flat(piece.At)) < PickUpClearance) faults.Add($"{where}: {what} at {at} lands on the {piece.Name}");
        }
        Assert.Empty(faults);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // The ways run from the zone's centre to the middles of its four edges, where bridges meet it.
    private static bool OnPath(Vector2 at) =>
        (MathF.Abs(at.X) < PathHalfWidth && MathF.Abs(at.Y) > 1.5f) || (MathF.Abs(at.Y) < PathHalfWidth && MathF.Abs(at.X) > 1.5f);
}
