using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The automatic supply drops in the game booted from the start-up scene, where nothing switches
/// them on: switched on, a crate falls one cooldown later with a guidance arrow to it, no other
/// falls while it waits, and the next one comes a cooldown after the survivor has opened it; with
/// nowhere to land the spawner says so once and never tries again.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class AutomaticAirDropsInPlayTests
{
    private const int Seed = 1;
    private const float Cooldown = 6f;

    private static AirDropSpawner Spawner => AirDropController.Spawner ?? throw new InvalidOperationException("the game scene has no air-drop spawner");

    private static float Now => Time.TimeSinceLevelLoad;

    private static int CratesOut => AirDropController.airDropPool!.PooledObjects.Count(o => o.ActiveSelf);

    [Fact]
    public void Switched_on_a_crate_falls_a_cooldown_later_with_an_arrow_and_the_next_comes_a_cooldown_after_it_is_opened()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        SurvivorInPlayTests.PastTheTutorial(session);
        session.Boot();
        var player = session.Player;
        Assert.False(Spawner.IsSpawnerEnabled);
        var landing = new SceneObject("Landing").Transform;
        landing.Position = PlayerBehaviour.Position + new Vector3(4f, 0f, -1.5f);
        AirDropController.AddSpawnPoints(AirDropType.AutoResources, landing);
        Spawner.spawnCooldownMin = Spawner.spawnCooldownMax = Cooldown;
        int arrowsBefore = PlayerTraversalBehavior.activeArrows.Count;

        float enabledAt = Now;
        Spawner.EnableAirDropSpawner();
        Assert.True(Spawner.IsSpawnerEnabled);
        Assert.Equal(enabledAt + Cooldown, Spawner.NextAirDropSpawnTime, 3);
        player.Idle(Cooldown - 0.2f);
        Assert.Null(Spawner.SpawnedAirDrop);
        player.WaitUntil(() => Spawner.SpawnedAirDrop != null, 0.5f, "the first automatic crate");
        var crate = Spawner.SpawnedAirDrop!;
        Assert.Equal(float.MaxValue, Spawner.NextAirDropSpawnTime);
        var arrow = Assert.Single(PlayerTraversalBehavior.activeArrows.Skip(arrowsBefore));
        Assert.Equal(crate.LandPosition, arrow.targetPosition);
        Assert.Equal(Spawner.navigationArrowColor, arrow.propertyBlock.GetColor("_Color", Color.Black));
        Assert.Equal(-1f, arrow.hideDistance);
        Assert.False(arrow.autoDisable);

        // Switching it on again changes nothing, and while the crate waits no other falls.
        Spawner.EnableAirDropSpawner();
        Assert.Equal(float.MaxValue, Spawner.NextAirDropSpawnTime);
        player.Idle(3 * Cooldown);
        Assert.Same(crate, Spawner.SpawnedAirDrop);
        Assert.Equal(1, CratesOut);

        float openedAt = float.NaN;
        crate.OnAirDropOpenedEvent += () => openedAt = Now;
        player.WalkToward(() => crate.Transform.Position, () => crate.IsOpened, "the landed crate, until it opens");
        Assert.Null(Spawner.SpawnedAirDrop);
        Assert.InRange(Spawner.NextAirDropSpawnTime - openedAt, Cooldown - 0.05f, Cooldown);
        Assert.True(arrow.IsTargetReached, "the crate's arrow is still shown");

        player.WaitUntil(() => Spawner.SpawnedAirDrop != null, Cooldown + 0.5f, "the next automatic crate");
        Assert.InRange(Now - openedAt, Cooldown - 0.1f, Cooldown + 0.1f);
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    [Fact]
    public void With_nowhere_to_land_the_spawner_says_so_once_and_never_tries_again()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        SurvivorInPlayTests.PastTheTutorial(session);
        session.Boot();
        var player = session.Player;
        // The shipped zones offer their landing points to the daily quests' drops only.
        Assert.Empty(AirDropController.SpawnPointsOf(AirDropType.AutoResources));
        Spawner.spawnCooldownMin = Spawner.spawnCooldownMax = 1f;
        Spawner.EnableAirDropSpawner();
        player.Idle(1.5f);
        string[] expected =
        {
            "Spawn point for air drop with type AutoResources isn't exists!",
            "Air drop with type AutoResources isn't linked!",
            "Failed to spawn Auto Resources Air Drop",
        };
        Assert.Equal(expected, session.Errors.ToArray());
        Assert.Equal(float.MaxValue, Spawner.NextAirDropSpawnTime);

        // A landing point that comes later changes nothing: the spawner is done.
        var landing = new SceneObject("Landing").Transform;
        landing.Position = PlayerBehaviour.Position + new Vector3(4f, 0f, 0f);
        AirDropController.AddSpawnPoints(AirDropType.AutoResources, landing);
        player.Idle(10f);
        Assert.Null(Spawner.SpawnedAirDrop);
        Assert.Equal(0, CratesOut);
        Assert.Equal(expected, session.Errors.ToArray());
    }
}
