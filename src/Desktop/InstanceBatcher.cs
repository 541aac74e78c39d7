using System.Numerics;
using Raylib_cs;

namespace Islewake.Desktop;

/// <summary>
/// Draws many copies of one mesh with one colour in a single instanced call. All the frame's
/// instance matrices go into one buffer, uploaded once; each group then points the instance
/// attribute at its own slice of it.
/// </summary>
internal sealed unsafe class InstanceBatcher : IDisposable
{
    private const int GlFloat = 0x1406;
    private readonly LitShader _shader, _clipShader, _foglessShader;
    private Matrix4x4[] _matrices = new Matrix4x4[256];
    private int _count;
    private uint _vbo;
    private int _vboCapacity;

    public InstanceBatcher(LitShader instancedShader, LitShader instancedClipShader, LitShader instancedFoglessShader)
    {
        _shader = instancedShader;
        _clipShader = instancedClipShader;
        _foglessShader = instancedFoglessShader;
    }

    public bool Available => Usable(_shader) && Usable(_clipShader) && Usable(_foglessShader);

    private static bool Usable(LitShader shader) => shader.IsLit && shader.InstanceAttribute >= 0;

    public void Clear() => _count = 0;

    /// <summary>Adds a model matrix (System.Numerics layout is already what the attribute wants); returns its slot.</summary>
    public int Add(in Matrix4x4 world)
    {
        if (_count == _matrices.Length) Array.Resize(ref _matrices, _matrices.Length * 2);
        _matrices[_count] = world;
        return _count++;
    }

    public void Upload() => Upload(ref _vbo, ref _vboCapacity, _matrices.AsSpan(0, _count));

    /// <summary>Draws instances [first, first + count) of the mesh with one of the instanced shaders, with its current uniforms, leaving the program bound (see <see cref="LitShader.EndDraws"/>).</summary>
    public void Draw(in Mesh mesh, int first, int count, LitShader shader) =>
        DrawInstances(_vbo, mesh, shader.Shader.Id, shader.InstanceAttribute, first, count, leaveProgram: true);

    /// <summary>
    /// Draws instances [first, first + count) of a mesh whose model matrices are in a buffer,
    /// with a shader (already given its uniforms) that reads them at an attribute location. A run
    /// of draws may leave the program bound between them (a software renderer then need not set
    /// its shader state up again for each) and unbind it once at its end.
    /// </summary>
    public static void DrawInstances(uint buffer, in Mesh mesh, uint shaderId, int attribute, int first, int count, bool leaveProgram = false)
    {
        uint loc = (uint)attribute;
        Rlgl.EnableShader(shaderId);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(loc + i);
            Rlgl.SetVertexAttribute(loc + i, 4, GlFloat, false, sizeof(Matrix4x4), first * sizeof(Matrix4x4) + (int)i * 16);
            Rlgl.SetVertexAttributeDivisor(loc + i, 1);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        // The attributes live in the mesh's vertex array; leave none enabled for its plain draws.
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute(loc + i);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        if (!leaveProgram) Rlgl.DisableShader();
    }

    /// <summary>Uploads matrices into an instance buffer, first growing it (to at least twice its size) when they do not fit.</summary>
    public static void Upload(ref uint buffer, ref int capacity, ReadOnlySpan<Matrix4x4> matrices)
    {
        if (matrices.Length == 0) return;
        if (buffer == 0 || capacity < matrices.Length)
        {
            if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
            capacity = Math.Max(matrices.Length, capacity * 2);
            buffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Matrix4x4), true);
        }
        fixed (Matrix4x4* p = matrices) Rlgl.UpdateVertexBuffer(buffer, p, matrices.Length * sizeof(Matrix4x4), 0);
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
    }
}
