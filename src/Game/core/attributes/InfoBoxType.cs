/*
 * Severity of an info box; Normal is also the zero default.
 */
namespace Quillfen;

public enum InfoBoxType
{
    Normal = 0,
    Warning = 1,
    Error = 2,
}
