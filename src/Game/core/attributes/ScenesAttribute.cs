/*
 * Marker without arguments; nothing about the scenes is stored here.
 */
namespace Quillfen;

public sealed class ScenesAttribute : PropertyAttribute { }
