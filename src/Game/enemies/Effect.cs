namespace Quillfen;

/// <summary>One effect instance, carried by one projectile to the enemy it hits.</summary>
public abstract class Effect
{
    public EffectData data;

    /// <summary>Game time of receipt, then of the last damage tick.</summary>
    public float lastTime;

    protected Effect(EffectData data) => this.data = data;
}
