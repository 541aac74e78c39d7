using System.Numerics;
using System.Runtime.InteropServices;
using RlColor = Raylib_cs.Color;
using MeshDraw = Islewake.Desktop.IDrawRecord.MeshDraw;
using Sprite = Islewake.Desktop.IDrawRecord.Sprite;

namespace Islewake.Desktop.Measuring;

/// <summary>
/// What one game frame put on the screen, as the bench's floors redraw it: every mesh drawn with
/// its matrix, colour and state, the ground sprites as their centres, areas and colours, and the
/// UI's triangles in window pixels with the clips they were cut to. The renderers fill it in the
/// frame the bench asks for; its lists grow in the warm-up and get room to spare as the measuring
/// starts, so that a measured frame that records allocates nothing.
/// </summary>
internal sealed class FrameRecord : IDrawRecord
{
    internal struct EffectVertex
    {
        public Vector3 Position;
        public RlColor Color;
    }

    internal struct UiVertex
    {
        public Vector2 Position;
        public RlColor Color;
    }

    /// <summary>UI triangles [First, First + Count) of the vertices, cut to a clip or not.</summary>
    internal struct UiRun
    {
        public int First, Count;
        public bool Clipped;
        public int X, Y, Width, Height;
    }

    private readonly List<MeshDraw> _opaque = new(), _transparent = new();
    private readonly List<Sprite> _sprites = new();
    private readonly List<EffectVertex> _effects = new();
    private readonly List<UiVertex> _uiVertices = new();
    private readonly List<UiRun> _uiRuns = new();

    public Matrix4x4 View, Projection;
    public Vector3 CameraPosition;
    public Vector3 BendPivot;
    public float BendCurvature;
    public bool HasView;

    public Span<MeshDraw> Opaque => CollectionsMarshal.AsSpan(_opaque);
    public Span<MeshDraw> Transparent => CollectionsMarshal.AsSpan(_transparent);
    public ReadOnlySpan<Sprite> Sprites => CollectionsMarshal.AsSpan(_sprites);
    /// <summary>The lines' and particles' quads, four corners each, bent and in the world.</summary>
    public ReadOnlySpan<EffectVertex> Effects => CollectionsMarshal.AsSpan(_effects);
    public ReadOnlySpan<UiVertex> UiVertices => CollectionsMarshal.AsSpan(_uiVertices);
    public ReadOnlySpan<UiRun> UiRuns => CollectionsMarshal.AsSpan(_uiRuns);

    public void Clear()
    {
        _opaque.Clear();
        _transparent.Clear();
        _sprites.Clear();
        _effects.Clear();
        _uiVertices.Clear();
        _uiRuns.Clear();
        HasView = false;
    }

    /// <summary>
    /// Grows the lists so that a later frame of the same scene records without allocating: room
    /// for twice what the frames recorded so far held (the warm-up's).
    /// </summary>
    public void Reserve()
    {
        _opaque.EnsureCapacity(2 * Math.Max(_opaque.Count, 64));
        _transparent.EnsureCapacity(2 * Math.Max(_transparent.Count, 16));
        _sprites.EnsureCapacity(2 * Math.Max(_sprites.Count, 64));
        _effects.EnsureCapacity(2 * Math.Max(_effects.Count, 1024));
        _uiVertices.EnsureCapacity(2 * Math.Max(_uiVertices.Count, 1024));
        _uiRuns.EnsureCapacity(2 * Math.Max(_uiRuns.Count, 64));
    }

    public void SetView(FrameView view)
    {
        View = view.View;
        Projection = view.Projection;
        CameraPosition = view.CameraPosition;
        BendPivot = view.BendPivot;
        BendCurvature = view.BendCurvature;
        HasView = true;
    }

    public void AddOpaque(in MeshDraw draw) => _opaque.Add(draw);

    public void AddTransparent(in MeshDraw draw) => _transparent.Add(draw);

    public void AddSprite(in Sprite sprite) => _sprites.Add(sprite);

    public void AddEffectQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor color)
    {
        _effects.Add(new EffectVertex { Position = a, Color = color });
        _effects.Add(new EffectVertex { Position = b, Color = color });
        _effects.Add(new EffectVertex { Position = c, Color = color });
        _effects.Add(new EffectVertex { Position = d, Color = color });
    }

    public void UiClip(bool clipped, int x, int y, int width, int height) =>
        _uiRuns.Add(new UiRun { First = _uiVertices.Count, Clipped = clipped, X = x, Y = y, Width = width, Height = height });

    public void AddUiVertex(float x, float y, RlColor color)
    {
        if (_uiRuns.Count == 0) UiClip(false, 0, 0, 0, 0);
        _uiVertices.Add(new UiVertex { Position = new Vector2(x, y), Color = color });
        CollectionsMarshal.AsSpan(_uiRuns)[^1].Count++;
    }

    public void AddUiQuad(float x, float y, float w, float h, RlColor color)
    {
        AddUiVertex(x, y, color); AddUiVertex(x, y + h, color); AddUiVertex(x + w, y + h, color);
        AddUiVertex(x, y, color); AddUiVertex(x + w, y + h, color); AddUiVertex(x + w, y, color);
    }

    /// <summary>How many meshes, sprites and UI triangles it holds, for the bench's line.</summary>
    public string Summary() =>
        $"{_opaque.Count} opaque and {_transparent.Count} transparent meshes, {_sprites.Count} ground sprites, {_effects.Count / 4} line and particle quads, {_uiVertices.Count / 3} UI triangles";
}
