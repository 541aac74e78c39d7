/*
 * Records which condition attribute type an editor class evaluates.
 */
namespace Quillfen;

public sealed class PropertyDrawConditionAttribute : BaseAttribute
{
    public PropertyDrawConditionAttribute(Type targetAttributeType) : base(targetAttributeType) { }
}
