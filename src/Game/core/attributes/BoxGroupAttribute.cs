/*
 * Passes the group name to the base; omitted, it is empty.
 */
namespace Quillfen;

public sealed class BoxGroupAttribute : GroupAttribute
{
    public BoxGroupAttribute(string name = "") : base(name) { }
}
