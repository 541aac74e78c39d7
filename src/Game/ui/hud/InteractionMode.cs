/*
 * Selects whether an InteractionIndicatorCircle shows its wait by growing or by filling its arc.
 */
namespace Quillfen;

public enum InteractionMode
{
    ExtendingArea = 0,
    FiilArea = 1,
}
