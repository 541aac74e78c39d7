/*
 * Starts the game scene at a chosen mission and measures in world space where objects ended up.
 * Two tests go through StartOnRailway, which edits the save so that the scene comes up on the
 * railway island without its arrival animation; the crate test calls StartAt directly and stays at
 * the camp. The cart is judged by height, while props and the crate are judged by distance on the
 * ground plane (X and Z).
 */
using Islewake.Engine.Rendering;
using Islewake.Game.Tests.Progression;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.World;

/// <summary>
/// What the game scene sets down on the islands: nothing that stands grows on the railway's track,
/// the tipped cart lies on the ground, and a supply crate comes down beside the survivor, not on them.
/// </summary>
public sealed class PropPlacementTests : TutorialSceneTest
{
    // A cactus's arms and a rock's bulk reach this far from their middle; the track is 1.4 wide.
    private const float TrackClearance = 1.5f;

    public PropPlacementTests() => ShippedAsset<TradesDatabase>().Init();

    private void StartOnRailway(float missionId) => StartAt(missionId, () =>
    {
        Save.CurrentIsland = Islands.RailroadIsland;
        GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
    });

    [Fact]
    public void The_tipped_mine_cart_lies_on_its_side_on_the_ground_not_sunk_into_it()
    {
        StartOnRailway(50f);
        var cart = RailwayIslandBehaviour.instance!.mineCartBehaviour!.mineCartObject!;
        var renderer = cart.GetComponent<MeshRenderer>()!;
        // Seeded at the opposite extremes so that the first vertex sets both. Vertices go through
        // the transform because the cart's tilt is not in the mesh data.
        float low = float.MaxValue, high = float.MinValue;
        foreach (var v in renderer.Mesh!.Vertices)
        {
            float y = renderer.Transform.TransformPoint(v).Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        Assert.InRange(low, -0.15f, 0.1f);
        Assert.True(high > 1f, $"the cart rises only {high} over the ground");
    }

    [Fact]
    public void No_tree_or_prop_of_the_railway_island_stands_on_its_track()
    {
        StartOnRailway(50f);
        var grid = SceneObject.FindObjectOfType<ZonesController>()!;
        var track = new List<Vector2>();
        foreach (var renderer in SceneObject.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            // Rails count only when their parent carries a ZoneBehavior; inactive ones are
            // included by the search above.
            if (renderer.SceneObject.Name != "Rails" || renderer.SceneObject.Transform.Parent?.SceneObject.GetComponent<ZoneBehavior>() == null) continue;
            foreach (var v in renderer.Mesh!.Vertices)
            {
                var w = renderer.Transform.TransformPoint(v);
                track.Add(new Vector2(w.X, w.Z));
            }
        }
        // Without track points the clearance check would mean nothing, and Min would throw.
        Assert.NotEmpty(track);

        var faults = new List<string>();
        foreach (var piece in grid.propParent!.Transform.Children)
        {
            var name = piece.SceneObject.Name;
            if (name == nameof(PropKind.Rails)) continue;
            var at = new Vector2(piece.Position.X, piece.Position.Z);
            // Measured to the closest rail vertex, not to the track's centre line.
            float nearest = track.Min(p => Vector2.Distance(p, at));
            if (nearest < TrackClearance) faults.Add($"{name} at {at} stands {nearest:0.00} from the track");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void A_supply_crate_bought_while_the_survivor_stands_on_the_camps_spawn_comes_down_beside_them()
    {
        StartAt(17f);
        var survivor = Quillfen.Player.PlayerBehaviour.Position;
        var spawn = CampBehaviour.PlayerSpawn!.Position;
        // A precondition: if the survivor started elsewhere, the distance checked below would
        // prove nothing.
        Assert.True(Vector2.Distance(new(survivor.X, survivor.Z), new(spawn.X, spawn.Z)) < 1f, "the survivor does not start on the camp's spawn");
        var crate = AirDropController.SpawnAirDrop(AirDropType.StoreResources)!;
        var at = crate.Transform.Position;
        float apart = Vector2.Distance(new(at.X, at.Z), new(survivor.X, survivor.Z));
        // The lower bound allows 0.01 for rounding; the upper keeps the crate within reach.
        Assert.InRange(apart, AirDropController.SURVIVOR_CLEARANCE - 0.01f, AirDropController.SURVIVOR_CLEARANCE + 1f);
    }
}
