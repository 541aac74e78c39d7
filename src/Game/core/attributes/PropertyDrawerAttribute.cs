/*
 * Records which attribute type a property-drawing editor class serves.
 */
namespace Quillfen;

public sealed class PropertyDrawerAttribute : BaseAttribute
{
    public PropertyDrawerAttribute(Type targetAttributeType) : base(targetAttributeType) { }
}
