namespace Islewake.Engine.UI;

/// <summary>
/// Measures text for layout. The engine ships a fixed approximation for headless runs; the
/// desktop host registers the real font's metrics so layout matches what it draws.
/// </summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after a character at a font size (in the same units as the size).</summary>
    float GetAdvance(char c, float fontSize, bool bold);

    /// <summary>The height of one line at a font size.</summary>
    float GetLineHeight(float fontSize);
}
