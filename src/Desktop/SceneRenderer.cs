using System.Numerics;
using Islewake.Engine;
using Islewake.Engine.Rendering;
using Raylib_cs;

namespace Islewake.Desktop;

/// <summary>
/// Draws the engine's mesh renderers through the lit shader: opaque ones first, grouped by
/// mesh and colour so that copies of one mesh go out in one instanced call, then outlines,
/// then transparent ones back to front with depth writes off (a material may ask for a depth
/// pass first). Culls by the bounding sphere kept from a renderer's last move, then by the mesh's
/// own box where it stands, and a mesh cut into pieces by each piece's box. The survivor's figure
/// shows as a flat silhouette through whatever stands in front of it (see <see cref="SeeThrough"/>).
/// Nothing here allocates per frame once the buffers have grown to the scene.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // GL's "front" is counter-clockwise; the mirrored view turns the meshes' outward faces
    // clockwise on screen, so culling GL's front faces culls the meshes' back faces.
    internal const int CullGlFront = 0;
    internal const int CullGlBack = 1;
    private const float OutlineWidth = 0.06f;
    private const int MinInstances = 4;
    private const float NoDissolve = 1e9f;

    /// <summary>A material float: above 0, a transparent mesh writes its depth before its colour.</summary>
    public const string DepthPrepass = "_DepthPrepass";

    // Ordinary opaque meshes go through the variants that never discard; dissolving and
    // part-filled ones, transparent ones and outlines through the clipping ones.
    private readonly LitShader _shader = new(instanced: false, clip: true);
    private readonly LitShader _opaqueShader = new(instanced: false, clip: false);
    private readonly LitShader _instancedShader = new(instanced: true, clip: false);
    private readonly LitShader _instancedClipShader = new(instanced: true, clip: true);
    // Most of what is seen lies nearer than the fog's start: those draws skip the fog at every pixel.
    private readonly LitShader _foglessShader = new(instanced: false, clip: false, fog: false);
    private readonly LitShader _instancedFoglessShader = new(instanced: true, clip: false, fog: false);
    private readonly LitShader _seeThroughShader = new(instanced: false, clip: false, fog: false, seeThrough: true);
    private readonly InstanceBatcher _batcher;
    private readonly MeshCache _meshes = new();
    private readonly DrawOrder _byKey = new();
    private readonly Comparison<Draw> _byKeyComparison;
    private readonly Comparison<Draw> _backToFront = static (a, b) => b.Distance.CompareTo(a.Distance);
    private Draw[] _opaque = new Draw[256];
    private Draw[] _transparent = new Draw[64];
    private int _opaqueCount, _transparentCount;
    // The opaque draws of the renderers drawn once more where they are hidden, and the middles of their boxes.
    private Draw[] _figure = new Draw[16];
    private Vector3[] _figurePoints = new Vector3[16];
    private int _figureCount;
    private const int KeepAliveFrames = 60;
    private int _keepAliveNext;
    // The draws gathered ahead for a frame (see GatherAhead), with the view they were culled in.
    private readonly FrameView _gatheredView = new();
    private int _gatheredFrame = -1;

    public SceneRenderer()
    {
        _batcher = new InstanceBatcher(_instancedShader, _instancedClipShader, _instancedFoglessShader);
        GroundSprites = new GroundSpriteRenderer(_opaqueShader, _shader, _instancedShader, _instancedClipShader, _foglessShader, _instancedFoglessShader);
        _byKeyComparison = _byKey.Compare;
        _seeThroughShader.SetPull(SeeThrough.Depth);
    }

    public int DrawCallsLastFrame { get; private set; }

    /// <summary>How long the last frame's gathering and culling of the renderers took inside its opaque pass, in stopwatch ticks (none when it was gathered ahead).</summary>
    public long CollectTicksLastFrame { get; private set; }
    public int DrawnLastFrame { get; private set; }
    public int CulledLastFrame { get; private set; }
    public int CachedMeshes => _meshes.Count;

    /// <summary>The shadows and markers on the ground, drawn with this renderer's shader and meshes.</summary>
    public GroundSpriteRenderer GroundSprites { get; }

    /// <summary>When set, the frame's meshes go into it as they are drawn (the bench's floors draw them again).</summary>
    public IDrawRecord? Record { get; set; }

    private struct Draw
    {
        public MeshRenderer Renderer;
        public MeshCache.Entry Mesh;
        public Matrix4x4 World;
        public float Radius;
        public float Distance;
        public Vector4 Color;
        public Vector4 Props;
        public bool Bend;
        /// <summary>Whether it lies wholly nearer than the fog's start.</summary>
        public bool Fogless;
        /// <summary>Its own box in the world, bent.</summary>
        public Vector3 Min, Max;
        /// <summary>Whether it shows as a silhouette through what stands in front of it.</summary>
        public bool Figure;
    }

    private sealed class DrawOrder : IComparer<Draw>
    {
        public int Compare(Draw a, Draw b)
        {
            int c = a.Mesh.Id.CompareTo(b.Mesh.Id);
            if (c != 0) return c;
            c = a.Bend.CompareTo(b.Bend);
            if (c != 0) return c;
            c = a.Fogless.CompareTo(b.Fogless);
            if (c != 0) return c;
            c = Compare(a.Color, b.Color);
            return c != 0 ? c : Compare(a.Props, b.Props);
        }

        private static int Compare(Vector4 a, Vector4 b)
        {
            int c = a.X.CompareTo(b.X);
            if (c != 0) return c;
            c = a.Y.CompareTo(b.Y);
            if (c != 0) return c;
            c = a.Z.CompareTo(b.Z);
            return c != 0 ? c : a.W.CompareTo(b.W);
        }
    }

    public void DrawOpaqueAndCollect(FrameView view, int frame)
    {
        var sun = Light.Sun;
        Vector3 toSun = sun != null ? -Vector3.Normalize(sun.Direction) : Vector3.UnitY;
        Vector3 sunColor = sun != null ? RayConvert.Rgb(sun.Color) * sun.Intensity : new Vector3(0.6f);
        Vector3 ambient = sun != null ? RayConvert.Rgb(sun.Ambient) : new Vector3(0.6f);
        var fogColor = RayConvert.Rgb(view.FogColor);
        var fogRange = new Vector2(view.FogStart, view.FogEnd);
        _shader.SetFrame(toSun, sunColor, ambient, fogColor, fogRange);
        _opaqueShader.SetFrame(toSun, sunColor, ambient, fogColor, fogRange);
        _instancedShader.SetFrame(toSun, sunColor, ambient, fogColor, fogRange);
        _instancedShader.SetCamera(view.View, view.Projection);
        _instancedClipShader.SetFrame(toSun, sunColor, ambient, fogColor, fogRange);
        _instancedClipShader.SetCamera(view.View, view.Projection);
        _foglessShader.SetFrame(toSun, sunColor, ambient, fogColor, fogRange);
        _instancedFoglessShader.SetFrame(toSun, sunColor, ambient, fogColor, fogRange);
        _instancedFoglessShader.SetCamera(view.View, view.Projection);

        // A record lists the draws in the order they were gathered, before they are sorted.
        bool gathered = _gatheredFrame == frame && Record == null && _gatheredView.SameAs(view);
        _gatheredFrame = -1;
        if (gathered) CollectTicksLastFrame = 0;
        else
        {
            long collectStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Collect(view, frame);
            CollectTicksLastFrame = System.Diagnostics.Stopwatch.GetTimestamp() - collectStart;
            if (Record != null) RecordDraws(view, Record);
            Order();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);
        int calls = 0;
        bool instancing = _batcher.Available;
        _batcher.Upload();

        int slot = 0;
        // Opaque pixels replace what is behind them, so the rasteriser need not read the colour
        // already there to blend it in (a mesh whose own corners are see-through still blends).
        bool blending = false;
        Rlgl.DisableColorBlend();
        for (int start = 0; start < _opaqueCount;)
        {
            int end = GroupEnd(start);
            ref var first = ref _opaque[start];
            if (first.Mesh.Translucent != blending)
            {
                blending = first.Mesh.Translucent;
                if (blending) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
            }
            // A dissolving mesh is open at the top; its inside must show through the cut.
            bool open = first.Props.Y < NoDissolve;
            if (open) Rlgl.DisableBackfaceCulling();
            if (instancing && end - start >= MinInstances)
            {
                var shader = LitShader.NeedsClip(first.Props) ? _instancedClipShader : first.Fogless ? _instancedFoglessShader : _instancedShader;
                shader.SetDraw(first.Color, first.Props, BendVector(view, first.Bend));
                _batcher.Draw(first.Mesh.Gpu, slot, end - start, shader);
                slot += end - start;
                calls++;
            }
            else
            {
                for (int i = start; i < end; i++) calls += DrawWhole(view, ref _opaque[i]);
            }
            if (open) Rlgl.EnableBackfaceCulling();
            start = end;
        }
        Rlgl.EnableColorBlend();
        calls += DrawFigureSeenThrough(view);
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref var d = ref _opaque[i];
            if (d.Renderer.Outline) { DrawOutline(view, ref d); calls++; }
            d.Renderer = null!;
            d.Mesh = null!;
        }
        LitShader.EndDraws();
        DrawnLastFrame = _opaqueCount;
        DrawCallsLastFrame = calls;
        if (frame % 120 == 0) _meshes.Sweep(frame);
    }

    /// <summary>
    /// Gathers, culls and orders a frame's opaque and transparent draws ahead of its opaque pass:
    /// after its update ran ahead of the last frame's present, while the rasteriser's threads fill
    /// that frame, so that the pass only sends them. The pass gathers again if the view it is drawn
    /// in is not this one, if a record asks for the draws as gathered, or if <see cref="ForgetGathered"/>
    /// was called (something may have changed the scene since).
    /// </summary>
    public void GatherAhead(FrameView view, int frame)
    {
        Collect(view, frame);
        Order();
        _gatheredView.CopyFrom(view);
        _gatheredFrame = frame;
    }

    /// <summary>Drops what was gathered ahead: the next opaque pass gathers its draws itself.</summary>
    public void ForgetGathered() => _gatheredFrame = -1;

    // The opaque draws sorted into groups, and the instance matrices of every group big enough in one list.
    private void Order()
    {
        // Sorting a span with a cached delegate allocates nothing (Array.Sort with a comparer would).
        _opaque.AsSpan(0, _opaqueCount).Sort(_byKeyComparison);
        _batcher.Clear();
        if (!_batcher.Available) return;
        for (int start = 0; start < _opaqueCount;)
        {
            int end = GroupEnd(start);
            if (end - start >= MinInstances)
                for (int i = start; i < end; i++) _batcher.Add(_opaque[i].World);
            start = end;
        }
    }

    /// <summary>
    /// The figure once more, flat, only where an opaque mesh stands in front of it by more than
    /// the figure's own depth: the depth test flipped, its corners moved that far toward the eye,
    /// depth writes off. Skipped outright while nothing drawn lies across the way to it.
    /// </summary>
    private int DrawFigureSeenThrough(FrameView view)
    {
        int count = _figureCount;
        _figureCount = 0;
        if (count == 0 || !SystemGl.HasDepthFunc || !FigureHidden(view, count)) return ClearFigure(count);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        SystemGl.DepthFunc(SystemGl.DepthGreater);
        for (int i = 0; i < count; i++)
        {
            ref var d = ref _figure[i];
            var c = d.Renderer.SeenThroughColor;
            _seeThroughShader.SetDraw(new Vector4(c.R, c.G, c.B, 1f), new Vector4(0f, NoDissolve, 2f, LitShader.FlagSolid), BendVector(view, d.Bend));
            _seeThroughShader.DrawMesh(d.Mesh.Gpu, RayConvert.ToRl(d.World));
        }
        Rlgl.DrawRenderBatchActive();
        SystemGl.DepthFunc(SystemGl.DepthLessOrEqual);
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        ClearFigure(count);
        return count;
    }

    private bool FigureHidden(FrameView view, int count)
    {
        var points = _figurePoints.AsSpan(0, count);
        var eye = view.CameraPosition;
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref var d = ref _opaque[i];
            if (!d.Figure && SeeThrough.Blocks(eye, points, d.Min, d.Max)) return true;
        }
        return false;
    }

    private int ClearFigure(int count)
    {
        for (int i = 0; i < count; i++) { _figure[i].Renderer = null!; _figure[i].Mesh = null!; }
        return 0;
    }

    public void DrawTransparent(FrameView view)
    {
        if (_transparentCount == 0) return;
        _transparent.AsSpan(0, _transparentCount).Sort(_backToFront);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparentCount; i++)
        {
            ref var d = ref _transparent[i];
            bool open = d.Props.Y < NoDissolve;
            if (open) Rlgl.DisableBackfaceCulling();
            // Most see-through meshes (the sea, the clouds) cut nothing: the variant without the
            // cut lets the rasteriser skip its clipping inputs on every one of their many pixels.
            var shader = ShaderFor(d, d.Fogless);
            shader.SetDraw(d.Color, d.Props, BendVector(view, d.Bend));
            if (Read(d.Renderer.PropertyBlock, d.Renderer.SharedMaterial!, DepthPrepass, DepthPrepassId, 0f) > 0f)
            {
                // Depth first, so that only the nearest surface of the mesh is blended: a puffy
                // mesh of overlapping parts then reads as one see-through body, not as glass.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.EnableDepthMask();
                shader.DrawMesh(d.Mesh.Gpu, RayConvert.ToRl(d.World));
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(true, true, true, true);
                Rlgl.DisableDepthMask();
            }
            shader.DrawMesh(d.Mesh.Gpu, RayConvert.ToRl(d.World));
            if (open) Rlgl.EnableBackfaceCulling();
            if (d.Renderer.Outline) DrawOutline(view, ref d);
            d.Renderer = null!;
            d.Mesh = null!;
        }
        LitShader.EndDraws();
        Rlgl.EnableDepthMask();
        DrawnLastFrame += _transparentCount;
        DrawCallsLastFrame += _transparentCount;
    }

    private void Collect(FrameView view, int frame)
    {
        _opaqueCount = _transparentCount = 0;
        // What a gathering ahead that was not drawn left.
        _figureCount = ClearFigure(_figureCount);
        int culled = 0;
        var renderers = MeshRenderer.EnabledRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            // Culled first, on the bounds kept from the last frame, before the renderer itself is
            // read: most of the island is out of view and its renderers are cold in the cache.
            if (!MeshRenderer.TryGetWorldBounds(i, out var center, out float radius, out bool bend)) continue;
            var bent = view.Bend(center, bend);
            if (!KeptBoundsSeen(view, bent, radius)) { culled++; continue; }
            var r = renderers[i];
            var material = r.SharedMaterial;
            if (material == null || r.IsDestroyed) continue;
            var entry = _meshes.Get(r.Mesh!, frame);
            if (entry == null) continue;
            if (!Properties(r, material, out var color, out var props, out bool transparent)) continue;
            var world = r.Transform.LocalToWorldMatrix;
            if (!OwnBoxSeen(view, entry, r, world, bent, center, radius, bend, out bool fogless, out var min, out var max)) { culled++; continue; }
            var d = new Draw
            {
                Renderer = r, Mesh = entry, World = world, Radius = radius, Color = color, Props = props, Bend = r.Bend,
                Distance = Vector3.DistanceSquared(center, view.CameraPosition), Fogless = fogless,
                Min = min, Max = max, Figure = r.SeenThrough && !transparent,
            };
            if (transparent) Append(ref _transparent, ref _transparentCount, d);
            else Append(ref _opaque, ref _opaqueCount, d);
            if (d.Figure)
            {
                int at = _figureCount;
                Append(ref _figure, ref _figureCount, d);
                if (_figurePoints.Length < _figure.Length) Array.Resize(ref _figurePoints, _figure.Length);
                _figurePoints[at] = (min + max) * 0.5f;
            }
        }
        CulledLastFrame = culled;
        KeepMeshesOfUnseen(renderers, frame);
    }

    // Whether the sphere a renderer's bounds keep from its last move (its centre bent) may be seen, with a margin.
    internal static bool KeptBoundsSeen(FrameView view, Vector3 bentCentre, float radius) => view.SphereVisible(bentCentre, radius + KeptBoundsMargin);

    private const float KeptBoundsMargin = 0.5f;

    /// <summary>
    /// Whether the renderer's mesh may be seen by its own box where it stands now, bent: tighter
    /// than the kept sphere (a long mesh at the view's edge, a cloud beside it). An outline's hull
    /// reaches past the box and a mesh cut into pieces is culled piece by piece, so those keep
    /// the sphere. Says as well whether all of it lies nearer than the fog's start.
    /// </summary>
    internal static bool OwnBoxSeen(FrameView view, MeshCache.Entry entry, MeshRenderer r, in Matrix4x4 world, Vector3 bentCentre, Vector3 centre, float radius, bool bend, out bool fogless) =>
        OwnBoxSeen(view, entry, r, world, bentCentre, centre, radius, bend, out fogless, out _, out _);

    /// <summary>As above, and gives its own box where it stands, bent.</summary>
    internal static bool OwnBoxSeen(FrameView view, MeshCache.Entry entry, MeshRenderer r, in Matrix4x4 world, Vector3 bentCentre, Vector3 centre, float radius, bool bend, out bool fogless, out Vector3 min, out Vector3 max)
    {
        if (entry.Pieces != null || r.Outline)
        {
            // The kept sphere has let it through; a cut mesh's pieces are culled as they are drawn.
            fogless = view.Fogless(bentCentre, centre, radius + KeptBoundsMargin, bend);
            FrameView.WorldBox(entry.Min, entry.Max, world, out min, out max);
            if (r.Bend) view.BendBox(ref min, ref max);
            return true;
        }
        FrameView.WorldBox(entry.Min, entry.Max, world, out min, out max);
        if (r.Bend) view.BendBox(ref min, ref max);
        if (!view.BoxVisible(min, max)) { fogless = false; return false; }
        fogless = view.Fogless(min, max);
        return true;
    }

    // The GPU copies of meshes out of view stay loaded while their renderers are enabled: a
    // slice of the renderers is looked up each frame, every one of them within a second.
    private void KeepMeshesOfUnseen(IReadOnlyList<MeshRenderer> renderers, int frame)
    {
        int count = renderers.Count;
        if (count == 0) return;
        int slice = (count + KeepAliveFrames - 1) / KeepAliveFrames;
        if (_keepAliveNext >= count) _keepAliveNext = 0;
        int end = Math.Min(count, _keepAliveNext + slice);
        for (int i = _keepAliveNext; i < end; i++)
        {
            var r = renderers[i];
            if (r.Mesh != null && !r.IsDestroyed) _meshes.Get(r.Mesh, frame);
        }
        _keepAliveNext = end;
    }

    // The frame's opaque meshes (the pieces of a cut one that may be seen) and transparent ones as the floors draw them.
    private void RecordDraws(FrameView view, IDrawRecord record)
    {
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref var d = ref _opaque[i];
            if (d.Mesh.Pieces is not { } pieces) { record.AddOpaque(Recorded(d, d.Mesh.Gpu)); continue; }
            foreach (ref var piece in pieces.AsSpan())
                if (PieceVisible(view, piece, d.World, d.Bend)) record.AddOpaque(Recorded(d, piece.Gpu));
        }
        for (int i = 0; i < _transparentCount; i++) record.AddTransparent(Recorded(_transparent[i], _transparent[i].Mesh.Gpu));
    }

    private static IDrawRecord.MeshDraw Recorded(in Draw d, in Raylib_cs.Mesh gpu) => new()
    {
        Mesh = gpu, World = d.World, Color = d.Color, Bend = d.Bend, Blend = d.Mesh.Translucent,
        TwoSided = d.Props.Y < NoDissolve, Distance = d.Distance,
    };

    // One opaque mesh drawn alone: a mesh cut into pieces draws only the pieces that may be seen.
    // The pieces hold the mesh's own triangles under the same matrix; only the order between
    // pieces differs, which an opaque mesh drawn with the depth test does not show (the nearest
    // surface wins whichever comes first: only faces of the one mesh lying on one another at the
    // very same depth could tell). A mesh that blends is never cut.
    private int DrawWhole(FrameView view, ref Draw d)
    {
        var world = RayConvert.ToRl(d.World);
        var bend = BendVector(view, d.Bend);
        if (d.Mesh.Pieces is not { } pieces)
        {
            var shader = ShaderFor(d, d.Fogless);
            shader.SetDraw(d.Color, d.Props, bend);
            shader.DrawMesh(d.Mesh.Gpu, world);
            return 1;
        }
        int calls = 0;
        foreach (ref var piece in pieces.AsSpan())
        {
            if (!PieceVisible(view, piece, d.World, d.Bend, out bool fogless)) continue;
            var shader = ShaderFor(d, d.Fogless || fogless);
            shader.SetDraw(d.Color, d.Props, bend);
            shader.DrawMesh(piece.Gpu, world);
            calls++;
        }
        return calls;
    }

    // The plain variant a draw goes through: one that cuts when it must, else one without the
    // fog when it lies nearer than the fog's start.
    private LitShader ShaderFor(in Draw d, bool fogless) =>
        LitShader.NeedsClip(d.Props) ? _shader : fogless ? _foglessShader : _opaqueShader;

    internal static bool PieceVisible(FrameView view, in MeshCache.Piece piece, in Matrix4x4 world, bool bend, out bool fogless)
    {
        FrameView.WorldBox(piece.Min, piece.Max, world, out var min, out var max);
        if (bend) view.BendBox(ref min, ref max);
        fogless = view.Fogless(min, max);
        return view.BoxVisible(min, max);
    }

    internal static bool PieceVisible(FrameView view, in MeshCache.Piece piece, in Matrix4x4 world, bool bend) =>
        PieceVisible(view, piece, world, bend, out _);

    private int GroupEnd(int start)
    {
        int end = start + 1;
        while (end < _opaqueCount && _byKey.Compare(_opaque[start], _opaque[end]) == 0) end++;
        return end;
    }

    private static void Append(ref Draw[] list, ref int count, in Draw d)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = d;
    }

    private static Vector4 BendVector(FrameView view, bool bend) => new(view.BendPivot, bend ? view.BendCurvature : 0f);

    // An inverted hull: the mesh grown about its centre, showing only its back faces, in the outline colour.
    private void DrawOutline(FrameView view, ref Draw d)
    {
        float grow = 1f + OutlineWidth / MathF.Max(0.05f, d.Radius);
        var c = d.Mesh.Center;
        var hull = Matrix4x4.CreateTranslation(-c) * Matrix4x4.CreateScale(grow) * Matrix4x4.CreateTranslation(c) * d.World;
        var col = d.Renderer.OutlineColor;
        Rlgl.SetCullFace(CullGlBack);
        _shader.SetDraw(new Vector4(col.R, col.G, col.B, col.A * d.Color.W), new Vector4(0f, d.Props.Y, d.Props.Z, LitShader.FlagSolid), BendVector(view, d.Bend));
        _shader.DrawMesh(d.Mesh.Gpu, RayConvert.ToRl(hull));
        Rlgl.SetCullFace(CullGlFront);
        Record?.AddOpaque(new IDrawRecord.MeshDraw
        {
            Mesh = d.Mesh.Gpu, World = hull, Color = new Vector4(col.R, col.G, col.B, col.A * d.Color.W), Bend = d.Bend, Blend = true, Inverted = true,
        });
    }

    // The shader inputs of a renderer; false when it is fully faded out.
    private static bool Properties(MeshRenderer r, Islewake.Engine.Rendering.Material m, out Vector4 color, out Vector4 props, out bool transparent)
    {
        var block = r.PropertyBlock;
        var c = m.Color;
        if (block != null && block.TryGetColor("_Color", out var bc)) c = bc;
        float a = c.A * Read(block, m, "_Alpha", AlphaId, 1f);
        transparent = m.Transparent || a < 0.999f;
        if (a <= 0.002f) { color = default; props = default; return false; }
        float shine = Read(block, m, "_Shine", ShineId, 0f);
        float border = Has(block, m, "_Border_Y", BorderId) ? MathF.Min(Read(block, m, "_Border_Y", BorderId, 0f), NoDissolve * 0.5f) : NoDissolve;
        float arc = Has(block, m, "_Arc2", ArcId) ? Math.Clamp(Read(block, m, "_Arc2", ArcId, 1f), 0f, 1f) : 2f;
        color = new Vector4(c.R, c.G, c.B, a);
        props = new Vector4(shine, border, arc, m.Unlit ? LitShader.FlagUnlit : 0);
        return true;
    }

    // The lit shader's float properties, read from a material by id.
    private static readonly int AlphaId = Islewake.Engine.Rendering.Material.PropertyId("_Alpha");
    private static readonly int ShineId = Islewake.Engine.Rendering.Material.PropertyId("_Shine");
    private static readonly int BorderId = Islewake.Engine.Rendering.Material.PropertyId("_Border_Y");
    private static readonly int ArcId = Islewake.Engine.Rendering.Material.PropertyId("_Arc2");
    private static readonly int DepthPrepassId = Islewake.Engine.Rendering.Material.PropertyId(DepthPrepass);

    private static float Read(MaterialPropertyBlock? block, Islewake.Engine.Rendering.Material m, string name, int id, float fallback)
    {
        if (block != null && block.TryGetFloat(name, out var v)) return v;
        return m.TryGetFloat(id, out var mv) ? mv : fallback;
    }

    private static bool Has(MaterialPropertyBlock? block, Islewake.Engine.Rendering.Material m, string name, int id) =>
        (block != null && block.TryGetFloat(name, out _)) || m.HasFloat(id);

    public void Dispose()
    {
        GroundSprites.Dispose();
        _batcher.Dispose();
        _meshes.Dispose();
        _seeThroughShader.Dispose();
        _instancedFoglessShader.Dispose();
        _foglessShader.Dispose();
        _instancedClipShader.Dispose();
        _instancedShader.Dispose();
        _opaqueShader.Dispose();
        _shader.Dispose();
    }
}
