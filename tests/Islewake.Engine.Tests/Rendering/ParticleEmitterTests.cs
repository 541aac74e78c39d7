/*
 * Checks when a ParticleEmitter gives birth to particles, how they move, age and die, and which
 * random stream they draw from. NewEmitter prepares an emitter while its object is inactive, then
 * switches it on; time passes through Frames, at sixty frames to the second, or through a direct
 * Simulate call. The results are read back from the particle count, the particles themselves and
 * the emitter's state flags. The expected counts follow from rate, duration, lifetime and frames
 * together, so a change to one of these numbers means working out the others again.
 */
using Islewake.Engine.Rendering;

namespace Islewake.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests : EngineTest
{
    /// <summary>
    /// The object stays inactive until setUp has run, so the first enable already sees the final
    /// settings, including a burst at time 0 or PlayOnAwake. The steady rate is set to zero first,
    /// so a test gets only the births it asks for.
    /// </summary>
    private ParticleEmitter NewEmitter(Action<ParticleEmitter> setUp)
    {
        var o = new SceneObject("fx");
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        e.RateOverTime = 0f;
        setUp(e);
        o.SetActive(true);
        return e;
    }

    /// <summary>
    /// Frame 31 is at about 0.52 s: past the 0.5 s duration, so emission has ended, but within the
    /// 1 s lifetime. Frame 62 is at about 1.03 s, when the particles are gone too. IsAlive
    /// therefore has to outlast IsEmitting.
    /// </summary>
    [Fact]
    public void A_burst_emits_its_count_once_and_its_particles_die_after_their_lifetime()
    {
        var e = NewEmitter(e =>
        {
            e.Looping = false;
            e.Duration = 0.5f;
            e.Bursts.Add(new ParticleBurst(0f, 12));
            e.StartLifetime = 1f;
        });
        Frames(1);
        Assert.Equal(12, e.ParticleCount);
        Frames(30);
        Assert.False(e.IsEmitting);
        Assert.Equal(12, e.ParticleCount);
        Assert.True(e.IsAlive);
        Frames(31);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void A_looping_cycle_repeats_its_bursts()
    {
        // The 10 s lifetime outlasts the run, so the count is the sum of both bursts; a third
        // would come only at 2.5 s.
        var e = NewEmitter(e =>
        {
            e.Duration = 1f;
            e.Bursts.Add(new ParticleBurst(0.5f, 3));
            e.StartLifetime = 10f;
        });
        Frames(132); // 2.2 s: bursts at 0.5 and 1.5
        Assert.Equal(6, e.ParticleCount);
    }

    [Fact]
    public void A_steady_rate_emits_that_many_per_second_up_to_the_cap()
    {
        var e = NewEmitter(e => { e.RateOverTime = 30f; e.StartLifetime = 10f; e.MaxParticles = 100; });
        Frames(60);
        // One second at 30 per second gives 30, or 29 if rounding in the summed frame times leaves
        // the last birth just short.
        Assert.InRange(e.ParticleCount, 29, 30);
        // By 5 s the rate alone would have made 150 particles and none has reached its 10 s
        // lifetime, so only MaxParticles holds the count at 100.
        Frames(240);
        Assert.Equal(100, e.ParticleCount);
    }

    [Fact]
    public void Gravity_drag_size_and_colour_follow_each_particle_over_its_life()
    {
        var e = NewEmitter(e =>
        {
            e.Bursts.Add(new ParticleBurst(0f, 1));
            e.StartSpeed = 0f;
            e.StartLifetime = 2f;
            e.StartSize = 1f;
            e.EndSize = 0f;
            e.StartColor = new Color(1, 0, 0, 1);
            e.EndColor = new Color(0, 0, 1, 0);
            e.Gravity = new Vector3(0, -10, 0);
        });
        // A single step makes the order of integration visible: velocity becomes -10 first and
        // then moves the particle by -10. Moving before accelerating would leave it at 0. The age
        // is then half the 2 s lifetime, so size and colour stand halfway between start and end.
        e.Simulate(1f);
        var p = e.Particles[0];
        Assert.Equal(-10f, p.Velocity.Y, 3);
        Assert.Equal(-10f, p.Position.Y, 3); // one step of 1 s
        Assert.Equal(0.5f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.R, 3);
        Assert.Equal(0.5f, p.Color.B, 3);
        Assert.Equal(0.5f, p.Color.A, 3);

        e.Drag = 0.5f;
        e.Gravity = Vector3.Zero;
        // Drag takes a linear share per step: -10 * (1 - 0.5 * 0.5) = -7.5. An exponential decay
        // would give about -7.79 and fail.
        e.Simulate(0.5f);
        Assert.Equal(-7.5f, e.Particles[0].Velocity.Y, 3);
    }

    [Fact]
    public void A_trail_leaves_particles_along_the_path_it_moved()
    {
        var e = NewEmitter(e => { e.RateOverDistance = 2f; e.StartSpeed = 0f; e.StartLifetime = 10f; });
        // This frame lets the emitter settle at the origin before it moves. The jump of 5 units at
        // 2 particles per unit then gives 10, and the lower bound of 0.4 rejects a particle left
        // at the starting point.
        Frames(1);
        e.Transform.Position = new Vector3(5, 0, 0);
        Frames(1);
        Assert.Equal(10, e.ParticleCount);
        foreach (var p in e.Particles.ToArray()) Assert.InRange(p.Position.X, 0.4f, 5.01f);
    }

    // The emitter moves in the frames between two births: each particle starts where the emitter
    // stood in the frame it was born, not where it stood at an earlier birth.
    [Theory]
    [InlineData("bursts")]
    [InlineData("steady rate")]
    [InlineData("steady rate, moved by a parent")]
    public void Particles_are_born_where_the_emitter_stands_when_they_are_born(string how)
    {
        // With zero radius and zero speed a particle stays exactly at its birth point, so its
        // position tells where the emitter was taken to be.
        var e = NewEmitter(e =>
        {
            e.Shape = ParticleShape.Sphere;
            e.ShapeRadius = 0f;
            e.StartSpeed = 0f;
            e.StartLifetime = 10f;
            e.Duration = 1f;
            if (how == "bursts") { e.Bursts.Add(new ParticleBurst(0f, 2)); e.Bursts.Add(new ParticleBurst(0.5f, 2)); }
            else e.RateOverTime = 4f; // one every 15 frames
        });
        var mover = e.Transform;
        if (how.EndsWith("parent"))
        {
            // Here only the parent moves: the emitter's local position never changes, so the test
            // fails if births follow anything but the world position.
            var parent = new SceneObject("carrier").Transform;
            e.Transform.SetParent(parent);
            mover = parent;
        }
        // The first burst comes at once, while the steady rate needs about 15 frames, so the loop
        // waits for whichever applies.
        for (int i = 0; i < 30 && e.ParticleCount == 0; i++) Frames(1);
        int first = e.ParticleCount;
        Assert.True(first > 0);
        // Moved twice while nothing is born, then left standing until the next births.
        Frames(3);
        // Both moves fall within 6 frames of the first birth, ahead of the next one at 15 or 30
        // frames. No particle may therefore carry this halfway position.
        mover.Position = new Vector3(3f, 0f, 0f);
        Frames(3);
        mover.Position = new Vector3(6f, 1f, -2f);
        Frames(40);
        var particles = e.Particles.ToArray();
        Assert.True(particles.Length > first, $"{particles.Length} particles after the move, {first} before");
        // Nothing dies within the 10 s lifetime, so the particles are still in birth order and the
        // first ones come before the move.
        for (int i = 0; i < particles.Length; i++)
        {
            var expected = i < first ? Vector3.Zero : new Vector3(6f, 1f, -2f);
            Assert.Equal(expected, particles[i].Position);
        }
    }

    [Fact]
    public void Stopping_keeps_the_live_particles_unless_cleared_and_the_game_pause_freezes_them()
    {
        var e = NewEmitter(e => { e.RateOverTime = 60f; e.StartLifetime = 5f; });
        Frames(30);
        int live = e.ParticleCount;
        e.Stop();
        Frames(10);
        Assert.Equal(live, e.ParticleCount);
        var before = e.Particles[0].Age;
        // A time scale of zero lets frames run without ageing the particles; clearing must still
        // work in that state.
        Time.TimeScale = 0f;
        Frames(10);
        Assert.Equal(before, e.Particles[0].Age);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Each run owns a runtime with the same seed and disposes it before the next begins, so
        // both start from the same random state. It steps that runtime itself.
        Vector3[] Run()
        {
            using var runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = 7 });
            var o = new SceneObject("fx");
            var e = o.AddComponent<ParticleEmitter>();
            e.ShapeRadius = 1f;
            e.RateOverTime = 20f;
            runtime.StepFrames(30);
            return e.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        var a = Run();
        // Two empty arrays would also be equal, so the run must have produced something.
        Assert.NotEmpty(a);
        Assert.Equal(a, Run());
    }

    /// <summary>
    /// Counts each draw and passes the inner source's value on unchanged, so the emitter behaves as
    /// it would without the count.
    /// </summary>
    private sealed class CountingSource(IRandomSource inner) : IRandomSource
    {
        public int Draws { get; private set; }
        public float NextFloat01() { Draws++; return inner.NextFloat01(); }
        public int NextInt(int min, int max) { Draws++; return inner.NextInt(min, max); }
    }

    [Theory]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Hemisphere)]
    public void Particles_draw_from_the_visual_stream_and_leave_the_games_untouched(ParticleShape shape)
    {
        // Both sources are wrapped before the emitter exists, so draws made while it is being
        // enabled are counted as well.
        var game = new CountingSource(Runtime.Random);
        var visual = new CountingSource(Runtime.VisualRandom);
        Runtime.Random = game;
        Runtime.VisualRandom = visual;
        var e = NewEmitter(e =>
        {
            e.Shape = shape;
            e.ShapeRadius = 1f;
            e.RateOverTime = 40f;
            e.RateOverDistance = 5f;
            e.Bursts.Add(new ParticleBurst(0f, 10));
            e.StartLifetime = new ValueRange(0.5f, 2f);
            e.StartSpeed = new ValueRange(1f, 3f);
            e.StartSize = new ValueRange(0.1f, 0.3f);
        });
        e.Emit(20);
        for (int i = 0; i < 30; i++)
        {
            e.Transform.Position += new Vector3(0.2f, 0f, 0f);
            Frames(1);
        }
        // Emit gives 20 and the burst 10, so more than 30 shows that the rate or the distance also
        // gave birth to particles and had its draws counted.
        Assert.True(e.ParticleCount > 30);
        Assert.True(visual.Draws > 0);
        Assert.Equal(0, game.Draws);
    }

    [Fact]
    public void The_visual_stream_is_seeded_from_the_game_seed_and_runs_apart_from_the_games()
    {
        static (int[] Game, int[] Visual) Draws(int seed)
        {
            using var runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = seed });
            // The visual numbers are drawn first: if both streams shared one source, the game's
            // numbers would begin at its seventh draw. ToArray forces the draws in this order,
            // while the runtime still lives.
            var visual = Enumerable.Range(0, 6).Select(_ => Rng.Visual.Range(0, 1_000_000)).ToArray();
            var game = Enumerable.Range(0, 6).Select(_ => Rng.Range(0, 1_000_000)).ToArray();
            return (game, visual);
        }
        var a = Draws(3);
        // The game's sequence is the seed's own, whatever the visual stream drew before it.
        var plain = new SeededRandom(3);
        Assert.Equal(Enumerable.Range(0, 6).Select(_ => plain.NextInt(0, 1_000_000)).ToArray(), a.Game);
        Assert.NotEqual(a.Game, a.Visual);
        var again = Draws(3);
        Assert.Equal(a.Game, again.Game);
        Assert.Equal(a.Visual, again.Visual);
        Assert.NotEqual(a.Visual, Draws(4).Visual);
    }

    [Fact]
    public void Only_enabled_emitters_are_listed_for_drawing()
    {
        var e = NewEmitter(_ => { });
        Assert.Contains(e, ParticleEmitter.EnabledEmitters);
        e.Enabled = false;
        Assert.DoesNotContain(e, ParticleEmitter.EnabledEmitters);
        // Enabled again so that the emitter is back in the list and only its destruction can take
        // it out.
        e.Enabled = true;
        SceneObject.Destroy(e.SceneObject);
        Frames(1);
        Assert.DoesNotContain(e, ParticleEmitter.EnabledEmitters);
    }

    [Theory]
    [InlineData("play")]
    [InlineData("emit")]
    public void A_spent_emitter_left_standing_plays_and_ages_its_particles_again(string how)
    {
        var e = NewEmitter(e =>
        {
            e.Looping = false;
            e.Duration = 0.2f;
            e.Bursts.Add(new ParticleBurst(0f, 5));
            e.StartLifetime = 0.5f;
        });
        // One second is well past the last particle's death at about 0.5 s, so the emitter has
        // stopped taking frame calls. Play and Emit must each wake it, or the new particles would
        // never age.
        Frames(60);
        Assert.False(e.IsAlive);
        Assert.False(e.FrameCallsAwake);

        if (how == "play") e.Play();
        else e.Emit(5);
        Frames(1);
        Assert.Equal(5, e.ParticleCount);
        Assert.True(e.Particles[0].Age > 0f);
        Frames(40);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    // A pooled effect is switched off when it goes back to its pool and on when it is taken again,
    // somewhere else: each taking must play it from the start, with nothing left of the last.
    [Theory]
    [InlineData("its object", true)]
    [InlineData("the emitter", true)]
    [InlineData("its object", false)]
    public void Each_enable_plays_an_effect_that_plays_on_awake_afresh(string switched, bool playOnAwake)
    {
        var e = NewEmitter(e =>
        {
            e.PlayOnAwake = playOnAwake;
            e.Looping = false;
            e.Duration = 0.2f;
            e.Bursts.Add(new ParticleBurst(0f, 5));
            e.StartLifetime = 2f;
        });
        void Switch(bool on)
        {
            if (switched == "its object") e.SceneObject.SetActive(on);
            else e.Enabled = on;
        }
        // The first pass checks the enable done by NewEmitter, the next two check a return after
        // switching off.
        for (int taking = 0; taking < 3; taking++)
        {
            Frames(1);
            Assert.Equal(playOnAwake ? 5 : 0, e.ParticleCount);
            Assert.Equal(playOnAwake, e.IsPlaying);
            // One frame is about 0.017 s, while a particle left from the last taking would be at
            // least 0.35 s old. The 2 s lifetime keeps such leftovers from dying unnoticed.
            Assert.All(e.Particles.ToArray(), p => Assert.True(p.Age < 0.02f, $"taking {taking}: a particle {p.Age:0.00} s old"));
            Frames(20);
            Assert.Equal(playOnAwake ? 5 : 0, e.ParticleCount);
            Assert.False(e.IsEmitting);
            Switch(false);
            e.Transform.Position += new Vector3(3f, 0f, 0f);
            Switch(true);
            // Read before any frame runs, so enabling itself must restart the emission.
            Assert.Equal(playOnAwake, e.IsEmitting);
        }
    }
}
