/*
 * Stores nothing, so there is no per-field option to read.
 */
namespace Quillfen;

public sealed class MultilanguageFontAttribute : PropertyAttribute { }
