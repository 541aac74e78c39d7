/*
 * These tests load the shipped game scene and check what the player meets on arrival: the island,
 * its zones, the walkable surface, dropped items and the layer contact rules. The constructor
 * registers the scenes so that each test can load the game scene by name. Loading is followed by a
 * few frames, because the island is laid out first and the walkable surface is built after it.
 */
using Islewake.Engine.Navigation;
using Quillfen;
using Quillfen.Content;
using Islewake.Game.Tests.Flow;

namespace Islewake.Game.Tests.World;

/// <summary>The shipped game scene with its island, as the player arrives in it.</summary>
[Collection(FlowTest.Collection)]
public sealed class GameSceneIslandTests : GameFlowTest
{
    public GameSceneIslandTests()
    {
        GameScenes.Register();
    }

    [Fact]
    public void The_game_scene_lays_out_the_saved_island_and_builds_its_walkable_surface_next_frame()
    {
        SceneManager.LoadScene(GameScenes.GameScene);
        Frames(1);
        // One frame is enough for the island and its zones, but the walkable surface is checked
        // only after two more.
        var island = LevelController.CurrentIsland;
        Assert.NotNull(island);
        Assert.Same(IslandBehaviour.instance, island);
        Assert.StartsWith(WorldContent.WorldTemplate(Islands.PlaneCrashIsland), island!.Name);
        Assert.Equal(25, ZonesController.Zones.Count);
        // The start cell is open and its neighbour closed, which is why the ground at X = 12 is
        // off the walkable surface further down.
        Assert.True(ZonesController.IsZoneUnlocked(new GridPosition(0, 0)));
        Assert.False(ZonesController.IsZoneUnlocked(new GridPosition(1, 0)));
        Frames(2);
        Assert.True(NavSurface.IsBuilt);
        // The survivor appears at the island camp's spawn, on walkable ground that ends at the closed zones.
        Assert.Equal(CampBehaviour.PlayerSpawn!.Position, Quillfen.Player.PlayerBehaviour.Position);
        Assert.True(NavSurface.IsOnSurface(Quillfen.Player.PlayerBehaviour.Position));
        Assert.False(NavSurface.IsOnSurface(new Vector3(12f, 0f, 0f)));
        Assert.NotNull(WorldsDatabase.instance);
        Assert.Same(WorldsDatabase.instance, SaveSources.BuildingCosts);
        Assert.NotNull(ExplorationZonesDatabase.GetZone(ExplorationZoneType.Zone1_PlaneCrash));
        Assert.NotNull(ConstructionPointsDatabase.GetVisualsPool(ConstructionPointBehaviour.VisualsType.Standart));
        Assert.Empty(Errors);
        Assert.Equal(0, Runtime.FailureCount);
    }

    [Fact]
    public void Items_landing_on_open_ground_lie_there_and_items_over_the_sea_are_picked_at_once()
    {
        SceneManager.LoadScene(GameScenes.GameScene);
        Frames(3);
        var spawn = Quillfen.Player.PlayerBehaviour.Position;
        // Within the open start zone, but out of the survivor's reach; and far out at sea.
        var onGround = DropableItemSettings.Drop(DropableItemType.Coin, spawn + new Vector3(4f, 0f, 0f), DropableItemSettings.DropFallingStyle.Tree, 1)!;
        // No survivor is near this coin: it is picked because it comes down where there is no
        // ground to lie on.
        var atSea = DropableItemSettings.Drop(DropableItemType.Coin, new Vector3(-40f, 0f, -40f), DropableItemSettings.DropFallingStyle.Tree, 1)!;
        // Gives both coins time to finish falling, since the outcome depends on where they land.
        Frames(120);
        Assert.False(onGround.GetComponent<IDropableItem>()!.IsPicked);
        Assert.True(onGround.ActiveSelf);
        Assert.True(atSea.GetComponent<IDropableItem>()!.IsPicked);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_game_scene_turns_off_the_enemy_and_zone_ground_contacts_that_nothing_reads()
    {
        SceneManager.LoadScene(GameScenes.GameScene);
        Frames(1);
        // True means the pair of layers is ignored. The check follows loading because the game
        // scene is what sets these rules.
        Assert.True(Islewake.Engine.Physics.Physics.GetIgnoreLayerCollision(Layers.Enemy, Layers.Enemy));
        Assert.True(Islewake.Engine.Physics.Physics.GetIgnoreLayerCollision(Layers.Zone, Layers.Player));
        // The survivor still meets the enemies, and the enemies the fences.
        Assert.False(Islewake.Engine.Physics.Physics.GetIgnoreLayerCollision(Layers.Enemy, Layers.Player));
        // False means contacts between this pair are still reported, so turning off enemy against
        // enemy must not spread to other pairs.
        Assert.False(Islewake.Engine.Physics.Physics.GetIgnoreLayerCollision(Layers.Enemy, Layers.Buildable));
    }
}
