namespace Quillfen;

/// <summary>The zombie boss's states; the numbers are kept in data and must not change.</summary>
public enum ZombieBossState
{
    Appearing = 0,
    Idle = 1,
    Charging = 2,
    Dizzy = 3,
    Throwing = 4,
    Dying = 5,
}
