/*
 * Sets an inclusive lower limit: with 0, 0 passes and -1 fails.
 */
namespace Quillfen;

public sealed class MinValueAttribute : BoundValidatorAttribute
{
    public MinValueAttribute(float bound) : base(bound, upper: false) { }

    public MinValueAttribute(int bound) : this((float)bound) { }
}
