/*
 * Keeps the labels in argument order; no arguments give an empty array.
 */
namespace Quillfen;

public sealed class ConstArrayAttribute : PropertyAttribute
{
    public ConstArrayAttribute(params string[] labelValues) { LabelValues = labelValues; }

    public string[] LabelValues { get; }
}
