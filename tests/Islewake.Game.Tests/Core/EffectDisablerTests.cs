/*
 * Checks the two components that end a spent effect: ParticleDisabler, which waits until the
 * particles are dead, and DelayedObjectDisabler, which waits a set time. Both must start afresh
 * when the object is activated again, because pooled effects are reused. Frames drives the
 * waiting, and a fake particle component decides when the particles die.
 */
using Quillfen;

namespace Islewake.Game.Tests.Core;

[Collection(CoreTest.Collection)]
public class EffectDisablerTests : CoreTest
{
    /// <summary>
    /// Lets the test end the particles by flipping a field; the answer is the same with or without
    /// children.
    /// </summary>
    private sealed class FakeParticles : Component, IParticleLifetime
    {
        public bool alive = true;
        public bool IsAlive(bool withChildren) => alive;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEffectIsReturnedOrDestroyedOnceItsParticlesDie(bool destroy)
    {
        var effect = new SceneObject("Sparks");
        var particles = effect.AddComponent<FakeParticles>();
        effect.AddComponent(new ParticleDisabler { destroy = destroy });

        Frames(30);
        Assert.True(effect.ActiveSelf);
        particles.alive = false;
        // The object need not go in the very next frame, but must be gone within ten, about 0.17
        // s.
        Frames(10);

        Assert.Equal(destroy, effect.IsDestroyed);
        // A destroyed effect cannot be activated again, so only the other case goes on to reuse.
        if (!destroy)
        {
            Assert.False(effect.ActiveSelf);
            // Reused by its pool: the watch starts again on the next activation.
            particles.alive = true;
            effect.SetActive(true);
            Frames(10);
            Assert.True(effect.ActiveSelf);
        }
    }

    [Fact]
    public void WithoutParticlesTheDisablerDoesNothing()
    {
        var effect = new SceneObject("Empty");
        effect.AddComponent<ParticleDisabler>();
        Frames(30);
        Assert.True(effect.ActiveSelf);
    }

    [Fact]
    public void ADelayedDisablerWaitsScaledTimeAfterEveryActivation()
    {
        var effect = new SceneObject("Smoke");
        effect.AddComponent(new DelayedObjectDisabler { delay = 0.5f });
        // 20 * 0.02 = 0.4 s is still under the delay of 0.5 s; ten more frames make 0.6 s and pass
        // it.
        Frames(20, 0.02f);
        Assert.True(effect.ActiveSelf);
        Frames(10, 0.02f);
        Assert.False(effect.ActiveSelf);

        // Sixty frames are 1.2 s of real time but no scaled time, so the wait stands still until
        // the scale is 1 again.
        Time.TimeScale = 0f;
        effect.SetActive(true);
        Frames(60, 0.02f);
        Assert.True(effect.ActiveSelf);
        Time.TimeScale = 1f;
        Frames(30, 0.02f);
        Assert.False(effect.ActiveSelf);
    }
}
