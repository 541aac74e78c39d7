/*
 * Records which meta attribute type an editor class applies.
 */
namespace Quillfen;

public sealed class PropertyMetaAttribute : BaseAttribute
{
    public PropertyMetaAttribute(Type targetAttributeType) : base(targetAttributeType) { }
}
