using System.Numerics;
using Islewake.Engine;
using Islewake.Engine.Rendering;
using Raylib_cs;
using EColor = Islewake.Engine.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Islewake.Desktop;

/// <summary>
/// Shadows and markers on the ground, after the opaque meshes and before anything transparent.
/// Each shape is one unit mesh on the GPU (a disc fading to its rim, a solid disc, a ring of a
/// given width) drawn through the lit shader unlit, which bends and fogs it per vertex as it does
/// every other mesh; a part-filled sprite keeps only its swept arc through the shader's arc fill.
/// Sprites are culled on what their registry keeps of them, so those out of view cost a read of
/// a small entry each. The visible ones go out in the registry's order, and each run of
/// neighbours that share a shape, colour and fill (the shadows of a crowd, a field of dropped
/// items) is one instanced call. The shapes are indexed: a software renderer shades a corner
/// that triangles share once instead of once for each of them.
/// </summary>
internal sealed unsafe class GroundSpriteRenderer : IDisposable
{
    private const int Segments = 40;
    private const float NoDissolve = 1e9f;

    private readonly LitShader _shader, _clipShader;
    private readonly LitShader _instancedShader, _instancedClipShader;
    private readonly LitShader _foglessShader, _instancedFoglessShader;
    private readonly IMeshUploader _gpu;
    private readonly Dictionary<float, Shape> _rings = new();
    private Shape? _softDisc, _disc;
    private Run[] _runs = new Run[16];
    private Matrix4x4[] _worlds = new Matrix4x4[64];
    private int _runCount;
    private uint _instanceBuffer;
    private int _instanceCapacity;

    // One shape's mesh on the GPU (empty when it could not be uploaded).
    internal sealed class Shape
    {
        public RlMesh Gpu;
        public bool Uploaded;
        /// <summary>The area of the unit shape, in square units.</summary>
        public float Area;
    }

    // Neighbouring visible sprites drawn alike: instances [First, First + Count) of the frame's matrices.
    internal struct Run
    {
        public Shape Shape;
        public EColor Color;
        public float Fill;
        public bool Bend;
        /// <summary>Whether its sprites lie wholly nearer than the fog's start (drawn without the fog).</summary>
        public bool Fogless;
        public int First, Count;
    }

    /// <param name="shader">The lit shader's variant that cuts nothing, for whole shapes.</param>
    /// <param name="clipShader">The variant that cuts the arc fill, for part-filled ones.</param>
    /// <param name="instancedShader">The instanced variant that cuts nothing (its camera set for the frame).</param>
    /// <param name="instancedClipShader">The instanced variant that cuts the arc fill.</param>
    /// <param name="foglessShader">The variant that cuts nothing and skips the fog, for whole shapes nearer than the fog's start.</param>
    /// <param name="instancedFoglessShader">Its instanced variant.</param>
    public GroundSpriteRenderer(LitShader shader, LitShader clipShader, LitShader instancedShader, LitShader instancedClipShader, LitShader foglessShader, LitShader instancedFoglessShader)
        : this(shader, clipShader, instancedShader, instancedClipShader, foglessShader, instancedFoglessShader, RaylibMeshUploader.Instance) { }

    /// <summary>Without shaders, for gathering the runs alone (<see cref="Collect"/>): it cannot draw.</summary>
    internal GroundSpriteRenderer(IMeshUploader gpu) : this(null!, null!, null!, null!, null!, null!, gpu) { }

    private GroundSpriteRenderer(LitShader shader, LitShader clipShader, LitShader instancedShader, LitShader instancedClipShader,
                                 LitShader foglessShader, LitShader instancedFoglessShader, IMeshUploader gpu)
    {
        _shader = shader;
        _clipShader = clipShader;
        _instancedShader = instancedShader;
        _instancedClipShader = instancedClipShader;
        _foglessShader = foglessShader;
        _instancedFoglessShader = instancedFoglessShader;
        _gpu = gpu;
    }

    /// <summary>The runs the latest <see cref="Collect"/> split the visible sprites into.</summary>
    internal ReadOnlySpan<Run> Runs => _runs.AsSpan(0, _runCount);

    /// <summary>The visible sprites' matrices from the latest <see cref="Collect"/>, in the order drawn.</summary>
    internal ReadOnlySpan<Matrix4x4> Worlds(int visible) => _worlds.AsSpan(0, visible);

    public int DrawnLastFrame { get; private set; }

    /// <summary>When set, the frame's visible sprites go into it (the bench's tight floor draws them as quads).</summary>
    public IDrawRecord? Record { get; set; }

    /// <summary>Draw calls sent in the latest frame.</summary>
    public int CallsLastFrame { get; private set; }

    private bool Instancing => Usable(_instancedShader) && Usable(_instancedClipShader) && Usable(_instancedFoglessShader);

    private static bool Usable(LitShader shader) => shader.IsLit && shader.InstanceAttribute >= 0;

    public void Draw(FrameView view, int frame)
    {
        DrawnLastFrame = CallsLastFrame = 0;
        int visible = Collect(view);
        if (visible == 0) return;
        DrawnLastFrame = visible;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (Instancing) DrawInstanced(view, visible);
        else DrawEach(view);
        LitShader.EndDraws();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        for (int r = 0; r < _runCount; r++) _runs[r] = default;
    }

    // The visible sprites' matrices in the registry's order, split into runs drawn alike.
    internal int Collect(FrameView view)
    {
        _runCount = 0;
        var sprites = GroundSprite.EnabledSprites;
        int visible = 0;
        for (int i = 0; i < sprites.Count; i++)
        {
            ref readonly var look = ref GroundSprite.LookAt(i);
            if (look.Fill <= 0f || look.Color.A <= 0f) continue;
            var bent = view.Bend(look.Centre, look.Bend);
            if (!view.SphereVisible(bent, look.Radius + 0.5f)) continue;
            if (sprites[i].IsDestroyed) continue;
            var shape = ShapeFor(look);
            if (!shape.Uploaded) continue;
            float fill = look.Fill < 1f ? look.Fill : 2f;
            bool fogless = view.Fogless(bent, look.Centre, look.Radius, look.Bend);
            bool joins = false;
            if (_runCount > 0)
            {
                ref var last = ref _runs[_runCount - 1];
                joins = last.Shape == shape && last.Color == look.Color && last.Fill == fill && last.Bend == look.Bend && last.Fogless == fogless;
            }
            if (!joins)
            {
                if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
                _runs[_runCount++] = new Run { Shape = shape, Color = look.Color, Fill = fill, Bend = look.Bend, Fogless = fogless, First = visible };
            }
            if (visible == _worlds.Length) Array.Resize(ref _worlds, _worlds.Length * 2);
            _worlds[visible++] = Matrix4x4.CreateScale(look.Radius, 1f, look.Radius) * Matrix4x4.CreateRotationY(look.Yaw) * Matrix4x4.CreateTranslation(look.Centre);
            _runs[_runCount - 1].Count++;
            Record?.AddSprite(new IDrawRecord.Sprite { Centre = look.Centre, Area = shape.Area * look.Radius * look.Radius * MathF.Min(fill, 1f), Color = RayConvert.Rgba(look.Color), Bend = look.Bend });
        }
        return visible;
    }

    // Every visible sprite's matrix goes up in one buffer (System.Numerics' layout is what the
    // instance attribute reads); each run points the attribute at its own slice of it.
    private void DrawInstanced(FrameView view, int visible)
    {
        InstanceBatcher.Upload(ref _instanceBuffer, ref _instanceCapacity, _worlds.AsSpan(0, visible));
        for (int r = 0; r < _runCount; r++)
        {
            ref readonly var run = ref _runs[r];
            var shader = run.Fill < 1f ? _instancedClipShader : run.Fogless ? _instancedFoglessShader : _instancedShader;
            SetDraw(shader, view, run);
            InstanceBatcher.DrawInstances(_instanceBuffer, run.Shape.Gpu, shader.Shader.Id, shader.InstanceAttribute, run.First, run.Count, leaveProgram: true);
            CallsLastFrame++;
        }
    }

    // Without the instanced shaders, one call a sprite.
    private void DrawEach(FrameView view)
    {
        for (int r = 0; r < _runCount; r++)
        {
            ref readonly var run = ref _runs[r];
            var shader = run.Fill < 1f ? _clipShader : run.Fogless ? _foglessShader : _shader;
            SetDraw(shader, view, run);
            for (int k = run.First; k < run.First + run.Count; k++)
            {
                shader.DrawMesh(run.Shape.Gpu, RayConvert.ToRl(_worlds[k]));
                CallsLastFrame++;
            }
        }
    }

    private static void SetDraw(LitShader shader, FrameView view, in Run run)
    {
        var c = run.Color;
        shader.SetDraw(new Vector4(c.R, c.G, c.B, c.A), new Vector4(0f, NoDissolve, run.Fill, LitShader.FlagUnlit),
                       new Vector4(view.BendPivot, run.Bend ? view.BendCurvature : 0f));
    }

    private Shape ShapeFor(in GroundSpriteLook s)
    {
        if (s.Shape == GroundSpriteShape.SoftDisc) return _softDisc ??= Disc(soft: true);
        if (s.Shape == GroundSpriteShape.Disc) return _disc ??= Disc(soft: false);
        float width = Math.Clamp(s.RingWidth, 0.01f, 1f);
        if (!_rings.TryGetValue(width, out var ring))
        {
            ring = Ring(width);
            _rings.Add(width, ring);
        }
        return ring;
    }

    private static Vector3 Rim(int k)
    {
        float a = MathF.PI * 2f * k / Segments;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    // A unit disc of triangles about its centre; the soft one's rim is fully clear.
    private Shape Disc(bool soft)
    {
        var b = new ShapeBuilder();
        var rim = soft ? EColor.White.WithAlpha(0f) : EColor.White;
        for (int k = 0; k < Segments; k++) b.Triangle((Vector3.Zero, EColor.White), (Rim(k), rim), (Rim(k + 1), rim));
        return b.Upload(soft ? "ground sprite soft disc" : "ground sprite disc", _gpu);
    }

    // A unit ring whose inner edge lies at (1 - width) of its radius.
    private Shape Ring(float width)
    {
        var b = new ShapeBuilder();
        float inner = 1f - width;
        var white = EColor.White;
        for (int k = 0; k < Segments; k++)
        {
            var o0 = Rim(k); var o1 = Rim(k + 1);
            var i0 = o0 * inner; var i1 = o1 * inner;
            b.Triangle((i0, white), (o0, white), (o1, white));
            b.Triangle((i0, white), (o1, white), (i1, white));
        }
        return b.Upload("ground sprite ring", _gpu);
    }

    // Triangles whose equal corners are stored once.
    private sealed class ShapeBuilder
    {
        private readonly List<(Vector3 Position, EColor Color)> _corners = new();
        private readonly Dictionary<(Vector3, EColor), int> _index = new();
        private readonly List<int> _indices = new();

        public void Triangle((Vector3, EColor) a, (Vector3, EColor) b, (Vector3, EColor) c)
        {
            Corner(a); Corner(b); Corner(c);
        }

        private void Corner((Vector3, EColor) corner)
        {
            if (!_index.TryGetValue(corner, out int i))
            {
                i = _corners.Count;
                _index.Add(corner, i);
                _corners.Add(corner);
            }
            _indices.Add(i);
        }

        public Shape Upload(string name, IMeshUploader uploader)
        {
            var gpu = new RlMesh { VertexCount = _corners.Count, TriangleCount = _indices.Count / 3 };
            gpu.Vertices = (float*)uploader.Alloc(3 * gpu.VertexCount * sizeof(float));
            gpu.Normals = (float*)uploader.Alloc(3 * gpu.VertexCount * sizeof(float));
            gpu.Colors = (byte*)uploader.Alloc(4 * gpu.VertexCount);
            gpu.Indices = (ushort*)uploader.Alloc(3 * gpu.TriangleCount * sizeof(ushort));
            for (int i = 0; i < _corners.Count; i++)
            {
                var (p, c) = _corners[i];
                gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
                gpu.Normals[i * 3] = 0f; gpu.Normals[i * 3 + 1] = 1f; gpu.Normals[i * 3 + 2] = 0f;
                gpu.Colors[i * 4] = RayConvert.ToByte(c.R);
                gpu.Colors[i * 4 + 1] = RayConvert.ToByte(c.G);
                gpu.Colors[i * 4 + 2] = RayConvert.ToByte(c.B);
                gpu.Colors[i * 4 + 3] = RayConvert.ToByte(c.A);
            }
            for (int i = 0; i < _indices.Count; i++) gpu.Indices[i] = (ushort)_indices[i];
            uploader.Upload(ref gpu);
            bool uploaded = gpu.VaoId != 0;
            if (!uploaded) Log.Error($"[Renderer] The {name} could not be uploaded; those sprites are not drawn.");
            float area = 0f;
            for (int i = 0; i + 2 < _indices.Count; i += 3)
            {
                var a = _corners[_indices[i]].Position; var b = _corners[_indices[i + 1]].Position; var c = _corners[_indices[i + 2]].Position;
                area += Vector3.Cross(b - a, c - a).Length() * 0.5f;
            }
            return new Shape { Gpu = gpu, Uploaded = uploaded, Area = area };
        }
    }

    public void Dispose()
    {
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _instanceBuffer = 0;
        foreach (var shape in _rings.Values) Unload(shape);
        _rings.Clear();
        if (_softDisc != null) Unload(_softDisc);
        if (_disc != null) Unload(_disc);
        _softDisc = _disc = null;
    }

    private void Unload(Shape shape)
    {
        if (shape.Uploaded) _gpu.Unload(shape.Gpu);
        shape.Uploaded = false;
    }
}
