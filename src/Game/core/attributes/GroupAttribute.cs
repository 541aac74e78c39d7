namespace Quillfen;

/// <summary>Draws members of the same group together.</summary>
public abstract class GroupAttribute : ExtendedEditorAttribute
{
    protected GroupAttribute(string name) { Name = name; }

    public string Name { get; }
}
