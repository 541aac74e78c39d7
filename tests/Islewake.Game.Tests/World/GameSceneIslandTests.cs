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
        WorldTest.ResetWorldStatics();
        GameScenes.Register();
    }

    public override void Dispose()
    {
        WorldTest.ResetWorldStatics();
        base.Dispose();
    }

    [Fact]
    public void The_game_scene_lays_out_the_saved_island_and_builds_its_walkable_surface_next_frame()
    {
        SceneManager.LoadScene(GameScenes.GameScene);
        Frames(1);
        var island = LevelController.CurrentIsland;
        Assert.NotNull(island);
        Assert.Same(IslandBehaviour.instance, island);
        Assert.StartsWith(WorldContent.WorldTemplate(Islands.PlaneCrashIsland), island!.Name);
        Assert.Equal(25, ZonesController.Zones.Count);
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
}
