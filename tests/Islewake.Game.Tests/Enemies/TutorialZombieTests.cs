/*
 * Checks the tutorial zombie from sleep or pod through waking, following and striking to death.
 * The constructor loads the catalogue and builds the walkable surface before any zombie is made.
 * The tests then place a survivor, set the zombie up and step frames or seconds, calling
 * StandingUpEnded or OnHit directly where an animation would otherwise have to play.
 */
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Enemies;

public class TutorialZombieTests : EnemyTest
{
    public TutorialZombieTests()
    {
        LoadCatalogue();
        BuildSurface();
    }

    [Fact]
    public void A_sleeping_zombie_is_woken_at_the_next_thirtieth_frame_and_told_again_until_it_stands()
    {
        var survivor = MakeSurvivor(new Vector3(40f, 0f, 40f));
        var zombie = Make<TutorialZombieBehavior>("Tutorial Zombie");
        zombie.Position = new Vector3(10f, 0f, 10f);
        zombie.SimpleInit();
        Assert.Equal(TutorialZombieState.Sleeping, zombie.State);
        // The sleeper's animation is frozen at speed 0, and waking sets it back to 1.
        Assert.Equal(0f, zombie.Animator!.Speed);
        int woken = 0;
        zombie.OnZombieWokeUp += () => woken++;

        while (Time.FrameCount % 30 != 1) Frames(1);
        // The loop leaves the frame count one past a multiple of 30. After 28 more frames it is
        // one short of the next multiple and nothing has happened; the 29th frame reaches it and
        // wakes the zombie.
        survivor.SceneObject.Transform.Position = new Vector3(12f, 0f, 10f);
        Frames(28);
        Assert.Equal(0, woken);
        Frames(1);
        Assert.Equal(1, woken);
        Assert.Equal(1f, zombie.Animator.Speed);
        // One more full interval raises the event again, because the zombie is not yet standing.
        Frames(30);
        Assert.Equal(2, woken);
        Seconds(1.6f);
        Assert.True(zombie.IsActive);
        Assert.Contains(zombie.State, new[] { TutorialZombieState.FollowingTarget, TutorialZombieState.Hitting });
    }

    [Fact]
    public void Out_of_a_pod_it_walks_two_units_and_follows_without_a_new_trigger()
    {
        MakeSurvivor(new Vector3(30f, 0f, 30f));
        var zombie = Make<TutorialZombieBehavior>("Tutorial Zombie");
        // The identity rotation faces +Z, so the walk out of the pod leads from z = 10 to about
        // 12.
        zombie.AlienPodSpawn(new Vector3(10f, 0f, 10f), Quaternion.Identity, Settings(20f, type: ZombieType.TutorialZombie));
        Frames(2);
        Assert.Equal(TutorialZombieState.Appearing, zombie.State);
        Seconds(0.9f);
        Assert.Equal(TutorialZombieState.Appearing, zombie.State);
        // The walk takes about a second: it is still going on after 0.9 s and over 0.2 s later.
        // The upper bound of 12.2 allows for the first steps of following.
        Seconds(0.2f);
        Assert.Equal(TutorialZombieState.FollowingTarget, zombie.State);
        Assert.InRange(zombie.Position.Z, 11.95f, 12.2f);
        Assert.Equal(1f, zombie.Animator!.GetFloat(TutorialZombieBehavior.MOVEMENT_MULTIPLIER_HASH));
    }

    [Fact]
    public void It_strikes_for_at_least_one_dies_once_and_cannot_be_healed()
    {
        var survivor = MakeSurvivor(new Vector3(11f, 0f, 10f));
        var zombie = Make<TutorialZombieBehavior>("Tutorial Zombie");
        zombie.Position = new Vector3(10f, 0f, 10f);
        zombie.SimpleInit(Settings(20f, damage: 0.2f, type: ZombieType.TutorialZombie));
        zombie.StandingUpEnded();
        Frames(1);
        Assert.Equal(TutorialZombieState.Hitting, zombie.State);
        zombie.OnHit();
        // Damage of 0.2 is raised to 1, so health falls from 100 to 99.
        Assert.Equal(99f, PlayerBehaviour.hp);

        int deaths = 0;
        zombie.OnDeathEvent += () => deaths++;
        zombie.TakeDamage(50f);
        // The first blow of 50 already exceeds the 20 health; the second lands on a dying zombie
        // and must not raise the death event again.
        zombie.TakeDamage(50f);
        Assert.Equal((1, TutorialZombieState.Dying), (deaths, zombie.State));
        Assert.Throws<NotImplementedException>(() => zombie.Heal(1f));
        Seconds(2.9f);
        Assert.False(zombie.SceneObject.ActiveSelf);
    }
}
