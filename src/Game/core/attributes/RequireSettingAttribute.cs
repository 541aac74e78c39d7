namespace Quillfen;

/// <summary>A class that needs a typed preference of this name (the preferences' set-up lists them).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequireSettingAttribute : Attribute
{
    public RequireSettingAttribute(string name, PrefsSettings.FieldType fieldType)
    {
        Name = name;
        FieldType = fieldType;
    }

    public string Name { get; }

    public PrefsSettings.FieldType FieldType { get; }
}
