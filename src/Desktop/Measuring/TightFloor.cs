/*
 * Replays a recorded frame with as little GPU and CPU work as possible, so that its time can stand
 * as a lower bound. The constructor builds three shaders from shared source text, and Draw then
 * runs the passes in a fixed order: opaque, ground sprites, transparent, effects, UI. The passes
 * share the GL state for culling, blending and depth writes, and each puts back what it changed
 * because the next one relies on it. Opaque draws are sorted so that equal ones become one
 * instanced call, while the sprites, effects and UI go through rlgl's batch. It needs a live GL
 * context from construction to Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace Islewake.Desktop.Measuring;

/// <summary>
/// The least a renderer could do to put a recorded frame's picture on the screen, for the bench
/// to measure the game against: the same meshes, matrices, colours, bend and camera through a
/// shader that only places the corners and passes their colour on (no light, no fog, nothing
/// per pixel but the colour written); opaque meshes with blending off, every mesh drawn more
/// than once in one instanced call from one buffer; then the ground sprites as coloured quads
/// of their own areas; then the transparent meshes back to front with depth writes off, each
/// once; then the lines' and particles' quads and the UI's own triangles, untextured. Culling, blending and the depth test are as
/// the game has them, and the opaque meshes are sent to be filled before the rest, as the game
/// sends them.
/// </summary>
internal sealed class TightFloor : IDisposable
{
    /// <summary>
    /// One source for two shaders: with INSTANCED defined the world matrix is read per instance,
    /// otherwise from a uniform. Raylib finds vertexPosition, vertexColor and the mat uniforms by
    /// these names, so renaming one cuts it off. The bend lowers a vertex by uBend.w times its
    /// squared horizontal distance from the pivot, so a w of 0 leaves the mesh flat.
    /// </summary>
    private const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec4 uColor;
        uniform vec4 uBend;
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
        #endif
            vec2 d = world.xz - uBend.xz;
            world.y -= uBend.w * dot(d, d);
            fragColor = vertexColor * uColor;
            gl_Position = matProjection * (matView * world);
        }
        """;

    // Vertices already placed (the sprites' quads in the world, the UI in window pixels) through rlgl's batch.
    private const string BatchVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string ColourFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>
    /// The plain shader draws single meshes, the instanced one runs of equal meshes, and the batch
    /// one everything whose vertices arrive already placed.
    /// </summary>
    private readonly Shader _plain, _instanced, _batch;
    private readonly int _plainColor, _plainBend, _instancedColor, _instancedBend, _instancedView, _instancedProjection, _instanceAttribute;
    private Material _material;
    private bool _loaded;
    /// <summary>
    /// Kept between frames and only ever grown, so that a steady scene allocates nothing here.
    /// </summary>
    private Matrix4x4[] _matrices = new Matrix4x4[256];
    private readonly FrameView _view = new();
    /// <summary>
    /// The instance buffer's GL handle, 0 while there is none; it is handed by reference to the
    /// upload together with its capacity.
    /// </summary>
    private uint _buffer;
    private int _capacity;

    public TightFloor()
    {
        _plain = Raylib.LoadShaderFromMemory(MeshVertex, ColourFragment);
        // The define has to follow the #version line, which GLSL wants first. The match is on a
        // bare line feed, and a raw string keeps the line ends of its source, so this text must be
        // stored with LF.
        _instanced = Raylib.LoadShaderFromMemory(MeshVertex.Replace("#version 330\n", "#version 330\n#define INSTANCED\n", StringComparison.Ordinal), ColourFragment);
        _batch = Raylib.LoadShaderFromMemory(BatchVertex, ColourFragment);
        uint fallback = Rlgl.GetShaderIdDefault();
        // A shader that fails to compile comes back from Raylib as the default shader or as id 0,
        // not as an exception, so both are checked. One failure turns the whole floor off: Draw
        // then returns with Calls at 0.
        _loaded = _plain.Id != fallback && _instanced.Id != fallback && _batch.Id != fallback && _plain.Id != 0 && _instanced.Id != 0 && _batch.Id != 0;
        if (!_loaded) Islewake.Engine.Log.Error("[Bench] The tight floor's shaders did not compile; it is not drawn.");
        _plainColor = Raylib.GetShaderLocation(_plain, "uColor");
        _plainBend = Raylib.GetShaderLocation(_plain, "uBend");
        _instancedColor = Raylib.GetShaderLocation(_instanced, "uColor");
        _instancedBend = Raylib.GetShaderLocation(_instanced, "uBend");
        _instancedView = Raylib.GetShaderLocation(_instanced, "matView");
        _instancedProjection = Raylib.GetShaderLocation(_instanced, "matProjection");
        _instanceAttribute = Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");
        _material = Raylib.LoadMaterialDefault();
        // DrawMesh takes its shader from the material, so this is what sends DrawOne through the
        // plain shader.
        _material.Shader = _plain;
    }

    /// <summary>Draw calls of the latest floor frame.</summary>
    public int Calls { get; private set; }

    /// <summary>Draws the recorded frame inside the window's BeginDrawing and EndDrawing.</summary>
    public void Draw(FrameRecord record)
    {
        Calls = 0;
        if (!_loaded) return;
        if (record.HasView)
        {
            _view.View = record.View;
            _view.Projection = record.Projection;
            WindowHost.Begin3D(_view);
            var bend = new Vector4(record.BendPivot, record.BendCurvature);
            DrawOpaque(record, bend);
            // Empties rlgl's own batch before the flush, so that nothing queued is left to be
            // drawn later under the sprites' state.
            Rlgl.DrawRenderBatchActive();
            SystemGl.Flush();
            DrawSprites(record);
            DrawTransparent(record, bend);
            DrawEffects(record);
            WindowHost.End3D();
        }
        // Outside the view check, since the UI is in window pixels and needs no camera: a record
        // without a view still shows its UI.
        DrawUi(record);
    }

    private void DrawOpaque(FrameRecord record, Vector4 bend)
    {
        // Copies of one mesh in one colour and state next to each other, their matrices in that order.
        var draws = record.Opaque;
        // Sorting by the same Key that later finds the runs is what makes equal draws neighbours.
        draws.Sort(static (a, b) => Key(a, b));
        // At least doubles, to keep regrowth rare: from 256, 300 draws give 512, and 600 draws
        // give 600.
        if (_matrices.Length < draws.Length) _matrices = new Matrix4x4[Math.Max(draws.Length, _matrices.Length * 2)];
        // Filled after the sort and for single draws too, so that a draw's index is also its
        // matrix's index and a run can be named by its start and length.
        for (int i = 0; i < draws.Length; i++) _matrices[i] = draws[i].World;
        InstanceBatcher.Upload(ref _buffer, ref _capacity, _matrices.AsSpan(0, draws.Length));

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(SceneRenderer.CullGlFront);
        Rlgl.DisableColorBlend();
        bool blending = false;
        // Each turn takes one run of equal draws. Sorted draws A A A B C C give the runs 0 to 2,
        // 3, and 4 to 5: two instanced calls and one plain, so Calls rises by 3.
        for (int start = 0; start < draws.Length;)
        {
            ref var first = ref draws[start];
            int end = start + 1;
            while (end < draws.Length && Key(first, draws[end]) == 0) end++;
            // The local flag mirrors the GL blend state, so the switch is made only where
            // neighbouring runs differ.
            if (first.Blend != blending)
            {
                blending = first.Blend;
                if (blending) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
            }
            State(first);
            if (end - start > 1)
            {
                Rlgl.EnableShader(_instanced.Id);
                Raylib.SetShaderValue(_instanced, _instancedColor, first.Color, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(_instanced, _instancedBend, first.Bend ? bend : new Vector4(bend.X, bend.Y, bend.Z, 0f), ShaderUniformDataType.Vec4);
                // This path binds the shader itself and does not go through Raylib's DrawMesh, so
                // the camera matrices have to be set by hand.
                Rlgl.SetUniformMatrix(_instancedView, RayConvert.ToRl(record.View));
                Rlgl.SetUniformMatrix(_instancedProjection, RayConvert.ToRl(record.Projection));
                InstanceBatcher.DrawInstances(_buffer, first.Mesh, _instanced.Id, _instanceAttribute, start, end - start);
            }
            else DrawOne(first, bend);
            Calls++;
            start = end;
        }
        // The last run may have left any blend or cull state; the later passes count on blending
        // being on.
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(SceneRenderer.CullGlFront);
    }

    /// <summary>
    /// Zero means that two draws may share one instanced call, which takes all but the matrix from
    /// the run's first draw. Any new property that State or the shaders read must be compared here
    /// too, or a whole run would be drawn with its first draw's value.
    /// </summary>
    private static int Key(in IDrawRecord.MeshDraw a, in IDrawRecord.MeshDraw b)
    {
        int c = a.Mesh.VaoId.CompareTo(b.Mesh.VaoId);
        if (c != 0) return c;
        c = a.Bend.CompareTo(b.Bend);
        if (c != 0) return c;
        c = a.Blend.CompareTo(b.Blend);
        if (c != 0) return c;
        c = a.TwoSided.CompareTo(b.TwoSided);
        if (c != 0) return c;
        c = a.Inverted.CompareTo(b.Inverted);
        if (c != 0) return c;
        c = a.Color.X.CompareTo(b.Color.X);
        if (c != 0) return c;
        c = a.Color.Y.CompareTo(b.Color.Y);
        if (c != 0) return c;
        c = a.Color.Z.CompareTo(b.Color.Z);
        return c != 0 ? c : a.Color.W.CompareTo(b.Color.W);
    }

    private static void State(in IDrawRecord.MeshDraw d)
    {
        if (d.TwoSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        // An inverted mesh has its winding turned round, so the opposite face is dropped. With
        // culling off the setting has no effect.
        Rlgl.SetCullFace(d.Inverted ? SceneRenderer.CullGlBack : SceneRenderer.CullGlFront);
    }

    private void DrawOne(in IDrawRecord.MeshDraw d, Vector4 bend)
    {
        Raylib.SetShaderValue(_plain, _plainColor, d.Color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_plain, _plainBend, d.Bend ? bend : new Vector4(bend.X, bend.Y, bend.Z, 0f), ShaderUniformDataType.Vec4);
        Raylib.DrawMesh(d.Mesh, _material, RayConvert.ToRl(d.World));
    }

    // Each sprite a quad lying flat, of the area its shape covers, bent at its corners as the shader bends a mesh's.
    private void DrawSprites(FrameRecord record)
    {
        var sprites = record.Sprites;
        if (sprites.Length == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_batch);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (ref readonly var s in sprites)
        {
            // Half the side of a square of the sprite's area: area 4 gives 1, so the corners lie 1
            // from the centre on each axis and the square is 2 by 2.
            float h = MathF.Sqrt(s.Area) * 0.5f;
            var c = new Color(RayConvert.ToByte(s.Color.X), RayConvert.ToByte(s.Color.Y), RayConvert.ToByte(s.Color.Z), RayConvert.ToByte(s.Color.W));
            var a = Bent(record, s.Centre + new Vector3(-h, 0f, -h), s.Bend);
            var b = Bent(record, s.Centre + new Vector3(h, 0f, -h), s.Bend);
            var d = Bent(record, s.Centre + new Vector3(h, 0f, h), s.Bend);
            var e = Bent(record, s.Centre + new Vector3(-h, 0f, h), s.Bend);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // Two triangles sharing the diagonal from a to d; their winding does not matter with
            // culling off.
            Rlgl.Vertex3f(a.X, a.Y, a.Z); Rlgl.Vertex3f(b.X, b.Y, b.Z); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            Rlgl.Vertex3f(a.X, a.Y, a.Z); Rlgl.Vertex3f(d.X, d.Y, d.Z); Rlgl.Vertex3f(e.X, e.Y, e.Z);
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        // Batched vertices are drawn with the state in force when the batch is emptied, so this
        // comes before depth writes and culling are restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Calls++;
    }

    /// <summary>
    /// The mesh shader's bend worked out on the CPU, and the two formulas must stay alike or
    /// sprites would part from the ground. With a curvature of 0.01, a point 3 and 4 away from the
    /// pivot in X and Z drops by 0.01 * 25 = 0.25.
    /// </summary>
    private static Vector3 Bent(FrameRecord record, Vector3 p, bool bend)
    {
        if (!bend) return p;
        float dx = p.X - record.BendPivot.X, dz = p.Z - record.BendPivot.Z;
        p.Y -= record.BendCurvature * (dx * dx + dz * dz);
        return p;
    }

    private void DrawTransparent(FrameRecord record, Vector4 bend)
    {
        var draws = record.Transparent;
        if (draws.Length == 0) return;
        // Farthest first, as blending depends on order: distances 5, 12, 8 are drawn as 12, 8, 5.
        // That order also rules out grouping equal meshes into instanced calls.
        draws.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DisableDepthMask();
        foreach (ref readonly var d in draws)
        {
            State(d);
            DrawOne(d, bend);
            Calls++;
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(SceneRenderer.CullGlFront);
    }

    private void DrawEffects(FrameRecord record)
    {
        var quads = record.Effects;
        if (quads.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_batch);
        // Every four vertices in turn make one quad. Their positions are used as recorded, with no
        // bend applied here.
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var v in quads)
        {
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Calls++;
    }

    private void DrawUi(FrameRecord record)
    {
        var vertices = record.UiVertices;
        if (vertices.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_batch);
        foreach (ref readonly var run in record.UiRuns)
        {
            if (run.Count == 0) continue;
            // Raylib empties the batch when a scissor begins and when it ends, so the clip touches
            // this run's triangles alone.
            if (run.Clipped) Raylib.BeginScissorMode(run.X, run.Y, run.Width, run.Height);
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = run.First; i < run.First + run.Count; i++)
            {
                ref readonly var v = ref vertices[i];
                Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
            if (run.Clipped) Raylib.EndScissorMode();
            // Counts runs that were drawn; empty ones were skipped above.
            Calls++;
        }
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
        // Only the map array is freed, because the material's shader is the plain one, which the
        // loop below unloads.
        unsafe { Raylib.MemFree(_material.Maps); }
        foreach (var s in new[] { _plain, _instanced, _batch })
            if (s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(s);
        _loaded = false;
    }
}
