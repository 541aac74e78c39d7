/*
 * Names the tutorial zombie's states, with Sleeping as the default value.
 */
namespace Quillfen;

public enum TutorialZombieState
{
    Sleeping = 0,
    FollowingTarget = 1,
    Hitting = 2,
    Dying = 3,
    Appearing = 4,
}
