using Islewake.Engine.Rendering;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>What only shows (particles, shakes, floating text) in the game booted from the start-up scene.</summary>
[Collection(FlowTest.Collection)]
public sealed class VisualEffectsInPlayTests
{
    private const int Seed = 1;

    // The first two steps of a new game played by pointer, with or without a storm of extra
    // effects on the way; answers each step's frame and wallet, then the game's next draws.
    private static (List<string> Milestones, string NextDraws, int Sparks) Play(bool storm)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        session.Boot();
        ParticleEmitter? sparks = null;
        if (storm)
        {
            // A trail of sparks on the survivor, a burst every frame, the camera shaking and
            // floating texts flying: far more effects than the game ever shows at once.
            var fx = new SceneObject("Spark storm");
            fx.Transform.SetParent(PlayerBehaviour.instance!.SceneObject.Transform, false);
            sparks = fx.AddComponent<ParticleEmitter>();
            sparks.MaxParticles = 2000;
            sparks.RateOverTime = 400f;
            sparks.RateOverDistance = 30f;
            sparks.Shape = ParticleShape.Sphere;
            sparks.ShapeRadius = 0.5f;
            sparks.StartLifetime = new ValueRange(0.2f, 1.5f);
            sparks.StartSpeed = new ValueRange(1f, 4f);
            sparks.StartSize = new ValueRange(0.05f, 0.2f);
            fx.AddComponent<Storm>();
        }
        var script = new TutorialScript(session);
        script.Play(0, 1);
        session.Player.Idle(2f);
        var random = session.Runtime.Random;
        var next = string.Join(" ", Enumerable.Range(0, 8).Select(_ => random.NextInt(0, 1_000_000)));
        Assert.Empty(session.Errors);
        return (script.Milestones, next, sparks?.ParticleCount ?? 0);
    }

    private sealed class Storm : Component
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames % 30 == 0) CameraController.ShakeCamera();
            if (_frames % 10 == 0) FloatingTextManager.FlyText(0, _frames, Transform.Position);
        }
    }

    [Fact]
    public void A_storm_of_effects_on_the_way_leaves_the_play_and_the_games_random_sequence_as_they_were()
    {
        var calm = Play(storm: false);
        var stormy = Play(storm: true);
        Assert.True(stormy.Sparks > 0, "the storm showed no sparks");
        Assert.Equal(calm.Milestones, stormy.Milestones);
        Assert.Equal(calm.NextDraws, stormy.NextDraws);
    }
}
