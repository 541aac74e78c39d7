using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>Drawing into a texture's pixels (RGBA, 4 bytes a pixel, row 0 at the top); the texture's version is bumped so it is uploaded again.</summary>
public static class TextureExtensions
{
    /// <summary>Sets the pixels from p1 towards p2 in steps of 1 / their distance, each rounded to the nearest pixel, until the rounded position is p2's.</summary>
    public static void DrawLine(this UITexture texture, Vector2 p1, Vector2 p2, Color color)
    {
        float distance = Vector2.Distance(p1, p2);
        var end = Round(p2);
        if (distance <= 0f)
        {
            SetPixel(texture, end.X, end.Y, color);
            texture.Apply();
            return;
        }
        float step = 1f / distance;
        for (float t = 0f; ; t += step)
        {
            var at = Round(Vector2.Lerp(p1, p2, MathF.Min(t, 1f)));
            SetPixel(texture, at.X, at.Y, color);
            if (at == end) break;
        }
        texture.Apply();
    }

    /// <summary>Fills the square from x − radius / 2 to x + radius / 2 (upper ends excluded, whole halves) and the same in y, skipping pixels outside the texture.</summary>
    public static void DrawBigDot(this UITexture texture, int x, int y, int radius, Color color)
    {
        int half = radius / 2;
        for (int px = x - half; px < x + half; px++)
            for (int py = y - half; py < y + half; py++)
                SetPixel(texture, px, py, color);
        texture.Apply();
    }

    private static (int X, int Y) Round(Vector2 p) => ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));

    // Pixels outside the texture are skipped by the texture itself.
    private static void SetPixel(UITexture texture, int x, int y, Color color) => texture.SetPixel(x, y, color);
}
