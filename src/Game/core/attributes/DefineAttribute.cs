namespace Quillfen;

/// <summary>A class tied to a build define.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DefineAttribute : Attribute
{
    public DefineAttribute(string define) { Define = define; }

    public string Define { get; }
}
