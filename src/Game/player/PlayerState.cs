/*
 * State behaviours pass these values to Request to switch the survivor's state.
 */
namespace Quillfen.Player;

/// <summary>The survivor's states.</summary>
public enum PlayerState
{
    Idle = 0,
    Run = 1,
    Attack = 2,
    Chop = 3,
    Die = 4,
    Resurrect = 5,
    Dance = 6,
}
