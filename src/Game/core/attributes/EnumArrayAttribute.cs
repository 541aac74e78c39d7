namespace Quillfen;

/// <summary>An array indexed by the values of an enum.</summary>
public sealed class EnumArrayAttribute : PropertyAttribute
{
    public EnumArrayAttribute(Type selectedEnum) { SelectedEnum = selectedEnum; }

    public Type SelectedEnum { get; }
}
