/*
 * Parameterless marker: the enum type must come from the marked field.
 */
namespace Quillfen;

public sealed class EnumFlagsAttribute : PropertyAttribute { }
