/*
 * Hands its title to the base, where it reads as Message.
 */
namespace Quillfen;

public sealed class ErrorAttribute : HelpBoxAttribute
{
    public ErrorAttribute(string title) : base(title) { }
}
