namespace Quillfen;

/// <summary>On the boss's model: forwards the clips' animation events to the boss and its arena.</summary>
public class ZombieBossAnimatorHandler : Component
{
    public ZombieBossBehavior? zombieBoss;
    public ZombieBossZoneBehavior? zoneBehavior;

    public void Init(ZombieBossBehavior boss, ZombieBossZoneBehavior? zone)
    {
        zombieBoss = boss;
        zoneBehavior = zone;
    }

    public void OnIntroductionEnded() => zombieBoss?.StartFight();

    public void StartCharging() => zombieBoss?.StartCharge();

    public void CloseAttackHit() => zombieBoss?.CloseAttackHit();

    public void PickUpRock() => zombieBoss?.PickUpRock();

    public void ThrowRock() => zombieBoss?.ThrowRock();

    public void GoToIdle() => zombieBoss?.GoToIdle(false);

    public void Step() => zombieBoss?.Step();

    public void Poof() => zombieBoss?.Poof();

    /// <summary>The falling body hits the ground: the boss sinks, and the arena reports the kill.</summary>
    public void Death()
    {
        zombieBoss?.OnZombieFelt();
        zoneBehavior?.BossZombieDied();
    }
}
