namespace Islewake.Engine.UI;

/// <summary>One laid-out character: its pen position in the line, then its place in the rectangle.</summary>
internal struct TextGlyph
{
    public char Char;
    public int Style;
    public int Line;
    public float Size;
    public float Advance;
    public float LineX;
    public float X;
    public float Top;
}
