/*
 * Checks the survivor's axe blows, the short slow-down after a hit, and the bow. The melee tests
 * use Reach to place enemies and wait for detection, then call the hit handler directly with
 * scripted rolls. The bow test builds weapon, projectile kind and effect by hand and follows one
 * arrow out of the pool. Crit and kill chances, arrow count and time scale are static, so each
 * test sets or drives them itself.
 */
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Enemies;

public class SurvivorCombatTests : EnemyTest
{
    /// <summary>The survivor at the origin with enemies in axe reach; the closest is the first.</summary>
    private (PlayerBehaviour Survivor, DummyEnemy[] Enemies) Reach(params (float X, bool Boss, float Health)[] enemies)
    {
        var survivor = MakeSurvivor(Vector3.Zero);
        var list = enemies.Select(e => DummyEnemy.At(new Vector3(e.X, 0f, 0f), e.Health, e.Boss)).ToArray();
        // Detection runs in the frame loop, so the closest enemy is known only after frames have
        // passed.
        Frames(2);
        // Callers must list the nearest enemy first, because the expected damage is tied to index
        // 0.
        Assert.Same(list[0], survivor.ClosestMeleeZombie);
        return (survivor, list);
    }

    /// <summary>
    /// A plain blow does 10, a hard one three times that, and a critical multiplies by three again:
    /// 10 × 3 × 3 = 90. The others take a fifth of the blow before the critical, so they lose 30 /
    /// 5 = 6 in that case, not 18. An instant kill likewise leaves the splash at 2.
    /// </summary>
    [Theory]
    [InlineData(false, 0.99f, 0.99f, 10f, 2f)]  // plain
    [InlineData(true, 0.99f, 0.99f, 30f, 6f)]   // hard
    [InlineData(true, 0.05f, 0.99f, 90f, 6f)]   // hard and critical: 9 times the step
    [InlineData(false, 0.99f, 0f, 9999f, 2f)]   // instant kill
    public void The_closest_enemy_takes_the_rolled_hit_and_the_others_a_fifth(bool hard, float critRoll, float killRoll, float closestTakes, float othersTake)
    {
        PlayerBehaviour.CombatCritChance = 0.1f;
        PlayerBehaviour.InstantKillChance = 0.1f;
        var (survivor, enemies) = Reach((0.5f, false, 10000f), (1f, false, 100f), (-1f, false, 100f));
        // The critical is rolled first and the kill second; a roll below the chance of 0.1
        // succeeds.
        ForceRandom(critRoll, killRoll);
        survivor.OnMeleeAttackHit(hard);
        Assert.Equal(10000f - closestTakes, enemies[0].Health);
        Assert.Equal(100f - othersTake, enemies[1].Health, 4);
        Assert.Equal(100f - othersTake, enemies[2].Health, 4);
    }

    [Theory]
    [InlineData(0.05f, 30f)]
    [InlineData(0.5f, 10f)]
    public void The_boss_is_never_killed_outright_but_takes_critical_hits(float critRoll, float takes)
    {
        PlayerBehaviour.CombatCritChance = 0.1f;
        // With a chance of 1 and a roll of 0 an ordinary enemy would surely die, so only the boss
        // rule can account for the 30 or 10 taken.
        PlayerBehaviour.InstantKillChance = 1f;
        var (survivor, enemies) = Reach((0.5f, true, 1000f));
        ForceRandom(critRoll, 0f);
        survivor.OnMeleeAttackHit(false);
        Assert.Equal(1000f - takes, enemies[0].Health);
    }

    [Fact]
    public void A_kill_in_the_splash_does_not_spare_the_enemies_after_it()
    {
        // The second enemy has 1 health and dies from the splash of 2, which takes it off the
        // detected list while the blow is still being dealt out. The enemies listed after it must
        // still lose their 2.
        var (survivor, enemies) = Reach((0.2f, false, 100f), (1f, false, 1f), (-1f, false, 100f), (0.7f, false, 100f));
        Assert.Equal(4, survivor.closeZombieDetector!.DetectedZombies.Count);
        survivor.OnMeleeAttackHit(false);
        // Health stops at 0 and does not go to -1.
        Assert.Equal(0f, enemies[1].Health);
        Assert.Equal(98f, enemies[2].Health);
        Assert.Equal(98f, enemies[3].Health);
        Assert.Equal(3, survivor.closeZombieDetector.DetectedZombies.Count);
    }

    [Fact]
    public void The_hit_pause_lasts_from_the_last_hit_and_never_lifts_a_pause_of_the_game()
    {
        var (survivor, _) = Reach((0.5f, false, 10000f));
        survivor.OnMeleeAttackHit(false);
        Assert.Equal(0.1f, Time.TimeScale);
        // Each pair of frames adds 0.04 s. At 0.08 s after the first hit time is still slow,
        // because the second hit restarted the wait; 0.08 s after that second hit it is back to 1.
        Frames(2, 0.02f);
        survivor.OnMeleeAttackHit(false);
        Frames(2, 0.02f);
        Assert.Equal(0.1f, Time.TimeScale);
        Frames(2, 0.02f);
        Assert.Equal(1f, Time.TimeScale);

        // Paused during the slow-down: the game stays paused.
        survivor.OnMeleeAttackHit(false);
        PauseController.SetState(true);
        // These frames run past the end of the slow-down, whose expiry must not overwrite the
        // game's own time scale of 0.
        Frames(5, 0.02f);
        Assert.Equal(0f, Time.TimeScale);
        // Hit while paused: nothing changes, and resuming is the game's to do.
        survivor.OnMeleeAttackHit(false);
        Frames(5, 0.02f);
        Assert.Equal(0f, Time.TimeScale);
        PauseController.SetState(false);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_bow_fires_only_with_a_living_target_and_an_arrow_and_hands_the_shot_its_effect()
    {
        var survivor = MakeSurvivor(Vector3.Zero);
        var arrow = Quillfen.Content.EnemyTemplates.Arrow;
        var kind = new Projectile { Name = "Arrow Kind", prefab = Templates.Find(arrow) };
        Range.projectile = kind;
        survivor.rangeWeaponItem = Range;
        var bowObject = new SceneObject("Bow");
        bowObject.Transform.SetParent(survivor.SceneObject.Transform, false);
        survivor.weaponBehaviour = bowObject.AddComponent<WeaponBehavior>();
        survivor.LoadRangeWeapon();
        var fire = new DamageEffectData { Name = "Fire", effectName = "Fire", damage = 0.25f };
        PlayerBehaviour.EffectEmitter!.RegisterEffect(fire);
        PlayerBehaviour.ArrowsAmount = 10;

        // No enemy stands in range yet, so the call must not spend an arrow.
        survivor.FireWeapon();
        Assert.Equal(10, PlayerBehaviour.ArrowsAmount);

        var target = DummyEnemy.At(new Vector3(0f, 0f, 6f), 100f);
        Frames(2);
        Assert.Same(target, survivor.ClosestRangeZombie);
        survivor.FireWeapon();
        Assert.Equal(9, PlayerBehaviour.ArrowsAmount);
        // Single also proves that the earlier call without a target launched nothing.
        var shot = ProjectilesController.ProjectilePools[kind].PooledObjects.Select(o => o.GetComponent<ProjectileBehavior>()!).Single(p => p.IsInited);
        // The registered share of 0.25 is scaled to the bow's 20, giving 5, as for a shot launched
        // directly.
        Assert.Equal(5f, ((DamageEffect)shot.Effect!).damage);
        Assert.Equal(Vector3.UnitZ, shot.Forward);

        PlayerBehaviour.ArrowsAmount = 0;
        survivor.FireWeapon();
        PlayerBehaviour.ArrowsAmount = 3;
        // Health is set directly and no frame follows, so the target has not been looked up again.
        // Firing must therefore check that it is alive, and the 3 arrows stay.
        target.Health = 0f;
        survivor.FireWeapon();
        Assert.Equal(3, PlayerBehaviour.ArrowsAmount);
    }
}
