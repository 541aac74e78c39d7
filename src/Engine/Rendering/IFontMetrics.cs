namespace Islewake.Engine.Rendering;

/// <summary>
/// Glyph measurements for laying out text. The desktop host installs the metrics of the font it
/// draws with (<see cref="TextMetrics.Current"/>); headless runs use fixed approximate ones.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of a code point at a font size (pixels or UI units), bold or regular.</summary>
    float Advance(int codepoint, float fontSize, bool bold);

    /// <summary>Distance between the baselines of two lines at a font size.</summary>
    float LineHeight(float fontSize);

    /// <summary>Distance from the top of a line to its baseline at a font size.</summary>
    float Ascent(float fontSize);
}
