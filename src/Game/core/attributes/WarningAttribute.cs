/*
 * Forwards its title as Message; only the type sets it apart.
 */
namespace Quillfen;

public sealed class WarningAttribute : HelpBoxAttribute
{
    public WarningAttribute(string title) : base(title) { }
}
