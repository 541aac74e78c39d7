namespace Quillfen;

/// <summary>A field chosen from the values of another member (a dropdown list or an array).</summary>
public sealed class DropdownAttribute : DrawerAttribute
{
    public DropdownAttribute(string valuesFieldName) { ValuesFieldName = valuesFieldName; }

    public string ValuesFieldName { get; }
}
