/*
 * Identifies the states a ZombieBehaviour moves through as ZombieStateBehavior objects; Idle is
 * the default value.
 */
namespace Quillfen;

public enum ZombieState
{
    Idle = 0,
    Run = 1,
    Hit = 2,
    Death = 3,
    Appeare = 4,
}
