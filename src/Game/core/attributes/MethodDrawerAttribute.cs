/*
 * Records which attribute type a method-drawing editor class serves.
 */
namespace Quillfen;

public sealed class MethodDrawerAttribute : BaseAttribute
{
    public MethodDrawerAttribute(Type targetAttributeType) : base(targetAttributeType) { }
}
