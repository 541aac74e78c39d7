using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Islewake.Desktop;

/// <summary>
/// The one shader every mesh is drawn with: a directional sun with ambient light on flat
/// faces, vertex colour times material colour, the game's tweened properties (alpha, shine,
/// dissolve height, ring arc), the world-bend curve and distance fog. Uniform writes are
/// skipped when the value did not change, which keeps per-draw cost to a few calls.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int FlagUnlit = 1;
    public const int FlagSolid = 2;

    // One vertex stage for both variants: the instanced one reads the model matrix per
    // instance, the plain one from the uniform Raylib sets for each draw. Faces are flat and
    // the sun is directional, so the light is the same at every corner of a face: all of the
    // colour work happens per vertex and the fragment stage only clips and fogs.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec4 uBend;        // xyz pivot, w curvature (0 = flat)
        uniform vec4 uColor;       // material colour, alpha already multiplied
        uniform vec4 uProps;       // x shine, y dissolve height, z arc fill, w flags
        uniform vec3 uToSun;
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;
        uniform vec2 uFogRange;
        #ifdef SEE_THROUGH
        uniform float uPull;       // how far each corner moves toward the eye, in units
        #endif
        #ifdef CLIP
        out vec3 fragWorld;
        out vec3 fragLocal;
        #endif
        out vec4 fragColor;
        #ifdef FOG
        out float fragFog;
        #endif
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            // The inverse transpose of a rotation times a scale, without a matrix inverse.
            mat3 m3 = mat3(instanceTransform);
            vec3 normal = m3 * (vertexNormal / vec3(dot(m3[0], m3[0]), dot(m3[1], m3[1]), dot(m3[2], m3[2])));
        #else
            mat4 model = matModel;
            vec3 normal = mat3(matNormal) * vertexNormal;
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
        #ifdef CLIP
            fragWorld = world.xyz;
            fragLocal = vertexPosition;
        #endif

            vec4 base = vertexColor * uColor;
            vec3 rgb = base.rgb;
            int flags = int(uProps.w + 0.5);
            if ((flags & 3) == 0)
            {
                // Light in linear space: bright faces stay saturated and shaded faces stay soft.
                float diffuse = max(dot(normalize(normal), uToSun), 0.0);
                vec3 light = uAmbient + uSunColor * diffuse;
                // (c^2.2 * light)^(1/2.2), with the colour's own powers cancelled out.
                rgb = max(rgb, vec3(0.0)) * pow(light, vec3(1.0 / 2.2));
            }
            rgb = mix(rgb, vec3(1.0), clamp(uProps.x, 0.0, 1.0));
            fragColor = vec4(rgb, base.a);

            vec2 d = world.xz - uBend.xz;
            world.y -= uBend.w * dot(d, d);
            vec4 view = matView * world;
        #ifdef SEE_THROUGH
            // Along its own ray toward the eye: it lands on the same pixel, only nearer.
            view.xyz *= max(1.0 - uPull / max(length(view.xyz), 0.001), 0.0);
        #endif
        #ifdef FOG
            fragFog = clamp((length(view.xyz) - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0);
        #endif
            gl_Position = matProjection * view;
        }
        """;

    private const string FragmentSource = """
        #version 330
        #ifdef CLIP
        in vec3 fragWorld;
        in vec3 fragLocal;
        #endif
        in vec4 fragColor;
        #ifdef FOG
        in float fragFog;
        #endif
        uniform vec4 uProps;
        uniform vec3 uFogColor;
        out vec4 finalColor;
        void main()
        {
        #ifdef CLIP
            if (fragWorld.y > uProps.y) discard;
            if (uProps.z < 1.0)
            {
                // Arc fill: from the local forward, clockwise seen from above.
                float a = atan(fragLocal.x, fragLocal.z) / 6.2831853;
                if (a < 0.0) a += 1.0;
                if (a > uProps.z) discard;
            }
        #endif
        #ifdef FOG
            finalColor = vec4(mix(fragColor.rgb, uFogColor, fragFog), fragColor.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    private readonly int _locView, _locProjection, _locModel, _locNormal;
    private readonly int _locColor, _locProps, _locBend, _locToSun, _locSunColor, _locAmbient, _locFogColor, _locFogRange, _locPull;
    private Vector4 _lastColor = new(float.NaN), _lastProps = new(float.NaN), _lastBend = new(float.NaN);
    // The camera DrawMesh last sent, as rlgl held it; none after SetFrame.
    private Matrix4x4 _sentView, _sentProjection;
    private bool _cameraSent;

    /// <param name="instanced">Reads the model matrix per instance.</param>
    /// <param name="clip">Cuts the dissolve height and the arc fill; without it the fragment stage never discards, which a software renderer draws faster.</param>
    /// <param name="fog">Fogs with distance; without it, for what lies wholly nearer than the fog's start, where the fog is nothing at every pixel.</param>
    /// <param name="seeThrough">Moves every corner a set distance toward the eye (<see cref="SetPull"/>), for the silhouette drawn where the depth test fails.</param>
    public LitShader(bool instanced, bool clip, bool fog = true, bool seeThrough = false)
    {
        Instanced = instanced;
        Clips = clip;
        Fogs = fog;
        string vertex = Define(VertexSource, instanced, "INSTANCED");
        // Without the cut, the clipping inputs are not even passed on: fewer values to set up per triangle.
        vertex = Define(Define(Define(vertex, clip, "CLIP"), fog, "FOG"), seeThrough, "SEE_THROUGH");
        string fragment = Define(Define(FragmentSource, clip, "CLIP"), fog, "FOG");
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        IsLit = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsLit) Islewake.Engine.Log.Error($"[Renderer] The {(instanced ? "instanced " : "")}lit shader{(clip ? " with clipping" : "")}{(fog ? "" : " without fog")} did not compile; meshes are drawn flat with the default shader.");
        InstanceAttribute = instanced && IsLit ? Raylib.GetShaderLocationAttrib(Shader, "instanceTransform") : -1;
        _locView = Raylib.GetShaderLocation(Shader, "matView");
        _locProjection = Raylib.GetShaderLocation(Shader, "matProjection");
        _locModel = Raylib.GetShaderLocation(Shader, "matModel");
        _locNormal = Raylib.GetShaderLocation(Shader, "matNormal");
        _locColor = Raylib.GetShaderLocation(Shader, "uColor");
        _locProps = Raylib.GetShaderLocation(Shader, "uProps");
        _locBend = Raylib.GetShaderLocation(Shader, "uBend");
        _locToSun = Raylib.GetShaderLocation(Shader, "uToSun");
        _locSunColor = Raylib.GetShaderLocation(Shader, "uSunColor");
        _locAmbient = Raylib.GetShaderLocation(Shader, "uAmbient");
        _locFogColor = Raylib.GetShaderLocation(Shader, "uFogColor");
        _locFogRange = Raylib.GetShaderLocation(Shader, "uFogRange");
        _locPull = seeThrough ? Raylib.GetShaderLocation(Shader, "uPull") : -1;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    private static string Define(string source, bool on, string name) =>
        on ? source.Replace("#version 330\n", "#version 330\n#define " + name + "\n", StringComparison.Ordinal) : source;

    public Shader Shader { get; }

    /// <summary>The material every draw goes through (its shader is this one).</summary>
    public Material Material;

    /// <summary>False when the shader failed and the default one stands in.</summary>
    public bool IsLit { get; }

    public bool Instanced { get; }

    /// <summary>Whether the fragment stage cuts the dissolve height and the arc fill.</summary>
    public bool Clips { get; }

    /// <summary>Whether it fogs with distance.</summary>
    public bool Fogs { get; }

    /// <summary>Whether a draw with these properties needs the clipping variant (a dissolve height or a part-filled arc).</summary>
    public static bool NeedsClip(Vector4 props) => props.Y < 1e8f || props.Z < 1f;

    /// <summary>First of the four attribute locations of the per-instance model matrix (-1 when not instanced).</summary>
    public int InstanceAttribute { get; }

    /// <summary>The camera matrices, which only the instanced variant needs set by hand (Raylib sets them for DrawMesh).</summary>
    public void SetCamera(System.Numerics.Matrix4x4 view, System.Numerics.Matrix4x4 projection)
    {
        if (!IsLit) return;
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(_locView, RayConvert.ToRl(view));
        Rlgl.SetUniformMatrix(_locProjection, RayConvert.ToRl(projection));
    }

    public void SetFrame(Vector3 toSun, Vector3 sunColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange)
    {
        if (!IsLit) return;
        Raylib.SetShaderValue(Shader, _locToSun, toSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locSunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locFogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locFogRange, fogRange, ShaderUniformDataType.Vec2);
        _lastColor = _lastProps = _lastBend = new Vector4(float.NaN);
        _cameraSent = false;
    }

    /// <summary>How far the see-through variant moves every corner toward the eye, in units.</summary>
    public void SetPull(float distance)
    {
        if (IsLit && _locPull >= 0) Raylib.SetShaderValue(Shader, _locPull, distance, ShaderUniformDataType.Float);
    }

    public void SetDraw(Vector4 color, Vector4 props, Vector4 bend)
    {
        if (!IsLit)
        {
            // The default shader reads the material's diffuse colour instead.
            unsafe { Material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)(color.X * 255), (byte)(color.Y * 255), (byte)(color.Z * 255), (byte)(color.W * 255)); }
            return;
        }
        if (color != _lastColor) { Raylib.SetShaderValue(Shader, _locColor, color, ShaderUniformDataType.Vec4); _lastColor = color; }
        if (props != _lastProps) { Raylib.SetShaderValue(Shader, _locProps, props, ShaderUniformDataType.Vec4); _lastProps = props; }
        if (bend != _lastBend) { Raylib.SetShaderValue(Shader, _locBend, bend, ShaderUniformDataType.Vec4); _lastBend = bend; }
    }

    /// <summary>
    /// Draws a mesh through this plain variant with its current uniforms, sending the same
    /// matrices as Raylib's DrawMesh (rlgl's camera, the transform, and the normal matrix made by
    /// Raylib's own matrix functions), but leaving the program bound. Raylib's DrawMesh unbinds
    /// the program (and binds and unbinds a texture this shader never reads) around every mesh,
    /// and a software renderer then sets the whole shader state up again for the next one; a run
    /// of draws through one variant pays for that once. <see cref="EndDraws"/> unbinds it.
    /// </summary>
    public void DrawMesh(in Mesh mesh, Matrix4x4 transform)
    {
        if (!IsLit || Instanced || mesh.VaoId == 0)
        {
            Raylib.DrawMesh(mesh, Material, transform);
            return;
        }
        Rlgl.EnableShader(Shader.Id);
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        if (!_cameraSent || !SameBits(view, _sentView) || !SameBits(projection, _sentProjection))
        {
            Rlgl.SetUniformMatrix(_locView, view);
            Rlgl.SetUniformMatrix(_locProjection, projection);
            _sentView = view;
            _sentProjection = projection;
            _cameraSent = true;
        }
        Rlgl.SetUniformMatrix(_locModel, transform);
        if (_locNormal >= 0) Rlgl.SetUniformMatrix(_locNormal, Raymath.MatrixTranspose(Raymath.MatrixInvert(Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform()))));
        Rlgl.EnableVertexArray(mesh.VaoId);
        unsafe
        {
            if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Unbinds the program that <see cref="DrawMesh"/> and the instanced draws leave bound.</summary>
    public static void EndDraws() => Rlgl.DisableShader();

    // Bit for bit, so that a zero's sign counts as a change as it would in the uniform.
    private static bool SameBits(in Matrix4x4 a, in Matrix4x4 b) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in b)));

    public void Dispose()
    {
        // The material shares the shader; unload the shader once and free only the maps.
        unsafe { Raylib.MemFree(Material.Maps); }
        if (IsLit) Raylib.UnloadShader(Shader);
    }
}
