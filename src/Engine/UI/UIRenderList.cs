using System.Numerics;
using Islewake.Engine.Rendering;

namespace Islewake.Engine.UI;

/// <summary>
/// The UI of a frame as draw commands, built by engine code so the host only paints. Call
/// <see cref="Build"/> after <see cref="Runtime.Step"/>; then paint <see cref="Commands"/> in
/// order: for a mesh command bind its texture (<see cref="UITexture.Id"/>, re-upload when its
/// version changed) and draw the triangles <c>Indices[FirstIndex .. FirstIndex + IndexCount]</c>
/// of <see cref="Vertices"/> (screen pixels, origin top left; winding is not fixed, so draw
/// without back-face culling); for a text command draw each glyph of <see cref="Glyphs"/> at its
/// top-left position and pixel size in the command's font. Set the scissor to
/// <see cref="UIDrawCommand.Clip"/> while <see cref="UIDrawCommand.HasClip"/>. Canvases come in
/// sort order (world-space first, farther first), graphics in hierarchy order, shadow and outline
/// copies just before their graphic. The buffers are reused: steady-state builds do not allocate.
/// </summary>
public sealed class UIRenderList
{
    private UIDrawCommand[] _commands = new UIDrawCommand[64];
    private UIVertex[] _vertices = new UIVertex[1024];
    private int[] _indices = new int[2048];
    private UIGlyph[] _glyphs = new UIGlyph[512];
    private UIRect[] _clipRects = new UIRect[8];
    private bool[] _clipDone = new bool[8];
    private ProjectionBasis[] _bases = new ProjectionBasis[8];
    private bool[] _rootUsable = new bool[8];
    private int _commandCount, _vertexCount, _indexCount, _glyphCount;
    private readonly UIDrawOrder _order = new();
    private readonly UIMeshBuilder _mesh = new();
    private readonly Vector2[] _corners = new Vector2[4];

    /// <summary>The draw commands in paint order.</summary>
    public ReadOnlySpan<UIDrawCommand> Commands => _commands.AsSpan(0, _commandCount);

    /// <summary>Every vertex of the mesh commands.</summary>
    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Triangle indices into <see cref="Vertices"/>.</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>Every glyph of the text commands.</summary>
    public ReadOnlySpan<UIGlyph> Glyphs => _glyphs.AsSpan(0, _glyphCount);

    /// <summary>Screen width the list was built for.</summary>
    public int ScreenWidth { get; private set; }

    /// <summary>Screen height the list was built for.</summary>
    public int ScreenHeight { get; private set; }

    /// <summary>Empties the list.</summary>
    public void Clear() { _commandCount = 0; _vertexCount = 0; _indexCount = 0; _glyphCount = 0; }

    /// <summary>Updates the UI layout and fills the list with what the runtime's canvases show now.</summary>
    public void Build(Runtime runtime)
    {
        Clear();
        var ui = UISystem.Of(runtime);
        ui.Prepare();
        ui.CollectDrawOrder(_order);
        int w = Math.Max(1, runtime.Device.ScreenWidth), h = Math.Max(1, runtime.Device.ScreenHeight);
        ScreenWidth = w; ScreenHeight = h;

        var roots = _order.Roots;
        // Room for every canvas made, taken as canvases are made rather than when many show at once;
        // a command for each of them too, as a fight that shows a crowd's health bars at once draws
        // about as many.
        int room = Math.Max(roots.Count, ui.CanvasRoom);
        Ensure(ref _bases, room); Ensure(ref _rootUsable, room); Ensure(ref _commands, room);
        var main = Camera.Main;
        for (int i = 0; i < roots.Count; i++)
        {
            _rootUsable[i] = true;
            if (!_order.RootWorld[i]) continue;
            var cam = _order.RootTop[i].WorldCamera ?? main;
            _rootUsable[i] = cam != null;
            if (cam != null) _bases[i] = new ProjectionBasis(cam, w, h, _order.RootTop[i].ScreenOffset);
        }
        int clips = _order.ClipCount;
        Ensure(ref _clipRects, clips); Ensure(ref _clipDone, clips);
        Array.Clear(_clipDone, 0, clips);

        var screen = new UIRect(0, 0, w, h);
        // The runs' masks are numbered one after another for the clip cache.
        int clipBase = 0;
        for (int ri = 0; ri < roots.Count; ri++)
        {
            var run = _order.RootRun[ri];
            if (_rootUsable[ri]) BuildRun(run, ri, clipBase, h, screen);
            clipBase += run.Clips.Count;
        }
    }

    private void BuildRun(DrawRun run, int rootIndex, int clipBase, int h, UIRect screen)
    {
        bool world = _order.RootWorld[rootIndex];
        var entries = run.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var g = e.Graphic;
            if (g.RectTransform is not { } rect) continue;
            var mapper = new ScreenMapper { World = world, Basis = _bases[rootIndex], ScreenHeight = h, LocalToWorld = rect.LocalToWorldMatrix };

            var color = g.Color * g.TintColor;
            color.A *= e.Alpha;
            if (color.A <= 0f) continue;
            var r = rect.Rect;
            if (!mapper.Map(new Vector2(r.XMin, r.YMin), out _corners[0]) || !mapper.Map(new Vector2(r.XMin, r.YMax), out _corners[1])
                || !mapper.Map(new Vector2(r.XMax, r.YMax), out _corners[2]) || !mapper.Map(new Vector2(r.XMax, r.YMin), out _corners[3])) continue;
            var bounds = Bounds(_corners);
            bool hasClip = e.Clip >= 0;
            var clip = hasClip ? ClipRect(run, clipBase, e.Clip, mapper) : screen;
            if (clip.IsEmpty || !bounds.Overlaps(UIRect.Intersect(clip, screen)) && !(g is Text)) continue;

            var cmd = new UIDrawCommand
            {
                Graphic = g, Canvas = e.Canvas, SortingOrder = e.Canvas.SortingOrder, WorldSpace = world,
                Depth = mapper.Depth(r.Center), HasClip = hasClip, Clip = clip,
                BottomLeft = _corners[0], TopLeft = _corners[1], TopRight = _corners[2], BottomRight = _corners[3],
                Color = color, UvRect = new UIRect(0, 0, 1, 1),
            };
            if (g is Text text) EmitText(text, cmd, mapper, color);
            else EmitMesh(g, cmd, mapper, color, e.Canvas.ReferencePixelsPerUnit);
        }
    }

    private UIRect ClipRect(DrawRun run, int clipBase, int local, in ScreenMapper owner)
    {
        int index = clipBase + local;
        if (_clipDone[index]) return _clipRects[index];
        var c = run.Clips[local];
        var m = owner;
        m.LocalToWorld = c.Rect.LocalToWorldMatrix;
        var r = c.Rect.Rect;
        Span<Vector2> p = stackalloc Vector2[4];
        UIRect result;
        if (m.Map(new Vector2(r.XMin, r.YMin), out p[0]) && m.Map(new Vector2(r.XMin, r.YMax), out p[1])
            && m.Map(new Vector2(r.XMax, r.YMax), out p[2]) && m.Map(new Vector2(r.XMax, r.YMin), out p[3]))
            result = Bounds(p);
        else result = default;
        if (c.Parent >= 0) result = UIRect.Intersect(result, ClipRect(run, clipBase, c.Parent, owner));
        _clipRects[index] = result;
        _clipDone[index] = true;
        return result;
    }

    private static UIRect Bounds(ReadOnlySpan<Vector2> p)
    {
        float x0 = p[0].X, y0 = p[0].Y, x1 = x0, y1 = y0;
        for (int i = 1; i < p.Length; i++)
        {
            x0 = MathF.Min(x0, p[i].X); x1 = MathF.Max(x1, p[i].X);
            y0 = MathF.Min(y0, p[i].Y); y1 = MathF.Max(y1, p[i].Y);
        }
        return UIRect.MinMax(x0, y0, x1, y1);
    }

    private void EmitMesh(Graphic g, UIDrawCommand cmd, in ScreenMapper mapper, Color color, float referencePpu)
    {
        _mesh.Clear();
        _mesh.ReferencePixelsPerUnit = referencePpu;
        g.PopulateMesh(_mesh);
        if (_mesh.IndexCount == 0) return;
        cmd.Kind = UIDrawKind.Mesh;
        cmd.Texture = g.MainTexture;
        if (g is Image img)
        {
            cmd.Sprite = img.Sprite; cmd.ImageType = img.Type; cmd.FillMethod = img.FillMethod; cmd.FillOrigin = img.FillOrigin;
            cmd.FillAmount = img.FillAmount; cmd.FillClockwise = img.FillClockwise; cmd.UvRect = img.ActiveSprite.UvRect;
        }
        else if (g is RawImage raw) cmd.UvRect = raw.UvRect;

        var comps = g.SceneObject.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is not Shadow s || !s.Enabled) continue;
            var ec = EffectColor(s, color);
            for (int c = 0; c < s.CopyCount; c++) AddMesh(cmd, mapper, ec, s.CopyOffset(c), true);
        }
        AddMesh(cmd, mapper, color, Vector2.Zero, false);
    }

    private static Color EffectColor(Shadow s, Color graphic)
    {
        var ec = s.EffectColor;
        if (s.UseGraphicAlpha) ec.A *= graphic.A;
        return ec;
    }

    private void AddMesh(UIDrawCommand cmd, in ScreenMapper mapper, Color color, Vector2 offset, bool effect)
    {
        var verts = _mesh.Vertices;
        var idx = _mesh.Indices;
        int baseVertex = _vertexCount;
        Ensure(ref _vertices, _vertexCount + verts.Length);
        for (int i = 0; i < verts.Length; i++)
        {
            mapper.Map(verts[i].Position + offset, out var p);
            _vertices[_vertexCount++] = new UIVertex(p, verts[i].Uv, color);
        }
        Ensure(ref _indices, _indexCount + idx.Length);
        int first = _indexCount;
        for (int i = 0; i < idx.Length; i++) _indices[_indexCount++] = baseVertex + idx[i];
        cmd.FirstIndex = first;
        cmd.IndexCount = idx.Length;
        cmd.IsEffect = effect;
        cmd.Color = color;
        Push(cmd);
    }

    private void EmitText(Text text, UIDrawCommand cmd, in ScreenMapper mapper, Color color)
    {
        var layout = text.GetLayout();
        if (layout.Count == 0) return;
        cmd.Kind = UIDrawKind.Text;
        cmd.Font = text.Font;
        cmd.Texture = null;
        // One scale and angle per text: screen pixels per local unit along its up and right axes.
        var c = text.RectTransform!.Rect.Center;
        mapper.Map(c, out var p0); mapper.Map(c + Vector2.UnitY, out var pUp); mapper.Map(c + Vector2.UnitX, out var pRight);
        float scale = Vector2.Distance(p0, pUp);
        float rotation = MathF.Atan2(pRight.Y - p0.Y, pRight.X - p0.X) * Mathf.Rad2Deg;

        var comps = text.SceneObject.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is not Shadow s || !s.Enabled) continue;
            for (int n = 0; n < s.CopyCount; n++) AddGlyphs(text, layout, cmd, mapper, color, s, s.CopyOffset(n), scale, rotation);
        }
        AddGlyphs(text, layout, cmd, mapper, color, null, Vector2.Zero, scale, rotation);
    }

    private void AddGlyphs(Text text, TextLayout layout, UIDrawCommand cmd, in ScreenMapper mapper, Color color, Shadow? effect, Vector2 offset, float scale, float rotation)
    {
        var styles = text.Parsed.Styles;
        var glyphs = layout.Glyphs;
        int first = _glyphCount;
        Ensure(ref _glyphs, _glyphCount + glyphs.Length);
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            if (g.Char <= ' ') continue;
            var st = styles[g.Style];
            var gc = st.Tinted ? new Color(st.Color.R, st.Color.G, st.Color.B, st.Color.A * color.A) : color;
            if (effect != null)
            {
                var ec = effect.EffectColor;
                if (effect.UseGraphicAlpha) ec.A *= gc.A;
                gc = ec;
            }
            if (gc.A <= 0f) continue;
            if (!mapper.Map(new Vector2(g.X, g.Top) + offset, out var p)) continue;
            _glyphs[_glyphCount++] = new UIGlyph(g.Char, p, g.Size * scale, rotation, gc, st.Bold);
        }
        if (_glyphCount == first) return;
        cmd.FirstGlyph = first;
        cmd.GlyphCount = _glyphCount - first;
        cmd.IsEffect = effect != null;
        Push(cmd);
    }

    private void Push(in UIDrawCommand cmd)
    {
        Ensure(ref _commands, _commandCount + 1);
        _commands[_commandCount++] = cmd;
    }

    private static void Ensure<T>(ref T[] array, int needed)
    {
        if (array.Length >= needed) return;
        int n = array.Length;
        while (n < needed) n *= 2;
        Array.Resize(ref array, n);
    }
}
