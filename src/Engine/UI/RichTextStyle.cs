namespace Islewake.Engine.UI;

/// <summary>The style of one visible character after the rich-text tags are applied.</summary>
public readonly struct RichTextStyle
{
    /// <summary>The colour (from a colour tag, else the text's colour).</summary>
    public readonly Color Color;
    /// <summary>Bold.</summary>
    public readonly bool Bold;
    /// <summary>Font size.</summary>
    public readonly float Size;
    /// <summary>Whether a colour tag set the colour.</summary>
    public readonly bool Tinted;

    /// <summary>Makes a style.</summary>
    public RichTextStyle(Color color, bool bold, float size, bool tinted) { Color = color; Bold = bold; Size = size; Tinted = tinted; }
}
