using Islewake.Engine.Rendering;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// In the game booted from the start-up scene, what has nothing to do rests out of the frame's
/// calls, and what is handed work again does it as it did before.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class RestingInPlayTests
{
    private static readonly Dictionary<string, Func<GameSession, Func<bool>>> Cases = new()
    {
        // A text out of the game's pool, left standing a moment before it is shown.
        ["floating text"] = session =>
        {
            var obj = FloatingTextManager.TextPool!.GetMultiPooledObjectByIndex(0, new PooledObjectSettings(true));
            var text = obj!.GetComponent<FloatingTextBehavior>()!;
            session.Player.Idle(0.2f);
            Assert.False(text.FrameCallsAwake);
            text.Init(PlayerBehaviour.Position + Vector3.UnitY);
            text.Show(42);
            session.Player.Idle(0.1f);
            Assert.NotEqual(Vector3.Zero, text.rectTransform!.LocalScale);
            // Its float over, it goes back to the pool.
            return () => !obj.ActiveSelf;
        },
        // A timed effect with an emitter, standing spent on the survivor before it plays.
        ["timed particle"] = session =>
        {
            var fx = new SceneObject("Timed sparks");
            var sparks = new SceneObject("Sparks");
            sparks.Transform.SetParent(fx.Transform, false);
            var emitter = sparks.AddComponent<ParticleEmitter>();
            emitter.PlayOnAwake = false;
            emitter.RateOverTime = 50f;
            emitter.Stop(clear: true);
            var timed = fx.AddComponent<TimedParticle>();
            fx.Transform.SetParent(PlayerBehaviour.instance!.SceneObject.Transform, false);
            session.Player.Idle(0.2f);
            Assert.False(timed.FrameCallsAwake);
            Assert.False(emitter.FrameCallsAwake);
            timed.Play(0.5f);
            session.Player.Idle(0.25f);
            Assert.True(emitter.ParticleCount > 0);
            return () => !fx.ActiveSelf && !emitter.IsEmitting;
        },
    };

    public static IEnumerable<object[]> Names() => Cases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Names))]
    public void Work_handed_to_a_resting_part_of_the_game_is_done(string name)
    {
        var wake = Cases[name];
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        session.Boot();
        session.Player.Idle(1f);
        var done = wake(session);
        Assert.True(session.Runtime.StepUntil(done, 120), name);
        Assert.Empty(session.Errors);
    }
}
