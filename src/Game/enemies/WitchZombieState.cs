/*
 * Keys the witch's behaviour table; Idle, being zero, is her starting state.
 */
namespace Quillfen.WitchZombie;

public enum WitchZombieState
{
    Idle = 0,
    RangeFight = 1,
    MeleeFight = 2,
}
