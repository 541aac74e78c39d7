namespace Quillfen;

/// <summary>On the survivor: hands a fresh instance of every registered effect to each projectile the bow fires.</summary>
public class EffectEmitter : Component
{
    private readonly List<EffectData> registeredEffects = new();

    public IReadOnlyList<EffectData> RegisteredEffects => registeredEffects;

    public void RegisterEffect(EffectData effectData)
    {
        if (effectData != null) registeredEffects.Add(effectData);
    }

    /// <summary>In order; a projectile keeps only the last one handed.</summary>
    public void ApplyEffects(ProjectileBehavior projectile)
    {
        if (projectile == null) return;
        for (int i = 0; i < registeredEffects.Count; i++) projectile.ApplyEffect(registeredEffects[i].GetInstance());
    }

    public void ClearEffects() => registeredEffects.Clear();
}
