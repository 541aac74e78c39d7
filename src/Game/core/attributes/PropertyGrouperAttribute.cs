/*
 * Records which group attribute type an editor class lays out.
 */
namespace Quillfen;

public sealed class PropertyGrouperAttribute : BaseAttribute
{
    public PropertyGrouperAttribute(Type targetAttributeType) : base(targetAttributeType) { }
}
