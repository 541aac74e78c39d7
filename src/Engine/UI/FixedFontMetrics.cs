namespace Islewake.Engine.UI;

/// <summary>
/// A font-free approximation of a sans-serif face: fixed fractions of the font size per kind of
/// character, bold slightly wider, lines 1.2 sizes apart. Deterministic, so headless layout tests
/// do not depend on a font file.
/// </summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    /// <summary>The shared instance.</summary>
    public static FixedFontMetrics Instance { get; } = new();

    /// <inheritdoc />
    public float GetAdvance(char c, float fontSize, bool bold)
    {
        float k = c switch
        {
            ' ' => 0.28f,
            'i' or 'l' or 'j' or 'I' or '.' or ',' or '\'' or '!' or ':' or ';' or '|' => 0.28f,
            'm' or 'w' or 'M' or 'W' or '@' => 0.82f,
            >= 'A' and <= 'Z' => 0.66f,
            >= '0' and <= '9' => 0.56f,
            '\t' => 1.12f,
            _ => 0.52f,
        };
        return fontSize * k * (bold ? 1.06f : 1f);
    }

    /// <inheritdoc />
    public float GetLineHeight(float fontSize) => fontSize * 1.2f;
}
