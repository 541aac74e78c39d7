/*
 * Carries no data, so its presence alone is the signal.
 */
namespace Quillfen;

public sealed class DisableFieldAttribute : PropertyAttribute { }
