/*
 * Has no settings; a drawer can only test for its presence.
 */
namespace Quillfen;

public sealed class DrawReferenceAttribute : PropertyAttribute { }
