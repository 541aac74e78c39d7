/*
 * Holds the text that derived boxes pass up as their title.
 */
namespace Quillfen;

public class HelpBoxAttribute : PropertyAttribute
{
    public HelpBoxAttribute(string message) { Message = message; }

    public string Message { get; }
}
