/*
 * Names the screen edge for a banner; an unset value means Bottom.
 */
namespace Quillfen;

public enum BannerPosition
{
    Bottom = 0,
    Top = 1,
}
