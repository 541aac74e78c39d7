/*
 * Selects the branch by which EffectReceiver starts an incoming effect.
 */
namespace Quillfen;

public enum EffectType
{
    FireDamage = 0,
    SlowDown = 1,
    Lightning = 2,
}
