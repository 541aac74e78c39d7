/*
 * Parameterless marker, so every marked array is described alike.
 */
namespace Quillfen;

public sealed class SmartArrayAttribute : PropertyAttribute { }
