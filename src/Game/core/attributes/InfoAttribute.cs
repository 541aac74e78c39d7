/*
 * Differs from its sibling boxes by type alone; the title becomes Message.
 */
namespace Quillfen;

public sealed class InfoAttribute : HelpBoxAttribute
{
    public InfoAttribute(string title) : base(title) { }
}
