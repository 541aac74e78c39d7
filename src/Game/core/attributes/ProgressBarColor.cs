/*
 * Explicit numbers keep each colour's value stable when members are reordered.
 */
namespace Quillfen;

public enum ProgressBarColor
{
    Red = 0,
    Pink = 1,
    Orange = 2,
    Yellow = 3,
    Green = 4,
    Blue = 5,
    Indigo = 6,
    Violet = 7,
    White = 8,
}
