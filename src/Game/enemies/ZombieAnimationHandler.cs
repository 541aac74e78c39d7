namespace Quillfen.Zombie;

/// <summary>On the zombie's model: receives its animation events for the zombie and keeps where the head looks.</summary>
public class ZombieAnimationHandler : Component
{
    public Islewake.Engine.Animation.Animator? animator;
    public ZombieBehaviour? zombie;

    public bool ShouldLookAt { get; set; }

    public Vector3 LookTarget { get; set; }

    public void Init(ZombieBehaviour zombie) => this.zombie = zombie;

    public void Step() => zombie?.Step();

    public void Hit() => zombie?.Hit();

    public void Kick() => zombie?.Kick();

    public void HitEnded() => zombie?.HitEnded();

    public void AppeareEnded() => zombie?.AppeareEnded();

    public void OnZombieFelt() => zombie?.OnZombieFelt();
}
