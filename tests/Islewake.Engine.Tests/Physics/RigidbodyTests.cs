/*
 * Checks how rigid bodies fall, bounce, slide, spin, sleep and wake, and how they answer forces,
 * torques and explosions. Body makes a cube with a collider and a Rigidbody, and the tests then
 * run fixed ticks of 0.02 seconds, singly or through Seconds. No floor object is created: bodies
 * land on the ground at height 0, so a cube of the default size rests with its centre at 0.25.
 * Several tests start 3 units up to keep the ground out of the result.
 */
using Islewake.Engine.Physics;

namespace Islewake.Engine.Tests.Physics;

public sealed class RigidbodyTests : EngineTest
{
    private static Rigidbody Body(Vector3 at, float size = 0.5f)
    {
        var o = new SceneObject("body");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        return o.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Rounding matters: a quotient such as 0.3 / 0.02 may come out just under 15, and a plain cast
    /// would then lose a step.
    /// </summary>
    private void Seconds(float s) { for (int i = 0; i < (int)MathF.Round(s / 0.02f); i++) Runtime.Step(0.02f); }

    [Fact]
    public void A_dropped_body_bounces_a_little_then_rests_on_the_ground_and_sleeps()
    {
        var b = Body(new Vector3(0, 5, 0));
        bool landed = false;
        // Height is recorded only while the body is off the ground after its first landing, so the
        // drop from 5 does not count as a bounce.
        float highestAfterLanding = 0f;
        for (int i = 0; i < 250; i++)
        {
            Runtime.Step(0.02f);
            if (b.IsGrounded) landed = true;
            else if (landed) highestAfterLanding = MathF.Max(highestAfterLanding, b.Position.Y);
        }
        // The centre rests at 0.25, so 0.4 asks for a hop of at least 0.15.
        Assert.True(highestAfterLanding > 0.4f, "it should bounce");
        Assert.True(highestAfterLanding < 1.5f, "but only a little");
        Assert.True(b.IsSleeping);
        Assert.Equal(0.25f, b.Position.Y, 3);
        Assert.Equal(Vector3.Zero, b.Velocity);
    }

    [Fact]
    public void A_thrown_body_slides_to_a_stop_and_a_push_wakes_it()
    {
        var b = Body(new Vector3(0, 0.25f, 0));
        b.AddForce(new Vector3(3, 0, 0), ForceMode.Impulse);
        // With gravity near 10, friction of 0.6 takes about half a second to stop a speed of 3;
        // the rest of the time lets the body fall asleep.
        Seconds(3f);
        Assert.True(b.IsSleeping);
        float x = b.Position.X;
        Assert.InRange(x, 0.3f, 1.5f); // friction 0.6 stops 3 m/s within about 0.75 units
        b.AddForce(new Vector3(0, 4, 0), ForceMode.VelocityChange);
        // The push must wake the body at once, before any step runs.
        Assert.False(b.IsSleeping);
        Runtime.Step(0.02f);
        Assert.True(b.Position.Y > 0.25f);
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_and_gravity_until_released()
    {
        var b = Body(new Vector3(0, 3, 0));
        b.IsKinematic = true;
        b.AddForce(Vector3.UnitX * 100f, ForceMode.Impulse);
        b.AddTorque(Vector3.UnitY * 100f, ForceMode.Impulse);
        Seconds(0.5f);
        // Exact equality: neither the pushes nor 25 steps of gravity may move a kinematic body at
        // all.
        Assert.Equal(new Vector3(0, 3, 0), b.Position);
        b.IsKinematic = false;
        Seconds(0.2f);
        Assert.True(b.Position.Y < 3f);
    }

    [Fact]
    public void Relative_pushes_use_the_body_frame_and_spin_is_capped()
    {
        var b = Body(new Vector3(0, 3, 0));
        b.UseGravity = false;
        b.Transform.Rotation = VectorMath.Euler(0, 90, 0); // local +z is world +x
        b.AddRelativeForce(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        // VelocityChange acts on the velocity immediately, so no step is needed before reading it.
        Assert.Equal(2f, b.Velocity.X, 4);
        Assert.Equal(0f, b.Velocity.Z, 4);
        b.AddRelativeTorque(new Vector3(4, 0, 0), ForceMode.Impulse);
        // The 7 is the cap on the length of the spin, and the axis must survive the capping, as
        // the next check shows.
        Assert.Equal(7f, b.AngularVelocity.Length(), 3);
        Assert.True(MathF.Abs(b.AngularVelocity.Z) > 6.9f); // local x is world -z
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 50f, 2f, true)]
    [InlineData(3f, 0f, 0f, 50f, 2f, false)] // beyond the radius
    [InlineData(1f, 0f, 0f, 50f, 0f, true)]  // no fall-off
    public void Explosions_push_away_from_the_blast_and_fade_with_distance(float x, float y, float z, float force, float radius, bool pushed)
    {
        // The blast is at the same height, and y and z are 0 in each row, so x alone is the
        // distance. The expected value below relies on that.
        var b = Body(new Vector3(x, y + 3, z));
        b.UseGravity = false;
        b.AddExplosionForce(force, new Vector3(0, 3, 0), radius);
        Runtime.Step(0.02f);
        // Beyond the radius the fall-off would turn negative, 1 - 3 / 2 = -0.5, and pull the body
        // inwards; it has to be exactly zero instead.
        if (!pushed) { Assert.Equal(Vector3.Zero, b.Velocity); return; }
        Assert.True(b.Velocity.X > 0f);
        // The force acts for one step: 50 * (1 - 1 / 2) * 0.02 = 0.5 in the first row. A radius of
        // 0 means full strength at any distance, giving 50 * 0.02 = 1.
        float expected = force * (radius > 0 ? 1f - x / radius : 1f) * 0.02f;
        Assert.Equal(expected, b.Velocity.Length(), 3);
    }

    [Fact]
    public void Shards_put_to_sleep_stay_put_until_woken()
    {
        var b = Body(new Vector3(0, 2, 0));
        b.IsKinematic = true;
        b.UseGravity = false;
        b.Sleep();
        Seconds(0.5f);
        Assert.Equal(2f, b.Position.Y);
        b.WakeUp();
        b.IsKinematic = false;
        b.UseGravity = true;
        // The blast is 0.5 below the body, so it pushes up at 50 * (1 - 0.5 / 2) = 37.5, more than
        // gravity. The check follows after only five steps, before gravity can bring the body back
        // down.
        b.AddExplosionForce(50f, new Vector3(0, 1.5f, 0), 2f);
        Seconds(0.1f);
        Assert.True(b.Position.Y > 2f);
    }

    [Theory]
    [InlineData("asleep", "still body last")]
    [InlineData("asleep", "falling body last")]
    [InlineData("kinematic", "still body last")]
    [InlineData("kinematic", "falling body last")]
    public void Bodies_keep_resting_or_falling_when_another_body_leaves_and_then_wake_as_told(string how, string order)
    {
        // The body that leaves first is kinematic, so a falling body taking its place must not take its rest too.
        var leaving = Body(new Vector3(5, 3, 0));
        leaving.IsKinematic = true;
        Rigidbody still, falling;
        // The order of creation decides which body is last and so takes the place of the one that
        // leaves. Both orders are tried because the moved body must keep its own state.
        if (order == "still body last") { falling = Body(new Vector3(0, 3, 0)); still = Body(new Vector3(2, 3, 0)); }
        else { still = Body(new Vector3(2, 3, 0)); falling = Body(new Vector3(0, 3, 0)); }
        // Gravity is turned on again after Sleep, and that alone must not wake the body; once
        // woken, it has gravity to make it fall.
        if (how == "asleep") { still.UseGravity = false; still.Sleep(); still.UseGravity = true; }
        else still.IsKinematic = true;
        // Disabling the component takes the body out of the simulation while the other two stay
        // in.
        leaving.Enabled = false;
        Seconds(0.3f);
        Assert.Equal(3f, still.Position.Y);
        Assert.True(falling.Position.Y < 3f, "the other body falls");
        if (how == "asleep") still.WakeUp();
        else still.IsKinematic = false;
        Seconds(0.3f);
        Assert.True(still.Position.Y < 3f, "woken, it falls");
    }
}
