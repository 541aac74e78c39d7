namespace Quillfen;

/// <summary>A method drawn as a button.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ButtonAttribute : DrawerAttribute
{
    public ButtonAttribute(string? text = null) { Text = text; }

    public string? Text { get; }
}
