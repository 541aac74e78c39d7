using Islewake.Engine.Navigation;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The scripted player's island routines in the booted game, where a fight or the world does not
/// go as the routine expects: a survivor pushed off the tree it is swinging at (as the air boat's
/// base going up beside the tree pushed it) goes for a tree again instead of waiting on for the
/// tree to fall; backing off from a crowd, it never backs into a pocket of the ground that the
/// walkable surface's ways do not lead out of.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class IslandRoutinesInPlayTests
{
    private const float PushMetres = 3f;

    private static ScriptedPlayer PastTheTutorialWithNoFoes(GameSession session)
    {
        SurvivorInPlayTests.PastTheTutorial(session);
        new IslandStoryScript(session);
        session.Boot();
        NoFoes();
        session.Player.Idle(1f);
        return session.Player;
    }

    [Fact]
    public void A_survivor_pushed_off_the_tree_it_chops_walks_back_to_a_tree_and_the_logs_come()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed: 1);
        var player = PastTheTutorialWithNoFoes(session);
        var routines = new IslandRoutines(player);
        int logs = ResourcesController.LogsAmount;

        TreeBehaviour? swungAt = null;
        player.FrameWatch = _ =>
        {
            if (swungAt != null || Survivor.State != PlayerState.Chop || Survivor.ClosestTree is not { } tree) return;
            swungAt = tree;
            var away = Flat(SurvivorAt - tree.Transform.Position);
            PlayerBehaviour.Push(away.LengthSquared() > 1e-6f ? away : Vector3.UnitX, PushMetres, 0.2f);
        };
        player.Step("chop a tree, pushed off it at the first swing");
        float startedAt = player.SecondsPlayed;
        routines.ChopUntil(() => ResourcesController.LogsAmount > logs, "a felled tree's logs", 60f);

        Assert.NotNull(swungAt);
        // Well within the half minute the player would have waited for the tree it was pushed off.
        Assert.True(player.SecondsPlayed - startedAt < 25f, $"the logs came after {player.SecondsPlayed - startedAt:0} s");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    // In the start zone's far corner, a tree the survivor cannot step up to from there: other
    // trunks and the ground's edge hold it off short of the axe's reach.
    private static readonly Vector3 WedgedAt = new(-4.5f, 0f, -5.7f);
    private static readonly Vector3 WedgedTree = new(-6.1f, 0f, -6.3f);

    [Fact]
    public void A_tree_the_survivor_cannot_step_up_to_is_left_standing_once_the_walk_to_it_has_taken_its_time()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed: 1);
        var player = PastTheTutorialWithNoFoes(session);
        var routines = new IslandRoutines(player);
        var tree = SceneObject.FindObjectsOfType<TreeBehaviour>().Single(t => Flat(t.SceneObject.Transform.Position - WedgedTree).Length() < 0.2f);
        Survivor.SceneObject.Transform.Position = WedgedAt;
        player.Frame();

        player.Step("step up to the tree in the corner");
        routines.Chop(tree, "the tree in the corner");

        Assert.True(tree.IsAlive);
        Assert.True(Survivor.ClosestTree != tree, "the survivor came within reach of the tree after all");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    // Zombies that neither fall nor hurt: they keep up with the survivor for as long as it backs off.
    private const int Crowd = 3;
    private const float FightSeconds = 30f;
    // The start zone's far corner, by a pocket of the ground that the walkable surface's ways
    // do not lead out of; the crowd comes up from the other side.
    private static readonly Vector3 ByThePocket = new(-2.5f, 0f, -4.5f);
    private static readonly Vector3 CrowdComesFrom = Vector3.Normalize(new Vector3(1f, 0f, 1f));

    [Fact]
    public void A_survivor_backing_off_from_a_crowd_in_a_corner_never_backs_into_a_pocket_of_the_ground_it_cannot_walk_out_of()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed: 1);
        var player = PastTheTutorialWithNoFoes(session);
        var routines = new IslandRoutines(player);
        var camp = CampBehaviour.Transform!.Position;
        Survivor.SceneObject.Transform.Position = ByThePocket;
        player.Frame();
        var pool = ZombiesDatabase.ZombiesPools[ZombieType.SimpleZombie];
        for (int i = 0; i < Crowd; i++)
        {
            // Put out the spawn director's way, a step or two off on the crowd's side.
            var zombie = (ZombieBehaviour)pool.GetPooledComponent(true)!;
            var at = ByThePocket + CrowdComesFrom * 1.5f + new Vector3(-CrowdComesFrom.Z, 0f, CrowdComesFrom.X) * (i - 1) * 0.8f;
            zombie.DynamicSpawn(at, Quaternion.Identity, ZombiesDatabase.GetZombieSettings(ZombieType.SimpleZombie, ZombieDifficulty.Normal, PlayerBehaviour.GetCurrentUpgradeLevel()));
            zombie.Health = zombie.MaxHealth = 1e9f;
            zombie.Damage = 0f;
        }
        // Every half second: the surface's way from where the survivor stands leads back to the camp.
        var path = new NavPath();
        var cutOff = new List<Vector3>();
        player.FrameWatch = p =>
        {
            if (p.FramesPlayed % 30 == 0 && NavSurface.CalculatePath(SurvivorAt, camp, path) && path.Status != NavPathStatus.Complete) cutOff.Add(SurvivorAt);
        };

        player.Step("chop with a crowd about, in the corner");
        float endAt = player.SecondsPlayed + FightSeconds;
        routines.ChopUntil(() => player.SecondsPlayed >= endAt, "the fight's time to run out", FightSeconds + 60f);

        Assert.True(cutOff.Count == 0, $"the survivor stood where no way leads back to the camp: {string.Join(", ", cutOff.Take(5).Select(ScriptedPlayer.Format))}");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
