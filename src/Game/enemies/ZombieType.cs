/*
 * Keys the zombie catalogue and its pools; SimpleZombie is also the draw's result when no kind is
 * available.
 */
namespace Quillfen;

public enum ZombieType
{
    SimpleZombie = 0,
    TutorialZombie = 1,
    WitchZombie = 2,
}
