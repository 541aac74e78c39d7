namespace Quillfen;

/// <summary>What arrows, combat effects and the turret damage.</summary>
public interface CombatEntity
{
    void TakeDamage(float damageAmount);

    /// <summary>A hit that carries an effect; the effect may be absent.</summary>
    void TakeDamage(float damageAmount, Effect? effect);

    void Heal(float amount);

    /// <summary>The new playback speed of the enemy's animator: 1 normal, 0.75 and 0.5 slowed, 0 frozen.</summary>
    void SlowDown(float amount);

    bool IsBoss();

    SceneObject EntityObject { get; }
}
