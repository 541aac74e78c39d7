namespace Quillfen.TutorialZombie;

/// <summary>On the tutorial zombie's model: forwards its animation events.</summary>
public class TutorialZombieAnimationHandler : Component
{
    public TutorialZombieBehavior? master;

    public void StandingUpEnded() => master?.StandingUpEnded();

    public void Hit() => master?.OnHit();

    public void HitEnded() => master?.OnHitEnded();

    public void OnZombieFelt() => master?.OnZombieFelt();
}
