/*
 * Checks that walking and pushing keep the survivor on the navigation surface. The tests build two
 * neighbouring zones, the eastern one inactive, then spawn the survivor and move it either with
 * the simulated stick or with Push. The surface is built before the survivor is spawned. Positions
 * near the shared edge are compared with a small margin, because the survivor stops just short of
 * it.
 */
using Islewake.Engine.Navigation;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.Player;

/// <summary>The survivor on a walkable surface: an open 15-unit zone at the origin and a closed one east of it.</summary>
public class SurvivorWalkTests : PlayerTest
{
    /// <summary>
    /// Half of the 15-unit zone centred on the origin, and so the x at which the closed zone
    /// begins.
    /// </summary>
    private const float ZoneEdge = 7.5f;

    private void MakeZones()
    {
        var open = new SceneObject("Zone (0,0)");
        open.AddComponent<NavArea>().Size = new Vector2(15f, 15f);
        var closed = new SceneObject("Zone (1,0)");
        closed.Transform.Position = new Vector3(15f, 0f, 0f);
        closed.AddComponent<NavArea>().Size = new Vector2(15f, 15f);
        // Must happen before the surface is built, so that this zone's ground is left out of it.
        closed.SetActive(false);
        new SceneObject("Navigation").AddComponent<NavSurface>().Build();
    }

    private static TreeBehaviour MakeObstacleTree(Vector3 at)
    {
        var tree = MakeTree(at);
        tree.SceneObject.AddComponent<NavObstacle>();
        return tree;
    }

    [Fact]
    public void A_scripted_stick_walks_the_survivor_to_a_tree_chops_it_down_and_stops_at_a_closed_zone()
    {
        MakeZones();
        var tree = MakeObstacleTree(new Vector3(0f, 0f, 5f));
        var rig = CameraRigContent.Rig.Instantiate().GetComponent<CameraController>()!;
        MakeStick();
        SpawnSurvivor();
        var felled = new List<TreeBehaviour>();
        TreeBehaviour.OnTreeChoppedDelegate onFelled = felled.Add;
        TreeBehaviour.OnTreeChopped += onFelled;
        try
        {
            // Up the screen is world forward: walk until the tree is in reach.
            HoldStick(new Vector2(0f, 1f));
            // Stops on the first frame that finds the tree, and gives up after 120 frames so that
            // a missed tree fails the next assertion.
            for (int i = 0; i < 120 && Survivor.ClosestTree == null; i++) Frames(1);
            Assert.Same(tree, Survivor.ClosestTree);
            ReleaseStick();
            Assert.Equal(PlayerState.Chop, Survivor.State);

            for (int i = 0; i < 300 && felled.Count == 0; i++)
            {
                Frames(1);
                // Checked on every frame of the chop, since 0.4 is the tree's collider radius and
                // the survivor must never stand inside the trunk.
                Assert.True(Vector3.Distance(Survivor.OwnTransform.Position, tree.Transform.Position) > 0.4f);
            }
            Assert.Equal(new[] { tree }, felled);
            Assert.Equal(0, tree.hitsLeftUntilDestroyed);
            Frames(2);
            Assert.Equal(PlayerState.Idle, Survivor.State);
            Assert.Null(Survivor.ClosestTree);

            // East: the closed zone's ground is not walkable, so the run ends at the edge.
            HoldStick(new Vector2(1f, 0f));
            Frames(180);
            var position = Survivor.OwnTransform.Position;
            Assert.InRange(position.X, ZoneEdge - 0.3f, ZoneEdge);
            // Half a second more with the stick still held shows that the survivor has come to
            // rest at the edge. The state stays Run, because the stick decides it and not the
            // movement.
            Frames(30);
            Assert.Equal(position.X, Survivor.OwnTransform.Position.X, 3);
            Assert.True(NavSurface.IsOnSurface(Survivor.OwnTransform.Position));
            Assert.Equal(PlayerState.Run, Survivor.State);
            Assert.Equal(Survivor.OwnTransform.Position + rig.cameraOffest, rig.SceneObject.Transform.Position);
            ReleaseStick();
        }
        finally
        {
            TreeBehaviour.OnTreeChopped -= onFelled;
        }
    }

    /// <summary>
    /// Covers a zero vector, a NaN component and a push straight up, which has no part along the
    /// ground. Each must return null and leave the position exactly as it was, as a NaN let through
    /// would spoil it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(0f, 5f, 0f)]
    public void A_push_without_a_direction_on_the_ground_moves_nothing(float x, float y, float z)
    {
        MakeZones();
        SpawnSurvivor(new Vector3(1f, 0f, 1f));
        Assert.Null(PlayerBehaviour.Push(new Vector3(x, y, z), 3f, 0.3f));
        Frames(30);
        Assert.Equal(new Vector3(1f, 0f, 1f), Survivor.OwnTransform.Position);
    }

    [Fact]
    public void A_push_toward_a_closed_zone_ends_on_the_walkable_ground()
    {
        MakeZones();
        SpawnSurvivor(new Vector3(6f, 0f, 0f));
        // From x 6 a push of 3 would end at 9, inside the closed zone, so it has to stop between
        // 7.2 and 7.5. The 30 frames that follow outlast its 0.3 seconds.
        Assert.NotNull(PlayerBehaviour.Push(new Vector3(1f, 0f, 0f), 3f, 0.3f));
        Frames(30);
        var position = Survivor.OwnTransform.Position;
        Assert.True(float.IsFinite(position.X) && float.IsFinite(position.Z));
        Assert.InRange(position.X, ZoneEdge - 0.3f, ZoneEdge);
        Assert.True(NavSurface.IsOnSurface(position));

        // With a duration of zero the push is applied at once, so the position is read without
        // running a frame.
        PlayerBehaviour.Push(new Vector3(-1f, 0f, 0f), 2f, 0f);
        Assert.Equal(position.X - 2f, Survivor.OwnTransform.Position.X, 3);
    }
}
