namespace Quillfen;

public class LightningEffect : Effect
{
    public float damagePercentageJump;
    public float radius;

    /// <summary>The chain's current damage; the projectile sets it to the weapon's damage.</summary>
    public float damage;

    /// <summary>The trail particle that flies from target to target.</summary>
    public Transform? trail;

    public LightningEffect(EffectData data) : base(data) { }

    public LightningEffectData? Data => data as LightningEffectData;
}
