using Islewake.Engine.Animation;

namespace Quillfen.Player;

/// <summary>The bow in the survivor's hand: its own draw animation and where its arrows leave it.</summary>
public class WeaponBehavior : Component
{
    public readonly int FIRE_ANIMATION_HASH = Animator.StringToHash("Fire");
    public readonly int FIRE_SPEED_MULTIPLIER_HASH = Animator.StringToHash("Fire Multiplier");

    public Transform? projectilesSpawnPoint;

    public Animator? bowAnimator;

    protected override void Awake() => bowAnimator ??= SceneObject.GetComponentInChildren<Animator>();

    /// <summary>Plays the draw from its start.</summary>
    public void PlayBowAnimation() => bowAnimator?.Play(FIRE_ANIMATION_HASH, 0, 0f);

    public void SetAnimationSpeed(float speed) => bowAnimator?.SetFloat(FIRE_SPEED_MULTIPLIER_HASH, speed);
}
