namespace Quillfen;

/// <summary>A class shown as a tab of the project set-up window.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class SetupTabAttribute : Attribute
{
    public SetupTabAttribute(string tabName) { TabName = tabName; }

    public string TabName { get; }

    public string? texture;
    public int priority = int.MaxValue;
    public bool showScrollView = true;
}
