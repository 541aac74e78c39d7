/*
 * Names the callback by string, so renaming the method needs care here.
 */
namespace Quillfen;

public sealed class OnValueChangedAttribute : MetaAttribute
{
    public OnValueChangedAttribute(string callbackName) { CallbackName = callbackName; }

    public string CallbackName { get; }
}
