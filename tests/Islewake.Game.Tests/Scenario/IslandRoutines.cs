using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// What a player does over and over on an island, made of the scripted player's walks and waits:
/// chopping the nearest standing tree, picking up what lies on the ground, standing on a pay
/// point until it is paid. It reads where things are; the survivor's own code does the rest.
/// </summary>
internal sealed class IslandRoutines(ScriptedPlayer player)
{
    // Closer than this to a tree's trunk, the survivor's tree detector has it.
    private const float ChopReach = 0.9f;

    private static PlayerBehaviour Survivor => PlayerBehaviour.instance ?? throw new InvalidOperationException("no survivor");

    private static Vector3 SurvivorAt => Survivor.SceneObject.Transform.Position;

    /// <summary>Walks up to the tree and lets go; waits until it is down.</summary>
    public void Chop(TreeBehaviour tree, string what, float timeoutSeconds = 30f)
    {
        var at = tree.SceneObject.Transform.Position;
        player.WalkToward(() => at, () => Survivor.ClosestTree == tree || Flat(SurvivorAt - at).Length() < ChopReach, $"come within reach of {what}");
        player.ReleaseStick();
        player.WaitUntil(() => !tree.IsAlive, timeoutSeconds, $"{what} to fall");
    }

    /// <summary>Chops the nearest standing trees of the open zones, gathering what they drop, until the wallet holds that many of the resource.</summary>
    public void ChopUntil(Func<bool> enough, string what, float timeoutSeconds = 240f)
    {
        float endAt = player.SecondsPlayed + timeoutSeconds;
        while (!enough())
        {
            if (player.SecondsPlayed > endAt) player.Fail($"chopped for {timeoutSeconds:0} s and still not {what}");
            var tree = NearestStandingTree();
            if (tree == null)
            {
                // Everything is down: the stumps grow back in a while.
                player.Idle(2f);
                continue;
            }
            Chop(tree, "the tree at " + ScriptedPlayer.Format(tree.SceneObject.Transform.Position));
            GatherDrops(4f);
        }
    }

    /// <summary>Lets the magnet take what is flying in, then walks through what still lies on the ground nearby.</summary>
    public void GatherDrops(float radius)
    {
        player.Idle(1f);
        for (int tries = 0; tries < 12; tries++)
        {
            var drop = NearestLooseLog(radius);
            if (drop == null) return;
            var at = drop.SceneObject.Transform.Position;
            player.WalkToward(() => at, () => drop.IsPicked || !drop.SceneObject.ActiveInHierarchy || Flat(SurvivorAt - at).Length() < 0.4f,
                "reach the log at " + ScriptedPlayer.Format(at), 10f);
            player.Idle(0.5f);
        }
    }

    /// <summary>Stands on a pay point until the condition (the thing paid for) holds.</summary>
    public void PayAt(Func<Vector3> payPoint, Func<bool> paid, string what, float timeoutSeconds = 30f)
    {
        player.WalkTo(payPoint, 0.5f, "the pay point of " + what);
        player.WaitUntil(paid, timeoutSeconds, what + " to be paid");
    }

    private static TreeBehaviour? NearestStandingTree()
    {
        TreeBehaviour? best = null;
        float bestDistance = float.MaxValue;
        var here = SurvivorAt;
        foreach (var tree in SceneObject.FindObjectsOfType<TreeBehaviour>())
        {
            if (!tree.IsAlive || !tree.SceneObject.ActiveInHierarchy) continue;
            var at = tree.SceneObject.Transform.Position;
            if (!ZonesController.IsZoneUnlocked(ZonesController.GetZoneCoordinates(at))) continue;
            float d = Flat(at - here).Length();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = tree;
            }
        }
        return best;
    }

    private static LogDropBehaviour? NearestLooseLog(float radius)
    {
        LogDropBehaviour? best = null;
        float bestDistance = radius;
        var here = SurvivorAt;
        foreach (var drop in SceneObject.FindObjectsOfType<LogDropBehaviour>())
        {
            if (drop.IsPicked) continue;
            float d = Flat(drop.SceneObject.Transform.Position - here).Length();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = drop;
            }
        }
        return best;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
