using System.Numerics;
using Islewake.Engine;
using Islewake.Engine.UI;
using Raylib_cs;
using EColor = Islewake.Engine.Color;

namespace Islewake.Desktop;

/// <summary>
/// Paints the 2D layer over the scene in window pixels (origin top left): the UI toolkit's render
/// list, then the host's own overlay. Mesh commands become textured triangles through rlgl, text
/// commands quads cut from a glyph atlas rasterised near the glyph's pixel size, clips the
/// scissor. Everything is blended premultiplied, so UI textures and glyph atlases are uploaded
/// premultiplied and vertex colours are premultiplied here. Raylib's scissor does not nest, so
/// the primitives keep their own clip stack and set the intersection of everything pushed.
/// Nothing is allocated per frame once the caches are warm.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    private readonly FontSet _fonts;
    private readonly UiTextureCache _textures = new();
    private readonly UIRenderList _list = new();
    private readonly Rectangle[] _clips = new Rectangle[32];
    private int _clipDepth;
    private int _width, _height;
    private bool _scissorOn;
    private Rectangle _scissor;
    private uint _boundTexture;
    private bool _open;
    private DrawMode _mode;
    private bool _premultipliedBlend;
    private FrameView? _view;
    private Canvas? _shiftCanvas;
    private Vector2 _shift;

    public UiPainter(FontSet fonts) { _fonts = fonts; }

    /// <summary>When set, the UI's triangles and clips go into it as they are painted (the bench's tight floor draws them untextured).</summary>
    public IDrawRecord? Record { get; set; }

    /// <summary>Whether the frame-figures overlay is shown (F3).</summary>
    public bool ShowFigures { get; set; }

    /// <summary>Draw commands painted in the latest frame.</summary>
    public int CommandsLastFrame { get; private set; }

    /// <summary>Glyphs painted in the latest frame.</summary>
    public int GlyphsLastFrame { get; private set; }

    /// <summary>Paints the runtime's UI as it stands after the frame, then the overlay; the view bends world-space canvases like the world.</summary>
    public void Paint(Runtime runtime, FrameView? view, int width, int height, in FrameFigures figures)
    {
        _view = view;
        _shiftCanvas = null;
        _width = width;
        _height = height;
        _clipDepth = 0;
        Rlgl.DrawRenderBatchActive();
        // The toolkit does not fix its triangles' winding.
        Rlgl.DisableBackfaceCulling();
        PaintList(runtime);
        SetBlend(premultiplied: false);
        if (ShowFigures) PaintFigures(figures);
        while (_clipDepth > 0) PopClip();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- the toolkit's render list --------------------------------------------------------

    private void PaintList(Runtime runtime)
    {
        _list.Build(runtime);
        var commands = _list.Commands;
        _boundTexture = 0;
        int glyphs = 0;
        SetBlend(premultiplied: true);
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            var shift = cmd.WorldSpace ? BendShift(cmd.Canvas) : Vector2.Zero;
            if (cmd.HasClip) Scissor(true, new Rectangle(cmd.Clip.X + shift.X, cmd.Clip.Y + shift.Y, cmd.Clip.Width, cmd.Clip.Height));
            else Scissor(false, default);
            if (cmd.Kind == UIDrawKind.Mesh) PaintMesh(cmd, shift);
            else glyphs += PaintText(cmd, shift);
        }
        Close();
        Scissor(false, default);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        _textures.EndFrame();
        CommandsLastFrame = commands.Length;
        GlyphsLastFrame = glyphs;
    }

    // The shader curves the world down away from the bend pivot; a world-space canvas (a health
    // bar, a bubble) is laid out flat, so it is moved on screen by as much as the world under its
    // pivot moved, and stays over what it belongs to.
    private Vector2 BendShift(Canvas canvas)
    {
        if (canvas == _shiftCanvas) return _shift;
        _shiftCanvas = canvas;
        _shift = Vector2.Zero;
        var view = _view;
        if (view == null || view.BendCurvature == 0f) return _shift;
        var p = canvas.RootCanvas.Transform.Position;
        if (Project(view, p, out var flat) && Project(view, view.Bend(p, true), out var bent)) _shift = bent - flat;
        return _shift;
    }

    private bool Project(FrameView view, Vector3 world, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view.View * view.Projection);
        screen = default;
        if (clip.W <= 1e-4f) return false;
        screen = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * _width, (0.5f - clip.Y / clip.W * 0.5f) * _height);
        return true;
    }

    private void PaintMesh(in UIDrawCommand cmd, Vector2 shift)
    {
        if (cmd.IndexCount < 3) return;
        SetBlend(premultiplied: true);
        uint texture = cmd.Texture != null ? _textures.Bind(cmd.Texture) : Rlgl.GetTextureIdDefault();
        Use(texture, DrawMode.Triangles);
        var vertices = _list.Vertices;
        var indices = _list.Indices.Slice(cmd.FirstIndex, cmd.IndexCount - cmd.IndexCount % 3);
        for (int i = 0; i < indices.Length; i++)
        {
            ref readonly var v = ref vertices[indices[i]];
            Premultiplied(v.Color);
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex2f(v.Position.X + shift.X, v.Position.Y + shift.Y);
            Record?.AddUiVertex(v.Position.X + shift.X, v.Position.Y + shift.Y, RayConvert.ToRl(v.Color));
        }
    }

    private int PaintText(in UIDrawCommand cmd, Vector2 shift)
    {
        SetBlend(_fonts.Premultiplied);
        var glyphs = _list.Glyphs.Slice(cmd.FirstGlyph, cmd.GlyphCount);
        int drawn = 0;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            if (g.Size < 1f || g.Color.A <= 0f) continue;
            Glyph(g.Char, g.Position + shift, g.Size, g.Rotation, g.Color, g.Bold);
            drawn++;
        }
        return drawn;
    }

    // One glyph as a quad; the position is the top-left of its line box.
    private unsafe void Glyph(int codepoint, Vector2 topLeft, float size, float rotation, EColor color, bool bold)
    {
        var font = _fonts.Face(bold, size);
        int index = _fonts.GlyphIndex(codepoint, bold);
        if ((uint)index >= (uint)font.GlyphCount) return;
        var rec = font.Recs[index];
        var info = font.Glyphs[index];
        float k = size / font.BaseSize, pad = font.GlyphPadding;
        float x0 = (info.OffsetX - pad) * k, y0 = (info.OffsetY - pad) * k + _fonts.InkTop(size);
        float w = (rec.Width + 2f * pad) * k, h = (rec.Height + 2f * pad) * k;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;

        Use(font.Texture.Id, DrawMode.Quads);
        if (_fonts.Premultiplied) Premultiplied(color);
        else { var c = RayConvert.ToRl(color); Rlgl.Color4ub(c.R, c.G, c.B, c.A); }
        if (rotation == 0f)
        {
            // Whole pixels keep upright glyphs sharp.
            float x = MathF.Round(topLeft.X + x0), y = MathF.Round(topLeft.Y + y0);
            Record?.AddUiQuad(x, y, w, h, RayConvert.ToRl(color));
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x, y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x, y + h);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x + w, y + h);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x + w, y);
            return;
        }
        // Clockwise on screen: with y pointing down that is the usual rotation formula.
        Record?.AddUiQuad(topLeft.X + x0, topLeft.Y + y0, w, h, RayConvert.ToRl(color));
        float a = rotation * Mathf.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        Corner(topLeft, x0, y0, cos, sin, u0, v0);
        Corner(topLeft, x0, y0 + h, cos, sin, u0, v1);
        Corner(topLeft, x0 + w, y0 + h, cos, sin, u1, v1);
        Corner(topLeft, x0 + w, y0, cos, sin, u1, v0);
    }

    private static void Corner(Vector2 origin, float x, float y, float cos, float sin, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(origin.X + x * cos - y * sin, origin.Y + x * sin + y * cos);
    }

    private static void Premultiplied(EColor c)
    {
        float a = Math.Clamp(float.IsFinite(c.A) ? c.A : 0f, 0f, 1f);
        Rlgl.Color4ub(RayConvert.ToByte(c.R * a), RayConvert.ToByte(c.G * a), RayConvert.ToByte(c.B * a), RayConvert.ToByte(a));
    }

    // Keeps one rlgl primitive open across commands that share a texture and a mode, so a run of
    // panels or a run of glyphs from one atlas goes to the GPU as one draw.
    private void Use(uint texture, DrawMode mode)
    {
        if (_open && texture == _boundTexture && mode == _mode) return;
        Close();
        // rlgl starts a new draw on a texture change without setting its mode, and a mode change
        // falls back to the default texture: texture, mode, texture again ends with both right.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
        _boundTexture = texture;
        _mode = mode;
        _open = true;
    }

    private void Close()
    {
        if (!_open) return;
        Rlgl.End();
        _open = false;
    }

    private void SetBlend(bool premultiplied)
    {
        if (premultiplied == _premultipliedBlend) return;
        Close();
        if (premultiplied) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        else Raylib.EndBlendMode();
        _premultipliedBlend = premultiplied;
    }

    // ---- primitives (the host's overlay) ----------------------------------------------------

    /// <summary>Clips everything drawn until the matching <see cref="PopClip"/> to the rectangle (and to every clip pushed before).</summary>
    public void PushClip(float x, float y, float w, float h)
    {
        var r = new Rectangle(x, y, MathF.Max(0f, w), MathF.Max(0f, h));
        if (_clipDepth > 0) r = Intersect(r, _clips[_clipDepth - 1]);
        if (_clipDepth == _clips.Length) { Log.Warning("[UiPainter] Clips nest deeper than 32; the deepest are ignored."); return; }
        _clips[_clipDepth++] = r;
        Scissor(true, r);
    }

    /// <summary>Ends the latest clip.</summary>
    public void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        if (_clipDepth > 0) Scissor(true, _clips[_clipDepth - 1]);
        else Scissor(false, default);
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

    /// <summary>One line of text with the top left of its line box at (x, y), measured like the UI's texts; returns its width.</summary>
    public float DrawText(ReadOnlySpan<char> text, float x, float y, float size, EColor color, bool bold = false)
    {
        bool premultiplied = _premultipliedBlend;
        SetBlend(_fonts.Premultiplied);
        float pen = x;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cp != ' ') Glyph(cp, new Vector2(pen, y), size, 0f, color, bold);
            pen += _fonts.Advance(cp, size, bold);
        }
        Close();
        SetBlend(premultiplied);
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
        FillRoundedRect(8, 8, 360, 112, 10, new EColor(0.106f, 0.141f, 0.188f, 0.85f));
        int n = Format(_line, "fps ", f.Fps, "  frame ms ", f.FrameMs);
        DrawText(_line.AsSpan(0, n), 20, 14, 22, EColor.White, bold: true);
        n = Format(_line, "drawn ", f.Drawn, "  calls ", f.DrawCalls);
        DrawText(_line.AsSpan(0, n), 20, 40, 20, EColor.White);
        n = Format(_line, "meshes ", f.CachedMeshes, "  particles ", f.Particles);
        DrawText(_line.AsSpan(0, n), 20, 64, 20, EColor.White);
        n = Format(_line, "ui commands ", CommandsLastFrame, "  glyphs ", GlyphsLastFrame);
        DrawText(_line.AsSpan(0, n), 20, 88, 20, EColor.White);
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

    // Raylib's scissor flushes the batch, so it is only touched when the rectangle changes.
    private void Scissor(bool on, Rectangle r)
    {
        if (on == _scissorOn && (!on || (r.X == _scissor.X && r.Y == _scissor.Y && r.Width == _scissor.Width && r.Height == _scissor.Height))) return;
        Close();
        _scissorOn = on;
        _scissor = r;
        Raylib.EndScissorMode();
        if (!on) { Record?.UiClip(false, 0, 0, 0, 0); return; }
        int x = Math.Clamp((int)MathF.Floor(r.X), 0, _width), y = Math.Clamp((int)MathF.Floor(r.Y), 0, _height);
        int w = Math.Clamp((int)MathF.Ceiling(r.X + r.Width) - x, 0, _width - x), h = Math.Clamp((int)MathF.Ceiling(r.Y + r.Height) - y, 0, _height - y);
        Raylib.BeginScissorMode(x, y, w, h);
        Record?.UiClip(true, x, y, w, h);
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public void Dispose() => _textures.Dispose();
}
