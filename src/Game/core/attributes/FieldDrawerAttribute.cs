/*
 * Records which attribute type a field-drawing editor class serves.
 */
namespace Quillfen;

public sealed class FieldDrawerAttribute : BaseAttribute
{
    public FieldDrawerAttribute(Type targetAttributeType) : base(targetAttributeType) { }
}
