/*
 * Records the attribute type that a native property's editor class serves.
 */
namespace Quillfen;

public sealed class NativePropertyDrawerAttribute : BaseAttribute
{
    public NativePropertyDrawerAttribute(Type targetAttributeType) : base(targetAttributeType) { }
}
