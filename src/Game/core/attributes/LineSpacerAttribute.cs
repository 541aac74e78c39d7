/*
 * Carries a titled spacer's text and height, 18 when not given.
 */
namespace Quillfen;

public sealed class LineSpacerAttribute : PropertyAttribute
{
    public LineSpacerAttribute(string title, float height = 18) { Title = title; Height = height; }

    public string Title { get; }
    public float Height { get; }
}
