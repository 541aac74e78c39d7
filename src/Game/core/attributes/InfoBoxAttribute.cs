/*
 * Carries a message box's text, severity and optional condition name; a null VisibleIf means no
 * condition was given.
 */
namespace Quillfen;

public sealed class InfoBoxAttribute : MetaAttribute
{
    public InfoBoxAttribute(string text, InfoBoxType type = InfoBoxType.Normal, string? visibleIf = null)
    {
        Text = text;
        Type = type;
        VisibleIf = visibleIf;
    }

    /// <summary>
    /// Lets a condition follow the text directly, with severity Normal.
    /// </summary>
    public InfoBoxAttribute(string text, string visibleIf) : this(text, InfoBoxType.Normal, visibleIf) { }

    public string Text { get; }
    public InfoBoxType Type { get; }
    public string? VisibleIf { get; }
}
