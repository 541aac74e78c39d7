using System.Numerics;
using Islewake.Engine;
using Raylib_cs;
using EColor = Islewake.Engine.Color;

namespace Islewake.Desktop;

/// <summary>
/// Paints the 2D layer over the scene in window pixels (origin top left). This is where the UI
/// toolkit's render list will be walked: each entry becomes one of the primitives below, and
/// masks become <see cref="PushClip"/> / <see cref="PopClip"/>. Raylib's scissor does not nest,
/// so the painter keeps its own stack and sets the intersection of everything pushed. Text is
/// laid out with the same metrics the toolkit measures with (<see cref="FontSet"/>).
/// </summary>
internal sealed class UiPainter
{
    private readonly FontSet _fonts;
    private readonly Rectangle[] _clips = new Rectangle[32];
    private int _clipDepth;
    private int _width, _height;

    public UiPainter(FontSet fonts) { _fonts = fonts; }

    /// <summary>Whether the frame-figures overlay is shown (F3).</summary>
    public bool ShowFigures { get; set; }

    /// <summary>Paints the UI of the current frame. Until the toolkit's render list exists there is nothing of the game's to paint.</summary>
    public void Paint(int width, int height, in FrameFigures figures)
    {
        _width = width;
        _height = height;
        _clipDepth = 0;
        if (ShowFigures) PaintFigures(figures);
        while (_clipDepth > 0) PopClip();
    }

    // ---- primitives -------------------------------------------------------------------

    /// <summary>Clips everything drawn until the matching <see cref="PopClip"/> to the rectangle (and to every clip pushed before).</summary>
    public void PushClip(float x, float y, float w, float h)
    {
        var r = new Rectangle(x, y, MathF.Max(0f, w), MathF.Max(0f, h));
        if (_clipDepth > 0) r = Intersect(r, _clips[_clipDepth - 1]);
        if (_clipDepth == _clips.Length) { Log.Warning("[UiPainter] Clips nest deeper than 32; the deepest are ignored."); return; }
        _clips[_clipDepth++] = r;
        ApplyClip();
    }

    /// <summary>Ends the latest clip.</summary>
    public void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        ApplyClip();
    }

    public void FillRect(float x, float y, float w, float h, EColor color) =>
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), RayConvert.ToRl(color));

    /// <summary>A rectangle with rounded corners of a radius in pixels.</summary>
    public void FillRoundedRect(float x, float y, float w, float h, float radius, EColor color)
    {
        float shortSide = MathF.Max(1f, MathF.Min(w, h));
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), Math.Clamp(2f * radius / shortSide, 0f, 1f), 8, RayConvert.ToRl(color));
    }

    /// <summary>The border of a rounded rectangle.</summary>
    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, EColor color)
    {
        float shortSide = MathF.Max(1f, MathF.Min(w, h));
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, y, w, h), Math.Clamp(2f * radius / shortSide, 0f, 1f), 8, thickness, RayConvert.ToRl(color));
    }

    /// <summary>A pie slice (radial fills), angles in degrees clockwise from the top.</summary>
    public void FillSector(Vector2 centre, float radius, float fromDegrees, float toDegrees, EColor color) =>
        Raylib.DrawCircleSector(centre, radius, fromDegrees - 90f, toDegrees - 90f, 36, RayConvert.ToRl(color));

    /// <summary>One line of text with its top left at (x, y); returns its width.</summary>
    public float DrawText(ReadOnlySpan<char> text, float x, float y, float size, EColor color, bool bold = false)
    {
        var font = _fonts.Face(bold);
        var tint = RayConvert.ToRl(color);
        float pen = x;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cp != ' ') Raylib.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(pen), MathF.Round(y)), size, tint);
            pen += _fonts.Advance(cp, size, bold);
        }
        return pen - x;
    }

    /// <summary>Text with a dark rim so it reads over the world (numbers and titles).</summary>
    public float DrawTextOutlined(ReadOnlySpan<char> text, float x, float y, float size, EColor color, EColor outline, bool bold = true)
    {
        float o = MathF.Max(1f, size * 0.06f);
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0) DrawText(text, x + dx * o, y + dy * o, size, outline, bold);
        return DrawText(text, x, y, size, color, bold);
    }

    // ---- the figures overlay ----------------------------------------------------------

    private readonly char[] _line = new char[96];

    private void PaintFigures(in FrameFigures f)
    {
        FillRoundedRect(8, 8, 330, 86, 10, new EColor(0.106f, 0.141f, 0.188f, 0.85f));
        int n = Format(_line, "fps ", f.Fps, "  frame ms ", f.FrameMs);
        DrawText(_line.AsSpan(0, n), 20, 16, 22, EColor.White, bold: true);
        n = Format(_line, "drawn ", f.Drawn, "  calls ", f.DrawCalls);
        DrawText(_line.AsSpan(0, n), 20, 42, 20, EColor.White);
        n = Format(_line, "meshes ", f.CachedMeshes, "  particles ", f.Particles);
        DrawText(_line.AsSpan(0, n), 20, 66, 20, EColor.White);
    }

    // Formats "a{x}b{y}" into a reused buffer: the overlay must not allocate every frame.
    private static int Format(char[] into, string a, float x, string b, float y)
    {
        var span = into.AsSpan();
        int n = 0;
        a.AsSpan().CopyTo(span); n += a.Length;
        x.TryFormat(span[n..], out int w, "0.#", System.Globalization.CultureInfo.InvariantCulture); n += w;
        b.AsSpan().CopyTo(span[n..]); n += b.Length;
        y.TryFormat(span[n..], out w, "0.#", System.Globalization.CultureInfo.InvariantCulture); n += w;
        return n;
    }

    private void ApplyClip()
    {
        Raylib.EndScissorMode();
        if (_clipDepth == 0) return;
        var r = _clips[_clipDepth - 1];
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Clamp((int)MathF.Ceiling(r.X + r.Width) - x, 0, _width), h = Math.Clamp((int)MathF.Ceiling(r.Y + r.Height) - y, 0, _height);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
