/*
 * Keeps the choices as objects, so one list can mix types.
 */
namespace Quillfen;

public sealed class PopupAttribute : PropertyAttribute
{
    public PopupAttribute(params object[] arrayParams) { ArrayParams = arrayParams; }

    public object[] ArrayParams { get; }
}
