namespace Quillfen;

/// <summary>Marks an init module class with the path it is listed under; nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RegisterModuleAttribute : Attribute
{
    public RegisterModuleAttribute(string path) { this.path = path; }

    public string path;
}
