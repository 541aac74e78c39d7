using Islewake.Engine.Navigation;
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Content;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// Where the logs of a felled tree come down, in the game booted from the start-up scene on
/// either island with every zone open: from the trees that stand by the shore, whose throws
/// reach past it, every log lands on ground the survivor can walk on, none in the sea or in a
/// rock.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class DropsOnGroundInPlayTests
{
    // A tree this close to a shore (a zone's side with no open zone beyond) throws logs past it.
    private const float ShoreReach = 2.2f;

    private static void ArrangeAllOpen(GameSession session, Islands island)
    {
        if (island == Islands.RailroadIsland)
        {
            session.ArrangeSave(62f, () =>
            {
                GameSaveController.GeneralGameSave.CurrentIsland = Islands.RailroadIsland;
                GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
                RailwayStoryTests.StoryUpTo(62f);
                RailwayStoryTests.WheelsPicked();
                GameSaveController.RailwayIslandSave.mineCartWaitingPointIndex = 17;
            });
            return;
        }
        session.ArrangeSave(43f, PlaneCrashStoryTests.EverythingOpenAndBuilt);
    }

    private static bool ByTheShore(Vector3 p)
    {
        float size = ZonesController.ZONE_SIZE, half = size / 2f;
        int x = (int)MathF.Round(p.X / size), y = (int)MathF.Round(p.Z / size);
        float dx = p.X - x * size, dz = p.Z - y * size;
        bool Open(int ax, int ay) => ZonesController.IsZoneUnlocked(new GridPosition(ax, ay));
        return dx > half - ShoreReach && !Open(x + 1, y) || dx < ShoreReach - half && !Open(x - 1, y)
            || dz > half - ShoreReach && !Open(x, y + 1) || dz < ShoreReach - half && !Open(x, y - 1);
    }

    [Theory]
    [InlineData(Islands.PlaneCrashIsland)]
    [InlineData(Islands.RailroadIsland)]
    public void Every_log_of_a_tree_by_the_shore_lands_where_the_survivor_can_walk(Islands island)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        ArrangeAllOpen(session, island);
        session.Boot();
        var player = session.Player;
        player.Idle(1f);
        float throwSeconds = TreeThrowSeconds();
        int throwFrames = (int)MathF.Ceiling(throwSeconds / ScriptedPlayer.FrameTime) + 2;

        var trees = SceneObject.FindObjectsOfType<TreeBehaviour>().Where(t => t.IsAlive && ByTheShore(t.SceneObject.Transform.Position)).ToList();
        Assert.True(trees.Count > 10, $"only {trees.Count} trees stand by the shore");
        var faults = new List<string>();
        int landed = 0;
        foreach (var tree in trees)
        {
            var at = tree.SceneObject.Transform.Position;
            // Each log as it appears, and where it lies once its throw is over.
            var thrown = new Dictionary<LogDropBehaviour, long>();
            player.FrameWatch = p =>
            {
                foreach (var log in SceneObject.FindObjectsOfType<LogDropBehaviour>())
                {
                    if (!log.SceneObject.ActiveInHierarchy || log.IsPicked) continue;
                    if (!thrown.TryAdd(log, p.FramesPlayed) && p.FramesPlayed - thrown[log] == throwFrames)
                    {
                        landed++;
                        var lies = log.SceneObject.Transform.Position;
                        if (!NavSurface.IsOnSurface(lies) && faults.Count < 20) faults.Add($"a log of the tree at {ScriptedPlayer.Format(at)} came down at {ScriptedPlayer.Format(lies)}, off the walkable ground");
                    }
                }
            };
            int credited = ResourcesController.GetAmount(Resource.Log);
            // Felled by its hits as the survivor's axe gives them, the survivor far off at the camp.
            while (tree.IsAlive)
            {
                tree.OnGotHit(false);
                player.Idle(0.3f);
            }
            player.Idle(1f);
            player.FrameWatch = null;
            // A log that comes down over the sea is picked for the player at once: it must not come down there at all.
            if (ResourcesController.GetAmount(Resource.Log) != credited && faults.Count < 20) faults.Add($"logs of the tree at {ScriptedPlayer.Format(at)} came down in the sea");
            foreach (var log in thrown.Keys) log.SceneObject.SetActive(false);
        }
        Assert.True(landed > 50, $"only {landed} logs were seen landing");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static float TreeThrowSeconds() =>
        Islewake.Engine.Assets.AssetDatabase.Default.First<DropableItemSettings>()!.dropCases.First(c => c.fallStyle == DropableItemSettings.DropFallingStyle.Tree).fallTime;
}
