namespace Islewake.Engine.Rendering;

/// <summary>
/// Metrics of a typical sans-serif face without loading one: narrow, normal and wide letters
/// get fixed fractions of the font size. Deterministic, so headless layout is the same
/// everywhere.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    /// <summary>The shared instance.</summary>
    public static readonly ApproximateFontMetrics Instance = new();

    /// <inheritdoc />
    public float Advance(int codepoint, float fontSize, bool bold)
    {
        float em = codepoint switch
        {
            ' ' => 0.32f,
            'i' or 'l' or 'j' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' or 'I' => 0.28f,
            'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.38f,
            'm' or 'w' or 'M' or 'W' or '@' => 0.86f,
            >= 'A' and <= 'Z' => 0.68f,
            >= '0' and <= '9' => 0.64f,
            _ => 0.56f,
        };
        return em * fontSize * (bold ? 1.06f : 1f);
    }

    /// <inheritdoc />
    public float LineHeight(float fontSize) => fontSize * 1.17f;

    /// <inheritdoc />
    public float Ascent(float fontSize) => fontSize * 0.93f;
}
