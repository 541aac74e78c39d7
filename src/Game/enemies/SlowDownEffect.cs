/*
 * Carries one slow-down's time and strength, filled in by SlowDownEffectData.GetInstance.
 */
namespace Quillfen;

public class SlowDownEffect : Effect
{
    /// <summary>Remaining seconds.</summary>
    public float duration;

    public float slowDownAmount;

    public SlowDownEffect(EffectData data) : base(data) { }

    public SlowDownEffectData? Data => data as SlowDownEffectData;
}
