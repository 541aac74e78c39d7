using Islewake.Engine.Animation;

namespace Quillfen.Player;

/// <summary>The survivor's visible body, reduced to its animator, the bow's holder and the bow's attack speed.</summary>
public class CharacterSkinBehavior : Component
{
    public static readonly int ATTACK_SPEED_MULTIPLIER_HASH = Animator.StringToHash("Attack Speed Multiplier");

    public Animator? animator;
    public Transform? weaponHolder;

    public Animator? Animator => animator;
    public Transform? WeaponHolder => weaponHolder;

    public void SetAttackSpeedFloat(float value) => animator?.SetFloat(ATTACK_SPEED_MULTIPLIER_HASH, value);

    public float GetAttackSpeedFloat() => animator?.GetFloat(ATTACK_SPEED_MULTIPLIER_HASH) ?? 0f;
}
