/*
 * Records which validator attribute type an editor class runs.
 */
namespace Quillfen;

public sealed class PropertyValidatorAttribute : BaseAttribute
{
    public PropertyValidatorAttribute(Type targetAttributeType) : base(targetAttributeType) { }
}
