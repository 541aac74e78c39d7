namespace Quillfen;

public class DamageEffect : Effect
{
    /// <summary>Per tick; absolute once the projectile has scaled it.</summary>
    public float damage;

    /// <summary>The remaining ticking budget.</summary>
    public float duration;

    public float interval;

    public DamageEffect(EffectData data) : base(data) { }

    public DamageEffectData? Data => data as DamageEffectData;
}
