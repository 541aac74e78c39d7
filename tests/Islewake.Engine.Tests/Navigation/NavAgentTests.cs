using Islewake.Engine.Navigation;

namespace Islewake.Engine.Tests.Navigation;

public sealed class NavAgentTests : IslandFixture
{
    private NavAgent Agent(Vector3 at, float speed = 4f)
    {
        var o = new SceneObject("agent");
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.Speed = speed;
        a.Acceleration = 20f;
        return a;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_walks_around_a_fence_to_its_destination_and_stops_at_the_stopping_distance(float stopping)
    {
        Zone(0, 0);
        Wall(Vector3.Zero, new Vector3(1, 2, 10));
        Surface.Build();
        var agent = Agent(new Vector3(-5, 0, 0));
        agent.StoppingDistance = stopping;
        var target = new Vector3(5, 0, 0);
        Assert.True(agent.SetDestination(target));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 8; i++)
        {
            Frames(1);
            var p = agent.Transform.Position;
            Assert.False(MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Z) < 5f, $"walked through the fence at {p}");
            closest = MathF.Min(closest, Vector3.Distance(p, target));
        }
        Assert.Equal(stopping, Vector3.Distance(agent.Transform.Position, target), 1);
        Assert.True(closest >= stopping - 0.05f, "it must not overshoot and come back");
        Assert.Equal(stopping, agent.RemainingDistance, 1);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.Transform.Forward.X > 0.5f, "it should face where it went last");
    }

    [Fact]
    public void Speed_and_acceleration_limit_the_walk_and_a_stopped_agent_stays()
    {
        Zone(0, 0);
        Surface.Build();
        var agent = Agent(new Vector3(-6, 0, 0), speed: 3f);
        agent.Acceleration = 6f;
        agent.SetDestination(new Vector3(6, 0, 0));
        Frames(6); // 0.1 s: still speeding up
        Assert.InRange(agent.Velocity.Length(), 0.4f, 0.7f);
        Frames(54);
        Assert.Equal(3f, agent.Velocity.Length(), 3);
        float x = agent.Transform.Position.X;
        Assert.InRange(x, -6f + 2.0f, -6f + 2.6f);
        agent.IsStopped = true;
        Frames(30);
        Assert.Equal(x, agent.Transform.Position.X);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        Frames(240);
        Assert.Equal(6f, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void Code_that_moves_the_transform_stops_at_a_closed_zone_and_slides_along_trees()
    {
        Zone(0, 0);
        Zone(1, 0, open: false);
        Tree(3, 0);
        Surface.Build();
        var survivor = Agent(new Vector3(0, 0, 0.2f));
        var t = survivor.Transform;
        for (int i = 0; i < 200; i++)
        {
            t.Position += new Vector3(0.05f, 0, 0); // the joystick pushes east
            Frames(1);
            float toTree = new Vector2(t.Position.X - 3, t.Position.Z).Length();
            Assert.True(toTree >= 0.79f, $"inside the tree at {t.Position}");
            Assert.True(t.Position.X <= 7.5f, $"off the island at {t.Position}");
        }
        Assert.InRange(t.Position.X, 7.3f, 7.5f); // slid round the tree, then stopped at the edge
        Assert.True(NavSurface.IsOnSurface(t.Position));

        // Pushing north-east along the edge still slides north.
        float z = t.Position.Z;
        for (int i = 0; i < 20; i++) { t.Position += new Vector3(0.05f, 0, 0.05f); Frames(1); }
        Assert.InRange(t.Position.Z, z + 0.9f, z + 1.1f);
        Assert.True(t.Position.X <= 7.5f);
    }

    [Fact]
    public void Pushing_into_a_turned_building_slides_along_its_wall()
    {
        Zone(0, 0);
        Wall(new Vector3(3, 0, 0), new Vector3(1, 2, 8), yaw: 30f);
        Surface.Build();
        var survivor = Agent(new Vector3(0, 0, 0));
        var t = survivor.Transform;
        for (int i = 0; i < 120; i++) { t.Position += new Vector3(0.05f, 0, 0); Frames(1); }
        // The wall runs toward +x as it goes +z, so the push east is turned north along it.
        Assert.True(t.Position.Z > 1f, t.Position.ToString());
        Assert.True(t.Position.X > 2.5f, t.Position.ToString());
        Assert.True(NavSurface.IsOnSurface(t.Position));
    }

    [Fact]
    public void Enabling_places_the_agent_on_the_surface_and_warp_moves_it()
    {
        Zone(0, 0);
        var agent = Agent(new Vector3(2, 0.7f, 2));
        Assert.False(agent.IsOnNavMesh); // no surface yet
        Assert.False(agent.SetDestination(Vector3.Zero));
        Surface.Build();
        Frames(1);
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(new Vector3(2, 0, 2), agent.Transform.Position);

        agent.Enabled = false;
        agent.Transform.Position = new Vector3(40, 0, 0); // put somewhere by code while the agent is off
        agent.Enabled = true;
        Assert.False(agent.IsOnNavMesh);
        Assert.Equal(new Vector3(40, 0, 0), agent.Transform.Position);

        Assert.True(agent.Warp(new Vector3(7.8f, 0, 1)));
        Assert.True(agent.IsOnNavMesh);
        Assert.InRange(agent.Transform.Position.X, 7f, 7.5f);
        Assert.False(agent.Warp(new Vector3(40, 0, 0)));
    }

    [Fact]
    public void An_agent_re_plans_when_an_obstacle_closes_its_way()
    {
        Zone(0, 0);
        var fence = Wall(new Vector3(0, 0, -2), new Vector3(1, 2, 11));
        fence.GetComponent<NavObstacle>()!.Enabled = false;
        Surface.Build();
        var agent = Agent(new Vector3(-5, 0, 0), speed: 3f);
        agent.SetDestination(new Vector3(5, 0, 0));
        Assert.Equal(2, agent.Path.CornerCount);
        Frames(20);
        fence.GetComponent<NavObstacle>()!.Enabled = true; // built in front of it
        for (int i = 0; i < 600; i++)
        {
            Frames(1);
            var p = agent.Transform.Position;
            Assert.False(MathF.Abs(p.X) < 0.5f && p.Z < 3.5f && p.Z > -7.5f, $"walked through the fence at {p}");
        }
        Assert.Equal(5f, agent.Transform.Position.X, 1);
        Assert.True(agent.Path.CornerCount > 2);
    }

    [Fact]
    public void A_charge_moved_by_code_ends_where_the_agents_ray_meets_the_edge()
    {
        Zone(0, 0);
        Surface.Build();
        var boss = Agent(new Vector3(-5, 0, 2));
        boss.Transform.Forward = Vector3.UnitX;
        int frames = 0;
        while (frames++ < 600)
        {
            boss.Transform.Position += boss.Transform.Forward * 0.2f; // the charge moves the transform itself
            Frames(1);
            Assert.True(boss.Raycast(boss.Transform.Position + boss.Transform.Forward * 100f, out var hit));
            if (Vector3.Distance(hit.Position, boss.Transform.Position) < 1f) break;
        }
        Assert.InRange(boss.Transform.Position.X, 6.4f, 7.5f);
        Assert.InRange(frames, 55, 62);
    }

    [Fact]
    public void A_path_handed_over_is_followed_and_reset_drops_it()
    {
        Zone(0, 0);
        Surface.Build();
        var agent = Agent(new Vector3(-4, 0, -4));
        var path = new NavPath();
        Assert.True(agent.CalculatePath(new Vector3(4, 0, 4), path));
        Assert.False(agent.HasPath);
        Assert.True(agent.SetPath(path));
        Assert.Equal(Vector3.Distance(new Vector3(-4, 0, -4), new Vector3(4, 0, 4)), agent.RemainingDistance, 3);
        Frames(30);
        Assert.True(agent.RemainingDistance < 10f);
        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        var p = agent.Transform.Position;
        Frames(10);
        Assert.Equal(p, agent.Transform.Position);
    }

    [Fact]
    public void A_target_that_moves_within_its_cell_keeps_the_path_and_moves_its_end()
    {
        Zone(0, 0);
        Surface.Build();
        var agent = Agent(new Vector3(-4, 0, 0));
        agent.SetDestination(new Vector3(4.1f, 0, 0.1f));
        agent.SetDestination(new Vector3(4.2f, 0, 0.2f));
        Assert.Equal(new Vector3(4.2f, 0, 0.2f), agent.Path.GetCorner(agent.Path.CornerCount - 1));
        Assert.Equal(new Vector3(4.2f, 0, 0.2f), agent.Destination);
    }

    public enum Work { MovedByCode, ParentMoved, StoppedPathReleased, BaseOffsetChanged, ObstacleDropsItsPath }

    /// <summary>
    /// An agent with nothing to do rests and the pass does not look at it; each kind of work must
    /// wake it, or it would stand where it was and the walk below would not happen.
    /// </summary>
    [Theory]
    [InlineData(Work.MovedByCode)]
    [InlineData(Work.ParentMoved)]
    [InlineData(Work.StoppedPathReleased)]
    [InlineData(Work.BaseOffsetChanged)]
    [InlineData(Work.ObstacleDropsItsPath)]
    public void A_resting_agent_wakes_for_work(Work work)
    {
        Zone(0, 0);
        Zone(1, 0, open: false);
        Surface.Build();
        var holder = new SceneObject("holder");
        var agent = Agent(new Vector3(6.5f, 0, 0));
        agent.Transform.SetParent(holder.Transform, true);
        var t = agent.Transform;
        var world = Runtime.GetSystem<NavigationWorld>();
        if (work is Work.StoppedPathReleased or Work.ObstacleDropsItsPath)
        {
            Assert.True(agent.SetDestination(new Vector3(-6, 0, 0)));
            agent.IsStopped = true;
        }
        Frames(3);
        Assert.Equal(1, world.RestingAgents);

        switch (work)
        {
            case Work.MovedByCode: t.Position += new Vector3(2, 0, 0); break; // into the closed zone
            case Work.ParentMoved: holder.Transform.Position += new Vector3(2, 0, 0); break;
            case Work.StoppedPathReleased: agent.IsStopped = false; break;
            case Work.BaseOffsetChanged: agent.BaseOffset = 0.5f; break;
            case Work.ObstacleDropsItsPath:
                Wall(new Vector3(0, 0, 0), new Vector3(1, 2, 15)); // cuts the island in two: no complete way west
                Frames(2);
                agent.IsStopped = false;
                break;
        }
        Frames(240);
        var p = t.Position;
        switch (work)
        {
            case Work.MovedByCode:
            case Work.ParentMoved:
                Assert.InRange(p.X, 7.0f, 7.5f); // put back at the edge
                break;
            case Work.StoppedPathReleased:
                Assert.Equal(-6f, p.X, 2);
                break;
            case Work.BaseOffsetChanged:
                Assert.Equal(0.5f, p.Y, 4);
                break;
            case Work.ObstacleDropsItsPath:
                Assert.Equal(NavPathStatus.Partial, agent.PathStatus); // planned again when the surface changed
                Assert.InRange(p.X, 0.4f, 1.5f);
                break;
        }
        if (work is Work.MovedByCode or Work.ParentMoved or Work.BaseOffsetChanged)
            Assert.Equal(1, world.RestingAgents); // and rests again once done
    }

    public enum FollowerChange { GivenADestination, FollowingTurnedOff, WritingTurnedOff, AnotherAgentLeaves }

    /// <summary>
    /// An agent whose transform code walks (as a zombie walks itself) only follows it, and the pass
    /// moves it from the world's arrays alone; once code gives it other work, or the agent before
    /// it leaves and it takes that one's place, it must still do exactly what the agent would.
    /// </summary>
    [Theory]
    [InlineData(FollowerChange.GivenADestination)]
    [InlineData(FollowerChange.FollowingTurnedOff)]
    [InlineData(FollowerChange.WritingTurnedOff)]
    [InlineData(FollowerChange.AnotherAgentLeaves)]
    public void A_follower_given_other_work_does_that_work(FollowerChange change)
    {
        Zone(0, 0);
        Wall(Vector3.Zero, new Vector3(1, 2, 10));
        Surface.Build();
        // Across the wall and near enough that a move from it would be a walk, not a warp.
        var before = Agent(new Vector3(-1.05f, 0, 0));
        before.BaseOffset = 0.25f;
        var agent = Agent(new Vector3(1f, 0, 0));
        var t = agent.Transform;
        for (int i = 0; i < 10; i++) { t.Position += new Vector3(0.05f, 0, 0); Frames(1); }
        Assert.Equal(1.5f, t.Position.X, 4);

        switch (change)
        {
            case FollowerChange.GivenADestination:
                Assert.True(agent.SetDestination(new Vector3(5, 0, 5)));
                Frames(240);
                Assert.Equal(new Vector3(5, 0, 5), t.Position);
                break;
            case FollowerChange.FollowingTurnedOff:
                var stood = t.Position;
                agent.FollowTransform = false;
                t.Position = new Vector3(2.5f, 0, 1);
                Frames(1);
                Assert.Equal(stood, t.Position); // put back where the agent stands
                break;
            case FollowerChange.WritingTurnedOff:
                agent.UpdatePosition = false;
                t.Position = new Vector3(2.5f, 0.5f, 1);
                Frames(2);
                Assert.Equal(new Vector3(2.5f, 0.5f, 1), t.Position); // left alone
                break;
            case FollowerChange.AnotherAgentLeaves:
                before.Enabled = false;
                for (int i = 0; i < 10; i++) { t.Position += new Vector3(0.05f, 0, 0); Frames(1); }
                Assert.Equal((2f, 0f, 0f), (MathF.Round(t.Position.X, 4), t.Position.Y, t.Position.Z)); // walked on from where it stood at its own height
                Assert.Equal(new Vector3(t.Position.X, 0, t.Position.Z), agent.NextPosition);
                before.Enabled = true;
                Frames(1);
                Assert.Equal((0.25f, new Vector3(-1.05f, 0.25f, 0)), (before.BaseOffset, before.Transform.Position));
                break;
        }
    }

    /// <summary>Switches an agent off when its own object moves, once armed.</summary>
    private sealed class SwitchOffOnMove : Component
    {
        public NavAgent? Target;
        public bool Armed;
        protected internal override void OnEnable() => WatchTransform();
        protected internal override void OnDisable() => UnwatchTransform();
        protected internal override void WorldMoved()
        {
            if (!Armed || Target == null) return;
            Armed = false;
            Target.Enabled = false;
        }
    }

    /// <summary>
    /// The first agent's walk in the pass switches off the second, whose place the last one takes:
    /// the one switched off is not visited, and each agent after it gets its pass once.
    /// </summary>
    [Fact]
    public void An_agent_switched_off_during_the_pass_is_passed_over_and_the_rest_each_move_once()
    {
        Zone(0, 0);
        Zone(1, 0, open: false);
        Surface.Build();
        var walker = Agent(new Vector3(-3, 0, 0));
        var leaver = Agent(new Vector3(6.5f, 0, -2));
        var middle = Agent(new Vector3(6.5f, 0, 0));
        var last = Agent(new Vector3(6.5f, 0, 2));
        var switcher = walker.SceneObject.AddComponent<SwitchOffOnMove>();
        switcher.Target = leaver;
        Assert.True(walker.SetDestination(new Vector3(-6, 0, 0)));
        Frames(3);
        int moves = middle.Moves + last.Moves;
        // Pushed into the closed zone by code: the pass puts each one it visits back at the edge.
        foreach (var a in new[] { leaver, middle, last }) a.Transform.Position += new Vector3(2, 0, 0);
        switcher.Armed = true;
        Frames(1);
        Assert.False(switcher.Armed);
        Assert.False(leaver.Enabled);
        Assert.Equal(0, Runtime.FailureCount);
        Assert.Equal(8.5f, leaver.Transform.Position.X);
        foreach (var a in new[] { middle, last }) Assert.InRange(a.Transform.Position.X, 7.0f, 7.5f);
        // Each one: the push by code, and its own one write back.
        Assert.Equal(moves + 4, middle.Moves + last.Moves);
    }

    public enum Motion { None, Moved, Turned, HolderMoved, SwitchedOffAndOn }

    /// <summary>The agent's count of its object's moves tells a reader that read the object's pose whether it has moved since.</summary>
    [Theory]
    [InlineData(Motion.None, false)]
    [InlineData(Motion.Moved, true)]
    [InlineData(Motion.Turned, true)]
    [InlineData(Motion.HolderMoved, true)]
    [InlineData(Motion.SwitchedOffAndOn, true)]
    public void The_count_of_moves_changes_whenever_the_object_moves(Motion motion, bool changes)
    {
        Zone(0, 0);
        Surface.Build();
        var holder = new SceneObject("holder");
        var agent = Agent(new Vector3(1, 0, 1));
        agent.Transform.SetParent(holder.Transform, true);
        Frames(3);
        _ = agent.Transform.Rotation; // the reader's look at the pose
        int moves = agent.Moves;
        switch (motion)
        {
            case Motion.Moved: agent.Transform.Position += new Vector3(0.5f, 0, 0); break;
            case Motion.Turned: agent.Transform.Rotation = VectorMath.LookRotation(Vector3.UnitX); break;
            case Motion.HolderMoved: holder.Transform.Position += new Vector3(0, 0, 0.5f); break;
            case Motion.SwitchedOffAndOn: agent.Enabled = false; agent.Enabled = true; break;
        }
        Frames(3);
        Assert.Equal(changes, agent.Moves != moves);
    }
}
